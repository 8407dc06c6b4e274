using System.Diagnostics;

namespace Fenwald.Engine.Tests.Support;

/// <summary>Runs a built program of this repository as a child process and collects its output.</summary>
public static class ChildProcess
{
    /// <summary>The repository root (the folder holding FenwaldHunt.slnx), found from the test's output folder.</summary>
    public static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "FenwaldHunt.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException($"No FenwaldHunt.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>The built assembly of a project under the same configuration as the running tests.</summary>
    public static string BuiltAssembly(string projectFolder, string assemblyName)
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string path = Path.Combine(RepositoryRoot(), projectFolder, "bin", configuration, "net10.0", assemblyName + ".dll");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{assemblyName} is not built at {path}; build the solution first.", path);
        }
        return path;
    }

    /// <summary>
    /// Runs <c>dotnet ASSEMBLY ARGS</c>; kills it (and fails) after <paramref name="timeout"/>. Variables in
    /// <paramref name="environment"/> are set for the child, or removed where the value is null.
    /// </summary>
    public static Task<(int ExitCode, string Output)> RunAsync(string assembly, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null) =>
        RunProgramAsync(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", args.Prepend(assembly), timeout, environment, workingDirectory);

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> (each one argument, no shell), in
    /// <paramref name="workingDirectory"/> when given; otherwise as <see cref="RunAsync"/>.
    /// </summary>
    public static async Task<(int ExitCode, string Output)> RunProgramAsync(string program, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        using var cts = new System.Threading.CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(info.ArgumentList.FirstOrDefault() ?? program)} did not finish within {timeout.TotalSeconds} s.");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
