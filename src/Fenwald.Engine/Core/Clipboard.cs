namespace Fenwald.Engine.Core;

/// <summary>
/// The system clipboard, as far as the game needs it: plain text in and out. The desktop backend puts a window's
/// clipboard behind it; a headless runtime keeps a <see cref="MemoryClipboard"/>.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (after one log line) when it could not.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>
/// The clipboard of a runtime without a window: keeps the last text and writes one log line per copy, so a
/// headless run still shows what a player would have pasted.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>Longest part of a copied text quoted in the log line.</summary>
    public const int QuotedLength = 120;

    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        Log.Write($"Clipboard (no window): kept {text.Length} characters: \"{Quote(text)}\"");
        return true;
    }

    public string? GetText() => Text;

    /// <summary>The text on one line (line breaks shown as " / "), cut to <see cref="QuotedLength"/> characters.</summary>
    public static string Quote(string text)
    {
        string flat = text.ReplaceLineEndings(" / ");
        return flat.Length <= QuotedLength ? flat : string.Concat(flat.AsSpan(0, QuotedLength), "…");
    }
}
