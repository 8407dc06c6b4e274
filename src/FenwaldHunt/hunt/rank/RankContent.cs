using FenwaldHunt.Core;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Hunt;

/// <summary>The picture of a rank: a round badge of one colour carrying one to three chevrons or stars.</summary>
public sealed record RankBadge(string Shape, int Count, EngineColor Color);

/// <summary>One rank of the table: its caption, the lowest rank number it applies from, and its badge.</summary>
public sealed record RankEntry(string Name, int TargetValue, RankBadge Badge);

/// <summary>
/// Loads the rank table from <c>content/ranks.json</c>: a palette of named colours and the ranks in ascending order of
/// the rank number they start at. The first rank starts at 0, so every player has a rank picture from the first
/// launch; names are unique; a badge is one to three chevrons or stars in a palette colour.
/// </summary>
public static class RankContent
{
    public const string FileName = "ranks.json";

    /// <summary>The badge shapes the menu can draw.</summary>
    public static readonly IReadOnlyList<string> Shapes = ["chevron", "star"];

    public sealed record BadgeData(string Shape, int Count, string Color);

    public sealed record RankData(string Name, int TargetValue, BadgeData Badge);

    public sealed record FileData(Dictionary<string, string> Palette, RankData[] Ranks);

    private static readonly Lazy<IReadOnlyList<RankEntry>> Shipped = new(() => Load());

    /// <summary>The shipped table, loaded once per process.</summary>
    public static IReadOnlyList<RankEntry> All => Shipped.Value;

    public static IReadOnlyList<RankEntry> Load(string? path = null) =>
        Validate(ContentFiles.Read<FileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    public static IReadOnlyList<RankEntry> Validate(FileData data, string file = FileName)
    {
        var palette = new Dictionary<string, EngineColor>(StringComparer.Ordinal);
        foreach ((string name, string hex) in data.Palette)
        {
            if (!EngineColor.TryParseHex(hex, out EngineColor c))
            {
                throw new ContentException(file, "palette", name, $"'{hex}' is not a colour like #RRGGBB");
            }
            palette[name] = c;
        }
        new ContentCheck(file, "ranks").NotEmpty(data.Ranks, "ranks");
        new ContentCheck(file, "ranks").Unique(data.Ranks.Select(r => r.Name), "name");
        var ranks = new List<RankEntry>(data.Ranks.Length);
        for (int i = 0; i < data.Ranks.Length; i++)
        {
            RankData r = data.Ranks[i];
            var check = new ContentCheck(file, $"rank {i} ({r.Name})");
            check.NotBlank(r.Name, "name");
            check.That(i != 0 || r.TargetValue == 0, "targetValue", $"is {r.TargetValue}; the first rank must start at 0 so a new player has one");
            check.That(i == 0 || r.TargetValue > data.Ranks[i - 1].TargetValue, "targetValue", $"is {r.TargetValue}; ranks are listed in rising order, so it must be above {(i == 0 ? 0 : data.Ranks[i - 1].TargetValue)}");
            check.That(Shapes.Contains(r.Badge.Shape), "badge.shape", $"is '{r.Badge.Shape}'; it must be one of {string.Join(", ", Shapes)}");
            check.That(r.Badge.Count is >= 1 and <= 3, "badge.count", $"is {r.Badge.Count}; a badge carries 1 to 3 marks");
            EngineColor colour = check.Known(palette, r.Badge.Color, "badge.color", "colour");
            ranks.Add(new RankEntry(r.Name, r.TargetValue, new RankBadge(r.Badge.Shape, r.Badge.Count, colour)));
        }
        return ranks;
    }
}
