using System.Globalization;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>
/// Every key the game keeps in the persistent store, and the builders of the composite ones, so each key format
/// exists in exactly one place. Composite keys are plain concatenations; rifle and skin numbers are decimal without
/// leading zeros, level numbers always two digits.
/// </summary>
public static class StoredKeys
{
    /// <summary>int, default 0: the coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>string: the hunt's movement mode, "Static", "Dynamic" or "Zombie".</summary>
    public const string GameMode = "GameMode";

    /// <summary>string: name of the chosen game mode (analytics only).</summary>
    public const string Mode = "Mode";

    /// <summary>string: name of the chosen environment (analytics only).</summary>
    public const string ModeEnvironment = "Mode_";

    /// <summary>int: the level index to resume.</summary>
    public const string CurrentMission = "CurrentMission";

    /// <summary>int: which player body is shown (0 first, 1 second, other values neither).</summary>
    public const string Selection = "Selection";

    /// <summary>int: 1 once the first launch has been played through.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>int: level-list layout switch; nothing writes it.</summary>
    public const string Unlocked = "Unlocked";

    /// <summary>int: the device's native resolution has been recorded (tested by presence).</summary>
    public const string GotOriginals = "GotOriginals";

    public const string OriginalResolutionWidth = "OriginalResolutionWidth";
    public const string OriginalResolutionHeight = "OriginalResolutionHeight";
    public const string ScreenResolutionWidth = "ScreenResolutionWidth";
    public const string ScreenResolutionHeight = "ScreenResolutionHeight";
    public const string ScreenResolutionCounter = "ScreenResolutionCounter";

    /// <summary>ints: the window's last windowed place (left, top, width, height in desktop pixels), restored at start.</summary>
    public const string WindowX = "DesktopWindowX";
    public const string WindowY = "DesktopWindowY";
    public const string WindowWidth = "DesktopWindowWidth";
    public const string WindowHeight = "DesktopWindowHeight";

    /// <summary>The highest index an unlock key is written for: completing the last level (59) unlocks "LEVEL60".</summary>
    public const int LastUnlockIndex = 60;

    /// <summary>"LEVEL" + the two-digit level index: 1 means the level is unlocked. Valid for 0 to 60.</summary>
    public static string LevelUnlock(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(levelIndex, LastUnlockIndex);
        return "LEVEL" + levelIndex.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>"GunNo" + n: rifle n is owned when 1.</summary>
    public static string GunOwned(int rifle) => StoredKeyStrings.GunNO + Num(rifle);

    /// <summary>"GunNo" + n + "SkinEquiped": index of the skin equipped on rifle n.</summary>
    public static string SkinEquipped(int rifle) => GunOwned(rifle) + StoredKeyStrings.SkinEquiped;

    /// <summary>"GunNo" + n + "SkinUnlocked" + s: skin s of rifle n is unlocked when 1.</summary>
    public static string SkinUnlocked(int rifle, int skin) => GunOwned(rifle) + StoredKeyStrings.SkinUnlocked + Num(skin);

    /// <summary>"GunNo" + n + "S_UnlockTurn" + s: rewarded videos still to watch for skin s of rifle n.</summary>
    public static string SkinVideosLeft(int rifle, int skin) => GunOwned(rifle) + StoredKeyStrings.SkinUnlockedTurn + Num(skin);

    /// <summary>"GunTextureValue" + n: texture index last applied to rifle n.</summary>
    public static string GunTexture(int rifle) => StoredKeyStrings.GunTextureValue + Num(rifle);

    /// <summary>Only the exact value 1 counts as a set flag.</summary>
    public static bool IsSet(IKeyValueStore store, string key) => store.GetInt(key) == 1;

    /// <summary>True when the level with this index (0 to 59) is unlocked.</summary>
    public static bool IsLevelUnlocked(IKeyValueStore store, int levelIndex) => IsSet(store, LevelUnlock(levelIndex));

    private static string Num(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
