using System.Numerics;
using System.Text;
using Fenwald.Engine.Input;
using Raylib_cs;

namespace Fenwald.Engine.Desktop.Input;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into the input system's next frame.</summary>
internal sealed class DeviceInput
{
    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyCode> deviceHeld = [];
    private readonly HashSet<KeyCode> deviceNow = [];
    private bool touchWasOn;

    private bool skipDelta = true;
    private Vector2? firstPointer;
    private bool pointerPlaced;

    /// <summary>Drops the next mouse motion (the host calls it when it locks or frees the cursor).</summary>
    public void SkipNextDelta() => skipDelta = true;

    /// <summary>Fills <paramref name="input"/>.<see cref="InputSystem.Next"/> with this frame's device state.</summary>
    public void Poll(InputSystem input)
    {
        InputFrame next = input.Next;
        deviceNow.Clear();
        foreach ((KeyCode key, KeyboardKey rl) in KeyMap.Keyboard)
        {
            if (Raylib.IsKeyDown(rl))
            {
                deviceNow.Add(key);
            }
        }
        // A tap shorter than a frame (pressed and let go between two polls) is not down any more when the keys are
        // read; raylib queues it as pressed, so it counts as held for this one frame instead of being lost. The slower
        // the frame cap, the more taps this saves.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.FromKeyboard.TryGetValue((KeyboardKey)k, out KeyCode tapped))
            {
                deviceNow.Add(tapped);
            }
        }
        foreach ((KeyCode key, MouseButton rl) in KeyMap.Mouse)
        {
            if (Raylib.IsMouseButtonDown(rl))
            {
                deviceNow.Add(key);
            }
        }
        next.MousePosition = Raylib.GetMousePosition();
        Vector2 delta = Raylib.GetMouseDelta();
        // Until the display first reports where the pointer is (its position first differs from the window library's
        // starting value), and on the frame after a cursor lock change, the delta is the jump of the pointer being
        // placed or warped to the window centre, not a movement of the mouse: it is dropped. The first report comes
        // when the display sends it, a frame or a few after the window opens, so taking it as motion would turn the
        // view by hundreds of pixels' worth, on a different frame in each run.
        bool drop = skipDelta;
        skipDelta = false;
        if (!pointerPlaced)
        {
            firstPointer ??= next.MousePosition;
            pointerPlaced = next.MousePosition != firstPointer;
            drop = true;
        }
        if (!drop)
        {
            next.MouseDelta += delta;
        }
        next.Wheel += Raylib.GetMouseWheelMove();

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach ((KeyCode key, GamepadButton rl) in KeyMap.Gamepad)
            {
                if (Raylib.IsGamepadButtonDown(0, rl))
                {
                    deviceNow.Add(key);
                }
            }
            // raylib's stick y grows downward and its triggers run -1..1; the engine wants y up and 0..1.
            next.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            next.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            next.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            next.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        else
        {
            next.LeftStick = next.RightStick = Vector2.Zero;
            next.LeftTrigger = next.RightTrigger = 0f;
        }

        MergeHeld(next.Held, deviceHeld, deviceNow);

        typed.Clear();
        typed.Append(next.TypedText);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        next.TypedText = typed.ToString();

        if (input.MouseActsAsTouch)
        {
            MouseTouch.Update(next.Touches, Raylib.IsMouseButtonDown(MouseButton.Left), next.MousePosition);
            touchWasOn = true;
        }
        else if (touchWasOn)
        {
            MouseTouch.Cancel(next.Touches);
            touchWasOn = false;
        }
    }

    /// <summary>
    /// Brings the held keys of the next frame up to date with the devices: keys the devices held before and no longer
    /// hold are released, keys they hold now are added. Keys that something else put there (a bot or a test writing
    /// <see cref="InputSystem.Next"/>) stay held until that writer takes them out. <paramref name="before"/> becomes
    /// <paramref name="now"/>.
    /// </summary>
    internal static void MergeHeld(HashSet<KeyCode> next, HashSet<KeyCode> before, HashSet<KeyCode> now)
    {
        next.ExceptWith(before);
        next.UnionWith(now);
        before.Clear();
        before.UnionWith(now);
    }

    private static Vector2 DeadZone(Vector2 v) => v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : v;
}
