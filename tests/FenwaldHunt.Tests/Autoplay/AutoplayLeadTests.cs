/*
 * Checks the bot's aim at moving targets in two layers. The first tests call AutoplayLead
 * directly, with an eye at or near the origin and targets down +Z, and compare its times and
 * points with values worked out by hand or from the ballistics model. The later ones build a
 * MovingRange, which loads the range scene with the bot installed and gives the dummies a
 * KinematicMover, then step the host until a kill, a completion panel or a step limit. These read
 * the outcome from the static kill count and the bot's shot count and activity text.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Range;
using AutoplaySetup = FenwaldHunt.Autoplay.Autoplay;

namespace FenwaldHunt.Tests.Autoplay;

/// <summary>The bot's lead on moving targets: the intercept arithmetic, the clear-line test and wins against movers.</summary>
public sealed class AutoplayLeadTests
{
    /// <summary>
    /// Metres per second. The expected flight times are derived from it, as in 300 / (790 + 10) =
    /// 0.375 s for a target coming straight on.
    /// </summary>
    private const float Bullet = 790f;

    [Theory]
    // distance, target speed, direction of travel (x across, z away), expected flight time
    [InlineData(100f, 0f, 0f, 0f, 100f / Bullet)]
    [InlineData(300f, 10f, 1f, 0f, 0.379793f)] // across: 300 / √(790² − 10²)
    [InlineData(300f, 10f, 0f, 1f, 300f / (Bullet - 10f))] // running away
    [InlineData(300f, 10f, 0f, -1f, 300f / (Bullet + 10f))] // coming at the hunter
    [InlineData(50f, 12f, 1f, 0f, 0.0632999f)]
    [InlineData(1500f, 14f, 0.6f, 0.8f, 1.926150f)] // away and across: the positive root of the quadratic
    public void The_flight_time_meets_the_moving_target_where_the_bullet_gets_to(float distance, float speed, float dx, float dz, float expected)
    {
        Vector3 offset = new(0f, 0f, distance);
        // Normalizing a zero vector gives NaN, so a standing target gets a zero velocity directly.
        Vector3 velocity = dx == 0f && dz == 0f ? Vector3.Zero : Vector3.Normalize(new Vector3(dx, 0f, dz)) * speed;
        Assert.True(AutoplayLead.InterceptTime(offset, velocity, Bullet, out float t));
        Assert.Equal(expected, t, 1e-4f);
        // Where the target is then is exactly a flight of t away.
        Assert.Equal(Bullet * t, (offset + (velocity * t)).Length(), 0.01f);
    }

    [Fact]
    public void A_target_that_outruns_the_bullet_cannot_be_met_and_is_aimed_at_as_it_stands()
    {
        // At 900 m/s straight away the gap to a 790 m/s bullet only grows, so no positive time
        // exists. A bullet speed of zero is refused as well.
        Assert.False(AutoplayLead.InterceptTime(new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 900f), Bullet, out _));
        Assert.False(AutoplayLead.InterceptTime(new Vector3(0f, 0f, 100f), Vector3.UnitX, 0f, out _));
        Vector3 p = new(0f, 0f, 100f);
        // With no intercept the delay is dropped too. The target would cover 900 * 0.03 = 27 m in
        // it, yet the point comes back unchanged.
        Assert.Equal(p, AutoplayLead.LeadPoint(Vector3.Zero, p, new Vector3(0f, 0f, 900f), Bullet, 0.03f));
    }

    [Theory]
    [InlineData(100f, 5f, 0f)]
    [InlineData(100f, 10f, 0.035f)]
    [InlineData(300f, 12f, 0.035f)]
    public void The_lead_point_is_ahead_by_the_speed_times_the_delay_and_the_flight(float distance, float speed, float delay)
    {
        Vector3 eye = new(0f, 1.7f, 0f);
        Vector3 point = new(0f, 1.7f, distance);
        Vector3 velocity = new(speed, 0f, 0f);
        Vector3 lead = AutoplayLead.LeadPoint(eye, point, velocity, Bullet, delay);
        // The flight is measured to the lead point and not to where the target stands now, so the
        // lead must agree with its own flight time. For 100 m, 10 m/s and a delay of 0.035 s it is
        // about 10 * (0.035 + 0.127) = 1.62 m.
        float flight = Vector3.Distance(eye, lead) / Bullet;
        Assert.Equal(speed * (delay + flight), lead.X, 1e-3f);
        Assert.Equal(distance, lead.Z, 1e-4f);
    }

    [Theory]
    [InlineData(150f, 8f)]
    [InlineData(400f, 12f)]
    [InlineData(700f, 14f)]
    public void With_a_bullet_that_slows_the_lead_point_is_where_the_target_is_when_the_bullet_arrives(float distance, float speed)
    {
        // The Ranger's bullet in still air, realistic ballistics: it reaches 700 m a good deal later than 700 / 790 s.
        var model = FenwaldHunt.Weapon.BulletBallistics.For(Bullet, 0.45f, Vector3.Zero);
        Vector3 eye = new(0f, 1.7f, 0f), point = new(0f, 1.7f, distance), velocity = new(speed, 0f, 0f);
        // Passing model.TimeAt replaces the constant-speed flight time with the slowing bullet's
        // time for a distance. The same function gives the expected arrival below.
        Vector3 lead = AutoplayLead.LeadPoint(eye, point, velocity, Bullet, 0.035f, model.TimeAt);
        float arrives = model.TimeAt(Vector3.Distance(eye, lead));
        Assert.Equal(speed * (0.035f + arrives), lead.X, 0.005f);
        // The straight-line lead falls short of it.
        Vector3 straight = AutoplayLead.LeadPoint(eye, point, velocity, Bullet, 0.035f);
        Assert.True(lead.X > straight.X, $"the slowed bullet's lead ({lead.X:0.00} m) is not ahead of the straight one ({straight.X:0.00} m)");
    }

    [Fact]
    public void The_miss_distance_is_the_distance_from_the_line_of_sight()
    {
        Assert.Equal(0.5f, AutoplayLead.MissDistance(Vector3.Zero, Vector3.UnitZ, new Vector3(0.5f, 0f, 100f)), 1e-4f);
        // The point lies behind the eye, so the distance is taken from the eye itself, √(3² + 4²)
        // = 5, and not the 3 m from the line extended backwards.
        Assert.Equal(5f, AutoplayLead.MissDistance(Vector3.Zero, Vector3.UnitZ, new Vector3(3f, 0f, -4f)), 1e-4f);
    }

    /// <summary>Moves an object sideways at a steady speed, turning back at the ends of its stretch: a target at a known speed.</summary>
    private sealed class KinematicMover : Behaviour
    {
        /// <summary>
        /// Signed: a negative speed starts the run against direction, and the sign flips at each
        /// end.
        /// </summary>
        public float speed;
        public float halfRun = 10f;
        public Vector3 direction = Vector3.UnitX;
        private Vector3 start;
        private float along;

        private Vector3 axis;

        /// <summary>
        /// Start position and direction are read here and not when the component is added, so a
        /// caller can still set them right after AddComponent.
        /// </summary>
        protected override void Start()
        {
            start = Transform.Position;
            axis = direction;
        }

        protected override void Update()
        {
            along += speed * Time.DeltaTime;
            if (MathF.Abs(along) > halfRun)
            {
                // Clamped before turning back, so the next step starts from the end and moves
                // inwards. Left outside the stretch, a short next step could still be out of range
                // and flip the speed again, leaving the object stuck there.
                along = Math.Clamp(along, -halfRun, halfRun);
                speed = -speed;
            }
            Transform.Position = start + (axis * along);
        }
    }

    private sealed class MovingRange
    {
        /// <summary>
        /// The bot is installed before the scene loads, and two steps run before the dummies are
        /// collected. Speeds go out from the nearest dummy to the farthest and repeat when they run
        /// out: with 12, -10 and 8 the fourth dummy gets 12 again.
        /// </summary>
        public MovingRange(params float[] speeds)
        {
            Range = new RangeFixture();
            AutoplaySetup.Install(Runtime);
            Runtime.Scenes.LoadScene(SceneTable.Range);
            Range.Hunt.Host.Step();
            Range.Hunt.Host.Step();
            List<DamageManager> dummies = [.. Range.Dummies.OrderBy(d => d.Transform.Position.Z)];
            for (int i = 0; i < dummies.Count; i++)
            {
                dummies[i].GameObject.AddComponent<KinematicMover>().speed = speeds[i % speeds.Length];
            }
        }

        public RangeFixture Range { get; }

        public GameRuntime Runtime => Range.Runtime;

        /// <summary>
        /// Looked up anew on each use. Single throws if the scene holds no bot or more than one.
        /// </summary>
        public AutoplayBot Bot => Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(6f, -9f)]
    [InlineData(12f, -10f, 8f)]
    public void The_bot_leads_dummies_moving_across_the_range_and_wins_with_few_misses(params float[] speeds)
    {
        var f = new MovingRange(speeds);
        Assert.True(f.Range.Hunt.Host.RunUntil(() => f.Range.Hunt.Hunt.LevelUpPanel is { ActiveInHierarchy: true }, 10 * 60 * 50),
            $"no completion panel; the bot was {f.Bot.activity} after {f.Bot.shotsFired} shots");
        Assert.Equal(5, DamageManager.KilledAnimal);
        // Five kills need at least five shots, so the upper limit leaves room for three misses.
        Assert.InRange(f.Bot.shotsFired, 5, 8);
    }

    [Fact]
    public void A_wall_in_the_line_blocks_the_shot_and_the_bot_holds_its_fire_until_the_line_is_clear()
    {
        // The dummies stand still, so the wall is the only thing that changes between holding fire
        // and shooting.
        var f = new MovingRange(0f);
        // A wall across the lane, between the mat and every dummy, on the bullet's layers.
        GameObject wall = f.Runtime.CreateObject("Rock wall");
        // The collider spans 30 m to each side and is 1 m thick, from 11.5 to 12.5 m out, well
        // short of the dummy at 25 m.
        wall.Transform.Position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 8f, 1f);
        DamageManager near = f.Range.Dummy(25f);
        Assert.False(AutoplayTargeting.Clear(f.Runtime, RangeFixture.Eye, RangeFixture.ZoneCenter(near, "Heart"), near.GameObject));

        // 1,000 steps with no shot show that the bot keeps waiting and does not fire after a
        // timeout of that length.
        f.Range.Hunt.Host.Run(50 * 20);
        Assert.Equal(0, f.Bot.shotsFired);
        Assert.Equal("waiting for a clear shot", f.Bot.activity);

        f.Runtime.Destroy(wall);
        Assert.True(f.Range.Hunt.Host.RunUntil(() => DamageManager.KilledAnimal > 0, 60 * 50), $"the bot was {f.Bot.activity}");
        // Checked against the 50 m dummy, because the nearer one may be the kill that ended the
        // wait.
        Assert.True(AutoplayTargeting.Clear(f.Runtime, RangeFixture.Eye, RangeFixture.ZoneCenter(f.Range.Dummy(50f), "Heart"), f.Range.Dummy(50f).GameObject));
    }

    [Fact]
    public void A_predator_charging_from_behind_is_turned_to_and_shot_before_the_standing_dummies()
    {
        var f = new MovingRange(0f);
        // The beast is a dummy with the predator tag, so only the tag, place and movement set it
        // apart from the standing ones.
        GameObject beast = f.Runtime.Instantiate(global::FenwaldHunt.Animals.TargetDummy.Template);
        beast.Name = "Charging beast";
        beast.Tag = GameTags.Predator;
        beast.Transform.Position = new Vector3(3f, 0f, -40f);
        KinematicMover run = beast.AddComponent<KinematicMover>();
        run.speed = 5f;
        // From z = -40 a run of 36 m ends at z = -4, just behind the hunter. At 5 m/s that takes
        // 7.2 s, after which it would turn back.
        run.halfRun = 36f;
        run.direction = Vector3.UnitZ;
        DamageManager damage = beast.GetComponent<DamageManager>()!;
        // Stops at the first kill of either sort. The next check then tells whether it was the
        // beast or a dummy.
        Assert.True(f.Range.Hunt.Host.RunUntil(() => damage.isDead || DamageManager.KilledAnimal > 0, 60 * 50), $"the bot was {f.Bot.activity}");
        Assert.True(damage.isDead, "a standing dummy was shot while the beast came on");
        Assert.Equal(1, DamageManager.KilledAnimal);
    }
}
