/*
 * Checks the analytics log against real files: when events reach the disk, how the log stays
 * small, and how it recovers from damage or an interrupted write. Each test creates a log on a
 * private temporary folder, calls Start and awaits Startup before it relies on events being
 * written. A restart of the game is imitated by opening another AnalyticsLog on the same folder.
 */
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Events_wait_for_the_startup_check_and_are_written_in_order()
    {
        var log = new AnalyticsLog(dir);
        log.LogEvent("GPStart_Mode_Static_Forest_Level_0");
        // Before Start the event is only held in memory, so nothing can be read from the file yet.
        Assert.Empty(AnalyticsLog.ReadEvents(log.FilePath));
        log.Start();
        await log.Startup!;
        log.Flush();
        log.LogEvent("Selected Level: 3");
        Assert.Equal(["GPStart_Mode_Static_Forest_Level_0", "Selected Level: 3"], AnalyticsLog.ReadEvents(log.FilePath));
    }

    [Fact]
    public async Task The_log_is_rotated_so_it_stays_bounded()
    {
        var log = new AnalyticsLog(dir, maxBytes: 2000);
        log.Start();
        await log.Startup!;
        for (int i = 0; i < 500; i++)
        {
            log.LogEvent("event number " + i);
        }
        // The event names alone come to 7,890 bytes, far more than two files of 2,200 can hold, so
        // old events must be dropped. The 200 bytes above the limit leave room for the line that
        // crosses it.
        Assert.InRange(new FileInfo(log.FilePath).Length, 1, 2200);
        Assert.InRange(new FileInfo(Path.Combine(dir, AnalyticsLog.RotatedFileName)).Length, 1, 2200);
        Assert.Equal("event number 499", AnalyticsLog.ReadEvents(log.FilePath)[^1]);
    }

    [Fact]
    public async Task An_unwritable_or_damaged_log_never_stops_the_game()
    {
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "file-not-folder");
        await File.WriteAllTextAsync(blocker, "x");
        // A folder cannot be created beneath a regular file, so startup fails here. The log must
        // then switch itself off and ignore events without throwing.
        var log = new AnalyticsLog(Path.Combine(blocker, "sub"));
        log.Start();
        await log.Startup!;
        log.LogEvent("ignored");
        Assert.False(log.IsEnabled);

        var good = new AnalyticsLog(dir);
        // The broken line is complete, with its newline, so the reader has to skip it and still
        // return the event written after it.
        await File.WriteAllTextAsync(good.FilePath, "{not json\n");
        good.Start();
        await good.Startup!;
        good.LogEvent("after damage");
        Assert.Equal(["after damage"], AnalyticsLog.ReadEvents(good.FilePath));
    }

    private static async Task<AnalyticsLog> Started(string folder)
    {
        var log = new AnalyticsLog(folder);
        log.Start();
        await log.Startup!;
        return log;
    }

    /// <summary>
    /// Lines that do not end in a brace are dropped before parsing, since JsonDocument.Parse would
    /// throw on a record cut short.
    /// </summary>
    private static List<long> Seqs(string file) =>
        [.. File.ReadLines(file).Where(l => l.EndsWith('}')).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64())];

    [Fact]
    public async Task A_new_run_continues_the_sequence_and_starts_on_a_fresh_line_after_a_torn_tail()
    {
        AnalyticsLog first = await Started(dir);
        first.LogEvent("one");
        first.LogEvent("two");
        // The fragment has no newline, so a record appended straight after it would be lost in the
        // same line. Its number 3 does not count as used: the next event gets 3.
        await File.AppendAllTextAsync(first.FilePath, "{\"seq\":3,\"time\":\"2026-"); // the process died mid-write

        AnalyticsLog second = await Started(dir);
        second.LogEvent("three");
        Assert.Equal(["one", "two", "three"], AnalyticsLog.ReadEvents(second.FilePath));
        Assert.Equal([1L, 2L, 3L], Seqs(second.FilePath));
        Assert.EndsWith("\n", await File.ReadAllTextAsync(second.FilePath), StringComparison.Ordinal);

        AnalyticsLog third = await Started(dir);
        third.LogEvent("four");
        Assert.Equal([1L, 2L, 3L, 4L], Seqs(third.FilePath));
    }

    [Fact]
    public async Task The_sequence_continues_from_the_rotated_file_when_the_current_one_is_gone()
    {
        AnalyticsLog first = await Started(dir);
        first.LogEvent("one");
        first.LogEvent("two");
        // Leaves only the rotated file, holding 1 and 2. The new run has to read its last number
        // from there, or it would start again at 1.
        File.Move(first.FilePath, Path.Combine(dir, AnalyticsLog.RotatedFileName));

        AnalyticsLog second = await Started(dir);
        second.LogEvent("three");
        Assert.Equal([3L], Seqs(second.FilePath));
    }
}
