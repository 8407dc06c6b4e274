/*
 * Answers ray, sphere-overlap and sphere-sweep queries against the world's colliders. Each public
 * query brings the index up to date with EnsureSynced, then searches both the static and the
 * dynamic tree, because a collider sits in only one of them. Rays walk the trees with a visitor
 * struct that tests each leaf and returns the distance limit for the rest of the search. Sphere
 * queries gather candidates by box into one shared list, then test each shape exactly. Accepts
 * applies the layer and trigger filter in both cases.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Refilled by OverlapSphere, SphereCast and CandidatesScratch, so its contents last only until
    /// the next of these calls; none of them may run while the list is being iterated.
    /// </summary>
    private readonly List<Collider> queryScratch = [];

    /// <summary>
    /// The nearest collider struck by the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Rays starting inside a solid convex collider do not report it. False when
    /// nothing is struck, the direction is zero or the distance is not positive.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance))
        {
            return false;
        }
        EnsureSynced();
        var v = new NearestVisitor(origin, direction, layerMask, HitsTriggers(triggers));
        // The static result limits the dynamic search: after a static hit at 7, dynamic colliders
        // are searched only up to 7. The same visitor serves both trees, so it ends up holding the
        // overall nearest hit.
        float d = staticTree.Raycast(origin, direction, maxDistance, ref v);
        dynamicTree.Raycast(origin, direction, d, ref v);
        if (v.Best == null)
        {
            return false;
        }
        hit = new RaycastHit(v.Best, origin + (direction * v.BestDistance), v.BestNormal, v.BestDistance);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider struck by the ray (each once, at its first surface), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return [.. list];
    }

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's list (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the ray is checked, so an invalid ray leaves an empty list instead of old
        // hits.
        results.Clear();
        if (!PrepareRay(ref direction, ref maxDistance))
        {
            return 0;
        }
        EnsureSynced();
        var v = new AllVisitor(origin, direction, layerMask, HitsTriggers(triggers), results);
        staticTree.Raycast(origin, direction, maxDistance, ref v);
        dynamicTree.Raycast(origin, direction, maxDistance, ref v);
        // Hits arrive in tree order, static ones first, so they need sorting. The sort is
        // unstable: hits at equal distances come in no fixed order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> that overlaps the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMasks.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        EnsureSynced();
        bool withTriggers = HitsTriggers(triggers);
        radius = MathF.Max(0f, radius);
        var result = new List<Collider>();
        // The cube around the sphere only preselects; a collider near a cube corner is still
        // rejected by SphereOverlaps below.
        CollectCandidates(new Bounds(center, new Vector3(radius * 2f)), queryScratch);
        foreach (Collider c in queryScratch)
        {
            if (Accepts(c, layerMask, withTriggers) && c.SphereOverlaps(center, radius))
            {
                result.Add(c);
            }
        }
        return [.. result];
    }

    /// <summary>True when any collider on <paramref name="layerMask"/> overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMasks.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and reports the
    /// first collider it touches (point and normal of the contact; distance travelled by the centre). Colliders that
    /// already overlap the sphere at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance))
        {
            return false;
        }
        // PrepareRay turns an infinite distance into float.MaxValue, which would make the sweep
        // box and the marching step uselessly large. Sweeps therefore end at 10,000 units,
        // whatever the caller asks for.
        maxDistance = MathF.Min(maxDistance, 10_000f);
        EnsureSynced();
        radius = MathF.Max(0f, radius);
        bool withTriggers = HitsTriggers(triggers);
        Vector3 end = origin + (direction * maxDistance);
        var sweep = Bounds.FromMinMax(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        CollectCandidates(sweep, queryScratch);
        // Doubles as the sweep limit for the remaining candidates, so each hit shortens later
        // searches. The strict comparison below keeps the first of two equal hits and leaves out a
        // touch exactly at the maximum distance.
        float best = maxDistance;
        Collider? bestCollider = null;
        ShapeContact bestContact = default;
        foreach (Collider c in queryScratch)
        {
            if (!Accepts(c, layerMask, withTriggers) || c.SphereOverlaps(origin, radius))
            {
                continue;
            }
            if (SweepSphere(c, origin, direction, radius, best, out float t, out ShapeContact contact) && t < best)
            {
                best = t;
                bestCollider = c;
                bestContact = contact;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit(bestCollider, bestContact.Point, bestContact.Normal, best);
        return true;
    }

    /// <summary>First touch of a moving sphere with one collider: exact for spheres and capsules, marched and bisected otherwise.</summary>
    private static bool SweepSphere(Collider c, Vector3 o, Vector3 d, float r, float maxT, out float t, out ShapeContact contact)
    {
        contact = default;
        t = 0f;
        float start = 0f;
        switch (c)
        {
            case SphereCollider s:
                // A sphere moving towards a sphere equals a ray against one whose radius is the
                // sum of both: radii 2 and 0.5 with the centre 10 straight ahead touch at t = 7.5.
                // Capsules work the same way.
                if (!ShapeMath.RaySphere(o, d, s.WorldCenter, s.WorldRadius + r, maxT, out t))
                {
                    return false;
                }
                // At t the surfaces only just touch, so rounding could lose the contact; the
                // slightly larger radius keeps it.
                return c.SphereContact(o + (d * t), r + 1e-4f, out contact);
            case CapsuleCollider cap:
                if (!ShapeMath.RayCapsule(o, d, cap.Shape.A, cap.Shape.B, cap.Shape.Radius + r, maxT, out t, out _))
                {
                    return false;
                }
                return c.SphereContact(o + (d * t), r + 1e-4f, out contact);
            case BoxCollider box:
                OrientedBox grown = box.Box;
                // The grown box has sharp corners where the true swept shape is rounded, so
                // missing it proves a miss, but entering it only gives a place to start marching.
                // With r = 1, the centre can be inside it and still about 1.73 from the real
                // corner.
                grown.Half += new Vector3(r);
                if (!ShapeMath.RayBox(o, d, grown, maxT, out start, out _))
                {
                    return false;
                }
                break;
        }
        // Half a radius per step, at least 0.01, but long enough to keep the march near 2048
        // steps. With r = 0.5, a range of 100 gives 0.25 and a range of 10,000 gives about 4.88.
        float step = MathF.Max(MathF.Max(r * 0.5f, 0.01f), (maxT - start) / 2048f);
        float prev = start;
        // Runs up to one step beyond maxT so that the clamped last sample tests the end point
        // itself.
        for (float s = start; s <= maxT + step; s += step)
        {
            float at = MathF.Min(s, maxT);
            if (c.SphereOverlaps(o + (d * at), r))
            {
                // Bisection keeps hi overlapping and lo at the last clear sample; if the very
                // first sample overlaps, both are equal. Reporting hi means SphereContact is asked
                // at a position known to overlap.
                float lo = prev, hi = at;
                for (int i = 0; i < 24; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (c.SphereOverlaps(o + (d * mid), r))
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }
                t = hi;
                return c.SphereContact(o + (d * hi), r, out contact);
            }
            prev = at;
            if (at >= maxT)
            {
                break;
            }
        }
        return false;
    }

    /// <summary>
    /// Does not sync, so callers must have done so. Entries in the dynamic tree carry a margin, so
    /// candidates may lie slightly outside the box and need an exact test.
    /// </summary>
    internal void CollectCandidates(in Bounds box, List<Collider> into)
    {
        into.Clear();
        staticTree.Query(box, into);
        dynamicTree.Query(box, into);
    }

    /// <summary>
    /// Hands out the shared list itself, unfiltered by layer or trigger: use it up before the next
    /// query and do not keep it.
    /// </summary>
    internal List<Collider> CandidatesScratch(in Bounds box)
    {
        EnsureSynced();
        CollectCandidates(box, queryScratch);
        return queryScratch;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Layer is a bit position, so layer 3 needs bit value 8 in the mask; a mask of 0 accepts
    /// nothing.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool withTriggers) =>
        (withTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>
    /// Normalises the direction so that hit parameters are world distances: (0, 0, 5) becomes (0,
    /// 0, 1). On false both arguments are left unchanged.
    /// </summary>
    private static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is rejected too.
        if (!(len > 1e-12f) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }
        direction /= len;
        // A finite limit avoids infinity times a zero direction component, which is NaN.
        if (float.IsPositiveInfinity(maxDistance))
        {
            maxDistance = float.MaxValue;
        }
        return true;
    }

    /// <summary>
    /// Collects its result in mutable fields, so it must be passed by ref; a copy would lose the
    /// hit. Best stays null when nothing was struck.
    /// </summary>
    private struct NearestVisitor(Vector3 origin, Vector3 direction, int mask, bool withTriggers) : ILeafRayVisitor
    {
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        public float Visit(Collider item, float maxDistance)
        {
            if (!Accepts(item, mask, withTriggers) || !item.RaycastShape(origin, direction, maxDistance, out float t, out Vector3 n) || t > maxDistance)
            {
                // Returning the limit unchanged lets the search go on as if this collider were
                // absent; returning t below shortens it.
                return maxDistance;
            }
            Best = item;
            BestDistance = t;
            BestNormal = n;
            return t;
        }
    }

    /// <summary>
    /// Never shortens the limit, so colliders behind a hit are still visited. It can be readonly
    /// because hits go into the caller's list.
    /// </summary>
    private readonly struct AllVisitor(Vector3 origin, Vector3 direction, int mask, bool withTriggers, List<RaycastHit> results) : ILeafRayVisitor
    {
        public float Visit(Collider item, float maxDistance)
        {
            if (Accepts(item, mask, withTriggers) && item.RaycastShape(origin, direction, maxDistance, out float t, out Vector3 n))
            {
                results.Add(new RaycastHit(item, origin + (direction * t), n, t));
            }
            return maxDistance;
        }
    }
}
