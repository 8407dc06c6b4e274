/*
 * Exercises how a hunt ends and what follows: payment, unlocking, panels, restart, the move to the
 * next level, and the analytics events sent on the way. Most tests build a HuntFixture, confirm
 * the objective and then call the handler's methods directly, as the buttons and scene events
 * would. Outcomes are spread over game time, so the amounts passed to RunGameSeconds decide which
 * stage is being looked at. Counters such as KilledAnimal and CurrLevelIndex are static and
 * outlive a scene load, which is what the restart and next-level tests depend on.
 */
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hunt;

public sealed class HuntControllerTests
{
    /// <summary>
    /// Wins without shooting: the kill count is set equal to the target count before the handler is
    /// asked to compare them. The returned hunt is at the very start of its success sequence, with
    /// no game time yet elapsed.
    /// </summary>
    private static HuntFixture KillAll(int level, int targets = 1)
    {
        var f = new HuntFixture(level);
        f.Confirm();
        f.Hunt.TotalTargets = targets;
        DamageManager.KilledAnimal = targets;
        f.Hunt.CheckForAllAnimalsKilled();
        return f;
    }

    [Fact]
    public void The_last_kill_pays_at_once_unlocks_five_seconds_later_and_shows_the_panel_after_the_ad()
    {
        HuntFixture f = KillAll(level: 4);
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.Coins));
        Assert.False(Global_Scripts.GameStarted);
        Assert.True(Global_Scripts.timeOver);
        // Times add up from the last kill: nothing is unlocked at 4.9 s, the key exists at 5.1 s,
        // the ad is showing at 6.7 s and the panel is open at 8.7 s. The fixture shortens the ad
        // to one second; a longer one would break the last step.
        f.RunGameSeconds(4.9);
        Assert.False(f.Store.HasKey("LEVEL05"));
        f.RunGameSeconds(0.2);
        // The key's number is the level index plus one, in two digits: index 4 writes LEVEL05.
        Assert.Equal(1, f.Store.GetInt("LEVEL05"));
        Assert.True(f.Hunt.beforeGameCompletePanel!.ActiveSelf);
        Assert.Equal(GameState.Complete, f.Hunt.gameState);
        f.RunGameSeconds(1.6);
        Assert.NotNull(f.Ads.Showing); // the interstitial lead-in
        Assert.False(f.Hunt.LevelUpPanel!.ActiveSelf);
        f.RunGameSeconds(2);
        Assert.True(f.Hunt.LevelUpPanel.ActiveSelf);
        Assert.False(f.Hunt.beforeGameCompletePanel.ActiveSelf);
        Assert.Single(f.Ads.VisibleBanners); // the medium rectangle beside the panel
    }

    [Fact]
    public void A_level_without_targets_succeeds_on_the_first_kill_reported()
    {
        // TotalTargets is left untouched here, unlike in KillAll, and one reported kill is enough
        // to pay out.
        var f = new HuntFixture();
        f.Confirm();
        DamageManager.KilledAnimal = 1;
        f.Hunt.CheckForAllAnimalsKilled();
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.Coins));
    }

    [Fact]
    public void A_second_success_or_failure_repeats_its_sequence()
    {
        HuntFixture f = KillAll(level: 0);
        // Nothing guards against a repeated call: each one pays 1000, giving 2000, and sends its
        // own completion event. Callers must therefore report success once per hunt.
        f.Hunt.CheckForAllAnimalsKilled();
        Assert.Equal(2000, f.Store.GetInt(StoredKeys.Coins));
        f.RunGameSeconds(6);
        Assert.Equal(2, f.Count("Level_Complete_Mode_"));
        f.Hunt.Level_Failed();
        f.Hunt.Level_Failed();
        Assert.Equal(2, f.Count("Level_Fail_Mode_"));
        // A failure after a completed level still overwrites the state.
        Assert.Equal(GameState.Fail, f.Hunt.gameState);
    }

    [Fact]
    public void A_scene_bound_failure_ends_the_hunt_as_the_clock_does()
    {
        var f = new HuntFixture();
        f.Confirm();
        Assert.True(Global_Scripts.GameStarted);
        f.Hunt.Lev_Fail_Text();
        f.Hunt.Lev_Fail_Wait();
        Assert.False(Global_Scripts.GameStarted);
        Assert.True(Global_Scripts.timeOver);
        Assert.Equal(GameState.Fail, f.Hunt.gameState);
    }

    [Fact]
    public void Restart_keeps_the_hit_counters_after_a_failure_and_clears_them_after_a_success()
    {
        var f = new HuntFixture();
        f.Confirm();
        // Distinct non-zero values show which counters survive: the failure restart keeps 2 and 3
        // but clears the kill count, while the success restart clears both hit counters.
        GamePlay_GUI_Handler.headcounts = 2;
        GamePlay_GUI_Handler.bodycounts = 3;
        DamageManager.KilledAnimal = 1;
        f.Hunt.Level_Failed();
        f.RunGameSeconds(4);
        f.Hunt.OnTapRestart();
        f.Host.Step();
        Assert.Equal((2, 3, 0), (GamePlay_GUI_Handler.headcounts, GamePlay_GUI_Handler.bodycounts, DamageManager.KilledAnimal));
        Assert.NotNull(GamePlay_GUI_Handler.Instance); // the scene was rebuilt
        // The scene switch took place at the end of the previous frame; this one lets the rebuilt
        // scene's starts run before its handler is used.
        f.Host.Step();
        GamePlay_GUI_Handler.Instance!.OnTapRestart_Success();
        Assert.Equal((0, 0), (GamePlay_GUI_Handler.headcounts, GamePlay_GUI_Handler.bodycounts));
        Assert.Equal(2, f.Count("Level_Restart_"));
    }

    /// <summary>The next-level table as the game's design writes it out, row by row.</summary>
    private static readonly (int[] Indices, int Environment, string Mode, string Scene)[] DesignTable =
    [
        ([1, 10, 19, 28, 37, 46, 55], 1, "Dynamic", SceneTable.PlayGround),
        ([2, 5, 8, 11, 14, 17, 20, 23, 26, 29, 32, 35, 38, 41, 44, 47, 50, 53, 56, 59], 4, "Zombie", SceneTable.Zombie),
        ([3, 12, 21, 30, 39, 48, 57], 2, "Static", SceneTable.PlayGround),
        ([4, 13, 22, 31, 40, 49, 58], 0, "Dynamic", SceneTable.PlayGround),
        ([6, 15, 24, 33, 42, 51, 60], 1, "Static", SceneTable.PlayGround),
        ([7, 16, 25, 34, 43, 52], 2, "Dynamic", SceneTable.PlayGround),
        ([9, 18, 27, 36, 45, 54], 0, "Static", SceneTable.PlayGround),
    ];

    /// <summary>
    /// Flattens the design table into one theory case per index, so a wrong entry is reported by
    /// its own number.
    /// </summary>
    public static TheoryData<int, int, string, string> NextLevels
    {
        get
        {
            var data = new TheoryData<int, int, string, string>();
            foreach ((int[] indices, int env, string mode, string scene) in DesignTable)
            {
                foreach (int i in indices)
                {
                    data.Add(i, env, mode, scene);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// Sorting and comparing with 1 to 60 catches both a missing index and one listed in two rows,
    /// which the per-index theory alone would not reveal.
    /// </summary>
    [Fact]
    public void The_design_table_covers_every_new_index_once() =>
        Assert.Equal(Enumerable.Range(1, 60), DesignTable.SelectMany(r => r.Indices).Order());

    /// <summary>
    /// Indices nine apart share a row, as 1, 10 and 19 do. The zombie row recurs every three (2, 5,
    /// 8), which still fits the cycle of nine.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextLevels))]
    public void The_next_level_table_cycles_every_nine_levels(int newIndex, int environment, string mode, string scene) =>
        Assert.Equal(new NextLevelStep(environment, mode, scene), NextLevelTable.For(newIndex));

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void Indices_outside_the_table_load_nothing(int newIndex) => Assert.Null(NextLevelTable.For(newIndex));

    [Theory]
    [InlineData(8, 0, "Static", SceneTable.PlayGround)]
    [InlineData(1, 4, "Zombie", SceneTable.Zombie)]
    public void Next_on_the_success_panel_moves_to_the_next_level(int level, int environment, string mode, string scene)
    {
        // The level argument is the one being finished; the table is looked up with the level
        // after it, so finishing 8 must give row 9: environment 0, Static.
        HuntFixture f = KillAll(level);
        // Nine seconds is past the point, about 8.7 s, at which the completion panel is open.
        f.RunGameSeconds(9);
        f.Hunt.OnTapNext();
        Assert.True(f.Hunt.successPanel!.ActiveSelf);
        f.Hunt.OnTapNextSuccess();
        f.Host.Step();
        Assert.Equal(level + 1, Global_Scripts.CurrLevelIndex);
        Assert.Equal(environment, MM_Script_fenwald.SelectedEnviornment);
        Assert.Equal(mode, f.Store.GetString(StoredKeys.GameMode));
        Assert.Equal(scene, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, DamageManager.KilledAnimal);
        Assert.Contains($"Success_Next___Level_{level + 1}", f.Analytics.Events);
    }

    [Fact]
    public void Next_after_the_last_level_returns_to_the_menu_instead_of_a_level_that_does_not_exist()
    {
        HuntFixture f = KillAll(level: 59);
        f.RunGameSeconds(6);
        Assert.Equal(1, f.Store.GetInt("LEVEL60"));
        // Set beforehand so that the final check proves the tap clears the flag.
        MM_Script_fenwald.NextLevel = true;
        f.Hunt.OnTapNextSuccess();
        // The index stays at 59, the last level, although the next-level table does hold a row for
        // 60.
        Assert.Equal(59, Global_Scripts.CurrLevelIndex);
        Assert.False(MM_Script_fenwald.NextLevel);
    }

    [Fact]
    public void Analytics_names_carry_mode_environment_and_level_and_absent_keys_add_nothing()
    {
        var f = new HuntFixture(levelIndex: 3);
        // With neither key stored, both name parts are empty and only their separators remain,
        // hence three underscores in a row. The number is the level index itself, not index plus
        // one.
        Assert.Contains("GPStart_Mode___Level_3", f.Analytics.Events);
        f.Store.SetString(StoredKeys.Mode, "Dino");
        f.Store.SetString(StoredKeys.ModeEnvironment, "JungleEnv");
        f.Hunt.OnTapPause();
        f.Hunt.OnTapResume();
        f.Hunt.OnTapHome();
        // Compares order as well as content, so the pause, resume and home events must arrive in
        // the order of the taps.
        Assert.Equal(
            ["Level_Pause_Mode_Dino_JungleEnv_Level_3", "Level_Resume_Dino_JungleEnv_Level_3", "Level_Home_Dino_JungleEnv_Level_3"],
            f.Analytics.Events.Where(e => e.StartsWith("Level_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Hit_feedback_shows_label_and_score_and_each_call_hides_on_its_own_timer()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Hunt.HitTextAndScore("HEAD SHOT", 150);
        f.RunGameSeconds(2);
        f.Hunt.HitTextAndScore("BODY SHOT", 50);
        Assert.Equal("$50", f.Hunt.ScoreText!.GetComponent<Fenwald.Engine.UI.Text>()!.Content);
        f.RunGameSeconds(0.6); // the first call's hide comes 0.6 s after the second hit
        Assert.False(f.Hunt.hitText!.ActiveSelf);
        // The score label shows only the latest hit, while the total accumulates: 150 + 50 = 200.
        Assert.Equal(200, f.Hunt.totalScoreErened);
    }

    [Fact]
    public void The_zombie_mountains_switch_fog_off_and_use_the_night_sky_and_grey_ambient()
    {
        // Environment 4 goes with the zombie scene, the same pairing the next-level table uses.
        var f = new HuntFixture(environment: 4, scene: SceneTable.Zombie);
        Fenwald.Engine.Rendering.RenderSettings look = f.Runtime.Scenes.ActiveScene.RenderSettings;
        Assert.False(look.FogEnabled);
        Assert.Equal(FenwaldHunt.World.EnvironmentLook.ZombieSky.Top, look.SkyTop);
        Assert.Equal(GamePlay_GUI_Handler.ZombieAmbient, look.AmbientColor);
        Assert.True(f.Hunt.zombieparticle!.ActiveSelf);
    }
}
