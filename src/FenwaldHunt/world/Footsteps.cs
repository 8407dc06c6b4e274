using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.World;

/// <summary>
/// Plays a footstep each time its object has covered a stride of ground: the hunter walking (his character
/// controller says when he is on the ground, and landing from a jump is a firm step), or an animal near him. The steps
/// follow the ground actually covered, so a slow walk ticks slowly and a run quickly. Only a stretch the object could
/// have walked in one frame counts: a jump of its position (a placement, a respawn) makes no sound. Far from the
/// listener, nothing is played at all.
/// </summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>The steps of the ground, played in turn.</summary>
    public AudioClip[] steps = [];

    /// <summary>Plays the steps; on the same object by default.</summary>
    public AudioSource? source;

    /// <summary>Set for the hunter: no steps while in the air, and a firm one on landing.</summary>
    public CharacterController? controller;

    /// <summary>Ground covered per step, in metres.</summary>
    public float strideLength = 0.8f;

    /// <summary>Volume of a step, 0 and up.</summary>
    public float volume = 1f;

    /// <summary>Beyond this many metres from the listener the steps are not played (0: always).</summary>
    public float hearingDistance;

    /// <summary>Fastest movement that counts, in metres a second: faster is a placement, not a step.</summary>
    public float fastestStride = 25f;

    private Vector3 last;
    private bool started;
    private bool airborne;
    private float covered;
    private int variant;

    /// <summary>Steps played so far.</summary>
    public int StepCount { get; private set; }

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        last = Transform.Position;
        started = true;
    }

    protected override void Update()
    {
        Vector3 now = Transform.Position;
        Vector3 moved = now - last;
        last = now;
        if (!started)
        {
            return;
        }
        if (controller != null && !controller.IsGrounded)
        {
            airborne = true;
            return;
        }
        if (airborne)
        {
            airborne = false;
            covered = 0f;
            Step(1.3f);
            return;
        }
        float distance = new Vector2(moved.X, moved.Z).Length();
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        if (distance / dt > fastestStride || !float.IsFinite(distance))
        {
            covered = 0f;
            return;
        }
        covered += distance;
        if (covered >= MathF.Max(strideLength, 0.05f))
        {
            covered = 0f;
            Step(1f);
        }
    }

    private void Step(float loudness)
    {
        if (steps.Length == 0 || source is not { IsActiveAndEnabled: true })
        {
            return;
        }
        if (hearingDistance > 0f && Runtime.Audio.Listener is { } ears
            && Vector3.DistanceSquared(ears.Transform.Position, Transform.Position) > hearingDistance * hearingDistance)
        {
            return;
        }
        // Steps walk through the variants in a scrambled order that never repeats one twice in a row (and draws
        // nothing from the game's random source, so walking changes no other random choice).
        int n = steps.Length;
        variant = n == 1 ? 0 : (variant + 1 + (StepCount * 5 % (n - 1))) % n;
        source.PlayOneShot(steps[variant], volume * loudness);
        StepCount++;
    }
}
