using System.Diagnostics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Bench;

/// <summary>
/// A small benchmark harness. Each benchmark measures its subject and a baseline in the same run and reports both,
/// so the figure that matters is the ratio (these machines are noisy). Run all with
/// <c>dotnet run -c Release --project bench/FenwaldHunt.Bench</c>, or name some: <c>-- physics store</c>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Log.WriteToConsole = false;
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"No benchmark matches. Known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (IBenchmark b in chosen)
        {
            Console.WriteLine($"## {b.Name}");
            foreach (string line in b.Run())
            {
                Console.WriteLine(line);
            }
            Console.WriteLine();
        }
        return 0;
    }
}

/// <summary>One benchmark: returns the lines of its report (figure, baseline, ratio).</summary>
internal interface IBenchmark
{
    string Name { get; }

    IEnumerable<string> Run();
}

/// <summary>Timing helpers shared by the benchmarks.</summary>
internal static class Measure
{
    /// <summary>Runs <paramref name="body"/> repeatedly for about <paramref name="seconds"/> after a warm-up; returns nanoseconds per call.</summary>
    public static double NanosPerCall(Action body, double seconds = 1.0)
    {
        for (int i = 0; i < 3; i++)
        {
            body();
        }
        long calls = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            body();
            calls++;
        }
        return sw.Elapsed.TotalNanoseconds / calls;
    }

    public static string Ratio(double value, double baseline) => baseline <= 0 ? "n/a" : $"{value / baseline:0.00}×";
}
