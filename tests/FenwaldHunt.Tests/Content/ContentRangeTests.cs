using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Content;

/// <summary>
/// Every number of every data file has a sane range: set to a huge positive or negative value, each one stops its
/// loader with "file: entry: field: problem" naming it. A number that passes either way reaches the game as it is
/// (an anchor 1e30 m away leaves a level without an animal in view; a scope radius of 3e18 is drawn).
/// </summary>
public sealed class ContentRangeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-ranges-" + Guid.NewGuid().ToString("N"));

    public ContentRangeTests()
    {
        foreach (string file in Directory.EnumerateFiles(ContentFiles.Folder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(ContentFiles.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    [Fact]
    public void Every_number_of_every_data_file_is_held_to_a_range_that_names_its_field()
    {
        var unranged = new List<string>();
        foreach (ContentCatalog.Kind kind in ContentCatalog.Kinds)
        {
            // One file of each kind holds every field the kind has (a level of the ladder, one ground, ...);
            // its first occurrence of each field stands for the rest.
            foreach (string relative in Representatives(kind))
            {
                string path = Path.Combine(dir, relative);
                string original = File.ReadAllText(path);
                foreach ((string field, string at, bool whole) in FirstOfEachNumber(JsonNode.Parse(original, documentOptions: Comments)!))
                {
                    foreach (string huge in whole ? new[] { "2147483647", "-2147483648" } : ["1e30", "-1e30"])
                    {
                        JsonNode doc = JsonNode.Parse(original, documentOptions: Comments)!;
                        Set(doc, at, JsonNode.Parse(huge)!);
                        File.WriteAllText(path, doc.ToJsonString());
                        try
                        {
                            kind.Load(path);
                            unranged.Add($"{relative}: {at} = {huge} passes");
                        }
                        catch (ContentException e) when (!e.Message.Contains(field, StringComparison.OrdinalIgnoreCase))
                        {
                            unranged.Add($"{relative}: {at} = {huge} is refused without naming {field}: {e.Message}");
                        }
                        catch (ContentException)
                        {
                        }
                    }
                }
                File.WriteAllText(path, original);
            }
        }
        Assert.True(unranged.Count == 0, string.Join('\n', unranged));
    }

    private IEnumerable<string> Representatives(ContentCatalog.Kind kind)
    {
        if (!kind.Pattern.Contains('*', StringComparison.Ordinal))
        {
            return [kind.Pattern];
        }
        string folder = kind.Pattern[..kind.Pattern.LastIndexOf('/')];
        List<string> files = [.. Directory.EnumerateFiles(Path.Combine(dir, folder), "*.json").Select(f => folder + "/" + Path.GetFileName(f)).Order(StringComparer.Ordinal)];
        // Levels differ only in their values; a ground or objective file each has fields of its own.
        return kind.Pattern.StartsWith("levels/mode0", StringComparison.Ordinal) || kind.Pattern.StartsWith("levels/dino", StringComparison.Ordinal)
            ? files.Where(f => f.EndsWith("Lev (1).json", StringComparison.Ordinal) || f.EndsWith("Lev (3).json", StringComparison.Ordinal))
            : files;
    }

    /// <summary>The first number at each place of the file's shape (array positions and map keys folded): its field, path and whether it is whole.</summary>
    private static List<(string Field, string At, bool Whole)> FirstOfEachNumber(JsonNode root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<(string, string, bool)>();
        void Walk(JsonNode? node, string at, string field, string shape)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach ((string name, JsonNode? child) in o)
                    {
                        Walk(child, $"{at}.{name}", name, $"{shape}.{(IsMapKey(name) ? "#" : name)}");
                    }
                    break;
                case JsonArray a:
                    for (int i = 0; i < a.Count; i++)
                    {
                        Walk(a[i], $"{at}[{i}]", field, shape + "[]");
                    }
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.Number && seen.Add(shape):
                    found.Add((field, at, !v.ToJsonString().Contains('.', StringComparison.Ordinal) && !v.ToJsonString().Contains('e', StringComparison.OrdinalIgnoreCase)));
                    break;
            }
        }
        Walk(root, "", "", "");
        return found;
    }

    // Names of map entries (textures, items, palette colours) are the file's own words, not field names.
    private static bool IsMapKey(string name) => !Regex.IsMatch(name, "^[a-z][A-Za-z0-9]*$") || name.Any(char.IsDigit);

    private static void Set(JsonNode root, string at, JsonNode value)
    {
        JsonNode node = root;
        MatchCollection steps = Regex.Matches(at, @"\.([^.\[]+)|\[(\d+)\]");
        for (int i = 0; i < steps.Count; i++)
        {
            Match m = steps[i];
            bool last = i == steps.Count - 1;
            if (m.Groups[1].Success)
            {
                if (last)
                {
                    node[m.Groups[1].Value] = value;
                }
                else
                {
                    node = node[m.Groups[1].Value]!;
                }
            }
            else
            {
                int index = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (last)
                {
                    node[index] = value;
                }
                else
                {
                    node = node[index]!;
                }
            }
        }
    }
}
