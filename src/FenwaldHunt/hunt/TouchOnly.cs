using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Shows its object's on-screen controls only while touch input is on (a touch screen, or the mouse acting as a
/// finger); with mouse and keyboard the drawn joystick would only hide the view.
/// </summary>
public sealed class TouchOnly : Behaviour
{
    private Graphic[] graphics = [];
    private bool? shown;

    protected override void Start() => graphics = [.. GetComponentsInChildren<Graphic>(includeInactive: true)];

    protected override void LateUpdate()
    {
        bool touch = Runtime.Input.MouseActsAsTouch || Runtime.Input.TouchCount > 0;
        if (touch == shown)
        {
            return;
        }
        shown = touch;
        foreach (Graphic g in graphics)
        {
            g.Enabled = touch;
        }
    }
}
