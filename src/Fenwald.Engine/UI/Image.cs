using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with <see cref="Image.PreserveAspect"/>).</summary>
    Simple,

    /// <summary>Nine-slice: borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows, cut as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie sweep about the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top, radial fills any.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// Draws a <see cref="UI.Sprite"/> (or a plain colour when it has none) tinted by <see cref="Graphic.Color"/>.
/// <para>Fills: a horizontal fill from the left covers the left <see cref="FillAmount"/> of the rectangle; a radial fill
/// sweeps <see cref="FillAmount"/> × 360° from <see cref="FillOrigin"/>, clockwise unless <see cref="FillClockwise"/> is
/// false. The texture coordinates follow the cut, so the sprite is revealed rather than squeezed.</para>
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture to draw; null draws a solid rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Set by sprite-swap buttons; when not null it is drawn instead of <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; internal set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill (default clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown by a filled image, clamped to 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For simple and filled images: fit the sprite's aspect ratio inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For sliced images: draw the middle (false leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Canvas units per sprite pixel for sliced borders (default 1).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Resizes the rectangle to the sprite's pixel size (canvas units); does nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, s.Width);
            RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, s.Height);
        }
    }

    protected internal override void Populate(UiGeometryWriter writer)
    {
        Sprite? sprite = ActiveSprite;
        Rect rect = writer.Rect;
        Rect uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        Color32 color = writer.Color.ToColor32();
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, sprite.Width / sprite.Height, RectTransform.Pivot);
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsEmpty:
                ImageGeometry.Sliced(writer, sprite, rect, uv, color, writer.PixelScale * PixelsPerUnitMultiplier, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(writer, sprite?.Texture, rect, uv, color, FillMethod, FillOrigin, FillClockwise, fillAmount);
                break;
            default:
                writer.AddQuad(sprite?.Texture, rect, uv, color);
                break;
        }
    }

    /// <summary>The largest rectangle of the given aspect inside <paramref name="rect"/>, the spare room split by the pivot (y up).</summary>
    internal static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        if (rect.Height <= 0f || aspect <= 0f || !float.IsFinite(aspect))
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - w) * pivot.X), Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - h) * (1f - pivot.Y)), Height = h };
    }
}
