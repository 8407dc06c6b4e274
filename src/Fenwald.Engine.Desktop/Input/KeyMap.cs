using Fenwald.Engine.Input;
using Raylib_cs;

namespace Fenwald.Engine.Desktop.Input;

/// <summary>The engine's keys and buttons on raylib's keyboard, mouse and gamepad codes.</summary>
public static class KeyMap
{
    /// <summary>Keyboard keys, letter for letter.</summary>
    public static IReadOnlyDictionary<KeyCode, KeyboardKey> Keyboard { get; } = BuildKeyboard();

    /// <summary>The engine's key for each mapped raylib keyboard key.</summary>
    public static IReadOnlyDictionary<KeyboardKey, KeyCode> FromKeyboard { get; } = Keyboard.ToDictionary(kv => kv.Value, kv => kv.Key);

    /// <summary>Mouse buttons 0 left, 1 right, 2 middle.</summary>
    public static IReadOnlyDictionary<KeyCode, MouseButton> Mouse { get; } = new Dictionary<KeyCode, MouseButton>
    {
        [KeyCode.Mouse0] = MouseButton.Left,
        [KeyCode.Mouse1] = MouseButton.Right,
        [KeyCode.Mouse2] = MouseButton.Middle,
    };

    /// <summary>
    /// Gamepad buttons in the usual order: 0 south (A), 1 east (B), 2 west (X), 3 north (Y), 4 left shoulder,
    /// 5 right shoulder, 6 back, 7 start, 8 left stick press, 9 right stick press; then the direction pad.
    /// </summary>
    public static IReadOnlyDictionary<KeyCode, GamepadButton> Gamepad { get; } = new Dictionary<KeyCode, GamepadButton>
    {
        [KeyCode.JoystickButton0] = GamepadButton.RightFaceDown,
        [KeyCode.JoystickButton1] = GamepadButton.RightFaceRight,
        [KeyCode.JoystickButton2] = GamepadButton.RightFaceLeft,
        [KeyCode.JoystickButton3] = GamepadButton.RightFaceUp,
        [KeyCode.JoystickButton4] = GamepadButton.LeftTrigger1,
        [KeyCode.JoystickButton5] = GamepadButton.RightTrigger1,
        [KeyCode.JoystickButton6] = GamepadButton.MiddleLeft,
        [KeyCode.JoystickButton7] = GamepadButton.MiddleRight,
        [KeyCode.JoystickButton8] = GamepadButton.LeftThumb,
        [KeyCode.JoystickButton9] = GamepadButton.RightThumb,
        [KeyCode.JoystickDpadUp] = GamepadButton.LeftFaceUp,
        [KeyCode.JoystickDpadDown] = GamepadButton.LeftFaceDown,
        [KeyCode.JoystickDpadLeft] = GamepadButton.LeftFaceLeft,
        [KeyCode.JoystickDpadRight] = GamepadButton.LeftFaceRight,
    };

    private static Dictionary<KeyCode, KeyboardKey> BuildKeyboard()
    {
        var map = new Dictionary<KeyCode, KeyboardKey>();
        for (int i = 0; i < 26; i++)
        {
            map[KeyCode.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }
        map[KeyCode.Space] = KeyboardKey.Space;
        map[KeyCode.Return] = KeyboardKey.Enter;
        map[KeyCode.Escape] = KeyboardKey.Escape;
        map[KeyCode.Tab] = KeyboardKey.Tab;
        map[KeyCode.Backspace] = KeyboardKey.Backspace;
        map[KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[KeyCode.RightShift] = KeyboardKey.RightShift;
        map[KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[KeyCode.RightControl] = KeyboardKey.RightControl;
        map[KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[KeyCode.UpArrow] = KeyboardKey.Up;
        map[KeyCode.DownArrow] = KeyboardKey.Down;
        map[KeyCode.LeftArrow] = KeyboardKey.Left;
        map[KeyCode.RightArrow] = KeyboardKey.Right;
        return map;
    }
}
