using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>The hunt-scene controller; its statics are reached by every hunt-scene component.</summary>
public sealed partial class GamePlay_GUI_Handler : Behaviour, Platform.IWindowFocusListener
{
    /// <summary>The live hunt controller, if a hunt scene is loaded.</summary>
    public static GamePlay_GUI_Handler? Instance;

    /// <summary>Hits on body zones since the last reset.</summary>
    public static int bodycounts;

    /// <summary>Hits on head zones since the last reset.</summary>
    public static int headcounts;

    internal static void ResetStatics()
    {
        SceneSingleton.Reset(ref Instance);
        bodycounts = 0;
        headcounts = 0;
    }
}
