/*
 * Walks the menus and then several hunts screen by screen, asking ScreenLayout at each stop which
 * banners overlap a button or text. Overlaps are gathered in one list per test and asserted only
 * at the end, so a single run names each bad screen it met. The menu walk keeps one fixture for
 * all its panels, so each panel is closed before the next opens. The hunt walk starts a fresh hunt
 * for pause, failure and completion, since each of these leaves the hunt in a different state.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Frontend.Settings;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// Every screen and panel of the game, walked the way a player reaches it with the ad network online, at the window
/// sizes players use: no banner may lie over a button or a text the screen shows.
/// </summary>
public sealed class AdPlacementLayoutTests
{
    /// <summary>
    /// Width, then height. Both walks run once per row, which makes six cases.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_banner_covers_a_button_or_text_of_the_splash_or_the_main_menu_and_its_panels(int width, int height)
    {
        var overlaps = new List<string>();

        // The store is filled before the fixture is built on it, so the splash starts with
        // FirstTime already at 1.
        var store = new MemoryStore();
        store.SetInt(StoredKeys.FirstTime, 1);
        var splash = new MenuFixture(SceneTable.Splash, store);
        Size(splash.Runtime, width, height);
        splash.Run(SplashScript.StepSeconds + 0.5);
        Check(splash.Runtime, "welcome-back splash", overlaps);

        var f = new MenuFixture(SceneTable.MainMenu);
        Size(f.Runtime, width, height);
        // Runs 0.2 seconds before checking, so that whatever the caller has just opened or closed
        // has frames in which to take effect.
        void Look(string screen)
        {
            f.Run(0.2);
            Check(f.Runtime, screen, overlaps);
        }
        MM_Script_fenwald menu = f.Menu;
        f.Run(0.5);
        Look("main menu");
        // These panels are switched on directly, not through a menu button, and off again so that
        // their texts don't count towards the next screen.
        foreach (string name in new[] { "RankPanel", "RankUpdatedPanel", "ResetPanel" })
        {
            GameObject panel = Find(f.Runtime, name);
            panel.SetActive(true);
            Look(name);
            panel.SetActive(false);
        }
        SettingPanel settings = Find(f.Runtime, "SettingsPanel").GetComponent<SettingPanel>()!;
        settings.GameObject.SetActive(true);
        for (int page = 0; page < settings.pages.Length; page++)
        {
            settings.ShowPage(page);
            Look("settings page " + page);
        }
        settings.Back();
        TrophyBookPanel book = Find(f.Runtime, "TrophyBookPanel").GetComponent<TrophyBookPanel>()!;
        book.Open();
        Look("trophy book");
        book.Close();

        // Goes from modes to lands and back by the same two steps, so the level map below is
        // opened from the main menu.
        menu.MainMenuPlay();
        Look("modes");
        menu.OpenEnvironments();
        Look("lands");
        menu.OnBackToModes();
        menu.OnBackFromModes();

        menu.OnPlayButtonClicked();
        Look("level map");
        menu.LevelSelection!.GetComponent<MissionSelection>()!.SelectLevel(0);
        Look("armory");
        GunSelection shop = menu.GunSelectionPanel!.GetComponent<GunSelection>()!;
        shop.SkinPanelToggle();
        Look("armory skins");
        menu.GunSelectionPanel.SetActive(false);
        menu.OnBackToMain();
        f.Run(0.2);

        menu.OnExit();
        // The exit dialog gets three seconds on top of the 0.2 in Look before its banners are
        // judged.
        f.Run(3);
        Look("exit dialog");
        menu.OnClickNo();
        Look("main menu after the exit dialog");

        // Has to come last, because it leaves the main menu scene that the panels above belong to.
        // The loading screen is checked before the wait for the briefing, while the load is still
        // under way.
        menu.OnOK();
        Look("dinosaur loading");
        f.RunUntil(() => f.Scene == SceneTable.DinoBriefing);
        f.Run(1);
        Look("dinosaur briefing");

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_banner_covers_a_button_or_text_of_the_hunts_pause_failure_completion_and_report_panels(int width, int height)
    {
        var overlaps = new List<string>();

        HuntFixture pause = Hunting(width, height);
        pause.Hunt.OnTapPause();
        pause.RunGameSeconds(4);
        Check(pause.Runtime, "pause", overlaps);
        // The pause panel stays open underneath, so each settings page is checked as a player
        // would see it in a paused hunt.
        SettingPanel settings = Find(pause.Runtime, "SettingsPanel").GetComponent<SettingPanel>()!;
        settings.GameObject.SetActive(true);
        for (int page = 0; page < settings.pages.Length; page++)
        {
            settings.ShowPage(page);
            pause.Host.Run(5);
            Check(pause.Runtime, "settings over the pause panel, page " + page, overlaps);
        }

        HuntFixture failed = Hunting(width, height);
        failed.Hunt.Level_Failed();
        failed.RunGameSeconds(4.5);
        Check(failed.Runtime, "failure", overlaps);
        Report(failed, failed.Hunt.failedPanel!, "hunt report over the failure panel", overlaps);

        HuntFixture won = Hunting(width, height);
        // Forces the win without a shot: one target and one kill make the counts equal when
        // CheckForAllAnimalsKilled compares them. KilledAnimal is static, so it isn't tied to this
        // fixture.
        won.Hunt.TotalTargets = 1;
        DamageManager.KilledAnimal = 1;
        won.Hunt.CheckForAllAnimalsKilled();
        won.RunGameSeconds(9.5);
        Check(won.Runtime, "completion", overlaps);
        Report(won, won.Hunt.LevelUpPanel!, "hunt report over the completion panel", overlaps);

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    /// <summary>A hunt of level 4 in a window of the size, its objective confirmed.</summary>
    private static HuntFixture Hunting(int width, int height)
    {
        // The index counts from 0, so 3 is level 4.
        var f = new HuntFixture(levelIndex: 3);
        Size(f.Runtime, width, height);
        f.Confirm();
        return f;
    }

    /// <summary>
    /// Needs the panel to be up already, as it presses that panel's own HuntReport button. First()
    /// throws if the press opened no report, so a dead button fails the test too.
    /// </summary>
    private static void Report(HuntFixture f, GameObject panel, string screen, List<string> overlaps)
    {
        Button open = panel.Transform.FindDeep("HuntReport")!.GameObject.GetComponent<Button>()!;
        open.Press();
        f.Host.Run(5);
        Check(f.Runtime, screen, overlaps);
        f.Runtime.Scenes.FindObjectsOfType<FenwaldHunt.Hunt.Journal.HuntReportPanel>().First().Close();
        f.Host.Run(2);
    }

    private static void Size(GameRuntime rt, int width, int height)
    {
        rt.Screen.Width = width;
        rt.Screen.Height = height;
    }

    /// <summary>
    /// A screen without banners would yield no overlaps and pass untested, so that case fails at
    /// once instead of being added to the list.
    /// </summary>
    private static void Check(GameRuntime rt, string screen, List<string> overlaps)
    {
        Assert.True(ScreenLayout.Banners(rt).Count > 0, $"{screen}: no banner shows, so the screen was not checked");
        overlaps.AddRange(ScreenLayout.AdOverlaps(rt, screen));
    }

    /// <summary>
    /// Takes the first match in the order of the scene's root objects, and throws with the name so
    /// that a renamed panel is easy to spot.
    /// </summary>
    private static GameObject Find(GameRuntime rt, string name) =>
        rt.Scenes.ActiveScene.RootObjects.Select(r => r.Transform.FindDeep(name)).FirstOrDefault(t => t != null)?.GameObject
        ?? throw new InvalidOperationException($"The scene has no {name}.");
}
