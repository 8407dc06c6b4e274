/*
 * Checks rank progress at three levels: the stored step in RankProgress, the table lookup in
 * PlayerRankSystem.CurrentOf, and the main menu that shows the result. A completed level adds
 * experience to the store and may raise the updated flag; the next menu built over that store
 * reads the values, shows the rank-up card and clears the flag. Tests that need earlier progress
 * write the store before they build the menu, because the store is what carries progress from a
 * hunt to a later menu.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Menus;

namespace FenwaldHunt.Tests.Rank;

public sealed class RankTests
{
    /// <summary>
    /// Single makes a test fail at once if the menu holds no rank system or more than one.
    /// </summary>
    private static PlayerRankSystem MenuRank(MenuFixture f) =>
        f.Runtime.Scenes.FindObjectsOfType<PlayerRankSystem>().Single();

    /// <summary>
    /// Each step adds 0.4, and only a sum above 1.0 rolls over: 0.8 + 0.4 = 1.2 gives the next rank
    /// with 0.2 left, while 0.6 + 0.4 = 1.0 stays in rank 1 as a full bar until the next win turns
    /// it into rank 2 with 0.4.
    /// </summary>
    [Fact]
    public void Experience_grows_by_four_tenths_per_win_and_wraps_into_the_next_rank_across_launches()
    {
        string folder = Directory.CreateTempSubdirectory("fenwald-rank-").FullName;
        try
        {
            // (rank, experience, flag raised) after each completed level, each completion in a new launch.
            (int Rank, float Xp, bool Rose)[] expected =
            [
                (0, 0.4f, false), (0, 0.8f, false), (1, 0.2f, true), (1, 0.6f, false), (1, 1.0f, false),
                (2, 0.4f, true), (2, 0.8f, false), (3, 0.2f, true),
            ];
            foreach ((int rank, float xp, bool rose) in expected)
            {
                // Disposed at the end of each pass, so the next pass has to read its values back
                // from the folder, as a new launch would.
                using var store = new FileStore(folder);
                // Lowered by hand so that the value read after the step tells whether this very
                // step raised it.
                store.SetInt(StoredKeyStrings.PlayerRankUpdated, 0);
                Assert.Equal(rose, RankProgress.Step(store));
                Assert.Equal((rank, xp, rose ? 1 : 0),
                    (store.GetInt(StoredKeyStrings.PlayerRankValue), store.GetFloat(StoredKeyStrings.PlayerRankDeltaValue), store.GetInt(StoredKeyStrings.PlayerRankUpdated)));
            }
            // Goes out of scope at the end of the try block, so it is disposed before the folder
            // is deleted.
            using var last = new FileStore(folder);
            Assert.Equal((3, 0.2f), (RankProgress.Rank(last), RankProgress.Experience(last)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The stored value is brought into range first: NaN and -3 count as 0 and give 0.4, while 7.5
    /// counts as 1 and gives 1.4, which is rank 1 with 0.4. The 0.8 expected for 0.35 shows that
    /// the result is kept to one decimal, as the bare sum is 0.75.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 0.4f)]
    [InlineData(-3f, 0, 0.4f)]
    [InlineData(7.5f, 1, 0.4f)]
    [InlineData(0.35f, 0, 0.8f)]
    public void A_damaged_experience_value_reads_inside_zero_to_one_before_the_step(float stored, int rankAfter, float xpAfter)
    {
        var store = new MemoryStore();
        store.SetFloat(StoredKeyStrings.PlayerRankDeltaValue, stored);
        RankProgress.Step(store);
        Assert.Equal((rankAfter, xpAfter), (RankProgress.Rank(store), RankProgress.Experience(store)));
    }

    [Fact]
    public void The_current_rank_is_the_last_whose_target_is_reached()
    {
        // Targets ascend 0, 5, 10. A value of 7 lies between b and c and picks b; 10 picks c
        // because reaching a target exactly counts.
        RankInfoStore[] table = [new() { rankName = "a", rankTargetValue = 0 }, new() { rankName = "b", rankTargetValue = 5 }, new() { rankName = "c", rankTargetValue = 10 }];
        Assert.Equal("b", PlayerRankSystem.CurrentOf(table, 7)!.Value.rankName);
        Assert.Equal("c", PlayerRankSystem.CurrentOf(table, 10)!.Value.rankName);
        // Null is the answer when no target is reached, here 1 against a first target of 3, and
        // also when the table is empty.
        Assert.Null(PlayerRankSystem.CurrentOf([new() { rankName = "late", rankTargetValue = 3 }], 1));
        Assert.Null(PlayerRankSystem.CurrentOf([], 4));
    }

    [Fact]
    public void An_empty_store_shows_rank_zero_no_experience_and_every_rank_in_the_list()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        PlayerRankSystem rank = MenuRank(f);
        Assert.Equal(("RANK 0", "0", "0/1.0 EXP", 0f), (rank.rankText!.Content, rank.rankPanelText!.Content, rank.expText!.Content, rank.expSlider!.Value));
        Assert.Equal(RankContent.All[0].Name, rank.rankCaptionPanelText!.Content);
        Assert.Equal(RankContent.All.Count, rank.rankList.Length);
        for (int j = 0; j < rank.rankList.Length; j++)
        {
            // The children of a row are taken by position: 0 is the picture, 1 the name, 2 the
            // level. Reordering them in the menu breaks this loop.
            Assert.Equal(RankContent.All[j].Name, rank.rankList[j]!.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Content);
            Assert.Equal("Lvl " + RankContent.All[j].TargetValue, rank.rankList[j]!.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content);
            Assert.NotNull(rank.rankList[j]!.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        }
        Assert.False(rank.rankUpdatedPanel!.ActiveSelf);
    }

    [Fact]
    public void The_rank_updated_panel_shows_once_per_raised_flag_for_three_seconds()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeyStrings.PlayerRankValue, 5);
        store.SetFloat(StoredKeyStrings.PlayerRankDeltaValue, 0.4f);
        store.SetInt(StoredKeyStrings.PlayerRankUpdated, 1);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        PlayerRankSystem rank = MenuRank(f);
        Assert.True(rank.rankUpdatedPanel!.ActiveSelf);
        // The flag is already lowered once the menu is built, while the panel is still open; this
        // keeps the panel away on a later visit.
        Assert.Equal(0, store.GetInt(StoredKeyStrings.PlayerRankUpdated));
        Assert.Equal(("5", "Marksman", "0.4/1.0 EXP"), (rank.rankUpdatedPanelText!.Content, rank.rankCaptionUpdatedPanelText!.Content, rank.expText!.Content));
        // 2.9 s and then 0.2 s more bracket the three-second limit: still open at 2.9, closed by
        // 3.1.
        f.Run(2.9);
        Assert.True(rank.rankUpdatedPanel.ActiveSelf);
        f.Run(0.2);
        Assert.False(rank.rankUpdatedPanel.ActiveSelf);

        // The next visit to the menu (the flag cleared) shows no panel.
        var again = new MenuFixture(SceneTable.MainMenu, store);
        Assert.False(MenuRank(again).rankUpdatedPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_rank_up_card_dims_the_menu_holds_the_keys_and_enter_closes_it_without_pressing_play(int width, int height)
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeyStrings.PlayerRankValue, 1);
        store.SetInt(StoredKeyStrings.PlayerRankUpdated, 1);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        // The window size is set after the menu is built, so frames must run before the rectangles
        // are read at the new size.
        f.Host.Run(2);
        GameObject shade = MenuRank(f).rankUpdatedPanel!;
        Rect dim = shade.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(shade.GetComponent<Image>()!.Color.A >= 0.5f, "the menu behind the card is dimmed");
        Assert.Equal((0f, 0f, (float)width, (float)height), (dim.X, dim.Y, dim.Width, dim.Height));
        Rect card = shade.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= width && card.Y + card.Height <= height, "the card is inside the window");
        Assert.Equal("Ok", f.Keys.Focused?.GameObject.Name);
        // Closing the card hands the focus to Play, so this one press must not reach Play as well;
        // if it did, the level selection would be open.
        f.Tap(KeyCode.Return);
        Assert.False(shade.ActiveSelf);
        Assert.False(f.Menu.LevelSelection!.ActiveSelf);
        Assert.Equal("Play", f.Keys.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_rank_chip_is_reached_by_tab_and_opens_the_rank_panel_which_esc_closes()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        PlayerRankSystem rank = MenuRank(f);
        Button chip = rank.rankText!.Transform.Parent!.GameObject.GetComponent<Button>()!;
        // The cap of 30 presses ends the loop even if Tab cannot reach the chip; the assertion
        // after it then reports the failure.
        for (int i = 0; i < 30 && f.Keys.Focused != chip; i++)
        {
            f.Tap(KeyCode.Tab);
        }
        Assert.Equal(chip, f.Keys.Focused);
        f.Tap(KeyCode.Return);
        GameObject panel = rank.expSlider!.Transform.Root.GameObject.Transform.FindDeep("RankPanel")!.GameObject;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Close", f.Keys.Focused!.GameObject.Name);
        f.Tap(KeyCode.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPanel!.ActiveSelf);
        Assert.Equal(chip, f.Keys.Focused);
    }

    [Fact]
    public void Completing_hunts_runs_the_rank_step_and_the_next_menu_shows_the_rise()
    {
        var store = new MemoryStore();
        for (int level = 0; level < 3; level++)
        {
            // Each hunt has its own store, so progress is copied in before the completion and out
            // again after it. The three wins give 0.4, 0.8 and then 1.2, which is rank 1 with 0.2
            // and a raised flag.
            var h = new HuntFixture(levelIndex: level);
            Copy(store, h.Store);
            GamePlay_GUI_Handler.Instance!.Level_Completed();
            Copy(h.Store, store);
        }
        Assert.Equal((1, 0.2f, 1), (RankProgress.Rank(store), RankProgress.Experience(store), store.GetInt(StoredKeyStrings.PlayerRankUpdated)));
        var f = new MenuFixture(SceneTable.MainMenu, store);
        Assert.True(MenuRank(f).rankUpdatedPanel!.ActiveSelf);
        Assert.Equal("RANK 1", MenuRank(f).rankText!.Content);
    }

    /// <summary>
    /// Overwrites matching keys in the target and leaves its other keys alone. Each value goes
    /// through the setter of its own type; one that is not an int, float or string is skipped.
    /// </summary>
    private static void Copy(MemoryStore from, MemoryStore to)
    {
        foreach ((string key, object value) in from.Values)
        {
            switch (value)
            {
                case int i: to.SetInt(key, i); break;
                case float x: to.SetFloat(key, x); break;
                case string s: to.SetString(key, s); break;
            }
        }
    }
}
