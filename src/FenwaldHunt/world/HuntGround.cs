using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Core;
using static FenwaldHunt.World.EnvironmentContent;

namespace FenwaldHunt.World;

/// <summary>
/// A hunting ground built from the environments file: a map (the open country of "PlayGround_Fenwalds", the night
/// mountains of "Zombie_Fenwald", the jungle of the dinosaur hunts) in one of its looks. Generation makes
/// everything as plain data (safe on a worker thread; see <see cref="Generate(string, string, int, Catalog?, float, IReadOnlyList{Vector2}?)"/>): the height field with the look's landforms (hills, dunes or
/// drifts, a lake basin, a rim of mountains, a flat open start area), its terrain chunks, and every group of decor and
/// vegetation baked into one static mesh per terrain cell and detail level. <see cref="Place"/> then creates the
/// scene objects under a "World" root and themes them: the open country through <see cref="MaterialChanger"/>, the
/// other maps with their one look.
/// <para>The hunter starts at <see cref="StartPoint"/>, in a clearing on level ground; within 150 m trees grow at a
/// fraction of their density and thicken toward 300 m, so animals placed out to 300 m stay in view.</para>
/// </summary>
public sealed class HuntGround
{
    /// <summary>Side of the square ground, metres.</summary>
    public const float Size = 640f;

    public const int Samples = 161;

    /// <summary>Side of a terrain chunk (32 height-field cells).</summary>
    public const float CellSize = Size / ((Samples - 1) / 32);

    /// <summary>
    /// Side of a vegetation cell: the whole ground. Each plant or rock is a piece of its kind's one mesh that every
    /// camera draws only in view and at its own detail, so more cells would only add draws (a draw costs the software
    /// GL driver about what a thousand triangles do); a kind too big for one 16-bit mesh is baked as several.
    /// </summary>
    public const float PlantCellSize = Size;

    /// <summary>Radius around the start point kept level and free of trees and rocks.</summary>
    public const float StartClearing = 30f;

    /// <summary>The map of "PlayGround_Fenwalds".</summary>
    public const string OpenCountry = "openCountry";

    /// <summary>The map of "Zombie_Fenwald".</summary>
    public const string NightMountains = "nightMountains";

    /// <summary>The map (and look) of "Game_Play_fenwald", the dinosaur hunts' ground.</summary>
    public const string Jungle = "jungle";

    private const float TerrainLodDistance = 140f;

    /// <summary>Beyond this the terrain draws its middle level (every second sample): a 4 m step at 60 m covers few pixels.</summary>
    private const float TerrainMiddleDistance = 60f;

    private HuntGround(Catalog catalog, MapData map, LookData look, HeightField field, float? waterLevel)
    {
        Catalog = catalog;
        Map = map;
        LookData = look;
        Look = EnvironmentLook.From(look, catalog);
        Field = field;
        WaterLevel = waterLevel;
    }

    public Catalog Catalog { get; }

    public MapData Map { get; }

    public LookData LookData { get; }

    /// <summary>Sky, fog, light and ambient of the look.</summary>
    public EnvironmentLook Look { get; }

    public HeightField Field { get; }

    /// <summary>Height of the lake's surface, or null when the look has no lake.</summary>
    public float? WaterLevel { get; }

    /// <summary>Where the hunter stands: the middle of the ground, on the terrain.</summary>
    public Vector3 StartPoint => new(0f, Field.HeightAt(0f, 0f), 0f);

    /// <summary>The same as <see cref="StartPoint"/> (older callers).</summary>
    public Vector3 Center => StartPoint;

    public IReadOnlyList<TerrainChunk> Chunks { get; private set; } = [];

    /// <summary>The renderer groups of the map (cliffs, brush, trees, walls, …), each baked into cells.</summary>
    public IReadOnlyList<Group> Groups { get; private set; } = [];

    /// <summary>The side items of the map, in file order, each baked into cells.</summary>
    public IReadOnlyList<SideItem> SideItems { get; private set; } = [];

    /// <summary>The lake's surface (a disc at <see cref="WaterLevel"/>), or null.</summary>
    public Mesh? WaterMesh { get; private set; }

    /// <summary>The muddy or frozen band around the lake, or null.</summary>
    public Mesh? ShoreMesh { get; private set; }

    /// <summary>The mountains around the ground that close the view.</summary>
    public Mesh RimMesh { get; private set; } = null!;

    /// <summary>A group of props placed by the map's structure counts; <see cref="Key"/> names its material in the look's groups.</summary>
    public sealed record Group(string Key, string Item, IReadOnlyList<StaticCell> Cells, IReadOnlyList<StaticInstance> Instances);

    /// <summary>A side item and where its instances stand.</summary>
    public sealed record SideItem(SideItemData Data, ItemData Item, IReadOnlyList<StaticCell> Cells, IReadOnlyList<StaticInstance> Instances);

    /// <summary>Terrain height at (x, z); outside the ground, the height at its nearest edge.</summary>
    public float HeightAt(float x, float z) => Field.HeightAt(x, z);

    /// <summary><paramref name="p"/> moved onto the terrain (its X and Z kept).</summary>
    public Vector3 Snap(Vector3 p) => new(p.X, HeightAt(p.X, p.Z), p.Z);

    /// <summary>Slope of the terrain at (x, z) in degrees (0 flat).</summary>
    public float SlopeAt(float x, float z) => Field.SlopeAt(x, z);

    /// <summary>True where open water covers the ground (a frozen lake is not water: it can be walked on).</summary>
    public bool IsWater(float x, float z) =>
        LookData.Water != null && WaterLevel is float level && InLake(x, z) && HeightAt(x, z) < level - 0.05f;

    /// <summary>True where the slope is steeper than <paramref name="maxDegrees"/> (default: steeper than an animal climbs).</summary>
    public bool IsTooSteep(float x, float z, float maxDegrees = 32f) => SlopeAt(x, z) > maxDegrees;

    /// <summary>True when an animal can stand at (x, z): on the ground, out of open water, not too steep.</summary>
    public bool IsStandable(float x, float z) =>
        MathF.Abs(x) < (Size / 2f) - 8f && MathF.Abs(z) < (Size / 2f) - 8f && !IsWater(x, z) && !IsTooSteep(x, z);

    /// <summary>
    /// True when nothing of the ground stands between <paramref name="eye"/> and <paramref name="target"/>: the terrain
    /// (sampled every 2 m) and the trees, rocks and formations that grow in this look, each taken as a thin trunk
    /// under a crown (two upright cylinders), so a sight line may pass under a broadleaf's crown but not through a
    /// pine's low branches. For placing targets the hunter can see; it scans the tall decor once per call.
    /// </summary>
    public bool IsInView(Vector3 eye, Vector3 target)
    {
        Vector3 d = target - eye;
        int steps = Math.Max(1, (int)(d.Length() / 2f));
        for (int i = 1; i < steps; i++)
        {
            Vector3 p = eye + (d * (i / (float)steps));
            if (p.Y < HeightAt(p.X, p.Z) - 0.05f)
            {
                return false;
            }
        }
        var a = new Vector2(eye.X, eye.Z);
        Vector2 ab = new Vector2(target.X, target.Z) - a;
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        foreach (Blocker k in Blockers)
        {
            float t = Vector2.Dot(k.At - a, ab) / lengthSquared;
            // The end points themselves (an animal beside a tree) do not count as hidden.
            if (t is <= 0.01f or >= 0.99f)
            {
                continue;
            }
            float miss = Vector2.Distance(a + (ab * t), k.At);
            float y = eye.Y + (d.Y * t);
            if ((miss < k.Trunk && y < k.Top) || (miss < k.Crown && y >= k.CrownBottom && y < k.Top))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Room an animal's body needs beside a trunk or rock, metres.</summary>
    public const float TrunkClearance = 1.5f;

    /// <summary>True when (x, z) lies within <see cref="TrunkClearance"/> of a trunk, rock or formation: no place to set an animal.</summary>
    public bool IsByTrunk(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (Blocker b in Blockers)
        {
            float reach = b.Trunk + TrunkClearance;
            if (Vector2.DistanceSquared(b.At, p) < reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A tall piece of decor as the sight-line test sees it: a trunk of radius <see cref="Trunk"/> to <see cref="Top"/>, a crown of radius <see cref="Crown"/> from <see cref="CrownBottom"/>.</summary>
    public readonly record struct Blocker(Vector2 At, float Trunk, float Crown, float CrownBottom, float Top);

    /// <summary>The tall decor of this look, for <see cref="IsInView"/>.</summary>
    public IReadOnlyList<Blocker> Blockers { get; private set; } = [];

    /// <summary>True for the items that hide what stands behind them (trees, rocks, formations; not fog or ice).</summary>
    private static bool IsTall(ItemData item) => item.Height >= 2.5f && item.Shape != "disc";

    private bool InAnimalClearing(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (Vector2 c in clearings)
        {
            if (Vector2.DistanceSquared(p, c) < AnimalClearing * AnimalClearing)
            {
                return true;
            }
        }
        return false;
    }

    private void CollectBlockers()
    {
        var list = new List<Blocker>();
        void Add(IEnumerable<StaticInstance> placed, ItemData item)
        {
            if (!IsTall(item))
            {
                return;
            }
            // Fractions of the height: trunk radius, crown radius, crown bottom (see VegetationShapes).
            (float trunk, float crown, float bottom) = item.Shape switch
            {
                "conifer" => (0.03f, 0.2f, 0.16f),
                "broadleaf" => (0.045f, 0.3f, 0.45f),
                "birch" => (0.025f, 0.15f, 0.4f),
                "acacia" => (0.04f, 0.6f, 0.82f),
                "palm" => (0.035f, 0.45f, 0.85f),
                "cactus" => (0.09f, 0.09f, 0f),
                "deadTree" => (0.05f, 0.05f, 0.35f),
                _ => (0.3f, 0.3f, 0f), // rocks, cliffs, formations: solid
            };
            foreach (StaticInstance s in placed)
            {
                float h = item.Height * new Vector3(s.World.M11, s.World.M12, s.World.M13).Length();
                Vector3 p = s.World.Translation;
                list.Add(new Blocker(new Vector2(p.X, p.Z), h * trunk, h * crown, p.Y + (h * bottom), p.Y + h));
            }
        }
        foreach (Group g in Groups)
        {
            if (GroupTexture(LookData, g.Key) != null && (LookData.Environment != Environments.Snow || !g.Key.StartsWith("single", StringComparison.Ordinal)))
            {
                Add(g.Instances, Catalog.Items[g.Item]);
            }
        }
        foreach (SideItem s in SideItems.Where(s => s.Data.Textures.ContainsKey(LookData.Id)))
        {
            Add(s.Instances, s.Item);
        }
        Blockers = list;
    }

    private bool InLake(float x, float z) =>
        LookData.Landform.Lake is { } lake && Vector2.Distance(new Vector2(x, z), new Vector2(lake.X, lake.Z)) < lake.Radius;

    /// <summary>The ground of a hunt scene for environment <paramref name="environment"/>: the open country in forest, snow or desert, the night mountains for 4.</summary>
    /// <remarks><paramref name="clearings"/> (x, z) are the places animals are set: no tree or tall side item grows within
    /// <see cref="AnimalClearing"/> of one, so however dense the wood, each stands in a clearing.</remarks>
    public static HuntGround ForEnvironment(int environment, int seed, IReadOnlyList<Vector2>? clearings = null) => environment switch
    {
        Environments.Snow => Generate(OpenCountry, "snow", seed, clearings: clearings),
        Environments.Desert => Generate(OpenCountry, "desert", seed, clearings: clearings),
        Environments.Zombie => Generate(NightMountains, "zombie", seed, clearings: clearings),
        _ => Generate(OpenCountry, "forest", seed, clearings: clearings),
    };

    /// <summary>Radius of the clearing kept free of trees around each place animals are set, metres.</summary>
    public const float AnimalClearing = 16f;

    /// <summary>
    /// The ground of <paramref name="look"/> (its map chosen by the look: the open country for forest, snow and
    /// desert, the night mountains, the jungle), placed in exactly that look without a theming component: for a
    /// backdrop such as the menu's. <paramref name="treeCount"/> scales the side items' numbers (600 is the full map).
    /// </summary>
    public static HuntGround Generate(EnvironmentLook look, int seed, int treeCount = 600)
    {
        string map = look.Name switch { "zombie" => NightMountains, Jungle => Jungle, _ => OpenCountry };
        HuntGround g = Generate(map, look.Name, seed, density: Math.Clamp(treeCount / 600f, 0f, 4f));
        g.Themed = false;
        return g;
    }

    /// <summary>
    /// True (the default) when <see cref="Place"/> themes the open country through <see cref="MaterialChanger"/> for
    /// the chosen environment; false places the ground in its own look.
    /// </summary>
    public bool Themed { get; set; } = true;

    /// <summary>Builds map <paramref name="mapId"/> in look <paramref name="lookId"/> from the shipped content (or <paramref name="catalog"/>).</summary>
    public static HuntGround Generate(string mapId, string lookId, int seed, Catalog? catalog = null, float density = 1f, IReadOnlyList<Vector2>? clearings = null)
    {
        catalog ??= EnvironmentContent.Default;
        if (!catalog.Maps.TryGetValue(mapId, out MapData? map))
        {
            throw new ArgumentException($"No map '{mapId}' in {FileName}.", nameof(mapId));
        }
        if (!map.Looks.Contains(lookId) || !catalog.Looks.TryGetValue(lookId, out LookData? look))
        {
            throw new ArgumentException($"The map '{mapId}' has no look '{lookId}'.", nameof(lookId));
        }
        (HeightField field, float? water) = Landforms.Build(look.Landform, seed);
        var ground = new HuntGround(catalog, map, look, field, water) { clearings = clearings ?? [] };
        ground.Bake(seed, density);
        return ground;
    }

    private void Bake(int seed, float density)
    {
        heightRange = Field.HeightRange();
        Chunks = MeshFactory.TerrainChunks(Field, 32, 4, GroundColor, "ground");
        var rng = new RandomSource((ulong)seed * 31 + 7);
        var noise = new ValueNoise(seed + 5);
        StructureData s = LookData.Structure;
        var groups = new List<Group>
        {
            MakeGroup("cliff", "cliff", Scatter(rng, s.Cliffs, (0.8f, 1.5f), (x, z) => SlopeAt(x, z) > 24f && Away(x, z, 60f), sink: 3f, tilt: 0.1f)),
            MakeGroup("texFased", "boulder", Scatter(rng, s.Boulders, (0.5f, 1.3f), (x, z) => Away(x, z, 50f) && !InLake(x, z), sink: 0.6f, thin: (x, z) => rng.Value < Meadow(0.2f, Dist(x, z)))),
            MakeGroup("groundBrush", "grass", Scatter(rng, s.Brush, (0.8f, 1.6f), (x, z) => Away(x, z, 6f) && !InLake(x, z) && SlopeAt(x, z) < 30f, sink: 0.05f)),
            MakeGroup("trees", "broadleaf", Scatter(rng, s.RimTrees, (0.8f, 1.4f), (x, z) => Radial(x, z) > 0.97f && SlopeAt(x, z) < 35f, sink: 0.3f)),
            MakeGroup("singleRocks06", "formation", Scatter(rng, s.Formations, (0.7f, 1.3f), (x, z) => Away(x, z, 90f) && !InLake(x, z) && SlopeAt(x, z) < 20f, sink: 1f)),
            MakeGroup("singleTrees", "acacia", Scatter(rng, s.LoneTrees, (1.1f, 1.5f), (x, z) => Away(x, z, 50f) && Radial(x, z) < 0.7f && !InLake(x, z), sink: 0.2f)),
        };
        // Rocks at the feet of the formations share the second rock material.
        var feet = new List<StaticInstance>();
        foreach (StaticInstance f in groups[4].Instances)
        {
            Vector3 p = f.World.Translation;
            for (int i = 0; i < 4; i++)
            {
                float a = rng.Range(0f, MathF.Tau), d = rng.Range(6f, 12f);
                feet.Add(Put(p.X + (MathF.Cos(a) * d), p.Z + (MathF.Sin(a) * d), rng.Range(0.8f, 1.6f), rng, 0.5f));
            }
        }
        groups.Add(MakeGroup("singleRocks04", "boulder", feet));
        Groups = groups;

        var items = new List<SideItem>();
        foreach (SideItemData d in Map.SideItems)
        {
            ItemData item = Catalog.Items[d.Item];
            List<StaticInstance> placed = d.Band == "lake" ? LakeSheet() : Scatter(rng, (int)(d.Count * density), (d.Scale[0], d.Scale[1]), (x, z) => Accepts(d, item, x, z, noise),
                sink: item.Shape is "disc" ? -1.5f : 0.15f, tilt: item.Shape is "disc" or "drift" ? 0f : 0.05f, thin: (x, z) => rng.Value < Meadow(d.Meadow, Dist(x, z)));
            (Mesh near, Mesh? far) = VegetationShapes.Build(item.Shape, item.Height, d.Name.Length);
            items.Add(new SideItem(d, item, StaticCells.Bake(near, far, placed, Origin, PlantCellSize, d.Name), placed));
        }
        SideItems = items;
        CollectBlockers();
        RimMesh = Landforms.Rim(LookData.Landform, seed, RimColor);
        if (LookData.Landform.Lake is { } lake && WaterLevel is float level)
        {
            WaterMesh = Landforms.Disc(new Vector3(lake.X, level, lake.Z), lake.Radius, 28, "water");
            ShoreMesh = Landforms.Shore(Field, new Vector2(lake.X, lake.Z), lake.Radius * 0.98f, lake.Radius * 1.14f, 40);
        }
    }

    private (float Min, float Max) heightRange;

    private static Vector2 Origin => new(-Size / 2f, -Size / 2f);

    private Group MakeGroup(string key, string itemName, List<StaticInstance> placed)
    {
        ItemData item = Catalog.Items[itemName];
        (Mesh near, Mesh? far) = VegetationShapes.Build(item.Shape, item.Height, key.Length);
        return new Group(key, itemName, StaticCells.Bake(near, far, placed, Origin, PlantCellSize, key), placed);
    }

    /// <summary>The ice of a frozen lake: one sheet over the basin.</summary>
    private List<StaticInstance> LakeSheet()
    {
        if (LookData.Landform.Lake is not { } lake || WaterLevel is not float level)
        {
            return [];
        }
        var m = Matrix4x4.CreateScale(lake.Radius * 1.02f, 1f, lake.Radius * 1.02f) * Matrix4x4.CreateTranslation(lake.X, level + 0.04f, lake.Z);
        return [new StaticInstance(m, Color.White)];
    }

    private IReadOnlyList<Vector2> clearings = [];

    /// <summary>Whether a side item may grow at (x, z): clearing, slope, band and groves.</summary>
    private bool Accepts(SideItemData d, ItemData item, float x, float z, ValueNoise noise)
    {
        float r = MathF.Sqrt((x * x) + (z * z));
        if (r < d.Clearing || SlopeAt(x, z) > d.MaxSlope || (IsTall(item) && InAnimalClearing(x, z)))
        {
            return false;
        }
        bool lake = InLake(x, z);
        bool nearShore = LookData.Landform.Lake is { } l && Vector2.Distance(new Vector2(x, z), new Vector2(l.X, l.Z)) < l.Radius * 1.5f;
        switch (d.Band)
        {
            case "dry" when lake:
            case "shore" when !nearShore || lake:
                return false;
        }
        if (d.Clump > 0f && noise.Fractal((x * 0.018f) + 40f, (z * 0.018f) - 13f, 3) < d.Clump)
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// How much of an item's density survives at <paramref name="r"/> metres from the start: within the 300 m the hunter
    /// shoots over only <paramref name="meadow"/> of it, so lines of sight stay open; the full density at the rim.
    /// </summary>
    private static float Meadow(float meadow, float r) => Mathx.Lerp(meadow, 1f, Mathx.InverseLerp(300f, 370f, r));

    private static float Dist(float x, float z) => MathF.Sqrt((x * x) + (z * z));

    private static bool Away(float x, float z, float radius) => (x * x) + (z * z) > radius * radius;

    /// <summary>Distance from the middle as a fraction of half the ground's side (1 at the middle of an edge).</summary>
    private static float Radial(float x, float z) => MathF.Sqrt((x * x) + (z * z)) / (Size / 2f);

    /// <summary>
    /// Places up to <paramref name="count"/> instances where <paramref name="accept"/> allows; a place that passes but
    /// that <paramref name="thin"/> turns down still counts, so thinning lowers the density instead of pushing the
    /// instances elsewhere.
    /// </summary>
    private List<StaticInstance> Scatter(RandomSource rng, int count, (float Min, float Max) scale, Func<float, float, bool> accept, float sink, float tilt = 0.04f, Func<float, float, bool>? thin = null)
    {
        var list = new List<StaticInstance>(count);
        float edge = (Size / 2f) - 4f;
        int placed = 0;
        for (int attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            float x = rng.Range(-edge, edge), z = rng.Range(-edge, edge);
            if (!accept(x, z))
            {
                continue;
            }
            placed++;
            if (thin == null || thin(x, z))
            {
                list.Add(Put(x, z, rng.Range(scale.Min, scale.Max), rng, sink, tilt));
            }
        }
        return list;
    }

    private StaticInstance Put(float x, float z, float scale, RandomSource rng, float sink, float tilt = 0.04f)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateRotationX(rng.Range(-tilt, tilt))
            * Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau))
            * Matrix4x4.CreateTranslation(x, HeightAt(x, z) - (sink * (sink > 0f ? scale : -1f)), z);
        float k = rng.Range(0.86f, 1.1f);
        return new StaticInstance(m, new Color(k * rng.Range(0.96f, 1.04f), k, k * rng.Range(0.96f, 1.04f)));
    }

    private Color GroundColor(Vector3 p, Vector3 n)
    {
        GroundData g = LookData.Ground;
        (float lo, float hi) = heightRange;
        float k = Mathx.InverseLerp(lo, hi, p.Y);
        Color c = Color.Lerp(EnvironmentContent.ColorOf(g.Low), EnvironmentContent.ColorOf(g.High), k);
        if (WaterLevel is float level && LookData.Landform.Lake is { } lake
            && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(lake.X, lake.Z)) < lake.Radius * 1.3f)
        {
            c = Color.Lerp(EnvironmentContent.ColorOf(g.Shore), c, Mathx.InverseLerp(level + 0.2f, level + 2.5f, p.Y));
        }
        float steep = Mathx.InverseLerp(0.93f, 0.72f, n.Y);
        return Color.Lerp(c, EnvironmentContent.ColorOf(g.Steep), steep);
    }

    /// <summary>The far mountains fade toward the fog colour, so they read as distant even with the fog off.</summary>
    private Color RimColor(float height01)
    {
        Color haze = EnvironmentContent.ColorOf(LookData.Fog.Color);
        float k = 0.85f + (0.3f * Mathx.Clamp01(height01));
        return Color.Lerp(new Color(k, k, k), haze * 1.1f, 0.45f);
    }

    /// <summary>The material of a renderer group in a look (white, textured by the look's texture for the group).</summary>
    public Material GroupMaterial(LookData look, string key)
    {
        string? texture = GroupTexture(look, key);
        return new Material($"{look.Id} {key}", Color.White) { Texture = texture != null ? GroundTextures.Get(Catalog, texture) : null, TextureScale = key == "terrain" ? new Vector2(0.25f, 0.25f) : Vector2.One };
    }

    /// <summary>The texture a look names for renderer group <paramref name="key"/>, or null.</summary>
    public static string? GroupTexture(LookData look, string key) => key switch
    {
        "terrain" => look.Groups.Terrain,
        "cliff" => look.Groups.Cliff,
        "dirtEdge" => look.Groups.DirtEdge,
        "groundBrush" => look.Groups.GroundBrush,
        "trees" => look.Groups.Trees,
        "wall" => look.Groups.Wall,
        "texFased" => look.Groups.TexFased,
        "singleTrees" => look.Groups.SingleTrees,
        "singleRocks06" => look.Groups.SingleRocks06,
        "singleRocks04" => look.Groups.SingleRocks04,
        _ => throw new ArgumentException($"No renderer group '{key}'.", nameof(key)),
    };

    /// <summary>
    /// Creates the ground's objects under a new "World" root: the terrain collider, the trunks' colliders and chunks, every group and side
    /// item as one renderer per cell, the lake, its shore and the rim mountains, then themes them for the look.
    /// </summary>
    public GameObject Place(GameRuntime runtime)
    {
        GameObject world = runtime.CreateObject("World");
        GameObject groundCollider = world.CreateChild("Ground collider");
        groundCollider.AddComponent<TerrainCollider>().HeightField = Field;
        // The ground and the trunks stop a bullet where it strikes them.
        groundCollider.Tag = TrunkColliders.Tag;
        TrunkColliders.Add(world, Blockers, HeightAt);
        Material Template(string key) => GroupMaterial(LookData, key);

        Material terrainMaterial = Template("terrain");
        GameObject terrain = world.CreateChild("Terrain");
        var terrainRenderers = new List<MeshRenderer>();
        foreach (TerrainChunk chunk in Chunks)
        {
            MeshRenderer r = Renderer(terrain, $"Ground {chunk.ChunkX},{chunk.ChunkZ}", chunk.Detailed, chunk.Coarse, TerrainLodDistance, terrainMaterial);
            // The lake's shore band lies a hand's breadth above the true ground: the middle level's coarser
            // triangles would bury it in patches, so chunks under the shore keep their detail out to the coarse level.
            if (!UnderShore(chunk.Bounds))
            {
                r.MiddleMesh = chunk.Middle;
                r.MiddleDistance = chunk.Middle != null ? TerrainMiddleDistance : 0f;
            }
            terrainRenderers.Add(r);
        }

        var byKey = new Dictionary<string, MeshRenderer[]>(StringComparer.Ordinal);
        GameObject treeRock = world.CreateChild("TreeRock");
        foreach (Group g in Groups)
        {
            bool single = g.Key.StartsWith("single", StringComparison.Ordinal);
            GameObject parent = (single ? treeRock : world).CreateChild(g.Key);
            Material m = Template(g.Key);
            ItemData item = Catalog.Items[g.Item];
            byKey[g.Key] = [.. g.Cells.Select(c => CellRenderer(parent, c, item, m))];
        }
        GameObject rim = world.CreateChild("Rim mountains");
        byKey["wall"] = [Renderer(rim, "Rim", RimMesh, null, 0f, Template("wall"))];
        GameObject water = world.CreateChild("Water");
        MeshRenderer[] shore = [];
        if (WaterMesh != null)
        {
            Material waterMaterial = LookData.Water != null
                ? new Material("water", new Color(1f, 1f, 1f, 0.82f)) { Texture = GroundTextures.Get(Catalog, LookData.Water), TextureScale = new Vector2(0.08f, 0.08f) }
                : new Material("water", new Color(0.3f, 0.45f, 0.5f, 0.8f));
            Renderer(water, "Lake", WaterMesh, null, 0f, waterMaterial);
            water.AddComponent<textureOffset>().scrollSpeed = 0.02f;
            shore = [Renderer(world, "Shore", ShoreMesh!, null, 0f, Template("dirtEdge"))];
        }
        byKey["dirtEdge"] = shore;
        byKey["terrain"] = [.. terrainRenderers];

        var sideItems = new List<sideJungleItem>();
        foreach (SideItem s in SideItems)
        {
            GameObject main = world.CreateChild(s.Data.Name);
            var material = new Material(s.Data.Name, new Color(1f, 1f, 1f, s.Item.Alpha)) { Unlit = s.Item.Shape == "disc" && s.Item.Alpha < 1f };
            foreach (StaticCell c in s.Cells)
            {
                CellRenderer(main, c, s.Item, material);
            }
            var textures = s.Data.Textures.ToDictionary(kv => kv.Key, kv => GroundTextures.Get(Catalog, kv.Value), StringComparer.Ordinal);
            sideItems.Add(new sideJungleItem(s.Data.Name, main, material, textures));
        }

        if (Map.Id == OpenCountry && Themed)
        {
            MaterialChanger changer = world.AddComponent<MaterialChanger>();
            changer.Water = water;
            changer.TreeRock = treeRock;
            changer.Wire(this, byKey, sideItems);
        }
        else
        {
            if (Map.Id == NightMountains)
            {
                EmberFires(runtime, world);
            }
            // A ground in one look is themed once, here, by the same rules: no open water without a water texture,
            // no formations in the snow, and an item without a texture stays hidden.
            water.SetActive(LookData.Water != null);
            treeRock.SetActive(LookData.Environment != Environments.Snow);
            foreach (sideJungleItem item in sideItems)
            {
                item.ApplyFor(LookData.Id);
            }
        }
        return world;
    }

    /// <summary>True when a vertex of the lake's shore band lies over <paramref name="box"/> (seen from above).</summary>
    private bool UnderShore(Bounds box) =>
        ShoreMesh != null && ShoreMesh.Vertices.Any(v => v.X >= box.Min.X && v.X <= box.Max.X && v.Z >= box.Min.Z && v.Z <= box.Max.Z);

    /// <summary>
    /// Smouldering fires on the night mountains: a bed of glowing embers each, with a flame that flares up and dies
    /// down at random (<see cref="RandomOnOffAnim"/>).
    /// </summary>
    private void EmberFires(GameRuntime runtime, GameObject world)
    {
        GameObject fires = world.CreateChild("Ember fires");
        var glow = new Material("embers", new Color(1f, 0.42f, 0.12f)) { Unlit = true };
        var flame = new Material("flame", new Color(1f, 0.78f, 0.3f)) { Unlit = true };
        Mesh bed = MeshFactory.Cylinder(1.4f, 0.9f, 0.35f, 7, true, "ember bed");
        Mesh tongue = MeshFactory.Cone(0.7f, 2.2f, 5, false, "flame");
        var rng = new RandomSource(91);
        for (int i = 0; i < 9; i++)
        {
            float a = (i * 0.7f) + rng.Range(-0.2f, 0.2f), d = rng.Range(45f, 170f);
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            if (!IsStandable(x, z))
            {
                continue;
            }
            GameObject fire = fires.CreateChild($"Ember fire {i}");
            fire.Transform.Position = Snap(new System.Numerics.Vector3(x, 0f, z));
            Renderer(fire, "Embers", bed, null, 0f, glow).Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.1f, 0f);
            MeshRenderer f = Renderer(fire, "Flame", tongue, null, 0f, flame);
            f.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.2f, 0f);
            RandomOnOffAnim blink = fire.AddComponent<RandomOnOffAnim>();
            blink.ObjectForOnOffAnim = f.GameObject;
        }
        _ = runtime;
    }

    /// <summary>A baked cell's renderer: each camera draws the cell's instances it sees, each at its own detail, thinned with distance as the item says.</summary>
    private static MeshRenderer CellRenderer(GameObject parent, StaticCell cell, ItemData item, Material material)
    {
        MeshRenderer r = Renderer(parent, cell.Mesh.Name, cell.Mesh, null, 0f, material);
        r.LodDistance = item.LodDistance;
        (r.ThinStart, r.ThinEnd) = (item.ThinStart, item.ThinEnd);
        return r;
    }

    private static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, Mesh? far, float lodDistance, Material material)
    {
        GameObject go = parent.CreateChild(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.LodMesh = far;
        r.LodDistance = far != null ? lodDistance : 0f;
        r.Material = material;
        return r;
    }
}
