using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavigationSystem.Surface"/> toward a destination. Setting a destination
/// snaps it onto the surface and queues a path search, answered after this frame's updates (see
/// <see cref="NavigationSystem"/>); the agent then follows the path's corners at the surface height, speeding up
/// and braking at <see cref="Acceleration"/> so it comes to rest <see cref="StoppingDistance"/> short of the end,
/// and turns its body toward where it walks at <see cref="AngularSpeed"/>.
/// <para>Reading the state: <see cref="RemainingDistance"/> is 0 without a destination, the length along the
/// remaining path once one is planned, and the straight-line distance to the destination while a search is
/// pending (or when no path could be found), so a fresh request never reads as arrival. After arriving the path
/// is kept (<see cref="HasPath"/> stays true) until a new destination or <see cref="ResetPath"/>.</para>
/// <para>Disabling the agent (or its object) stops it where it stands with zero velocity; it keeps its
/// destination and path, refuses new destinations (<see cref="SetDestination"/> returns false) and, when enabled
/// again, re-plans from wherever it then stands.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private NavigationSystem? system;
    private bool registered;
    private bool placed;
    private Vector3 position;
    private Vector3 lastWritten;
    private Vector3 destination;
    private bool hasDestination;
    private NavPath? path;
    private int corner;
    private bool followable;
    private bool queued;
    private int ticket;
    private bool stale;
    private float currentSpeed;
    private float speed = 3.5f;
    private float angularSpeed = 120f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private float placementSnapDistance = 5f;

    /// <summary>Top speed in metres per second (negative values read as 0; 0 holds the agent still).</summary>
    public float Speed { get => speed; set => speed = NonNegative(value); }

    /// <summary>Turning speed of the body in degrees per second, used when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value); }

    /// <summary>Speeding up and braking rate in metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value); }

    /// <summary>The agent stops once the remaining distance is at most this.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value); }

    /// <summary>
    /// Slack of <see cref="HasArrived"/>, metres. The agent brakes to rest at its stopping distance, but the remaining
    /// length is summed over the path's corners in floats, so at rest it can read a hair more (2.0000002 for 2).
    /// </summary>
    public const float ArrivalTolerance = 0.05f;

    /// <summary>
    /// True when <see cref="RemainingDistance"/> is within <see cref="StoppingDistance"/> plus
    /// <see cref="ArrivalTolerance"/>: the agent has come to rest at its destination (or, without one, stands where it
    /// is). A request still being planned reads its straight-line distance, so a far one is not taken for arrival.
    /// </summary>
    public bool HasArrived => RemainingDistance <= stoppingDistance + ArrivalTolerance;

    /// <summary>Height of the object's origin above the surface point the agent stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>How far the agent may be moved horizontally to put it on the surface when it is enabled, warped or moved by other code.</summary>
    public float PlacementSnapDistance { get => placementSnapDistance; set => placementSnapDistance = NonNegative(value); }

    /// <summary>When false the agent simulates its motion (<see cref="NextPosition"/>) but leaves the object's position alone.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>When false the game rotates the body itself; the agent still moves.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>When true (the default) a path made stale by an obstacle change is re-planned automatically.</summary>
    public bool AutoRepath { get; set; } = true;

    /// <summary>A stopped agent brakes to a halt along its path and keeps its destination; <see cref="Resume"/> walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The point the agent walks toward (snapped onto the surface); the agent's own position when it has none.</summary>
    public Vector3 Destination => hasDestination ? destination : position;

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/>.</summary>
    public bool HasDestination => hasDestination;

    /// <summary>True while a path search for this agent waits in the queue.</summary>
    public bool PathPending => queued;

    /// <summary>True when a complete or partial path is held (also while a newer one is pending).</summary>
    public bool HasPath => hasDestination && path != null && path.Status != NavPathStatus.Invalid;

    /// <summary>The current path, or null before the first search (see <see cref="PathStatus"/>).</summary>
    public NavPath? Path => path;

    /// <summary>Status of the current path; <see cref="NavPathStatus.Invalid"/> when there is none.</summary>
    public NavPathStatus PathStatus => path?.Status ?? NavPathStatus.Invalid;

    /// <summary>The current path's corners, from where it was planned to its end (empty without a path).</summary>
    public IReadOnlyList<Vector3> Corners => (IReadOnlyList<Vector3>?)path?.Corners ?? [];

    /// <summary>Index in <see cref="Corners"/> of the corner the agent walks toward.</summary>
    public int NextCornerIndex => corner;

    /// <summary>True when obstacles changed so that the remaining path is blocked (or a partial path may now reach further); cleared by the next path.</summary>
    public bool IsPathStale => stale;

    /// <summary>True when the agent has been placed on the surface and stands on a walkable cell.</summary>
    public bool IsOnNavMesh => placed && system?.Surface is NavSurface s && s.IsWalkable(position);

    /// <summary>Where the agent's simulation puts the object: the surface point it stands on, raised by <see cref="BaseOffset"/>.</summary>
    public Vector3 NextPosition => position + new Vector3(0f, BaseOffset, 0f);

    /// <summary>The next corner the agent steers to; its own surface position without a path.</summary>
    public Vector3 SteeringTarget => path != null && path.Corners.Count > 0 ? path.Corners[Math.Min(corner, path.Corners.Count - 1)] : position;

    /// <summary>The agent's velocity over the last frame in metres per second (zero while disabled or still).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Sets where to go: the point is snapped onto the surface (straight down or up onto it, or to the nearest
    /// walkable point) and a search is queued. Returns false, changing nothing, when the agent is disabled,
    /// there is no surface, the agent cannot be placed on it, or the point is not within the surface's snap
    /// distance. Asking again for the same point does not search again.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        NavSurface? s = system?.Surface;
        if (!registered || s == null || !float.IsFinite(target.X + target.Y + target.Z))
        {
            return false;
        }
        if (!placed && !TryPlace(Transform.Position))
        {
            return false;
        }
        if (!s.TrySnap(target, out Vector3 snapped))
        {
            return false;
        }
        if (hasDestination && !stale && (queued || path != null) && Vector3.DistanceSquared(snapped, destination) < 1e-6f)
        {
            return true;
        }
        destination = snapped;
        hasDestination = true;
        RequestPlan(keepFollowing: true);
        return true;
    }

    /// <summary>Clears the destination and the path; the agent stops at once.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        path = null;
        corner = 0;
        followable = false;
        stale = false;
        CancelRequest();
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>
    /// Moves the agent at once to the surface point nearest <paramref name="target"/> (within
    /// <see cref="PlacementSnapDistance"/>); a held destination is re-planned from there. False, changing nothing,
    /// when no walkable point is that close or there is no surface.
    /// </summary>
    public bool Warp(Vector3 target)
    {
        NavSurface? s = (system ?? Runtime.GetSystem<NavigationSystem>()).Surface;
        if (s == null || !s.TrySnap(target, placementSnapDistance, out Vector3 snapped))
        {
            return false;
        }
        position = snapped;
        placed = true;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        WriteTransform();
        if (hasDestination)
        {
            RequestPlan(keepFollowing: false);
        }
        return true;
    }

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<NavigationSystem>();
        system.Register(this);
        registered = true;
        placed = false;
        if (system.Surface != null)
        {
            TryPlace(Transform.Position);
        }
        if (hasDestination)
        {
            RequestPlan(keepFollowing: false);
        }
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        registered = false;
        CancelRequest();
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    // ---- called by the system ----

    internal Vector3 SurfacePosition => position;

    internal bool WantsPlan(int requestTicket)
    {
        if (!queued || requestTicket != ticket || !registered || !hasDestination)
        {
            return false;
        }
        if (!placed && !TryPlace(Transform.Position))
        {
            InstallPath(NavPath.Invalid);
            return false;
        }
        return true;
    }

    internal void InstallPath(NavPath planned)
    {
        queued = false;
        path = planned;
        corner = 0;
        stale = false;
        followable = planned.Status != NavPathStatus.Invalid;
        SkipReachedCorners();
    }

    internal void OnSurfaceReplaced()
    {
        placed = false;
        path = null;
        followable = false;
        stale = false;
        CancelRequest();
        if (system?.Surface != null)
        {
            TryPlace(Transform.Position);
            if (hasDestination)
            {
                RequestPlan(keepFollowing: false);
            }
        }
    }

    internal void OnSurfaceChanged(NavRegion region)
    {
        if (path == null || path.Status == NavPathStatus.Invalid || system?.Surface is not NavSurface s)
        {
            return;
        }
        bool blocked = path.Status == NavPathStatus.Partial || RemainingPathBlocked(s, region);
        if (!blocked)
        {
            return;
        }
        stale = true;
        followable = false;
        if (AutoRepath && hasDestination)
        {
            RequestPlan(keepFollowing: false);
        }
    }

    internal void Simulate(float dt)
    {
        NavSurface? s = system?.Surface;
        if (s == null)
        {
            Velocity = Vector3.Zero;
            return;
        }
        if (placed && UpdatePosition && Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-8f)
        {
            // Other code moved the object: stand where it was put and plan again from there.
            if (TryPlace(Transform.Position) && hasDestination)
            {
                RequestPlan(keepFollowing: false);
            }
        }
        if (!placed && !TryPlace(Transform.Position))
        {
            Velocity = Vector3.Zero;
            return;
        }
        if (dt <= 0f)
        {
            return;
        }
        Vector3 before = position;
        if (path == null || !followable || corner >= path.Corners.Count)
        {
            currentSpeed = 0f;
        }
        else
        {
            Advance(s, dt);
        }
        Velocity = (position - before) / dt;
        if (UpdateRotation)
        {
            var flat = new Vector3(position.X - before.X, 0f, position.Z - before.Z);
            if (flat.LengthSquared() > 1e-10f)
            {
                Quaternion facing = Mathematics.Rotation.LookRotation(flat);
                Transform.Rotation = Mathematics.Rotation.RotateTowards(Transform.Rotation, facing, angularSpeed * dt);
            }
        }
        if (position != before)
        {
            WriteTransform();
        }
    }

    // ---- motion ----

    private void Advance(NavSurface s, float dt)
    {
        float remaining = PathRemaining();
        float travel = remaining - stoppingDistance;
        float target;
        bool braking = false;
        if (IsStopped)
        {
            target = 0f;
            travel = remaining;
        }
        else if (travel <= 1e-5f)
        {
            currentSpeed = 0f;
            return;
        }
        else
        {
            // The fastest speed from which the agent can still stop in the distance left.
            float brake = MathF.Sqrt(2f * acceleration * travel);
            braking = brake < speed;
            target = MathF.Min(speed, brake);
        }
        if (target >= currentSpeed)
        {
            currentSpeed = MathF.Min(target, currentSpeed + (acceleration * dt));
        }
        else
        {
            currentSpeed = braking ? target : MathF.Max(target, currentSpeed - (acceleration * dt));
        }
        float step = MathF.Min(currentSpeed * dt, MathF.Max(travel, 0f));
        if (currentSpeed > 0f && travel - step < 0.005f)
        {
            // The braking curve only nears the stop asymptotically over the last few millimetres: finish it.
            step = MathF.Max(travel, 0f);
        }
        IReadOnlyList<Vector3> corners = path!.Corners;
        Vector3 p = position;
        while (step > 1e-6f && corner < corners.Count)
        {
            Vector3 c = corners[corner];
            float d = Vector3.Distance(p, c);
            if (d <= step)
            {
                p = c;
                step -= d;
                corner++;
            }
            else
            {
                p += (c - p) * (step / d);
                step = 0f;
            }
        }
        p.Y = s.HeightAt(p.X, p.Z);
        position = p;
        SkipReachedCorners();
    }

    private float PathRemaining()
    {
        if (path == null || corner >= path.Corners.Count)
        {
            return 0f;
        }
        return Vector3.Distance(position, path.Corners[corner]) + path.LengthFromCorner(corner);
    }

    /// <summary>Straight-line estimate while the path is pending or missing, the path length otherwise.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination)
            {
                return 0f;
            }
            if (queued || path == null || path.Status == NavPathStatus.Invalid || !followable)
            {
                return Vector3.Distance(position, destination);
            }
            return PathRemaining();
        }
    }

    private void SkipReachedCorners()
    {
        if (path == null)
        {
            return;
        }
        while (corner < path.Corners.Count - 1 && Vector3.DistanceSquared(position, path.Corners[corner]) < 1e-8f)
        {
            corner++;
        }
    }

    private bool RemainingPathBlocked(NavSurface s, NavRegion region)
    {
        IReadOnlyList<Vector3> c = path!.Corners;
        Vector3 from = position;
        for (int i = corner; i < c.Count; i++)
        {
            Vector3 to = c[i];
            if (region.Overlaps(MathF.Min(from.X, to.X), MathF.Min(from.Z, to.Z), MathF.Max(from.X, to.X), MathF.Max(from.Z, to.Z)) &&
                !s.HasLineOfSight(from, to))
            {
                return true;
            }
            from = to;
        }
        return false;
    }

    private void RequestPlan(bool keepFollowing)
    {
        if (!keepFollowing)
        {
            followable = false;
        }
        if (queued || !registered || system == null)
        {
            return;
        }
        queued = true;
        system.Enqueue(this, ++ticket);
    }

    private void CancelRequest()
    {
        queued = false;
        ticket++;
    }

    private bool TryPlace(Vector3 worldPosition)
    {
        NavSurface? s = system?.Surface;
        Vector3 ground = worldPosition - new Vector3(0f, BaseOffset, 0f);
        if (s == null || !s.TrySnap(ground, placementSnapDistance, out Vector3 snapped))
        {
            placed = false;
            Log.WriteOnce($"Navigation agent '{Name}' is not within {placementSnapDistance} m of the walkable surface; it stays put until moved or warped onto it.");
            return false;
        }
        position = snapped;
        placed = true;
        WriteTransform();
        return true;
    }

    private void WriteTransform()
    {
        if (UpdatePosition)
        {
            Transform.Position = NextPosition;
            lastWritten = Transform.Position;
        }
        else
        {
            lastWritten = Transform.Position;
        }
    }

    private static float NonNegative(float v) => float.IsNaN(v) ? 0f : MathF.Max(v, 0f);
}
