using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// A scene's lighting environment: ambient colour, linear distance fog and the sky: a vertical gradient, the disc and
/// glow of the light's source (the sun, or the moon at night) in the direction the scene's light comes from, a layer of
/// clouds that drifts by <see cref="CloudOffset"/>, and stars.
/// </summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 50f;

    /// <summary>Distance from the camera where fog is total; the renderer also culls beyond it.</summary>
    public float FogEnd { get; set; } = 400f;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.32f, 0.52f, 0.82f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.75f, 0.84f, 0.92f);

    /// <summary>Colour below the horizon (seen only where no ground covers it).</summary>
    public Color SkyBottom { get; set; } = new(0.45f, 0.47f, 0.45f);

    private float skyFloor = -90f;

    /// <summary>
    /// The lowest elevation, in degrees, at which the sky can show: a scene whose ground covers every direction below
    /// it (a valley ringed by mountains) sets it, and the sky's gradient is then left undrawn there, which saves a pass
    /// over most of the picture where the ground is. Where something is left uncovered after all, the camera's clear
    /// colour (the horizon's) shows. -90 (the default) draws the sky in every direction; clamped to -90..90.
    /// </summary>
    public float SkyFloor
    {
        get => skyFloor;
        set => skyFloor = float.IsFinite(value) ? Math.Clamp(value, -90f, 90f) : skyFloor;
    }

    private float discSize;

    /// <summary>Angular radius, in degrees, of the light source's disc in the sky (0: none); clamped to 0..10.</summary>
    public float SkyDiscSize
    {
        get => discSize;
        set => discSize = Clamped(value, 0f, 10f, discSize);
    }

    /// <summary>Colour of the light source's disc.</summary>
    public Color SkyDiscColor { get; set; } = new(1f, 0.97f, 0.88f);

    private float glow;

    /// <summary>How strongly the sky brightens around the light source's disc, 0..1.</summary>
    public float SkyGlow
    {
        get => glow;
        set => glow = Clamped(value, 0f, 1f, glow);
    }

    private float clouds;

    /// <summary>Share of the sky the cloud layer covers, 0 (none) to 1 (overcast).</summary>
    public float CloudCover
    {
        get => clouds;
        set => clouds = Clamped(value, 0f, 1f, clouds);
    }

    /// <summary>Colour of the clouds' lit tops (their shaded undersides are a darker mix with the sky).</summary>
    public Color CloudColor { get; set; } = new(0.97f, 0.97f, 0.98f);

    /// <summary>
    /// How far the cloud layer has drifted, in metres on the layer (x east, y north): a scene moves it with its wind.
    /// </summary>
    public System.Numerics.Vector2 CloudOffset { get; set; }

    private float stars;

    /// <summary>Brightness of the stars, 0 (none, as by day) to 1.</summary>
    public float Stars
    {
        get => stars;
        set => stars = Clamped(value, 0f, 1f, stars);
    }

    private static float Clamped(float value, float min, float max, float old) => float.IsFinite(value) ? Math.Clamp(value, min, max) : old;
}
