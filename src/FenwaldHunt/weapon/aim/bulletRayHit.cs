using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The bullet's look-ahead: rides on the bullet, casts rays ahead along its flight each physics step, shows the hit
/// text and adds the hit score of the zone the bullet is about to enter (once per bullet, guarded by
/// <see cref="Bullet_hitted"/>), and tells the rifle to stop following a bullet that is about to strike something that
/// is not an animal zone. It deals no damage. Stages: a 2000 m ray until a zone is found, then a 30 m ray, then the
/// 2 m hit check with a 10 m follow test; each stage flag only goes from false to true.
/// </summary>
public class bulletRayHit : Behaviour
{
    /// <summary>Reach of the first ray, of the running ray, of the hit check and of the follow test, in metres.</summary>
    public const float FirstReach = 2000f, RunningReach = 30f, HitReach = 2f, FollowReach = 10f;

    /// <summary>The hit text of the current bullet has been shown; cleared when a bullet object goes away.</summary>
    public static bool Bullet_hitted;

    public bool firstDetecte;
    public bool runningDetect;
    public bool hitTarget;

    /// <summary>Whether this component runs the per-step look-ahead; the rifle, which shares the flags, does not.</summary>
    protected virtual bool RunsLookAhead => true;

    protected override void Start()
    {
        if (RunsLookAhead)
        {
            Gun.camDetachChk = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (RunsLookAhead)
        {
            LookAhead();
        }
    }

    /// <summary>One physics step of the look-ahead from this object's position along its forward direction.</summary>
    public void LookAhead()
    {
        PhysicsWorld physics = Runtime.Physics;
        Vector3 origin = Transform.Position;
        Vector3 forward = Transform.Forward;
        if (!firstDetecte && physics.Raycast(origin, forward, out RaycastHit first, FirstReach))
        {
            if (IsZone(first))
            {
                firstDetecte = true;
            }
            else
            {
                follow.followChk = false;
            }
        }
        if (firstDetecte && physics.Raycast(origin, forward, out RaycastHit running, RunningReach))
        {
            if (IsZone(running))
            {
                runningDetect = true;
            }
            else
            {
                StopFollowing();
            }
        }
        if (runningDetect)
        {
            HitCheck(physics, origin, forward);
        }
    }

    private void HitCheck(PhysicsWorld physics, Vector3 origin, Vector3 forward)
    {
        if (physics.Raycast(origin, forward, out RaycastHit near, HitReach))
        {
            // A trace line (shown with --verbose), once per object: the look-ahead runs every frame, and a line per
            // frame would bury the console while the scope rests on an animal.
            Log.DebugOnce("Ray is triggered " + near.GameObject.Name);
            if (!Bullet_hitted && HitLabel(near.Tag) is { } label)
            {
                IHuntScreen.Of(Runtime)?.HitTextAndScore(label.Text, label.Score);
                if (label.Log != null)
                {
                    Log.Debug(label.Log);
                }
                Bullet_hitted = true;
            }
        }
        if (physics.Raycast(origin, forward, out RaycastHit ahead, FollowReach))
        {
            if (IsZone(ahead))
            {
                hitTarget = true;
            }
            else
            {
                StopFollowing();
            }
        }
    }

    /// <summary>The hit text, score and log line of a zone tag, or null for tags that show nothing.</summary>
    public static (string Text, int Score, string? Log)? HitLabel(string tag) => tag switch
    {
        "Head" => ("HEAD SHOT", 1000, "detect hit Head"),
        "Brain" => ("BRAIN SHOT", 200, null),
        "Heart" => ("HEART SHOT", 150, null),
        "Lungs" => ("LUNGS SHOT", 150, null),
        "Body" => ("BODY SHOT", 150, "detect hit Body"),
        "Liver" => ("LIVER SHOT", 150, null),
        "Leg" => ("LEG SHOT", 50, null),
        _ => null,
    };

    private static void StopFollowing()
    {
        Gun.camDetachChk = true;
        follow.followChk = false;
    }

    /// <summary>True when the struck collider carries a hit-zone component.</summary>
    public static bool IsZone(in RaycastHit hit) => hit.Collider.GetComponent<AS_BulletHiter>() != null;

    internal static void ResetStatics() => Bullet_hitted = false;
}
