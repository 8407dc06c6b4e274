/*
 * Kills a writing probe process again and again and checks that the store still holds what the
 * probe acknowledged. Each round starts a probe at a write number, kills it, then opens the folder
 * in this process and compares it with a model built by the same ProbeWrites.Apply. The model and
 * the next write number carry over between rounds, so a loss in one round also shows in later
 * ones.
 */
using Fenwald.Engine.Tests.Support;
using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Storage;
using Fenwald.StoreProbe;

namespace Fenwald.Engine.Tests.Storage;

public sealed class FileStoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Killing_a_writer_at_random_moments_never_loses_an_acknowledged_write()
    {
        // The fixed seed repeats the targets and delays, but the exact moment of each kill still
        // depends on scheduling.
        var random = new RandomSource(0x5704E);
        var model = new Dictionary<string, object>(StringComparer.Ordinal);
        int next = 0;
        int killedWhileWriting = 0;
        int acknowledged = 0;
        using var log = new LogCapture(folder.Root);

        for (int round = 0; round < 16; round++)
        {
            // Round 0 dies during start-up; the others after a random number of acknowledged writes.
            int target = round == 0 ? 0 : random.Range(1, 300);
            double extraMilliseconds = random.Range(0f, 2f);
            int first = next;
            // Starting one below first makes a round without acknowledgements count as zero:
            // lastAck - first + 1 is 0.
            int lastAck = first - 1;
            using (ProbeProcess probe = ProbeProcess.Start("write", folder.Root, first.ToString(CultureInfo.InvariantCulture)))
            {
                (lastAck, bool wasRunning) = probe.KillAfterAcks(target, extraMilliseconds, lastAck, $"round {round}");
                Assert.DoesNotContain("busy", probe.Errors, StringComparison.Ordinal);
                if (wasRunning && lastAck >= first)
                {
                    killedWhileWriting++;
                }
            }
            acknowledged += lastAck - first + 1;

            // The kill released the folder, and the store opens cleanly with every acknowledged write; the one
            // write in flight when the process died may or may not be there.
            Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? held), $"round {round}: the killed probe still holds the folder");
            held!.Dispose();
            var withoutInFlight = new Dictionary<string, object>(model, StringComparer.Ordinal);
            for (int i = first; i <= lastAck; i++)
            {
                ProbeWrites.Apply(withoutInFlight, i);
            }
            var withInFlight = new Dictionary<string, object>(withoutInFlight, StringComparer.Ordinal);
            // The write after the last acknowledged one may have reached the disk before its
            // acknowledgement was read, so both states are legal.
            ProbeWrites.Apply(withInFlight, lastAck + 1);

            using (var store = new FileStore(folder.Root))
            {
                IReadOnlyDictionary<string, object> actual = store.Snapshot();
                if (StoreAssert.Matches(withInFlight, actual))
                {
                    model = withInFlight;
                }
                else
                {
                    StoreAssert.SameEntries(withoutInFlight, actual, $"round {round} (acknowledged {first}..{lastAck})");
                    model = withoutInFlight;
                }
            }
            // A kill must not even leave a file that needs repair, since that would log a line.
            Assert.Empty(log.Lines);
            // Number lastAck + 1 may already be used, so it is skipped: after 41 acknowledged, 42
            // is in doubt and the next round starts at 43.
            next = lastAck + 2;
        }
        // These two floors stop the test from passing when the probes die too early to prove
        // anything.
        Assert.True(killedWhileWriting >= 12, $"only {killedWhileWriting} rounds were killed in the middle of writing");
        Assert.True(acknowledged > 500, $"only {acknowledged} writes were acknowledged");
    }

}
