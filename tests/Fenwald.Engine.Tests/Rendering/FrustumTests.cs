using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z, 90° vertical field of view, square aspect, near 1, far 100:
    // the side planes are the 45° diagonals |x| = z and |y| = z.
    private static Frustum Unit()
    {
        var rt = new Fenwald.Engine.Core.GameRuntime();
        Camera cam = rt.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        return new Frustum(cam.ViewMatrix * cam.ProjectionMatrix(1f));
    }

    public static TheoryData<float, float, float, bool> Points => new()
    {
        { 0f, 0f, 50f, true },
        { 0f, 0f, 0.5f, false },      // before the near plane
        { 0f, 0f, 100.5f, false },    // past the far plane
        { 0f, 0f, -10f, false },      // behind the camera
        { 9.9f, 0f, 10f, true },      // just inside the right plane
        { 10.1f, 0f, 10f, false },    // just outside it
        { -10.1f, 0f, 10f, false },
        { 0f, 10.1f, 10f, false },
        { 0f, -9.9f, 10f, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_are_inside_only_between_all_six_planes(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Unit().Contains(new Vector3(x, y, z)));

    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        { new Vector3(0, 0, 50), new Vector3(1, 1, 1), true },
        { new Vector3(0, 0, 0.5f), new Vector3(1, 1, 1), true },      // straddles the near plane
        { new Vector3(0, 0, -5), new Vector3(1, 1, 1), false },       // wholly behind
        { new Vector3(12, 0, 10), new Vector3(0.5f, 1, 0.5f), false }, // right of the right plane
        { new Vector3(12, 0, 10), new Vector3(2.5f, 1, 1), true },    // reaches across it
        { new Vector3(0, 0, 0), new Vector3(500, 500, 500), true },   // contains the whole frustum
        { new Vector3(0, 0, 102), new Vector3(1, 1, 2.1f), true },    // reaches over the far plane
        { new Vector3(0, 0, 102), new Vector3(1, 1, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_that_touch_the_volume_intersect_it(Vector3 center, Vector3 extents, bool hit) =>
        Assert.Equal(hit, Unit().Intersects(new Bounds { Center = center, Extents = extents }));

    [Theory]
    [InlineData(0f, 0f, -2f, 1.5f, false)]
    [InlineData(0f, 0f, -2f, 3.1f, true)]
    [InlineData(20f, 0f, 10f, 7.2f, true)]   // the right plane is 10/√2 ≈ 7.07 away
    [InlineData(20f, 0f, 10f, 6.9f, false)]
    public void Spheres_intersect_when_within_their_radius_of_every_plane(float x, float y, float z, float r, bool hit) =>
        Assert.Equal(hit, Unit().Intersects(new Vector3(x, y, z), r));

    [Fact]
    public void Planes_are_normalized_and_face_inward()
    {
        Frustum f = Unit();
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(1f, f[i].Normal.Length(), 4);
            Assert.True(Plane.DotCoordinate(f[i], new Vector3(0, 0, 50)) > 0f);
        }
    }
}
