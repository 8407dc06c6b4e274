using System.Collections.Concurrent;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Weapon.Skins;

/// <summary>
/// Paints the skins' textures in code, in the layout of <see cref="SkinTextureLayout"/>: wood grain (rings that wander
/// along the stock), brushed metal (fine streaks along the barrel), camouflage (soft blotches of up to four colours),
/// digital camouflage (the same in square cells) and plain. Each texture is painted once per process and cached by
/// finish and colours, so rifles that share a finish share its textures; the factory finish takes each rifle's own
/// colours. The patterns are seeded by the finish's name, so a skin looks the same at every launch.
/// </summary>
public static class SkinPainter
{
    private static readonly ConcurrentDictionary<string, Texture2D> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);

    /// <summary>The body texture of skin <paramref name="skin"/> of rifle <paramref name="rifle"/> (its free skin when out of range).</summary>
    public static Texture2D Body(int rifle, int skin)
    {
        SkinDef d = Skin(rifle, skin);
        RifleLook look = RifleCatalog.Get(rifle).Look;
        string key = "body|" + d.Finish.Id + "|" + Key(d.Finish.Wood, look) + "|" + Key(d.Finish.Metal, look);
        return Cache.GetOrAdd(key, _ =>
        {
            var t = new Texture2D(SkinTextureLayout.BodyWidth, SkinTextureLayout.BodyHeight, "skin " + d.Finish.Id);
            t.Fill(new Color32(255, 255, 255, 255));
            // Each pattern runs on into the gap between the bands, so filtering at a band's edge picks up no seam.
            int split = (SkinTextureLayout.WoodRows.To + SkinTextureLayout.MetalRows.From) / 2;
            Paint(t, (0, split), d.Finish.Wood, look, Seed(d.Finish.Id) ^ 0x51);
            Paint(t, (split, SkinTextureLayout.MetalRows.To), d.Finish.Metal, look, Seed(d.Finish.Id) ^ 0x3a7);
            t.Apply();
            return t;
        });
    }

    /// <summary>The scope texture of skin <paramref name="skin"/> of rifle <paramref name="rifle"/>.</summary>
    public static Texture2D Scope(int rifle, int skin)
    {
        SkinDef d = Skin(rifle, skin);
        RifleLook look = RifleCatalog.Get(rifle).Look;
        return Cache.GetOrAdd("scope|" + d.Finish.Id + "|" + Key(d.Finish.Scope, look), _ =>
        {
            var t = new Texture2D(SkinTextureLayout.ScopeWidth, SkinTextureLayout.ScopeHeight, "scope " + d.Finish.Id);
            t.Fill(new Color32(255, 255, 255, 255));
            Paint(t, (0, SkinTextureLayout.ScopeRows.To + 2), d.Finish.Scope, look, Seed(d.Finish.Id) ^ 0x9e1);
            t.Apply();
            return t;
        });
    }

    /// <summary>The picture on a skin's button: its wood band over its metal band (the unpainted strip left out).</summary>
    public static Sprite Picture(int rifle, int skin) =>
        Pictures.GetOrAdd(rifle + "|" + skin, _ => Sprite.Create(Body(rifle, skin), new Rect(0, 0, SkinTextureLayout.BodyWidth, SkinTextureLayout.MetalRows.To), name: "skin picture " + rifle + "/" + skin));

    /// <summary>The skin of a rifle's list, or its first (free) skin when <paramref name="skin"/> is out of range.</summary>
    public static SkinDef Skin(int rifle, int skin)
    {
        IReadOnlyList<SkinDef> list = SkinContent.All.For(rifle);
        return list.Count == 0 ? SkinContent.All.For(0)[0] : list[skin >= 0 && skin < list.Count ? skin : 0];
    }

    private static string Key(SkinPattern p, RifleLook look) => p.Pattern + ":" + string.Join(",", p.Colors.Select(c => Resolve(c, look).ToString()));

    private static Color Resolve(string name, RifleLook look) => name switch
    {
        "rifle.wood" => look.Wood,
        "rifle.metal" => look.Metal,
        "rifle.scope" => look.ScopeColor,
        _ => SkinContent.All.Palette[name],
    };

    private static void Paint(Texture2D t, (int From, int To) rows, SkinPattern p, RifleLook look, int seed)
    {
        Color[] colors = [.. p.Colors.Select(c => Resolve(c, look))];
        int w = t.Width;
        for (int y = rows.From; y < rows.To; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float fx = x, fy = y - rows.From;
                Color c = p.Pattern switch
                {
                    "grain" => Grain(colors, fx, fy, seed),
                    "brushed" => Brushed(colors[0], fx, fy, seed),
                    "camo" => Camo(colors, fx / 38f, fy / 38f, seed),
                    "digital" => Camo(colors, MathF.Floor(fx / 5f) * 5f / 30f, MathF.Floor(fy / 5f) * 5f / 30f, seed),
                    _ => Shade(colors[0], 0.96f + (0.06f * Noise(fx / 3f, fy / 3f, seed))),
                };
                t.SetPixel(x, y, c.ToColor32());
            }
        }
    }

    private static Color Grain(Color[] colors, float x, float y, int seed)
    {
        Color line = colors.Length > 1 ? colors[1] : Shade(colors[0], 0.62f);
        float wander = Fbm(x / 60f, y / 14f, seed) * 9f;
        float ring = 0.5f + (0.5f * MathF.Sin((y + wander) * 1.3f));
        float k = MathF.Pow(ring, 3f) * (0.55f + (0.45f * Noise(x / 9f, y, seed + 7)));
        return Color.Lerp(colors[0], line, Math.Clamp(k, 0f, 1f));
    }

    private static Color Brushed(Color c, float x, float y, int seed)
    {
        float streak = Noise(x / 40f, y * 1.7f, seed);
        float fine = Noise(x / 6f, y * 3f, seed + 3);
        return Shade(c, 0.86f + (0.16f * streak) + (0.06f * fine));
    }

    private static Color Camo(Color[] colors, float x, float y, int seed)
    {
        float n = Fbm(x, y, seed);
        int k = Math.Clamp((int)(n * colors.Length), 0, colors.Length - 1);
        return Shade(colors[k], 0.97f + (0.05f * Noise(x * 9f, y * 9f, seed + 11)));
    }

    /// <summary>A hash of the name that is the same in every process (string hashes are not).</summary>
    private static int Seed(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h = (h ^ ch) * 16777619;
            }
            return (int)(h & 0x7FFFFF);
        }
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), 1f);

    /// <summary>Three octaves of <see cref="Noise"/>, spread to cover 0 to 1 evenly enough for banding into colours.</summary>
    private static float Fbm(float x, float y, int seed)
    {
        float n = (Noise(x, y, seed) * 0.57f) + (Noise(x * 2.1f, y * 2.1f, seed + 1) * 0.29f) + (Noise(x * 4.3f, y * 4.3f, seed + 2) * 0.14f);
        return Math.Clamp(((n - 0.5f) * 1.9f) + 0.5f, 0f, 0.999f);
    }

    /// <summary>Smooth value noise in 0 to 1 over a lattice of hashed corners.</summary>
    private static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
        }
    }
}
