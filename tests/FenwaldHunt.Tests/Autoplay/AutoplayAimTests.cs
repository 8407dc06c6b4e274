using System.Numerics;
using FenwaldHunt.Autoplay;

namespace FenwaldHunt.Tests.Autoplay;

public sealed class AutoplayAimTests
{
    public static TheoryData<Vector3, Vector3, float, float> Turns => new()
    {
        // forward, point (from the origin), yaw, pitch
        { Vector3.UnitZ, new Vector3(0f, 0f, 10f), 0f, 0f },
        { Vector3.UnitZ, new Vector3(10f, 0f, 10f), 45f, 0f },
        { Vector3.UnitZ, new Vector3(-10f, 0f, 10f), -45f, 0f },
        { Vector3.UnitZ, new Vector3(0f, 10f, 10f), 0f, 45f },
        { Vector3.UnitZ, new Vector3(0f, -10f, 10f), 0f, -45f },
        // Looking just left of straight back at a point just right of it: a small turn across the back, not 359°.
        { Vector3.Normalize(new Vector3(-0.02f, 0f, -1f)), new Vector3(0.02f, 0f, -1f), -2.29f, 0f },
        { Vector3.Normalize(new Vector3(0f, 1f, 1f)), new Vector3(0f, 0f, 5f), 0f, -45f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_error_is_the_turn_from_the_view_to_the_point(Vector3 forward, Vector3 point, float yaw, float pitch)
    {
        Vector2 e = AutoplayAim.Error(Vector3.Zero, forward, point);
        Assert.Equal(yaw, e.X, 0.02f);
        Assert.Equal(pitch, e.Y, 0.02f);
    }

    [Fact]
    public void A_point_at_the_eye_asks_for_no_turn() =>
        Assert.Equal(Vector2.Zero, AutoplayAim.Error(Vector3.One, Vector3.UnitZ, Vector3.One));

    [Theory]
    [InlineData(10f, 0f, 1f, 0f)] // right: +x pixels
    [InlineData(0f, 10f, 0f, -1f)] // up: the mouse moves up the screen, −y pixels
    [InlineData(-10f, -10f, -1f, 1f)]
    public void Mouse_motion_turns_the_view_towards_the_error_by_the_gain(float yaw, float pitch, float signX, float signY)
    {
        Vector2 d = AutoplayAim.MouseDelta(new Vector2(yaw, pitch), new Vector2(0.5f, 0.25f));
        Assert.Equal(signX * MathF.Abs(yaw) * AutoplayAim.Gain / 0.5f, d.X, 1e-4f);
        Assert.Equal(signY * MathF.Abs(pitch) * AutoplayAim.Gain / 0.25f, d.Y, 1e-4f);
    }

    [Fact]
    public void A_large_error_turns_at_most_the_largest_step_keeping_its_direction()
    {
        Vector2 d = AutoplayAim.MouseDelta(new Vector2(120f, -60f), new Vector2(1f, 1f));
        Assert.Equal(AutoplayAim.MaxStepDegrees, d.X, 1e-4f);
        Assert.Equal(AutoplayAim.MaxStepDegrees / 2f, d.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_axis_that_does_not_turn_gets_no_motion(float degreesPerPixel)
    {
        Vector2 d = AutoplayAim.MouseDelta(new Vector2(5f, 5f), new Vector2(degreesPerPixel, 1f));
        Assert.Equal(0f, d.X);
        Assert.True(float.IsFinite(d.Y) && d.Y < 0f);
    }

    [Fact]
    public void Feeding_the_motion_to_a_view_that_eases_over_three_frames_converges_without_overshooting()
    {
        // The view controller's model: requests add to a target angle, the view eases a third of the way per frame,
        // and the bot's motion reaches the view one frame after it was written.
        float view = 0f, target = 0f, pending = 0f, goal = 40f, highest = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            target += pending;
            view += (target - view) / 3f;
            highest = MathF.Max(highest, view);
            pending = AutoplayAim.MouseDelta(new Vector2(goal - view, 0f), Vector2.One).X;
        }
        Assert.Equal(goal, view, 1e-3f);
        Assert.True(highest <= goal + 1e-3f, $"overshot to {highest}");
    }
}
