using System.ComponentModel;
using System.Diagnostics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Platform;

/// <summary>Opens a web page outside the game (the store page, the maker's page, the privacy policy).</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; false (after one console line) when it is refused or cannot be opened.</summary>
    bool Open(string address);
}

/// <summary>
/// Which addresses the game opens: absolute https addresses with a host, without spaces, control characters or user
/// names, at most 2,048 characters. Everything else is refused, so a bad build setting cannot start a local program or
/// a file.
/// </summary>
public static class LinkPolicy
{
    public const int MaxLength = 2048;

    /// <summary>The address in the form to hand on, or null with the reason it is refused.</summary>
    public static Uri? Check(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(address))
        {
            reason = "no address is set";
            return null;
        }
        if (address.Length > MaxLength)
        {
            reason = $"the address is longer than {MaxLength} characters";
            return null;
        }
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            reason = "the address holds spaces or control characters";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            reason = "only https addresses are opened";
            return null;
        }
        if (uri.UserInfo.Length > 0)
        {
            reason = "the address carries a user name";
            return null;
        }
        return uri;
    }
}

/// <summary>
/// The desktop's opener: hands the address, as one argument and without a shell, to the system's page opener
/// (xdg-open on Linux and the BSDs, open on macOS, explorer on Windows). A missing opener costs one console line that
/// names the address, so the player can open it by hand.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public bool Open(string address)
    {
        if (LinkPolicy.Check(address, out string reason) is not { } uri)
        {
            Log.Write($"Not opening '{address}': {reason}.");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        string? path = OperatingSystem.IsWindows() ? opener : FindOnPath(opener);
        if (path == null)
        {
            Log.Write($"No {opener} to open web pages on this system; the page is {uri.AbsoluteUri}");
            return false;
        }
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Could not open {uri.AbsoluteUri} with {opener}: {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of an executable found on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        string? paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths))
        {
            return null;
        }
        foreach (string dir in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A link opener for tests and headless runs: remembers the addresses it accepted and opens nothing.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string address)
    {
        if (LinkPolicy.Check(address, out string reason) is not { } uri)
        {
            Log.Write($"Not opening '{address}': {reason}.");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        return true;
    }
}
