using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (a word longer than the width breaks between characters).</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's sides; only explicit line breaks start new lines.</summary>
    Overflow,
}

/// <summary>What happens to text taller than its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>Lines run past the rectangle's top or bottom.</summary>
    Overflow,
}

/// <summary>Layout options of a block of text.</summary>
public readonly record struct TextSettings(
    float FontSize,
    bool Bold,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing);

/// <summary>One placed run: <see cref="Position"/> is the top-left of its glyph box from the rectangle's top-left (y down).</summary>
public readonly record struct LaidOutRun(string Text, Vector2 Position, float Size, Color? Color, bool Bold);

/// <summary>The result of laying out text: placed runs plus the size of the text block (canvas units).</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(List<LaidOutRun> runs, List<string> lines, Vector2 size)
    {
        Runs = runs;
        Lines = lines;
        Size = size;
    }

    public IReadOnlyList<LaidOutRun> Runs { get; }

    /// <summary>The plain text of each line shown, after wrapping and truncation.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Width of the widest line and height of all lines shown.</summary>
    public Vector2 Size { get; }
}

/// <summary>
/// Lays out styled spans in a rectangle: greedy word wrapping, explicit line breaks, per-line heights from the
/// largest size on the line (times 1.15 × line spacing between lines), runs of different sizes sharing a baseline,
/// and alignment of each line and of the block. Units are whatever the sizes are in (canvas units for
/// <see cref="Text"/>).
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between the tops of two lines, per unit of size at line spacing 1.</summary>
    public const float LineAdvance = 1.15f;

    public static TextLayoutResult Layout(IReadOnlyList<TextSpan> spans, Vector2 box, in TextSettings settings, IFontMetrics metrics)
    {
        // Flatten to characters with a style index so words may cross style boundaries. Carriage returns are
        // dropped (Windows line ends) and tabs read as spaces.
        int total = 0;
        foreach (TextSpan s in spans)
        {
            total += s.Text.Length;
        }
        char[] chars = new char[total];
        int[] styleOf = new int[total];
        int k = 0;
        for (int si = 0; si < spans.Count; si++)
        {
            foreach (char c in spans[si].Text)
            {
                if (c == '\r')
                {
                    continue;
                }
                chars[k] = c == '\t' ? ' ' : c;
                styleOf[k++] = si;
            }
        }
        if (k < total)
        {
            Array.Resize(ref chars, k);
            Array.Resize(ref styleOf, k);
            total = k;
        }

        float baseSize = float.IsFinite(settings.FontSize) && settings.FontSize > 0f ? settings.FontSize : 0f;
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float maxWidth = wrap ? MathF.Max(box.X, 0f) : float.PositiveInfinity;
        var lines = new List<(int Start, int End)>();
        BreakLines(chars, styleOf, spans, baseSize, settings.Bold, maxWidth, metrics, lines);

        // Measure lines: width (trailing spaces excluded) and the largest size on each.
        var widths = new float[lines.Count];
        var sizes = new float[lines.Count];
        for (int li = 0; li < lines.Count; li++)
        {
            (int start, int end) = lines[li];
            int visibleEnd = end;
            while (visibleEnd > start && chars[visibleEnd - 1] == ' ')
            {
                visibleEnd--;
            }
            widths[li] = MeasureRange(chars, styleOf, spans, baseSize, settings.Bold, start, visibleEnd, metrics);
            float size = 0f;
            for (int i = start; i < end; i++)
            {
                size = MathF.Max(size, SizeOf(spans[styleOf[i]], baseSize));
            }
            if (size == 0f)
            {
                size = start < total ? SizeOf(spans[styleOf[start]], baseSize) : (start > 0 ? SizeOf(spans[styleOf[start - 1]], baseSize) : baseSize);
            }
            sizes[li] = size;
        }

        float spacing = settings.LineSpacing > 0f && float.IsFinite(settings.LineSpacing) ? settings.LineSpacing : 1f;
        int shown = lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float top = 0f;
            for (int li = 0; li < lines.Count; li++)
            {
                if (li > 0 && top + sizes[li] > box.Y + 0.001f)
                {
                    shown = li;
                    break;
                }
                top += sizes[li] * LineAdvance * spacing;
            }
        }

        float blockHeight = 0f, blockWidth = 0f;
        for (int li = 0; li < shown; li++)
        {
            blockHeight += li < shown - 1 ? sizes[li] * LineAdvance * spacing : sizes[li];
            blockWidth = MathF.Max(blockWidth, widths[li]);
        }
        (float ax, float ay) = Factors(settings.Alignment);
        float y = (box.Y - blockHeight) * ay;

        var runs = new List<LaidOutRun>();
        var texts = new List<string>(shown);
        for (int li = 0; li < shown; li++)
        {
            (int start, int end) = lines[li];
            while (end > start && chars[end - 1] == ' ')
            {
                end--;
            }
            texts.Add(new string(chars, start, end - start));
            float x = (box.X - widths[li]) * ax;
            float baseline = y + metrics.Baseline(sizes[li]);
            int i = start;
            while (i < end)
            {
                int si = styleOf[i];
                int j = i;
                while (j < end && styleOf[j] == si)
                {
                    j++;
                }
                TextSpan span = spans[si];
                float size = SizeOf(span, baseSize);
                bool bold = span.Bold || settings.Bold;
                var text = new string(chars, i, j - i);
                runs.Add(new LaidOutRun(text, new Vector2(x, baseline - metrics.Baseline(size)), size, span.Color, bold));
                x += metrics.MeasureWidth(text, size, bold);
                i = j;
            }
            y += sizes[li] * LineAdvance * spacing;
        }
        return new TextLayoutResult(runs, texts, new Vector2(blockWidth, blockHeight));
    }

    /// <summary>Horizontal and vertical placement factors of an anchor (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public static (float X, float Y) Factors(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static float SizeOf(in TextSpan span, float baseSize) => span.Size ?? baseSize;

    private static void BreakLines(char[] chars, int[] styleOf, IReadOnlyList<TextSpan> spans, float baseSize, bool bold,
        float maxWidth, IFontMetrics metrics, List<(int Start, int End)> lines)
    {
        int n = chars.Length;
        int lineStart = 0;
        float width = 0f;
        int lastBreak = -1;
        int i = 0;
        while (i < n)
        {
            char c = chars[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                i++;
                continue;
            }
            TextSpan span = spans[styleOf[i]];
            float cw = metrics.MeasureWidth(chars.AsSpan(i, 1), SizeOf(span, baseSize), span.Bold || bold);
            if (c != ' ' && width + cw > maxWidth && i > lineStart)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < n && chars[lineStart] == ' ')
                {
                    lineStart++;
                }
                i = lineStart;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            width += cw;
            if (c == ' ')
            {
                lastBreak = i + 1;
            }
            i++;
        }
        lines.Add((lineStart, n));
    }

    private static float MeasureRange(char[] chars, int[] styleOf, IReadOnlyList<TextSpan> spans, float baseSize, bool bold, int start, int end, IFontMetrics metrics)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            int si = styleOf[i];
            int j = i;
            while (j < end && styleOf[j] == si)
            {
                j++;
            }
            TextSpan span = spans[si];
            w += metrics.MeasureWidth(chars.AsSpan(i, j - i), SizeOf(span, baseSize), span.Bold || bold);
            i = j;
        }
        return w;
    }
}
