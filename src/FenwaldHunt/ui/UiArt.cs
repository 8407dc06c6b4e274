using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// The HUD's sprites, drawn in code once per process: a rounded panel (nine-sliced), a round button, a soft
/// vignette, a crosshair and a few icons. White art, tinted by each image's colour.
/// </summary>
public static class UiArt
{
    private static readonly Lazy<Sprite> RoundedLazy = new(() => MakeRounded(64, 18));
    private static readonly Lazy<Sprite> CircleLazy = new(() => MakeCircle(128, ring: 0f));
    private static readonly Lazy<Sprite> RoundedRingLazy = new(() => MakeRounded(64, 18, outline: 5f));
    private static readonly Lazy<Sprite> RingLazy = new(() => MakeCircle(128, ring: 0.12f));
    private static readonly Lazy<Sprite> VignetteLazy = new(MakeVignette);
    private static readonly Lazy<Sprite> CrosshairLazy = new(MakeCrosshair);
    private static readonly Lazy<Sprite> CoinLazy = new(MakeCoin);
    private static readonly Lazy<Sprite> TargetLazy = new(MakeTarget);
    private static readonly Lazy<Sprite> PauseLazy = new(MakePause);
    private static readonly Lazy<Sprite> GradientLazy = new(MakeGradient);
    private static readonly Lazy<Sprite> TabIdleLazy = new(() => MakeTab("ui-tab-idle", new Color32(38, 48, 46, 235), rim: false));
    private static readonly Lazy<Sprite> TabHoverLazy = new(() => MakeTab("ui-tab-hover", new Color32(66, 84, 80, 245), rim: false));
    private static readonly Lazy<Sprite> TabActiveLazy = new(() => MakeTab("ui-tab-active", new Color32(200, 138, 28, 255), rim: true));

    /// <summary>A rounded rectangle with 18-pixel corners, nine-sliced so it stretches to any size.</summary>
    public static Sprite Rounded => RoundedLazy.Value;

    /// <summary>The outline of <see cref="Rounded"/>, 5 pixels wide, nine-sliced: the keyboard focus ring.</summary>
    public static Sprite RoundedRing => RoundedRingLazy.Value;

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

    /// <summary>A tab at rest: dark, so the selected one stands out.</summary>
    public static Sprite TabIdle => TabIdleLazy.Value;

    /// <summary>A tab under the pointer.</summary>
    public static Sprite TabHover => TabHoverLazy.Value;

    /// <summary>The selected tab: amber with a light rim along its top.</summary>
    public static Sprite TabActive => TabActiveLazy.Value;

    private static Texture2D New(int w, int h, string name) => new(w, h, name) { Repeat = false };

    private static Color32 White(float alpha) => new(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    /// <summary>Coverage of a pixel by a shape given as a signed distance (negative inside), antialiased over one pixel.</summary>
    private static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>
    /// A square white sprite whose alpha at each pixel is <paramref name="alpha"/> of the pixel centre's offset from
    /// the middle (x right, y down, in pixels).
    /// </summary>
    private static Sprite Paint(int size, string name, Func<float, float, float> alpha, SpriteBorder border = default)
    {
        Texture2D t = New(size, size, name);
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, White(alpha(x + 0.5f - c, y + 0.5f - c)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, border, name);
    }

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>A rounded square; with an <paramref name="outline"/> width only its rim of that width.</summary>
    private static Sprite MakeRounded(int size, int radius, float outline = 0f)
    {
        float inner = (size / 2f) - radius;
        return Paint(size, outline > 0f ? "ui-rounded-ring" : "ui-rounded", (x, y) =>
        {
            float dx = MathF.Max(MathF.Abs(x) - inner, 0f), dy = MathF.Max(MathF.Abs(y) - inner, 0f);
            float d = Length(dx, dy) - radius;
            return outline > 0f ? MathF.Min(Cover(d), Cover(-d - outline)) : Cover(d);
        }, SpriteBorder.All(radius + 2));
    }

    /// <summary>A coloured tab face: rounded corners at the top, square at the bottom; nine-sliced.</summary>
    private static Sprite MakeTab(string name, Color32 face, bool rim)
    {
        const int size = 48, radius = 12;
        Texture2D t = New(size, size, name);
        float inner = (size / 2f) - radius;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f - (size / 2f), py = y + 0.5f - (size / 2f);
                float dx = MathF.Max(MathF.Abs(px) - inner, 0f), dy = py > 0f ? 0f : MathF.Max(-py - inner, 0f);
                float a = Cover(Length(dx, dy) - radius);
                bool top = rim && y < 4;
                Color32 c = top ? new Color32(255, 226, 150, 255) : face;
                t.SetPixel(x, y, new Color32(c.R, c.G, c.B, (byte)(a * c.A)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, SpriteBorder.All(radius + 2), name);
    }

    private static Sprite MakeCircle(int size, float ring)
    {
        float r = size / 2f;
        return Paint(size, ring > 0 ? "ui-ring" : "ui-circle", (x, y) =>
        {
            float d = Length(x, y);
            float a = Cover(d - (r - 1f));
            return ring > 0f ? MathF.Min(a, Cover((r * (1f - ring)) - d)) : a;
        });
    }

    private static Sprite MakeVignette() =>
        Paint(128, "ui-vignette", (x, y) => Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.45f, 1.25f, Length(x, y) / 64f)));

    /// <summary>Four ticks with a gap in the middle, and a centre dot.</summary>
    private static Sprite MakeCrosshair() => Paint(64, "ui-crosshair", (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float tick = (ax < 1.5f && ay > 7f && ay < 26f) || (ay < 1.5f && ax > 7f && ax < 26f) ? 1f : 0f;
        return MathF.Max(tick, Cover(Length(x, y) - 2f));
    });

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
                float rim = d > r * 0.72f && d < r * 0.8f ? 0.55f : 1f;
                byte g = (byte)(200 * rim), b = (byte)(40 * rim);
                t.SetPixel(x, y, new Color32((byte)(255 * rim), g, b, (byte)(a * 255)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    private static Sprite MakeTarget() => Paint(64, "ui-target", (x, y) =>
    {
        float d = Length(x, y);
        float rings = MathF.Max(Cover(MathF.Abs(d - 26f) - 2.5f), MathF.Max(Cover(MathF.Abs(d - 15f) - 2.5f), Cover(d - 5f)));
        float cross = (MathF.Abs(x) < 1.5f || MathF.Abs(y) < 1.5f) && d < 31f && d > 18f ? 1f : 0f;
        return MathF.Max(rings, cross);
    });

    private static Sprite MakePause() => Paint(64, "ui-pause", (x, y) =>
        MathF.Abs(y) < 18f && MathF.Abs(MathF.Abs(x) - 9f) < 5f ? 1f : 0f);

    private static Sprite MakeGradient()
    {
        Texture2D t = New(4, 64, "ui-gradient");
        for (int y = 0; y < 64; y++)
        {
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
