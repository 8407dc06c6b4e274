using Fenwald.Engine.Core;
using Raylib_cs;

namespace Fenwald.Engine.Desktop;

/// <summary>The window's system clipboard (through Raylib); needs the window to exist.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            // The native call takes a C string: a NUL would silently cut the text short.
            Log.Write("Clipboard: refused a text holding a NUL character.");
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Write("Clipboard: no window to copy with.");
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }

    public string? GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() : null;
}
