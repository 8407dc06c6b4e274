using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// A chasing biter (the guard dog, and every hostile creature of the zombie night): within
/// <see cref="max_followdistance"/> of the player it runs at the player on its navigation agent; within its
/// reach (<see cref="navstopdistance"/>) it turns to face the player and bites every <see cref="punchRate"/> seconds.
/// A bite plays the attack clip and opens the bite window: <see cref="enemycol"/> (the biting part, with a
/// <see cref="damageGiver"/>) is enabled from 0.5 s to 1.5 s after the bite starts. The controller deals no damage
/// itself.
/// <para>Distances are measured on the ground plane: the player's origin is at eye height, a creature's at its feet.
/// A creature holds still before the hunt starts and while it is paused, so nothing bites a player behind a panel.</para>
/// </summary>
public sealed class PrisonDogcontroller : Behaviour, IAnimalBehaviour
{
    public const float WindowOpens = 0.5f, WindowCloses = 1.5f, TurnRate = 6f, AttackVolume = 0.6f;

    /// <summary>Metres the player moves before the chase is planned again.</summary>
    public const float RepathDistance = 0.5f;

    public Animation? animator;
    public NavMeshAgent? navAgent;
    public AudioSource? audio;
    public GameObject? Target;
    public float distance;
    public bool dead;
    public float navstopdistance = 2f;
    public float max_followdistance = 25f;
    public bool canPunch;
    public bool punch;
    public float punchRate = 2f;
    public float rate;
    public float YPrevAngle;
    public CapsuleCollider? enemycol;
    public AudioClip? barksound;
    public AudioClip? attacksound;

    /// <summary>When false the creature stands still whatever the hunt's state (tests and the line-up set it).</summary>
    public bool waitForHunt = true;

    /// <summary>Bites started so far.</summary>
    public int Bites { get; private set; }

    protected override void Start()
    {
        animator ??= GetComponent<Animation>();
        navAgent ??= GetComponent<NavMeshAgent>();
        audio ??= GetComponent<AudioSource>();
        if (enemycol != null)
        {
            enemycol.Enabled = false;
        }
    }

    protected override void Update()
    {
        // The player is looked up again only when the one found before is gone, switched off or no longer the player:
        // a scene search per creature per frame cost more than the whole chase.
        if (Target is not { IsDestroyed: false, ActiveInHierarchy: true } || !Target.CompareTag(GameTags.Player))
        {
            Target = Runtime.Scenes.FindWithTag(GameTags.Player);
        }
        bool holding = waitForHunt && !Global_Scripts.GameStarted;
        if (Target != null)
        {
            Vector3 d = Target.Transform.Position - Transform.Position;
            distance = new Vector2(d.X, d.Z).Length();
        }
        if (dead || holding || Target == null)
        {
            if (navAgent is { Enabled: true })
            {
                navAgent.Stop();
                // A dead creature's agent is switched off; a waiting one keeps its place on the surface.
                navAgent.Enabled = !dead;
            }
            Gait(0f);
            YPrevAngle = Rotation.ToEuler(Transform.Rotation).Y;
            return;
        }
        if (distance < max_followdistance && navAgent != null)
        {
            if (!navAgent.Enabled)
            {
                navAgent.Enabled = true;
            }
            navAgent.Resume();
            // Plan again only when the player has moved on: a path search every frame would starve a crowd of creatures.
            Vector3 at = Target.Transform.Position;
            Vector3 goal = navAgent.Destination;
            if (!navAgent.HasDestination || new Vector2(at.X - goal.X, at.Z - goal.Z).Length() > RepathDistance)
            {
                navAgent.SetDestination(at);
                goal = navAgent.Destination;
            }
            navAgent.StoppingDistance = ApproachStop(navstopdistance, new Vector2(at.X - goal.X, at.Z - goal.Z).Length());
            Gait(navAgent.Speed > 0f ? navAgent.Velocity.Length() / navAgent.Speed : 0f);
        }
        canPunch = distance <= navstopdistance;
        if (canPunch)
        {
            FacePlayer(Target.Transform.Position);
            if (rate > punchRate)
            {
                rate = 0f;
                Bite();
            }
            else
            {
                rate += Time.DeltaTime;
            }
        }
        else
        {
            punch = false;
        }
        YPrevAngle = Rotation.ToEuler(Transform.Rotation).Y;
    }

    /// <summary>
    /// The agent's stopping distance for a bite reach of <paramref name="reach"/> when the surface point it walks to
    /// lies <paramref name="offset"/> metres from the player (he may stand by a trunk, off the walkable cells). The
    /// agent comes to rest at its stopping distance only to within float rounding, and a creature resting a hair
    /// beyond its reach would stand beside the hunter for good without biting; so it stops the agent's arrival slack
    /// inside the reach, nearer by the offset.
    /// </summary>
    public static float ApproachStop(float reach, float offset) => MathF.Max(0f, reach - NavMeshAgent.ArrivalTolerance - offset);

    private void FacePlayer(Vector3 player)
    {
        Vector3 to = player - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f)
        {
            return;
        }
        Vector3 e = Rotation.ToEuler(Transform.Rotation);
        float want = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        Transform.Rotation = Rotation.Euler(e.X, Mathx.LerpAngle(e.Y, want, Time.DeltaTime * TurnRate), e.Z);
    }

    /// <summary>The animator's "speed" as clips: standing, walking or running by the share of the agent's top speed.</summary>
    private void Gait(float speed)
    {
        if (animator == null || animator.IsPlaying(SpeciesClips.Attack))
        {
            return;
        }
        string clip = speed > 0.6f ? SpeciesClips.Run : speed > 0.05f ? SpeciesClips.Walk : SpeciesClips.Idle;
        if (!animator.IsPlaying(clip) && animator.GetClip(clip) != null)
        {
            animator.CrossFade(clip, 0.25f);
        }
    }

    private void Bite()
    {
        punch = true;
        Bites++;
        if (audio != null)
        {
            audio.Clip = null;
            audio.Loop = false;
            audio.Stop();
        }
        if (animator?.GetClip(SpeciesClips.Attack) != null)
        {
            animator.CrossFade(SpeciesClips.Attack, 0.1f);
        }
        Invoke(nameof(re_oncollider), WindowOpens);
        Invoke(nameof(re_offcollider), WindowCloses);
        if (attacksound != null)
        {
            audio?.PlayOneShot(attacksound, AttackVolume);
        }
    }

    /// <summary>Opens the bite window.</summary>
    public void re_oncollider()
    {
        if (enemycol != null && !dead)
        {
            enemycol.Enabled = true;
        }
    }

    /// <summary>Closes the bite window and starts the bark again.</summary>
    public void re_offcollider()
    {
        if (enemycol != null)
        {
            enemycol.Enabled = false;
        }
        if (audio != null && barksound != null && !dead)
        {
            audio.Clip = barksound;
            audio.Loop = true;
            audio.Play();
        }
    }
}
