using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>A scene's lighting environment: ambient colour, linear distance fog and a vertical sky gradient.</summary>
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
}
