using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

public sealed partial class AS_Bullet
{
    /// <summary>Cosine of the cone around the launch direction inside which hits count (60 degrees).</summary>
    public const float ConeCosine = 0.5f;

    /// <summary>
    /// How far past the bullet a sweep follows an animal it has just entered. The organ zones lie inside the body
    /// zone; without this, a sweep that ends just inside the body (short steps in slow motion) would finish the
    /// bullet on the body alone and a heart shot would deal body damage.
    /// </summary>
    public const float ThroughAnimalReach = 1.5f;

    private readonly List<RaycastHit> sweepHits = [];
    private readonly List<casthit> accepted = [];
    private readonly HashSet<GameObject> enteredAnimals = [];

    /// <summary>The accepted hits of the latest sweep, nearest first.</summary>
    public IReadOnlyList<casthit> LastSweep => accepted;

    /// <summary>
    /// Sweeps the stretch just flown (the launch sweep: <see cref="FirstRaylength"/> ahead of the muzzle) on the
    /// <see cref="GameLayers.IgnoreWalkThru"/> layers, accepts new colliders inside the launch cone whose tags are not
    /// ignored, and processes them nearest first. Returns whether it processed a hit.
    /// </summary>
    public bool RayShoot(bool first)
    {
        Vector3 position = Transform.Position;
        Vector3 d;
        float length;
        if (first)
        {
            d = initialDirection;
            length = FirstRaylength;
        }
        else
        {
            Vector3 v = Body.Velocity;
            d = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Transform.Forward;
            // Never shorter than the stretch actually flown since the last step: after a change of the physics step
            // the distance measured in the last frame can be stale, and a short sweep would let the bullet tunnel.
            length = MathF.Max(runningmMagnitude, Vector3.Distance(latestPosition, position));
        }
        length = MathF.Max(length, MinSweep);
        Vector3 origin = first ? initialPosition : position - (d * length);
        DrawDebugLine(origin, d, length);

        Runtime.Physics.RaycastAll(origin, d, sweepHits, length + ThroughAnimalReach, GameLayers.IgnoreWalkThru);
        accepted.Clear();
        enteredAnimals.Clear();
        for (int i = 0; i < sweepHits.Count; i++)
        {
            RaycastHit hit = sweepHits[i];
            GameObject? animal = hit.Collider.GetComponent<AS_BulletHiter>()?.RootObject;
            bool beyond = hit.Distance > length;
            if ((beyond && (animal == null || !enteredAnimals.Contains(animal))) || !Accepts(hit))
            {
                continue;
            }
            if (animal != null)
            {
                enteredAnimals.Add(animal);
            }
            hittedList.Add(hit.Collider);
            accepted.Add(new casthit(i, Vector3.Distance(initialPosition, hit.Point), hit.Name));
            RemoveAtEndOfFrame();
        }
        accepted.Sort(static (a, b) => a.distance.CompareTo(b.distance));

        bool processed = false;
        foreach (casthit c in accepted)
        {
            if (hitcount >= HitCountMax)
            {
                break;
            }
            Process(sweepHits[c.index], d, first);
            processed = true;
        }
        if (destroyed && processed)
        {
            actionPreset?.OnBulletDestroy();
            Invoke(nameof(Remove), FinishedLinger);
        }
        return processed;
    }

    private bool Accepts(in RaycastHit hit)
    {
        Vector3 fromLaunch = hit.Point - initialPosition;
        float len = fromLaunch.Length();
        if (!(len > 1e-6f) || Vector3.Dot(fromLaunch / len, initialDirection) <= ConeCosine)
        {
            return false;
        }
        string tag = hit.Tag;
        return Array.IndexOf(IgnoreTag, tag) < 0 && tag != GameObject.Tag && !hittedList.Contains(hit.Collider);
    }

    private void Process(in RaycastHit hit, Vector3 d, bool first)
    {
        if (first)
        {
            firsthited = true;
        }
        else
        {
            hited = true;
        }
        strikePoint ??= hit.Point;
        hit.Rigidbody?.AddForce(d * HitForce);
        GameObject? effect = null;
        AS_BulletHiter? zone = hit.Collider.GetComponent<AS_BulletHiter>();
        if (zone != null)
        {
            effect = SpawnEffect(zone.ParticleHit, hit);
            if (actionPreset != null && !firsthited)
            {
                actionPreset.TargetHited(this, zone, hit.Point);
            }
            Transform.Position = hit.Point;
            zone.OnHit(hit, this);
            MessageUpwards.Send(GameObject, DoHitMethodName);
        }
        else
        {
            effect = SpawnEffect(ParticleHit, hit);
        }
        if (effect != null)
        {
            if (hit.Normal.LengthSquared() > 1e-8f)
            {
                effect.Transform.LookAt(effect.Transform.Position + hit.Normal);
            }
            if (ParticleSticky)
            {
                effect.Transform.SetParent(hit.Transform, worldPositionStays: true);
            }
            Runtime.Destroy(effect, EffectLifetime);
        }
        hitcount++;
        if (DestroyWhenHit || hitcount >= HitCountMax || Array.IndexOf(DestroyerTag, hit.Tag) >= 0)
        {
            destroyed = true;
        }
    }

    private GameObject? SpawnEffect(Func<GameRuntime, GameObject>? template, in RaycastHit hit)
    {
        if (template == null)
        {
            return null;
        }
        GameObject fx = Runtime.Instantiate(template);
        fx.Transform.SetPositionAndRotation(hit.Point, hit.Transform.Rotation);
        return fx;
    }

    private void DrawDebugLine(Vector3 origin, Vector3 d, float length)
    {
        if (lineRenderer == null)
        {
            return;
        }
        GameObject line = Runtime.Instantiate(lineRenderer);
        line.Transform.Position = origin;
        line.Name = FormattableString.Invariant($"laser {length} direction {d}");
        line.GetComponent<DebugLine>()?.SetPoints(origin, origin + (d * length));
        Runtime.Destroy(line, 10f);
    }
}
