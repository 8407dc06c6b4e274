using System.Numerics;
using Fenwald.Engine.Input;

namespace Fenwald.Engine.Desktop.Input;

/// <summary>
/// Turns the left mouse button into finger 0 for touch controls: pressing begins the touch, moving while held moves
/// it, releasing ends it. The input system drops ended touches and marks the rest stationary at the start of each
/// frame, so this only writes what changed.
/// </summary>
public static class MouseTouch
{
    public const int FingerId = 0;

    /// <summary>Updates finger 0 in <paramref name="touches"/> from the button state and pointer position of this frame.</summary>
    public static void Update(List<Touch> touches, bool held, Vector2 position)
    {
        int index = touches.FindIndex(static t => t.FingerId == FingerId);
        if (index < 0)
        {
            if (held)
            {
                touches.Add(new Touch(FingerId, position, Vector2.Zero, TouchPhase.Began));
            }
            return;
        }
        Touch t = touches[index];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (held)
            {
                touches[index] = new Touch(FingerId, position, Vector2.Zero, TouchPhase.Began);
            }
            return;
        }
        Vector2 delta = position - t.Position;
        TouchPhase phase = !held ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        touches[index] = new Touch(FingerId, position, delta, phase);
    }

    /// <summary>Ends finger 0 (the mouse stopped acting as a finger while held).</summary>
    public static void Cancel(List<Touch> touches)
    {
        int index = touches.FindIndex(static t => t.FingerId == FingerId);
        if (index >= 0)
        {
            touches[index] = touches[index] with { Phase = TouchPhase.Canceled, DeltaPosition = Vector2.Zero };
        }
    }
}
