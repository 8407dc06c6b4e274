using System.Diagnostics;

namespace FenwaldHunt.ProcessTests.Support;

/// <summary>
/// An Xvfb display of the test's own, started with the given extra options on a free display number (Xvfb picks it
/// and writes it back), stopped on dispose. Null from <see cref="Start"/> when Xvfb is not installed.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process server;

    private PrivateXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display's name, such as ":117", for the child's DISPLAY.</summary>
    public string Display { get; }

    public static async Task<PrivateXServer?> Start(params string[] options)
    {
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            return null;
        }
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(options))
        {
            info.ArgumentList.Add(a);
        }
        Process process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started");
        _ = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        string? number = await process.StandardOutput.ReadLineAsync(cts.Token);
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        return new PrivateXServer(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
