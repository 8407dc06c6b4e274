using System.Threading;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// Makes the procedural textures named in the environments file, once per process each (they are shared by every
/// material that names them, so retexturing a shared material retextures every object that uses it).
/// <list type="bullet">
/// <item>"plant" (bark, shaded, upward): 16×16, clamped. The left quarter is bark; the rest blends from the shaded
/// colour on faces that point sideways or down to the upward colour on faces that point up (texture v), speckled.
/// Meant for <see cref="VegetationShapes"/>.</item>
/// <item>"speckle" (base, alternate): 32×32 tiling mottle, for ground detail over vertex colours.</item>
/// <item>"ripple" (base, alternate): 32×32 tiling wavy bands, for sand and water (alpha is kept).</item>
/// </list>
/// </summary>
public static class GroundTextures
{
    private static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The texture called <paramref name="name"/> in <paramref name="catalog"/>.</summary>
    public static Texture2D Get(EnvironmentContent.Catalog catalog, string name)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out Texture2D? t))
            {
                Made[name] = t = Make(name, catalog.Textures[name]);
            }
            return t;
        }
    }

    /// <summary>A seed from the name's letters (FNV-1a), the same in every process.</summary>
    private static ulong NameSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char ch in name)
        {
            hash = (hash ^ ch) * 16777619;
        }
        return hash & 0xFFFF;
    }

    public static Texture2D Make(string name, EnvironmentContent.TextureData data)
    {
        Color[] c = [.. data.Colors.Select(EnvironmentContent.ColorOf)];
        var noise = new ValueNoise(name.Length * 131 + name[0]);
        // Seeded by the name's letters: a string's own hash code changes from process to process, which made the
        // ground look a little different on every run.
        var rng = new RandomSource(NameSeed(name));
        Texture2D t;
        switch (data.Pattern)
        {
            case "plant":
                t = new Texture2D(16, 16, name) { Repeat = false };
                for (int y = 0; y < 16; y++)
                {
                    float up = Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.55f, 0.85f, (y + 0.5f) / 16f));
                    for (int x = 0; x < 16; x++)
                    {
                        Color baseColor = x < 4 ? c[0] * (0.8f + (0.2f * y / 15f)) : Color.Lerp(c[1], c[2], up);
                        float k = 1f + (data.Speckle * rng.Range(-1f, 1f));
                        t.SetPixel(x, y, (baseColor * k).WithAlpha(1f).ToColor32());
                    }
                }
                break;
            case "speckle":
            case "ripple":
                t = new Texture2D(32, 32, name) { Repeat = true, Filter = FilterMode.Mipmapped };
                bool ripple = data.Pattern == "ripple";
                for (int y = 0; y < 32; y++)
                {
                    for (int x = 0; x < 32; x++)
                    {
                        float k = ripple
                            ? 0.5f + (0.5f * MathF.Sin(((y / 32f) + (0.08f * MathF.Sin(x / 32f * MathF.Tau))) * MathF.Tau * 3f))
                            : Tiled(noise, x, y);
                        k = Mathx.Clamp01(k + (data.Speckle * rng.Range(-0.5f, 0.5f)));
                        t.SetPixel(x, y, Color.Lerp(c[0], c[1], k).ToColor32());
                    }
                }
                break;
            default:
                throw new ArgumentException($"Unknown texture pattern '{data.Pattern}'.", nameof(data));
        }
        t.Apply();
        return t;
    }

    /// <summary>Noise that wraps at 32 texels, so the texture tiles without a seam.</summary>
    private static float Tiled(ValueNoise noise, int x, int y)
    {
        float fx = x / 32f, fy = y / 32f;
        float a = noise.Fractal(x * 0.25f, y * 0.25f, 2), b = noise.Fractal((x - 32) * 0.25f, y * 0.25f, 2);
        float c = noise.Fractal(x * 0.25f, (y - 32) * 0.25f, 2), d = noise.Fractal((x - 32) * 0.25f, (y - 32) * 0.25f, 2);
        float top = Mathx.Lerp(a, b, fx), bottom = Mathx.Lerp(c, d, fx);
        return Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.3f, 0.7f, Mathx.Lerp(top, bottom, fy)));
    }
}
