using System.ComponentModel;
using System.Diagnostics;

namespace Fenwald.Engine.Desktop.UI;

/// <summary>
/// Finds TrueType font files on this machine: through fontconfig's <c>fc-match</c> (started directly, never through a
/// shell), then a few well-known paths on Windows and macOS.
/// </summary>
public static class FontFinder
{
    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>The regular UI face (DejaVu Sans Book or a close system sans), or null when none is found.</summary>
    public static string? FindRegular() => Match("DejaVu Sans:style=Book") ?? FirstExisting(RegularFallbacks);

    /// <summary>The bold UI face, or null when none is found.</summary>
    public static string? FindBold() => Match("DejaVu Sans:style=Bold") ?? FirstExisting(BoldFallbacks);

    /// <summary>Asks fontconfig for the file of a pattern; null when fc-match is missing, fails or names no TrueType/OpenType file.</summary>
    public static string? Match(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            p.WaitForExit();
            string file = output.GetAwaiter().GetResult().Trim();
            return p.ExitCode == 0 && IsUsableFontFile(file) ? file : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (string p in paths)
        {
            if (IsUsableFontFile(p))
            {
                return p;
            }
        }
        return null;
    }

    private static bool IsUsableFontFile(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
