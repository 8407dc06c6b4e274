/*
 * Paints small interface textures pixel by pixel and hands them out as shared sprites. Reading a
 * property runs its painter on the first use; later reads return the same sprite, so a change made
 * to one is seen by all its users. Each painter creates a texture, sets every pixel from its
 * distance to a shape or from plain bounds, calls Apply once the pixels are written, and wraps the
 * result. Most shapes are white with the form held in alpha, while the coin and the gradient carry
 * theirs in the colour channels too.
 */
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The HUD's sprites, drawn in code once per process: a rounded panel (nine-sliced), a round button, a soft
/// vignette, a crosshair and a few icons. White art, tinted by each image's colour.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Lazy runs the factory once even when threads race for it; if the factory throws, the
    /// exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> RoundedLazy = new(() => MakeRounded(64, 18));
    private static readonly Lazy<Sprite> CircleLazy = new(() => MakeCircle(128, ring: 0f));
    private static readonly Lazy<Sprite> RingLazy = new(() => MakeCircle(128, ring: 0.12f));
    private static readonly Lazy<Sprite> VignetteLazy = new(MakeVignette);
    private static readonly Lazy<Sprite> CrosshairLazy = new(MakeCrosshair);
    private static readonly Lazy<Sprite> CoinLazy = new(MakeCoin);
    private static readonly Lazy<Sprite> TargetLazy = new(MakeTarget);
    private static readonly Lazy<Sprite> PauseLazy = new(MakePause);
    private static readonly Lazy<Sprite> GradientLazy = new(MakeGradient);

    /// <summary>A rounded rectangle with 18-pixel corners, nine-sliced so it stretches to any size.</summary>
    public static Sprite Rounded => RoundedLazy.Value;

    public static Sprite Circle => CircleLazy.Value;

    public static Sprite Ring => RingLazy.Value;

    /// <summary>Transparent in the middle, opaque at the edges: the blood flash and the scope surround.</summary>
    public static Sprite Vignette => VignetteLazy.Value;

    public static Sprite Crosshair => CrosshairLazy.Value;

    public static Sprite Coin => CoinLazy.Value;

    public static Sprite Target => TargetLazy.Value;

    public static Sprite Pause => PauseLazy.Value;

    /// <summary>White at the top fading to 55 % at the bottom, for button faces.</summary>
    public static Sprite Gradient => GradientLazy.Value;

    /// <summary>
    /// Repeat is off so that filtering at a border does not blend in pixels from the opposite side.
    /// </summary>
    private static Texture2D New(int w, int h, string name) => new(w, h, name) { Repeat = false };

    /// <summary>
    /// Rounds before the cast, which would otherwise truncate, and clamps so that an alpha outside
    /// 0 to 1 cannot wrap round in the byte.
    /// </summary>
    private static Color32 White(float alpha) => new(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    /// <summary>Coverage of a pixel by a shape given as a signed distance (negative inside), antialiased over one pixel.</summary>
    private static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>
    /// The size must be at least twice the radius, or Math.Clamp throws because its minimum exceeds
    /// its maximum.
    /// </summary>
    private static Sprite MakeRounded(int size, int radius)
    {
        Texture2D t = New(size, size, "ui-rounded");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Nearest point of the inner square, 18 to 46 here. Pixels within it get d = -18
                // and are solid; the corner pixel lies about 24.7 from (18, 18), so d is about 6.7
                // and it stays clear.
                float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
                float d = MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - radius;
                t.SetPixel(x, y, White(Cover(d)));
            }
        }
        t.Apply();
        // The border of 20 reaches two pixels past the curve, so only the solid 24-pixel middle is
        // stretched.
        return Sprite.FromTexture(t, SpriteBorder.All(radius + 2), "rounded");
    }

    /// <summary>
    /// The ring value is the band's width as a share of the radius; 0 gives a filled disc.
    /// </summary>
    private static Sprite MakeCircle(int size, float ring)
    {
        Texture2D t = New(size, size, ring > 0 ? "ui-ring" : "ui-circle");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                // The edge sits one pixel inside the texture, so its soft rim is not cut off at
                // the sides.
                float a = Cover(d - (r - 1f));
                if (ring > 0f)
                {
                    // The smaller coverage keeps only what is inside the outer edge and outside
                    // the inner one: for 0.12, between radius 56.32 and 63.
                    a = MathF.Min(a, Cover((r * (1f - ring)) - d));
                }
                t.SetPixel(x, y, White(a));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeVignette()
    {
        const int s = 128;
        Texture2D t = New(s, s, "ui-vignette");
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // Maps the pixel to -1 to 1 on both axes, so d is about 0.99 at the middle of a
                // side and 1.4 in a corner. Full opacity starts at 1.25, so only the corners reach
                // it.
                float dx = ((x + 0.5f) / s * 2f) - 1f, dy = ((y + 0.5f) / s * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                t.SetPixel(x, y, White(Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.45f, 1.25f, d))));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeCrosshair()
    {
        const int s = 64;
        Texture2D t = New(s, s, "ui-crosshair");
        float c = s / 2f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float px = x + 0.5f - c, py = y + 0.5f - c;
                // Folding the signs lets one test serve opposite arms. Offsets fall on halves, so
                // each arm is two pixels wide and runs from 7.5 to 25.5.
                float ax = MathF.Abs(px), ay = MathF.Abs(py);
                // Four ticks with a gap in the middle, and a centre dot.
                float tick = (ax < 1.5f && ay > 7f && ay < 26f) || (ay < 1.5f && ax > 7f && ax < 26f) ? 1f : 0f;
                float dot = Cover(MathF.Sqrt((px * px) + (py * py)) - 2f);
                t.SetPixel(x, y, White(MathF.Max(tick, dot)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeCoin()
    {
        const int s = 64;
        Texture2D t = New(s, s, "ui-coin");
        float r = s / 2f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                float a = Cover(d - (r - 1f));
                // Darkens a thin band between radius 23.04 and 25.6 to 55 %, giving (140, 110, 22)
                // against (255, 200, 40) elsewhere.
                float rim = d > r * 0.72f && d < r * 0.8f ? 0.55f : 1f;
                byte g = (byte)(200 * rim), b = (byte)(40 * rim);
                t.SetPixel(x, y, new Color32((byte)(255 * rim), g, b, (byte)(a * 255)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeTarget()
    {
        const int s = 64;
        Texture2D t = New(s, s, "ui-target");
        float r = s / 2f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float px = x + 0.5f - r, py = y + 0.5f - r;
                float d = MathF.Sqrt((px * px) + (py * py));
                // Taking the absolute distance from a radius turns a disc into a band: 23.5 to
                // 28.5 and 12.5 to 17.5, around a solid disc of radius 5.
                float rings = MathF.Max(Cover(MathF.Abs(d - 26f) - 2.5f), MathF.Max(Cover(MathF.Abs(d - 15f) - 2.5f), Cover(d - 5f)));
                float cross = (MathF.Abs(px) < 1.5f || MathF.Abs(py) < 1.5f) && d < 31f && d > 18f ? 1f : 0f;
                t.SetPixel(x, y, White(MathF.Max(rings, cross)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakePause()
    {
        const int s = 64;
        Texture2D t = New(s, s, "ui-pause");
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // The bounds are exclusive: columns 19 to 27 and 37 to 45, rows 15 to 49.
                bool bar = y > 14 && y < 50 && ((x > 18 && x < 28) || (x > 36 && x < 46));
                t.SetPixel(x, y, White(bar ? 1f : 0f));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeGradient()
    {
        Texture2D t = New(4, 64, "ui-gradient");
        for (int y = 0; y < 64; y++)
        {
            // Multiplying before the integer division keeps the steps smooth, from 255 in row 0 to
            // 145 in row 63. Brightness fades; alpha stays full.
            byte v = (byte)(255 - (y * 110 / 63));
            for (int x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, new Color32(v, v, v, 255));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }
}
