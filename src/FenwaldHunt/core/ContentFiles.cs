using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization;

namespace FenwaldHunt.Core;

/// <summary>A data file of the game that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class ContentException(string file, string entry, string field, string problem)
    : Exception($"{file}: {entry}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Field { get; } = field;
}

/// <summary>
/// The game's data files in <c>content/</c> beside the program. JSON is read strictly: unknown fields, missing
/// required fields, values of the wrong type, a field given twice in one entry and null anywhere (an optional field
/// is left out instead) are errors, reported with the file and the place.
/// </summary>
public static class ContentFiles
{
    /// <summary>The folder the data files are copied to by the build.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static readonly JsonSerializerOptions Strict = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads and parses one file; any I/O or JSON fault becomes a <see cref="ContentException"/>.</summary>
    public static T Read<T>(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "file", "-", $"cannot be read ({e.Message})");
        }
        try
        {
            using (JsonDocument doc = JsonDocument.Parse(text, DocumentOptions))
            {
                CheckValues(name, doc.RootElement, "");
            }
            return JsonSerializer.Deserialize<T>(text, Strict) ?? throw new ContentException(name, "file", "-", "is empty");
        }
        catch (JsonException e)
        {
            throw Describe(name, e);
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = true, // found by CheckValues, which names the entry and the field
    };

    /// <summary>
    /// Finds what the typed reader lets through or reports badly: a field given twice in one entry (the reader
    /// would keep the last silently) and null, which would reach the game as a missing value.
    /// </summary>
    private static void CheckValues(string file, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in element.EnumerateObject())
            {
                string entry = path.Length == 0 ? "file" : path;
                if (!names.Add(p.Name))
                {
                    throw new ContentException(file, entry, p.Name, "is given twice in this entry");
                }
                if (p.Value.ValueKind == JsonValueKind.Null)
                {
                    throw new ContentException(file, entry, p.Name, "is null; it needs a value");
                }
                CheckValues(file, p.Value, path.Length == 0 ? p.Name : $"{path}.{p.Name}");
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                string at = $"{path}[{i++}]";
                if (item.ValueKind == JsonValueKind.Null)
                {
                    throw new ContentException(file, at, "-", "is null; it needs a value");
                }
                CheckValues(file, item, at);
            }
        }
    }

    /// <summary>Turns a parser fault into "file: entry: field: problem" in the game's words.</summary>
    private static ContentException Describe(string file, JsonException e)
    {
        string path = (e.Path ?? "$").TrimStart('$').TrimStart('.');
        string message = e.Message.Split(" Path:")[0];
        string entry = path.Length == 0 ? "file" : path, field = "-";
        int dot = path.LastIndexOf('.');
        if (dot > 0 && !path.EndsWith(']'))
        {
            entry = path[..dot];
            field = path[(dot + 1)..];
        }
        Match missing = Regex.Match(message, "missing required properties including: '([^']+)'");
        string problem;
        if (missing.Success)
        {
            field = missing.Groups[1].Value;
            problem = "is missing";
        }
        else if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            problem = "is not a field this file knows";
        }
        else if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            problem = "has a value of the wrong type";
        }
        else
        {
            problem = "is not valid JSON here (" + Regex.Replace(message, @"'?FenwaldHunt\.[\w.+]+'?", "the entry") + ")";
        }
        return new ContentException(file, entry, field, problem);
    }
}
