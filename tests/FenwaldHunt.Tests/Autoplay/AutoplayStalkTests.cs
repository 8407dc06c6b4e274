using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Animals.Wounds;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Living;

namespace FenwaldHunt.Tests.Autoplay;

/// <summary>The bot's field craft on a realistic hunt: the way it walks past the animals' senses, its keys, a blood trail walked to a bedded deer, and a startled herd waited out.</summary>
public sealed class AutoplayStalkTests : IDisposable
{
    public void Dispose() => Global_Scripts.ResetProcessState();

    /// <summary>The walking keys for a way (x east, z north) seen by a hunter looking north.</summary>
    public static TheoryData<float, float, KeyCode[]> Ways => new()
    {
        { 0f, 1f, [KeyCode.W] },
        { 1f, 0f, [KeyCode.D] },
        { -1f, 0f, [KeyCode.A] },
        { 0f, -1f, [KeyCode.S] },
        { 1f, 1f, [KeyCode.W, KeyCode.D] },
        { -1f, -1f, [KeyCode.S, KeyCode.A] },
        { 0f, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_walking_keys_move_the_hunter_the_way_asked_relative_to_where_he_looks(float x, float z, KeyCode[] keys) =>
        Assert.Equal(keys, AutoplayStalk.Keys(Vector3.UnitZ, new Vector3(x, 0f, z)));

    /// <summary>
    /// An animal <c>metres</c> north of the hunter, facing him, with sight 100 m in a 300° cone and smell 200 m, and
    /// the wind (m/s toward the north): the gait of the way chosen, whether that way is straight at it, or no way at all.
    /// </summary>
    public static TheoryData<string, float, float, AutoplayStalk.Gait?, bool> Approaches => new()
    {
        // Too far to hear even a run, beyond its sight, the scent blowing back past the hunter: run straight in.
        { "hunter downwind", 150f, -3f, AutoplayStalk.Gait.Run, true },
        // The same animal downwind of the hunter smells him straight on: he walks across the line to get out of the scent.
        { "hunter upwind", 150f, 3f, AutoplayStalk.Gait.Walk, false },
        // Inside its sight a walk is seen; a crouch, seen only at half the range, gets on.
        { "within sight", 70f, 0f, AutoplayStalk.Gait.Crouch, true },
        // Inside half its sight even a crouch is seen: no way on goes unnoticed.
        { "close", 30f, 0f, null, true },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void The_bot_picks_the_fastest_way_no_calm_animal_would_notice_and_rounds_the_scent_downwind(string why, float metres, float windNorth, AutoplayStalk.Gait? gait, bool straight)
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 3);
        GameObject deer = rt.CreateObject("Deer");
        deer.Transform.SetPositionAndRotation(new Vector3(0f, 0f, metres), Rotation.LookRotation(-Vector3.UnitZ));
        AnimalSenses senses = deer.AddComponent<AnimalSenses>();
        senses.senses = new SensesData(1f, 100f, 300f, 200f);

        (Vector3 Way, AutoplayStalk.Gait Gait)? step = AutoplayStalk.Approach([senses], Vector3.Zero, deer.Transform.Position, 5f, new Vector3(0f, 0f, windNorth));

        Assert.True(gait == step?.Gait, $"{why}: {step}");
        if (step is { } s)
        {
            Assert.True(straight ? s.Way.Z > 0.99f : MathF.Abs(s.Way.Z) < 0.05f, $"{why}: way {s.Way}");
        }
    }

    [Fact]
    public void The_bot_walks_a_blood_trail_from_where_the_deer_was_struck_to_where_it_bedded()
    {
        var store = new MemoryStore();
        PlayerSettings.RealisticHunt.Set(store, 1);
        var field = new LivingField(store, seed: 5);
        Vector3 shooter = new(0f, 1.5f, -60f);
        AnimalWound deer = field.WoundableDeer(w => w.table = WoundContent.All with { Zones = [.. WoundContent.All.Zones.Select(z => z with { BleedShare = 0.06f, StopShare = 0.15f })] });
        field.Shoot(deer.GameObject, GameTags.Body, shooter);
        Assert.True(field.Within(30f, () => deer.State == WoundState.Bedded), $"the deer is {deer.State}");
        Vector3 bed = deer.Transform.Position;

        // The hunter starts where he fired and goes as the plan says, a frame at a time, at the gait's pace.
        var stalk = new AutoplayStalk();
        Vector3 feet = new(shooter.X, 0f, shooter.Z);
        var activities = new HashSet<string>();
        float walked = 0f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            field.Player.Transform.Position = feet;
            field.Host.Step();
            AutoplayStalk.Move move = stalk.Plan(field.Runtime, feet, feet + new Vector3(0f, 1.6f, 0f), null, 5f, crouched: false)!.Value;
            activities.Add(move.Activity);
            if (move.Way == Vector3.Zero)
            {
                break;
            }
            Vector3 step = move.Way * (5f * AutoplayStalk.Share(move.Gait) / 60f);
            feet += step;
            walked += step.Length();
        }

        Assert.Equal(["following the blood trail of "], activities);
        Assert.True(LivingField.Flat(feet, bed) < 4f, $"the walk ended {LivingField.Flat(feet, bed):0.0} m from the bed");
        Assert.InRange(walked, LivingField.Flat(shooter, bed) - 4f, deer.TrailMetres + 80f);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(120f, false)]
    public void A_bedded_wounded_deer_is_shot_only_from_close_by_and_is_otherwise_the_one_to_walk_up_to(float metres, bool shot)
    {
        var store = new MemoryStore();
        PlayerSettings.RealisticHunt.Set(store, 1);
        var field = new LivingField(store, seed: 5);
        AnimalWound deer = field.WoundableDeer(w => w.table = WoundContent.All with { Zones = [.. WoundContent.All.Zones.Select(z => z with { BleedShare = 0.06f, StopShare = 0.15f })] });
        field.Shoot(deer.GameObject, GameTags.Body, new Vector3(0f, 1.5f, -60f));
        Assert.True(field.Within(30f, () => deer.State == WoundState.Bedded), $"the deer is {deer.State}");
        Vector3 bed = deer.Transform.Position;
        Vector3 eye = new(bed.X, 1.6f, bed.Z - metres);
        var targeting = new AutoplayTargeting { waitOutStartled = true, shootWithin = 200f, shootMovingWithin = 100f, shootBeddedWithin = 80f };

        AutoplayTargeting.Shot? choice = null;
        for (int i = 0; i < 3; i++)
        {
            choice = targeting.Choose(field.Runtime, eye, false, 1f / 60f);
            field.Host.Step();
        }

        Assert.Equal(shot, choice?.Animal == deer.GameObject);
        if (!shot)
        {
            Assert.Null(choice);
            Assert.Same(deer.GameObject, targeting.NearestBlockedAnimal);
        }
    }

    [Fact]
    public void On_a_realistic_hunt_the_bot_waits_out_a_startled_herd_and_never_fires_at_a_fleeing_animal()
    {
        var store = new MemoryStore();
        PlayerSettings.RealisticHunt.Set(store, 1);
        // Level 5: two stags together; the first shot sends the second off.
        var f = new HuntFixture(levelIndex: 4, store: store);
        HuntLaunch.Apply(f.Store, SceneTable.PlayGround, 5, Environments.Forest);
        FenwaldHunt.Autoplay.Autoplay.Install(f.Runtime);
        f.Runtime.Scenes.LoadScene(SceneTable.PlayGround);
        f.Host.Step();
        f.Host.Step();
        AutoplayBot bot = f.Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();
        var firedAtFleeing = new List<string>();
        bool waited = false;
        int shots = 0;
        f.Host.RunUntil(() =>
        {
            waited |= bot.activity.StartsWith("waiting out the startled ", StringComparison.Ordinal);
            if (bot.shotsFired > shots)
            {
                shots = bot.shotsFired;
                // The animal the shot goes at: the live one nearest the line of the view.
                Fenwald.Engine.Core.Transform eye = f.Runtime.GetSystem<Fenwald.Engine.Rendering.RenderWorld>().MainCamera!.Transform;
                var live = new List<DamageManager>();
                foreach (DamageManager d in f.Runtime.Live<DamageManager>())
                {
                    if (d is { isDead: false, hp: > 0 })
                    {
                        live.Add(d);
                    }
                }
                DamageManager? aimed = live.OrderBy(d => AutoplayLead.MissDistance(eye.Position, eye.Forward, d.Transform.Position)).FirstOrDefault();
                if (aimed != null && AutoplayStalk.Startled(aimed.GameObject)
                    && AutoplayLead.MissDistance(eye.Position, eye.Forward, aimed.Transform.Position) < 3f)
                {
                    firedAtFleeing.Add($"shot {shots} at {aimed.GameObject.Name}");
                }
            }
            return bot.done || f.Hunt.gameState == GameState.Fail;
        }, 50 * 140);

        Assert.True(shots >= 1, $"the bot never fired; it was {bot.activity}");
        Assert.True(waited, "the second stag ran at the first shot, and the bot should have waited for it to settle");
        Assert.Empty(firedAtFleeing);
    }
}
