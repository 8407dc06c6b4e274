using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Rifles;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Weapon.Skins;

/// <summary>How one band of a skin is painted: a pattern and its colours (a palette name, or the rifle's own "rifle.wood", "rifle.metal", "rifle.scope").</summary>
public sealed record SkinPattern(string Pattern, IReadOnlyList<string> Colors);

/// <summary>A finish: the patterns of the stock's wood, the metal and the scope.</summary>
public sealed record SkinFinish(string Id, SkinPattern Wood, SkinPattern Metal, SkinPattern Scope);

/// <summary>One skin of a rifle: its name, the videos it needs (0 for a free skin) and its finish.</summary>
public sealed record SkinDef(int Number, string Name, int Videos, SkinFinish Finish);

/// <summary>
/// Loads the rifles' skins from <c>content/skins.json</c>: a palette, the finishes (each a pattern and colours for
/// the wood, the metal and the scope) and per rifle, in armory order, its list of skins. Every rifle has 1 to
/// <see cref="MaxSkins"/> skins (the armory has that many skin buttons), the first of them free so a rifle always
/// has a skin to wear; names are unique per rifle; video counts run from 0 to 20.
/// </summary>
public static class SkinContent
{
    public const string FileName = "skins.json";

    /// <summary>How many skin buttons the armory has, so how many skins a rifle may list.</summary>
    public const int MaxSkins = 10;

    /// <summary>Patterns and how many colours each takes.</summary>
    public static readonly IReadOnlyDictionary<string, (int Min, int Max)> Patterns = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
    {
        ["plain"] = (1, 1),
        ["brushed"] = (1, 1),
        ["grain"] = (1, 2),
        ["camo"] = (2, 4),
        ["digital"] = (2, 4),
    };

    /// <summary>Colour names that stand for the rifle's own colours.</summary>
    public static readonly IReadOnlyList<string> RifleColors = ["rifle.wood", "rifle.metal", "rifle.scope"];

    public sealed record PatternData(string Pattern, string[] Colors);

    public sealed record FinishData(PatternData Wood, PatternData Metal, PatternData Scope);

    public sealed record SkinData(string Name, string Finish, int Videos);

    public sealed record RifleSkinsData(int Rifle, SkinData[] Skins);

    public sealed record FileData(Dictionary<string, string> Palette, Dictionary<string, FinishData> Finishes, RifleSkinsData[] Rifles);

    /// <summary>The shipped skins and palette, loaded once per process.</summary>
    public sealed record Table(IReadOnlyList<IReadOnlyList<SkinDef>> Rifles, IReadOnlyDictionary<string, EngineColor> Palette)
    {
        public IReadOnlyList<SkinDef> For(int rifle) => rifle >= 0 && rifle < Rifles.Count ? Rifles[rifle] : [];
    }

    private static readonly Lazy<Table> Shipped = new(() => Load());

    public static Table All => Shipped.Value;

    public static Table Load(string? path = null) =>
        Validate(ContentFiles.Read<FileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    public static Table Validate(FileData data, string file = FileName)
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
        var finishes = new Dictionary<string, SkinFinish>(StringComparer.Ordinal);
        foreach ((string id, FinishData f) in data.Finishes)
        {
            var check = new ContentCheck(file, $"finish '{id}'");
            finishes[id] = new SkinFinish(id, Pattern(check, "wood", f.Wood, palette), Pattern(check, "metal", f.Metal, palette), Pattern(check, "scope", f.Scope, palette));
        }
        new ContentCheck(file, "rifles").That(data.Rifles.Length == RifleContent.Count, "rifles", $"lists {data.Rifles.Length} rifles; the armory has {RifleContent.Count}");
        var rifles = new List<IReadOnlyList<SkinDef>>(data.Rifles.Length);
        for (int i = 0; i < data.Rifles.Length; i++)
        {
            RifleSkinsData r = data.Rifles[i];
            var check = new ContentCheck(file, $"rifle {i}");
            check.That(r.Rifle == i, "rifle", $"is {r.Rifle}; rifles are listed in armory order, so this one must be {i}");
            check.That(r.Skins.Length is >= 1 and <= MaxSkins, "skins", $"lists {r.Skins.Length} skins; a rifle has 1 to {MaxSkins}");
            check.Unique(r.Skins.Select(s => s.Name), "skins");
            var skins = new List<SkinDef>(r.Skins.Length);
            for (int s = 0; s < r.Skins.Length; s++)
            {
                SkinData d = r.Skins[s];
                var skin = check.For($"rifle {i} skin {s} ({d.Name})");
                skin.NotBlank(d.Name, "name");
                skin.That(d.Videos is >= 0 and <= 20, "videos", $"is {d.Videos}; a skin needs 0 to 20 videos");
                skin.That(s != 0 || d.Videos == 0, "videos", "the first skin of a rifle is its free one and needs no videos");
                skins.Add(new SkinDef(s, d.Name, d.Videos, skin.Known(finishes, d.Finish, "finish", "finish")));
            }
            rifles.Add(skins);
        }
        return new Table(rifles, palette);
    }

    private static SkinPattern Pattern(ContentCheck check, string band, PatternData p, Dictionary<string, EngineColor> palette)
    {
        check.That(Patterns.TryGetValue(p.Pattern, out (int Min, int Max) n), band + ".pattern", $"is '{p.Pattern}'; it must be one of {string.Join(", ", Patterns.Keys)}");
        check.That(p.Colors.Length >= n.Min && p.Colors.Length <= n.Max, band + ".colors", $"lists {p.Colors.Length} colours; '{p.Pattern}' takes {n.Min} to {n.Max}");
        foreach (string c in p.Colors)
        {
            check.That(palette.ContainsKey(c) || RifleColors.Contains(c), band + ".colors", $"names the colour '{c}', which is neither in the palette nor one of {string.Join(", ", RifleColors)}");
        }
        return new SkinPattern(p.Pattern, [.. p.Colors]);
    }
}
