/*
 * Checks how desktop devices feed the engine's input: the key tables, the mouse standing in for a
 * finger, and the merging of held keys. The touch test writes into the input's Next state and
 * steps a HeadlessHost to make it current. The other tests need no runtime.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Input;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;

namespace Fenwald.Engine.Tests.Desktop;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_engine_key_and_button_has_exactly_one_device_binding()
    {
        foreach (KeyCode key in Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None))
        {
            int bindings = (KeyMap.Keyboard.ContainsKey(key) ? 1 : 0) + (KeyMap.Mouse.ContainsKey(key) ? 1 : 0) + (KeyMap.Gamepad.ContainsKey(key) ? 1 : 0);
            Assert.True(bindings == 1, $"{key} has {bindings} bindings");
        }
        // Equal counts mean no two engine keys share one physical key.
        Assert.Equal(KeyMap.Keyboard.Count, KeyMap.Keyboard.Values.Distinct().Count());
    }

    [Fact]
    public void The_left_mouse_acts_as_one_finger_through_press_drag_and_release()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        List<Touch> next = rt.Input.Next.Touches;
        var phases = new List<(TouchPhase Phase, Vector2 Delta)>();
        (bool Held, Vector2 At)[] frames = [(true, new(10, 10)), (true, new(10, 10)), (true, new(14, 7)), (false, new(14, 7)), (false, new(14, 7))];
        foreach ((bool held, Vector2 at) in frames)
        {
            MouseTouch.Update(next, held, at);
            host.Step();
            // Canceled marks a frame without any touch. The drag from (10, 10) to (14, 7) gives
            // the delta (4, -3), and the touch is gone one frame after Ended.
            phases.Add(rt.Input.TouchCount == 0 ? (TouchPhase.Canceled, Vector2.Zero) : (rt.Input.GetTouch(0).Phase, rt.Input.GetTouch(0).DeltaPosition));
        }
        Assert.Equal(
            [(TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(4, -3)), (TouchPhase.Ended, Vector2.Zero), (TouchPhase.Canceled, Vector2.Zero)],
            phases);
    }

    [Fact]
    public void The_devices_release_only_the_keys_they_pressed_and_keys_written_by_a_script_stay_held()
    {
        var next = new HashSet<KeyCode> { KeyCode.LeftShift }; // held by a script writing the next frame
        var before = new HashSet<KeyCode>();
        // before carries the keys the devices held at the last call, so the same set must be
        // passed each time.
        DeviceInput.MergeHeld(next, before, [KeyCode.W, KeyCode.Mouse0]);
        Assert.Equal([KeyCode.W, KeyCode.LeftShift, KeyCode.Mouse0], next.Order());

        // Mouse0 is in before but no longer pressed, so it is released. LeftShift was never in
        // before and stays.
        DeviceInput.MergeHeld(next, before, [KeyCode.W]);
        Assert.Equal([KeyCode.W, KeyCode.LeftShift], next.Order());

        next.Remove(KeyCode.LeftShift);
        DeviceInput.MergeHeld(next, before, []);
        Assert.Empty(next);
        Assert.Empty(before);
    }
}
