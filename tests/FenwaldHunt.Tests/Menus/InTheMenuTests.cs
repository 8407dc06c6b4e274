/*
 * Runs the real main menu scene without a window and steers it from the level map through the
 * armory into a hunt. The constructor fills the store, builds the runtime and loads the menu
 * before each test; Press and PointAt then write input for the next frame and step the host.
 * Results are read from the focus navigator, from screen rectangles and from the static instances
 * of the menu and armory. Those statics outlive a test, which is why the constructor resets
 * process state before it builds anything.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The level map and the armory inside the real main menu, driven by the keys alone.</summary>
public sealed class InTheMenuTests
{
    /// <summary>
    /// Shared by the constructor and the runtime, and filled before the menu loads, so the level
    /// locks and coins are in place when the panels first read them.
    /// </summary>
    private readonly MemoryStore store = new();
    private readonly GameRuntime rt;
    private readonly HeadlessHost host;

    public InTheMenuTests()
    {
        // Clears static state first, or levels and choices left by an earlier test would leak into
        // this one.
        Global_Scripts.ResetProcessState();
        AdsManager.Instance = null;
        // Opens level indexes 0 to 22, which makes index 22 the furthest open level that the map
        // should focus.
        for (int i = 0; i <= 22; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        store.SetInt("Coins", 100);
        rt = new GameRuntime(store, seed: 4);
        // Keeps scene preparation off worker threads, so the frame counts used in these tests do
        // not depend on thread timing.
        rt.Scenes.PrepareOnWorkerThreads = false;
        rt.Platform.Network = new FixedNetworkStatus(NetworkReachability.NotReachable);
        // The scenes have to be registered before one can be loaded by name, and the frames run
        // afterwards let the menu start and give Play the focus.
        GameScenes.Register(rt.Scenes);
        host = new HeadlessHost(rt, 0.02);
        rt.Scenes.LoadScene(SceneTable.MainMenu);
        host.Run(3);
    }

    private FocusNavigator Keys => rt.GetSystem<FocusNavigator>();

    /// <summary>
    /// One frame held and one released, so two presses of the same key in a row count as two.
    /// </summary>
    private void Press(KeyCode key)
    {
        rt.Input.Next.Held.Add(key);
        host.Step();
        rt.Input.Next.Held.Remove(key);
        host.Step();
    }

    private static Rect Screen(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The mouse moved to the middle of <paramref name="c"/> this frame, as the window reports a move.</summary>
    private void PointAt(Component c)
    {
        Rect r = Screen(c);
        var at = new System.Numerics.Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        // The delta is worked out from the position the game last saw, so it has to be set before
        // the frame is stepped. It is cleared afterwards, or later frames would look as if the
        // mouse were still moving.
        rt.Input.Next.MouseDelta = at - rt.Input.MousePosition;
        rt.Input.Next.MousePosition = at;
        host.Step();
        rt.Input.Next.MouseDelta = System.Numerics.Vector2.Zero;
    }

    [Fact]
    public void Full_screen_keeps_the_focus_where_it_was_though_the_window_moves_under_the_mouse()
    {
        Button banner = rt.Scenes.FindObject("PromoBanner")!.GetComponent<Button>()!;
        var links = new RecordingLinkOpener();
        // Records the links that get opened, so the empty list at the end proves that Enter
        // pressed Play and not the banner under the mouse.
        rt.Platform.Links = links;
        Assert.Equal("Play", Keys.Focused?.GameObject.Name);
        // F11: the window grows to the screen, so the still mouse now stands over another part of the menu.
        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        rt.Screen.FullScreen = true;
        host.Step();
        // The mouse moves one frame after the resize, still inside the navigator's settling time,
        // so the move must not take the focus.
        PointAt(banner);
        host.Run(3);
        Assert.Equal("Play", Keys.Focused?.GameObject.Name);
        Press(KeyCode.Return);
        Assert.True(rt.Scenes.FindObject("LevelSelection")!.ActiveSelf);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void Once_the_window_has_settled_a_real_mouse_move_takes_the_focus_again()
    {
        Button banner = rt.Scenes.FindObject("PromoBanner")!.GetComponent<Button>()!;
        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        // Waits out the settling time in frames of 0.02 s, with two to spare, so the same mouse
        // move now counts.
        host.Run((int)(FocusNavigator.WindowSettleSeconds / 0.02) + 2);
        PointAt(banner);
        Assert.Equal(banner, Keys.Focused);
    }

    [Fact]
    public void Enter_alone_goes_from_the_level_map_on_the_furthest_level_through_the_armory_into_that_hunt()
    {
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;
        menu.OnPlayButtonClicked();
        host.Run(2);
        MissionSelection map = menu.LevelSelection!.GetComponent<MissionSelection>()!;
        // The first level's button is kept apart in firstLevelButton, so the array starts at level
        // index 1: entry 21 is index 22, the furthest open level.
        Assert.Same(map.levelButtons[21], Keys.Focused);
        Rect view = Screen(menu.LevelSelection.Transform.FindDeep("Levels")!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(view.Contains(Screen(Keys.Focused!).Center));

        Press(KeyCode.Return);
        Assert.Equal(22, Global_Scripts.CurrLevelIndex);
        GunSelection shop = GunSelection.instance!;
        Assert.True(shop.IsActiveAndEnabled);
        // The select button has to hold the focus already, since the next Enter is all that leads
        // into the hunt.
        Assert.Same(shop.Selectbtn!.GetComponent<Button>(), Keys.Focused);

        Press(KeyCode.Return);
        Assert.True(host.RunUntil(() => rt.Scenes.ActiveScene.Name == SceneTable.PlayGround, 400));
        host.Run(2);
        // No gun was picked in the armory, so the hunt is expected to start with the first one.
        Assert.Same(GunHanddle.instance!.Guns[0], Gun.instance);
    }

    [Fact]
    public void Moving_the_focus_up_and_down_the_ladder_scrolls_each_focused_card_into_view_and_Esc_walks_back()
    {
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;
        menu.OnPlayButtonClicked();
        host.Run(2);
        MissionSelection map = menu.LevelSelection!.GetComponent<MissionSelection>()!;
        RectTransform list = menu.LevelSelection.Transform.FindDeep("Levels")!.GameObject.GetComponent<RectTransform>()!;
        // Three steps up the ladder and three back down, starting from the furthest open card, so
        // scrolling is checked in both directions.
        for (int step = 0; step < 6; step++)
        {
            Press(step < 3 ? KeyCode.UpArrow : KeyCode.DownArrow);
            Rect card = Screen(Keys.Focused!);
            Rect view = list.ScreenRect;
            // Allows one pixel of rounding at the top and bottom edges.
            Assert.True(card.Y >= view.Y - 1f && card.YMax <= view.YMax + 1f, $"step {step}: focused {Keys.Focused!.Name} at {card} outside {view}");
        }

        // Jumps straight to the other end of the ladder, so the list has to scroll the whole way
        // and not by one row.
        Keys.Focus(map.firstLevelButton);
        host.Run(2);
        Assert.True(list.ScreenRect.Contains(Screen(map.firstLevelButton!).Center));
        Press(KeyCode.Return);
        Assert.Equal(0, Global_Scripts.CurrLevelIndex);
        // The first Esc closes the armory, hides its gun models and shows the map again; the
        // second closes the map.
        Press(KeyCode.Escape);
        Assert.True(menu.LevelSelection.ActiveInHierarchy);
        Assert.False(GunSelection.instance!.GunModelsHolder!.ActiveInHierarchy);
        Press(KeyCode.Escape);
        Assert.False(menu.LevelSelection.ActiveInHierarchy);
    }

    [Fact]
    public void The_armorys_tabs_take_the_focus_like_any_button_and_Enter_switches_the_card()
    {
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;
        menu.OnPlayButtonClicked();
        host.Run(2);
        Press(KeyCode.Return);
        GunSelection shop = GunSelection.instance!;
        Button upgrade = shop.skinsTab!.GetComponent<Button>()!, ratings = shop.ratingsTab!.GetComponent<Button>()!;
        // Tabs until the skins tab has the focus. The limit of 12 ends the loop if it is never
        // reached, and the assertion after it then fails.
        for (int i = 0; i < 12 && Keys.Focused != upgrade; i++)
        {
            Press(KeyCode.Tab);
        }
        Assert.Same(upgrade, Keys.Focused);
        Press(KeyCode.Return);
        Assert.True(shop.skinPanel!.ActiveInHierarchy);
        Assert.False(shop.gunInfoPanel!.ActiveInHierarchy);
        Press(KeyCode.LeftArrow);
        Assert.Same(ratings, Keys.Focused);
        Press(KeyCode.Return);
        Assert.True(shop.gunInfoPanel.ActiveInHierarchy);
        Assert.False(shop.skinPanel.ActiveInHierarchy);
    }
}
