using System.Globalization;
using System.Text;
using System.Text.Json;
using Fenwald.Engine.Storage;
using EngineLog = Fenwald.Engine.Core.Log;

namespace FenwaldHunt.Platform.Journal;

/// <summary>
/// The hunter's log: every shot of every hunt, one JSON object a line in <c>hunterlog.jsonl</c> in the data folder,
/// beside the store and the analytics log.
/// <list type="bullet">
/// <item>A line is written (appended and handed to the system) before <see cref="Record"/> returns, so a shot that
/// was recorded survives the process being killed. A run that died in the middle of a line leaves a torn last line:
/// it was never recorded, so opening the log cuts it off.</item>
/// <item>The file is bounded: once it would pass <see cref="MaxBytes"/> it becomes <c>hunterlog.1.jsonl</c> (one old
/// file kept), and the figures of the old file that this drops are first added to <c>hunterlog.summary.json</c>
/// (written whole, atomically), which remembers the last line it holds. So the trophy book's lifetime figures never
/// lose a shot, and a crash between the two steps counts nothing twice.</item>
/// <item>Files are read as streams, a line at a time. A log or old log that has grown past <see cref="MaxBytes"/>
/// (by an older version, or by hand) is folded into the summary when the log opens, so no later read holds or rereads
/// it whole.</item>
/// <item>The summary is checked against itself (no negative figure, no more hits than shots, no more shots than lines)
/// and against the files (it cannot hold lines that are still in the log); one that cannot be right is set aside as
/// damaged and the figures are rebuilt from the lines in the files.</item>
/// <item>Damage is handled as the store handles it: a line that cannot be read (not JSON, a field missing, another
/// format version) is left out, a copy of the file is put at <c>NAME.damaged-N</c> and the file is written again
/// without it; a file with no readable line, or a summary that cannot be read, is moved there. Each costs one line
/// on the console and a note in <see cref="Problem"/>, which the trophy book shows; the other lines are kept.</item>
/// <item>Nothing here throws at the game for I/O reasons: a log that cannot be written keeps this run's shots in
/// memory (the level's summary still has them) and says so once.</item>
/// </list>
/// Use one instance per data folder (the folder lock keeps a second process out).
/// <para>Format versions: a line of version 1 is a shot as it always was; a line of version 2 adds the kill's
/// trophy (<c>weightKg</c>, and for antlered and horned species <c>trophyScore</c> and <c>rating</c>). Only a line
/// that carries a trophy is written as version 2, so a log kept with the realistic hunt off is exactly what it always
/// was, and a game that reads only version 1 still reads every line without a trophy. Both versions are read; a
/// version 1 line reads as it always did, whatever else it holds.</para>
/// </summary>
public sealed class HunterLog
{
    /// <summary>The newest line format: a shot with its kill's trophy.</summary>
    public const int FormatVersion = 2;

    /// <summary>The first line format: a shot without a trophy.</summary>
    public const int FirstFormatVersion = 1;

    /// <summary>
    /// The summary file's format. Its best trophies are a field an older reader skips, so the summary keeps version 1
    /// and stays readable both ways.
    /// </summary>
    public const int SummaryVersion = 1;
    public const string FileName = "hunterlog.jsonl";
    public const string RotatedFileName = "hunterlog.1.jsonl";
    public const string SummaryFileName = "hunterlog.summary.json";

    /// <summary>The default size at which the log is rotated: about 4,500 shots.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>
    /// The highest line number a line or the summary may carry: the largest whole number a JSON reader keeps exactly.
    /// A number above it is damage (it cannot have been counted), and one at the top of a 64-bit range would wrap.
    /// </summary>
    public const long MaxSeq = (1L << 53) - 1;

    private readonly string? path;
    private readonly string? rotatedPath;
    private readonly string? summaryPath;
    private readonly TimeProvider clock;
    private readonly List<ShotEntry> hunt = [];
    private readonly Dictionary<object, int> animals = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> problems = [];
    private long seq;
    private long bytes;
    private bool failed;
    private int huntsStarted;
    private string huntId = "";
    private int level;
    private string environment = "";
    private int shots;

    private HunterLog(string? folder, TimeProvider? clock, long maxBytes)
    {
        this.clock = clock ?? TimeProvider.System;
        MaxBytes = maxBytes;
        if (folder != null)
        {
            path = Path.Combine(folder, FileName);
            rotatedPath = Path.Combine(folder, RotatedFileName);
            summaryPath = Path.Combine(folder, SummaryFileName);
        }
    }

    /// <summary>Opens (or starts) the log in <paramref name="folder"/>; cuts off a torn last line. Never throws for I/O reasons.</summary>
    public static HunterLog Open(string folder, TimeProvider? clock = null, long maxBytes = DefaultMaxBytes)
    {
        var log = new HunterLog(folder, clock, maxBytes);
        log.OpenFiles();
        return log;
    }

    /// <summary>A log that keeps this run's shots in memory only (tests, runs without a data folder).</summary>
    public static HunterLog InMemory(TimeProvider? clock = null) => new(null, clock, DefaultMaxBytes);

    public long MaxBytes { get; }

    /// <summary>The log file, or null for a log in memory.</summary>
    public string? FilePath => path;

    /// <summary>True while lines reach the file.</summary>
    public bool IsWriting => path != null && !failed;

    /// <summary>What went wrong with the log files this run, for the player; null when nothing did.</summary>
    public string? Problem => problems.Count == 0 ? null : string.Join(" ", problems);

    /// <summary>How many hunts this log has begun since it was opened (the hunt under way is the last).</summary>
    public int HuntsStarted => huntsStarted;

    /// <summary>The level number of the hunt under way.</summary>
    public int Level => level;

    /// <summary>The shots of the hunt under way (or the last one), in order.</summary>
    public IReadOnlyList<ShotEntry> CurrentHunt => hunt;

    /// <summary>Starts a new hunt: the level summary starts empty and shots and animals count from 1 again.</summary>
    public void BeginHunt(int levelNumber, string land)
    {
        hunt.Clear();
        animals.Clear();
        shots = 0;
        level = levelNumber;
        environment = land;
        huntId = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture) + "-" + (++huntsStarted).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next shot's number in this hunt.</summary>
    public int NextShot()
    {
        if (huntId.Length == 0)
        {
            BeginHunt(level, environment);
        }
        return ++shots;
    }

    /// <summary>The animal's number in this hunt (the same object always gets the same number).</summary>
    public int AnimalNumber(object animal)
    {
        if (!animals.TryGetValue(animal, out int n))
        {
            n = animals.Count + 1;
            animals[animal] = n;
        }
        return n;
    }

    /// <summary>
    /// Records what a shot did to one animal (or a miss: <paramref name="zone"/> "Miss") and writes the line; a kill
    /// that was weighed carries its <paramref name="trophy"/> (a version 2 line).
    /// </summary>
    public ShotEntry Record(
        int shot, string rifle, float? distance, string zone, int damage, int hpLeft, bool kill, string? species, int animal, Trophy? trophy = null)
    {
        if (huntId.Length == 0)
        {
            BeginHunt(level, environment);
        }
        var entry = new ShotEntry(trophy == null ? FirstFormatVersion : FormatVersion, ++seq, clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture), huntId, shot,
            level, environment, rifle, distance is float d ? MathF.Round(d, 1) : null, zone, damage, hpLeft, kill, species, animal,
            trophy?.WeightKg, trophy?.Score, trophy?.Rating is TrophyRating r ? Trophy.Name(r) : null);
        hunt.Add(entry);
        Write(entry);
        return entry;
    }

    // ---- writing ----

    private void OpenFiles()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path!)!);
            if (File.Exists(path))
            {
                bytes = CutTornTail(path!);
            }
            if (bytes > MaxBytes)
            {
                // Grown past its limit: rotated now, so it is read once here and never whole again.
                Rotate();
            }
            if (File.Exists(rotatedPath) && new FileInfo(rotatedPath!).Length > MaxBytes)
            {
                Fold();
                File.Delete(rotatedPath!);
            }
            long last = File.Exists(path) ? LastSeqIn(path!) : 0;
            if (File.Exists(rotatedPath))
            {
                last = Math.Max(last, LastSeqIn(rotatedPath!));
            }
            if (ReadSummary(out _) is TallyFile summary)
            {
                last = Math.Max(last, summary.ThroughSeq);
            }
            seq = last;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Write(ShotEntry entry)
    {
        if (path == null || failed)
        {
            return;
        }
        try
        {
            byte[] line = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(entry, HunterLogJson.Default.ShotEntry) + "\n");
            if (bytes > 0 && bytes + line.Length > MaxBytes)
            {
                Rotate();
            }
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1))
            {
                stream.Write(line);
                bytes = stream.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Folds the old file into the summary, then moves the log over it. The summary names the last line it holds, so
    /// if the process dies between the two steps the old file's lines are not counted again.
    /// </summary>
    private void Rotate()
    {
        if (File.Exists(rotatedPath))
        {
            Fold();
        }
        File.Move(path!, rotatedPath!, overwrite: true);
        bytes = 0;
    }

    /// <summary>Adds the old file's lines after the summary's last one to the summary, reading the file as a stream.</summary>
    private void Fold()
    {
        TallyFile? held = ReadSummary(out string? damage);
        if (damage != null)
        {
            // Written over below: keep what was there.
            string? copy = DurableFile.SetAside(summaryPath!, move: false, out string? error);
            Note($"{summaryPath} is damaged ({damage}); " + (copy != null ? $"put a copy at {copy}" : $"it could not be copied aside ({error})")
                + "; the lifetime figures start again from the shots still in the log.");
        }
        HuntTally tally = held != null ? HuntTally.FromFile(held) : new HuntTally();
        long from = held?.ThroughSeq ?? 0;
        long through = from;
        ForEachGoodLine(rotatedPath!, e =>
        {
            // Against the summary's own mark, not the running one: a line out of order is still counted once.
            if (e.Seq > from)
            {
                tally.Add(e);
                through = Math.Max(through, e.Seq);
            }
        });
        DurableFile.Replace(summaryPath!, JsonSerializer.SerializeToUtf8Bytes(tally.ToFile(through), HunterLogJson.Default.TallyFile));
    }

    private void Fail(Exception e)
    {
        if (!failed)
        {
            failed = true;
            Note($"The hunter's log cannot be written ({e.Message.ReplaceLineEndings(" ")}); this run's shots are kept only until the game closes.");
        }
    }

    private void Note(string line)
    {
        problems.Add(line);
        EngineLog.Write("Hunter's log: " + line);
    }

    /// <summary>Cuts a torn last line of any length off the file; returns the file's new length.</summary>
    private static long CutTornTail(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long whole = LogLines.WholeLength(stream);
        if (whole < stream.Length)
        {
            // The line being written when the last run died was never recorded.
            stream.SetLength(whole);
        }
        return stream.Length;
    }

    /// <summary>The number of the last good whole line of a file, read back from its end; 0 when it has none.</summary>
    private static long LastSeqIn(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        foreach (string? line in LogLines.Backwards(stream, LogLines.WholeLength(stream)))
        {
            if (line != null && Parse(line) is { } e)
            {
                return e.Seq;
            }
        }
        return 0;
    }

    // ---- reading ----

    /// <summary>
    /// Reads the whole log for the trophy book: the summary's figures plus every line after the last one it holds.
    /// A summary that cannot be right is set aside and the figures come from the files' lines alone. Damaged lines and
    /// files are set aside on the way (see the type).
    /// </summary>
    public HuntTally LoadTally()
    {
        if (path == null)
        {
            var memory = new HuntTally();
            foreach (ShotEntry e in hunt)
            {
                memory.Add(e);
            }
            return memory;
        }
        try
        {
            TallyFile? summary = ReadSummary(out string? damage);
            long through = summary?.ThroughSeq ?? 0;
            // One pass, two tallies: with the summary, and from the files alone in case the files show it is wrong.
            HuntTally tally = summary != null ? HuntTally.FromFile(summary) : new HuntTally();
            var rebuilt = new HuntTally();
            (long Min, long Max) old = (long.MaxValue, 0), current = (long.MaxValue, 0);
            ForEachGoodLine(rotatedPath!, e =>
            {
                old = (Math.Min(old.Min, e.Seq), Math.Max(old.Max, e.Seq));
                rebuilt.Add(e);
                if (e.Seq > through)
                {
                    tally.Add(e);
                }
            });
            ForEachGoodLine(path, e =>
            {
                current = (Math.Min(current.Min, e.Seq), Math.Max(current.Max, e.Seq));
                rebuilt.Add(e);
                if (e.Seq > through)
                {
                    tally.Add(e);
                }
            });
            if (summary != null)
            {
                // The log's lines all come after the summary's; the old file's too, or (a run that died between
                // writing the summary and moving the log) all up to its mark.
                damage = current.Min <= through ? $"it holds lines through {Num(through)} but the log still has line {Num(current.Min)}"
                    : old.Min <= through && old.Max != through ? $"it holds lines through {Num(through)}, which the old log's lines {Num(old.Min)} to {Num(old.Max)} cannot match"
                    : null;
            }
            if (damage != null)
            {
                string? moved = DurableFile.SetAside(summaryPath!, move: true, out string? error);
                Note($"{summaryPath} is damaged ({damage}); " + (moved != null ? $"moved it to {moved}" : $"it could not be moved aside ({error})")
                    + "; the lifetime figures start again from the shots still in the log.");
                return rebuilt;
            }
            return tally;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"The hunter's log cannot be read ({e.Message.ReplaceLineEndings(" ")}).");
            return new HuntTally();
        }
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hands each good line of a log file to <paramref name="each"/>, in order, reading the file as a stream; then sets
    /// aside what cannot be read (see the type), writing the file again without it, a line at a time.
    /// </summary>
    private void ForEachGoodLine(string file, Action<ShotEntry> each)
    {
        if (!File.Exists(file))
        {
            return;
        }
        int good = 0, whole = 0, badCount = 0;
        var bad = new List<(int Line, string Why)>();
        using (FileStream stream = OpenRead(file))
        {
            foreach (LogLines.Line line in LogLines.Read(stream))
            {
                // The last line without its newline was torn by a crash: it was never recorded, so it is no damage.
                if (!line.Whole)
                {
                    continue;
                }
                whole++;
                if (line.Text is { Length: 0 })
                {
                    continue;
                }
                if (Parse(line.Text, out string? why) is { } e)
                {
                    good++;
                    each(e);
                }
                else if (++badCount <= 3)
                {
                    bad.Add((line.Number, why!));
                }
            }
        }
        if (badCount == 0)
        {
            return;
        }
        string what = $"{file} has {(badCount == 1 ? "1 line" : $"{badCount} lines")} that cannot be read ({string.Join("; ", bad.Select(b => $"line {b.Line}: {b.Why}"))}{(badCount > 3 ? $"; and {badCount - 3} more" : "")})";
        if (good == 0 && whole == badCount)
        {
            string? moved = DurableFile.SetAside(file, move: true, out string? error);
            Note($"{what} and none that can; " + (moved != null ? $"moved it to {moved}." : $"it could not be moved aside ({error})."));
            if (moved != null && file == path)
            {
                bytes = 0;
            }
            return;
        }
        string? copy = DurableFile.SetAside(file, move: false, out string? copyError);
        if (copy == null)
        {
            // Never write over a file that could not be kept.
            Note($"{what}; left out, and the file could not be copied aside ({copyError}), so it is left as it is.");
            return;
        }
        long written = 0;
        DurableFile.Replace(file, output =>
        {
            using FileStream input = OpenRead(copy);
            foreach (LogLines.Line line in LogLines.Read(input))
            {
                if (line.Whole && Parse(line.Text, out _) is { } e)
                {
                    byte[] text = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(e, HunterLogJson.Default.ShotEntry) + "\n");
                    output.Write(text);
                    written += text.Length;
                }
            }
        });
        if (file == path)
        {
            bytes = written;
        }
        Note($"{what}; left them out, kept the other {good} and put a copy of the file at {copy}.");
    }

    private static FileStream OpenRead(string file) =>
        new(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    private static ShotEntry? Parse(string line) => Parse(line, out _);

    private static ShotEntry? Parse(string? line, out string? why)
    {
        if (line == null)
        {
            why = $"longer than {LogLines.MaxLineBytes / 1024} KB";
            return null;
        }
        ShotEntry? e;
        try
        {
            e = JsonSerializer.Deserialize(line, HunterLogJson.Default.ShotEntry);
        }
        catch (JsonException)
        {
            why = "not a log entry";
            return null;
        }
        why = Unreadable(e);
        if (why != null)
        {
            return null;
        }
        // A version 1 line reads as it always did: it had no trophy, whatever else it holds.
        return e!.V == FirstFormatVersion ? e with { WeightKg = null, TrophyScore = null, Rating = null } : e;
    }

    /// <summary>Why an entry (a line, or one the summary keeps) cannot be one the game wrote; null when it can.</summary>
    private static string? Unreadable(ShotEntry? e) => e switch
    {
        null => "not a log entry",
        { V: < FirstFormatVersion or > FormatVersion } =>
            $"format version {e.V.ToString(CultureInfo.InvariantCulture)}, this game reads {FirstFormatVersion} to {FormatVersion}",
        { Time: null } or { Hunt: null } or { Env: null } or { Rifle: null } or { Zone: null } => "a field is missing",
        { Seq: <= 0 } => "no line number",
        { Seq: > MaxSeq } => $"line number {Num(e.Seq)} out of range",
        { V: FirstFormatVersion } => null,
        { WeightKg: float kg } when !(float.IsFinite(kg) && kg > 0f) => "the trophy's weight is not a positive number",
        { TrophyScore: float score } when !(float.IsFinite(score) && score >= 0f) => "the trophy's score is not a number of 0 or more",
        { Rating: string rating } when Trophy.Parse(rating) == null => $"the trophy's rating '{rating}' is not bronze, silver, gold or diamond",
        { WeightKg: null, TrophyScore: not null } or { WeightKg: null, Rating: not null } => "the trophy has no weight",
        _ => null,
    };

    /// <summary>The summary, or null when there is none; <paramref name="damage"/> says why one that is there cannot be read or cannot be right.</summary>
    private TallyFile? ReadSummary(out string? damage)
    {
        damage = null;
        if (summaryPath == null || !File.Exists(summaryPath))
        {
            return null;
        }
        byte[]? data = DurableFile.ReadAll(summaryPath, 4L * 1024 * 1024);
        if (data == null)
        {
            damage = "it is larger than 4 MB";
            return null;
        }
        try
        {
            TallyFile? f = JsonSerializer.Deserialize(data, HunterLogJson.Default.TallyFile);
            damage = f == null ? "it is empty" : f.V != SummaryVersion ? $"format version {f.V.ToString(CultureInfo.InvariantCulture)}" : Impossible(f);
            return damage == null ? f : null;
        }
        catch (JsonException e)
        {
            damage = $"it is not valid JSON ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
    }

    /// <summary>Says which of the summary's figures cannot be, or null: every shot is a line, a hit is a shot, and nothing counts below zero.</summary>
    private static string? Impossible(TallyFile f)
    {
        long rifleShots = 0;
        foreach (long n in (f.Rifles ?? []).Values)
        {
            if (n < 0)
            {
                return $"a rifle's shots are {Num(n)}";
            }
            rifleShots += n;
        }
        if (f.Longest != null && Unreadable(f.Longest) is string longest)
        {
            return $"its longest shot is not a whole entry ({longest})";
        }
        foreach ((string species, ShotEntry? best) in f.Best ?? [])
        {
            if (Unreadable(best) is string why)
            {
                return $"its best kill of {species} is not a whole entry ({why})";
            }
        }
        return f switch
        {
            { ThroughSeq: < 0 or > MaxSeq } => $"its last line number {Num(f.ThroughSeq)} is out of range",
            { Shots: < 0 } or { Hits: < 0 } or { Kills: < 0 } or { VitalHits: < 0 } or { LastShot: < 0 } =>
                $"a figure is below zero (shots {Num(f.Shots)}, hits {Num(f.Hits)}, kills {Num(f.Kills)}, vital hits {Num(f.VitalHits)})",
            _ when f.Hits > f.Shots => $"{Num(f.Hits)} hits from {Num(f.Shots)} shots",
            _ when Math.Max(f.Shots, Math.Max(f.Kills, f.VitalHits)) > f.ThroughSeq => $"it counts more than the {Num(f.ThroughSeq)} lines it holds",
            _ when f.Rifles != null && rifleShots != f.Shots => $"its rifles fired {Num(rifleShots)} shots, not {Num(f.Shots)}",
            _ => null,
        };
    }
}
