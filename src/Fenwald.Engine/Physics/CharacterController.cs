using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>Where the last <see cref="CharacterController.Move"/> touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Something beside the capsule (a wall).</summary>
    Sides = 1,

    /// <summary>Something over the top cap (a ceiling).</summary>
    Above = 2,

    /// <summary>Something under the bottom cap (ground, walkable or not).</summary>
    Below = 4,
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide against every solid collider (terrain,
/// boxes, spheres, capsules, other controllers), ignoring triggers and colliders on its own object and children.
/// It climbs ledges up to <see cref="StepOffset"/> and no higher, stands on ground up to <see cref="SlopeLimit"/>
/// without creeping downhill, and does not climb steeper ground; sliding down steep ground is the mover's job
/// (the contacts report the normal). Rays and triggers see it as a capsule.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float ContactTolerance = 0.01f;
    private const int ResolveIterations = 5;

    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private float slopeLimit = 45f;
    private float stepOffset = 0.3f;
    private readonly List<Vector4> spheres = [];
    private readonly List<Collider> candidates = [];
    private readonly Dictionary<Collider, (Vector3 Point, Vector3 Normal)> touched = [];
    private readonly List<Collider> touchOrder = [];
    private bool landedOnEdge;
    private float footBaseY;

    internal CapsuleShape Shape;

    /// <summary>End-to-end height of the capsule (at least twice the radius is sensible). Default 2.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            MarkShapeChanged();
        }
    }

    /// <summary>Capsule radius. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0.001f, value);
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Capsule centre as an offset from the object's position, scaled with the object but never turned by its rotation
    /// (the capsule stays upright when the object pitches or rolls, as a first-person body does). Default zero.
    /// </summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees from horizontal, that the capsule stands on and walks up. Default 45.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 89f);
    }

    /// <summary>Highest ledge the capsule steps onto while moving sideways. Default 0.3.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Contact tolerance: surfaces this close count as touched. Default 0.08.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are ignored (no motion, no flags). Default 0.001.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>The last move touched something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Actual motion of the last move divided by the frame (or fixed) step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Flags of the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 m)
    {
        // Upright whatever the object's rotation: only its position and scale shape the capsule.
        Matrix4x4 upright = Matrix4x4.CreateScale(ShapeMath.AxisScales(m)) * Matrix4x4.CreateTranslation(m.Translation);
        Shape = CapsuleShape.FromLocal(upright, center, radius, height, 1);
        return Shape.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Shape.Raycast(origin, direction, maxDistance, out distance, out normal);

    internal override bool SphereContact(Vector3 c, float r, out ShapeContact contact) => Shape.SphereContact(c, r, out contact);

    internal override void ProbeSpheres(List<Vector4> into) => Shape.ProbeSpheres(into);

    /// <summary>
    /// Moves the capsule by <paramref name="offset"/> (world metres), sliding along what it meets and stepping up
    /// ledges up to <see cref="StepOffset"/>. Returns where it touched; each collider touched is reported once to
    /// <see cref="Fenwald.Engine.Core.Behaviour.OnControllerColliderHit"/> on this object after the move. A
    /// disabled controller, or one on an inactive object, does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || World == null || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
        {
            return CollisionFlags.None;
        }
        if (offset.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags.None;
        }
        Refresh();
        Vector3 start = Transform.Position;
        // Ledge heights are measured from where the feet were when the move began.
        footBaseY = MathF.Min(Shape.A.Y, Shape.B.Y) - Shape.Radius;
        touched.Clear();
        touchOrder.Clear();

        CollisionFlags flags = Slide(start, offset, out Vector3 end, out _);
        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        float want = horizontal.Length();
        // Blocked sideways (by a wall, or a ledge edge caught by the lower cap): try stepping up.
        if (stepOffset > 0f && want > 1e-5f && flags != CollisionFlags.None)
        {
            Vector3 dir = horizontal / want;
            float plainProgress = Vector3.Dot(end - start, dir);
            if (plainProgress < want - 1e-4f)
            {
                TryStep(start, offset, horizontal, dir, plainProgress, ref end, ref flags);
            }
        }

        Transform.Position = end;
        World.UpdateProxy(this);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        ReportHits(offset);
        return flags;
    }

    private void TryStep(Vector3 start, Vector3 offset, Vector3 horizontal, Vector3 dir, float plainProgress, ref Vector3 end, ref CollisionFlags flags)
    {
        var savedTouched = new Dictionary<Collider, (Vector3, Vector3)>(touched);
        var savedOrder = new List<Collider>(touchOrder);
        touched.Clear();
        touchOrder.Clear();
        CollisionFlags up = Slide(start, new Vector3(0f, stepOffset, 0f), out Vector3 raised, out _);
        float rise = raised.Y - start.Y;
        CollisionFlags side = Slide(raised, horizontal, out Vector3 across, out _);
        float drop = rise + MathF.Max(0f, -offset.Y) + ContactTolerance;
        landedOnEdge = false;
        CollisionFlags down = Drop(across, drop, out Vector3 landed, out float groundY);
        float stepProgress = Vector3.Dot(landed - start, dir);
        float cosLimit = MathF.Cos(slopeLimit * Mathx.Deg2Rad);
        bool onGround = (down & CollisionFlags.Below) != 0 && (groundY >= cosLimit - 1e-4f || landedOnEdge);
        bool lowEnough = landed.Y - start.Y <= stepOffset + MathF.Max(0f, offset.Y) + 1e-3f;
        if (onGround && lowEnough && stepProgress > plainProgress + 1e-3f)
        {
            end = landed;
            flags = (up & CollisionFlags.Above) | (side & CollisionFlags.Sides) | down;
            return;
        }
        touched.Clear();
        touchOrder.Clear();
        foreach (Collider c in savedOrder)
        {
            touched[c] = savedTouched[c];
            touchOrder.Add(c);
        }
    }

    /// <summary>Moves from <paramref name="from"/> by <paramref name="delta"/> in short substeps, resolving overlaps after each.</summary>
    private CollisionFlags Slide(Vector3 from, Vector3 delta, out Vector3 to, out float bestGroundY)
    {
        bestGroundY = -1f;
        CollisionFlags flags = CollisionFlags.None;
        float len = delta.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / (Shape.Radius * 0.25f)), 1, 256);
        Vector3 step = delta / steps;
        Vector3 p = from;
        for (int i = 0; i < steps; i++)
        {
            p += step;
            flags |= Resolve(ref p, from, ref bestGroundY);
        }
        to = p;
        return flags;
    }

    /// <summary>
    /// Lowers the capsule by up to <paramref name="distance"/> until it first touches something, found by bisection so
    /// the contact normal is the one of the surface it lands on (not of a deep overlap).
    /// </summary>
    private CollisionFlags Drop(Vector3 from, float distance, out Vector3 to, out float bestGroundY)
    {
        bestGroundY = -1f;
        Vector3 down = new(0f, -distance, 0f);
        if (Penetration(from + down) <= 0f)
        {
            to = from + down;
            return Resolve(ref to, from, ref bestGroundY);
        }
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Penetration(from + (down * mid)) > 0f)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        to = from + (down * lo);
        return Resolve(ref to, from, ref bestGroundY);
    }

    /// <summary>Deepest overlap of the capsule at <paramref name="p"/> with any solid collider (0 or less when free).</summary>
    private float Penetration(Vector3 p)
    {
        float r = Shape.Radius;
        Vector3 a = p + (Shape.A - Transform.Position), b = p + (Shape.B - Transform.Position);
        var area = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        candidates.Clear();
        candidates.AddRange(World!.CandidatesScratch(area));
        spheres.Clear();
        new CapsuleShape { A = a, B = b, Radius = r }.ProbeSpheres(spheres);
        float deepest = 0f;
        foreach (Collider other in candidates)
        {
            if (other == this || other.IsTrigger || other.Transform.IsChildOf(Transform))
            {
                continue;
            }
            foreach (Vector4 s in spheres)
            {
                if (other.SphereContact(new Vector3(s.X, s.Y, s.Z), r, out ShapeContact sc))
                {
                    deepest = MathF.Max(deepest, sc.Depth);
                }
            }
        }
        return deepest - 1e-4f;
    }

    /// <summary>Pushes the capsule at <paramref name="p"/> out of every solid collider; records touches and flags.</summary>
    private CollisionFlags Resolve(ref Vector3 p, Vector3 origin, ref float bestGroundY)
    {
        CollisionFlags flags = CollisionFlags.None;
        float r = Shape.Radius;
        Vector3 offA = Shape.A - Transform.Position, offB = Shape.B - Transform.Position;
        float cosLimit = MathF.Cos(slopeLimit * Mathx.Deg2Rad);
        float tol = MathF.Max(ContactTolerance, MathF.Min(SkinWidth, r) * 0.25f);
        for (int iter = 0; iter < ResolveIterations; iter++)
        {
            Vector3 a = p + offA, b = p + offB;
            var area = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r + tol), Vector3.Max(a, b) + new Vector3(r + tol));
            candidates.Clear();
            candidates.AddRange(World!.CandidatesScratch(area));
            spheres.Clear();
            new CapsuleShape { A = a, B = b, Radius = r }.ProbeSpheres(spheres);
            Vector3 correction = Vector3.Zero;
            bool any = false;
            foreach (Collider other in candidates)
            {
                if (other == this || other.IsTrigger || other.Transform.IsChildOf(Transform))
                {
                    continue;
                }
                foreach (Vector4 s in spheres)
                {
                    var c = new Vector3(s.X, s.Y, s.Z);
                    if (!other.SphereContact(c, r + tol, out ShapeContact sc))
                    {
                        continue;
                    }
                    float depth = sc.Depth - tol;
                    Vector3 n = sc.Normal;
                    Touch(other, sc.Point, n);
                    if (sc.Point.Y < a.Y - (r * 0.1f))
                    {
                        flags |= CollisionFlags.Below;
                        bestGroundY = MathF.Max(bestGroundY, n.Y);
                        landedOnEdge |= sc.Edge && sc.Point.Y - footBaseY <= stepOffset + ContactTolerance;
                    }
                    else if (sc.Point.Y > b.Y + (r * 0.1f))
                    {
                        flags |= CollisionFlags.Above;
                    }
                    else
                    {
                        flags |= CollisionFlags.Sides;
                    }
                    if (depth <= 1e-5f)
                    {
                        continue;
                    }
                    Vector3 pushDir = PushDirection(n, sc.Edge, sc.Point.Y - MathF.Min(footBaseY, a.Y - r), cosLimit);
                    float along = Vector3.Dot(pushDir, n);
                    if (along < 1e-3f)
                    {
                        continue;
                    }
                    float need = (depth - Vector3.Dot(correction, n)) / along;
                    if (need > 0f)
                    {
                        correction += pushDir * need;
                        any = true;
                    }
                }
            }
            if (!any)
            {
                break;
            }
            p += correction;
        }
        _ = origin;
        return flags;
    }

    /// <summary>
    /// Which way an overlap pushes: walkable ground, and ledge edges no higher than the step height, lift straight up
    /// (no creeping downhill; steps are climbed); steep ground and higher ledges push only sideways (no climbing);
    /// ceilings and overhangs push along the normal.
    /// </summary>
    private Vector3 PushDirection(Vector3 n, bool edge, float heightAboveFoot, float cosLimit)
    {
        if (n.Y <= 0.0f)
        {
            return n;
        }
        bool standable = n.Y >= cosLimit || (edge && n.Y >= 0.1f);
        if (standable && heightAboveFoot <= stepOffset + ContactTolerance)
        {
            return Vector3.UnitY;
        }
        var h = new Vector3(n.X, 0f, n.Z);
        float hl = h.Length();
        return hl > 0.2f ? h / hl : n;
    }

    private void Touch(Collider other, Vector3 point, Vector3 normal)
    {
        if (!touched.ContainsKey(other))
        {
            touchOrder.Add(other);
        }
        touched[other] = (point, normal);
    }

    private void ReportHits(Vector3 offset)
    {
        if (touchOrder.Count == 0)
        {
            return;
        }
        float len = offset.Length();
        Vector3 dir = len > 0f ? offset / len : Vector3.Zero;
        Collider[] order = [.. touchOrder];
        foreach (Collider c in order)
        {
            if (c.SlotIndex < 0)
            {
                continue;
            }
            (Vector3 point, Vector3 normal) = touched[c];
            var hit = new ControllerColliderHit(this, c, point, normal, dir, len);
            PhysicsWorld.Deliver(this, hit, PhysicsHook.ControllerHit, static (b, h) => b.OnControllerColliderHit(h), "OnControllerColliderHit");
        }
    }
}
