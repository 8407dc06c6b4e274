using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>A sky look: the three colours of the sky gradient the renderer draws behind the scene.</summary>
public sealed record SkyMaterial(string Name, Color Top, Color Horizon, Color Bottom)
{
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTop = Top;
        settings.SkyHorizon = Horizon;
        settings.SkyBottom = Bottom;
    }
}
