using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// A sky look: the three colours of the sky gradient the renderer draws behind the scene, how much of it the cloud
/// layer covers (0..1), how bright its stars are (0..1), the angular radius in degrees of the sun's or moon's disc
/// (0: none) and how strongly the sky glows around it (0..1). The disc stands where the scene's light comes from.
/// </summary>
public sealed record SkyMaterial(string Name, Color Top, Color Horizon, Color Bottom, float Clouds = 0f, float Stars = 0f, float Disc = 0f, float Glow = 0f)
{
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTop = Top;
        settings.SkyHorizon = Horizon;
        settings.SkyBottom = Bottom;
        settings.CloudCover = Clouds;
        settings.Stars = Stars;
        settings.SkyDiscSize = Disc;
        settings.SkyGlow = Glow;
    }
}
