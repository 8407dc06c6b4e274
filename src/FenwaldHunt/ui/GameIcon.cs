using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.UI;

/// <summary>
/// The game's icon, painted in code at any size: a rifle scope's lens with a stag's head in it at dusk, the
/// crosshair and its red dot on the stag's forehead, inside the scope's dark metal ring; outside the ring it is
/// transparent. The window shows it, and the published game's desktop entry, app bundle and archives carry it as
/// PNG files written from this same painting.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes written for desktops (the freedesktop icon theme's and macOS's usual ones).</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window; the window manager picks the nearest for a title bar or a task bar.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 32, 48, 64, 128];

    // Everything is laid out in a unit square, x to the right and y down, the lens centred.
    private const float Centre = 0.5f;
    private const float RingOuter = 0.485f, LensRadius = 0.425f;
    private const int Samples = 4; // per side of a pixel: 16 samples smooth every edge

    private static readonly Color Metal = new(0.16f, 0.18f, 0.20f), MetalLight = new(0.40f, 0.44f, 0.47f);
    private static readonly Color SkyTop = new(0.93f, 0.55f, 0.24f), SkyLow = new(0.98f, 0.85f, 0.58f);
    private static readonly Color Ground = new(0.16f, 0.30f, 0.17f), GroundFar = new(0.27f, 0.42f, 0.25f);
    private static readonly Color Hide = new(0.46f, 0.29f, 0.16f), Neck = new(0.30f, 0.19f, 0.11f), Antler = new(0.23f, 0.15f, 0.09f), Muzzle = new(0.17f, 0.11f, 0.07f);
    private static readonly Color Reticle = new(0.03f, 0.03f, 0.03f), Dot = new(0.90f, 0.12f, 0.08f);

    /// <summary>The antler's beams and tines on the left side (the right mirrors them), as segments with a thickness.</summary>
    private static readonly (float X0, float Y0, float X1, float Y1, float Width)[] LeftAntler =
    [
        (0.455f, 0.44f, 0.37f, 0.34f, 0.030f),
        (0.37f, 0.34f, 0.30f, 0.22f, 0.026f),
        (0.30f, 0.22f, 0.31f, 0.11f, 0.022f),
        (0.37f, 0.34f, 0.25f, 0.31f, 0.020f),
        (0.325f, 0.26f, 0.405f, 0.17f, 0.018f),
        (0.30f, 0.19f, 0.205f, 0.13f, 0.018f),
    ];

    /// <summary>Paints the icon at <paramref name="size"/> × <paramref name="size"/> pixels (at least 8).</summary>
    public static Texture2D Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var icon = new Texture2D(size, size, $"icon-{size}") { Repeat = false };
        // Lines keep at least about a pixel's width, so the crosshair still shows at 16 pixels.
        float thin = MathF.Max(0.012f, 1.0f / size), post = MathF.Max(0.034f, 2.0f / size);
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px * Samples + sx + 0.5f) * step, y = (py * Samples + sy + 0.5f) * step;
                        if (ColourAt(x, y, thin, post) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1;
                        }
                    }
                }
                // The samples are opaque or empty, so the average colour of the opaque ones over their share is exact.
                icon.Pixels[py * size + px] = a == 0
                    ? new Color32(0, 0, 0, 0)
                    : new Color(r / a, g / a, b / a, a / (Samples * Samples)).ToColor32();
            }
        }
        icon.Apply();
        return icon;
    }

    /// <summary>The opaque colour at a point of the unit square, or null outside the scope.</summary>
    private static Color? ColourAt(float x, float y, float thin, float post)
    {
        float dx = x - Centre, dy = y - Centre;
        float radius = MathF.Sqrt(dx * dx + dy * dy);
        if (radius > RingOuter)
        {
            return null;
        }
        if (radius > LensRadius)
        {
            // The ring catches the light on its upper left.
            float light = Math.Clamp((-dx - dy) / (RingOuter * 1.4f) + 0.5f, 0, 1);
            return Color.Lerp(Metal, MetalLight, light * light);
        }
        float post0 = LensRadius * 0.62f;
        bool onThin = (MathF.Abs(dy) < thin / 2 || MathF.Abs(dx) < thin / 2) && radius > 0.045f;
        bool onPost = (MathF.Abs(dy) < post / 2 || (MathF.Abs(dx) < post / 2 && dy > 0)) && radius > post0;
        if (onThin || onPost)
        {
            return Reticle;
        }
        if (radius < MathF.Max(0.022f, thin))
        {
            return Dot;
        }
        return StagAt(x, y) ?? LandscapeAt(x, y);
    }

    private static Color LandscapeAt(float x, float y)
    {
        float horizon = 0.66f + 0.025f * MathF.Sin(x * 11f + 1.3f);
        if (y > horizon)
        {
            return Color.Lerp(GroundFar, Ground, Math.Clamp((y - horizon) / 0.2f, 0, 1));
        }
        return Color.Lerp(SkyTop, SkyLow, Math.Clamp((y - 0.08f) / (horizon - 0.08f), 0, 1));
    }

    /// <summary>The stag seen from the front: antlers, ears, a long head with a dark muzzle, the neck.</summary>
    private static Color? StagAt(float x, float y)
    {
        float mx = x < Centre ? x : 1 - x; // the head is symmetric: test the left half
        foreach ((float x0, float y0, float x1, float y1, float w) in LeftAntler)
        {
            if (SegmentDistance(mx, y, x0, y0, x1, y1) < w / 2)
            {
                return Antler;
            }
        }
        if (InEllipse(mx, y, 0.5f, 0.715f, 0.042f, 0.036f))
        {
            return Muzzle;
        }
        bool head = InEllipse(mx, y, 0.5f, 0.575f, 0.08f, 0.175f);
        bool ear = InRotatedEllipse(mx, y, 0.385f, 0.475f, 0.06f, 0.024f, -0.45f);
        if (head || ear)
        {
            return Hide;
        }
        // The neck, in shadow under the head, widens down to the lens's rim.
        bool neck = y > 0.62f && MathF.Abs(x - Centre) < 0.055f + (y - 0.62f) * 0.55f;
        return neck ? Neck : null;
    }

    private static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        return u * u + v * v <= 1;
    }

    private static bool InRotatedEllipse(float x, float y, float cx, float cy, float rx, float ry, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float lx = (x - cx) * c + (y - cy) * s, ly = -(x - cx) * s + (y - cy) * c;
        return InEllipse(lx, ly, 0, 0, rx, ry);
    }

    private static float SegmentDistance(float x, float y, float x0, float y0, float x1, float y1)
    {
        float vx = x1 - x0, vy = y1 - y0;
        float t = Math.Clamp(((x - x0) * vx + (y - y0) * vy) / (vx * vx + vy * vy), 0, 1);
        float ex = x - (x0 + t * vx), ey = y - (y0 + t * vy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
