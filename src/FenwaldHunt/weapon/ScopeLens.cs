using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The scope's lens over its square: black outside the circle, a soft dark rim inside its edge, clear in the middle.
/// It is drawn in horizontal bands, each as the texture's opaque black outside the circle, the rim's texture (<see
/// cref="Texture"/>) across the ring, and nothing over the clear middle, so the window's pixels under the lens are
/// blended only where the rim darkens them (the black and the nothing cost a plain write and no work).
/// <para>The texture's alpha is 0 wherever a point lies closer to the centre than <see cref="ClearRadius"/> of the
/// radius, and 1 at and beyond the radius.</para>
/// </summary>
public sealed class ScopeLens : Graphic
{
    /// <summary>Horizontal bands the lens is drawn in.</summary>
    public const int Bands = 48;

    /// <summary>
    /// Window pixels of black drawn beyond the square on every side, over the rounding of the view's cut to whole
    /// pixels (the view is cut to the lens's square, and the window outside it is black already).
    /// </summary>
    public const float Bleed = 2f;

    /// <summary>Texels of the rim's texture past the circle that the ring's part of a band still covers.</summary>
    private const float EdgeTexels = 8f;

    /// <summary>The share of the radius inside which the rim's texture is fully clear.</summary>
    public const float ClearRadius = 0.8f;

    /// <summary>The rim's texture over the whole square: alpha 0 inside <see cref="ClearRadius"/>, 1 outside the circle.</summary>
    public Texture2D? Texture { get; set; }

    protected override void Populate(UiGeometryWriter writer)
    {
        Rect rect = writer.Rect;
        if (Texture == null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        Color32 tint = writer.Color.ToColor32();
        var black = new Color32(0, 0, 0, tint.A);
        float r = MathF.Min(rect.Width, rect.Height) / 2f;
        Vector2 c = rect.Center;
        // A pixel of margin on each side of the clear middle: filtering reads a texel beyond the boundary.
        float clear = (ClearRadius * r) - 2f;
        Band(writer, rect.X - Bleed, rect.XMax + Bleed, rect.Y - Bleed, rect.Y, black, null, rect);
        Band(writer, rect.X - Bleed, rect.XMax + Bleed, rect.YMax, rect.YMax + Bleed, black, null, rect);
        Band(writer, rect.X - Bleed, rect.X, rect.Y, rect.YMax, black, null, rect);
        Band(writer, rect.XMax, rect.XMax + Bleed, rect.Y, rect.YMax, black, null, rect);
        for (int k = 0; k < Bands; k++)
        {
            float y0 = rect.Y + (rect.Height * k / Bands), y1 = rect.Y + (rect.Height * (k + 1) / Bands);
            float d0 = y0 - c.Y, d1 = y1 - c.Y;
            float near = d0 <= 0f && d1 >= 0f ? 0f : MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
            float far = MathF.Max(MathF.Abs(d0), MathF.Abs(d1));
            // Inside the clear circle's narrowest chord in the band every pixel is clear.
            float inner = HalfChord(clear, far);
            // The black beside the circle is read from the rim's texture too, which is opaque black there: every
            // band then shares one texture, so the bands go to the UI renderer as one run of quads instead of a run per
            // change of texture (a few hundred small submissions a frame held 20-30 MB more of the GL driver's memory).
            // Beyond the circle's widest chord in the band every pixel is outside it. The ring's part reaches a few
            // texels past that, across and up and down (a band's texels are read with filtering and judged by blocks),
            // so the black part's texels are all opaque and it is painted without blending.
            float margin = EdgeTexels * rect.Width / Texture.Width;
            float reach = HalfChord(r, MathF.Max(0f, near - margin)) + margin;
            float left = MathF.Max(rect.X, c.X - reach), right = MathF.Min(rect.XMax, c.X + reach);
            Band(writer, rect.X, left, y0, y1, tint, Texture, rect);
            Band(writer, right, rect.XMax, y0, y1, tint, Texture, rect);
            if (inner <= 0f)
            {
                Band(writer, left, right, y0, y1, tint, Texture, rect);
            }
            else
            {
                Band(writer, left, c.X - inner, y0, y1, tint, Texture, rect);
                Band(writer, c.X + inner, right, y0, y1, tint, Texture, rect);
            }
        }
    }

    /// <summary>Half the length of the chord of a circle of radius <paramref name="radius"/> at <paramref name="offset"/> from its centre (0 past the circle).</summary>
    internal static float HalfChord(float radius, float offset) =>
        radius <= 0f || offset >= radius ? 0f : MathF.Sqrt((radius * radius) - (offset * offset));

    private static void Band(UiGeometryWriter writer, float x0, float x1, float y0, float y1, Color32 color, Texture2D? texture, Rect whole)
    {
        if (x1 - x0 <= 0f)
        {
            return;
        }
        Rect part = Rect.FromMinMax(x0, y0, x1, y1);
        Rect uv = Rect.FromMinMax((x0 - whole.X) / whole.Width, (y0 - whole.Y) / whole.Height, (x1 - whole.X) / whole.Width, (y1 - whole.Y) / whole.Height);
        writer.AddQuad(texture, part, uv, color);
    }
}
