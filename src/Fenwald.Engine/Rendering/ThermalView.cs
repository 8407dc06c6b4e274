using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Draws a camera's picture as a thermal imager sees it: add one to a camera's object (enabled) and the backend
/// paints every surface by its warmth instead of its colour, white-hot on a dark, grainy ground. A surface's warmth is
/// its material's <see cref="Material.Heat"/>; a surface with no heat of its own keeps only a faint copy of its lit
/// brightness, so the cold world stays readable but dark. The grain moves every frame and every other pixel row is
/// dimmed a little, as on a scope's display.
/// <para><see cref="Reading"/> and <see cref="Shade"/> give the picture's values on the CPU exactly as the backend
/// computes them per pixel (before the grain and the rows), so the look can be checked without a window.</para>
/// </summary>
public sealed class ThermalView : ScreenEffect
{
    private float grain = 0.07f, scanLines = 0.14f, ambientHeat = 0.32f;

    /// <summary>Strength of the moving grain, 0 (none) to 0.5. Default 0.07.</summary>
    public float Grain
    {
        get => grain;
        set => grain = Clamp(value, 0f, 0.5f, 0.07f);
    }

    /// <summary>How much every other pixel row is dimmed, 0 (not at all) to 0.6. Default 0.14.</summary>
    public float ScanLines
    {
        get => scanLines;
        set => scanLines = Clamp(value, 0f, 0.6f, 0.14f);
    }

    /// <summary>
    /// The reading of the warmest cold surface (a black surface facing the sun), 0.05 to 0.4: how much of the cold
    /// world shows. Default 0.32, well under what a warm body reads at any angle.
    /// </summary>
    public float AmbientHeat
    {
        get => ambientHeat;
        set => ambientHeat = Clamp(value, 0.05f, 0.4f, 0.32f);
    }

    /// <summary>What a warm surface reads at the least where it faces the lens edge-on: it reads its full heat face on.</summary>
    public const float EdgeFactor = 0.7f;

    /// <summary>How far the air between the lens and the far end of the fog pulls a reading towards the air's own.</summary>
    public const float AirPull = 0.85f;

    /// <summary>The air's (and the clear sky's) reading, as a share of <see cref="AmbientHeat"/>.</summary>
    public const float AirShare = 0.25f;

    /// <summary>
    /// The reading of one pixel, 0 (coldest) to 1 (hottest). A surface without heat reads from its own paint
    /// (<paramref name="albedoLuminance"/>, 0..1: dark surfaces soak up more warmth) and from how squarely it faces the
    /// sun (<paramref name="sunFacing"/>, 0..1), up to <see cref="AmbientHeat"/>, so the cold world keeps its shapes. A
    /// warm surface reads its material's <paramref name="heat"/>, most where it faces the lens
    /// (<paramref name="facing"/>: 1 face on, 0 edge on), and never less than its cold reading. The air pulls every
    /// reading towards its own as the fog's share at that distance (<paramref name="fog"/>, 0..1) grows.
    /// </summary>
    public float Reading(float albedoLuminance, float sunFacing, float heat, float facing, float fog)
    {
        float cold = AmbientHeat * (0.2f + (0.5f * (1f - Mathx.Clamp01(albedoLuminance))) + (0.3f * Mathx.Clamp01(sunFacing)));
        float hot = Mathx.Clamp01(heat) * (EdgeFactor + ((1f - EdgeFactor) * Mathx.Clamp01(facing)));
        float t = MathF.Max(cold, hot);
        float air = AmbientHeat * AirShare;
        return t + ((air - t) * Mathx.Clamp01(fog) * AirPull);
    }

    /// <summary>
    /// The colour a reading is shown in: white-hot, from a blue-black through grey to a warm white, with the hottest
    /// readings (from about 0.8) all but white and the cold ones (below about 0.3) near black.
    /// </summary>
    public static Color Shade(float reading)
    {
        float v = Mathx.Clamp01((reading - 0.04f) / 0.76f);
        // A curve that keeps the cold world low and spreads the warm readings over the bright end.
        v *= MathF.Sqrt(v);
        return new Color(0.02f + (0.98f * v), 0.035f + (0.955f * v), 0.05f + (0.88f * v));
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
