using System.Numerics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

public sealed partial class AS_Bullet
{
    private readonly List<RaycastHit> lookHits = [];

    /// <summary>
    /// Launch under gravity: steps the ballistic path in one-metre steps (up to <see cref="DetectorLength"/> of them),
    /// probing each step for a zone; the first zone found is reported to the preset as <c>FirstDetected</c>. With
    /// realistic ballistics the steps follow the same drag and wind as the flight, so the prediction finds what the
    /// bullet will strike.
    /// </summary>
    public void PredictTrajectory()
    {
        int n = (int)DetectorLength;
        float speed = initialVelocity.Length();
        if (n < 1 || !(speed > 0f) || actionPreset == null)
        {
            return;
        }
        Vector3 g = Runtime.Physics.Gravity;
        float dt = 1f / speed;
        Vector3 p = initialPosition;
        Vector3 v = initialVelocity;
        BulletBallistics? model = Ballistics;
        for (int i = 1; i <= n; i++)
        {
            Vector3 next = p;
            if (model != null)
            {
                model.Step(ref next, ref v, g, dt);
            }
            else
            {
                next = p + (v * dt) + (0.5f * dt * dt * g);
                v += g * dt;
            }
            if (Probe(p, next))
            {
                return;
            }
            p = next;
        }
    }

    private bool Probe(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }
        Runtime.Physics.RaycastAll(from, d, lookHits, 1f);
        foreach (RaycastHit hit in lookHits)
        {
            if (hit.Collider.GetComponent<AS_BulletHiter>() is { } zone && actionPreset != null && !firsthited)
            {
                actionPreset.FirstDetected(this, zone, hit.Point);
                return true;
            }
        }
        return false;
    }

    /// <summary>Launch without gravity: every zone straight ahead within <see cref="DetectorLength"/> is reported as <c>FirstDetected</c>.</summary>
    public void LaunchLookAhead()
    {
        if (actionPreset == null)
        {
            return;
        }
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, lookHits, DetectorLength);
        foreach (RaycastHit hit in lookHits)
        {
            if (Qualifies(hit) is { } zone && actionPreset != null && !firsthited)
            {
                actionPreset.FirstDetected(this, zone, hit.Point);
            }
        }
    }

    /// <summary>Each physics step until a hit: the first zone ahead within <see cref="RunningRaylength"/> is reported once as <c>TargetDetected</c>.</summary>
    public void RunningLookAhead()
    {
        if (actionPreset == null || firsthited || targetdetected)
        {
            return;
        }
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, lookHits, RunningRaylength);
        foreach (RaycastHit hit in lookHits)
        {
            if (Qualifies(hit) is { } zone)
            {
                targetdetected = true;
                actionPreset.TargetDetected(this, zone, hit.Point);
                return;
            }
        }
    }

    private AS_BulletHiter? Qualifies(in RaycastHit hit)
    {
        string tag = hit.Tag;
        if (Array.IndexOf(IgnoreTag, tag) >= 0 || tag == GameObject.Tag)
        {
            return null;
        }
        return hit.Collider.GetComponent<AS_BulletHiter>();
    }
}
