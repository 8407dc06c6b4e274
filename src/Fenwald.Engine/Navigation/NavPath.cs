using System.Numerics;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// An immutable path over a <see cref="NavSurface"/>: its corners from the snapped start to the end, each on the
/// surface height, joined by straight segments that stay on walkable cells.
/// </summary>
public sealed class NavPath
{
    private readonly Vector3[] corners;
    private readonly float[] lengthFrom;

    /// <summary>A path with no corners and status <see cref="NavPathStatus.Invalid"/>.</summary>
    public static NavPath Invalid { get; } = new([], NavPathStatus.Invalid);

    internal NavPath(Vector3[] corners, NavPathStatus status)
    {
        this.corners = corners;
        Status = corners.Length == 0 ? NavPathStatus.Invalid : status;
        lengthFrom = new float[corners.Length];
        for (int i = corners.Length - 2; i >= 0; i--)
        {
            lengthFrom[i] = lengthFrom[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        }
    }

    /// <summary>The corners, first the snapped start, last the end (the destination, or the closest reachable point when partial).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public NavPathStatus Status { get; }

    /// <summary>Length along the corners in metres (0 for an invalid or one-corner path).</summary>
    public float Length => lengthFrom.Length == 0 ? 0f : lengthFrom[0];

    /// <summary>The last corner; <see cref="Vector3.Zero"/> for an invalid path.</summary>
    public Vector3 End => corners.Length == 0 ? Vector3.Zero : corners[^1];

    /// <summary>Length from corner <paramref name="index"/> to the end.</summary>
    public float LengthFromCorner(int index) => index >= lengthFrom.Length ? 0f : lengthFrom[Math.Max(index, 0)];
}
