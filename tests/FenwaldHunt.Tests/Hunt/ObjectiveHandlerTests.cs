/*
 * Checks the objective sequence of a level: showing an objective's objects, counting kills,
 * setting the clock from the enemy count, and fading to the next objective. A private fixture
 * wires an ObjectiveHandler to a clock, a fade image and text fields in an otherwise empty
 * runtime, with no hunt scene loaded. Tests usually fill in a level, call InitObjeiveMech to start
 * its first objective, then call EnemyKilled or Progressed and run the host to let fades and
 * delays pass.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hunt;

public sealed class ObjectiveHandlerTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The level index must be set after the reset, which would otherwise discard it, and
        /// before the handler starts any objective.
        /// </summary>
        public Fixture(int level, params Objective[] objectives)
        {
            Global_Scripts.ResetProcessState();
            Global_Scripts.CurrLevelIndex = level;
            Runtime = new GameRuntime();
            Host = new HeadlessHost(Runtime, 0.02);
            using (Runtime.BeginBuild())
            {
                GameObject go = Runtime.CreateObject("Objectives");
                Clock = go.AddComponent<FenwaldHunt.Hunt.Timer>();
                Handler = go.AddComponent<ObjectiveHandler>();
                // Makes at least 15 entries, and more if the level index needs them: level 20
                // gives 21. All entries share the one objectives array, so a test that wants
                // different content replaces the Level entry instead of editing the array.
                var levels = new Level[Math.Max(level + 1, 15)];
                for (int i = 0; i < levels.Length; i++)
                {
                    levels[i] = new Level { All = objectives };
                }
                Handler.AllObjectives = levels;
                GameObject fade = Runtime.CreateObject("Fade");
                Handler.toFade = fade.AddComponent<Image>();
                Handler.toFade.Color = new Color(0, 0, 0, 0);
                // The fade and the message box begin hidden, so a test that finds them active
                // knows the handler showed them.
                fade.SetActive(false);
                GameObject box = Runtime.CreateObject("MessageBox");
                Handler.lastcheckpointtext = box.CreateChild("Message").AddComponent<Text>();
                box.SetActive(false);
                Handler.killedEnemies = Runtime.CreateObject("Kills").AddComponent<Text>();
            }
            // Adding the clock freezes the time scale, and no briefing is typed here to release
            // it; without this line the fades and delays would not run at normal speed.
            Runtime.Time.TimeScale = 1f;
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public FenwaldHunt.Hunt.Timer Clock { get; }
        public ObjectiveHandler Handler { get; }

        public GameObject Obj(string name, bool active = false)
        {
            GameObject g = Runtime.CreateObject(name);
            g.SetActive(active);
            return g;
        }
    }

    /// <summary>
    /// Each enemy is marked DisableOnNext, so moving on from this objective removes it.
    /// </summary>
    private static Objective Kill(params GameObject[] enemies) => new()
    {
        type = ObjectiveTypes.Kill,
        AsociatedObjects = [.. enemies.Select(e => new AssociatedObject { AObject = e, DisableOnNext = true })],
    };

    /// <summary>
    /// Time is enemies multiplied by a per-enemy allowance that shrinks with the level: 240 / 3 =
    /// 80 seconds at level 5, 60 at levels 6 and 10, 40 at level 11. Levels 5/6 and 10/11 are the
    /// boundaries. No enemies gives zero.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 240f)]
    [InlineData(6, 3, 180f)]
    [InlineData(10, 3, 180f)]
    [InlineData(11, 3, 120f)]
    [InlineData(0, 0, 0f)]
    public void The_level_time_is_set_from_the_enemy_count(int level, int enemies, float seconds)
    {
        var f = new Fixture(level, new Objective());
        f.Handler.Enemies = enemies;
        f.Handler.CalculateLevelTime();
        Assert.Equal(seconds, f.Clock.time);
    }

    [Fact]
    public void Starting_shows_the_first_objectives_enemies_and_the_counter()
    {
        // The fixture gets a filler objective first because the enemy objects need its runtime to
        // exist; the real level is then put in slot 0.
        var f = new Fixture(0, new Objective());
        GameObject a = f.Obj("a"), b = f.Obj("b");
        f.Handler.AllObjectives[0] = new Level { All = [Kill(a, b), new Objective()] };
        f.Handler.InitObjeiveMech();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(2, f.Handler.Enemies);
        // Two enemies at 80 seconds each.
        Assert.Equal(160f, f.Clock.time);
        Assert.Equal("0/2", f.Handler.killedEnemies!.Content);
        f.Handler.EnemyKilled();
        f.Handler.EnemyKilled();
        f.Handler.EnemyKilled(); // more kills than enemies drive the count below zero
        Assert.Equal(-1, f.Handler.Enemies);
        Assert.Equal("3/2", f.Handler.killedEnemies.Content);
    }

    [Fact]
    public void A_kill_on_an_objective_without_enemies_changes_nothing()
    {
        // The current objective is of type Secure with no objects, so a reported kill must not be
        // counted.
        var f = new Fixture(0, new Objective { type = ObjectiveTypes.Secure }, new Objective());
        f.Handler.InitObjeiveMech();
        f.Handler.EnemyKilled();
        Assert.Equal(0, f.Handler.KilledEnem);
    }

    [Fact]
    public void Advancing_fades_in_switches_objectives_at_full_cover_then_fades_out()
    {
        var f = new Fixture(0, new Objective());
        GameObject first = f.Obj("first"), second = f.Obj("second"), hideMe = f.Obj("hide", active: true);
        // The null in the list of objects to disable checks that an empty slot is passed over
        // without stopping the switch.
        f.Handler.AllObjectives[0] = new Level
        {
            All =
            [
                Kill(first),
                new Objective { AsociatedObjects = [new AssociatedObject { AObject = second }], Use = true, AsociatedObjectsToDisable = [hideMe, null] },
            ],
        };
        f.Handler.InitObjeiveMech();
        f.Handler.Progressed();
        Assert.True(f.Handler.toFade!.GameObject.ActiveSelf);
        f.Host.RunFor(0.5);
        Assert.True(first.ActiveSelf); // not yet covered
        // About 1.05 seconds in, the cover is complete. The objects change only at that moment, so
        // the player doesn't see them swap; a further 1.1 seconds ends the fade-out.
        f.Host.RunFor(0.55);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.False(hideMe.ActiveSelf);
        Assert.True(f.Handler.fadeOut);
        f.Host.RunFor(1.1);
        Assert.False(f.Handler.fading);
        Assert.False(f.Handler.toFade.GameObject.ActiveSelf);
    }

    [Fact]
    public void Advancing_past_the_last_objective_removes_its_objects_without_a_fade()
    {
        var f = new Fixture(0, new Objective());
        GameObject last = f.Obj("last");
        f.Handler.AllObjectives[0] = new Level { All = [Kill(last)] };
        f.Handler.InitObjeiveMech();
        // With no next objective there is nothing to reveal, so the objects go at once and no fade
        // starts.
        f.Handler.Progressed();
        Assert.False(last.ActiveSelf);
        Assert.False(f.Handler.fading);
    }

    [Fact]
    public void Ending_the_last_objective_hides_the_placeholder_of_a_copy_that_is_already_gone()
    {
        var f = new Fixture(0, new Objective());
        GameObject gone = f.Obj("placeholder gone", active: true), alive = f.Obj("placeholder alive", active: true);
        // An entry with a Template gets a spawned copy, held in Instanced, that stands in for its
        // placeholder. Clean-up has to choose between them: remove the copy if it still exists,
        // otherwise hide the placeholder.
        var goneEntry = new AssociatedObject { AObject = gone, Template = rt => rt.CreateObject("enemy copy"), DisableOnNext = true };
        var aliveEntry = new AssociatedObject { AObject = alive, Template = rt => rt.CreateObject("enemy copy"), DisableOnNext = true };
        f.Handler.AllObjectives[0] = new Level { All = [new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = [goneEntry, aliveEntry] }] };
        f.Handler.InitObjeiveMech();
        GameObject aliveCopy = aliveEntry.Instanced!;
        f.Runtime.Destroy(goneEntry.Instanced!); // the enemy died and its copy was removed
        // Lets the destruction take effect before the objective ends.
        f.Host.Step();
        f.Handler.Progressed();
        f.Host.Step();
        Assert.False(gone.ActiveSelf);
        Assert.True(aliveCopy.IsDestroyed);
        Assert.True(alive.ActiveSelf); // its copy stood in for it and was removed instead
    }

    [Fact]
    public void Level_two_announces_the_freed_prisoners_and_advances_again_three_seconds_later()
    {
        // Five objectives are needed because progress ends at 4 and that index must exist.
        var objectives = Enumerable.Range(0, 5).Select(_ => new Objective()).ToArray();
        var f = new Fixture(2, objectives);
        f.Handler.InitObjeiveMech();
        // Jumps straight to the objective whose completion triggers the message. One call then
        // moves progress from 2 to 4, the second step coming from the three-second delay.
        f.Handler.Progress = 2;
        f.Handler.Progressed();
        Assert.Equal("Congratulations! All the prisoners are free now.", f.Handler.lastcheckpointtext!.Content);
        f.Host.RunFor(3.05);
        Assert.Equal(4, f.Handler.Progress);
        Assert.True(f.Handler.lastcheckpointtext.Transform.Parent!.GameObject.ActiveSelf); // shown 3 s after the call
        // 3.05 + 5.1 = 8.15 seconds since the call, just past the hiding time.
        f.Host.RunFor(5.1);
        Assert.False(f.Handler.lastcheckpointtext.Transform.Parent!.GameObject.ActiveSelf); // hidden 8 s after it
    }
}
