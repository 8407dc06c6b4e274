/*
 * Checks the armory's controls: the tab bar that swaps panels, the rifle on its turning stage, and
 * the menu camera that stops while a panel covers it. Most tests open the full armory; the tab
 * order test builds a small bar of its own so that it can log the events. The stage tests let game
 * time run and measure the rifle where the player sees it, in screen pixels. The camera test walks
 * from the menu to the level map, the armory and back.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Menus;
using FenwaldHunt.UI;
using static FenwaldHunt.Tests.Menus.MenuPanelsFixture;

namespace FenwaldHunt.Tests.Widgets;

public sealed class ArmoryWidgetTests
{
    [Fact]
    public void The_upgrade_tab_swaps_the_ratings_for_the_skins_and_the_ratings_tab_brings_them_back()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        GunSelection shop = f.Shop;
        CustomUiTabControl tabs = shop.infoTabs!;
        Button upgrade = shop.skinsTab!.GetComponent<Button>()!, ratings = shop.ratingsTab!.GetComponent<Button>()!;
        // The armory opens on the ratings, so the first press below is a real change of tab.
        Shown(shop.gunInfoPanel);
        Hidden(shop.skinPanel);
        Assert.Same(UiArt.TabActive, shop.ratingsTab.backgroundImage!.Sprite);

        upgrade.Press(); // Enter or pad A on the focused tab
        Hidden(shop.gunInfoPanel);
        Shown(shop.skinPanel);
        // The selected tab, the visible panel and the two sprites have to change together on one
        // press.
        Assert.Same(shop.skinsTab, tabs.selectedTab);
        Assert.Equal((UiArt.TabIdle, UiArt.TabActive), (shop.ratingsTab.backgroundImage.Sprite, shop.skinsTab.backgroundImage!.Sprite));
        Assert.True(shop.skinChangerButtons[0].GameObject.ActiveSelf, "the list holds the rifle's skins");

        // Hovering the selected tab keeps its active look; hovering the other shows the hover look; leaving clears it.
        tabs.OnTabEnter(shop.skinsTab);
        // The active look outranks the hover look, so the player can still see which tab is open
        // while pointing at it.
        Assert.Same(UiArt.TabActive, shop.skinsTab.backgroundImage.Sprite);
        tabs.OnTabEnter(shop.ratingsTab);
        Assert.Same(UiArt.TabHover, shop.ratingsTab.backgroundImage.Sprite);
        // Stands for the pointer leaving: the unselected tab falls back to its idle sprite.
        tabs.ResetTabs();
        Assert.Same(UiArt.TabIdle, shop.ratingsTab.backgroundImage.Sprite);

        ratings.Press();
        Shown(shop.gunInfoPanel);
        Hidden(shop.skinPanel);
        Assert.Equal("UPGRADE", shop.skinButtonText!.Content);
    }

    [Fact]
    public void Selecting_a_tab_raises_the_old_tabs_deselect_then_the_new_ones_select_and_shows_its_panel_only()
    {
        var f = new WidgetFixture();
        // One list for all the tabs, so that the order between one tab's deselect and another's
        // select can be seen.
        var log = new List<string>();
        (CustomUiTabControl control, CustomTabButton[] tabs, GameObject[] panels) = f.Build(ui =>
        {
            GameObject bar = ui.Group(f.Canvas.Transform, "Bar", Pin.Top, Vector2.Zero, new Vector2(600, 40));
            CustomUiTabControl c = bar.AddComponent<CustomUiTabControl>();
            (c.tabIdle, c.tabHover, c.tabActive) = (UiArt.TabIdle, UiArt.TabHover, UiArt.TabActive);
            var t = new CustomTabButton[3];
            var p = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                GameObject go = ui.Group(bar.Transform, "Tab" + i, Pin.Left, new Vector2(i * 200, 0), new Vector2(190, 40));
                go.AddComponent<Image>();
                go.AddComponent<Button>();
                t[i] = go.AddComponent<CustomTabButton>();
                t[i].tabControl = c;
                // Each pass needs a copy of its own. The lambdas run after the loop, when a
                // captured i would be 3 for every tab.
                int at = i;
                t[i].onTabSelected.Add(() => log.Add("select " + at));
                t[i].onTabDeSelected.Add(() => log.Add("deselect " + at));
                p[i] = ui.Fill(f.Canvas.Transform, "Panel" + i);
            }
            // Panels go with tabs by position: the third tab shows the third panel.
            c.panelsToSwap = [.. p];
            return (c, t, p);
        });
        // The bar was never handed its buttons, so the tabs must have registered themselves, and
        // in the order they were built.
        Assert.Equal(tabs, control.tabButtons);
        tabs[0].GetComponent<Button>()!.Press();
        tabs[2].GetComponent<Button>()!.Press();
        // The first press logs only a select, since no tab was open before it. The second closes
        // tab 0 before it opens tab 2.
        Assert.Equal(["select 0", "deselect 0", "select 2"], log);
        Assert.Equal([false, false, true], panels.Select(p => p.ActiveSelf));
        Assert.Equal([UiArt.TabIdle, UiArt.TabIdle, UiArt.TabActive], tabs.Select(t => t.backgroundImage!.Sprite));
    }

    /// <summary>The screen-space span (pixels) of the rifle on show: its meshes' vertices through the stage camera.</summary>
    private static (float Left, float Right) RifleSpan(MenuPanelsFixture f)
    {
        // Works from the vertices and not from a bounding box, which would come out wider than a
        // rifle standing at an angle.
        GunSelection shop = f.Shop;
        Camera view = shop.GunModelsHolder!.GetComponentInChildren<Camera>()!;
        // Starts inverted, so the first vertex sets both ends.
        float left = float.MaxValue, right = float.MinValue;
        foreach (MeshRenderer r in shop.Gun_Model[GunSelection.g_no]!.GetComponentsInChildren<MeshRenderer>())
        {
            // A vertex goes from mesh to world space with this matrix, then through the stage's
            // own camera to a pixel column.
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                float x = view.WorldToScreenPoint(Vector3.Transform(v, world)).X;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        return (left, right);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_rifle_fills_most_of_the_stage_between_its_buttons_at_every_window_size_whatever_its_turn(int width, int height)
    {
        var f = new MenuPanelsFixture(openArmory: true, width: width, height: height);
        Rect stage = f.InArmory("Stage").GetComponent<RectTransform>()!.ScreenRect;
        Rect previous = f.InArmory("Previous").GetComponent<RectTransform>()!.ScreenRect, next = f.InArmory("Next").GetComponent<RectTransform>()!.ScreenRect;
        RifleTurner turner = f.Shop.GunModelsHolder!.GetComponentInChildren<RifleTurner>()!;
        // Keeps the smallest width over the whole turn, when the rifle is seen most from the end;
        // the final check is made on that one.
        float narrowest = float.MaxValue;
        // Through a whole rock, sampled every half second.
        for (int i = 0; i < 2 * (int)turner.period; i++)
        {
            f.RunGameSeconds(0.5);
            (float left, float right) = RifleSpan(f);
            // Held at every sample, since the rifle could clear the buttons side on and still run
            // under one of them at another angle.
            Assert.True(left >= previous.XMax && right <= next.X, $"rifle {left:0}–{right:0} runs under the buttons {previous.XMax:0} / {next.X:0}");
            narrowest = MathF.Min(narrowest, right - left);
        }
        float room = next.X - previous.XMax;
        // Two limits, as the gap and the stage change differently with the window: 80% of the room
        // between the buttons and 55% of the stage width.
        Assert.True(narrowest >= 0.8f * room && narrowest >= 0.55f * stage.Width, $"the rifle is {narrowest:0} px of {room:0} px between the buttons on a {stage.Width:0} px stage");
    }

    [Fact]
    public void A_rifle_turned_by_hand_stays_so_for_a_moment_then_settles_back_side_on()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        RifleTurner turner = f.Shop.GunModelsHolder!.GetComponentInChildren<RifleTurner>()!;
        Objects_Rotate drag = f.InArmory("Stage").GetComponent<Objects_Rotate>()!;
        // The drag and the turner have to share one transform, or the turner could not undo what
        // the hand did.
        Assert.Same(turner.hand, drag.target);
        drag.Turn(200f); // 80 degrees at the stage's speed
        // Still half a second before the settling starts, so the full 80 degrees must be there.
        f.RunGameSeconds(turner.settleAfter - 0.5);
        Assert.Equal(80f, Rotation.Angle(Quaternion.Identity, turner.hand!.LocalRotation), 1);
        // Ends 3.5 s after the settling began, by when less than a degree may be left.
        f.RunGameSeconds(4);
        Assert.True(Rotation.Angle(Quaternion.Identity, turner.hand.LocalRotation) < 1f);
        for (float t = 0; t < turner.period; t += 0.25f)
        {
            // Asks for the yaw at a given time directly, without running frames, and checks that
            // the rocking stays within its swing to both sides.
            Assert.InRange(turner.YawAt(t), -turner.swing, turner.swing);
        }
    }

    [Fact]
    public void The_menu_stops_drawing_its_backdrop_while_the_level_map_or_the_armory_covers_it_and_draws_it_again_after()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        Camera menuView = f.Runtime.Scenes.ActiveScene.RootObjects.First(o => o.Name == "MenuCamera").GetComponent<Camera>()!;
        Assert.True(menuView.Enabled);
        f.Menu.OnPlayButtonClicked();
        f.Run(0.1);
        Assert.True(f.Menu.LevelSelection!.ActiveSelf);
        Assert.False(menuView.Enabled);
        // Choosing a level leads on to the armory, so the camera has to stay off as one cover
        // replaces the other.
        f.Menu.LevelSelection.GetComponent<FenwaldHunt.Frontend.MissionSelection>()!.SelectLevel(0);
        f.Run(0.1);
        Assert.True(f.Menu.GunSelectionPanel!.ActiveSelf);
        Assert.False(menuView.Enabled);
        // A camera that is switched off has no view in the frame, so the backdrop costs no
        // drawing.
        Assert.DoesNotContain(f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720)).Views, v => v.Camera == menuView);
        f.Menu.GunSelectionPanel.SetActive(false);
        f.Menu.OnBackToMain();
        f.Run(0.1);
        // Nothing covers the menu any more, and the camera must come back on without being told to
        // by the test.
        Assert.True(menuView.Enabled);
    }
}
