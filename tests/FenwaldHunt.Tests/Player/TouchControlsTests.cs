/*
 * Drives the touch controls with made-up fingers and checks the zones themselves as well as the
 * look and move input they produce. Mobile() builds a headless player on a floor, and Finger()
 * puts one touch into the next input frame and steps the game once, so an assertion reads the
 * state left by that step. The fire and zoom tests ask the zones directly, while the move and aim
 * tests read what arrived at FPSController and its motor. Drags are measured from the touch-down
 * point, so those tests send a Began touch first.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Player;

public sealed class TouchControlsTests
{
    [Theory]
    [InlineData(TouchPosition.TopLeft, 10f, 20f)]
    [InlineData(TouchPosition.Middle, 600f, 330f)]
    [InlineData(TouchPosition.BottomRight, 1190f, 640f)]
    [InlineData(TouchPosition.Top, 600f, 20f)]
    public void Zones_are_placed_from_their_anchor_and_offset(TouchPosition anchor, float x, float y)
    {
        // On a 1280×720 screen the anchor picks where the 100×100 zone starts and the offset (10,
        // 20) is then added. Middle gives (1280 − 100) / 2 + 10 = 600 and (720 − 100) / 2 + 20 =
        // 330; BottomRight gives 1280 − 100 + 10 = 1190 and 720 − 100 + 20 = 640.
        var zone = new TouchScreenVal(new Rect(10, 20, 100, 100), anchor, 1280, 720);
        Assert.Equal(new Rect(x, y, 100, 100), zone.AreaTouch);
        Assert.Equal(new Vector2(x + 50f, y + 50f), zone.buttonPositionInitial);
    }

    private static (GameRuntime Rt, FPSInputControllerMobile Mobile, FPSController View) Mobile()
    {
        var w = new PlayerWorld();
        w.Floor();
        GameObject go = w.Runtime.CreateObject("Player");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        // Only the mobile input component is added by hand; the FPSController returned below has
        // to arrive on the same object with it.
        FPSInputControllerMobile mobile = go.AddComponent<FPSInputControllerMobile>();
        w.Frames(2);
        return (w.Runtime, mobile, go.GetComponent<FPSController>()!);
    }

    private static void Finger(GameRuntime rt, Vector2 at, TouchPhase phase)
    {
        // Clearing first leaves exactly one touch in the frame, whatever Next held before. The
        // vector after the position stays zero even for Moved, so a drag can only be worked out
        // from positions in successive calls.
        rt.Input.Next.Touches.Clear();
        rt.Input.Next.Touches.Add(new Touch(0, at, Vector2.Zero, phase));
        rt.Step(0.02);
    }

    [Fact]
    public void A_finger_resting_on_the_fire_zone_asks_to_fire_every_frame_and_sliding_it_stops()
    {
        (GameRuntime rt, FPSInputControllerMobile mobile, _) = Mobile();
        Vector2 fire = mobile.touchShoot.buttonPositionInitial;
        Finger(rt, fire, TouchPhase.Began);
        Assert.True(mobile.touchShoot.OnTouchPress(rt.Input));
        Finger(rt, fire, TouchPhase.Stationary);
        Assert.True(mobile.touchShoot.OnTouchPress(rt.Input));
        Finger(rt, fire + new Vector2(3, 0), TouchPhase.Moved);
        Assert.False(mobile.touchShoot.OnTouchPress(rt.Input));
        Assert.False(mobile.touchShoot.IsPressed);
    }

    [Fact]
    public void The_zoom_zone_reports_a_finger_lifted_inside_it()
    {
        (GameRuntime rt, FPSInputControllerMobile mobile, _) = Mobile();
        Vector2 zoom = mobile.touchZoom.buttonPositionInitial;
        Finger(rt, zoom, TouchPhase.Began);
        Assert.False(mobile.touchZoom.OnTouchRelease(rt.Input));
        Finger(rt, zoom, TouchPhase.Ended);
        Assert.True(mobile.touchZoom.OnTouchRelease(rt.Input));
        // Where the finger lifts decides the result: an Ended touch in the screen corner is not a
        // release of this zone.
        Finger(rt, new Vector2(5, 5), TouchPhase.Ended);
        Assert.False(mobile.touchZoom.OnTouchRelease(rt.Input));
    }

    [Fact]
    public void The_move_zone_gives_full_input_from_the_touch_down_point_towards_the_finger()
    {
        (GameRuntime rt, FPSInputControllerMobile mobile, FPSController view) = Mobile();
        Vector2 down = mobile.touchMove.buttonPositionInitial;
        Finger(rt, down, TouchPhase.Began);
        // With the finger still on its touch-down point there is no direction to follow, so the
        // motor must get plain zero input.
        Assert.Equal(Vector3.Zero, view.motor!.inputMoveDirection);
        // A small push up the screen (y decreases downward) still asks for full forward speed.
        Finger(rt, down + new Vector2(0f, -8f), TouchPhase.Moved);
        Assert.Equal(1f, view.motor.inputMoveDirection.Length(), 3);
        Assert.Equal(1f, view.motor.inputMoveDirection.Z, 3);
    }

    [Fact]
    public void Dragging_on_the_aim_zone_turns_the_view_by_a_smoothed_drag()
    {
        (GameRuntime rt, FPSInputControllerMobile mobile, FPSController view) = Mobile();
        Vector2 start = mobile.touchAim.buttonPositionInitial;
        Finger(rt, start, TouchPhase.Began);
        Finger(rt, start + new Vector2(40f, 0f), TouchPhase.Moved);
        // 40 px of drag × 0.05 sensitivity = 2 units of look this frame; the reference then follows halfway.
        Assert.Equal(2f, view.mouseDirection.X, 3);
        Assert.Equal(start + new Vector2(20f, 0f), mobile.touchAim.controllerPositionTemp);
        // The finger rests, yet the view still turns: the reference stands at +20 px, so 20 px of
        // drag remain, and 20 × 0.05 = 1.
        Finger(rt, start + new Vector2(40f, 0f), TouchPhase.Stationary);
        Assert.Equal(1f, view.mouseDirection.X, 3);
    }
}
