namespace Fenwald.Engine.UI;

/// <summary>
/// Measures text for layout. Sizes are the glyph box height (the distance from the top of the tallest ascender to
/// the bottom of the lowest descender) in the same units the result is wanted in; widths scale linearly with size.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of <paramref name="text"/> on one line (no line breaks) at <paramref name="size"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Distance from the top of the glyph box to the baseline at <paramref name="size"/>.</summary>
    float Baseline(float size);
}

/// <summary>
/// A deterministic stand-in for real font metrics, close to DejaVu Sans: used headless and in tests, so layout,
/// alignment and wrapping behave like the desktop without a font file.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static ApproximateFontMetrics Instance { get; } = new();

    /// <summary>Width of one character in units of the size.</summary>
    public static float CharWidth(char c) => c switch
    {
        ' ' => 0.27f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.24f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.34f,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.8f,
        >= 'A' and <= 'Z' => 0.62f,
        >= '0' and <= '9' => 0.55f,
        _ => 0.52f,
    };

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += CharWidth(c);
        }
        return w * size * (bold ? 1.08f : 1f);
    }

    public float Baseline(float size) => size * 0.8f;
}
