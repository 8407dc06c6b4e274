using System.Text;
using System.Text.Json;
using Fenwald.Engine.Storage;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Fuzz;

/// <summary>Reads the good entries of a data folder's store and hunter's log, to see whether a run lost any.</summary>
public static class Entries
{
    public const string StoreFile = FileStore.DefaultFileName;
    public const string LogFile = HunterLog.FileName;
    public const string OldLogFile = HunterLog.RotatedFileName;
    public const string SummaryFile = HunterLog.SummaryFileName;

    /// <summary>The store's entries as key → the raw JSON of its typed value; null when the file is not a store.</summary>
    public static Dictionary<string, string>? StoreEntries(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out JsonElement entries)
                || entries.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                map[p.Name] = p.Value.GetRawText();
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, or a name that is not valid UTF-8: not a store.
            return null;
        }
    }

    /// <summary>The whole lines of a log file (a last line without its newline is not one); empty when there is no file.</summary>
    public static List<string> Lines(string file)
    {
        if (!File.Exists(file) || Directory.Exists(file))
        {
            return [];
        }
        string text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
        List<string> lines = [.. text.Split('\n')];
        lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>The line number of a log line as a good entry has it (version 1, a positive seq), or null.</summary>
    public static long? Seq(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("v", out JsonElement v) && v.ValueKind == JsonValueKind.Number
                && v.TryGetInt32(out int version) && version == 1 && root.TryGetProperty("seq", out JsonElement seq) && seq.TryGetInt64(out long n) && n > 0
                && root.TryGetProperty("hunt", out JsonElement hunt) && hunt.ValueKind == JsonValueKind.String
                && root.TryGetProperty("zone", out JsonElement zone) && zone.ValueKind == JsonValueKind.String
                ? n
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The last line the summary says it holds, or null when it cannot be read.</summary>
    public static long? SummaryThrough(string file)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.TryGetProperty("throughSeq", out JsonElement t) && t.TryGetInt64(out long n) ? n : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }
}
