/*
 * Checks that a camera maps the world to screen pixels and back without contradicting itself. Each
 * test makes a camera in its own runtime, whose screen size decides the pixel results, and
 * compares projected points, rays or matrix entries with values worked out by hand. Going out to
 * the screen and returning along a ray tests both directions against each other, so a flipped axis
 * or a wrong rotation order in just one of them shows up. The last test feeds in unusable
 * settings.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, int width = 1280, int height = 720)
    {
        var rt = new GameRuntime();
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        GameObject go = rt.CreateObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Right_and_up_in_the_world_appear_right_and_up_on_the_screen()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        // Z carries the depth in front of the camera in world units, not a value between 0 and 1;
        // the ray test below relies on its sign.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "pixels grow downward, so a point above the centre has a smaller y");
    }

    /// <summary>
    /// Pitch, yaw and roll are mixed here because a mistake in rotation order stays hidden in the
    /// unrotated pose. Each target has to lie in front of its camera.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(3, -2, 25) },
        { new Vector3(5, 10, -3), new Vector3(20, 135, 0), new Vector3(30, 4, -40) },
        { new Vector3(-100, 2, 50), new Vector3(-35, -60, 10), new Vector3(-130, 25, 60) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(Vector3 position, Vector3 euler, Vector3 target)
    {
        Camera cam = MakeCamera(position, euler);
        Vector3 screen = cam.WorldToScreenPoint(target);
        Assert.True(screen.Z > 0f, "the target must be in front of the camera");
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toTarget = target - ray.Origin;
        // Projects the target onto the ray to find the ray's nearest point, which is correct only
        // if the direction has unit length.
        Vector3 closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));
        // The allowed miss grows with distance, about 0.025 for a target 25 away, because a tiny
        // error in angle spreads with range.
        Assert.True(Vector3.Distance(closest, target) < 1e-3f * toTarget.Length(), $"ray misses by {Vector3.Distance(closest, target)}");
        // Rays start on the near plane rather than at the camera's position.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void Viewport_points_are_relative_to_the_cameras_own_rectangle()
    {
        Camera cam = MakeCamera(Vector3.Zero, new Vector3(0, 30, 0));
        cam.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(640, 0, 640, 360), cam.PixelRect);
        Ray centre = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // The rectangle starts at x = 640 and measures 640 by 360, so its middle is pixel 640 +
        // 320 = 960 across and 180 down. Both rays must agree, as screen points count from the
        // whole screen and viewport points from the rectangle.
        Ray pixel = cam.ScreenPointToRay(new Vector2(960, 180));
        Assert.True(Vector3.Distance(centre.Direction, cam.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(centre.Direction, pixel.Direction) < 1e-5f);
        Assert.Equal(16f / 9f, cam.Aspect, 4);
    }

    [Fact]
    public void Projection_maps_the_near_plane_to_minus_one_and_the_far_plane_to_plus_one()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.NearClip = 0.5f;
        cam.FarClip = 800f;
        Matrix4x4 p = cam.ProjectionMatrix(1.5f);
        // Points in front of the camera have positive z here. The depth is known only after
        // dividing by W, which the matrix fills in.
        Vector4 near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, 800f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Clip_planes_and_field_of_view_stay_usable_whatever_is_assigned()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = float.NaN;
        cam.NearClip = -3f;
        cam.FarClip = 0f;
        Assert.Equal(60f, cam.FieldOfView);
        Assert.True(cam.NearClip > 0f);
        Assert.True(cam.FarClip > cam.NearClip);
        // An aspect of zero would make a plain division infinite, and near and far planes that
        // coincide would do the same to the depth terms, so those entries are the ones checked.
        Matrix4x4 p = cam.ProjectionMatrix(0f);
        Assert.All([p.M11, p.M22, p.M33, p.M43], v => Assert.True(float.IsFinite(v)));
    }
}
