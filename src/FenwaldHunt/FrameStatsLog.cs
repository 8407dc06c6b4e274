using System.Globalization;
using System.Text;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Desktop.Files;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt;

/// <summary>
/// Developer aid (<c>--frame-stats PATH</c>): one line per window frame, "frame draws triangles instances", written
/// to PATH when the window closes, so two runs can be compared frame by frame. Only a new file or an existing regular
/// file is written.
/// </summary>
internal sealed class FrameStatsLog(string path) : IDesktopService
{
    private readonly StringBuilder lines = new("frame draws triangles instances\n");
    private long frame;

    /// <summary>Null when the statistics may be written at <paramref name="target"/>; otherwise why not.</summary>
    public static string? TargetProblem(string target)
    {
        PathKind kind = UnixFiles.KindOf(Path.GetFullPath(target));
        return kind is PathKind.Missing or PathKind.RegularFile ? null : $"{target} is {UnixFiles.Describe(kind)}, not a file";
    }

    public void FrameEnded(GameRuntime runtime)
    {
        FrameStatistics s = runtime.Window?.LastFrame ?? default;
        lines.Append(CultureInfo.InvariantCulture, $"{++frame} {s.DrawCalls} {s.Triangles} {s.Instances}\n");
    }

    public void Stopping(GameRuntime runtime)
    {
        if (TargetProblem(path) is { } problem)
        {
            Log.Write($"The frame statistics were not written: {problem}.");
            return;
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, lines.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The frame statistics could not be written to {path}: {e.Message}");
        }
    }
}
