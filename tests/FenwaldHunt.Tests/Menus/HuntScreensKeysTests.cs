/*
 * Checks the hunt scene's objective, how-to and pause panels: which button holds the focus, what
 * the cards say and where they stand, and which scene the hunt's buttons load. A test builds a
 * HuntFixture, then either calls a method on f.Hunt or writes input to Runtime.Input.Next, and
 * steps the host so that the game reacts before the assertions read it. Tap is the shared key
 * press. Whether the hunt runs is read from the static Global_Scripts, so that result does not
 * come from the fixture itself.
 */
using FenwaldHunt.Scenes;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using System.Numerics;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The hunt scene's panels with the keys, and the hunt's ways back into the scene table.</summary>
public sealed class HuntScreensKeysTests
{
    [Fact]
    public void The_objective_opens_on_ok_once_it_shows_and_enter_starts_the_hunt()
    {
        var f = new HuntFixture(levelIndex: 3);
        FocusNavigator keys = f.Runtime.GetSystem<FocusNavigator>();
        // The button takes the focus only after the objective has brought it up, so game time has
        // to pass before the focus is read.
        f.RunGameSeconds(3.5);
        Assert.Equal(f.Hunt.ObjectivePanelButton, keys.Focused?.GameObject);
        Tap(f, KeyCode.Return);
        Assert.True(Global_Scripts.GameStarted);
        Assert.Null(keys.Focused); // no screen owns the keys while hunting
    }

    [Fact]
    public void The_how_to_card_names_the_keys_the_player_has_bound()
    {
        var store = new Fenwald.Engine.Storage.MemoryStore();
        // Bindings are stored as the key code's number under the prefix plus the action's name.
        // They go into the store before the fixture is built, so the card finds them when it is
        // written.
        store.SetInt(ControlBindings.KeyPrefix + "Reload", (int)KeyCode.G);
        store.SetInt(ControlBindings.KeyPrefix + "Breath", (int)KeyCode.F);
        var f = new HuntFixture(levelIndex: 0, store: store);
        // Reads the children Line0 to Line5 in order; a missing line stops the test here with a
        // null reference instead of a failed assertion.
        string[] lines = [.. Enumerable.Range(0, 6).Select(i => f.Hunt.TutorialImg!.Transform.Find("Line" + i)!.GameObject.GetComponent<Text>()!.Content)];
        Assert.Contains("G — reload   ESC — pause", lines);
        Assert.Contains("F — hold your breath", lines);
        Assert.Contains("W A S D — walk", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("R —", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_first_levels_how_to_card_stands_beside_the_mission_card_inside_the_window_and_leaves_it_alone_when_closed(int width, int height)
    {
        var f = new HuntFixture(levelIndex: 0);
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        // The window changes size after the scene is built, so frames have to pass before the
        // cards' screen rectangles are worth reading.
        f.Host.Run(2);
        GameObject tutorial = f.Hunt.TutorialImg!;
        Assert.True(tutorial.ActiveInHierarchy);
        RectTransform card = f.Hunt.ObjectivePanel!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
        Rect screen = new(0, 0, width, height);
        Rect mission = card.ScreenRect, howTo = tutorial.GetComponent<RectTransform>()!.ScreenRect;

        // Intersecting with the screen gives the same rectangle back only if the card lies wholly
        // inside. In an 800 wide window, a card from 700 to 850 would come back 100 wide and fail.
        Assert.Equal(mission, screen.Intersect(mission));
        Assert.Equal(howTo, screen.Intersect(howTo));
        // A width of zero passes, so the two cards may touch but not overlap sideways.
        Assert.True(mission.Intersect(howTo).Width <= 0f, $"the mission card {mission} runs under the how-to card {howTo}");
        Rect face = card.Transform.Find("Back")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(face, mission.Intersect(face)); // the card's face narrows with it

        f.Hunt.CloseTutorial();
        // Read without another frame, so closing the how-to card has to give the mission card its
        // own width back at once.
        Assert.Equal(TutorialBeside.CardAloneSize.X, card.SizeDelta.X);
    }

    [Fact]
    public void The_pause_buttons_follow_the_stick_and_home_goes_to_the_menu_at_build_index_1()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Hunt.OnTapPause();
        f.RunGameSeconds(3.1);
        FocusNavigator keys = f.Runtime.GetSystem<FocusNavigator>();
        Assert.Equal("Resume", keys.Focused?.GameObject.Name);
        f.Runtime.Input.Next.LeftStick = new Vector2(0f, -1f); // stick down: one step, then one per repeat interval
        f.Host.Run(2);
        Assert.Equal("Restart", keys.Focused?.GameObject.Name);
        // Turns the repeat interval into frames of 0.02 s, plus one for the fraction the cast
        // drops. The stick is still held down, so the focus moves one more button, from Restart to
        // Home.
        f.Host.Run((int)(FocusNavigator.StickRepeatSeconds / 0.02) + 1);
        Assert.Equal("Home", keys.Focused?.GameObject.Name);
        // The stick is centred before the press, or a further repeat could move the focus off
        // Home.
        f.Runtime.Input.Next.LeftStick = Vector2.Zero;
        Tap(f, KeyCode.JoystickButton0);
        f.Host.Step();
        Assert.Equal(SceneTable.MainMenuIndex, f.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(MM_Script_fenwald.instance);
    }

    [Fact]
    public void Pausing_shows_its_buttons_at_once_with_resume_focused_and_the_interstitial_never_takes_them_away()
    {
        var f = new HuntFixture();
        f.Confirm();
        FocusNavigator keys = f.Runtime.GetSystem<FocusNavigator>();
        f.Hunt.OnTapPause();
        f.Host.Step();
        Assert.True(f.Hunt.pauseGO!.ActiveInHierarchy);
        Assert.Equal("Resume", keys.Focused?.GameObject.Name);
        // The limit makes the wait return false when no ad appears, so the test fails with its
        // message instead of waiting on. The panel is then checked both during the ad and after
        // it.
        Assert.True(f.Host.RunUntil(() => f.Ads.Showing != null, 200), "the pause's interstitial never showed");
        Assert.True(f.Hunt.pauseGO.ActiveInHierarchy);
        Assert.True(f.Host.RunUntil(() => f.Ads.Showing == null, 500));
        f.Host.Run(2);
        Assert.True(f.Hunt.pauseGO.ActiveInHierarchy);
        Assert.Equal("Resume", keys.Focused?.GameObject.Name);
        Tap(f, KeyCode.Return);
        Assert.True(Global_Scripts.GameStarted);
        Assert.False(f.Hunt.pausedPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(SceneTable.PlayGround)]
    [InlineData(SceneTable.Zombie)]
    public void Restart_reloads_the_scene_it_was_pressed_in(string scene)
    {
        var f = new HuntFixture(environment: scene == SceneTable.Zombie ? 4 : 0, scene: scene);
        // Restart loads a scene of the same name, so the name alone would not show a reload.
        // Keeping the old handler lets the last assertion prove that a new one took its place.
        GamePlay_GUI_Handler before = f.Hunt;
        f.Hunt.OnTapRestart();
        f.Host.Step();
        Assert.Equal(scene, f.Runtime.Scenes.ActiveScene.Name);
        f.Host.Step();
        Assert.NotSame(before, GamePlay_GUI_Handler.Instance);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so the game sees both the press
    /// and the release, and a later tap of the same key counts as a new press.
    /// </summary>
    private static void Tap(HuntFixture f, KeyCode key)
    {
        f.Runtime.Input.Next.Held.Add(key);
        f.Host.Step();
        f.Runtime.Input.Next.Held.Remove(key);
        f.Host.Step();
    }
}
