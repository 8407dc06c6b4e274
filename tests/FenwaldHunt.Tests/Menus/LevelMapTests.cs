/*
 * Checks the level map panel and its cards: locks, scroll position, balance, texts, ticks and the
 * events its buttons send. MenuPanelsFixture builds the map and armory panels over a store that
 * its seed callback fills first, because the map reads the store when it opens. Tests that change
 * the store or a static later hide the panel and show it again to trigger a fresh read. Level
 * numbers in the code count from 0, so index 13 is the level a player knows as 14.
 */
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.Scenes;
using FenwaldHunt.World;
using static FenwaldHunt.Tests.Menus.MenuPanelsFixture;

namespace FenwaldHunt.Tests.Menus;

public sealed class LevelMapTests
{
    /// <summary>
    /// The first array is a flat list of pairs, a level index followed by the value stored for it.
    /// For example, [1, 1, 3, 2] stores 1 for level index 1, which opens it, and 2 for index 3,
    /// which stays locked.
    /// </summary>
    public static TheoryData<string, int[], int[], int> LockCases => new()
    {
        // stored keys (level index = value), levels expected open, scroll target
        { "fresh store", [], [0], 0 },
        { "levels 1 and 5 open, 2 to 4 still locked", [0, 1, 1, 1, 5, 1], [0, 1, 5], 5 },
        { "a key holding 2 does not open its level", [1, 1, 3, 2], [0, 1], 1 },
        { "LEVEL60 is read by nothing", [60, 1], [0], 0 },
        { "the last level", [59, 1], [0, 59], 59 },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Opening_the_map_lifts_exactly_the_locks_whose_key_holds_1_and_scrolls_to_the_furthest(string because, int[] keys, int[] open, int furthest)
    {
        var f = new MenuPanelsFixture(seed: s =>
        {
            // Steps by two because the keys come in pairs of index and value.
            for (int k = 0; k < keys.Length; k += 2)
            {
                s.SetInt(StoredKeys.LevelUnlock(keys[k]), keys[k + 1]);
            }
        });
        // Holds for the fresh store too, where the test wrote nothing: the first level is open
        // without a win.
        Assert.Equal(1, f.Store.GetInt("LEVEL00"));
        for (int level = 0; level < LevelCards.LevelCount; level++)
        {
            bool expected = open.Contains(level);
            Assert.True(expected == f.LevelButton(level).Interactable, $"{because}: level index {level} usable should be {expected}");
            // The first level has no lock, so the lock array is one entry behind the levels: level
            // index 5 has its lock at entry 4. A lock shows exactly when its level cannot be used.
            if (level > 0)
            {
                Assert.True(expected != f.Map.Lock[level - 1]!.ActiveSelf, $"{because}: lock of level index {level}");
            }
        }
        Assert.Equal(f.Map.sliderValue[furthest], f.Map.scrollBar!.Value, 4);
        Assert.Equal(furthest, f.Map.FurthestUnlocked());
    }

    [Fact]
    public void The_map_shows_the_stored_balance_and_refreshes_it_and_the_locks_each_time_it_opens()
    {
        var f = new MenuPanelsFixture(seed: s => s.SetInt("Coins", 2500));
        Assert.Equal("2,500", f.Map.cash!.Content);
        // The panel reads the store when it becomes active, so the new values are written while it
        // is hidden.
        f.LevelMapPanel.SetActive(false);
        f.Store.SetInt("Coins", 3500);
        f.Store.SetInt("LEVEL02", 1);
        f.LevelMapPanel.SetActive(true);
        Assert.Equal("3,500", f.Map.cash.Content);
        Assert.True(f.LevelButton(2).Interactable);
        // Level index 2 was opened without index 1, and that must not open the levels before it.
        Assert.False(f.LevelButton(1).Interactable);
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 29)]
    [InlineData(1280, 720, 59)]
    [InlineData(800, 600, 29)]
    [InlineData(800, 600, 57)]
    [InlineData(1920, 1080, 45)]
    public void After_opening_the_furthest_unlocked_card_lies_inside_the_visible_list(int width, int height, int furthest)
    {
        var f = new MenuPanelsFixture(width: width, height: height, seed: s =>
        {
            for (int i = 0; i <= furthest; i++)
            {
                s.SetInt(StoredKeys.LevelUnlock(i), 1);
            }
        });
        // One frame lets the layout and the scroll position settle before the screen rectangles
        // are compared.
        f.Host.Step();
        Rect view = f.OnMap("Levels").GetComponent<RectTransform>()!.ScreenRect;
        Rect card = f.LevelButton(furthest).GetComponent<RectTransform>()!.ScreenRect;
        // Up and down, half a pixel of rounding is allowed; the card has to fit exactly sideways.
        Assert.True(card.Y >= view.Y - 0.5f && card.YMax <= view.YMax + 0.5f, $"card {card} outside the list {view}");
        Assert.True(card.X >= view.X && card.XMax <= view.XMax, $"card {card} outside the list {view}");
    }

    [Fact]
    public void Picking_a_level_records_it_opens_the_armory_and_sends_its_event()
    {
        var f = new MenuPanelsFixture(seed: s => s.SetInt("LEVEL07", 1));
        f.LevelButton(7).OnClick.Invoke();
        Assert.Equal(7, Global_Scripts.CurrLevelIndex);
        Hidden(f.LevelMapPanel);
        Shown(f.ArmoryPanel);
        Shown(f.Shop.GunModelsHolder);
        // Picking a level to play does not move the stored resume point, which stays at 0 here.
        Assert.Equal(0, f.Store.GetInt("CurrentMission"));
        Assert.Equal(["Selected Level: 7"], f.Analytics.Events);
    }

    [Fact]
    public void Mode_and_playground_buttons_store_their_choice_and_send_their_events()
    {
        var f = new MenuPanelsFixture();
        f.Map.SelectMode("Dynamic");
        // The mode is kept in the store, while the playground goes into a static field and is read
        // back from there.
        f.Map.SelectPlayGround(2);
        Assert.Equal("Dynamic", f.Store.GetString("GameMode"));
        Assert.Equal(2, MM_Script_fenwald.SelectedEnviornment);
        Assert.Equal(["Selected Mode: Dynamic", "Selected Playground: 2"], f.Analytics.Events);
    }

    /// <summary>
    /// The last case lies past the marker table, and its 123 is simply the position the test itself
    /// put the strip at, so it shows that nothing moved.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, -90.84653f)]
    [InlineData(5, -1078.62f)]
    [InlineData(12, -2812.4829f)]
    [InlineData(14, -3155.398f)]
    [InlineData(20, 123f)]
    public void The_marker_trail_slides_to_the_level_being_played_and_stays_put_past_the_table(int level, float x)
    {
        var f = new MenuPanelsFixture();
        f.LevelMapPanel.SetActive(false);
        RectTransform strip = f.OnMap("LevelMarkers").GetComponent<RectTransform>()!;
        // Starts the strip away from the table's positions. Only X may change on opening, so the 4
        // in Y has to survive.
        strip.AnchoredPosition = new System.Numerics.Vector2(123f, 4f);
        Global_Scripts.CurrLevelIndex = level;
        f.LevelMapPanel.SetActive(true);
        Assert.Equal(x, strip.AnchoredPosition.X, 3);
        Assert.Equal(4f, strip.AnchoredPosition.Y);
    }

    /// <summary>
    /// The switch lies between 58 and 59 in the stored "Unlocked" value; the Test flag forces the
    /// other layout even at 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(58, false, false)]
    [InlineData(59, false, true)]
    [InlineData(0, true, true)]
    public void The_list_takes_its_other_layout_only_past_58_or_when_tested(int unlocked, bool test, bool switches)
    {
        var f = new MenuPanelsFixture(seed: s => s.SetInt("Unlocked", unlocked));
        f.LevelMapPanel.SetActive(false);
        GameObjectList(f, out RectTransform list, out RectTransform tall);
        // Set while the map is hidden, because the layout is chosen as the panel opens.
        list.GetComponent<LevelsCanvesSize>()!.Test = test;
        System.Numerics.Vector2 before = list.AnchoredPosition;
        f.LevelMapPanel.SetActive(true);
        // Compares position and lower anchor together, so the list counts as switched only if it
        // took both from the tall layout.
        Assert.Equal(switches, list.AnchoredPosition == tall.AnchoredPosition && list.AnchorMin == tall.AnchorMin);
        if (!switches)
        {
            Assert.Equal(before, list.AnchoredPosition);
        }
    }

    private static void GameObjectList(MenuPanelsFixture f, out RectTransform list, out RectTransform tall)
    {
        list = f.OnMap("Levels").GetComponent<RectTransform>()!;
        tall = f.OnMap("TallLayout").GetComponent<RectTransform>()!;
    }

    [Fact]
    public void A_card_names_its_levels_animals_and_counts_from_the_level_data()
    {
        // Entries of one species are added up in the place of the first: stags 1 + 2 give 3, ahead
        // of the tigers. The grass entry is left out because it is no animal, and the wolf because
        // its count is 0.
        Assert.Equal("3 × Red Stag\n2 × African Tiger", LevelCards.Describe(
            [new TypeAndCount(AssetType.STAG, 1), new TypeAndCount(AssetType.AFRICAN_TIGER, 2), new TypeAndCount(AssetType.Grass, 5), new TypeAndCount(AssetType.STAG, 2), new TypeAndCount(AssetType.WOLF, 0)]));
        var f = new MenuPanelsFixture();
        LevelDefinition level14 = LevelLibrary.Get(13);
        Text animals = f.LevelButton(13).GameObject.Transform.Find("Animals")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(LevelCards.Describe(level14.typeAndCount), animals.Content);
        // Expects every entry's own count on the card, which works only for a level that lists
        // animals alone and no species twice, since repeated entries would be shown as one sum.
        foreach (TypeAndCount t in level14.typeAndCount)
        {
            Assert.Contains(t.count + " × " + LevelCards.SpeciesName(t.animalType), animals.Content, StringComparison.Ordinal);
        }
        // Level 14 hunts a roe buck: the card says so, not the species' id.
        Assert.Contains("1 × Roe Buck", animals.Content, StringComparison.Ordinal);
        // An underscore would mean that an enum name such as AFRICAN_TIGER reached the player.
        Assert.DoesNotContain("_", animals.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Cards_of_won_levels_carry_a_tick_the_next_open_one_and_the_last_do_not()
    {
        var f = new MenuPanelsFixture(seed: s =>
        {
            foreach (int i in new[] { 0, 1, 2, 3, 59, 60 })
            {
                s.SetInt(StoredKeys.LevelUnlock(i), 1);
            }
        });
        // A won card has a child named Won, and a level counts as won when the one after it is
        // open. Index 2 is ticked because 3 is open; index 3 is not, because 4 is still locked.
        bool Ticked(int level) => f.LevelButton(level).Transform.Find("Won") != null;
        Assert.True(Ticked(0) && Ticked(1) && Ticked(2));
        Assert.False(Ticked(3));
        Assert.True(Ticked(58)); // level 59 is open
        Assert.False(Ticked(59)); // "LEVEL60" is not read
    }

    [Fact]
    public void Every_scroll_value_lies_in_the_bars_range_and_never_scrolls_back_up_the_ladder()
    {
        // Starts at 1 because each value is compared with the one before it. The bar's value may
        // fall or stay level as the levels go up, but not rise.
        for (int i = 1; i < LevelCards.LevelCount; i++)
        {
            Assert.InRange(LevelMapPanel.SliderValueFor(i), 0f, 1f);
            Assert.True(LevelMapPanel.SliderValueFor(i) <= LevelMapPanel.SliderValueFor(i - 1));
        }
    }
}
