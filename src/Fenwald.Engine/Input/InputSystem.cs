using System.Numerics;

namespace Fenwald.Engine.Input;

/// <summary>
/// Named axes and buttons over keyboard, mouse, gamepad and on-screen (virtual) controls.
/// <para>Axes: "Horizontal" and "Vertical" (A/D, W/S, arrows, left stick), "Mouse X" and "Mouse Y" (mouse motion
/// scaled by <see cref="MouseSensitivity"/> plus the right stick; y up), "Mouse ScrollWheel" (wheel notches × 0.1).
/// Buttons: "Jump" (Space, pad A), "Fire1" (left mouse, Left Ctrl, right trigger or right shoulder), "Fire2"
/// (right mouse, Left Alt, left trigger or left shoulder), "Submit" (Return, pad A), "Cancel" (Esc, pad B). Virtual axes and buttons set by touch controls are added on top.</para>
/// <para>The host writes the device state into <see cref="Next"/>; the runtime publishes it at the start of each frame.</para>
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();
    private readonly HashSet<KeyCode> physicalHeld = [];
    private readonly HashSet<KeyCode> physicalHeldBefore = [];
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> virtualButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> virtualButtonsPrevious = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal)
    {
        ["Jump"] = new([KeyCode.Space, KeyCode.JoystickButton0], 0),
        ["Fire1"] = new([KeyCode.Mouse0, KeyCode.LeftControl, KeyCode.JoystickButton5], +1),
        ["Fire2"] = new([KeyCode.Mouse1, KeyCode.LeftAlt, KeyCode.JoystickButton4], -1),
        ["Submit"] = new([KeyCode.Return, KeyCode.JoystickButton0], 0),
        ["Cancel"] = new([KeyCode.Escape, KeyCode.JoystickButton1], 0),
    };

    /// <summary>The player's key rebinding, applied when each frame is published (the host reports physical keys).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The state the host is filling for the next frame.</summary>
    public InputFrame Next { get; } = new();

    /// <summary>Mouse pixels to "Mouse X"/"Mouse Y" units.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Degrees per second of right-stick look, in "Mouse X"/"Mouse Y" units per second.</summary>
    public float StickLookSpeed { get; set; } = 12f;

    /// <summary>When true the host reports the mouse as finger 0 (touch controls usable on a desktop).</summary>
    public bool MouseActsAsTouch { get; set; }

    /// <summary>Requested cursor state; the host applies it.</summary>
    public CursorLockMode CursorLock { get; set; }

    public Vector2 MousePosition => current.MousePosition;

    public Vector2 MouseDelta => current.MouseDelta;

    /// <summary>The first gamepad's left stick this frame, each axis -1..1 (y up).</summary>
    public Vector2 LeftStick => current.LeftStick;

    public int TouchCount => current.Touches.Count;

    public string TypedText => current.TypedText;

    /// <summary>Seconds of the last frame, used to scale stick look; set by the runtime.</summary>
    internal float FrameSeconds { get; set; } = 1f / 60f;

    public Touch GetTouch(int index) => current.Touches[index];

    internal void BeginFrame()
    {
        current.CopyTo(previous);
        Next.CopyTo(current);
        physicalHeldBefore.Clear();
        physicalHeldBefore.UnionWith(physicalHeld);
        physicalHeld.Clear();
        physicalHeld.UnionWith(Next.Held);
        Bindings.Translate(physicalHeld, current.Held);
        Next.ClearMotion();
        Next.Touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < Next.Touches.Count; i++)
        {
            Touch t = Next.Touches[i];
            Next.Touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        virtualButtonsPrevious.Clear();
        foreach (KeyValuePair<string, bool> kv in virtualButtons)
        {
            virtualButtonsPrevious[kv.Key] = kv.Value;
        }
    }

    public bool GetKey(KeyCode key) => current.Held.Contains(key);

    public bool GetKeyDown(KeyCode key) => current.Held.Contains(key) && !previous.Held.Contains(key);

    public bool GetKeyUp(KeyCode key) => !current.Held.Contains(key) && previous.Held.Contains(key);

    /// <summary>
    /// The physical mouse button (0 left) as a pointer: what menus and buttons click with, untouched by rebinding.
    /// </summary>
    public bool GetPointerButton(int button) => physicalHeld.Contains(KeyCode.Mouse0 + button);

    /// <summary>True in the frame the physical pointer button went down.</summary>
    public bool GetPointerButtonDown(int button) => physicalHeld.Contains(KeyCode.Mouse0 + button) && !physicalHeldBefore.Contains(KeyCode.Mouse0 + button);

    /// <summary>
    /// A physical key or mouse button that went down this frame, before rebinding (the one a "press a key" prompt
    /// waits for), or <see cref="KeyCode.None"/>; of several, the lowest code.
    /// </summary>
    public KeyCode PhysicalKeyDown()
    {
        KeyCode best = KeyCode.None;
        foreach (KeyCode k in physicalHeld)
        {
            if (!physicalHeldBefore.Contains(k) && (best == KeyCode.None || k < best))
            {
                best = k;
            }
        }
        return best;
    }

    /// <summary>Mouse button 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);

    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The value of a named axis; unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        float device = name switch
        {
            "Horizontal" => Math.Clamp(KeyAxis(current, KeyCode.D, KeyCode.A) + KeyAxis(current, KeyCode.RightArrow, KeyCode.LeftArrow) + current.LeftStick.X, -1f, 1f),
            "Vertical" => Math.Clamp(KeyAxis(current, KeyCode.W, KeyCode.S) + KeyAxis(current, KeyCode.UpArrow, KeyCode.DownArrow) + current.LeftStick.Y, -1f, 1f),
            "Mouse X" => (current.MouseDelta.X * MouseSensitivity) + (current.RightStick.X * StickLookSpeed * FrameSeconds),
            "Mouse Y" => (-current.MouseDelta.Y * MouseSensitivity) + (current.RightStick.Y * StickLookSpeed * FrameSeconds),
            "Mouse ScrollWheel" => current.Wheel * 0.1f,
            _ => 0f,
        };
        return device + virtualAxes.GetValueOrDefault(name);
    }

    /// <summary>Axes have no smoothing here, so the raw value equals <see cref="GetAxis"/>.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetButton(string name) => ButtonHeld(current, name) || virtualButtons.GetValueOrDefault(name);

    public bool GetButtonDown(string name) =>
        (ButtonHeld(current, name) && !ButtonHeld(previous, name)) ||
        (virtualButtons.GetValueOrDefault(name) && !virtualButtonsPrevious.GetValueOrDefault(name));

    public bool GetButtonUp(string name) =>
        (!ButtonHeld(current, name) && ButtonHeld(previous, name)) ||
        (!virtualButtons.GetValueOrDefault(name) && virtualButtonsPrevious.GetValueOrDefault(name));

    /// <summary>Sets an on-screen control's axis value, added to the device axis until changed.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = value;

    /// <summary>Presses or releases an on-screen button.</summary>
    public void SetVirtualButton(string name, bool held) => virtualButtons[name] = held;

    private bool ButtonHeld(InputFrame f, string name)
    {
        if (!buttons.TryGetValue(name, out ButtonBinding? b))
        {
            return false;
        }
        foreach (KeyCode k in b.Keys)
        {
            if (f.Held.Contains(k))
            {
                return true;
            }
        }
        return b.Trigger switch
        {
            > 0 => f.RightTrigger > 0.5f,
            < 0 => f.LeftTrigger > 0.5f,
            _ => false,
        };
    }

    private static float KeyAxis(InputFrame f, KeyCode positive, KeyCode negative) =>
        (f.Held.Contains(positive) ? 1f : 0f) - (f.Held.Contains(negative) ? 1f : 0f);

    private sealed record ButtonBinding(KeyCode[] Keys, int Trigger);
}
