using System.Collections.Concurrent;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Frontend;

/// <summary>
/// A picture of each hunting land, painted in code from the land's own look (its sky, fog, ground and foliage
/// colours): the sky with its sun or moon, a far mountain range fading into the haze, a nearer ridge with the land's
/// own growth standing on it (pines in the forest, snow-laden pines in the snow, saguaros on the desert's dunes, bare
/// dead trees under the zombie night's moon) and the ground in front. The land panel and the loading panel's slideshow
/// both show them; each size of each land is painted once.
/// </summary>
public static class LandPictures
{
    private static readonly ConcurrentDictionary<(int Env, int W, int H), Sprite> Cache = new();

    /// <summary>The picture of environment <paramref name="environment"/> (0, 1, 2 or 4) at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Sprite For(int environment, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        return Cache.GetOrAdd((environment, width, height), k =>
        {
            var t = new Texture2D(k.W, k.H, "land-" + k.Env) { Repeat = false };
            Color[] px = Paint(k.Env, k.W, k.H);
            for (int y = 0; y < k.H; y++)
            {
                for (int x = 0; x < k.W; x++)
                {
                    Color c = px[(y * k.W) + x];
                    t.SetPixel(x, y, new Color32(B(c.R), B(c.G), B(c.B), 255));
                }
            }
            t.Apply();
            return Sprite.FromTexture(t, default, t.Name);
        });
    }

    /// <summary>The picture's pixels, row 0 at the top.</summary>
    internal static Color[] Paint(int environment, int w, int h)
    {
        EnvironmentLook look = EnvironmentLook.For(environment);
        bool night = environment == Environments.Zombie;
        bool snow = environment == Environments.Snow;
        bool desert = environment == Environments.Desert;
        Color skyTop = night ? EnvironmentLook.ZombieSky.Top : look.Sky.Top;
        Color skyLow = night ? EnvironmentLook.ZombieSky.Horizon : look.Sky.Horizon;
        Color haze = night ? Color.Lerp(look.Fog, skyLow, 0.5f) : look.Fog;
        Color far = Color.Lerp(desert ? look.GroundHigh : Color.Lerp(look.GroundHigh, new Color(0.35f, 0.38f, 0.45f), 0.5f), haze, 0.55f);
        Color ridge = snow ? Color.Lerp(look.GroundHigh, Color.White, 0.55f) : desert ? Color.Lerp(look.GroundHigh, look.GroundLow, 0.4f) : Color.Lerp(look.Foliage, haze, 0.3f);
        Color ground = snow ? Color.Lerp(look.GroundLow, Color.White, 0.6f) : look.GroundLow;
        int seed = environment * 7919 + 17;

        var px = new Color[w * h];
        float aspect = w / (float)h;
        // The sun (or the moon) in the upper right, with a glow around it.
        (float X, float Y) disc = (0.78f, 0.24f);
        float radius = night ? 0.09f : 0.07f;
        Color light = night ? new Color(0.92f, 0.9f, 0.78f) : desert ? new Color(1f, 0.95f, 0.75f) : new Color(1f, 0.97f, 0.86f);
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                Color c = Color.Lerp(skyTop, skyLow, MathF.Pow(Math.Clamp(v / 0.62f, 0f, 1f), 1.4f));
                float d = MathF.Sqrt(MathF.Pow((u - disc.X) * aspect, 2f) + MathF.Pow(v - disc.Y, 2f));
                c = Color.Lerp(c, light, Math.Clamp(1f - ((d - radius) / (radius * 2.5f)), 0f, 1f) * (night ? 0.35f : 0.45f));
                if (d < radius)
                {
                    c = light;
                }
                float farTop = 0.40f + (0.13f * Ridge(u * 2.6f, seed));
                if (v > farTop)
                {
                    c = far;
                    if ((snow || night) && v < farTop + 0.035f + (0.02f * Noise((u * 40f) + seed)))
                    {
                        c = Color.Lerp(far, Color.White, night ? 0.35f : 0.7f); // snow on the peaks
                    }
                }
                float midTop = MidTop(u, seed, desert);
                if (v > midTop)
                {
                    // The ridge darkens a little toward its foot.
                    c = Color.Lerp(ridge, Color.Lerp(ridge, Color.Black, 0.25f), Math.Clamp((v - midTop) / 0.25f, 0f, 1f));
                }
                float nearTop = 0.8f + (0.035f * MathF.Sin((u * 5.1f) + seed)) + (0.015f * Noise((u * 23f) + seed));
                if (v > nearTop)
                {
                    c = Color.Lerp(ground, Color.Lerp(ground, Color.Black, 0.45f), Math.Clamp((v - nearTop) / 0.2f, 0f, 1f));
                }
                if (night)
                {
                    // A low mist over the valley.
                    c = Color.Lerp(c, new Color(0.55f, 0.6f, 0.62f), 0.22f * Math.Clamp(1f - (MathF.Abs(v - 0.7f) / 0.12f), 0f, 1f));
                }
                px[(y * w) + x] = c;
            }
        }
        Growth(px, w, h, environment, seed, ridge, snow, desert, night, look);
        return px;
    }

    /// <summary>The top of the nearer ridge at <paramref name="u"/>, as a share of the height from the top.</summary>
    private static float MidTop(float u, int seed, bool dunes) =>
        dunes ? 0.6f + (0.06f * MathF.Sin((u * 6.3f) + seed)) + (0.03f * MathF.Sin((u * 13.7f) + (seed * 0.5f)))
        : 0.58f + (0.08f * Ridge((u * 4.5f) + 11f, seed + 3));

    /// <summary>The land's growth along the nearer ridge, nearer ones larger, drawn back to front.</summary>
    private static void Growth(Color[] px, int w, int h, int environment, int seed, Color ridge, bool snow, bool desert, bool night, EnvironmentLook look)
    {
        int count = desert ? 7 : night ? 9 : 26;
        var rng = new RandomSource((ulong)seed);
        Color dark = night ? new Color(0.05f, 0.05f, 0.06f) : Color.Lerp(look.Foliage, Color.Black, 0.35f);
        for (int i = 0; i < count; i++)
        {
            float u = rng.Value;
            float depth = rng.Value;
            float baseV = MidTop(u, seed, desert) + (0.02f + (0.2f * depth));
            float size = h * (0.12f + (0.16f * depth)) * (desert ? 1.3f : 1f);
            int cx = (int)(u * w), by = (int)(baseV * h);
            if (desert)
            {
                Cactus(px, w, h, cx, by, size, Color.Lerp(new Color(0.28f, 0.42f, 0.2f), Color.Black, 0.2f * (1f - depth)));
            }
            else if (night)
            {
                DeadTree(px, w, h, cx, by, size, dark, rng);
            }
            else
            {
                Pine(px, w, h, cx, by, size, Color.Lerp(dark, ridge, 0.15f * (1f - depth)), snow);
            }
        }
    }

    private static void Pine(Color[] px, int w, int h, int cx, int by, float size, Color needles, bool snowy)
    {
        Fill(px, w, h, cx - (int)(size * 0.04f), by - (int)(size * 0.18f), Math.Max(1, (int)(size * 0.08f)), (int)(size * 0.2f), new Color(0.25f, 0.17f, 0.1f));
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = by - (size * (0.15f + (tier * 0.26f)));
            float half = size * (0.3f - (tier * 0.07f));
            float top = bottom - (size * 0.42f);
            for (int y = (int)top; y <= (int)bottom; y++)
            {
                float f = (y - top) / MathF.Max(bottom - top, 1f);
                int span = (int)(half * f);
                for (int x = cx - span; x <= cx + span; x++)
                {
                    // Snow lies on the upper side of each tier.
                    Color c = snowy && f < 0.45f + (0.1f * MathF.Sin(x * 0.9f)) ? new Color(0.93f, 0.95f, 0.98f) : needles;
                    Set(px, w, h, x, y, c);
                }
            }
        }
    }

    private static void Cactus(Color[] px, int w, int h, int cx, int by, float size, Color green)
    {
        int t = Math.Max(2, (int)(size * 0.1f));
        Fill(px, w, h, cx - (t / 2), by - (int)size, t, (int)size, green);
        // Two arms, bent upward.
        int armY = by - (int)(size * 0.55f);
        Fill(px, w, h, cx - (t / 2) - (int)(size * 0.22f), armY, (int)(size * 0.22f), t, green);
        Fill(px, w, h, cx - (t / 2) - (int)(size * 0.22f), armY - (int)(size * 0.25f), t, (int)(size * 0.25f) + t, green);
        int arm2 = by - (int)(size * 0.4f);
        Fill(px, w, h, cx + (t / 2), arm2, (int)(size * 0.2f), t, green);
        Fill(px, w, h, cx + (t / 2) + (int)(size * 0.2f) - t, arm2 - (int)(size * 0.2f), t, (int)(size * 0.2f) + t, green);
    }

    private static void DeadTree(Color[] px, int w, int h, int cx, int by, float size, Color bark, RandomSource rng)
    {
        int t = Math.Max(2, (int)(size * 0.07f));
        Fill(px, w, h, cx - (t / 2), by - (int)size, t, (int)size, bark);
        for (int b = 0; b < 4; b++)
        {
            float at = size * (0.35f + (0.15f * b));
            int side = b % 2 == 0 ? -1 : 1;
            float length = size * (0.22f + (0.1f * rng.Value));
            for (int s = 0; s < (int)length; s++)
            {
                int x = cx + (side * s);
                int y = by - (int)at - (int)(s * 0.7f);
                Fill(px, w, h, x, y, Math.Max(1, t / 2), Math.Max(1, t / 2), bark);
            }
        }
    }

    private static void Fill(Color[] px, int w, int h, int x0, int y0, int width, int height, Color c)
    {
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                Set(px, w, h, x, y, c);
            }
        }
    }

    private static void Set(Color[] px, int w, int h, int x, int y, Color c)
    {
        if ((uint)x < (uint)w && (uint)y < (uint)h)
        {
            px[(y * w) + x] = c;
        }
    }

    /// <summary>A mountain line from 0 to 1: layered noise with sharpened crests.</summary>
    private static float Ridge(float x, int seed)
    {
        float sum = 0f, amp = 0.55f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * (1f - MathF.Abs((2f * Noise((x * (1 << o)) + (seed * 1.7f) + (o * 31f))) - 1f));
            amp *= 0.5f;
        }
        return 1f - Math.Clamp(sum, 0f, 1f);
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float s = f * f * (3f - (2f * f));
        return (Hash(i) * (1f - s)) + (Hash(i + 1) * s);
    }

    private static float Hash(int i)
    {
        uint n = (uint)i * 374761393u;
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
