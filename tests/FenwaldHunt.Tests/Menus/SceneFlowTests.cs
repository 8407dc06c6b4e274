/*
 * Drives the game's scene changes in a headless runtime and checks which scene is active, which
 * panels show and at what moment. Except for the background-load test, which wires a bare runtime
 * by hand, the tests go through MenuFixture, whose constructor resets the process-wide state,
 * loads the named scene and steps two frames. Values the first scene must find therefore go into
 * the store handed to the constructor, while static flags are set after it. A frame is 0.02 s of
 * game time, so a delay is pinned by one check shortly before it and one shortly after.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Tests.Menus;

public sealed class SceneFlowTests
{
    [Fact]
    public void Every_scene_with_a_builder_loads_by_name_and_by_build_index_and_a_plain_start_is_the_splash()
    {
        var f = new MenuFixture();
        Assert.Equal(SceneTable.Splash, f.Scene);
        string[] ours = [SceneTable.Splash, SceneTable.MainMenu, SceneTable.PlayGround, SceneTable.Zombie, SceneTable.Range];
        Assert.All(ours, n => Assert.True(f.Runtime.Scenes.IsRegistered(n), n));
        // The table may list scenes that have no builder, so the loop takes just the registered
        // entries and tries each by index and then by name. LoadScene only requests the change;
        // the Step after it makes the new scene active.
        foreach ((string name, int index) in SceneTable.Entries.Where(e => f.Runtime.Scenes.IsRegistered(e.Name)))
        {
            Assert.True(f.Runtime.Scenes.LoadScene(index));
            f.Host.Step();
            Assert.Equal((name, index), (f.Scene, f.Runtime.Scenes.ActiveScene.BuildIndex));
            Assert.True(f.Runtime.Scenes.LoadScene(name));
            f.Host.Step();
            Assert.Equal(name, f.Scene);
        }
        // A fresh runtime is used because the fixture's scene manager already holds these
        // registrations. The value returned by Register is the scene a plain start opens.
        Assert.Equal(SceneTable.Splash, SceneTable.Register(new GameRuntime().Scenes, GameScenes.Builders));
    }

    [Theory]
    [InlineData(SceneTable.MainMenu)]
    [InlineData(SceneTable.MainMenuHome)]
    public void Both_main_menu_spellings_reach_the_menu_at_build_index_1(string spelling)
    {
        // Starting in the range scene means the menu can only be active afterwards because the
        // spelling under test was resolved.
        var f = new MenuFixture(SceneTable.Range);
        Assert.True(f.Runtime.Scenes.LoadScene(spelling));
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(SceneTable.MainMenuIndex, f.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(MM_Script_fenwald.instance);
    }

    [Fact]
    public void First_launch_waits_on_the_welcome_panel_and_play_loads_the_menu_three_seconds_later()
    {
        var f = new MenuFixture();
        SplashScript splash = f.Runtime.Scenes.FindObjectsOfType<SplashScript>().Single();
        Assert.True(splash.welcomePanel!.ActiveSelf);
        Assert.False(splash.welcomeBackPanel!.ActiveSelf);
        Assert.False(splash.gameRenderPanel!.ActiveSelf);
        // Twenty seconds is far beyond the 6 s after which a returning player is moved on, so this
        // shows that the welcome panel waits for the button and has no timeout.
        f.Run(20);
        Assert.Equal(SceneTable.Splash, f.Scene);

        splash.PlayButton();
        Assert.Equal(1, f.Store.GetInt(StoredKeys.FirstTime));
        Assert.True(splash.gameRenderPanel.ActiveSelf);
        // The delay counts from PlayButton: 2.9 s is 145 frames and still the splash, 3.1 s is 155
        // frames and already the menu.
        f.Run(2.9);
        Assert.Equal(SceneTable.Splash, f.Scene);
        f.Run(0.2);
        Assert.Equal(SceneTable.MainMenu, f.Scene);
    }

    [Fact]
    public void Second_launch_greets_back_reveals_the_game_view_with_the_top_banner_at_3_s_and_loads_the_menu_at_6_s()
    {
        var store = new MemoryStore();
        // The flag has to be stored before the fixture exists, because the splash picks its panel
        // during the constructor's frames.
        store.SetInt(StoredKeys.FirstTime, 1);
        var f = new MenuFixture(store: store);
        SplashScript splash = f.Runtime.Scenes.FindObjectsOfType<SplashScript>().Single();
        Assert.True(splash.welcomeBackPanel!.ActiveSelf);
        Assert.False(splash.welcomePanel!.ActiveSelf);
        // The checks fall at 2.9, 3.1, 5.9 and 6.1 s after the constructor. Its two frames add at
        // most 0.04 s, so 2.94 and 5.94 s still lie before the 3 s and 6 s marks.
        f.Run(2.9);
        Assert.False(splash.gameRenderPanel!.ActiveSelf);
        Assert.DoesNotContain(AnalyticsEvents.SmallBannerShown, f.Analytics.Events);
        f.Run(0.2);
        Assert.True(splash.gameRenderPanel.ActiveSelf);
        Assert.False(splash.welcomeBackPanel.ActiveSelf);
        Assert.Contains(AnalyticsEvents.SmallBannerShown, f.Analytics.Events);
        f.Run(2.8);
        Assert.Equal(SceneTable.Splash, f.Scene);
        f.Run(0.2);
        Assert.Equal(SceneTable.MainMenu, f.Scene);
    }

    [Fact]
    public void A_stored_first_time_flag_other_than_1_is_still_a_first_launch()
    {
        var store = new MemoryStore();
        // Only the exact value 1 marks a returning player, so a test for "not zero" in the splash
        // would fail here.
        store.SetInt(StoredKeys.FirstTime, 2);
        var f = new MenuFixture(store: store);
        Assert.True(f.Runtime.Scenes.FindObjectsOfType<SplashScript>().Single().welcomePanel!.ActiveSelf);
    }

    [Fact]
    public void The_timed_bar_of_a_6_s_threshold_reads_50_at_about_3_s_and_closes_just_after_6_s()
    {
        MM_Script_fenwald.NextLevel = true;
        var f = new MenuFixture(SceneTable.MainMenu);
        // The constructor ran ResetProcessState before loading the menu, so the flag is set again
        // here and the menu loaded a second time. The menu examined below is thus built with the
        // flag on.
        MM_Script_fenwald.NextLevel = true;
        f.Runtime.Scenes.LoadScene(SceneTable.MainMenu);
        f.Host.Step();
        f.Host.Step();
        MM_Script_fenwald menu = f.Menu;
        Assert.Equal(6f, menu._loadingWaitThreshold);
        Assert.True(menu.loading!.ActiveSelf);
        Assert.True(menu.LevelSelection!.ActiveSelf);
        Assert.False(menu.MainMenuPanel!.ActiveSelf);
        // The text is the waited time over the threshold: 3 / 6 gives 50%. Stopping at the first
        // frame at or past 3 s overshoots by about one frame, roughly 0.3%, which the whole number
        // hides.
        f.RunUntil(() => menu._loadingWait >= 3f);
        Assert.Equal("<size=35>50%</size>", menu.loadingText!.Content);
        f.RunUntil(() => !menu.loading.ActiveSelf);
        // The panel closes on a frame boundary, so the wait may pass 6 s by a frame or two of 0.02
        // s, but may not fall short of it.
        Assert.InRange(menu._loadingWait, 6f, 6.05f);
        Assert.True(menu.smartBanner!.ActiveSelf);
    }

    [Fact]
    public void The_background_load_allows_activation_once_the_bar_is_capped_at_exactly_1_about_250_frames_from_half()
    {
        // No fixture is involved, so the reset is done here. Both scenes have empty builders,
        // which leaves the hand-made menu script and its bar as the only things that can delay the
        // switch.
        Global_Scripts.ResetProcessState();
        var rt = new GameRuntime(new MemoryStore());
        rt.Scenes.PrepareOnWorkerThreads = false;
        rt.Scenes.Register("Menu", SceneTable.MainMenuIndex, _ => { });
        rt.Scenes.Register(SceneTable.DinoBriefing, SceneTable.DinoBriefingIndex, _ => { });
        var host = new HeadlessHost(rt, 0.02);
        rt.Scenes.LoadScene("Menu");
        host.Step();
        MM_Script_fenwald menu = rt.CreateObject("Menu").AddComponent<MM_Script_fenwald>();
        menu.loadingBar = rt.CreateObject("Bar").AddComponent<Image>();
        // Starting at half shortens the run. The remaining 0.5 in about 250 frames means 0.002 a
        // frame, or 0.1 a second.
        menu.loadingBar.FillAmount = 0.5f;
        host.Step();
        menu.OnOK();
        int frames = 0;
        float before = 0f;
        // The frame limit turns a load that is never activated into a failed assertion instead of
        // an endless loop.
        while (rt.Scenes.ActiveScene.Name != SceneTable.DinoBriefing && frames < 1000)
        {
            before = menu.loadingBar.FillAmount;
            host.Step();
            frames++;
        }
        // The load sat at 0.9 from the first frames; the switch came in the frame the bar reached exactly 1.
        Assert.Equal(1f, menu.loadingBar.FillAmount);
        // The fill before the last step must be below 1, which rules out a bar that was full
        // earlier while the scene still waited.
        Assert.True(before < 1f);
        Assert.InRange(frames, 248, 256);
    }

    [Fact]
    public void The_dinosaur_hunt_loads_the_briefing_behind_the_loading_bar()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Menu.OnOK();
        // Five frames are enough for the panels to swap but not for the load to finish.
        f.Run(0.1);
        Assert.Equal(SceneTable.MainMenu, f.Scene);
        Assert.True(f.Menu.loading!.ActiveSelf);
        Assert.False(f.Menu.MainMenuPanel!.ActiveSelf);
        // Thirty seconds is a generous upper bound, not the expected duration; the background-load
        // test measures the pace.
        f.Run(30);
        Assert.Equal(SceneTable.DinoBriefing, f.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_changes_nothing_stored_and_loads_build_index_5_after_10_s_new_game_rewinds_and_loads_after_15_s(bool newGame)
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.CurrentMission, 7);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        // The constructor reset the static index before loading the menu, so the 7 seen here was
        // read back from the store.
        Assert.Equal(7, Global_Scripts.CurrLevelIndex);
        if (newGame)
        {
            f.Menu.OnClickNewGame();
        }
        else
        {
            f.Menu.OnClickContinue();
        }
        Assert.True(f.Menu.loading!.ActiveSelf);
        double wait = newGame ? 15 : 10;
        // The wait starts at the click, so the checks come at 9.9 and 10.1 s for continue, and at
        // 14.9 and 15.1 s for a new game.
        f.Run(wait - 0.1);
        Assert.Equal(SceneTable.MainMenu, f.Scene);
        f.Run(0.2);
        Assert.Equal(SceneTable.ContinueIndex, f.Runtime.Scenes.ActiveScene.BuildIndex);
        // A new game must rewind both the stored mission and the static index to 0; continue must
        // leave both at 7.
        Assert.Equal(newGame ? 0 : 7, store.GetInt(StoredKeys.CurrentMission));
        Assert.Equal(newGame ? 0 : 7, Global_Scripts.CurrLevelIndex);
    }

    [Fact]
    public void Async_loading_without_a_scene_to_load_runs_its_bar_raises_complete_and_loads_nothing()
    {
        var f = new MenuFixture(SceneTable.Range);
        GameObject go = f.Runtime.CreateObject("Loader");
        // The object stays inactive while its component is configured, because activation is what
        // starts the loading. The start event is counted right after SetActive, with no frame in
        // between, so fields set later would be missed.
        go.SetActive(false);
        AsyncSceneLoading bar = go.AddComponent<AsyncSceneLoading>();
        bar.useAsyncLoading = true;
        bar.dontLoadMySceneOnComplete = true;
        bar.speed = 20f;
        bar.AssignAndOverrideSceneName(SceneTable.MainMenu);
        int started = 0, completed = 0;
        bar.onStartLoading = new UiEvent();
        bar.onStartLoading.Add(() => started++);
        bar.onCompleteLoading.Add(() => completed++);
        go.SetActive(true);
        // With dontLoadMySceneOnComplete set, activation turns the background loading off again
        // although it was requested above.
        Assert.False(bar.useAsyncLoading);
        Assert.Equal(1, started);
        f.RunUntil(() => bar.isLoadingDone);
        // The extra second would expose a second completion event or a late load of the menu that
        // was assigned as the target.
        f.Run(1);
        Assert.Equal((1, 1f, SceneTable.Range), (completed, bar.Fill, f.Scene));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Async_loading_loads_its_scene_in_the_background_or_at_once_when_the_bar_is_full(bool background)
    {
        var f = new MenuFixture(SceneTable.Range);
        GameObject go = f.Runtime.CreateObject("Loader");
        go.SetActive(false);
        AsyncSceneLoading bar = go.AddComponent<AsyncSceneLoading>();
        bar.fillBar = go.AddComponent<Image>();
        bar.percentAgeText = f.Runtime.CreateObject("Text").AddComponent<Text>();
        bar.useAsyncLoading = background;
        bar.speed = 20f;
        bar.loadingSceneName = SceneTable.Splash;
        go.SetActive(true);
        f.RunUntil(() => f.Scene == SceneTable.Splash);
        // Both ways must reach the splash, but only the background one is held to a final text of
        // "100".
        if (background)
        {
            Assert.Equal("100", bar.percentAgeText.Content);
        }
    }
}
