using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// How an environment looks: sky, fog, light and ambient colour (from the environments file), and its colour grade
/// as a look-up table. Environment numbers: 0 forest, 1 snow, 2 desert, 4 zombie mountains; the jungle of the
/// dinosaur hunts is a look of its own (<see cref="Get"/>).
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
    float SunPitch,
    float SunYaw,
    Color GroundLow,
    Color GroundHigh,
    Color Foliage)
{
    /// <summary>The look of a look entry of the environments file.</summary>
    /// <remarks><see cref="Foliage"/> is the shaded colour of the texture the look gives its trees group.</remarks>
    public static EnvironmentLook From(EnvironmentContent.LookData d, EnvironmentContent.Catalog? catalog = null)
    {
        Color C(string hex) => EnvironmentContent.ColorOf(hex);
        Color a = C(d.Ambient);
        Color foliage = (catalog ?? EnvironmentContent.Default).Textures.TryGetValue(d.Groups.Trees, out EnvironmentContent.TextureData? t) ? C(t.Colors[1]) : C(d.Ground.High);
        return new EnvironmentLook(d.Id, new SkyMaterial(d.Id + " sky", C(d.Sky.Top), C(d.Sky.Horizon), C(d.Sky.Bottom), d.Sky.Clouds, d.Sky.Stars, d.Sky.Disc, d.Sky.Glow),
            C(d.Fog.Color), d.Fog.Start, d.Fog.End, new Color(a.R * d.AmbientScale, a.G * d.AmbientScale, a.B * d.AmbientScale), C(d.Sun.Color), d.Sun.Intensity, d.Sun.Pitch, d.Sun.Yaw,
            C(d.Ground.Low), C(d.Ground.High), foliage);
    }

    /// <summary>The look called <paramref name="id"/> in the shipped environments file ("forest", "snow", "desert", "zombie", "jungle").</summary>
    public static EnvironmentLook Get(string id) => From(EnvironmentContent.Default.Looks[id]);

    public static EnvironmentLook Forest => Get("forest");

    public static EnvironmentLook Snow => Get("snow");

    public static EnvironmentLook Desert => Get("desert");

    /// <summary>The zombie mountains; the hunt controller swaps in <see cref="ZombieSky"/> and a grey ambient.</summary>
    public static EnvironmentLook ZombieMountains => Get("zombie");

    public static EnvironmentLook Jungle => Get("jungle");

    /// <summary>The night sky of the zombie mountains: near black with a blood-red horizon, stars and a pale moon where the night's light comes from.</summary>
    public static readonly SkyMaterial ZombieSky = new("skyzombie", new(0.03f, 0.03f, 0.07f), new(0.36f, 0.08f, 0.06f), new(0.05f, 0.04f, 0.04f), Stars: 0.85f, Disc: 1.7f, Glow: 0.3f);

    public static EnvironmentLook For(int environment) => environment switch
    {
        1 => Snow,
        2 => Desert,
        4 => ZombieMountains,
        _ => Forest,
    };

    /// <summary>The sun's rotation: pitched down by <see cref="SunPitch"/> degrees, turned by <see cref="SunYaw"/>.</summary>
    public System.Numerics.Quaternion SunRotation => Fenwald.Engine.Mathematics.Rotation.Euler(SunPitch, SunYaw, 0f);

    public void ApplyTo(RenderSettings settings)
    {
        Sky.ApplyTo(settings);
        // The sun's (or moon's) disc has the light's own colour.
        settings.SkyDiscColor = Sun;
        settings.FogEnabled = true;
        settings.FogColor = Fog;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.AmbientColor = Ambient;
    }

    private static readonly Lazy<Texture2D> ForestLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 1.06f, new(1.02f, 1.04f, 0.96f)), name: "forestLUT"));
    private static readonly Lazy<Texture2D> SnowLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 0.95f, new(0.99f, 1.0f, 1.04f)), name: "snowLUT"));
    private static readonly Lazy<Texture2D> DesertLutLazy = new(() => ColorGrading.CreateLut(c => Grade(c, 1.1f, new(1.08f, 1f, 0.88f)), name: "desertLUT"));

    /// <summary>Warm, slightly saturated greens.</summary>
    public static Texture2D ForestLut => ForestLutLazy.Value;

    /// <summary>A little cool, close to neutral: a stronger blue tint and lower exposure made sunny snow read as grey dusk.</summary>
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
