using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The bot's shot arithmetic for moving targets. A bullet flies straight at its launch speed, so a shot fired now
/// meets a target moving at a steady velocity where the target will be after the firing delay plus the flight time:
/// the smallest t ≥ 0 with |offset + velocity × t| = speed × t, where offset is the target's position after the
/// delay, seen from the eye.
/// </summary>
public static class AutoplayLead
{
    /// <summary>
    /// The flight time of a bullet of <paramref name="speed"/> m/s from the origin to a target now at
    /// <paramref name="offset"/> moving at <paramref name="velocity"/>; false when the bullet can never catch it
    /// (the target outruns it) or the speed is not positive.
    /// </summary>
    public static bool InterceptTime(Vector3 offset, Vector3 velocity, float speed, out float t)
    {
        t = 0f;
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            return false;
        }
        // (v·v − s²) t² + 2 (o·v) t + o·o = 0
        double a = Vector3.Dot(velocity, velocity) - ((double)speed * speed);
        double b = 2.0 * Vector3.Dot(offset, velocity);
        double c = Vector3.Dot(offset, offset);
        if (c < 1e-12)
        {
            return true;
        }
        double root;
        if (Math.Abs(a) < 1e-9)
        {
            // As fast as the bullet: only a target coming closer can be met.
            if (b >= 0)
            {
                return false;
            }
            root = -c / b;
        }
        else
        {
            double disc = (b * b) - (4 * a * c);
            if (disc < 0)
            {
                return false;
            }
            double sq = Math.Sqrt(disc);
            double r1 = (-b - sq) / (2 * a);
            double r2 = (-b + sq) / (2 * a);
            root = r1 >= 0 && r2 >= 0 ? Math.Min(r1, r2) : Math.Max(r1, r2);
        }
        if (!(root >= 0) || double.IsInfinity(root))
        {
            return false;
        }
        t = (float)root;
        return true;
    }

    /// <summary>
    /// Where to aim so that a bullet fired after <paramref name="delay"/> seconds meets a point now at
    /// <paramref name="point"/> moving at <paramref name="velocity"/>; the point itself when it cannot be caught. A
    /// bullet that slows in the air (realistic ballistics) takes <paramref name="flightTime"/>(metres) seconds to a
    /// distance: the straight intercept is then corrected until the target's place and the bullet's time agree (the
    /// target moves a small fraction of the bullet's speed, so a few rounds settle it to well under a centimetre).
    /// </summary>
    public static Vector3 LeadPoint(Vector3 eye, Vector3 point, Vector3 velocity, float bulletSpeed, float delay, Func<float, float>? flightTime = null)
    {
        Vector3 later = point + (velocity * delay);
        if (!InterceptTime(later - eye, velocity, bulletSpeed, out float t))
        {
            return point;
        }
        if (flightTime != null)
        {
            for (int i = 0; i < 6; i++)
            {
                float next = flightTime(Vector3.Distance(eye, later + (velocity * t)));
                if (!float.IsFinite(next) || next < 0f)
                {
                    break;
                }
                t = next;
            }
        }
        return later + (velocity * t);
    }

    /// <summary>The distance of <paramref name="point"/> from the ray from <paramref name="eye"/> along <paramref name="forward"/> (behind the eye: its distance from the eye).</summary>
    public static float MissDistance(Vector3 eye, Vector3 forward, Vector3 point)
    {
        Vector3 to = point - eye;
        if (forward.LengthSquared() < 1e-12f)
        {
            return to.Length();
        }
        Vector3 f = Vector3.Normalize(forward);
        float along = Vector3.Dot(to, f);
        return along <= 0f ? to.Length() : (to - (f * along)).Length();
    }
}

/// <summary>
/// What the bot knows about the animals: their velocities (from their positions frame to frame, so any mover counts),
/// which one to shoot, at which zone, whether the line to it is clear, and — for a moving one — where to wait for it.
/// <para>The choice: a predator or hostile creature running at the hunter within <see cref="ChargeRange"/> first (the
/// one that arrives soonest), otherwise the target it already aims at while it can still be shot, otherwise the
/// nearest live animal with a clear line. Zones are tried vital first (brain or head near, the heart far; the lungs,
/// the largest vital zone, for a moving animal; the body for a rifle that scatters), and a zone counts only when the
/// first thing a ray from the eye meets on the bullet's layers is the animal itself — no ground, tree or rock between.</para>
/// <para>A moving target is not chased with the scope: the bot picks a point on its path a little ahead
/// (<see cref="AmbushSeconds"/>), holds the scope still there, and fires in the frame in which the lead point — where
/// the zone will be when a bullet fired now arrives — passes closest to the crosshair.</para>
/// </summary>
public sealed class AutoplayTargeting
{
    /// <summary>Faster than this (m/s) a target is shot as a moving one.</summary>
    public const float MovingAbove = 0.4f;

    /// <summary>A predator or hostile creature nearer than this, closing at <see cref="ChargeSpeed"/> or more, is charging.</summary>
    public const float ChargeRange = 45f, ChargeSpeed = 1.5f;

    /// <summary>Seconds ahead on a moving target's path the bot first waits for it (it waits longer after a miss of the moment).</summary>
    public const float AmbushSeconds = 1.2f, LongestAmbush = 3.5f;

    /// <summary>Targets nearer than this many metres are shot in the head.</summary>
    public const float HeadShotRange = 60f;

    private static readonly string[] NearOrder = [GameTags.Brain, GameTags.Head, GameTags.Heart, GameTags.Lungs, GameTags.Body];
    private static readonly string[] FarOrder = [GameTags.Heart, GameTags.Lungs, GameTags.Body, GameTags.Brain, GameTags.Head];
    private static readonly string[] MovingOrder = [GameTags.Lungs, GameTags.Heart, GameTags.Body, GameTags.Head, GameTags.Brain];
    private static readonly string[] ScatterOrder = [GameTags.Body, GameTags.Heart, GameTags.Lungs, GameTags.Brain, GameTags.Head];

    private readonly Dictionary<GameObject, Track> tracks = [];
    private readonly List<GameObject> gone = [];
    private readonly List<Collider> zones = [];
    private GameObject? current;
    private Vector3? ambush;
    private float ambushSeconds = AmbushSeconds;

    /// <summary>The bullet's launch speed in m/s (the rifle bullet's); learnt from the bullets the bot sees in flight.</summary>
    public float bulletSpeed = 790f;

    /// <summary>
    /// Seconds from the bot's decision to the moment the bullet's sweep meets the target: a frame until the rifle
    /// reads the click, and about a physics step until the sweep samples the target where it then stands.
    /// </summary>
    public float fireDelay = 0.035f;

    /// <summary>True when the last choice found animals but none with a clear line.</summary>
    public bool blocked;

    /// <summary>Where the nearest target without a clear line stood at the last choice, when there was one.</summary>
    public Vector3? NearestBlocked { get; private set; }

    /// <summary>The nearest target without a clear line at the last choice, when there was one.</summary>
    public GameObject? NearestBlockedAnimal { get; private set; }

    /// <summary>
    /// Set (a realistic hunt), a startled animal (<see cref="AutoplayStalk.Startled"/>) is not shot unless it charges:
    /// the bot waits for it to settle.
    /// </summary>
    public bool waitOutStartled;

    /// <summary>
    /// The farthest the bot shoots a standing and a moving animal (a realistic hunt sets them): beyond, a target counts
    /// as one without a clear line, for the bot to come closer to. A charging creature is shot at any range.
    /// </summary>
    public float shootWithin = float.PositiveInfinity, shootMovingWithin = float.PositiveInfinity;

    /// <summary>
    /// The farthest the bot shoots a wounded animal that has bedded down (a realistic hunt sets it): it lies low and
    /// goes nowhere, so the bot follows its trail closer for a sure shot rather than miss it from afar.
    /// </summary>
    public float shootBeddedWithin = float.PositiveInfinity;

    private struct Track
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Time;
        public bool Known;
    }

    /// <summary>One chosen shot.</summary>
    /// <param name="Animal">The target's root.</param>
    /// <param name="Zone">The zone's tag.</param>
    /// <param name="Point">Where the view should rest: the zone now, or the ambush point on a moving target's path.</param>
    /// <param name="Lead">Where a bullet fired now should be aimed to meet the zone.</param>
    /// <param name="Radius">Half the zone's smallest size, metres.</param>
    /// <param name="Moving">The target moves: fire when <see cref="Lead"/> passes the crosshair, not when the view rests.</param>
    /// <param name="Charging">A hostile creature coming at the hunter.</param>
    /// <param name="Velocity">The target's velocity, m/s.</param>
    public readonly record struct Shot(GameObject Animal, string Zone, Vector3 Point, Vector3 Lead, float Radius, bool Moving, bool Charging, Vector3 Velocity)
    {
        public string Name => Animal.Name;
    }

    /// <summary>Learns the launch speed from the speed of a bullet seen in flight.</summary>
    public void ObserveBullet(float speed)
    {
        if (speed > 50f && float.IsFinite(speed))
        {
            bulletSpeed = speed;
        }
    }

    /// <summary>Distance to the nearest creature charging the hunter in the last choice, or infinity.</summary>
    public float ThreatDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Updates every candidate's velocity and returns the shot to take now, or null.</summary>
    public Shot? Choose(GameRuntime runtime, Vector3 eye, bool scatters, float frameSeconds)
    {
        float now = runtime.Time.Time;
        Shot? charger = null, kept = null, nearest = null;
        float soonest = float.PositiveInfinity, nearestDistance = float.PositiveInfinity, blockedDistance = float.PositiveInfinity;
        NearestBlocked = null;
        NearestBlockedAnimal = null;
        bool any = false;
        // The slowed bullet's flight time with realistic ballistics on, once per choice rather than per animal.
        Func<float, float>? flightTime = AutoplayAim.FlightTime(runtime);
        foreach (DamageManager animal in runtime.Live<DamageManager>())
        {
            GameObject go = animal.GameObject;
            if (animal is not { isDead: false, hp: > 0 } || !go.ActiveInHierarchy
                || !(go.CompareTag(GameTags.Huntable) || go.CompareTag(GameTags.Predator) || go.CompareTag(GameTags.Enemy)))
            {
                continue;
            }
            Vector3 velocity = UpdateTrack(go, now);
            Vector3 to = go.Transform.Position - eye;
            float distance = to.Length();
            float closing = distance > 1e-3f ? -Vector3.Dot(velocity, to / distance) : 0f;
            bool charging = !go.CompareTag(GameTags.Huntable) && distance < ChargeRange && closing >= ChargeSpeed;
            if (waitOutStartled && !charging && AutoplayStalk.Startled(go))
            {
                continue;
            }
            any = true;
            bool keep = go == current;
            if (!charging && !keep && distance >= nearestDistance)
            {
                continue;
            }
            float range = velocity.Length() > MovingAbove ? shootMovingWithin
                : go.GetComponent<Animals.Wounds.AnimalWound>() is { State: Animals.Wounds.WoundState.Bedded } ? MathF.Min(shootWithin, shootBeddedWithin) : shootWithin;
            bool outOfRange = !charging && distance > range;
            if (outOfRange || Aim(runtime, go, eye, distance, velocity, scatters, charging, frameSeconds, flightTime) is not { } shot)
            {
                if (distance < blockedDistance)
                {
                    blockedDistance = distance;
                    NearestBlocked = go.Transform.Position + new Vector3(0f, 0.8f, 0f);
                    NearestBlockedAnimal = go;
                }
                continue;
            }
            if (charging)
            {
                float arrives = distance / closing;
                if (arrives < soonest)
                {
                    soonest = arrives;
                    charger = shot;
                }
            }
            if (keep)
            {
                kept = shot;
            }
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = shot;
            }
        }
        ForgetGone(now);
        ThreatDistance = charger is { } c ? Vector3.Distance(eye, c.Animal.Transform.Position) : float.PositiveInfinity;
        Shot? pick = charger ?? kept ?? nearest;
        blocked = any && pick == null;
        if (pick?.Animal != current)
        {
            current = pick?.Animal;
            ambush = null;
            ambushSeconds = AmbushSeconds;
        }
        return pick;
    }

    /// <summary>After a shot: the next moving target gets the first, shortest wait again.</summary>
    public void Fired()
    {
        ambush = null;
        ambushSeconds = AmbushSeconds;
    }

    /// <summary>
    /// For a moving shot: true in the frame to fire — the lead point is within the zone's radius of the crosshair's
    /// line and a frame later it would be no nearer.
    /// </summary>
    public static bool CrossingNow(Vector3 eye, Vector3 forward, Shot shot, float frameSeconds, float radius)
    {
        float now = AutoplayLead.MissDistance(eye, forward, shot.Lead);
        float next = AutoplayLead.MissDistance(eye, forward, shot.Lead + (shot.Velocity * frameSeconds));
        return now <= radius && now <= next;
    }

    private Shot? Aim(GameRuntime runtime, GameObject animal, Vector3 eye, float distance, Vector3 velocity, bool scatters, bool charging, float frameSeconds, Func<float, float>? flightTime)
    {
        bool moving = velocity.Length() > MovingAbove;
        string[] order = scatters ? ScatterOrder : distance < HeadShotRange && !moving ? NearOrder : moving ? MovingOrder : FarOrder;
        animal.GetComponentsInChildren(zones);
        foreach (string tag in order)
        {
            foreach (Collider c in zones)
            {
                if (!c.Enabled || c.GameObject.Tag != tag)
                {
                    continue;
                }
                Bounds b = c.Bounds;
                Vector3 centre = b.Center;
                if (!Clear(runtime, eye, centre, animal))
                {
                    continue;
                }
                float radius = MathF.Max(MathF.Min(b.Extents.X, MathF.Min(b.Extents.Y, b.Extents.Z)), 0.05f);
                Vector3 lead = moving ? AutoplayLead.LeadPoint(eye, centre, velocity, bulletSpeed, fireDelay, flightTime) : centre;
                Vector3 rest = moving && !charging ? Ambush(eye, lead, velocity, radius, frameSeconds, animal) : lead;
                return new Shot(animal, tag, rest, lead, radius, moving, charging, velocity);
            }
        }
        return null;
    }

    /// <summary>
    /// The point on the target's path to wait at: kept while the lead point is still coming toward it along the path
    /// and the path still passes it; otherwise a new one further ahead (longer after each one that passed unshot).
    /// </summary>
    private Vector3 Ambush(Vector3 eye, Vector3 lead, Vector3 velocity, float radius, float frameSeconds, GameObject animal)
    {
        if (animal != current)
        {
            return lead + (velocity * AmbushSeconds);
        }
        if (ambush is { } a)
        {
            Vector3 dir = Vector3.Normalize(velocity);
            Vector3 rel = a - lead;
            float ahead = Vector3.Dot(rel, dir);
            float off = (rel - (dir * ahead)).Length();
            // The crosshair's line at the ambush point: the target may pass a little above or beside it.
            if (off < radius * 2f + (0.02f * Vector3.Distance(eye, a)) && ahead > -velocity.Length() * frameSeconds)
            {
                return a;
            }
            if (ahead <= 0f)
            {
                ambushSeconds = MathF.Min(ambushSeconds * 1.5f, LongestAmbush);
            }
        }
        Vector3 fresh = lead + (velocity * ambushSeconds);
        ambush = fresh;
        return fresh;
    }

    /// <summary>True when the first thing on the bullet's layers between the eye and <paramref name="point"/> is part of <paramref name="animal"/>.</summary>
    public static bool Clear(GameRuntime runtime, Vector3 eye, Vector3 point, GameObject animal)
    {
        Vector3 to = point - eye;
        float length = to.Length();
        if (length < 1e-3f)
        {
            return true;
        }
        if (!runtime.Physics.Raycast(eye, to / length, out RaycastHit hit, length + 0.5f, GameLayers.IgnoreWalkThru, QueryTriggerInteraction.Ignore))
        {
            return true;
        }
        return hit.Transform == animal.Transform || hit.Transform.IsChildOf(animal.Transform);
    }

    private Vector3 UpdateTrack(GameObject go, float now)
    {
        Vector3 p = go.Transform.Position;
        tracks.TryGetValue(go, out Track t);
        if (t.Known && now > t.Time + 1e-5f)
        {
            Vector3 raw = (p - t.Position) / (now - t.Time);
            // A jump (a respawn, a teleport) is not a velocity.
            t.Velocity = raw.Length() > 60f ? Vector3.Zero : t.Velocity + ((raw - t.Velocity) * 0.6f);
        }
        if (!t.Known || now > t.Time + 1e-5f)
        {
            t.Position = p;
            t.Time = now;
            t.Known = true;
        }
        tracks[go] = t;
        return t.Velocity;
    }

    private void ForgetGone(float now)
    {
        if (tracks.Count < 32)
        {
            return;
        }
        gone.Clear();
        foreach ((GameObject go, Track t) in tracks)
        {
            if (go.IsDestroyed || now - t.Time > 5f)
            {
                gone.Add(go);
            }
        }
        foreach (GameObject go in gone)
        {
            tracks.Remove(go);
        }
    }
}
