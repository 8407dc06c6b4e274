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

    /// <summary>How much of the end of a log is read at open to find where it stopped.</summary>
    private const int TailBytes = 64 * 1024;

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
            long last = 0;
            if (File.Exists(path))
            {
                (last, bytes) = CutTornTail(path!);
            }
            if (File.Exists(rotatedPath))
            {
                last = Math.Max(last, LastSeqNear(rotatedPath!));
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
            TallyFile? held = ReadSummary(out _);
            HuntTally tally = held != null ? HuntTally.FromFile(held) : new HuntTally();
            long through = held?.ThroughSeq ?? 0;
            foreach (ShotEntry e in CheckedLines(rotatedPath!))
            {
                if (e.Seq > through)
                {
                    tally.Add(e);
                    through = e.Seq;
                }
            }
            DurableFile.Replace(summaryPath!, JsonSerializer.SerializeToUtf8Bytes(tally.ToFile(through), HunterLogJson.Default.TallyFile));
        }
        File.Move(path!, rotatedPath!, overwrite: true);
        bytes = 0;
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

    /// <summary>Cuts a torn last line off the file; returns the last whole line's seq and the file's new length.</summary>
    private static (long LastSeq, long Length) CutTornTail(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long start = Math.Max(0, stream.Length - TailBytes);
        stream.Seek(start, SeekOrigin.Begin);
        var tail = new byte[stream.Length - start];
        stream.ReadExactly(tail);
        int end = tail.Length;
        if (end > 0 && tail[^1] != (byte)'\n')
        {
            int newline = Array.LastIndexOf(tail, (byte)'\n');
            if (newline >= 0 || start == 0)
            {
                // The line being written when the last run died was never recorded.
                end = newline + 1;
                stream.SetLength(start + end);
            }
        }
        return (LastSeqIn(tail.AsSpan(0, end), skipFirst: start > 0), stream.Length);
    }

    private static long LastSeqNear(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long start = Math.Max(0, stream.Length - TailBytes);
        stream.Seek(start, SeekOrigin.Begin);
        var tail = new byte[stream.Length - start];
        stream.ReadExactly(tail);
        return LastSeqIn(tail, skipFirst: start > 0);
    }

    private static long LastSeqIn(ReadOnlySpan<byte> tail, bool skipFirst)
    {
        string[] lines = Encoding.UTF8.GetString(tail).Split('\n');
        // A read that starts mid-file starts mid-line; that first piece is not an entry.
        for (int i = lines.Length - 1; i >= (skipFirst ? 1 : 0); i--)
        {
            if (Parse(lines[i]) is { } e)
            {
                return e.Seq;
            }
        }
        return 0;
    }

    // ---- reading ----

    /// <summary>
    /// Reads the whole log for the trophy book: the summary's figures plus every line after the last one it holds.
    /// Damaged lines and files are set aside on the way (see the type).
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
            if (damage != null)
            {
                string? moved = DurableFile.SetAside(summaryPath!, move: true, out string? error);
                Note($"{summaryPath} is damaged ({damage}); " + (moved != null ? $"moved it to {moved}" : $"it could not be moved aside ({error})")
                    + "; the lifetime figures start again from the shots still in the log.");
            }
            HuntTally tally = summary != null ? HuntTally.FromFile(summary) : new HuntTally();
            long through = summary?.ThroughSeq ?? 0;
            foreach (string file in new[] { rotatedPath!, path })
            {
                foreach (ShotEntry e in CheckedLines(file))
                {
                    if (e.Seq > through)
                    {
                        tally.Add(e);
                    }
                }
            }
            return tally;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"The hunter's log cannot be read ({e.Message.ReplaceLineEndings(" ")}).");
            return new HuntTally();
        }
    }

    /// <summary>The good lines of a log file, after setting aside what cannot be read.</summary>
    private List<ShotEntry> CheckedLines(string file)
    {
        if (!File.Exists(file))
        {
            return [];
        }
        (List<ShotEntry> lines, List<(int Line, string Why)> bad, int wholeLines) = ReadGoodLines(file);
        if (bad.Count == 0)
        {
            return lines;
        }
        string what = $"{file} has {(bad.Count == 1 ? "1 line" : $"{bad.Count} lines")} that cannot be read ({string.Join("; ", bad.Take(3).Select(b => $"line {b.Line}: {b.Why}"))}{(bad.Count > 3 ? $"; and {bad.Count - 3} more" : "")})";
        if (lines.Count == 0 && wholeLines == bad.Count)
        {
            string? moved = DurableFile.SetAside(file, move: true, out string? error);
            Note($"{what} and none that can; " + (moved != null ? $"moved it to {moved}." : $"it could not be moved aside ({error})."));
            if (moved != null && file == path)
            {
                bytes = 0;
            }
            return [];
        }
        string? copy = DurableFile.SetAside(file, move: false, out string? copyError);
        if (copy == null)
        {
            // Never write over a file that could not be kept.
            Note($"{what}; left out, and the file could not be copied aside ({copyError}), so it is left as it is.");
            return lines;
        }
        var text = new StringBuilder();
        foreach (ShotEntry e in lines)
        {
            text.Append(JsonSerializer.Serialize(e, HunterLogJson.Default.ShotEntry)).Append('\n');
        }
        byte[] rewritten = Encoding.UTF8.GetBytes(text.ToString());
        DurableFile.Replace(file, rewritten);
        if (file == path)
        {
            bytes = rewritten.Length;
        }
        Note($"{what}; left them out, kept the other {lines.Count} and put a copy of the file at {copy}.");
        return lines;
    }

    /// <summary>Every readable line of a file, the unreadable ones by line number, and how many whole lines it has (a torn last one is not counted).</summary>
    private static (List<ShotEntry> Lines, List<(int Line, string Why)> Bad, int WholeLines) ReadGoodLines(string file)
    {
        var lines = new List<ShotEntry>();
        var bad = new List<(int, string)>();
        int whole = 0;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        bool endsTorn = false;
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            endsTorn = stream.ReadByte() != '\n';
            stream.Seek(0, SeekOrigin.Begin);
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string? line = reader.ReadLine();
        int number = 0;
        while (line != null)
        {
            number++;
            string? next = reader.ReadLine();
            // The last line without its newline was torn by a crash: it was never recorded, so it is no damage.
            if (next != null || !endsTorn)
            {
                whole++;
                if (line.Length > 0)
                {
                    if (Parse(line, out string? why) is { } e)
                    {
                        lines.Add(e);
                    }
                    else
                    {
                        bad.Add((number, why!));
                    }
                }
            }
            line = next;
        }
        return (lines, bad, whole);
    }

    private static ShotEntry? Parse(string line) => Parse(line, out _);

    private static ShotEntry? Parse(string line, out string? why)
    {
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
        why = e switch
        {
            null => "not a log entry",
            { V: < FirstFormatVersion or > FormatVersion } =>
                $"format version {e.V.ToString(CultureInfo.InvariantCulture)}, this game reads {FirstFormatVersion} to {FormatVersion}",
            { Time: null } or { Hunt: null } or { Env: null } or { Rifle: null } or { Zone: null } => "a field is missing",
            { Seq: <= 0 } => "no line number",
            { V: FirstFormatVersion } => null,
            { WeightKg: float kg } when !(float.IsFinite(kg) && kg > 0f) => "the trophy's weight is not a positive number",
            { TrophyScore: float score } when !(float.IsFinite(score) && score >= 0f) => "the trophy's score is not a number of 0 or more",
            { Rating: string rating } when Trophy.Parse(rating) == null => $"the trophy's rating '{rating}' is not bronze, silver, gold or diamond",
            { WeightKg: null, TrophyScore: not null } or { WeightKg: null, Rating: not null } => "the trophy has no weight",
            _ => null,
        };
        if (why != null)
        {
            return null;
        }
        // A version 1 line reads as it always did: it had no trophy, whatever else it holds.
        return e!.V == FirstFormatVersion ? e with { WeightKg = null, TrophyScore = null, Rating = null } : e;
    }

    /// <summary>The summary, or null when there is none; <paramref name="damage"/> says why one that is there cannot be read.</summary>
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
            damage = f == null ? "it is empty" : f.V != SummaryVersion ? $"format version {f.V.ToString(CultureInfo.InvariantCulture)}" : null;
            return damage == null ? f : null;
        }
        catch (JsonException e)
        {
            damage = $"it is not valid JSON ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
    }
}
