using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend;

/// <summary>The main-menu controller; these statics carry the player's choices across scenes.</summary>
public sealed partial class MM_Script_fenwald : Behaviour
{
    /// <summary>Environment of the hunt: 0 forest, 1 snow, 2 desert, 4 zombie mountains (3 is not used).</summary>
    public static int SelectedEnviornment { get => HuntSelection.Environment; set => HuntSelection.Environment = value; }

    /// <summary>The environment last picked on the menu's environment buttons (4 switches on the zombie sky).</summary>
    public static int env { get => HuntSelection.MenuEnvironment; set => HuntSelection.MenuEnvironment = value; }

    /// <summary>Selects the folder of the level definitions; nothing changes it.</summary>
    public static int SelectedMode { get => HuntSelection.Mode; set => HuntSelection.Mode = value; }

    /// <summary>When true at menu start, the menu opens on the level map behind a loading bar.</summary>
    public static bool NextLevel { get => HuntSelection.OpenLevelMap; set => HuntSelection.OpenLevelMap = value; }

    /// <summary>The selected player body, stored into "Selection" by the menu.</summary>
    public static int index;

    /// <summary>What a rewarded video is being watched for; set by the armory's video button, read by nothing.</summary>
    public static VideoAdFor videoAdFor { get => HuntSelection.VideoAdFor; set => HuntSelection.VideoAdFor = value; }

    /// <summary>The live main-menu controller, if a menu scene is loaded.</summary>
    public static MM_Script_fenwald? instance;

    internal static void ResetStatics()
    {
        HuntSelection.Reset();
        index = 0;
        SceneSingleton.Reset(ref instance);
    }
}
