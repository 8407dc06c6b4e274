/*
 * Plays whole Range hunts headless and judges the bot by what the game itself records: kills,
 * coins, event counts, panels and shots. Each test builds a BotRange, which prepares the stored
 * state, installs the bot and reloads the scene, and then steps frames through RunUntil until a
 * panel, a kill or an event count appears. The gun, the kill count and the started flag are static
 * state of the game, so the tests read them only after their BotRange has been built.
 */
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using AutoplaySetup = FenwaldHunt.Autoplay.Autoplay;

namespace FenwaldHunt.Tests.Autoplay;

/// <summary>The bot playing the Range headless, in process and as the real program.</summary>
public sealed class AutoplayRangeTests
{
    /// <summary>The Range with the bot installed the way --autoplay installs it, loaded afresh after the install.</summary>
    private sealed class BotRange
    {
        /// <summary>
        /// The order matters: the fixture supplies the store and the runtime, and the rifle, the
        /// coins and the bot are in place before the load, so the fresh scene starts with them.
        /// </summary>
        public BotRange(int rifle = 0, AutoplaySetup.Settings? settings = null, int coins = 0)
        {
            Hunt = new HuntFixture(scene: SceneTable.Range);
            global::FenwaldHunt.Armory.GunSelection.g_no = rifle;
            Hunt.Store.SetInt(StoredKeys.Coins, coins);
            AutoplaySetup.Install(Runtime, settings);
            Runtime.Scenes.LoadScene(SceneTable.Range);
            Hunt.Host.Step();
            Hunt.Host.Step();
        }

        public HuntFixture Hunt { get; }

        public GameRuntime Runtime => Hunt.Runtime;

        /// <summary>
        /// Searched anew at each access, so it also holds after a restart has replaced the scene;
        /// Single throws when there is no bot or more than one.
        /// </summary>
        public AutoplayBot Bot => Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();

        public bool Shown(GameObject? panel) => panel is { ActiveInHierarchy: true };

        /// <summary>Frames at 50 per second for up to this many game-and-real minutes.</summary>
        public bool RunUntil(Func<bool> condition, double minutes = 10) => Hunt.Host.RunUntil(condition, (int)(minutes * 60 * 50));
    }

    [Theory]
    [InlineData(0, 0.1f)] // the bolt-action the player starts with, default mouse
    [InlineData(1, 0.37f)] // a semi-automatic with a weak scope that scatters its shots, a fast mouse
    [InlineData(8, 0.03f)] // a bolt-action with six zoom levels, a slow mouse
    public void The_bot_wins_the_range_with_the_chosen_rifle_and_stops_on_the_success_panel(int rifle, float mouseSensitivity)
    {
        var f = new BotRange(rifle, coins: 250);
        f.Runtime.Input.MouseSensitivity = mouseSensitivity;
        Assert.Equal(rifle, GunHanddle.instance!.GunIndex);

        Assert.True(f.RunUntil(() => f.Shown(f.Hunt.Hunt.LevelUpPanel)), $"no completion panel; the bot was {f.Bot.activity}");
        Assert.Equal(5, DamageManager.KilledAnimal);
        Assert.Empty(f.Runtime.Scenes.FindObjectsWithTag(GameTags.Huntable));
        Assert.True(f.Hunt.Clock.time > 0f, "the clock ran out");
        // The 250 coins from the start plus 1000 earned by the hunt.
        Assert.Equal(1250, f.Hunt.Store.GetInt(StoredKeys.Coins));
        Assert.Equal(1, f.Hunt.Store.GetInt(StoredKeys.LevelUnlock(1)));
        Assert.Equal(1, f.Hunt.Count("Level_Complete_Mode_"));
        Assert.Equal(0, f.Hunt.Count("Level_Fail"));

        Assert.True(f.RunUntil(() => f.Bot.done, 1), "the bot did not confirm the completion panel");
        Assert.True(f.Shown(f.Hunt.Hunt.successPanel));
        // A rifle without spread lands where the bot aims; one with spread may need more shots at range.
        Assert.InRange(f.Bot.shotsFired, 5, Gun.instance!.Spread == 0 ? 6 : 200);
        // Four more seconds of frames: a bot that went on pressing would leave the success panel,
        // load another scene or still hold a key.
        f.Hunt.Host.Run(200);
        Assert.Equal(SceneTable.Range, f.Runtime.Scenes.ActiveScene.Name);
        Assert.True(f.Shown(f.Hunt.Hunt.successPanel), "the bot pressed on after it stopped");
        Assert.Empty(f.Runtime.Input.Next.Held);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void With_realistic_ballistics_the_bot_holds_over_for_drop_and_wind_and_wins_shot_for_shot(int rifle)
    {
        var f = new BotRange(rifle);
        global::FenwaldHunt.Core.PlayerSettings.RealisticBallistics.Set(f.Hunt.Store, 1);
        Assert.True(f.RunUntil(() => f.Shown(f.Hunt.Hunt.LevelUpPanel)), $"no completion panel; the bot was {f.Bot.activity}");
        Assert.Equal(5, DamageManager.KilledAnimal);
        // No spread: every held-over shot lands on its zone, the 300 m one too.
        Assert.InRange(f.Bot.shotsFired, 5, 6);
    }

    [Theory]
    [InlineData("machine")]
    [InlineData("human")]
    public void At_the_human_pace_each_shot_waits_for_a_reaction_and_a_settled_aim_and_the_range_is_still_won(string paceName)
    {
        AutoplayPace pace = AutoplayPace.Named(paceName)!;
        var f = new BotRange(settings: new AutoplaySetup.Settings(Pace: pace));
        // NaN marks the hunt as not yet started, so the start time is taken once, on the first
        // frame that sees GameStarted.
        double started = double.NaN;
        var shots = new List<double>();
        Assert.True(f.RunUntil(() =>
        {
            if (double.IsNaN(started) && Global_Scripts.GameStarted)
            {
                started = f.Runtime.Time.TimeAsDouble;
            }
            // The length of the list is the number of shots already seen, so a rise in shotsFired
            // adds the time of the frame that noticed it.
            if (f.Bot.shotsFired > shots.Count)
            {
                shots.Add(f.Runtime.Time.TimeAsDouble);
            }
            return f.Shown(f.Hunt.Hunt.LevelUpPanel);
        }), $"no completion panel; the bot was {f.Bot.activity}");
        Assert.Equal(5, DamageManager.KilledAnimal);
        double first = shots[0] - started;
        // Gaps between neighbours: shots at 2, 5 and 9 s pair up as (2, 5) and (5, 9), and the
        // smallest gap is 3 s. Min would throw on fewer than two shots.
        double closest = shots.Zip(shots.Skip(1), (a, b) => b - a).Min();
        if (pace == AutoplayPace.Machine)
        {
            // The bound adds the human settling time to the machine's own reaction, so a machine
            // pace that settled as long as a human would fail it.
            Assert.True(first < pace.ReactSeconds + AutoplayPace.Human.SettleSeconds, $"the machine pace took {first:0.00} s to its first shot");
        }
        else
        {
            // The first shot: a reaction, a turn and a settled aim; each next one at least a settled aim after the last.
            Assert.True(first >= pace.ReactSeconds + pace.SettleSeconds, $"first shot {first:0.00} s after the start");
            Assert.True(closest >= pace.SettleSeconds, $"two shots {closest:0.00} s apart");
        }
    }

    [Fact]
    public void The_bot_waits_out_the_reload_of_an_empty_magazine_and_still_wins()
    {
        var f = new BotRange();
        Gun gun = Gun.instance!;
        gun.Clip = 0;
        bool reloaded = false;
        Assert.True(f.RunUntil(() =>
        {
            // Latched with |=, because the reloading state has passed by the time the panel ends
            // the wait.
            reloaded |= gun.gunState == Gun.StateReloading;
            return f.Shown(f.Hunt.Hunt.LevelUpPanel);
        }), $"no completion panel; the bot was {f.Bot.activity}");
        Assert.True(reloaded, "the rifle never reloaded");
        Assert.Equal(5, DamageManager.KilledAnimal);
    }

    [Fact]
    public void The_bot_plays_only_through_the_input_so_without_the_players_input_mapping_it_fires_nothing()
    {
        var f = new BotRange();
        FPSInputController mapping = f.Runtime.Scenes.FindObjectsOfType<FPSInputController>().Single();
        Assert.True(f.RunUntil(() => Global_Scripts.GameStarted, 1));
        // Switched off only once the hunt has started, so the bot gets past the opening and the 20
        // seconds that follow test the shooting alone.
        mapping.Enabled = false;
        f.Hunt.Host.Run(50 * 20);
        Assert.Equal(0, DamageManager.KilledAnimal);
        Assert.Null(Gun.instance!.bullet);
        Assert.False(Gun.instance.Zooming);

        // The counter-check: with the mapping back a kill comes within a minute, so the silence
        // before was due to the mapping and not to a stalled bot.
        mapping.Enabled = true;
        Assert.True(f.RunUntil(() => DamageManager.KilledAnimal > 0, 1), $"no kill once the mapping was back; the bot was {f.Bot.activity}");
    }

    [Fact]
    public void In_a_soak_run_the_bot_restarts_after_each_win_and_the_object_count_stays_flat()
    {
        var f = new BotRange(settings: new AutoplaySetup.Settings(RestartOnSuccess: true));
        var objectsAtSuccess = new List<int>();
        for (int win = 1; win <= 3; win++)
        {
            Assert.True(f.RunUntil(() => f.Shown(f.Hunt.Hunt.successPanel)), $"win {win} did not come; the bot was {f.Bot.activity}");
            objectsAtSuccess.Add(f.Runtime.Scenes.LoadedScenes().Sum(s => s.AllObjects().Count()));
            // Without waiting for the panel to go, the next round would see the same one and count
            // a single win twice.
            Assert.True(f.RunUntil(() => !f.Shown(f.Hunt.Hunt.successPanel), 1), "the bot did not restart");
            f.Hunt.Host.Run(2);
            Assert.Single(f.Runtime.Scenes.FindObjectsOfType<AutoplayBot>());
        }
        Assert.Equal(3, f.Hunt.Count("Level_Complete_Mode_"));
        Assert.Equal(3000, f.Hunt.Store.GetInt(StoredKeys.Coins));
        // The objects are counted at the same point of each round, so a pile-up of more than five
        // over two restarts shows: 400 at the first win would allow 395 to 405 at the third.
        Assert.InRange(objectsAtSuccess[2], objectsAtSuccess[0] - 5, objectsAtSuccess[0] + 5);
    }

    [Fact]
    public void When_the_clock_runs_out_the_bot_restarts_the_level_from_the_failure_panel()
    {
        var f = new BotRange();
        Assert.True(f.RunUntil(() => Global_Scripts.GameStarted, 1));
        // Half a second is about 25 frames, too short to clear the Range, so the level is lost
        // through the game's own clock.
        f.Hunt.Clock.time = 0.5f;
        Assert.True(f.RunUntil(() => f.Hunt.Count("Level_Restart") == 1, 1), $"no restart; the bot was {f.Bot.activity}");
        Assert.Equal(1, f.Hunt.Count("Level_Fail"));
        // The default ten minutes give the second try a full hunt; one completion is expected
        // because the first try ended in the failure.
        Assert.True(f.RunUntil(() => f.Hunt.Count("Level_Complete_Mode_") == 1), "the restarted level was not won");
    }
}
