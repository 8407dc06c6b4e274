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
/// required fields and values of the wrong type are errors, reported with the file and the place.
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
            return JsonSerializer.Deserialize<T>(text, Strict) ?? throw new ContentException(name, "file", "-", "is empty");
        }
        catch (JsonException e)
        {
            throw Describe(name, e);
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
