using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;

namespace FenwaldHunt.Tests.Menus;

public sealed class ContinueTests
{
    /// <summary>Wins each ladder level in turn in one hunt, as its last kill would (the unlock follows 5 s later).</summary>
    private static void Win(HuntFixture f, params int[] levels)
    {
        f.Confirm();
        foreach (int level in levels)
        {
            Global_Scripts.CurrLevelIndex = level;
            f.Hunt.TotalTargets = 1;
            DamageManager.KilledAnimal = 1;
            f.Hunt.CheckForAllAnimalsKilled();
            f.RunGameSeconds(5.2);
        }
    }

    [Fact]
    public void After_three_wins_continue_names_and_starts_level_4_where_the_ladder_plays_it()
    {
        var store = new MemoryStore();
        Win(new HuntFixture(store: store), 0, 1, 2);
        // Replaying an early level afterwards does not move Continue back.
        Win(new HuntFixture(store: store), 0);
        Assert.Equal(3, store.GetInt(StoredKeys.CurrentMission));

        var f = new MenuFixture(SceneTable.MainMenu, store);
        Assert.Equal("CONTINUE  ·  LEVEL 4", f.Menu.continueCaption!.Content);
        f.Menu.OnClickContinue();
        f.Run(10.2);
        // Level 4 (index 3) is the desert, standing, on the open hunting ground (build index 5).
        Assert.Equal(SceneTable.ContinueIndex, f.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(3, Global_Scripts.CurrLevelIndex);
        Assert.Equal(Environments.Desert, MM_Script_fenwald.SelectedEnviornment);
        Assert.Equal("Static", store.GetString(StoredKeys.GameMode));
    }

    [Fact]
    public void The_dinosaur_hunt_starts_at_the_first_dinosaur_level_wherever_continue_stands()
    {
        var store = new MemoryStore();
        for (int i = 0; i <= 6; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        store.SetInt(StoredKeys.CurrentMission, 6);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        f.Menu.OnOK();
        f.RunUntil(() => f.Scene == SceneTable.DinoBriefing);
        Assert.Equal(0, Global_Scripts.CurrLevelIndex);
        Assert.Equal(6, store.GetInt(StoredKeys.CurrentMission));
    }

    [Fact]
    public void Continue_to_a_zombie_level_starts_it_in_the_zombie_mountains()
    {
        var store = new MemoryStore();
        for (int i = 0; i <= 2; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        store.SetInt(StoredKeys.CurrentMission, 2);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        f.Menu.OnClickContinue();
        f.Run(10.2);
        Assert.Equal(SceneTable.Zombie, f.Scene);
        Assert.Equal(2, Global_Scripts.CurrLevelIndex);
        Assert.Equal("Zombie", store.GetString(StoredKeys.GameMode));
    }

    [Fact]
    public void Reset_asks_first_keeps_everything_on_no_and_on_yes_rewinds_continue_and_says_so()
    {
        var store = new MemoryStore();
        for (int i = 0; i <= 5; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        store.SetInt(StoredKeys.CurrentMission, 5);
        var f = new MenuFixture(SceneTable.MainMenu, store);
        f.Menu.OnResetAsked();
        f.Run(0.1);
        Assert.True(f.Menu.resetPanel!.ActiveSelf);
        Assert.Equal(5, store.GetInt(StoredKeys.CurrentMission));
        // The question opens on the answer that changes nothing, so Enter alone keeps the player's place.
        f.Tap(KeyCode.Return);
        Assert.False(f.Menu.resetPanel.ActiveSelf);
        Assert.Equal(5, store.GetInt(StoredKeys.CurrentMission));
        Assert.Equal("CONTINUE  ·  LEVEL 6", f.Menu.continueCaption!.Content);

        f.Menu.OnResetAsked();
        f.Menu.OnResetConfirmed();
        Assert.Equal(0, store.GetInt(StoredKeys.CurrentMission));
        Assert.Equal(0, Global_Scripts.CurrLevelIndex);
        Assert.Equal("CONTINUE  ·  LEVEL 1", f.Menu.continueCaption.Content);
        Assert.True(f.Menu.resetDone!.ActiveSelf);
        Assert.True(StoredKeys.IsLevelUnlocked(store, 5), "the open levels stay open");
        f.Run(MM_Script_fenwald.ResetDoneSeconds + 0.1);
        Assert.False(f.Menu.resetDone.ActiveSelf);
    }

    [Theory]
    // stored resume point (null: never written), furthest open level, level won → resume point afterwards
    [InlineData(null, 5, null, 5)] // a store from before wins were recorded resumes at the furthest open level
    [InlineData(null, 5, 1, 5)] // and a replayed early win there does not move it back
    [InlineData(0, 5, null, 0)] // after a reset Continue starts at the first level
    [InlineData(0, 5, 0, 1)] // and a win moves it on from there
    [InlineData(3, 5, 4, 5)]
    [InlineData(7, 9, 2, 7)]
    [InlineData(59, 59, 59, 59)] // the last level's win has no level after it
    [InlineData(-4, 2, null, 2)] // a damaged value falls back to the furthest open level
    [InlineData(75, 2, null, 2)]
    public void The_resume_point_only_moves_forward_until_the_player_starts_over(int? stored, int furthest, int? won, int expected)
    {
        var store = new MemoryStore();
        for (int i = 0; i <= furthest; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        if (stored is int s)
        {
            store.SetInt(StoredKeys.CurrentMission, s);
        }
        if (won is int w)
        {
            ResumePoint.RecordWin(store, w);
        }
        Assert.Equal(expected, ResumePoint.Level(store));
    }
}
