using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Fenwald.Engine.Tests.Support;

/// <summary>
/// A probe program (tests/Fenwald.StoreProbe, tests/FenwaldHunt.LogProbe) running as a child process, with its output
/// read line by line, for the tests that kill a writer at chosen moments.
/// </summary>
internal sealed class ProbeProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string?> output = [];
    private readonly StringBuilder errors = new();

    private ProbeProcess(Process process) => this.process = process;

    /// <summary>The probe built beside the tests, named by the assembly's metadata <paramref name="key"/>.</summary>
    public static string DllPath(string key = "StoreProbeDll")
    {
        string path = typeof(ProbeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == key).Value!;
        Assert.True(File.Exists(path), $"The probe was not built at {path}.");
        return path;
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>Starts the store probe.</summary>
    public static ProbeProcess Start(params string[] args) => StartDll(DllPath(), args);

    public static ProbeProcess StartDll(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        var probe = new ProbeProcess(new Process { StartInfo = psi });
        probe.process.ErrorDataReceived += (_, e) =>
        {
            lock (probe.errors)
            {
                probe.errors.AppendLine(e.Data);
            }
        };
        probe.process.Start();
        probe.process.BeginErrorReadLine();
        var reader = new Thread(() =>
        {
            while (probe.process.StandardOutput.ReadLine() is { } line)
            {
                probe.output.Add(line);
            }
            probe.output.Add(null);
        })
        { IsBackground = true };
        reader.Start();
        return probe;
    }

    /// <summary>The next line, or null at the end of the output; fails the test after <paramref name="seconds"/>.</summary>
    public string? ReadLine(double seconds = 30)
    {
        Assert.True(output.TryTake(out string? line, TimeSpan.FromSeconds(seconds)),
            $"The probe printed nothing for {seconds} s. Its errors: {Errors}");
        return line;
    }

    public void SendLine(string line) => process.StandardInput.WriteLine(line);

    /// <summary>Kills the probe and returns every line it printed before dying.</summary>
    public List<string> KillAndDrain()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        Assert.True(process.WaitForExit(30_000), "The probe did not die when killed.");
        var rest = new List<string>();
        while (ReadLine() is { } line)
        {
            rest.Add(line);
        }
        return rest;
    }

    /// <summary>
    /// Reads "ack N done" lines until <paramref name="acks"/> more writes are acknowledged, spins a further
    /// <paramref name="extraMilliseconds"/> so the kill lands at a different point inside the next write, then kills the
    /// probe. Acknowledgements must come in order after <paramref name="lastAck"/>; returns the last one seen (also
    /// among the lines drained after the kill) and whether the probe was still running when it was killed.
    /// </summary>
    public (int LastAck, bool KilledWhileRunning) KillAfterAcks(int acks, double extraMilliseconds, int lastAck, string context)
    {
        int seen = 0;
        while (seen < acks)
        {
            string? line = ReadLine();
            Assert.True(line != null, $"The probe ended on its own in {context}: {Errors}");
            if (TryParseAck(line, out int i))
            {
                Assert.Equal(lastAck + 1, i);
                lastAck = i;
                seen++;
            }
        }
        var spin = System.Diagnostics.Stopwatch.StartNew();
        while (spin.Elapsed.TotalMilliseconds < extraMilliseconds)
        {
        }
        bool wasRunning = !HasExited;
        foreach (string line in KillAndDrain())
        {
            if (TryParseAck(line, out int i))
            {
                Assert.Equal(lastAck + 1, i);
                lastAck = i;
            }
        }
        return (lastAck, wasRunning);
    }

    /// <summary>Parses a probe's "ack N done" line.</summary>
    public static bool TryParseAck(string line, out int index)
    {
        index = -1;
        string[] parts = line.Split(' ');
        return parts.Length == 3 && parts[0] == "ack" && parts[2] == "done"
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    public void WaitForExit() => Assert.True(process.WaitForExit(30_000), "The probe did not exit.");

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(30_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}

