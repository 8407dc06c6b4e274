using FenwaldHunt.Core;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.World;

/// <summary>
/// Loads <c>content/environments.json</c>: the procedural textures, the vegetation and prop kinds, the looks (sky,
/// light, ground colours, landforms, structure counts and the materials of the renderer groups) and the maps with
/// their side items. Every reference between them is checked, so a typo stops the game at start with the file, the
/// entry and the field named.
/// </summary>
public static class EnvironmentContent
{
    public const string FileName = "environments.json";

    /// <summary>Texture patterns and how many colours each takes.</summary>
    public static IReadOnlyDictionary<string, int> Patterns { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["plant"] = 3, // bark, shaded side, upward-facing side (snow caps, sunlit leaves)
        ["speckle"] = 2, // a tiling mottle between two colours
        ["ripple"] = 2, // tiling wavy bands (sand ripples, water)
    };

    /// <summary>Where a side item may grow. Optional fields (a look's water and lake, the lone trees' and rocks' textures) are left out, never null.</summary>
    public static IReadOnlyList<string> Bands { get; } = ["any", "dry", "shore", "lake"];

    /// <summary>The farthest distance a look or an item may name, in metres: well past the longest draw distance.</summary>
    public const float MaxDistance = 5000f;

    /// <summary>The largest scale a side item may be drawn at.</summary>
    public const float MaxScale = 200f;

    /// <summary>
    /// The order of Colors carries meaning: GroundTextures reads them by position, and
    /// EnvironmentLook.From takes the second colour of the trees texture as the foliage colour.
    /// Speckle 0.2 varies a plant texel's brightness between 0.8 and 1.2, but shifts the blend of
    /// the two tiling patterns by at most 0.1 either way.
    /// </summary>
    public sealed record TextureData(string Pattern, string[] Colors, float Speckle);

    /// <summary>
    /// A kind of vegetation or prop: its shape and height, the distance (of a 60° view) where each one turns to its
    /// far mesh, and, for small plants, the distances between which they thin out to none (<c>thinEnd</c> 0: never),
    /// where they are a few pixels tall and the ground's texture carries them.
    /// </summary>
    public sealed record ItemData(string Shape, float Height, float LodDistance, float Alpha = 1f, float ThinStart = 0f, float ThinEnd = 0f);

    /// <summary>A look's sky: its gradient, and optionally its cloud cover, stars, sun or moon disc (degrees of radius) and glow.</summary>
    public sealed record SkyData(string Top, string Horizon, string Bottom, float Clouds = 0f, float Stars = 0f, float Disc = 0f, float Glow = 0f);

    public sealed record FogData(string Color, float Start, float End);

    public sealed record SunData(string Color, float Intensity, float Pitch, float Yaw);

    /// <summary>
    /// HuntGround blends Low to High by height between the ground's lowest and highest points.
    /// Shore takes over near the lake, fading out from 0.2 to 2.5 m above the water. Steep is laid
    /// on last, so it covers both on slopes from about 22° to 44°.
    /// </summary>
    public sealed record GroundData(string Low, string High, string Steep, string Shore);

    public sealed record LakeData(float X, float Z, float Radius, float Depth);

    public sealed record LandformData(float Hills, float HillFrequency, float Rim, float Dunes, float DuneWavelength, float Ridged, LakeData? Lake = null);

    /// <summary>
    /// These are targets, not exact numbers: HuntGround.Scatter gives up after eight tries per
    /// wanted piece, and thinned boulders use up their place. Each formation also brings four
    /// boulders at its feet that are not counted here.
    /// </summary>
    public sealed record StructureData(int Cliffs, int Boulders, int Brush, int RimTrees, int Formations, int LoneTrees);

    public sealed record GroupData(
        string Terrain, string Cliff, string DirtEdge, string GroundBrush, string Trees, string Wall, string TexFased,
        string? SingleTrees = null, string? SingleRocks06 = null, string? SingleRocks04 = null);

    public sealed record LookData(
        string Id, int Environment, SkyData Sky, FogData Fog, string Ambient, float AmbientScale, SunData Sun, GroundData Ground,
        LandformData Landform, StructureData Structure, GroupData Groups, string? Water = null);

    /// <summary>
    /// Textures maps a look's id to a texture name; in a look without an entry the item stays
    /// hidden and blocks no sight line. Meadow is the share kept within 300 m of the start, rising
    /// to all at 370 m: 0.2 gives 0.6 at 335 m.
    /// </summary>
    public sealed record SideItemData(
        string Name, string Item, int Count, float[] Scale, float MaxSlope, float Clearing, float Meadow, float Clump, string Band,
        Dictionary<string, string> Textures);

    /// <summary>
    /// The order of SideItems matters: one random stream places the structures and then these items
    /// in turn, so moving an entry or changing its count shifts everything placed after it for the
    /// same seed.
    /// </summary>
    public sealed record MapData(string Id, string[] Looks, SideItemData[] SideItems);

    /// <summary>
    /// Looks and maps are arrays carrying their own ids, so that Validate can see a repeated id
    /// before it builds the dictionaries.
    /// </summary>
    public sealed record FileData(Dictionary<string, TextureData> Textures, Dictionary<string, ItemData> Items, LookData[] Looks, MapData[] Maps);

    /// <summary>The checked contents of the file.</summary>
    public sealed record Catalog(
        IReadOnlyDictionary<string, TextureData> Textures, IReadOnlyDictionary<string, ItemData> Items,
        IReadOnlyDictionary<string, LookData> Looks, IReadOnlyDictionary<string, MapData> Maps);

    /// <summary>
    /// Lazy lets one thread load while others wait. It also keeps an exception from Load, so after
    /// a bad file each later use of Default throws the same error without reading again.
    /// </summary>
    private static readonly Lazy<Catalog> Shipped = new(() => Load());

    /// <summary>The shipped file, loaded and checked once per process.</summary>
    public static Catalog Default => Shipped.Value;

    public static Catalog Load(string? path = null) =>
        Validate(ContentFiles.Read<FileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" after <see cref="Validate"/> has checked it.</summary>
    public static EngineColor ColorOf(string hex) => EngineColor.TryParseHex(hex, out EngineColor c) ? c : EngineColor.White;

    public static Catalog Validate(FileData data, string file = FileName)
    {
        var check = new ContentCheck(file, "textures");
        foreach ((string name, TextureData t) in data.Textures)
        {
            ContentCheck c = check.For($"texture '{name}'");
            c.That(Patterns.TryGetValue(t.Pattern, out int colours), "pattern", $"is '{t.Pattern}'; known patterns are {string.Join(", ", Patterns.Keys)}");
            c.That(t.Colors.Length == Patterns[t.Pattern], "colors", $"lists {t.Colors.Length} colours; the {t.Pattern} pattern takes {Patterns[t.Pattern]}");
            foreach (string hex in t.Colors)
            {
                Hex(c, hex, "colors");
            }
            c.InRange(t.Speckle, 0f, 1f, "speckle");
        }
        foreach ((string name, ItemData item) in data.Items)
        {
            ContentCheck c = check.For($"item '{name}'");
            c.That(VegetationShapes.Known.Contains(item.Shape), "shape", $"is '{item.Shape}'; known shapes are {string.Join(", ", VegetationShapes.Known)}");
            // Heights in metres (the tallest trees and cliffs are some tens of metres), distances within the
            // farthest draw distance the game has.
            c.UpTo(item.Height, 100f, "height");
            c.InRange(item.LodDistance, 0f, MaxDistance, "lodDistance");
            c.InRange(item.Alpha, 0.05f, 1f, "alpha");
            c.InRange(item.ThinStart, 0f, MaxDistance, "thinStart");
            c.InRange(item.ThinEnd, 0f, MaxDistance, "thinEnd");
            c.That(item.ThinEnd == 0f || item.ThinEnd > item.ThinStart, "thinEnd", $"is {item.ThinEnd}; it must be 0 (never thin) or past thinStart ({item.ThinStart})");
        }
        var looks = new Dictionary<string, LookData>(StringComparer.Ordinal);
        foreach (LookData look in data.Looks)
        {
            ContentCheck c = check.For($"look '{look.Id}'");
            c.NotBlank(look.Id, "id");
            c.That(!looks.ContainsKey(look.Id), "id", "is used by two looks");
            c.That(Environments.IsKnown(look.Environment), "environment", $"is {look.Environment}; environments are 0, 1, 2 and 4");
            foreach ((string field, string hex) in new[]
            {
                ("sky.top", look.Sky.Top), ("sky.horizon", look.Sky.Horizon), ("sky.bottom", look.Sky.Bottom), ("fog.color", look.Fog.Color),
                ("ambient", look.Ambient), ("sun.color", look.Sun.Color), ("ground.low", look.Ground.Low), ("ground.high", look.Ground.High),
                ("ground.steep", look.Ground.Steep), ("ground.shore", look.Ground.Shore),
            })
            {
                Hex(c, hex, field);
            }
            c.InRange(look.Fog.Start, 0f, MaxDistance, "fog.start");
            c.InRange(look.Fog.End, 0f, MaxDistance, "fog.end");
            c.That(look.Fog.End > look.Fog.Start, "fog", "must end after it starts");
            c.InRange(look.AmbientScale, 0f, 2f, "ambientScale");
            c.InRange(look.Sky.Clouds, 0f, 1f, "sky.clouds");
            c.InRange(look.Sky.Stars, 0f, 1f, "sky.stars");
            c.InRange(look.Sky.Disc, 0f, 10f, "sky.disc");
            c.InRange(look.Sky.Glow, 0f, 1f, "sky.glow");
            c.InRange(look.Sun.Intensity, 0f, 4f, "sun.intensity");
            c.InRange(look.Sun.Pitch, 5f, 90f, "sun.pitch");
            c.Angle(look.Sun.Yaw, "sun.yaw");
            LandformData l = look.Landform;
            c.InRange(l.Hills, 0f, 80f, "landform.hills");
            c.InRange(l.HillFrequency, 0.001f, 0.2f, "landform.hillFrequency");
            c.InRange(l.Rim, 0f, 200f, "landform.rim");
            c.InRange(l.Dunes, 0f, 20f, "landform.dunes");
            c.InRange(l.DuneWavelength, 4f, 200f, "landform.duneWavelength");
            c.InRange(l.Ridged, 0f, 1f, "landform.ridged");
            if (l.Lake is { } lake)
            {
                c.InRange(lake.Radius, 5f, 120f, "landform.lake.radius");
                c.InRange(lake.Depth, 0.5f, 20f, "landform.lake.depth");
                c.InRange(lake.X, -HuntGround.Size / 2f, HuntGround.Size / 2f, "landform.lake.x");
                c.InRange(lake.Z, -HuntGround.Size / 2f, HuntGround.Size / 2f, "landform.lake.z");
                float reach = MathF.Sqrt((lake.X * lake.X) + (lake.Z * lake.Z));
                c.That(reach - lake.Radius > HuntGround.StartClearing, "landform.lake", "comes within the hunter's start clearing; move it farther out");
                c.That(reach + lake.Radius < HuntGround.Size / 2f, "landform.lake", "reaches past the ground's edge");
            }
            StructureData s = look.Structure;
            foreach ((string field, int n) in new[] { ("cliffs", s.Cliffs), ("boulders", s.Boulders), ("brush", s.Brush), ("rimTrees", s.RimTrees), ("formations", s.Formations), ("loneTrees", s.LoneTrees) })
            {
                c.That(n is >= 0 and <= 20000, "structure." + field, $"is {n}; it must be from 0 to 20000");
            }
            GroupData g = look.Groups;
            foreach ((string field, string? texture, bool required) in new[]
            {
                ("terrain", g.Terrain, true), ("cliff", g.Cliff, true), ("dirtEdge", g.DirtEdge, true), ("groundBrush", g.GroundBrush, true),
                ("trees", g.Trees, true), ("wall", g.Wall, true), ("texFased", g.TexFased, true),
                ("singleTrees", g.SingleTrees, false), ("singleRocks06", g.SingleRocks06, false), ("singleRocks04", g.SingleRocks04, false),
            })
            {
                c.That(texture != null || !required, "groups." + field, "is missing");
                if (texture != null)
                {
                    c.Known(data.Textures, texture, "groups." + field, "texture");
                }
            }
            if (look.Water != null)
            {
                c.Known(data.Textures, look.Water, "water", "texture");
            }
            looks[look.Id] = look;
        }
        var maps = new Dictionary<string, MapData>(StringComparer.Ordinal);
        foreach (MapData map in data.Maps)
        {
            ContentCheck c = check.For($"map '{map.Id}'");
            c.NotBlank(map.Id, "id");
            c.That(!maps.ContainsKey(map.Id), "id", "is used by two maps");
            c.NotEmpty(map.Looks, "looks");
            foreach (string look in map.Looks)
            {
                c.Known(looks, look, "looks", "look");
            }
            c.Unique(map.SideItems.Select(i => i.Name), "sideItems");
            foreach (SideItemData item in map.SideItems)
            {
                ContentCheck ic = check.For($"map '{map.Id}': side item '{item.Name}'");
                ic.NotBlank(item.Name, "name");
                ic.Known(data.Items, item.Item, "item", "item");
                ic.That(item.Count is >= 0 and <= 20000, "count", $"is {item.Count}; it must be from 0 to 20000");
                ic.That(item.Scale.Length == 2 && item.Scale[0] > 0f && item.Scale[1] >= item.Scale[0], "scale", "must be [smallest, largest] with 0 < smallest <= largest");
                ic.That(item.Scale.Length != 2 || item.Scale[1] <= MaxScale, "scale", $"is up to {item.Scale[^1]}; it must be at most {MaxScale}");
                ic.InRange(item.MaxSlope, 0f, 90f, "maxSlope");
                ic.InRange(item.Clearing, 0f, HuntGround.Size, "clearing");
                ic.InRange(item.Meadow, 0f, 1f, "meadow");
                ic.InRange(item.Clump, 0f, 0.95f, "clump");
                ic.That(Bands.Contains(item.Band), "band", $"is '{item.Band}'; known bands are {string.Join(", ", Bands)}");
                foreach ((string look, string texture) in item.Textures)
                {
                    ic.That(map.Looks.Contains(look), "textures", $"names the look '{look}', which this map is not built for");
                    ic.Known(data.Textures, texture, "textures." + look, "texture");
                }
            }
            maps[map.Id] = map;
        }
        return new Catalog(data.Textures, data.Items, looks, maps);
    }

    private static void Hex(ContentCheck c, string hex, string field) =>
        c.That(EngineColor.TryParseHex(hex, out _), field, $"'{hex}' is not a colour like #RRGGBB or #RRGGBBAA");
}
