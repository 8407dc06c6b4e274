using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// How an environment looks: sky, fog, light, ambient and ground colours, and its colour grade as a look-up table.
/// Environment numbers: 0 forest, 1 snow, 2 desert, 4 zombie mountains.
/// </summary>
public sealed record EnvironmentLook(
    string Name,
    SkyMaterial Sky,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color Ambient,
    Color Sun,
    float SunIntensity,
    Color GroundLow,
    Color GroundHigh,
    Color Foliage)
{
    public static readonly EnvironmentLook Forest = new("Forest",
        new SkyMaterial("forest sky", new(0.3f, 0.5f, 0.82f), new(0.74f, 0.84f, 0.9f), new(0.4f, 0.45f, 0.38f)),
        new(0.66f, 0.75f, 0.78f), 60f, 520f, new(0.38f, 0.42f, 0.4f), new(1f, 0.95f, 0.84f), 1.05f,
        new(0.25f, 0.38f, 0.16f), new(0.42f, 0.46f, 0.26f), new(0.16f, 0.32f, 0.14f));

    public static readonly EnvironmentLook Snow = new("Snow",
        new SkyMaterial("snow sky", new(0.5f, 0.6f, 0.75f), new(0.86f, 0.89f, 0.93f), new(0.8f, 0.82f, 0.86f)),
        new(0.84f, 0.87f, 0.91f), 30f, 380f, new(0.5f, 0.54f, 0.6f), new(0.95f, 0.97f, 1f), 0.95f,
        new(0.86f, 0.88f, 0.92f), new(0.97f, 0.98f, 1f), new(0.2f, 0.3f, 0.26f));

    public static readonly EnvironmentLook Desert = new("Desert",
        new SkyMaterial("desert sky", new(0.36f, 0.56f, 0.85f), new(0.93f, 0.84f, 0.68f), new(0.8f, 0.68f, 0.5f)),
        new(0.92f, 0.82f, 0.64f), 80f, 620f, new(0.45f, 0.4f, 0.34f), new(1f, 0.92f, 0.76f), 1.15f,
        new(0.8f, 0.64f, 0.4f), new(0.9f, 0.76f, 0.52f), new(0.45f, 0.45f, 0.24f));

    /// <summary>The zombie mountains at night; the hunt controller swaps in <see cref="ZombieSky"/> and a grey ambient.</summary>
    public static readonly EnvironmentLook ZombieMountains = new("Zombie mountains",
        new SkyMaterial("zombie dusk", new(0.1f, 0.12f, 0.2f), new(0.32f, 0.26f, 0.3f), new(0.12f, 0.1f, 0.1f)),
        new(0.18f, 0.17f, 0.2f), 20f, 260f, new(0.2f, 0.2f, 0.26f), new(0.6f, 0.65f, 0.85f), 0.55f,
        new(0.2f, 0.22f, 0.18f), new(0.36f, 0.34f, 0.32f), new(0.1f, 0.16f, 0.1f));

    /// <summary>The night sky of the zombie mountains: near black with a blood-red horizon.</summary>
    public static readonly SkyMaterial ZombieSky = new("skyzombie", new(0.03f, 0.03f, 0.07f), new(0.36f, 0.08f, 0.06f), new(0.05f, 0.04f, 0.04f));

    public static EnvironmentLook For(int environment) => environment switch
    {
        1 => Snow,
        2 => Desert,
        4 => ZombieMountains,
        _ => Forest,
    };

    public void ApplyTo(RenderSettings settings)
    {
        Sky.ApplyTo(settings);
        settings.FogEnabled = true;
        settings.FogColor = Fog;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.AmbientColor = Ambient;
    }

    private static readonly Lazy<Texture2D> ForestLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 1.06f, new(1.02f, 1.04f, 0.96f)), name: "forestLUT"));
    private static readonly Lazy<Texture2D> SnowLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 0.92f, new(0.94f, 0.99f, 1.08f)), name: "snowLUT"));
    private static readonly Lazy<Texture2D> DesertLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 1.1f, new(1.08f, 1f, 0.88f)), name: "desertLUT"));

    /// <summary>Warm, slightly saturated greens.</summary>
    public static Texture2D ForestLut => ForestLutLazy.Value;

    /// <summary>Cool and a little washed out.</summary>
    public static Texture2D SnowLut => SnowLutLazy.Value;

    /// <summary>Hot orange, strong contrast.</summary>
    public static Texture2D DesertLut => DesertLutLazy.Value;

    /// <summary>Saturation around the pixel's grey, then a per-channel tint.</summary>
    private static Color Grade(Color c, float saturation, Color tint)
    {
        float grey = c.Luminance;
        float r = grey + ((c.R - grey) * saturation), g = grey + ((c.G - grey) * saturation), b = grey + ((c.B - grey) * saturation);
        return new Color(Mathx.Clamp01(r * tint.R), Mathx.Clamp01(g * tint.G), Mathx.Clamp01(b * tint.B), c.A);
    }
}
