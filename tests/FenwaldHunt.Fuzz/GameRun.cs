using System.Diagnostics;
using System.Text;

namespace FenwaldHunt.Fuzz;

/// <summary>What one child process did: its exit code (null when it was stopped at the time limit) and what it printed.</summary>
public sealed record RunResult(int? ExitCode, string Output, TimeSpan Elapsed)
{
    public bool TimedOut => ExitCode == null;

    /// <summary>
    /// Why the run counts as a crash, or null: the process died or ended with a code the game never gives (0 for a
    /// run, 1 for a clear refusal), an exception reached the top level, or one was caught inside the frame (the
    /// engine prints it with its stack).
    /// </summary>
    public string? Crash()
    {
        if (TimedOut)
        {
            return null;
        }
        if (ExitCode is not (0 or 1))
        {
            return $"exit code {ExitCode}";
        }
        if (Output.Contains("Unhandled exception", StringComparison.Ordinal) || Output.Contains("Fenwald Hunt stopped:", StringComparison.Ordinal))
        {
            return "an exception reached the top level";
        }
        if (Output.Contains("\n   at ", StringComparison.Ordinal))
        {
            return "an exception was caught inside the frame";
        }
        if (ExitCode == 1 && Output.Trim().Length == 0)
        {
            return "exit code 1 with no message";
        }
        return null;
    }
}

/// <summary>Starts a child process and stops it (and its children) at a time limit.</summary>
public static class GameRun
{
    public static async Task<RunResult> RunAsync(string file, IEnumerable<string> args, TimeSpan limit, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var output = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            return new RunResult(null, Snapshot(output), watch.Elapsed);
        }
        // The exit is seen before the last redirected lines; this waits for the streams to close.
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        return new RunResult(process.ExitCode, Snapshot(output), watch.Elapsed);
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (output)
        {
            // Keep enough to see what happened without holding a runaway log.
            if (output.Length < 64 * 1024)
            {
                output.Append(line).Append('\n');
            }
        }
    }

    private static string Snapshot(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
