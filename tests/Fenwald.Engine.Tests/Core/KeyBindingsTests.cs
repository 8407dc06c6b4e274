/*
 * Tests how rebinding keys changes what key, button and pointer queries answer. Bind takes the key
 * the game asks for first and the physical key second. Hold sets the physical keys and steps the
 * host once, so queries read that step, and press or release checks compare it with the Hold
 * before.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;

namespace Fenwald.Engine.Tests.Core;

public sealed class KeyBindingsTests
{
    private static (GameRuntime Rt, HeadlessHost Host) Rig()
    {
        var rt = new GameRuntime();
        return (rt, new HeadlessHost(rt));
    }

    private static void Hold(GameRuntime rt, HeadlessHost host, params KeyCode[] physical)
    {
        // Clearing first releases keys held by an earlier call and not listed now, which the
        // key-up check relies on.
        rt.Input.Next.Held.Clear();
        rt.Input.Next.Held.UnionWith(physical);
        host.Step();
    }

    [Fact]
    public void Two_swapped_keys_each_answer_to_the_other()
    {
        (GameRuntime rt, HeadlessHost host) = Rig();
        // This succeeds although Q still sits on its own key, so a swap can be made in two calls.
        Assert.True(rt.Input.Bindings.Bind(KeyCode.R, KeyCode.Q));
        Assert.True(rt.Input.Bindings.Bind(KeyCode.Q, KeyCode.R));
        Hold(rt, host, KeyCode.Q);
        Assert.True(rt.Input.GetKey(KeyCode.R));
        Assert.False(rt.Input.GetKey(KeyCode.Q));
        Hold(rt, host, KeyCode.R);
        Assert.True(rt.Input.GetKeyDown(KeyCode.Q));
        // Moving from physical Q to physical R releases R and presses Q in the same step.
        Assert.True(rt.Input.GetKeyUp(KeyCode.R));
    }

    [Fact]
    public void A_physical_key_taken_by_one_binding_is_refused_to_another_and_nothing_changes()
    {
        (GameRuntime rt, _) = Rig();
        Assert.True(rt.Input.Bindings.Bind(KeyCode.R, KeyCode.T));
        Assert.False(rt.Input.Bindings.Bind(KeyCode.Q, KeyCode.T));
        Assert.Equal(KeyCode.Q, rt.Input.Bindings.PhysicalKey(KeyCode.Q));
        Assert.Equal(KeyCode.R, rt.Input.Bindings.KeyOn(KeyCode.T));
        // R has moved to T, so nothing answers to physical R any more.
        Assert.Null(rt.Input.Bindings.KeyOn(KeyCode.R));
        // Binding back to itself removes the rebinding.
        Assert.True(rt.Input.Bindings.Bind(KeyCode.R, KeyCode.R));
        Assert.Equal(0, rt.Input.Bindings.Count);
    }

    [Fact]
    public void Named_buttons_follow_a_rebinding_while_the_pointer_stays_the_physical_mouse()
    {
        (GameRuntime rt, HeadlessHost host) = Rig();
        rt.Input.Bindings.Bind(KeyCode.Mouse0, KeyCode.F);
        Hold(rt, host, KeyCode.F);
        Assert.True(rt.Input.GetButtonDown("Fire1"));
        Assert.False(rt.Input.GetPointerButton(0));
        Hold(rt, host, KeyCode.Mouse0);
        Assert.False(rt.Input.GetButton("Fire1"));
        Assert.True(rt.Input.GetPointerButtonDown(0));
        // This query skips the bindings and reports the mouse button itself, though Fire1 no
        // longer follows it.
        Assert.Equal(KeyCode.Mouse0, rt.Input.PhysicalKeyDown());
    }
}
