using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Low-poly primitives placed on a rig's joints: ellipsoids, tapered segments between two points, cones, discs and
/// boxes, at two levels of detail (the far level has fewer facets and drops the smallest pieces).
/// </summary>
internal sealed class SpeciesSculptor(RigidSkinBuilder skin, bool near)
{
    private readonly Dictionary<(int, int), Mesh> spheres = [];
    private readonly Dictionary<(int, bool), Mesh> tubes = [];
    private readonly Dictionary<int, Mesh> discs = [];
    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    public bool Near { get; } = near;

    /// <summary>Facets around a limb or tube.</summary>
    public int Sides => Near ? 6 : 4;

    /// <summary>An ellipsoid of the given full sizes centred at <paramref name="center"/>.</summary>
    public void Ellipsoid(int joint, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, bool fine = false)
    {
        (int lon, int lat) = Near ? (fine ? 10 : 8, fine ? 6 : 5) : (5, 3);
        if (!spheres.TryGetValue((lon, lat), out Mesh? sphere))
        {
            sphere = spheres[(lon, lat)] = MeshFactory.Sphere(0.5f, lon, lat);
        }
        skin.Append(joint, sphere, center, rotation ?? Quaternion.Identity, size, color);
    }

    /// <summary>A tapered round segment from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/> (radius <paramref name="rb"/>).</summary>
    public void Segment(int joint, Vector3 a, Vector3 b, float ra, float rb, Color color, bool caps = true)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            return;
        }
        Mesh piece = MeshFactory.Cylinder(MathF.Max(ra, 0.001f), MathF.Max(rb, 0f), len, Sides, caps);
        skin.Append(joint, piece, (a + b) * 0.5f, Rotation.FromToRotation(Vector3.UnitY, d), Vector3.One, color);
    }

    /// <summary>An open tube ring around the Z axis: a band of width <paramref name="width"/> with half-sizes <paramref name="radii"/>.</summary>
    public void Band(int joint, Vector3 center, Vector2 radii, float width, Color color, float tiltDegrees = 0f)
    {
        int sides = Near ? 10 : 6;
        if (!tubes.TryGetValue((sides, false), out Mesh? tube))
        {
            tube = tubes[(sides, false)] = MeshFactory.Cylinder(1f, 1f, 1f, sides, false);
        }
        Quaternion rot = Rotation.Euler(90f + tiltDegrees, 0f, 0f);
        skin.Append(joint, tube, center, rot, new Vector3(radii.X, width, radii.Y), color);
    }

    /// <summary>A cone with its base at <paramref name="a"/> and its tip at <paramref name="b"/>.</summary>
    public void Cone(int joint, Vector3 a, Vector3 b, float radius, Color color) => Segment(joint, a, b, radius, 0f, color);

    /// <summary>A box of full size <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public void Box(int joint, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        skin.Append(joint, UnitBox, center, rotation ?? Quaternion.Identity, size, color);

    /// <summary>
    /// A flat round patch lying on a surface whose outward normal is <paramref name="normal"/>: a very low open cone,
    /// its rim sunk in the surface, so a spot costs one triangle a side (a capped disc cost four).
    /// </summary>
    public void Disc(int joint, Vector3 center, Vector3 normal, float radius, Color color, float stretch = 1f)
    {
        int sides = Near ? 6 : 4;
        if (!discs.TryGetValue(sides, out Mesh? piece))
        {
            piece = discs[sides] = MeshFactory.Cone(1f, 0.15f, sides, cap: false);
        }
        skin.Append(joint, piece, center, Rotation.FromToRotation(Vector3.UnitY, normal), new Vector3(radius, radius, radius * stretch), color);
    }
}
