/*
 * Runs the main menu through MenuFixture and checks its dialogs, land choice, links, key focus and
 * backdrop animal. Tests call the menu's click methods or tap keys, let game time run, and then
 * read the panels, the store, the static land choice and the recorded analytics events. TakeEvents
 * hands over the events since its last call, so the order of those calls matters. Timed parts,
 * such as the ad before the exit question's banner, are checked just before and just after they
 * are due.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// Finds a land's place in the button array, which is also its place in EnvirImage; the land's
    /// own number is not that place. Gives -1 when no button has the number.
    /// </summary>
    private static int Slot(MM_Script_fenwald m, int env) => Array.FindIndex(m.envSelectionButtons, b => b.enviornmentIndex == env);

    [Fact]
    public void Menu_start_play_and_the_exit_dialog_send_their_events_in_order_and_yes_quits()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        // Taking the events also empties the list, so the next check sees just what the next click
        // sent.
        Assert.Equal([AnalyticsEvents.InterstitialRequested, AnalyticsEvents.SmallBannerShown], f.TakeEvents());

        f.Menu.OnPlayButtonClicked();
        Assert.Equal([AnalyticsEvents.StartButton], f.TakeEvents());
        // Play needs no mode or land panel: it stores both choices itself before the level map
        // opens.
        Assert.Equal(("Dino", "JungleEnv"), (f.Store.GetString(StoredKeys.Mode), f.Store.GetString(StoredKeys.ModeEnvironment)));
        Assert.True(f.Menu.LevelSelection!.ActiveSelf);
        f.Menu.OnBackToMain();

        f.Menu.OnExit();
        // The small banner goes away before the exit event is sent, and the comparison fails if
        // that order changes.
        Assert.Equal([AnalyticsEvents.SmallBannerDestroyed, AnalyticsEvents.MainMenuExit], f.TakeEvents());
        f.Host.Step();
        // Asked at once, with NO taking the focus, so Enter alone does not quit.
        Assert.True(f.Menu.exitGO!.ActiveInHierarchy);
        Assert.Equal("LEAVE THE GAME?", f.Menu.exitGO.Transform.Find("Question")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("No", f.Keys.Focused?.GameObject.Name);
        // The waits of 1.45 s and 0.1 s sit on either side of the end of the lead-in: the ad
        // notice is still up after the first and gone after the second, when the interstitial has
        // been shown.
        f.Run(1.45);
        Assert.True(f.Menu.exitAdsText!.ActiveInHierarchy);
        f.Run(0.1);
        Assert.Equal([AnalyticsEvents.InterstitialShown], f.TakeEvents());
        Assert.False(f.Menu.exitAdsText.ActiveSelf);
        // The large banner follows the interstitial within this half second, and its arrival must
        // not hide the question or move the focus off No.
        f.Run(0.5);
        Assert.True(f.Menu.exitGO.ActiveInHierarchy);
        Assert.Equal("No", f.Keys.Focused?.GameObject.Name);
        Assert.Equal([AnalyticsEvents.LargeBannerShown], f.TakeEvents());

        f.Menu.OnClickNo();
        // No undoes what the dialog did: the large banner goes, the small one returns, and a new
        // interstitial is requested in place of the one just shown.
        Assert.Equal([AnalyticsEvents.InterstitialRequested, AnalyticsEvents.LargeBannerDestroyed, AnalyticsEvents.SmallBannerShown, AnalyticsEvents.MainMenuExitNo], f.TakeEvents());
        Assert.False(f.Menu.ExitPanel!.ActiveSelf);

        f.Menu.OnExit();
        // Long enough for the interstitial and the large banner to have come (1.45 + 0.1 + 0.5 s
        // above). Their events are then thrown away, so the next check sees just the answer.
        f.Run(2.1);
        f.TakeEvents();
        f.Menu.OnClickYes();
        Assert.Equal([AnalyticsEvents.MainMenuExitYes], f.TakeEvents());
        Assert.True(f.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_locked_lands_badge_stands_clear_of_its_name_and_state_and_every_picture_fits_its_frame(int width, int height)
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        f.Menu.MainMenuPlay();
        f.Menu.ChooseMode(0);
        f.Host.Run(2);
        static Rect R(Transform t) => t.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The comparisons are strict, so rectangles that merely touch do not overlap: with one
        // from 0 to 10 and one from 10 to 20, the test 10 < 10 fails.
        static bool Overlap(Rect a, Rect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        // A state of false means the land is locked; with a fresh store that leaves lands to
        // check.
        foreach (EnvSelectionButtonInfo info in f.Menu.envSelectionButtons.Where(b => !b.state))
        {
            Transform button = info.enviornmentButton!.Transform;
            // The button's children are found by position: 0 is the name, 1 the state line and 2
            // the lock badge. Changing their order in the menu breaks this test.
            Assert.True(button.GetChild(2).GameObject.ActiveSelf);
            Assert.False(Overlap(R(button.GetChild(2)), R(button.GetChild(0))), info.enviornmentName + ": the lock covers the name");
            Assert.False(Overlap(R(button.GetChild(2)), R(button.GetChild(1))), info.enviornmentName + ": the lock covers the state line");
        }
        foreach (GameObject? preview in f.Menu.EnvirImage)
        {
            Rect frame = R(preview!.Transform);
            // Hidden images are included because the previews are not all on show at once, yet
            // each picture has to fit its frame.
            foreach (Image image in preview.GetComponentsInChildren<Image>(includeInactive: true))
            {
                Rect r = R(image.Transform);
                Assert.True(r.X >= frame.X - 0.5f && r.Y >= frame.Y - 0.5f && r.X + r.Width <= frame.X + frame.Width + 0.5f && r.Y + r.Height <= frame.Y + frame.Height + 0.5f,
                    $"{preview.Name}: {image.GameObject.Name} pokes out of its frame");
            }
        }
    }

    [Fact]
    public void Esc_inside_the_exit_lead_in_cancels_it_so_neither_the_ad_nor_the_question_follows()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Menu.OnExit();
        // Half a second is well inside the lead-in of about 1.5 s, so Esc arrives before the
        // interstitial is due.
        f.Run(0.5);
        f.Tap(KeyCode.Escape);
        // Drops the events of the opening and the cancelling, so what is read after the wait can
        // come only from a lead-in that went on running.
        f.TakeEvents();
        // Three seconds outlast the times at which both the interstitial and the large banner
        // would have come.
        f.Run(3);
        Assert.DoesNotContain(AnalyticsEvents.InterstitialShown, f.TakeEvents());
        Assert.False(f.Menu.ExitPanel!.ActiveSelf);
        // The medium rectangle is the exit dialog's large banner, so none may be visible once the
        // exit was cancelled.
        Assert.DoesNotContain(f.Ads.VisibleBanners, b => b.Size == AdSize.MediumRectangle);
    }

    [Fact]
    public void First_tap_on_an_open_land_picks_it_a_second_shows_next_a_locked_one_explains_itself()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        MM_Script_fenwald m = f.Menu;
        m.MainMenuPlay();
        m.ChooseMode(1);
        // Choosing a mode writes its name under two keys, and both have to agree.
        Assert.Equal(("Dynamic", "Dynamic"), (f.Store.GetString(StoredKeys.Mode), f.Store.GetString(StoredKeys.GameMode)));
        Assert.Contains(AnalyticsEvents.SelectedMode("Dynamic"), f.Analytics.Events);
        int forest = Slot(m, Environments.Forest), snow = Slot(m, Environments.Snow);
        Assert.True(m.envSelectionButtons[forest].currentlyAvtive); // opened on the land chosen last
        Assert.False(m.envSelectionNext!.GameObject.ActiveSelf);

        // A fresh store: snow is locked; its tap changes env and the message, not the choice.
        m.EnviornmentSelectionClick(Environments.Snow);
        // Tapping a locked land moves env, which follows the last tap, but leaves
        // SelectedEnviornment, the land that will be hunted, where it was.
        Assert.Equal((Environments.Snow, Environments.Forest), (MM_Script_fenwald.env, MM_Script_fenwald.SelectedEnviornment));
        Assert.Equal(m.envSelectionButtons[snow].enviornmentDescription + "Unlocks after the Forest environment.", m.envDescreptionText!.Content);
        Assert.True(m.EnvirImage[snow]!.ActiveSelf);
        Assert.False(m.EnvirImage[forest]!.ActiveSelf);
        // Child 2 is the lock badge: hidden on the open forest, shown on the locked snow.
        Assert.True(m.envSelectionButtons[forest].enviornmentButton!.Transform.GetChild(2).GameObject.ActiveSelf == false);
        Assert.True(m.envSelectionButtons[snow].enviornmentButton!.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.False(m.envSelectionButtons[forest].currentlyAvtive); // the other button went back to its plain look

        // The tap on snow cleared the forest's active mark, so this counts as a first tap again
        // and Next stays hidden until the second.
        m.EnviornmentSelectionClick(Environments.Forest);
        Assert.False(m.envSelectionNext.GameObject.ActiveSelf);
        m.EnviornmentSelectionClick(Environments.Forest);
        Assert.True(m.envSelectionNext.GameObject.ActiveSelf);
        // Next takes the focus as it appears, so Enter can go straight on.
        Assert.Equal(m.envSelectionNext, f.Keys.Focused);
        m.EnviornmentSelectionClick(Environments.Zombie);
        Assert.True(m.EnvirImage[Slot(m, Environments.Zombie)]!.ActiveSelf);
        m.EnviornmentSelectionClick(3); // no button has 3: every preview hides, env still follows
        Assert.Equal(3, MM_Script_fenwald.env);
        Assert.All(m.EnvirImage, p => Assert.False(p!.ActiveSelf));
        Assert.Null(m.GetEnviornmentNameUsingIndex(3));
        m.OnEnvironmentNext(); // the land chosen last (forest) goes to the level map
        Assert.Equal("ForestEnv", f.Store.GetString(StoredKeys.ModeEnvironment));
        // The playground event is the last one sent and names the forest, although the last tap
        // was on a number without a button.
        Assert.Equal(AnalyticsEvents.SelectedPlayground(Environments.Forest), f.Analytics.Events[^1]);
        Assert.True(m.LevelSelection!.ActiveSelf);
        Assert.Equal("Dynamic", m.GetModeNameUsingIndex(1));
    }

    [Fact]
    public void A_land_opens_when_its_level_is_unlocked_by_exactly_1()
    {
        var store = new MemoryStore();
        // Level index 5 holds 1 and opens the snow. Index 10 holds 2, which does not count as
        // unlocked, so the desert stays shut.
        store.SetInt(StoredKeys.LevelUnlock(5), 1);
        store.SetInt(StoredKeys.LevelUnlock(10), 2);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        MM_Script_fenwald m = f.Menu;
        Assert.True(m.envSelectionButtons[Slot(m, Environments.Snow)].state);
        Assert.False(m.envSelectionButtons[Slot(m, Environments.Desert)].state);
        m.EnviornmentSelectionClick(Environments.Snow);
        Assert.Equal(Environments.Snow, MM_Script_fenwald.SelectedEnviornment);
    }

    /// <summary>
    /// The refused addresses are wrong in different ways: another scheme, a space inside, a user
    /// name before the host, an option instead of an address, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("https://fenwald-hunt.example/privacy", true)]
    [InlineData("http://fenwald-hunt.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://fenwald-hunt.example/a b", false)]
    [InlineData("https://user@fenwald-hunt.example/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened(string address, bool opened)
    {
        var links = new RecordingLinkOpener();
        Assert.Equal(opened, links.Open(address));
        // A refused address is not recorded either, so the list shows what was really opened.
        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
    }

    [Fact]
    public void The_menu_and_splash_open_the_configured_pages()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Menu.RateUs();
        f.Menu.MoreGames();
        f.Menu.PrivacyPolicy();
        // The expected addresses come from the build's own settings, so the test holds when those
        // change. They are compared in the order the buttons were clicked.
        ExternalPages pages = ExternalPages.FromBuild();
        Assert.Equal([pages.RateUs, pages.MoreGames, pages.PrivacyPolicy], f.Links.Opened);
        Assert.All(f.Links.Opened, a => Assert.StartsWith("https://", a, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_opener_on_the_path_the_system_opener_gives_one_line_and_opens_nothing()
    {
        // PATH belongs to the whole process, so it is kept here and put back in the finally block
        // even if the assertion fails.
        string? path = Environment.GetEnvironmentVariable("PATH");
        var lines = new List<string>();
        // The log event is static, so the handler has to be removed afterwards or it would collect
        // lines from other tests.
        Fenwald.Engine.Core.Log.LineWritten += lines.Add;
        try
        {
            // With no directories to search, an opener program cannot be found by its name, and
            // Open has to return false instead of throwing.
            Environment.SetEnvironmentVariable("PATH", "");
            Assert.False(new SystemLinkOpener().Open("https://fenwald-hunt.example/rate"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            // Removes the handler added above: two delegates made from the same method of the same
            // list are equal, so no variable is needed to hold it.
            Fenwald.Engine.Core.Log.LineWritten -= lines.Add;
        }
        // On Windows the log is not checked, just the false result.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Single(lines);
            Assert.Contains("https://fenwald-hunt.example/rate", lines[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Enter_alone_goes_from_a_first_launch_through_menu_level_map_and_armory_into_a_hunt()
    {
        var f = new MenuFixture();
        foreach (string expected in new[] { SceneTable.MainMenu, SceneTable.PlayGround })
        {
            // Looks at the scene before each press, so no extra Enter is sent once the expected
            // scene is there. Otherwise it presses Enter, gives the menu 0.3 s to react and tries
            // again.
            f.RunUntil(() =>
            {
                if (f.Scene == expected)
                {
                    return true;
                }
                f.Tap(KeyCode.Return);
                f.Run(0.3);
                return false;
            });
        }
        // Enter alone accepts the offered level, which is the first one on a new store.
        Assert.Equal(0, Global_Scripts.CurrLevelIndex);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.FirstTime));
        Assert.Contains(AnalyticsEvents.StartButton, f.Analytics.Events);
        Assert.Contains(AnalyticsEvents.GunSelect, f.Analytics.Events);
    }

    [Fact]
    public void Keys_move_the_focus_to_the_neighbour_esc_goes_back_and_a_closed_dialog_returns_the_focus()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        // The first button gets its focus during a frame, so one has to pass before it can be
        // read.
        f.Host.Step();
        Assert.Equal("Play", f.Keys.Focused!.GameObject.Name);
        Assert.Equal(SelectionState.Highlighted, f.Keys.Focused.CurrentState);
        f.Tap(KeyCode.DownArrow);
        Assert.Equal("Modes", f.Keys.Focused!.GameObject.Name);
        f.Tap(KeyCode.JoystickDpadDown);
        Assert.Equal("DinoHunt", f.Keys.Focused!.GameObject.Name);
        f.Tap(KeyCode.Tab);
        Assert.Equal("Continue", f.Keys.Focused!.GameObject.Name);

        f.Tap(KeyCode.Escape); // Esc on the main panel asks to leave
        Assert.True(f.Menu.ExitPanel!.ActiveSelf);
        Assert.Equal("No", f.Keys.Focused!.GameObject.Name);
        f.Tap(KeyCode.LeftArrow);
        Assert.Equal("Yes", f.Keys.Focused!.GameObject.Name);
        // Lets the lead-in, the interstitial and the large banner go by, so the arrow keys are
        // also tried on the finished dialog.
        f.Run(2.2);
        f.Tap(KeyCode.RightArrow);
        Assert.Equal("No", f.Keys.Focused!.GameObject.Name);
        f.Tap(KeyCode.JoystickButton0); // pad A presses No
        Assert.False(f.Menu.ExitPanel.ActiveSelf);
        f.Host.Step();
        // Continue had the focus when Esc opened the dialog, and gets it back in the frame after
        // the dialog closes.
        Assert.Equal("Continue", f.Keys.Focused!.GameObject.Name);

        f.Menu.MainMenuPlay();
        f.Host.Step();
        f.Tap(KeyCode.JoystickButton1); // pad B is back
        Assert.True(f.Menu.MainMenuPanel!.ActiveSelf);
        Assert.False(f.Menu.ModeSelection!.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_stag_turns_from_horn_attack_to_idle_every_4_s_after_2_s_and_nothing_hunts_it()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        // Single throws unless there is exactly one such animal, so a second one in the backdrop
        // would fail here.
        dearmainmenu stag = f.Runtime.Scenes.FindObjectsOfType<dearmainmenu>().Single();
        Fenwald.Engine.Animation.Animation anim = stag.GetComponentInChildren<Fenwald.Engine.Animation.Animation>()!;
        // The checks fall 0.1 s around or after the changes at 2, 6 and 10 s: nothing plays at 1.9
        // s, then attack at 2.1, idle at 6.1 and attack again at 10.1.
        f.Run(1.9);
        Assert.Equal("", stag.current);
        f.Run(0.2);
        Assert.Equal(dearmainmenu.Attack, stag.current);
        Assert.True(anim.IsPlaying(dearmainmenu.Attack));
        f.Run(4);
        Assert.Equal(dearmainmenu.Idle, stag.current);
        f.Run(4);
        Assert.Equal(dearmainmenu.Attack, stag.current);
        // Nothing in the menu carries the huntable tag, so code that looks for prey by that tag
        // finds no target here.
        Assert.Empty(f.Runtime.Scenes.FindObjectsWithTag(GameTags.Huntable));
    }
}
