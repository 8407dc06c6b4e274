using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Weapon;

/// <summary>A zoom dial: the bar fills half a circle at 100 and the knob turns with it, every frame.</summary>
public sealed class CurveSlider : Behaviour
{
    public Image? _Bar;
    public RectTransform? button;

    /// <summary>0 to 100.</summary>
    public float _ScopeValue;

    protected override void Update() => ZoomControl(_ScopeValue);

    /// <summary>Fills the bar to value / 100 × ½ and turns the knob by −360 × that fill about the screen axis.</summary>
    public void ZoomControl(float value)
    {
        float v = value / 100f * 180f / 360f;
        if (!float.IsFinite(v))
        {
            v = 0f;
        }
        if (_Bar != null)
        {
            _Bar.FillAmount = v;
        }
        if (button != null)
        {
            button.Transform.LocalRotation = Rotation.Euler(0f, 0f, -360f * v);
        }
    }
}
