using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.HealthBar;

/// <summary>
/// The bar's fill: a flat strip that covers <see cref="FillAmount"/> of the track from its left end. Its colour runs
/// from green at full health through yellow to red, so a badly hurt animal reads at a glance.
/// </summary>
public sealed class HealthBarFill : Behaviour
{
    /// <summary>Full width of the strip in the bar's units.</summary>
    public float width = 1f;

    /// <summary>Height of the strip in the bar's units.</summary>
    public float thickness = 0.1f;

    public MeshRenderer? strip;

    public float FillAmount
    {
        get;
        set
        {
            field = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Apply();
        }
    } = 1f;

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (strip == null)
        {
            return;
        }
        float f = FillAmount;
        Transform t = strip.Transform;
        t.LocalScale = new Vector3(MathF.Max(f, 1e-3f) * width, thickness, 1f);
        t.LocalPosition = new Vector3((f - 1f) * width * 0.5f, t.LocalPosition.Y, t.LocalPosition.Z);
        if (strip.Material != null)
        {
            strip.Material.Color = ColorFor(f);
        }
        strip.Enabled = f > 0f;
    }

    /// <summary>Green at full, yellow at half, red when nearly gone.</summary>
    public static Color ColorFor(float fill)
    {
        Color red = new(0.9f, 0.15f, 0.1f), yellow = new(0.95f, 0.8f, 0.15f), green = new(0.3f, 0.85f, 0.25f);
        return fill >= 0.5f ? Color.Lerp(yellow, green, (fill - 0.5f) * 2f) : Color.Lerp(red, yellow, fill * 2f);
    }
}
