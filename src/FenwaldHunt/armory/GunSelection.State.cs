using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Armory;

/// <summary>The armory's rifle choice.</summary>
public sealed partial class GunSelection : Behaviour
{
    /// <summary>Number (0 to 10, armory order) of the chosen rifle.</summary>
    public static int g_no { get => HuntSelection.Rifle; set => HuntSelection.Rifle = value; }

    /// <summary>The live armory, if a menu scene is loaded.</summary>
    public static GunSelection? instance;

    internal static void ResetStatics()
    {
        HuntSelection.Rifle = 0;
        SceneSingleton.Reset(ref instance);
    }
}
