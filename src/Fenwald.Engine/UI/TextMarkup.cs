using System.Globalization;
using System.Text;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>
/// A piece of text in one style. A null <see cref="Size"/> or <see cref="Color"/> means the text's own size or colour.
/// </summary>
public readonly record struct TextSpan(string Text, float? Size, Color? Color, bool Bold);

/// <summary>
/// Parses the rich-text markup of <see cref="Text"/>: <c>&lt;size=N&gt;…&lt;/size&gt;</c> (N canvas units, 1 to 1000),
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> or a plain name (white, black, red, green, blue, yellow, orange,
/// grey) closed by <c>&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>, and <c>&lt;i&gt;…&lt;/i&gt;</c> (accepted; drawn
/// upright). Tags nest. Anything that is not a well-formed tag with a matching, properly nested partner — unknown
/// names, bad values, a closing tag without its opening one, an opening tag never closed — stays in the text as typed.
/// </summary>
public static class TextMarkup
{
    private enum TokenKind
    {
        Text,
        Open,
        Close,
    }

    private record struct Token(TokenKind Kind, string Source, string Name, float Size, Color Color, bool Matched);

    /// <summary>Splits <paramref name="content"/> into styled spans; adjacent spans of one style are merged.</summary>
    public static List<TextSpan> Parse(string? content, bool bold = false)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(content))
        {
            return spans;
        }
        List<Token> tokens = Tokenize(content);
        Match(tokens);

        var styles = new Stack<(float? Size, Color? Color, bool Bold)>();
        (float? Size, Color? Color, bool Bold) style = (null, null, bold);
        var pending = new StringBuilder();
        foreach (Token t in tokens)
        {
            if (!t.Matched)
            {
                pending.Append(t.Source);
                continue;
            }
            Flush(spans, pending, style);
            if (t.Kind == TokenKind.Open)
            {
                styles.Push(style);
                style = t.Name switch
                {
                    "size" => style with { Size = t.Size },
                    "color" => style with { Color = t.Color },
                    "b" => style with { Bold = true },
                    _ => style,
                };
            }
            else
            {
                style = styles.Pop();
            }
        }
        Flush(spans, pending, style);
        return spans;
    }

    /// <summary>The text without its (valid) markup.</summary>
    public static string StripTags(string? content)
    {
        var sb = new StringBuilder();
        foreach (TextSpan s in Parse(content))
        {
            sb.Append(s.Text);
        }
        return sb.ToString();
    }

    /// <summary>How many characters of <paramref name="content"/> show once its (valid) markup is taken out.</summary>
    public static int VisibleLength(string? content) => StripTags(content).Length;

    /// <summary>
    /// The markup that shows the first <paramref name="visible"/> characters of <paramref name="content"/> in their
    /// final style, for a typewriter: valid tags are never cut (each comes whole, with the character after it), and
    /// every tag still open at the cut is closed, so no tag ever shows as raw text on the way. Text that is not
    /// valid markup is typed character by character, as it finally shows.
    /// </summary>
    public static string Reveal(string? content, int visible)
    {
        if (string.IsNullOrEmpty(content) || visible <= 0)
        {
            return "";
        }
        List<Token> tokens = Tokenize(content);
        Match(tokens);
        var sb = new StringBuilder(content.Length + 16);
        var open = new Stack<string>();
        int left = visible;
        foreach (Token t in tokens)
        {
            if (t.Matched && t.Kind == TokenKind.Close)
            {
                sb.Append(t.Source);
                open.Pop();
                continue;
            }
            if (left <= 0)
            {
                break;
            }
            if (t.Matched)
            {
                sb.Append(t.Source);
                open.Push(t.Name);
                continue;
            }
            int take = Math.Min(left, t.Source.Length);
            if (take < t.Source.Length && char.IsHighSurrogate(t.Source[take - 1]))
            {
                take++; // a character outside the basic plane is one character to the reader
            }
            sb.Append(t.Source, 0, take);
            left -= take;
        }
        while (open.Count > 0)
        {
            sb.Append("</").Append(open.Pop()).Append('>');
        }
        return sb.ToString();
    }

    private static void Flush(List<TextSpan> spans, StringBuilder pending, (float? Size, Color? Color, bool Bold) style)
    {
        if (pending.Length == 0)
        {
            return;
        }
        string text = pending.ToString();
        pending.Clear();
        if (spans.Count > 0 && spans[^1] is var last && last.Size == style.Size && last.Color == style.Color && last.Bold == style.Bold)
        {
            spans[^1] = last with { Text = last.Text + text };
            return;
        }
        spans.Add(new TextSpan(text, style.Size, style.Color, style.Bold));
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i + 1);
                int nextOpen = s.IndexOf('<', i + 1);
                if (end > i && (nextOpen < 0 || nextOpen > end) && TryReadTag(s.AsSpan(i + 1, end - i - 1), out Token tag))
                {
                    if (i > textStart)
                    {
                        tokens.Add(new Token(TokenKind.Text, s[textStart..i], "", 0, default, false));
                    }
                    tokens.Add(tag with { Source = s[i..(end + 1)] });
                    i = end + 1;
                    textStart = i;
                    continue;
                }
            }
            i++;
        }
        if (textStart < s.Length)
        {
            tokens.Add(new Token(TokenKind.Text, s[textStart..], "", 0, default, false));
        }
        return tokens;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = default;
        if (body.Length > 1 && body[0] == '/')
        {
            string name = body[1..].ToString();
            if (name is "size" or "color" or "b" or "i")
            {
                tag = new Token(TokenKind.Close, "", name, 0, default, false);
                return true;
            }
            return false;
        }
        if (body is "b" or "i")
        {
            tag = new Token(TokenKind.Open, "", body.ToString(), 0, default, false);
            return true;
        }
        if (body.StartsWith("size="))
        {
            ReadOnlySpan<char> v = body[5..];
            if (v.Length > 0 && char.IsAsciiDigit(v[0]) &&
                float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size) &&
                size >= 1f && size <= 1000f)
            {
                tag = new Token(TokenKind.Open, "", "size", size, default, false);
                return true;
            }
            return false;
        }
        if (body.StartsWith("color="))
        {
            string v = body[6..].ToString();
            if (TryParseColor(v, out Color c))
            {
                tag = new Token(TokenKind.Open, "", "color", 0, c, false);
                return true;
            }
        }
        return false;
    }

    private static bool TryParseColor(string v, out Color c)
    {
        if (v.StartsWith('#'))
        {
            return Color.TryParseHex(v, out c);
        }
        (bool ok, c) = v switch
        {
            "white" => (true, Color.White),
            "black" => (true, Color.Black),
            "red" => (true, Color.Red),
            "green" => (true, Color.Green),
            "blue" => (true, Color.Blue),
            "yellow" => (true, Color.Yellow),
            "orange" => (true, new Color(1f, 0.65f, 0f)),
            "grey" or "gray" => (true, Color.Gray),
            _ => (false, default(Color)),
        };
        return ok;
    }

    /// <summary>Pairs each closing tag with the innermost open tag when it has the same name; the rest stay literal.</summary>
    private static void Match(List<Token> tokens)
    {
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            Token t = tokens[i];
            if (t.Kind == TokenKind.Open)
            {
                open.Push(i);
            }
            else if (t.Kind == TokenKind.Close && open.Count > 0 && tokens[open.Peek()].Name == t.Name)
            {
                int o = open.Pop();
                tokens[o] = tokens[o] with { Matched = true };
                tokens[i] = t with { Matched = true };
            }
        }
    }
}
