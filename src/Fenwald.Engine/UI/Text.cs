using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.UI;

/// <summary>
/// A block of text laid out in its rectangle: wrapping, alignment, line spacing and rich-text markup
/// (see <see cref="TextMarkup"/>; <c>&lt;size=N&gt;</c> sizes are canvas units like <see cref="FontSize"/>).
/// The layout is cached until the content, a setting, the rectangle's size or the font metrics change.
/// <para>Unlike other graphics a text is not a raycast target by default, so HUD labels never swallow clicks meant for
/// the game or for the button they sit on; set <see cref="Graphic.RaycastTarget"/> to make a text clickable.</para>
/// </summary>
public sealed class Text : Graphic
{
    private TextLayoutResult? cached;
    private (string Content, TextSettings Settings, bool Rich, Vector2 Box, IFontMetrics? Metrics) cachedKey;

    /// <summary>The text to show (null reads as empty).</summary>
    public string Content
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>Glyph height in canvas units (default 14).</summary>
    public float FontSize { get; set; } = 14f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Default <see cref="HorizontalWrapMode.Wrap"/>.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Default <see cref="VerticalWrapMode.Overflow"/>, so text in a tight box stays visible.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Multiplier of the distance between lines (default 1).</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>When false, markup is shown as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>
    /// Width of a dark rim drawn around every glyph, in canvas units (0, the default: none), so a label reads over
    /// any background — snow, sky or night.
    /// </summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the rim (its alpha is multiplied by the text's own).</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    public Text() => RaycastTarget = false;

    /// <summary>The current layout in canvas units, measured with the runtime's font metrics.</summary>
    public TextLayoutResult GetLayout() => GetLayout(Runtime.GetSystem<UiSystem>().FontMetrics);

    /// <summary>Width the text needs on one line per paragraph and the height of that, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            IFontMetrics metrics = Runtime.GetSystem<UiSystem>().FontMetrics;
            TextSettings s = Settings with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow };
            return TextLayout.Layout(Spans(), new Vector2(float.PositiveInfinity, 0f), s, metrics).Size;
        }
    }

    private TextSettings Settings => new(FontSize, Bold, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing);

    internal TextLayoutResult GetLayout(IFontMetrics metrics) => GetLayout(metrics, RectTransform.Size);

    internal TextLayoutResult GetLayout(IFontMetrics metrics, Vector2 box)
    {
        var key = (Content, Settings, RichText, box, (IFontMetrics?)metrics);
        if (cached == null || cachedKey != key)
        {
            cached = TextLayout.Layout(Spans(), key.Item4, key.Item2, metrics);
            cachedKey = key;
        }
        return cached;
    }

    private List<TextSpan> Spans() => RichText ? TextMarkup.Parse(Content) : Content.Length == 0 ? [] : [new TextSpan(Content, null, null, false)];

    protected internal override void Populate(UiGeometryWriter writer)
    {
        if (Content.Length == 0)
        {
            return;
        }
        TextLayoutResult layout = GetLayout(writer.Metrics, writer.LocalSize);
        Rect rect = writer.Rect;
        Vector2 k = writer.PixelScale;
        foreach (LaidOutRun run in layout.Runs)
        {
            if (run.Text.Length == 0 || run.Text.AsSpan().Trim(' ').IsEmpty)
            {
                continue;
            }
            Color color = run.Color is { } c ? c * writer.Modulation : writer.Color;
            if (color.A <= 0f)
            {
                continue;
            }
            var position = new Vector2(rect.X + (run.Position.X * k.X), rect.Y + (run.Position.Y * k.Y));
            if (OutlineWidth > 0f && OutlineColor.A > 0f)
            {
                // The rim: the run drawn dark eight times around its place, under the run itself.
                Color rim = OutlineColor with { A = OutlineColor.A * color.A };
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(a) * OutlineWidth * k.X, MathF.Sin(a) * OutlineWidth * k.Y);
                    writer.AddText(new UiTextRun(run.Text, position + offset, run.Size * k.Y, rim, run.Bold));
                }
            }
            writer.AddText(new UiTextRun(run.Text, position, run.Size * k.Y, color, run.Bold));
        }
    }
}
