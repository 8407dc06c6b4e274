/*
 * Checks the Transform hierarchy and the Rotation helpers: composing world poses, reparenting,
 * Euler conversion, LookAt, and child order and lookup. Objects are made in a fresh GameRuntime
 * and no frame is stepped, so poses and hierarchy changes must be visible as soon as they are set.
 * Positions and directions are compared through Near, which tolerates float error.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations built from sines and cosines rarely give exact
    /// components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_composes_parent_translation_rotation_and_scale()
    {
        var rt = new GameRuntime();
        Transform parent = rt.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = parent.GameObject.CreateChild("c").Transform;
        // Scale comes first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), then
        // (2, 0, 0), then (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // yaw +90 turns forward (+Z) to +X
        Near(Vector3.UnitX, child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // A vector takes scale and rotation but no translation, giving length 2. A direction takes
        // rotation only and keeps length 1.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var rt = new GameRuntime();
        Transform a = rt.CreateObject("a").Transform;
        a.Position = new Vector3(5, 1, 0);
        a.Rotation = Rotation.Euler(0, 45, 0);
        Transform b = rt.CreateObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        // Staying in place means the local pose is recomputed against a's offset and 45 degree
        // turn.
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Position);

        b.SetParent(null);
        b.LocalPosition = new Vector3(0, 0, 2);
        // Here the local position is kept instead, so the world position moves to wherever a's
        // pose puts it.
        b.SetParent(a, worldPositionStays: false);
        Near(new Vector3(0, 0, 2), b.LocalPosition);
        Near(a.TransformPoint(new Vector3(0, 0, 2)), b.Position);
        // b is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 181f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Quaternion back = Rotation.Euler(e);
        // Compares rotations rather than angles, because different Euler triples can describe the
        // same rotation: 350 degrees and -10 degrees are equal.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), back) < 0.01f, $"{x},{y},{z} -> {e}");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up()
    {
        var rt = new GameRuntime();
        Transform t = rt.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 10, 10));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), t.Forward);
        Assert.True(t.Up.Y > 0f);
        // The target has no X offset, so the turn is pure pitch and Right stays on +X.
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Children_keep_their_order_and_paths_find_them()
    {
        var rt = new GameRuntime();
        GameObject root = rt.CreateObject("root");
        GameObject arm = root.CreateChild("Arm");
        root.CreateChild("Leg");
        GameObject hand = arm.CreateChild("Hand");
        Assert.Equal(["Arm", "Leg"], root.Transform.Children.Select(c => c.Name));
        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        // Find matches a path from the direct children, and Hand is a grandchild; FindDeep
        // searches further down.
        Assert.Null(root.Transform.Find("Hand"));
        Assert.Same(hand.Transform, root.Transform.FindDeep("Hand"));
        arm.Transform.SetAsLastSibling();
        Assert.Equal(["Leg", "Arm"], root.Transform.Children.Select(c => c.Name));
    }
}
