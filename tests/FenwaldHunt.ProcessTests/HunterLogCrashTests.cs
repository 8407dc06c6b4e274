using System.Globalization;
using System.Text.Json;
using Fenwald.Engine.Core;
using Fenwald.Engine.Tests.Support;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.ProcessTests;

/// <summary>The hunter's log written by a real child process that is killed at seeded moments, rotations included.</summary>
public sealed class HunterLogCrashTests : IDisposable
{
    /// <summary>Small enough that a round of shots rotates the log many times, so kills land inside rotations too.</summary>
    private const long MaxBytes = 4096;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "fenwald-hunterlog-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>Shots, hits, kills and vital hits of probe shots 0..n-1, as the probe records them.</summary>
    private static (long Shots, long Hits, long Kills, long Vital) Expected(int n)
    {
        long hits = 0, kills = 0, vital = 0;
        for (int i = 0; i < n; i++)
        {
            if (i % 5 == 4)
            {
                continue;
            }
            hits++;
            kills += i % 3 == 0 ? 1 : 0;
            vital += i % 5 is 1 or 2 or 3 ? 1 : 0;
        }
        return (n, hits, kills, vital);
    }

    [Fact]
    public void Killing_the_writer_at_seeded_moments_loses_no_recorded_shot_and_counts_none_twice()
    {
        var random = new RandomSource(0x106);
        string dll = ProbeProcess.DllPath("LogProbeDll");
        int next = 0;
        int killedWhileWriting = 0;
        for (int round = 0; round < 14; round++)
        {
            int target = round == 0 ? 0 : random.Range(1, 300);
            double extraMilliseconds = random.Range(0f, 1.5f);
            int first = next;
            int lastAck = first - 1;
            using (ProbeProcess probe = ProbeProcess.StartDll(dll, "write", folder, first.ToString(CultureInfo.InvariantCulture), MaxBytes.ToString(CultureInfo.InvariantCulture)))
            {
                (lastAck, bool wasRunning) = probe.KillAfterAcks(target, extraMilliseconds, lastAck, $"round {round}");
                killedWhileWriting += wasRunning && lastAck >= first ? 1 : 0;
            }

            // Every acknowledged shot is counted once; the one in flight when the process died may be there or not.
            HunterLog log = HunterLog.Open(folder, maxBytes: MaxBytes);
            HuntTally tally = log.LoadTally();
            Assert.Null(log.Problem);
            var without = Expected(lastAck + 1);
            var with = Expected(lastAck + 2);
            var actual = (tally.Shots, tally.Hits, tally.Kills, tally.VitalHits);
            Assert.True(actual == without || actual == with, $"round {round} (acknowledged {first}..{lastAck}): counted {actual}, expected {without} or {with}");
            AssertLinesContiguous(round);
            // The next run starts after the in-flight shot, whether or not it landed.
            next = actual == with ? lastAck + 2 : lastAck + 1;
        }
        Assert.True(killedWhileWriting >= 10, $"only {killedWhileWriting} rounds were killed in the middle of writing");
        Assert.True(File.Exists(Path.Combine(folder, HunterLog.SummaryFileName)), "the rounds never rotated the log");
    }

    /// <summary>The lines left in the two files run on without a gap or a repeat, and every one is whole.</summary>
    private void AssertLinesContiguous(int round)
    {
        long previous = -1;
        foreach (string name in new[] { HunterLog.RotatedFileName, HunterLog.FileName })
        {
            string file = Path.Combine(folder, name);
            if (!File.Exists(file))
            {
                continue;
            }
            foreach (string line in File.ReadAllLines(file))
            {
                long seq = JsonDocument.Parse(line).RootElement.GetProperty("seq").GetInt64();
                Assert.True(previous < 0 || seq == previous + 1, $"round {round}: line {seq} follows {previous} in {name}");
                previous = seq;
            }
        }
    }

}
