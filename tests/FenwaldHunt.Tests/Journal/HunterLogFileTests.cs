/*
 * Exercises the hunter's log through real files in a temp folder that each test instance names for
 * itself. A test usually fills the log with Fresh or Shoot, then edits, truncates or replaces a
 * file behind its back, and opens the folder again with HunterLog.Open as a new run would. What
 * counts is what the second opening sees: LoadTally gives the figures, Problem gives the note for
 * the player, and a ".damaged-1" copy holds the untouched content. Nothing closes a log before its
 * files are read, so a recorded shot has to be on disk by the time Record returns.
 */
using System.Text;
using FenwaldHunt.Hunt.Journal;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Tests.Journal;

/// <summary>The hunter's log file: torn and damaged lines, damaged files and summaries, an unwritable folder, and rotation at volume.</summary>
public sealed class HunterLogFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder comes into being when a log is opened or a test
    /// creates it. The Guid keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-hunterlog-" + Guid.NewGuid().ToString("N"));

    private string Log => Path.Combine(dir, HunterLog.FileName);

    /// <summary>
    /// Directory.Delete throws on a missing folder, hence the check first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Records <paramref name="n"/> shots: every other one a heart kill on a deer at 100 + i metres, the rest misses.</summary>
    private static void Shoot(HunterLog log, int n, int from = 0)
    {
        // Parity of i decides the outcome, not the position in the batch: n = 3 from 0 gives kills
        // at i = 0 and 2 and a miss at 1. Shot numbers are i + 1, so a second batch in the same
        // hunt needs a matching from to avoid repeating them.
        for (int i = from; i < from + n; i++)
        {
            _ = i % 2 == 0
                ? log.Record(i + 1, "Ranger .308", 100f + i, "Heart", 30, 0, true, "DEER", i + 1)
                : log.Record(i + 1, "Ranger .308", null, ShotEntry.MissZone, 0, 0, false, null, 0);
        }
    }

    /// <summary>
    /// Leaves shots numbered 1 to the given count in the log file; with 0 it only opens the log and
    /// begins the hunt.
    /// </summary>
    private HunterLog Fresh(int shots)
    {
        HunterLog log = HunterLog.Open(dir);
        log.BeginHunt(4, "Snow");
        Shoot(log, shots);
        return log;
    }

    [Fact]
    public void A_torn_last_line_is_cut_off_at_open_and_the_next_shot_carries_on_unharmed()
    {
        Fresh(3);
        File.AppendAllText(Log, "{\"v\":1,\"seq\":4,\"time\":\"2026-"); // the run died inside this line
        HunterLog reopened = HunterLog.Open(dir);
        reopened.BeginHunt(5, "Snow");
        ShotEntry next = reopened.Record(1, "Hunter", 50f, "Head", 90, 0, true, "WOLF", 1);

        // Number 4 was only on the torn line, so it is free again and the new shot takes it.
        Assert.Equal(4, next.Seq);
        HuntTally tally = reopened.LoadTally();
        Assert.Null(reopened.Problem);
        // Kills are the shots at i = 0 and 2 plus the wolf; the miss at i = 1 makes up the fourth
        // shot.
        Assert.Equal((4L, 3L), (tally.Shots, tally.Kills));
        // Had the torn text stayed, the new shot would have been glued to it and both would be one
        // unreadable line.
        Assert.Equal(4, File.ReadAllLines(Log).Length);
    }

    [Fact]
    public void A_damaged_line_is_left_out_copied_aside_and_the_other_lines_are_kept()
    {
        Fresh(4);
        string[] lines = File.ReadAllLines(Log);
        File.WriteAllLines(Log, [lines[0], "garbage{", lines[1], lines[2].Replace("\"v\":1", "\"v\":7"), lines[3]]);

        HunterLog log = HunterLog.Open(dir);
        HuntTally tally = log.LoadTally();

        Assert.Equal(3, tally.Shots);
        Assert.Contains("2 lines that cannot be read", log.Problem);
        Assert.Contains("line 2", log.Problem);
        Assert.Contains("format version 7", log.Problem);
        string copy = Log + ".damaged-1";
        Assert.Contains(copy, log.Problem);
        Assert.Equal(5, File.ReadAllLines(copy).Length); // nothing the player had is gone
        Assert.Equal(3, File.ReadAllLines(Log).Length);
        // The first load has already rewritten the log without the bad lines, so another opening
        // finds nothing to report.
        HunterLog again = HunterLog.Open(dir);
        Assert.Equal(3, again.LoadTally().Shots);
        Assert.Null(again.Problem);
    }

    [Theory]
    [InlineData(HunterLog.FileName, "\u0000\u0001 not a log\n more junk\n")]
    [InlineData(HunterLog.SummaryFileName, "{ \"v\": 1, \"throughSeq\": ")]
    [InlineData(HunterLog.SummaryFileName, "{\"v\":2,\"throughSeq\":9,\"shots\":99}")]
    public void A_damaged_file_is_moved_aside_with_a_note_and_the_log_goes_on(string name, string content)
    {
        HunterLog first = Fresh(2);
        first.LoadTally();
        string file = Path.Combine(dir, name);
        // For the log's name this overwrites both recorded shots; for the summary's name it adds a
        // damaged summary beside an intact log.
        File.WriteAllText(file, content);

        HunterLog log = HunterLog.Open(dir);
        HuntTally tally = log.LoadTally();

        Assert.Contains(file, log.Problem);
        Assert.True(File.Exists(file + ".damaged-1"));
        Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));
        // A ruined log takes its 2 shots out of the count, while a ruined summary costs nothing
        // because the lines themselves are still there to be counted.
        Assert.Equal(name == HunterLog.FileName ? 0 : 2, tally.Shots);
        log.BeginHunt(1, "Forest");
        Shoot(log, 1);
        Assert.Equal(name == HunterLog.FileName ? 1 : 3, HunterLog.Open(dir).LoadTally().Shots);
    }

    [Fact]
    public void A_log_that_cannot_be_written_keeps_the_hunt_in_memory_and_says_so_once()
    {
        Directory.CreateDirectory(dir);
        // A file under the name of the wanted folder makes creating that folder fail on any
        // platform, with no need for permissions.
        string blocked = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocked, "a file stands where the data folder should be");

        HunterLog log = HunterLog.Open(blocked);
        log.BeginHunt(1, "Forest");
        Shoot(log, 3);

        Assert.False(log.IsWriting);
        Assert.Equal(3, log.CurrentHunt.Count);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log.Problem!, "cannot be written")); // one note, not one per shot
        // Shots at i = 0 and 2 are the kills, so the report works from memory alone.
        Assert.Equal(2, HuntReport.From(log.CurrentHunt).Tally.Kills);
    }

    [Fact]
    public void One_hundred_thousand_shots_keep_the_files_bounded_and_every_shot_counted()
    {
        HunterLog log = Fresh(0);
        Shoot(log, 100_000);
        HuntTally tally = HunterLog.Open(dir).LoadTally();

        long total = Directory.EnumerateFiles(dir).Sum(f => new FileInfo(f).Length);
        // Leaves room for two files at the default limit, the live log and the rotated one, and 64
        // KiB for everything else.
        Assert.InRange(total, 1, (2 * HunterLog.DefaultMaxBytes) + 64 * 1024);
        Assert.Equal((100_000L, 50_000L, 50_000L), (tally.Shots, tally.Hits, tally.Kills));
        // The last even i is 99,998, so the longest shot is 100 + 99,998 = 100,098 metres, a whole
        // number that a float holds exactly.
        Assert.Equal(100f + 99_998f, tally.Longest!.Distance);
        Assert.Equal(100_098f, tally.Best["DEER"].Distance);
        Assert.Equal("Ranger .308", tally.FavouriteRifle);
        Assert.Equal(0.5, tally.Accuracy);
        Assert.All(File.ReadAllLines(Log), l => Assert.StartsWith("{\"v\":1,", l, StringComparison.Ordinal));
        // ReadAllText drops a byte order mark, so the lengths would differ by its bytes if one had
        // been written at the start or if rotation had added it.
        Assert.Equal(Encoding.UTF8.GetByteCount(File.ReadAllText(Log)), new FileInfo(Log).Length);
    }

    private string Summary => Path.Combine(dir, HunterLog.SummaryFileName);

    /// <summary>
    /// Builds a summary in the form the log reads. The rifles and best arguments are the inside of
    /// a JSON object, without braces, while longest is a complete JSON value. Doubled braces in the
    /// interpolated text come out as single ones.
    /// </summary>
    private static string SummaryJson(long through, long shots, long hits, long kills, string rifles = "", string longest = "null", string best = "") =>
        $"{{\"v\":1,\"throughSeq\":{through},\"shots\":{shots},\"hits\":{hits},\"kills\":{kills},\"vitalHits\":0,\"longest\":{longest},"
        + $"\"rifles\":{{{rifles}}},\"best\":{{{best}}},\"lastHunt\":null,\"lastShot\":0}}";

    [Theory]
    [InlineData("line")]
    [InlineData("summary")]
    public void A_line_number_at_the_top_of_its_range_is_set_aside_and_later_shots_keep_counting_across_restarts(string where)
    {
        Fresh(3);
        if (where == "line")
        {
            string[] lines = File.ReadAllLines(Log);
            // This is long.MaxValue, so counting on from it by one would overflow.
            lines[^1] = lines[^1].Replace("\"seq\":3", "\"seq\":9223372036854775807", StringComparison.Ordinal);
            File.WriteAllLines(Log, lines);
        }
        else
        {
            File.WriteAllText(Summary, SummaryJson(long.MaxValue, 0, 0, 0));
        }

        // Two restarts, because a number taken from the bad value could survive the first run and
        // only break the second.
        for (int run = 0; run < 2; run++)
        {
            HunterLog log = HunterLog.Open(dir);
            log.BeginHunt(2, "Forest");
            // Shot numbers differ, as two runs in one millisecond could share a hunt's name.
            ShotEntry next = log.Record(run + 1, "Hunter", 50f, "Head", 90, 0, true, "WOLF", 1);
            Assert.InRange(next.Seq, 1, HunterLog.MaxSeq);
        }

        HunterLog reopened = HunterLog.Open(dir);
        HuntTally tally = reopened.LoadTally();
        // Both new shots count; only the line carrying the impossible number is left out (and kept aside).
        Assert.Equal(where == "line" ? 4 : 5, tally.Shots);
        Assert.Contains("out of range", reopened.Problem);
    }

    [Theory]
    [InlineData(0L, -100L, 0L, 0L, "", "below zero")]
    [InlineData(9L, 5L, 999_999L, 3L, "\"Hunter\":5", "999999 hits from 5 shots")]
    [InlineData(9L, 5L, 3L, -1L, "\"Hunter\":5", "below zero")]
    [InlineData(9L, 50L, 3L, 1L, "\"Hunter\":50", "more than the 9 lines")]
    [InlineData(9L, 5L, 3L, 1L, "\"Hunter\":2", "rifles fired 2 shots, not 5")]
    [InlineData(2L, 2L, 1L, 1L, "\"Hunter\":2", "the log still has line 1")]
    [InlineData(0L, 0L, 0L, 0L, "", "its best kill of DEER is not a whole entry (not a log entry)", "null", "\"DEER\":null")]
    [InlineData(0L, 0L, 0L, 0L, "", "its longest shot is not a whole entry (a field is missing)", "{\"v\":1,\"seq\":3}")]
    public void A_summary_whose_figures_cannot_be_is_set_aside_and_the_figures_are_rebuilt_from_the_files(
        long through, long shots, long hits, long kills, string rifles, string why, string longest = "null", string best = "")
    {
        Fresh(4); // lines 1–4: two heart kills, two misses
        string bad = SummaryJson(through, shots, hits, kills, rifles, longest, best);
        File.WriteAllText(Summary, bad);

        HunterLog log = HunterLog.Open(dir);
        HuntTally tally = log.LoadTally();

        Assert.Equal((4L, 2L, 2L), (tally.Shots, tally.Hits, tally.Kills));
        Assert.Contains(why, log.Problem);
        Assert.Equal(bad, File.ReadAllText(Summary + ".damaged-1"));
        log.BeginHunt(1, "Forest");
        Shoot(log, 1);
        Assert.Equal(5, HunterLog.Open(dir).LoadTally().Shots);
    }

    /// <summary>
    /// The lengths run from a few bytes to several times 64 KiB, so finding the last newline cannot
    /// depend on one short read at the end of the file.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData((64 * 1024) + 1)]
    [InlineData(300 * 1024)]
    public void A_torn_tail_of_any_length_is_cut_so_the_next_shot_is_a_line_of_its_own(int tornBytes)
    {
        Fresh(3);
        File.AppendAllText(Log, "{\"v\":1,\"seq\":4,\"rifle\":\"" + new string('x', tornBytes));

        HunterLog reopened = HunterLog.Open(dir);
        reopened.BeginHunt(5, "Snow");
        Assert.Equal(4, reopened.Record(1, "Hunter", 50f, "Head", 90, 0, true, "WOLF", 1).Seq);

        HuntTally tally = HunterLog.Open(dir).LoadTally();
        Assert.Equal(4, tally.Shots);
        Assert.Equal(4, File.ReadAllLines(Log).Length);
    }

    [Fact]
    public void An_old_log_past_its_limit_is_folded_into_the_summary_at_open_and_every_shot_still_counts()
    {
        const long Limit = 8 * 1024;
        HunterLog writer = HunterLog.Open(dir);
        writer.BeginHunt(1, "Forest");
        Shoot(writer, 400); // one file far past the small limit below
        // Stands in for a rotation by hand: the 400 lines become the old log, and the next opening
        // has to go on numbering from 401 with no live log present.
        File.Move(Log, Path.Combine(dir, HunterLog.RotatedFileName));
        writer = HunterLog.Open(dir);
        writer.BeginHunt(2, "Forest");
        Shoot(writer, 3, from: 400);

        // Folding happens in Open itself, since the old file is checked for before any tally is
        // loaded.
        HunterLog log = HunterLog.Open(dir, maxBytes: Limit);

        Assert.False(File.Exists(Path.Combine(dir, HunterLog.RotatedFileName)));
        Assert.True(File.Exists(Summary));
        HuntTally tally = log.LoadTally();
        Assert.Null(log.Problem);
        // 200 kills among the first 400 shots, then i = 400 and 402 make 202.
        Assert.Equal((403L, 202L), (tally.Shots, tally.Kills));
        log.BeginHunt(3, "Forest");
        // The numbering goes on from 403 although 400 of those lines now exist only as summary
        // figures.
        Assert.Equal(404, log.Record(1, "Hunter", null, ShotEntry.MissZone, 0, 0, false, null, 0).Seq);
    }
}
