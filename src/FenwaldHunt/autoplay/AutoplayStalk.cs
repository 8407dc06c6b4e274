using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Wounds;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The bot's field craft on a realistic hunt, for the moments it has no shot to take. In order:
/// <list type="number">
/// <item>While any prey is startled (frozen, running from the hunter, or a wounded one in its first flight) it stands
/// still and lets it settle — a shot at a running animal misses or wounds, and a moving hunter keeps it running —
/// for at most <see cref="LongestWait"/> seconds at a time.</item>
/// <item>A wounded animal, or one its wound killed out of sight, is followed by its trail: the bot picks the trail up
/// at its nearest sign and walks from sign to sign, each time to the newest it can see near it, up to the freshest
/// (<see cref="GroundSigns.Freshest"/>), until the animal shows in a clear line or lies within reach to be found.</item>
/// <item>Calm animals that are all out of a clear line are stalked: the bot walks toward the nearest, choosing among
/// the way straight at it and the ways turned 45° and 90° off it the one that gains most ground without any calm prey
/// noticing the hunter a few steps on (its senses asked of that spot: scent downwind, sight, hearing), crouching when
/// only a crouch keeps it unnoticed. So it comes in from downwind where the wind would carry its scent. Where every
/// way on would be noticed, it keeps still a while within shot, then presses on crouched.</item>
/// </list>
/// A hunter who stops gaining ground (a trunk or rock in the way) steps to one side for a moment.
/// </summary>
public sealed class AutoplayStalk
{
    /// <summary>Metres ahead of the hunter at which a way is tried against the animals' senses.</summary>
    public const float ProbeMetres = 4f;

    /// <summary>The longest the bot stands waiting for startled prey to settle, game seconds, before it moves on regardless.</summary>
    public const float LongestWait = 25f;

    /// <summary>Metres from the freshest sign at which the trail counts as walked up (the animal is then where the trail ends).</summary>
    public const float AtSign = 1.5f;

    /// <summary>Game seconds without gaining <see cref="StuckMetres"/> after which the walker counts as stuck.</summary>
    public const float StuckSeconds = 1.5f, StuckMetres = 0.5f, SidestepSeconds = 1.2f;

    /// <summary>Degrees either way the bot allows for the wind's swing when it keeps its scent off an animal.</summary>
    public const float WindMarginDegrees = 15f;

    private static readonly float[] WindTurns = [0f, WindMarginDegrees, -WindMarginDegrees];

    /// <summary>The ways tried, in degrees off the straight line to the goal.</summary>
    private static readonly float[] Turns = [0f, 45f, -45f, 90f, -90f];

    private static readonly Gait[] Gaits = [Gait.Run, Gait.Walk, Gait.Crouch];

    private double waitingSince = double.NaN;
    private double progressSince = double.NaN;
    private Vector3 progressFrom;
    private double sidestepUntil = double.NegativeInfinity;
    private int sidesteps;
    private double lastPlan = double.NegativeInfinity;
    private double holdingSince = double.NaN;

    /// <summary>
    /// Metres within which, when every way on would be noticed, the bot keeps still for up to
    /// <see cref="HoldStillSeconds"/> game seconds before it presses on.
    /// </summary>
    public const float HoldStillWithin = 200f, HoldStillSeconds = 10f;

    /// <summary>What the bot does instead of shooting.</summary>
    /// <param name="Activity">What it is doing ("waiting out the startled ", "following the blood trail of ", "stalking ").</param>
    /// <param name="Name">The animal it concerns.</param>
    /// <param name="LookAt">Where the wide view should look.</param>
    /// <param name="Way">The flat direction to walk, or zero to stand still.</param>
    /// <param name="Gait">Crouched, walking or running.</param>
    public readonly record struct Move(string Activity, string Name, Vector3 LookAt, Vector3 Way, Gait Gait);

    /// <summary>How the hunter goes: crouched (half his pace, half as loud and as far seen), walking, or running (Left Shift).</summary>
    public enum Gait
    {
        Crouch,
        Walk,
        Run,
    }

    /// <summary>What running leaves of the walking pace ahead: the motor's boost on the forward speed while Left Shift is held.</summary>
    public static readonly float RunShare = FPSInputController.BoostWhileHeld * FPSInputController.BoostWhileHeld * FPSInputController.BoostWhileHeld;

    /// <summary>The pace of a gait as a share of the walking pace.</summary>
    public static float Share(Gait gait) => gait switch
    {
        Gait.Crouch => HunterStealth.CrouchSpeed,
        Gait.Run => RunShare,
        _ => 1f,
    };

    /// <summary>The metres a hunter whose walk is <paramref name="walkPace"/> m/s is heard at in a gait.</summary>
    public static float Noise(Gait gait, float walkPace) => HunterStealth.NoiseFor(walkPace * Share(gait), gait == Gait.Crouch);

    /// <summary>
    /// True while <paramref name="animal"/> is startled: a prey frozen or running from the hunter, or wounded and in its
    /// first flight. A bedded one is not (its behaviour is off and keeps whatever it last felt).
    /// </summary>
    public static bool Startled(GameObject animal)
    {
        ArgumentNullException.ThrowIfNull(animal);
        switch (animal.GetComponent<AnimalWound>()?.State)
        {
            case WoundState.Fleeing:
                return true;
            case WoundState.Bedded or WoundState.LyingDead or WoundState.Found:
                return false;
        }
        return animal.GetComponent<AnimalSenses>() is { Enabled: true, Startled: true }
            && animal.GetComponent<Sorrel_Animal_AI>() is { Enabled: true };
    }

    /// <summary>
    /// The plan for this frame, or null when there is nothing to wait for, follow or stalk. <paramref name="feet"/> is
    /// where the hunter stands, <paramref name="eye"/> his eye, <paramref name="hidden"/> the nearest calm animal
    /// without a clear line (the targeting's), <paramref name="walkPace"/> his walking pace in m/s.
    /// </summary>
    public Move? Plan(GameRuntime runtime, Vector3 feet, Vector3 eye, GameObject? hidden, float walkPace, bool crouched)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        double now = runtime.Time.TimeAsDouble;
        if (now - lastPlan > 0.5)
        {
            // The bot had shots to take in between: a wait from before them is over.
            waitingSince = double.NaN;
            holdingSince = double.NaN;
            ResetWalk();
        }
        lastPlan = now;
        List<AnimalSenses> watchers = [];
        GameObject? startled = null;
        float startledDistance = float.PositiveInfinity;
        foreach (AnimalSenses s in runtime.Live<AnimalSenses>())
        {
            if (!s.Enabled || s.GameObject.GetComponent<DamageManager>() is not { isDead: false, hp: > 0 } || !s.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (Startled(s.GameObject))
            {
                float d = Vector3.Distance(feet, s.Transform.Position);
                if (d < startledDistance)
                {
                    startledDistance = d;
                    startled = s.GameObject;
                }
            }
            else
            {
                watchers.Add(s);
            }
        }
        // Wounded prey in its first flight is startled too, whether or not its senses still run.
        foreach (AnimalWound w in AnimalWound.Wounded(runtime))
        {
            if (w.State == WoundState.Fleeing && startled == null)
            {
                startled = w.GameObject;
            }
        }

        if (startled != null)
        {
            if (double.IsNaN(waitingSince))
            {
                waitingSince = now;
            }
            if (now - waitingSince < LongestWait)
            {
                ResetWalk();
                return new Move("waiting out the startled ", startled.Name, startled.Transform.Position + new Vector3(0f, 0.8f, 0f), Vector3.Zero, crouched ? Gait.Crouch : Gait.Walk);
            }
            // It has run on for long: go after it rather than stand for ever.
            hidden ??= startled;
        }
        else
        {
            waitingSince = double.NaN;
        }

        if (Quarry(runtime, feet) is { } trail)
        {
            Vector3 goal = trail.Next.Position;
            Vector3 way = Flat(goal - feet);
            if (trail.AtEnd && (way == Vector3.Zero || FlatDistance(goal, feet) <= AtSign))
            {
                // At the end of the trail: the animal is in sight of it; look where it went.
                way = Vector3.Zero;
                goal = trail.Animal.Transform.Position;
            }
            Vector3 look = way == Vector3.Zero ? goal + new Vector3(0f, 0.5f, 0f) : eye + (way * 10f);
            // Along the trail it runs where no calm animal would hear or see it, else it walks.
            Gait gait = Noticed(watchers, feet + (way * ProbeMetres), false, Noise(Gait.Run, walkPace), HuntWind.Now(runtime)) == AnimalSenses.Sense.None ? Gait.Run : Gait.Walk;
            return new Move("following the blood trail of ", trail.Animal.Name, look, Unstick(now, feet, way), gait);
        }

        if (hidden is { IsDestroyed: false } quarry)
        {
            Vector3 at = quarry.Transform.Position;
            Vector3 look = at + new Vector3(0f, 0.8f, 0f);
            if (Approach(watchers, feet, at, walkPace, HuntWind.Now(runtime)) is { } step)
            {
                holdingSince = double.NaN;
                return new Move("stalking ", quarry.Name, look, Unstick(now, feet, step.Way), step.Gait);
            }
            // Every way on would be noticed. Within shot it first keeps still, crouched, a while (a still hunter is
            // neither heard nor seen, and the animal may step into a clear line); then, or farther off, it presses on
            // crouched, straight at it; if it runs, the wait above follows.
            if (double.IsNaN(holdingSince))
            {
                holdingSince = now;
            }
            if (Vector3.Distance(feet, at) <= HoldStillWithin && now - holdingSince < HoldStillSeconds)
            {
                ResetWalk();
                return new Move("keeping still for ", quarry.Name, look, Vector3.Zero, Gait.Crouch);
            }
            return new Move("stalking ", quarry.Name, look, Unstick(now, feet, Flat(at - feet)), Gait.Crouch);
        }
        ResetWalk();
        return null;
    }

    /// <summary>
    /// The way to go from <paramref name="at"/> toward <paramref name="goal"/> and the gait: of the straight way and
    /// those turned 45° and 90° off it, and of running, walking and crouching, the one gaining most ground per second
    /// at whose spot <see cref="ProbeMetres"/> on none of <paramref name="watchers"/> would notice the hunter going so
    /// (a walk of <paramref name="walkPace"/> m/s; a run is louder, a crouch quieter and seen nearer). When
    /// every such spot is one where an animal would scent him (it stands in the wedge the <paramref name="wind"/> carries
    /// his scent along, a bearing a few steps cannot change), the way is across the line to the goal on the side that
    /// turns the goal's bearing away from downwind: a hunter walking straight at an animal keeps its bearing, so once it
    /// is out of the wedge the straight way stays clear of his scent. Null when only sight or hearing stand in the way.
    /// </summary>
    public static (Vector3 Way, Gait Gait)? Approach(IReadOnlyList<AnimalSenses> watchers, Vector3 at, Vector3 goal, float walkPace, Vector3 wind)
    {
        ArgumentNullException.ThrowIfNull(watchers);
        Vector3 straight = Flat(goal - at);
        if (straight == Vector3.Zero)
        {
            return null;
        }
        (Vector3 Way, Gait Gait)? best = null;
        float bestGain = 0f;
        bool scented = false;
        foreach (float turn in Turns)
        {
            Vector3 way = Vector3.Transform(straight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            float along = MathF.Cos(turn * MathF.PI / 180f);
            Vector3 spot = at + (way * ProbeMetres);
            foreach (Gait gait in Gaits)
            {
                float gain = along * Share(gait);
                if (gain <= bestGain + 1e-4f)
                {
                    continue;
                }
                AnimalSenses.Sense sense = Noticed(watchers, spot, gait == Gait.Crouch, Noise(gait, walkPace), wind);
                scented |= sense == AnimalSenses.Sense.Smell;
                if (sense == AnimalSenses.Sense.None)
                {
                    best = (way, gait);
                    bestGain = gain;
                }
            }
        }
        if (best != null || !scented || AnimalSenses.ScentDrift(wind) is not { } drift)
        {
            return best;
        }
        // Round the scent: the side step that takes the goal's bearing (from the hunter) further from the drift.
        Vector3 side = new(straight.Z, 0f, -straight.X);
        Vector3 left = Flat(goal - (at + (side * ProbeMetres))), right = Flat(goal - (at - (side * ProbeMetres)));
        Vector3 around = Vector3.Dot(left, drift) < Vector3.Dot(right, drift) ? side : -side;
        return (around, Gait.Walk);
    }

    /// <summary>
    /// What the first of <paramref name="watchers"/> that would notice a moving hunter at <paramref name="spot"/>
    /// notices him by; None when none would. The bot keeps a margin: the scent is tried in the wind turned
    /// <see cref="WindMarginDegrees"/> either way (the wind swings as it gusts) and out to a tenth more than the
    /// animal's range, and the noise a fifth louder.
    /// </summary>
    private static AnimalSenses.Sense Noticed(IReadOnlyList<AnimalSenses> watchers, Vector3 spot, bool crouched, float noise, Vector3 wind)
    {
        foreach (AnimalSenses s in watchers)
        {
            Vector3 at = s.Transform.Position;
            float range = s.senses.Smell * 1.1f;
            foreach (float turn in WindTurns)
            {
                if (AnimalSenses.Smells(at, spot, Vector3.Transform(wind, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f)), range))
                {
                    return AnimalSenses.Sense.Smell;
                }
            }
            AnimalSenses.Sense sense = s.WouldNotice(spot, moving: true, crouched, noise * 1.2f);
            if (sense != AnimalSenses.Sense.None)
            {
                return sense;
            }
        }
        return AnimalSenses.Sense.None;
    }

    /// <summary>Metres around the hunter in which he reads a trail's signs (the next drop or print he can see on the ground).</summary>
    public const float SignSight = 10f;

    /// <summary>
    /// The trail to follow from <paramref name="from"/>: of the wounded animals (alive, or dead of the wound and not yet
    /// found), the one with a sign nearest him, and the sign to walk to next — the newest of its signs within
    /// <see cref="SignSight"/> of him, or, with none that near, its sign nearest him (where he picks the trail up).
    /// <c>AtEnd</c> is true when that sign is the newest the animal has left: the trail goes no further.
    /// </summary>
    public static (GameObject Animal, GroundSign Next, bool AtEnd)? Quarry(GameRuntime runtime, Vector3 from)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (GroundSigns.Find(runtime) is not { } signs)
        {
            return null;
        }
        (GameObject, GroundSign, bool)? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (AnimalWound w in runtime.Scenes.FindObjectsOfType<AnimalWound>())
        {
            if (!(w.IsWounded || w.State == WoundState.LyingDead) || w.GameObject.IsDestroyed || signs.Freshest(w.GameObject) is not { } end)
            {
                continue;
            }
            GroundSign? nearest = null, newestInSight = null;
            float nearestDistance = float.PositiveInfinity;
            foreach (GroundSign sign in signs.Signs)
            {
                if (!ReferenceEquals(sign.Animal, w.GameObject))
                {
                    continue;
                }
                float d = FlatDistance(sign.Position, from);
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = sign;
                }
                if (d <= SignSight && (newestInSight is not { } n || sign.Time >= n.Time))
                {
                    newestInSight = sign;
                }
            }
            if (nearest is { } near && nearestDistance < bestDistance)
            {
                bestDistance = nearestDistance;
                GroundSign next = newestInSight ?? near;
                best = (w.GameObject, next, next.Time >= end.Time);
            }
        }
        return best;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The walking keys that move a hunter looking along <paramref name="forward"/> the flat way <paramref name="way"/>,
    /// by the nearest of the eight directions two keys can make; none for a zero way.
    /// </summary>
    public static IEnumerable<KeyCode> Keys(Vector3 forward, Vector3 way)
    {
        Vector3 f = Flat(forward), w = Flat(way);
        if (f == Vector3.Zero || w == Vector3.Zero)
        {
            yield break;
        }
        Vector3 right = new(f.Z, 0f, -f.X);
        float angle = MathF.Atan2(Vector3.Dot(w, right), Vector3.Dot(w, f)) * 180f / MathF.PI;
        int sector = (int)MathF.Round(angle / 45f); // -4..4: 0 ahead, 2 right, ±4 behind
        if (Math.Abs(sector) <= 1)
        {
            yield return KeyCode.W;
        }
        else if (Math.Abs(sector) >= 3)
        {
            yield return KeyCode.S;
        }
        if (sector is 1 or 2 or 3)
        {
            yield return KeyCode.D;
        }
        else if (sector is -1 or -2 or -3)
        {
            yield return KeyCode.A;
        }
    }

    /// <summary>The way itself while the hunter gains ground; a step to one side (turns about) while he is stuck against something.</summary>
    private Vector3 Unstick(double now, Vector3 feet, Vector3 way)
    {
        if (way == Vector3.Zero)
        {
            ResetWalk();
            return way;
        }
        if (now < sidestepUntil)
        {
            Vector3 side = new(way.Z, 0f, -way.X);
            return sidesteps % 2 == 0 ? side : -side;
        }
        if (double.IsNaN(progressSince) || Vector3.Distance(Flat3(feet), Flat3(progressFrom)) >= StuckMetres)
        {
            progressSince = now;
            progressFrom = feet;
        }
        else if (now - progressSince >= StuckSeconds)
        {
            sidesteps++;
            sidestepUntil = now + SidestepSeconds;
            progressSince = double.NaN;
        }
        return way;
    }

    private void ResetWalk()
    {
        progressSince = double.NaN;
        sidestepUntil = double.NegativeInfinity;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);
}
