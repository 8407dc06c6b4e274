using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fenwald.Engine.Storage;

/// <summary>
/// The store's file format: UTF-8 JSON, one entry per line, keys sorted, every value tagged with its type so an
/// int never comes back as a float:
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "Coins": { "int": 1200 },
///     "GameMode": { "string": "Static" },
///     "_player_rank_delta": { "float": 0.25 }
///   }
/// }
/// </code>
/// Floats are written in their shortest round-trip form, so they read back bit for bit. Non-finite floats are the
/// strings "NaN", "Infinity" and "-Infinity"; a NaN with an unusual payload is "bits:0xXXXXXXXX". A string that is
/// not valid UTF-16 (a lone surrogate) cannot be JSON text, so it is stored as its UTF-16 code units in hex under
/// the tag "utf16".
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";
    private const string Utf16Tag = "utf16";
    private const string BitsPrefix = "bits:0x";

    private static readonly int CanonicalNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
        MaxDepth = 8,
    };

    /// <summary>Writes every entry, sorted by key (ordinal), as the file's UTF-8 bytes.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> entries)
    {
        string[] keys = [.. entries.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        var sb = new StringBuilder(64 + (keys.Length * 40));
        sb.Append("{\n  \"version\": ").Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"entries\": {");
        for (int i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(sb, keys[i]);
            sb.Append(": { ");
            AppendValue(sb, entries[keys[i]]);
            sb.Append(" }");
        }
        sb.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static void AppendValue(StringBuilder sb, object value)
    {
        switch (value)
        {
            case int i:
                sb.Append('"').Append(IntTag).Append("\": ").Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case float f:
                sb.Append('"').Append(FloatTag).Append("\": ");
                AppendFloat(sb, f);
                break;
            case string s when IsValidUtf16(s):
                sb.Append('"').Append(StringTag).Append("\": ");
                AppendString(sb, s);
                break;
            case string s:
                sb.Append('"').Append(Utf16Tag).Append("\": \"");
                foreach (char c in s)
                {
                    sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                }
                sb.Append('"');
                break;
            default:
                throw new InvalidOperationException($"The store cannot hold a value of type {value.GetType().Name}.");
        }
    }

    private static void AppendFloat(StringBuilder sb, float f)
    {
        if (float.IsFinite(f))
        {
            sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        }
        else if (float.IsPositiveInfinity(f))
        {
            sb.Append("\"Infinity\"");
        }
        else if (float.IsNegativeInfinity(f))
        {
            sb.Append("\"-Infinity\"");
        }
        else
        {
            int bits = BitConverter.SingleToInt32Bits(f);
            sb.Append(bits == CanonicalNaNBits
                ? "\"NaN\""
                : $"\"{BitsPrefix}{bits.ToString("X8", CultureInfo.InvariantCulture)}\"");
        }
    }

    /// <summary>Appends a JSON string; the caller has checked that <paramref name="s"/> is valid UTF-16.</summary>
    private static void AppendString(StringBuilder sb, string s) =>
        sb.Append('"').Append(JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value).Append('"');

    internal static bool IsValidUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Reads a store file. Never throws: a file that is not JSON, has the wrong shape or an unsupported version
    /// comes back as <see cref="StoreFileStatus.Damaged"/> with a reason. A single entry that cannot be read (an
    /// unknown type tag, a value that does not match its tag, no tag) is left out and named with its problem, and
    /// the rest are kept: one bad entry must not cost the whole store.
    /// </summary>
    public static StoreFileReadResult Parse(ReadOnlySpan<byte> bytes)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<DroppedEntry>();
        try
        {
            if (bytes.IsEmpty)
            {
                return StoreFileReadResult.Damaged("the file is empty");
            }
            using var doc = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return StoreFileReadResult.Damaged($"the top level is {Describe(root.ValueKind)}, not an object");
            }
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v))
            {
                return StoreFileReadResult.Damaged("it has no whole-number \"version\"");
            }
            if (v != Version)
            {
                return StoreFileReadResult.Damaged($"its version {v} is not the supported version {Version}");
            }
            if (!root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
            {
                return StoreFileReadResult.Damaged("it has no \"entries\" object");
            }
            foreach (JsonProperty entry in list.EnumerateObject())
            {
                if (ReadEntry(entry, entries) is { } problem)
                {
                    dropped.Add(new DroppedEntry(entry.Name, problem));
                }
            }
        }
        catch (JsonException e)
        {
            return StoreFileReadResult.Damaged($"it is not valid JSON ({OneLine(e.Message)})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return StoreFileReadResult.Damaged($"it cannot be read ({OneLine(e.Message)})");
        }
        return dropped.Count == 0 ? StoreFileReadResult.Good(entries) : StoreFileReadResult.Partial(entries, dropped);
    }

    /// <summary>Returns null when the entry was read, else what is wrong with it.</summary>
    private static string? ReadEntry(JsonProperty entry, Dictionary<string, object> entries)
    {
        JsonElement e = entry.Value;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return $"is {Describe(e.ValueKind)}, not an object with a type tag";
        }
        JsonProperty tagged = default;
        int count = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            tagged = p;
            count++;
        }
        if (count != 1)
        {
            return $"has {count} type tags instead of one";
        }
        JsonElement value = tagged.Value;
        switch (tagged.Name)
        {
            case IntTag:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                {
                    return "is tagged int but its value is not a 32-bit whole number";
                }
                entries[entry.Name] = i;
                return null;
            case FloatTag:
                if (!TryReadFloat(value, out float f))
                {
                    return "is tagged float but its value is not a 32-bit float";
                }
                entries[entry.Name] = f;
                return null;
            case StringTag:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return "is tagged string but its value is not a string";
                }
                entries[entry.Name] = value.GetString()!;
                return null;
            case Utf16Tag:
                if (value.ValueKind != JsonValueKind.String || !TryReadUtf16(value.GetString()!, out string? s))
                {
                    return "is tagged utf16 but its value is not hex UTF-16 code units";
                }
                entries[entry.Name] = s;
                return null;
            default:
                return $"has the unknown type tag {Quote(tagged.Name)}";
        }
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        if (value.ValueKind == JsonValueKind.Number)
        {
            return float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        string s = value.GetString()!;
        switch (s)
        {
            case "NaN":
                f = float.NaN;
                return true;
            case "Infinity":
                f = float.PositiveInfinity;
                return true;
            case "-Infinity":
                f = float.NegativeInfinity;
                return true;
        }
        if (s.StartsWith(BitsPrefix, StringComparison.Ordinal) && s.Length == BitsPrefix.Length + 8
            && int.TryParse(s.AsSpan(BitsPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
        {
            f = BitConverter.Int32BitsToSingle(bits);
            return true;
        }
        return false;
    }

    private static bool TryReadUtf16(string hex, [NotNullWhen(true)] out string? text)
    {
        text = null;
        if (hex.Length % 4 != 0)
        {
            return false;
        }
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort c))
            {
                return false;
            }
            chars[i] = (char)c;
        }
        text = new string(chars);
        return true;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// A key (or any text from a file) in double quotes, safe to print inside one log line: quotes, backslashes,
    /// control characters (newlines and terminal escape sequences included), line and paragraph separators and
    /// direction overrides are written as JSON escapes, so the text can neither break the line nor restyle it.
    /// </summary>
    internal static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}

/// <summary>An entry of a store file that could not be read, and why.</summary>
internal readonly record struct DroppedEntry(string Key, string Problem);

internal enum StoreFileStatus
{
    Good,
    Partial,
    Damaged,
}

/// <summary>What reading a store file found: its entries, the entries left out and why, or why the file is damaged.</summary>
internal sealed class StoreFileReadResult
{
    private StoreFileReadResult(StoreFileStatus status, Dictionary<string, object> entries, IReadOnlyList<DroppedEntry> dropped, string reason)
    {
        Status = status;
        Entries = entries;
        Dropped = dropped;
        Reason = reason;
    }

    public StoreFileStatus Status { get; }

    public Dictionary<string, object> Entries { get; }

    public IReadOnlyList<DroppedEntry> Dropped { get; }

    public string Reason { get; }

    public static StoreFileReadResult Good(Dictionary<string, object> entries) => new(StoreFileStatus.Good, entries, [], "");

    public static StoreFileReadResult Partial(Dictionary<string, object> entries, IReadOnlyList<DroppedEntry> dropped) =>
        new(StoreFileStatus.Partial, entries, dropped, "");

    public static StoreFileReadResult Damaged(string reason) =>
        new(StoreFileStatus.Damaged, new Dictionary<string, object>(StringComparer.Ordinal), [], reason);
}
