/*
 * Keeps a box in local axes together with its world-space form, and answers ray, sphere and probe
 * queries against the latter. The setters store a value and call MarkShapeChanged;
 * ComputeWorldShape rebuilds Box from the object's matrix. The query methods read Box and never
 * the local fields, so Box must be current before they run.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local axes (exact under rotation and scale without skew).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    internal OrientedBox Box;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Local edge lengths; negative components are treated as their absolute value.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            MarkShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 m)
    {
        Vector3 s = ShapeMath.AxisScales(m);
        // Dividing each matrix row by its scale leaves a unit axis, and the scale moves into Half:
        // size 2 at scale 3 gives a half length of 3. An axis scaled to nearly zero takes a world
        // axis instead, which avoids dividing by zero.
        Box = new OrientedBox
        {
            Center = Vector3.Transform(center, m),
            AxisX = s.X > ShapeMath.Epsilon ? ShapeMath.AxisRow(m, 0) / s.X : Vector3.UnitX,
            AxisY = s.Y > ShapeMath.Epsilon ? ShapeMath.AxisRow(m, 1) / s.Y : Vector3.UnitY,
            AxisZ = s.Z > ShapeMath.Epsilon ? ShapeMath.AxisRow(m, 2) / s.Z : Vector3.UnitZ,
            Half = size * 0.5f * s,
        };
        Vector3 h = Box.Half;
        // Each world extent sums the half edges projected on that axis. Half lengths of 1 turned
        // 45 degrees about Y give about 1.414 on X and Z, and 1 on Y.
        var ext = new Vector3(
            (MathF.Abs(Box.AxisX.X) * h.X) + (MathF.Abs(Box.AxisY.X) * h.Y) + (MathF.Abs(Box.AxisZ.X) * h.Z),
            (MathF.Abs(Box.AxisX.Y) * h.X) + (MathF.Abs(Box.AxisY.Y) * h.Y) + (MathF.Abs(Box.AxisZ.Y) * h.Z),
            (MathF.Abs(Box.AxisX.Z) * h.X) + (MathF.Abs(Box.AxisY.Z) * h.Y) + (MathF.Abs(Box.AxisZ.Z) * h.Z));
        return new Bounds { Center = Box.Center, Extents = ext };
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(origin, direction, Box, maxDistance, out distance, out normal);

    internal override bool SphereContact(Vector3 c, float r, out ShapeContact contact)
    {
        if (ShapeMath.SphereBox(c, r, Box, out Vector3 p, out Vector3 n, out float depth, out bool edge))
        {
            contact = new ShapeContact(p, n, depth, edge);
            return true;
        }
        contact = default;
        return false;
    }

    /// <summary>
    /// Appends 15 zero-radius probes (W is the radius): eight corners, six face centres and the box
    /// centre.
    /// </summary>
    internal override void ProbeSpheres(List<Vector4> into)
    {
        for (int i = 0; i < 8; i++)
        {
            into.Add(new Vector4(Box.Corner(i), 0f));
        }
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 a = Box.Axis(axis) * Box.HalfOf(axis);
            into.Add(new Vector4(Box.Center + a, 0f));
            into.Add(new Vector4(Box.Center - a, 0f));
        }
        into.Add(new Vector4(Box.Center, 0f));
    }
}
