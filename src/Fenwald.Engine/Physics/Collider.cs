using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>
/// A contact between a probe sphere and a collider's surface: the surface point, the unit normal pushing the sphere
/// out, the overlap, and whether the point is on an edge or corner of a box (a ledge rather than a slope).
/// </summary>
internal readonly record struct ShapeContact(Vector3 Point, Vector3 Normal, float Depth, bool Edge = false);

/// <summary>
/// A solid or trigger volume attached to an object. It follows the object's transform (position, rotation, scale)
/// and is queried on the object's layer. While enabled on an active object it is part of the object's
/// <see cref="PhysicsWorld"/>: rays strike it, bodies rest on it and triggers report it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private int shapeVersion;
    private int seenTransformVersion = int.MinValue;
    private int seenShapeVersion = -1;
    private Bounds bounds;
    private Rigidbody? body;
    private int bodyEpoch = -1;
    private Core.Transform? ownTransform;
    private Core.Transform? bodyParent;

    internal PhysicsWorld? World;
    internal int ProxyId = -1;
    internal int Id = -1;
    internal int DynamicIndex = -1;
    internal int ReceiverKey = -1;
    internal PhysicsHook ReceiverHooks;
    internal int SlotIndex = -1;
    internal Matrix4x4 WorldMatrix;

    /// <summary>Whether the last <see cref="Refresh"/> that changed anything was caused by the transform moving.</summary>
    internal bool Moved;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and stops nothing; rays see it per <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                World?.OnTriggerFlagChanged(this);
            }
        }
    }

    /// <summary>How much of the closing speed a contact gives back, 0 (none) to 1; the two sides are averaged.</summary>
    public float Bounciness { get; set; }

    /// <summary>Coulomb friction coefficient; the two sides are averaged. Default 0.6.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The rigid body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            int epoch = World?.BodyEpoch ?? 0;
            Core.Transform? parent = Transform.Parent;
            if (epoch != bodyEpoch || World == null || parent != bodyParent)
            {
                body = GameObject.GetComponentInParent<Rigidbody>();
                bodyEpoch = epoch;
                bodyParent = parent;
            }
            return body is { IsAlive: true } ? body : null;
        }
    }

    /// <summary>The world-space axis-aligned box around the collider at its current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return bounds;
        }
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>The bounds as of the last refresh (the world refreshes every collider at the start of a fixed step).</summary>
    internal Bounds CachedBounds => bounds;

    /// <summary>Nearest point of the collider's volume to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return ClosestPointCore(point);
    }

    /// <summary>Nearest point of the cached world shape; the point itself when inside.</summary>
    internal virtual Vector3 ClosestPointCore(Vector3 point)
    {
        if (SphereContact(point, 0f, out _))
        {
            return point;
        }
        return SphereContact(point, 1e9f, out ShapeContact c) ? c.Point : point;
    }

    /// <summary>Casts a ray against this collider alone (triggers included); no hit when the ray starts inside a solid shape.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        Refresh();
        if (RaycastShape(ray.Origin, ray.Direction, maxDistance, out float t, out Vector3 n))
        {
            hit = new RaycastHit(this, ray.GetPoint(t), n, t);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Tells the physics world that a shape parameter changed.</summary>
    protected void MarkShapeChanged()
    {
        shapeVersion++;
        if (SlotIndex >= 0)
        {
            World?.MarkShapeDirty(this);
        }
    }

    /// <summary>Recomputes the world shape if the transform or a parameter changed; true when it did.</summary>
    internal bool Refresh()
    {
        Core.Transform t = ownTransform ??= Transform;
        int tv = t.Version;
        if (tv == seenTransformVersion && shapeVersion == seenShapeVersion)
        {
            return false;
        }
        Moved = seenTransformVersion != tv && seenTransformVersion != int.MinValue;
        seenTransformVersion = tv;
        seenShapeVersion = shapeVersion;
        WorldMatrix = t.LocalToWorldMatrix;
        bounds = ComputeWorldShape(WorldMatrix);
        return true;
    }

    internal void ForceRefresh()
    {
        seenTransformVersion = int.MinValue;
        Refresh();
    }

    /// <summary>Computes the cached world shape from the object's matrix and returns its bounds.</summary>
    private protected abstract Bounds ComputeWorldShape(in Matrix4x4 m);

    /// <summary>Ray (unit direction) against the cached world shape.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Sphere against the cached world shape: false when apart; else the surface contact.</summary>
    internal abstract bool SphereContact(Vector3 center, float radius, out ShapeContact contact);

    /// <summary>Whether a sphere touches the cached world shape (no contact details; may be cheaper).</summary>
    internal virtual bool SphereOverlaps(Vector3 center, float radius) => SphereContact(center, radius, out _);

    /// <summary>Spheres (xyz centre, w radius) covering a convex shape, for overlap tests and contacts; boxes give their corners with radius 0.</summary>
    internal abstract void ProbeSpheres(List<Vector4> into);

    protected internal sealed override void OnEnable()
    {
        World = Runtime.GetSystem<PhysicsWorld>();
        World.Add(this);
    }

    protected internal sealed override void OnDisable() => World?.Remove(this);
}

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Terrain,
}
