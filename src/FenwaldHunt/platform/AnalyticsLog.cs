using System.Text;
using System.Text.Json;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Platform;

/// <summary>Where analytics events go.</summary>
public interface IAnalytics
{
    /// <summary>True once collection has been enabled by the start-up check.</summary>
    bool IsEnabled { get; }

    /// <summary>Starts the start-up check on a background task; collection is enabled when it finishes.</summary>
    void Start();

    /// <summary>Records one bare event name. Before collection is enabled, events wait in a small queue.</summary>
    void LogEvent(string name);

    /// <summary>Writes queued events once collection is enabled; called once per frame.</summary>
    void Flush();
}

/// <summary>
/// The desktop analytics: one JSON object per line (<c>{"seq":1,"time":"…","event":"…"}</c>) in
/// <c>analytics.jsonl</c> in the data folder. Nothing leaves the machine. The file is bounded: past
/// <see cref="MaxBytes"/> it is rotated to <c>analytics.1.jsonl</c> (one old file kept). A damaged or unwritable
/// log costs one console line and disables the log; it never stops the game. Events logged before the start-up
/// check has finished wait in a queue of up to <see cref="MaxQueued"/> and are written, in order, once it has.
/// <para>A run carries on where the last one stopped: <c>seq</c> continues from the last whole line in the file (or
/// in the rotated one), and when that run died in the middle of a line, the first new event starts on a line of
/// its own instead of being glued to the torn one.</para>
/// </summary>
public sealed class AnalyticsLog : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";

    private readonly string path;
    private readonly string rotatedPath;
    private readonly TimeProvider clock;
    private volatile bool enabled;
    private bool failed;
    private readonly Queue<string> queued = new();
    private Task? startup;
    private long seq;
    private bool tornTail;

    /// <summary>How much of the end of an old log is read to find where it stopped.</summary>
    private const int TailBytes = 64 * 1024;

    /// <summary>Events kept while collection is not yet enabled; older ones are dropped beyond this.</summary>
    public const int MaxQueued = 256;

    public AnalyticsLog(string folder, TimeProvider? clock = null, long maxBytes = 512 * 1024)
    {
        path = Path.Combine(folder, FileName);
        rotatedPath = Path.Combine(folder, RotatedFileName);
        this.clock = clock ?? TimeProvider.System;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public string FilePath => path;

    public bool IsEnabled => enabled && !failed;

    /// <summary>The start-up check, for callers (tests) that want to wait for it.</summary>
    public Task? Startup => startup;

    public void Start() => startup ??= Task.Run(CheckAndEnable);

    private void CheckAndEnable()
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            // Opening for append proves the folder is writable before any event is accepted.
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            (long last, tornTail) = ReadTail(path);
            seq = last > 0 || !File.Exists(rotatedPath) ? last : ReadTail(rotatedPath).LastSeq;
            enabled = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public void LogEvent(string name)
    {
        if (failed)
        {
            return;
        }
        if (!enabled)
        {
            if (queued.Count >= MaxQueued)
            {
                queued.Dequeue();
            }
            queued.Enqueue(name);
            return;
        }
        Flush();
        Write(name);
    }

    public void Flush()
    {
        if (!enabled || failed)
        {
            return;
        }
        while (queued.Count > 0 && !failed)
        {
            Write(queued.Dequeue());
        }
    }

    private void Write(string name)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= MaxBytes)
            {
                File.Move(path, rotatedPath, overwrite: true);
            }
            string line = JsonSerializer.Serialize(new Entry(++seq, clock.GetUtcNow().UtcDateTime.ToString("O"), name), EntryContext.Default.Entry);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            byte[] bytes = Encoding.UTF8.GetBytes((tornTail ? "\n" : "") + line + "\n");
            stream.Write(bytes);
            tornTail = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// The <c>seq</c> of the last whole entry near the end of <paramref name="file"/> (0 when there is none), and
    /// whether the file ends in the middle of a line.
    /// </summary>
    private static (long LastSeq, bool Torn) ReadTail(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long start = Math.Max(0, stream.Length - TailBytes);
        stream.Seek(start, SeekOrigin.Begin);
        var tail = new byte[stream.Length - start];
        stream.ReadExactly(tail);
        bool torn = tail.Length > 0 && tail[^1] != (byte)'\n';
        string[] lines = Encoding.UTF8.GetString(tail).Split('\n');
        // A read that starts mid-file starts mid-line; that first piece is not an entry.
        for (int i = lines.Length - 1; i >= (start > 0 ? 1 : 0); i--)
        {
            if (TryRead(lines[i]) is { } entry)
            {
                return (entry.Seq, torn);
            }
        }
        return (0, torn);
    }

    private static Entry? TryRead(string line)
    {
        try
        {
            return line.Length == 0 ? null : JsonSerializer.Deserialize(line, EntryContext.Default.Entry);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Fail(Exception e)
    {
        if (!failed)
        {
            failed = true;
            Log.Write($"Analytics log off for this run: cannot write {path} ({e.Message}).");
        }
    }

    /// <summary>Reads the event names of a log file in order, skipping lines that are not valid entries.</summary>
    public static List<string> ReadEvents(string file)
    {
        var names = new List<string>();
        if (!File.Exists(file))
        {
            return names;
        }
        foreach (string line in File.ReadLines(file))
        {
            // A torn last line after a crash is skipped.
            if (TryRead(line)?.Event is { } name)
            {
                names.Add(name);
            }
        }
        return names;
    }

    internal sealed record Entry(long Seq, string Time, string Event);
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AnalyticsLog.Entry))]
internal sealed partial class EntryContext : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>Keeps every event in memory (tests, and runs without a data folder).</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public bool IsEnabled { get; private set; }

    public void Start() => IsEnabled = true;

    public void LogEvent(string name) => Events.Add(name);

    public void Flush()
    {
    }
}
