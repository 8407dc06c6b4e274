using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.World;

/// <summary>
/// Themes the open-country map once, at creation, for the chosen environment (<c>SelectedEnviornment</c>): the fog
/// goes off, the ambient sky colour is set, the lake and the rock-and-tree formations show or hide, every renderer
/// group takes the material of that environment, and each side item is retextured or, lacking a texture for the
/// environment, hidden. Environment 0 is forest, 1 snow, and any other value desert.
/// <para>The ambient sky colour is multiplied by <see cref="ambientIntensity"/> before it becomes the scene's ambient
/// light (the lit shader adds ambient to direct light, so the full colour alone would wash every shadow out).</para>
/// </summary>
public sealed class MaterialChanger : Behaviour
{
    public static readonly Color ForestAmbient = Color.FromBytes(209, 209, 209);
    public static readonly Color SnowAmbient = Color.FromBytes(152, 152, 152);
    public static readonly Color DesertAmbient = Color.FromBytes(142, 133, 98);

    public GameObject? Water;
    public GameObject? TreeRock;

    public MeshRenderer[] CliffMesh = [];
    public MeshRenderer[] DirtEdgeMesh = [];
    public MeshRenderer[] GroundBrushMesh = [];
    public MeshRenderer[] TreeMesh = [];
    public MeshRenderer[] WallMesh = [];
    public MeshRenderer[] TerrainMesh = [];
    public MeshRenderer[] TexFasedMesh = [];

    /// <summary>The lone trees, all in one or a few renderers.</summary>
    public MeshRenderer[] singleTrees = [];

    /// <summary>The rock formations: slot 0 takes the "_06" material, slot 1 the "_04" one.</summary>
    public MeshRenderer[] singleRocks = [];

    public Material? ForestCliff, ForestDirtEdge, ForestGroudBrush, ForestTrees, ForestWallRoof, ForestTerrain, ForestTexFased;
    public Material? ForestSingleTrees, ForestSingeRocks_06, ForestSingeRocks_04;
    public Material? SnowCliff, SnowDirtEdge, SnowGroudBrush, SnowTrees, SnowWallRoof, SnowTerrain, SnowTexFased;
    public Material? DesertCliff, DesertDirtEdge, DesertGroudBrush, DesertTrees, DesertWallRoof, DesertTerrain, DesertTexFased;
    public Material? DesertSingleTrees, DesertSingeRocks_06, DesertSingeRocks_04;

    public sideJungleItem? bgTree, bush_Jungle, bush_Simple, tree1, tree2;

    /// <summary>The map's further side items (acacias, cacti, drifts, ice), themed after the five above by the same rule.</summary>
    public List<sideJungleItem> moreSideItems = [];

    /// <summary>How much of the ambient sky colour reaches the scene as ambient light, per environment (forest, snow, desert).</summary>
    public float[] ambientIntensity = [1f, 1f, 1f];

    protected override void Awake()
    {
        Runtime.Audio.Paused = false;
        int env = HuntSelection.Environment;
        int slot = env switch { 0 => 0, 1 => 1, _ => 2 };
        RenderSettings look = Runtime.Scenes.ActiveScene.RenderSettings;
        look.FogEnabled = false;
        Color sky = slot switch { 0 => ForestAmbient, 1 => SnowAmbient, _ => DesertAmbient };
        float k = slot < ambientIntensity.Length ? ambientIntensity[slot] : 1f;
        look.AmbientColor = new Color(sky.R * k, sky.G * k, sky.B * k, 1f);
        Water?.SetActive(slot == 0);
        TreeRock?.SetActive(slot != 1);
        Set(CliffMesh, Pick(slot, ForestCliff, SnowCliff, DesertCliff));
        Set(DirtEdgeMesh, Pick(slot, ForestDirtEdge, SnowDirtEdge, DesertDirtEdge));
        Set(GroundBrushMesh, Pick(slot, ForestGroudBrush, SnowGroudBrush, DesertGroudBrush));
        Set(TreeMesh, Pick(slot, ForestTrees, SnowTrees, DesertTrees));
        Set(WallMesh, Pick(slot, ForestWallRoof, SnowWallRoof, DesertWallRoof));
        Set(TerrainMesh, Pick(slot, ForestTerrain, SnowTerrain, DesertTerrain));
        Set(TexFasedMesh, Pick(slot, ForestTexFased, SnowTexFased, DesertTexFased));
        if (slot != 1)
        {
            // Snow keeps the lone trees and formations as they are (they are hidden with TreeRock anyway).
            Set(singleTrees, slot == 0 ? ForestSingleTrees : DesertSingleTrees);
            if (singleRocks.Length > 0)
            {
                Set([singleRocks[0]], slot == 0 ? ForestSingeRocks_06 : DesertSingeRocks_06);
            }
            if (singleRocks.Length > 1)
            {
                Set([singleRocks[1]], slot == 0 ? ForestSingeRocks_04 : DesertSingeRocks_04);
            }
        }
        string lookId = slot switch { 0 => "forest", 1 => "snow", _ => "desert" };
        foreach (sideJungleItem? item in (sideJungleItem?[])[bgTree, bush_Jungle, bush_Simple, tree1, tree2, .. moreSideItems])
        {
            item?.ApplyFor(lookId);
        }
    }

    private static Material? Pick(int slot, Material? forest, Material? snow, Material? desert) => slot switch { 0 => forest, 1 => snow, _ => desert };

    private static void Set(MeshRenderer[] renderers, Material? material)
    {
        foreach (MeshRenderer r in renderers)
        {
            r.Material = material;
        }
    }

    /// <summary>Fills the groups, materials and side items from a built ground (the open country's scene data).</summary>
    internal void Wire(HuntGround ground, IReadOnlyDictionary<string, MeshRenderer[]> groups, IReadOnlyList<sideJungleItem> items)
    {
        MeshRenderer[] G(string key) => groups.TryGetValue(key, out MeshRenderer[]? r) ? r : [];
        CliffMesh = G("cliff");
        DirtEdgeMesh = G("dirtEdge");
        GroundBrushMesh = G("groundBrush");
        TreeMesh = G("trees");
        WallMesh = G("wall");
        TerrainMesh = G("terrain");
        TexFasedMesh = G("texFased");
        singleTrees = G("singleTrees");
        singleRocks = [.. G("singleRocks06"), .. G("singleRocks04")];
        EnvironmentContent.Catalog c = ground.Catalog;
        Material? M(string look, string key) => HuntGround.GroupTexture(c.Looks[look], key) != null ? ground.GroupMaterial(c.Looks[look], key) : null;
        (ForestCliff, ForestDirtEdge, ForestGroudBrush, ForestTrees, ForestWallRoof, ForestTerrain, ForestTexFased) =
            (M("forest", "cliff"), M("forest", "dirtEdge"), M("forest", "groundBrush"), M("forest", "trees"), M("forest", "wall"), M("forest", "terrain"), M("forest", "texFased"));
        (ForestSingleTrees, ForestSingeRocks_06, ForestSingeRocks_04) = (M("forest", "singleTrees"), M("forest", "singleRocks06"), M("forest", "singleRocks04"));
        (SnowCliff, SnowDirtEdge, SnowGroudBrush, SnowTrees, SnowWallRoof, SnowTerrain, SnowTexFased) =
            (M("snow", "cliff"), M("snow", "dirtEdge"), M("snow", "groundBrush"), M("snow", "trees"), M("snow", "wall"), M("snow", "terrain"), M("snow", "texFased"));
        (DesertCliff, DesertDirtEdge, DesertGroudBrush, DesertTrees, DesertWallRoof, DesertTerrain, DesertTexFased) =
            (M("desert", "cliff"), M("desert", "dirtEdge"), M("desert", "groundBrush"), M("desert", "trees"), M("desert", "wall"), M("desert", "terrain"), M("desert", "texFased"));
        (DesertSingleTrees, DesertSingeRocks_06, DesertSingeRocks_04) = (M("desert", "singleTrees"), M("desert", "singleRocks06"), M("desert", "singleRocks04"));
        ambientIntensity = [c.Looks["forest"].AmbientScale, c.Looks["snow"].AmbientScale, c.Looks["desert"].AmbientScale];
        var rest = new List<sideJungleItem>();
        foreach (sideJungleItem item in items)
        {
            switch (item.Name)
            {
                case nameof(bgTree): bgTree = item; break;
                case nameof(bush_Jungle): bush_Jungle = item; break;
                case nameof(bush_Simple): bush_Simple = item; break;
                case nameof(tree1): tree1 = item; break;
                case nameof(tree2): tree2 = item; break;
                default: rest.Add(item); break;
            }
        }
        moreSideItems = rest;
    }
}
