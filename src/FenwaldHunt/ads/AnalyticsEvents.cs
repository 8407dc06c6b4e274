/*
 * Supplies the names passed to analytics: constants for fixed events, and methods that join a
 * prefix to values known only at run time. The hunt builders share one tail and read the store on
 * each call, so the stored mode strings must be current before a name is built. Nothing is logged
 * or cached here.
 */
using System.Globalization;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;

namespace FenwaldHunt.Ads;

/// <summary>Every analytics event name the game sends. Names are case-sensitive and sent exactly as built.</summary>
public static class AnalyticsEvents
{
    public const string StartButton = "Start_Button";
    public const string MainMenuExit = "MainMenu_EXIT";
    public const string MainMenuExitYes = "MainMenu_EXIT_YES";
    public const string MainMenuExitNo = "MainMenu_EXIT_No";
    public const string GunSelect = "GunSelect";
    /// <summary>
    /// Logged once the load call returns, without waiting for the ad to arrive; if creating the
    /// banner throws, no event is logged.
    /// </summary>
    public const string SmallBannerShown = "Small_Banner_Requested_And_Showed";
    public const string SmallBannerDestroyed = "Small_Banner_Destroyed";
    public const string LargeBannerShown = "Large_Banner_Requested_And_Showed";
    public const string LargeBannerDestroyed = "Large_Banner_Destroyed";
    public const string InterstitialRequested = "Veltro_Gameplay_Interstitial_Requested";
    public const string InterstitialShown = "Veltro_GamePlay_Interstitial_Showed";
    public const string RewardedRequested = "Rewarded_Video_Requested";
    public const string RewardedWatched = "Rewarded_Video_Watched";
    /// <summary>
    /// Logged when the clip closes before its reward; a clip that fails to load logs neither this
    /// nor the watched event.
    /// </summary>
    public const string RewardedClosedEarly = "Rewarded_Video_Closed_Early";

    /// <summary>The tail of the hunt events: stored "Mode", "_", stored "Mode_", "_Level_", the level index.</summary>
    public static string HuntTail(IKeyValueStore store, int levelIndex) =>
        store.GetString(StoredKeys.Mode) + "_" + store.GetString(StoredKeys.ModeEnvironment) + "_Level_" + Num(levelIndex);

    /// <summary>
    /// With "A" and "B" stored and level 3, this gives "GPStart_Mode_A_B_Level_3".
    /// </summary>
    public static string HuntStart(IKeyValueStore s, int level) => "GPStart_Mode_" + HuntTail(s, level);
    public static string LevelComplete(IKeyValueStore s, int level) => "Level_Complete_Mode_" + HuntTail(s, level);
    public static string LevelFail(IKeyValueStore s, int level) => "Level_Fail_Mode_" + HuntTail(s, level);
    public static string LevelPause(IKeyValueStore s, int level) => "Level_Pause_Mode_" + HuntTail(s, level);
    /// <summary>
    /// From here on the prefixes carry no "Mode_", so the same values give
    /// "Level_Resume_A_B_Level_3".
    /// </summary>
    public static string LevelResume(IKeyValueStore s, int level) => "Level_Resume_" + HuntTail(s, level);
    public static string SuccessNext(IKeyValueStore s, int newLevel) => "Success_Next_" + HuntTail(s, newLevel);
    public static string LevelRestart(IKeyValueStore s, int level) => "Level_Restart_" + HuntTail(s, level);
    public static string LevelHome(IKeyValueStore s, int level) => "Level_Home_" + HuntTail(s, level);

    public static string SelectedLevel(int levelIndex) => "Selected Level: " + Num(levelIndex);
    public static string SelectedMode(string mode) => "Selected Mode: " + mode;
    public static string SelectedPlayground(int environment) => "Selected Playground: " + Num(environment);

    /// <summary>
    /// The invariant culture keeps a negative number's sign the same on every machine, so names
    /// don't vary with regional settings.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
