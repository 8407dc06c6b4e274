/*
 * Follows the armory's select button into a hunt: the timed loading panel, the choice of scene and
 * the rifle and level the hunt begins with. MenuPanelsFixture hosts the map and armory panels, and
 * its seed callback fills the store before they are built. Actions go through the panels' own
 * methods and buttons, and results are read from the active scene, the store, the analytics list
 * and the game's static fields. RunGameSeconds advances by game time, whereas Host.Run counts
 * frames.
 */
using Fenwald.Engine.Core;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.Weapon;
using static FenwaldHunt.Tests.Menus.MenuPanelsFixture;

namespace FenwaldHunt.Tests.Menus;

public sealed class SelectFlowTests
{
    /// <summary>
    /// Environments 3, -1 and 9 have no hunt scene of their own: they end in the playground with
    /// the selection set back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, SceneTable.PlayGround, 0)]
    [InlineData(1, SceneTable.PlayGround, 1)]
    [InlineData(2, SceneTable.PlayGround, 2)]
    [InlineData(4, SceneTable.Zombie, 4)]
    [InlineData(3, SceneTable.PlayGround, 0)]
    [InlineData(-1, SceneTable.PlayGround, 0)]
    [InlineData(9, SceneTable.PlayGround, 0)]
    public void Select_shows_the_loading_panel_asks_for_the_ad_at_2s_and_loads_the_environments_hunt_at_3s(int environment, string scene, int huntedIn)
    {
        var f = new MenuPanelsFixture(openArmory: true);
        // Set after the fixture, whose constructor resets the process-wide state.
        MM_Script_fenwald.SelectedEnviornment = environment;
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            GunSelection shop = f.Shop;
            shop.onSelect();
            Shown(shop.loading);
            Shown(shop.loadingAdsText);
            // The checks fall at 1.95, 2.05, 2.95 and 3.05 s after the select, on either side of
            // the 2 s and 3 s marks.
            f.RunGameSeconds(1.95);
            Shown(shop.loadingAdsText);
            f.RunGameSeconds(0.1);
            Hidden(shop.loadingAdsText);
            Assert.Equal(PanelHostSceneName, f.Runtime.Scenes.ActiveScene.Name);
            f.RunGameSeconds(0.9);
            Assert.Equal(PanelHostSceneName, f.Runtime.Scenes.ActiveScene.Name);
            f.RunGameSeconds(0.1);
            f.Host.Step();
            Assert.Equal(scene, f.Runtime.Scenes.ActiveScene.Name);
            Assert.Equal(huntedIn, MM_Script_fenwald.SelectedEnviornment);
            // A fallback must write exactly one armory line to the log, and an environment with
            // its own scene none.
            int notes = lines.Count(l => l.StartsWith("Armory:", StringComparison.Ordinal));
            Assert.Equal(GunSelection.HuntSceneFor(environment) == null ? 1 : 0, notes);
        }
        finally
        {
            // The event is static, so a handler left behind would outlive the test. Removal works
            // because two delegates for the same method on the same list compare equal.
            Log.LineWritten -= lines.Add;
        }
    }

    private const string PanelHostSceneName = PanelHostScene.Armory;

    [Fact]
    public void A_second_select_while_loading_changes_nothing()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        f.Shop.onSelect();
        // One second in, the panel is still loading, so the second select falls inside the 3 s
        // wait and must not log another event.
        f.RunGameSeconds(1);
        f.Shop.onSelect();
        Assert.Equal(["GunSelect"], f.Analytics.Events);
    }

    [Fact]
    public void From_the_map_to_the_hunt_the_events_come_in_order_and_the_hunt_arms_the_rifle_bought()
    {
        var f = new MenuPanelsFixture(seed: s =>
        {
            // The coins cover the second rifle. "Hunt" and "Snow" come back in the name of the
            // hunt's start event, while the mode chosen on the map is stored separately under
            // "GameMode".
            s.SetInt("Coins", 5000);
            s.SetInt("LEVEL00", 1);
            s.SetInt("LEVEL01", 1);
            s.SetString("Mode", "Hunt");
            s.SetString("Mode_", "Snow");
        });
        f.Map.SelectMode("Dynamic");
        f.Map.SelectPlayGround(1);
        f.LevelButton(1).OnClick.Invoke();
        GunSelection shop = f.Shop;
        // Moves the display from rifle 0 to rifle 1, the index used below for both the price and
        // the gun in hand.
        shop.NextModleBtn();
        f.Host.Run(2);
        shop.buy_Guns();
        Assert.Equal(5000 - Weapon.Rifles.RifleCatalog.All[1].Price, f.Store.GetInt("Coins"));
        shop.onSelect();
        f.RunGameSeconds(3.1);
        // The load falls due at 3 s; these three frames let the hunt start, arm the player and log
        // its event.
        f.Host.Run(3);

        Assert.Equal(SceneTable.PlayGround, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, Global_Scripts.CurrLevelIndex);
        Assert.Same(GunHanddle.instance!.Guns[1], Gun.instance);
        Assert.Equal("Dynamic", f.Store.GetString("GameMode"));
        // Two groups of events are filtered out by their text, so they may occur anywhere; what
        // remains must match in content and order.
        Assert.Equal(
            ["Selected Mode: Dynamic", "Selected Playground: 1", "Selected Level: 1", "GunSelect", "GPStart_Mode_Hunt_Snow_Level_1"],
            f.Analytics.Events.Where(e => !e.StartsWith("Veltro", StringComparison.Ordinal) && !e.Contains("Banner", StringComparison.Ordinal)));
        Assert.NotNull(GamePlay_GUI_Handler.Instance);
    }
}
