using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// The hunter as the animals' senses find him: where he stands, how far his movement carries and whether he is
/// moving or crouched. The player's stealth component is the one implementation; the animals find it among the live
/// behaviours, so the animals never name the player's folder.
/// </summary>
public interface IHunterPresence
{
    /// <summary>The hunter's object (the threat a startled animal flees from).</summary>
    GameObject Hunter { get; }

    /// <summary>Metres out to which average ears hear him move now: 0 standing still, more walking, most running; halved crouched.</summary>
    float NoiseMetres { get; }

    /// <summary>True while he covers ground: only a moving hunter is seen.</summary>
    bool Moving { get; }

    /// <summary>True while he crouches: he is heard and seen at half the range.</summary>
    bool Crouched { get; }
}

/// <summary>
/// A prey animal's senses on a realistic hunt (every animal that flees carries them; they switch themselves off at
/// start unless the hunt is realistic). A shot startles it
/// when it is within the shot's reach times its hearing; every quarter second it also listens for the hunter's steps
/// (his noise times its hearing), watches for him moving inside its sight cone within its sight range (both halved
/// when he crouches) and, when it stands downwind of him within its smell range, scents him. Whatever it notices,
/// it startles and flees from him as if he had come into its detection sphere, and the flight runs on for
/// <see cref="FleeSecondsAfterNotice"/> (a shot: <see cref="FleeSecondsAfterShot"/>) once he is out of its sphere.
/// </summary>
public sealed class AnimalSenses : Behaviour
{
    /// <summary>What a suppressor leaves of the distance a shot carries.</summary>
    public const float SuppressorFactor = 0.35f;

    /// <summary>Seconds between two looks around (the shot is heard at once).</summary>
    public const float SenseInterval = 0.25f;

    /// <summary>Seconds a flight from a noticed hunter, and from a heard shot, runs on once he is out of the detection sphere.</summary>
    public const float FleeSecondsAfterNotice = 8f, FleeSecondsAfterShot = 12f;

    /// <summary>Half the angle of the wedge downwind of the hunter in which his scent travels, degrees.</summary>
    public const float ScentHalfAngle = 30f;

    /// <summary>Wind below this speed (m/s) carries no scent anywhere in particular.</summary>
    public const float CalmWind = 0.3f;

    /// <summary>The species' figures; the species builder sets them.</summary>
    public SensesData senses = new(1f, 100f, 280f, 150f);

    /// <summary>What startled the animal last, for the bot and the tests (None before anything did).</summary>
    public Sense lastNoticed;

    private Sorrel_Animal_AI? ai;
    private float clock;

    /// <summary>What an animal noticed the hunter by.</summary>
    public enum Sense
    {
        None,
        Shot,
        Hearing,
        Sight,
        Smell,
    }

    protected override void Awake() => ai = GetComponent<Sorrel_Animal_AI>();

    protected override void Start()
    {
        // Senses belong to the realistic hunt alone: otherwise the animal hears, sees and smells nothing of the hunter.
        if (!Core.PlayerSettings.IsRealisticHunt(Runtime.Store))
        {
            Enabled = false;
            return;
        }
        // The first look comes at a random moment of the first interval, so a herd does not look up all on one frame.
        clock = Runtime.Random.Range(0f, SenseInterval);
    }

    protected override void Update()
    {
        clock -= Time.DeltaTime;
        if (clock > 0f)
        {
            return;
        }
        clock += SenseInterval;
        if (ai is not { systemOn: true, isFrozen: false } || Runtime.Live<IHunterPresence>().First is not { } hunter)
        {
            return;
        }
        Sense noticed = WouldNotice(hunter.Hunter.Transform.Position, hunter.Moving, hunter.Crouched, hunter.NoiseMetres);
        if (noticed != Sense.None && ai.Startle(hunter.Hunter, FleeSecondsAfterNotice))
        {
            lastNoticed = noticed;
        }
    }

    /// <summary>True while the animal is startled (frozen or fleeing): what a bot waits out before it moves or shoots.</summary>
    public bool Startled => ai is { } a && (a.isFrozen || a.isFleeing);

    /// <summary>
    /// What this animal, where it stands and looks now and in the wind now, would notice of a hunter at
    /// <paramref name="him"/> moving or not, crouched or not, making <paramref name="noise"/> metres of noise: his
    /// scent first (he cannot help it), then his moving seen, then heard; None when he would go unnoticed. A bot asks
    /// this of a spot before it walks there.
    /// </summary>
    public Sense WouldNotice(Vector3 him, bool moving, bool crouched, float noise)
    {
        Vector3 at = Transform.Position;
        if (Smells(at, him, HuntWind.Now(Runtime), senses.Smell))
        {
            return Sense.Smell;
        }
        if (moving && Sees(at, Transform.Forward, him, senses.Sight * (crouched ? 0.5f : 1f), senses.SightCone))
        {
            return Sense.Sight;
        }
        return Hears(Vector3.Distance(at, him), noise, senses.Hearing) ? Sense.Hearing : Sense.None;
    }

    /// <summary>The way the hunter's scent drifts in <paramref name="wind"/> (a flat unit vector), or null in calm air.</summary>
    public static Vector3? ScentDrift(Vector3 wind)
    {
        Vector2 w = Flat(wind);
        return w.Length() < CalmWind ? null : Vector3.Normalize(new Vector3(w.X, 0f, w.Y));
    }

    /// <summary>Metres out to which average ears hear a shot of <paramref name="loudness"/>, cut by a suppressor.</summary>
    public static float ShotReach(float loudness, bool suppressor) => loudness * (suppressor ? SuppressorFactor : 1f);

    /// <summary>True when ears of <paramref name="hearing"/> hear a sound that average ears hear out to <paramref name="reach"/> metres, from <paramref name="distance"/> away.</summary>
    public static bool Hears(float distance, float reach, float hearing) => reach > 0f && distance <= reach * hearing;

    /// <summary>
    /// True when eyes at <paramref name="at"/> looking along <paramref name="forward"/> see a point at <paramref name="target"/>:
    /// within <paramref name="range"/> metres and inside the cone of <paramref name="coneDegrees"/> (the whole cone, on the ground's plane).
    /// </summary>
    public static bool Sees(Vector3 at, Vector3 forward, Vector3 target, float range, float coneDegrees)
    {
        Vector2 to = Flat(target - at), look = Flat(forward);
        float d = to.Length();
        if (d > range)
        {
            return false;
        }
        if (d < 1e-3f || look.LengthSquared() < 1e-8f)
        {
            return true;
        }
        return Vector2.Dot(to / d, Vector2.Normalize(look)) >= MathF.Cos(coneDegrees * 0.5f * MathF.PI / 180f);
    }

    /// <summary>
    /// True when a nose at <paramref name="at"/> scents a hunter at <paramref name="hunter"/>: the wind (<paramref name="wind"/>,
    /// the way the air moves) carries his scent toward it, within <see cref="ScentHalfAngle"/> of downwind, and it is
    /// no more than <paramref name="range"/> metres from him. In calm air the scent goes nowhere in particular.
    /// </summary>
    public static bool Smells(Vector3 at, Vector3 hunter, Vector3 wind, float range)
    {
        Vector2 to = Flat(at - hunter), w = Flat(wind);
        float d = to.Length();
        if (d > range || w.Length() < CalmWind)
        {
            return false;
        }
        return d < 1e-3f || Vector2.Dot(to / d, Vector2.Normalize(w)) >= MathF.Cos(ScentHalfAngle * MathF.PI / 180f);
    }

    /// <summary>
    /// A shot fired at <paramref name="origin"/> that average ears hear out to <paramref name="reach"/> metres: every
    /// prey with senses in <paramref name="runtime"/> that hears it startles and flees from <paramref name="shooter"/>.
    /// Returns how many were startled.
    /// </summary>
    public static int ShotFired(GameRuntime runtime, Vector3 origin, float reach, GameObject shooter)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int startled = 0;
        foreach (AnimalSenses s in runtime.Live<AnimalSenses>())
        {
            if (s.ai is { systemOn: true } a && Hears(Vector3.Distance(s.Transform.Position, origin), reach, s.senses.Hearing)
                && a.Startle(shooter, FleeSecondsAfterShot))
            {
                s.lastNoticed = Sense.Shot;
                startled++;
            }
        }
        return startled;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
