using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Ads;

/// <summary>
/// The cross-promotion banner's pictures, painted in code once per process: a lake at dawn with a leaping fish, a
/// desert road with a rally car, a blue sky with a glider. Wide pictures (3.5 : 1) for the menu's banner.
/// </summary>
public static class PromoArt
{
    public const int Width = 280, Height = 80;

    /// <summary>The maker's other games on the banner: the title, the picture and the path under the maker's page.</summary>
    public static readonly (string Title, string Path)[] Games =
    [
        ("FENWALD ANGLER · fly fishing on still lakes", "angler"),
        ("FENWALD RALLY · dust, dunes and hairpins", "rally"),
        ("FENWALD SKIES · glide over the wild lands", "skies"),
    ];

    private static readonly Lazy<Sprite[]> Pictures = new(() => [Paint("promo-angler", Lake), Paint("promo-rally", Desert), Paint("promo-skies", Sky)]);

    /// <summary>The pictures, in the order of <see cref="Games"/>.</summary>
    public static IReadOnlyList<Sprite> All => Pictures.Value;

    private static Sprite Paint(string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(Width, Height, name) { Repeat = false };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Color c = shade((x + 0.5f) / Width, (y + 0.5f) / Height);
                t.SetPixel(x, y, new Color32(Byte(c.R), Byte(c.G), Byte(c.B), 255));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, default, name);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>u across (0 left), v down (0 top).</summary>
    private static Color Lake(float u, float v)
    {
        float horizon = 0.55f;
        Color sky = Color.Lerp(new Color(0.98f, 0.62f, 0.35f), new Color(0.35f, 0.5f, 0.78f), 1f - (v / horizon));
        float hill = horizon - (0.16f * (0.6f + (0.4f * MathF.Sin((u * 9f) + 1f))));
        Color c = v < hill ? sky : v < horizon ? new Color(0.16f, 0.22f, 0.2f) : Color.Lerp(new Color(0.32f, 0.45f, 0.62f), new Color(0.12f, 0.2f, 0.32f), (v - horizon) / (1f - horizon));
        // The sun low over the hills, and its path on the water.
        float sun = Vector2.Distance(new Vector2(u * 3.5f, v), new Vector2(0.8f * 3.5f, 0.42f));
        if (sun < 0.09f && v < hill)
        {
            c = new Color(1f, 0.88f, 0.55f);
        }
        if (v > horizon && MathF.Abs(u - 0.8f) < 0.03f * (1f + ((v - horizon) * 3f)) && MathF.Sin(v * 90f) > 0.2f)
        {
            c = Color.Lerp(c, new Color(1f, 0.8f, 0.5f), 0.6f);
        }
        // A leaping fish: an ellipse body and a tail.
        Vector2 p = new((u - 0.3f) * 3.5f, v - 0.5f);
        float body = ((p.X / 0.16f) * (p.X / 0.16f)) + ((p.Y / 0.07f) * (p.Y / 0.07f));
        bool tail = p.X > 0.13f && p.X < 0.24f && MathF.Abs(p.Y) < (p.X - 0.13f) * 0.9f;
        return body < 1f || tail ? new Color(0.1f, 0.12f, 0.14f) : c;
    }

    private static Color Desert(float u, float v)
    {
        Color c = Color.Lerp(new Color(0.98f, 0.84f, 0.55f), new Color(0.45f, 0.68f, 0.92f), 1f - (v / 0.5f));
        float dune = 0.5f + (0.08f * MathF.Sin((u * 7f) + 0.5f)) - (0.05f * MathF.Sin(u * 17f));
        if (v > dune)
        {
            c = Color.Lerp(new Color(0.9f, 0.66f, 0.36f), new Color(0.72f, 0.45f, 0.22f), (v - dune) * 2f);
        }
        // The road runs from the bottom left to the horizon.
        float roadCentre = 0.15f + ((1f - v) * 0.9f);
        if (v > 0.62f && MathF.Abs(u - roadCentre) < 0.05f + ((v - 0.62f) * 0.25f))
        {
            c = new Color(0.3f, 0.27f, 0.26f);
        }
        // A red rally car on the road: body, cabin and two wheels.
        Vector2 p = new((u - 0.55f) * 3.5f, v - 0.7f);
        if (MathF.Abs(p.X) < 0.28f && MathF.Abs(p.Y) < 0.06f)
        {
            c = new Color(0.85f, 0.16f, 0.12f);
        }
        if (MathF.Abs(p.X + 0.02f) < 0.14f && p.Y < -0.05f && p.Y > -0.14f)
        {
            c = new Color(0.7f, 0.12f, 0.1f);
        }
        foreach (float wx in new[] { -0.17f, 0.17f })
        {
            if (Vector2.Distance(p, new Vector2(wx, 0.07f)) < 0.06f)
            {
                c = new Color(0.08f, 0.08f, 0.08f);
            }
        }
        return c;
    }

    private static Color Sky(float u, float v)
    {
        Color c = Color.Lerp(new Color(0.72f, 0.86f, 0.98f), new Color(0.2f, 0.45f, 0.85f), 1f - v);
        // Soft clouds.
        float cloud = MathF.Sin((u * 11f) + 1.3f) + MathF.Sin((u * 5f) - 0.7f) + (MathF.Sin(v * 8f) * 0.7f);
        if (cloud > 1.4f && v > 0.2f && v < 0.8f)
        {
            c = Color.Lerp(c, Color.White, Math.Clamp((cloud - 1.4f) * 1.5f, 0f, 0.85f));
        }
        // Green hills along the bottom.
        if (v > 0.85f - (0.06f * MathF.Sin(u * 6f)))
        {
            c = new Color(0.25f, 0.5f, 0.22f);
        }
        // A white glider: long thin wings and a fuselage.
        Vector2 p = new((u - 0.62f) * 3.5f, v - 0.38f);
        bool wings = MathF.Abs(p.Y - (p.X * 0.08f)) < 0.018f && MathF.Abs(p.X) < 0.55f;
        bool fuselage = MathF.Abs(p.Y - 0.02f) < 0.03f && p.X > -0.1f && p.X < 0.3f;
        bool fin = p.X > 0.24f && p.X < 0.3f && p.Y < 0.02f && p.Y > -0.1f;
        return wings || fuselage || fin ? new Color(0.97f, 0.97f, 0.95f) : c;
    }
}
