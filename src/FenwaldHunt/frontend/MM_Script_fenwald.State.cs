using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend;

/// <summary>The main-menu controller; these statics carry the player's choices across scenes.</summary>
public sealed partial class MM_Script_fenwald : Behaviour
{
    /// <summary>Environment of the hunt: 0 forest, 1 snow, 2 desert, 4 zombie mountains (3 is not used).</summary>
    public static int SelectedEnviornment;

    /// <summary>The environment last picked on the menu's environment buttons (4 switches on the zombie sky).</summary>
    public static int env;

    /// <summary>Selects the folder of the level definitions; nothing changes it.</summary>
    public static int SelectedMode;

    /// <summary>When true at menu start, the menu opens on the level map behind a loading bar.</summary>
    public static bool NextLevel;

    /// <summary>The selected player body, stored into "Selection" by the menu.</summary>
    public static int index;

    /// <summary>What a rewarded video is being watched for; set by the armory's video button, read by nothing.</summary>
    public static VideoAdFor videoAdFor;

    /// <summary>The live main-menu controller, if a menu scene is loaded.</summary>
    public static MM_Script_fenwald? instance;

    internal static void ResetStatics()
    {
        SelectedEnviornment = 0;
        env = 0;
        SelectedMode = 0;
        NextLevel = false;
        index = 0;
        videoAdFor = VideoAdFor.None;
        SceneSingleton.Reset(ref instance);
    }
}
