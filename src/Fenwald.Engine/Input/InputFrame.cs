using System.Numerics;

namespace Fenwald.Engine.Input;

/// <summary>
/// The raw device state of one frame, filled by the host (desktop devices) or by a test. Keys and buttons list
/// what is held; the input system derives presses and releases by comparing frames.
/// </summary>
public sealed class InputFrame
{
    public HashSet<KeyCode> Held { get; } = [];

    /// <summary>Pointer position in window pixels (y down).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse motion this frame in pixels (y down).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Left stick, right stick and triggers of the first gamepad, each axis -1..1 (stick y up).</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    /// <summary>Fingers on a touch screen this frame (the host adds the mouse here when it acts as a finger).</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; set; } = "";

    public void CopyTo(InputFrame other)
    {
        other.Held.Clear();
        other.Held.UnionWith(Held);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Wheel = Wheel;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.LeftTrigger = LeftTrigger;
        other.RightTrigger = RightTrigger;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.TypedText = TypedText;
    }

    /// <summary>Clears per-frame motion (deltas, wheel, typed text); held keys stay.</summary>
    public void ClearMotion()
    {
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        TypedText = "";
    }
}
