using System.Diagnostics;
using System.Text;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Bench;

/// <summary>
/// The hunter's log: the cost of recording one shot against appending the same line to a plain file in the same
/// folder (open, write, close, as the log does), and the trophy book's load (summary plus the lines still in the
/// log) after 100,000 shots against reading the same files' bytes.
/// </summary>
internal sealed class HunterLogBench : IBenchmark
{
    public string Name => "hunterlog";

    public IEnumerable<string> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "fenwald-hunterlog-bench", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            return Measure(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Shot(HunterLog log, int i) =>
        log.Record(i, "Ranger .308", 40f + (i % 300), i % 4 == 0 ? ShotEntry.MissZone : "Heart", 30, 0, i % 4 != 0, "DEER", i);

    private static List<string> Measure(string folder)
    {
        HunterLog log = HunterLog.Open(folder);
        log.BeginHunt(12, "Forest");
        int n = 0;
        double record = FenwaldHunt.Bench.Measure.NanosPerCall(() => Shot(log, ++n), 2.0);
        string plainPath = Path.Combine(folder, "plain.jsonl");
        byte[] line = Encoding.UTF8.GetBytes(File.ReadLines(log.FilePath!).First() + "\n");
        long plainBytes = 0;
        double plain = FenwaldHunt.Bench.Measure.NanosPerCall(() =>
        {
            if (plainBytes > HunterLog.DefaultMaxBytes)
            {
                File.Delete(plainPath);
                plainBytes = 0;
            }
            using var s = new FileStream(plainPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            s.Write(line);
            plainBytes += line.Length;
        }, 2.0);
        File.Delete(plainPath);

        // The book after 100,000 shots: the log rotated about 20 times, its summary holds what was rotated out.
        while (n < 100_000)
        {
            Shot(log, ++n);
        }
        long onDisk = Directory.EnumerateFiles(folder).Sum(f => new FileInfo(f).Length);
        HuntTally tally = HunterLog.Open(folder).LoadTally();
        double load = Best(() => HunterLog.Open(folder).LoadTally());
        double read = Best(() =>
        {
            foreach (string f in Directory.EnumerateFiles(folder))
            {
                _ = File.ReadAllBytes(f);
            }
        });
        return
        [
            $"HunterLog.Record (one shot, appended and handed to the system): {record / 1000:0.0} µs",
            $"baseline: the same line appended to a plain file (open, write, close): {plain / 1000:0.0} µs  → ratio {FenwaldHunt.Bench.Measure.Ratio(record, plain)}",
            $"after {n:N0} shots ({tally.Shots:N0} counted): {onDisk / 1024.0:0} KB on disk in {Directory.EnumerateFiles(folder).Count()} files",
            $"trophy book load (open + LoadTally), best of 10: {load:0.00} ms (target < 100 ms)",
            $"baseline: reading the same files' bytes: {read:0.00} ms  → ratio {FenwaldHunt.Bench.Measure.Ratio(load, read)}",
        ];
    }

    private static double Best(Action body)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            body();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}
