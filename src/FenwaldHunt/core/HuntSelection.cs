namespace FenwaldHunt.Core;

/// <summary>
/// What the player picked for the next hunt: the mode, the land and the rifle. The menus write it, the hunt and the
/// world read it, and it keeps its values across scene changes for the life of the process. The menu and the armory
/// keep their own names for these values (<c>MM_Script_fenwald.SelectedEnviornment</c>, <c>GunSelection.g_no</c>),
/// which forward here. The level is <see cref="Global_Scripts.CurrLevelIndex"/>.
/// </summary>
public static class HuntSelection
{
    /// <summary>Environment of the hunt: 0 forest, 1 snow, 2 desert, 4 zombie mountains (3 is not used).</summary>
    public static int Environment;

    /// <summary>The environment last picked on the menu's environment buttons (4 switches on the zombie sky).</summary>
    public static int MenuEnvironment;

    /// <summary>Selects the folder of the level definitions; nothing changes it.</summary>
    public static int Mode;

    /// <summary>When true at menu start, the menu opens on the level map behind a loading bar.</summary>
    public static bool OpenLevelMap;

    /// <summary>Number (0 to 10, armory order) of the chosen rifle.</summary>
    public static int Rifle;

    /// <summary>What a rewarded video is being watched for; set by the armory's video button, read by nothing.</summary>
    public static VideoAdFor VideoAdFor;

    /// <summary>Back to the values of a fresh process.</summary>
    public static void Reset()
    {
        Environment = 0;
        MenuEnvironment = 0;
        Mode = 0;
        OpenLevelMap = false;
        Rifle = 0;
        VideoAdFor = VideoAdFor.None;
    }
}

/// <summary>What a rewarded video is being watched for.</summary>
public enum VideoAdFor
{
    None = 0,
    ForGunSkin = 1,
    ForDoubleCoin = 2,
}
