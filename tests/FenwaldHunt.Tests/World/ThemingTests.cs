/*
 * Checks how the chosen environment number turns into materials, textures, visible objects and
 * ambient light, and how two time-driven effects, scrolling water and a blinking object, run under
 * a simulated clock. The choice sits in static fields of MM_Script_fenwald, so each themed test
 * resets process state, sets the number, and only then creates the components that read it. Map
 * builds the scene for the two MaterialChanger tests; the others assemble a few objects inline.
 * Where a build scope is used, the assertions follow its closing with no host step; the remaining
 * tests advance a HeadlessHost before asserting.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.World;

public sealed class ThemingTests
{
    /// <summary>A small themed map: two groups, two single renderers, two side items and the switched objects.</summary>
    private sealed class Map
    {
        public Map(int environment)
        {
            // Static state outlives a test, so it is reset here; the two writes come after, where
            // the reset cannot undo them.
            Global_Scripts.ResetProcessState();
            MM_Script_fenwald.SelectedEnviornment = environment;
            MM_Script_fenwald.env = environment;
            Host = new HeadlessHost(Runtime, 0.1);
            // The changer's fields are filled in after AddComponent and no step follows, so the
            // theming has to run when this scope closes. A field assigned after the scope would
            // come too late for it.
            using (Runtime.BeginBuild())
            {
                GameObject root = Runtime.CreateObject("Map");
                Water = root.CreateChild("Water");
                TreeRock = root.CreateChild("TreeRock");
                // Cliffs, terrain, lone tree and rocks all begin with the one Template instance,
                // so a renderer the changer leaves alone can be recognised by reference.
                Cliffs = [R(root, Template), R(root, Template)];
                Terrain = [R(root, Template)];
                SingleTree = R(TreeRock, Template);
                Rocks = [R(TreeRock, Template), R(TreeRock, Template)];
                PineObject = root.CreateChild("pines");
                // Both pines carry the same Shared material that is handed to tree1, so one
                // texture change on it shows on both.
                R(PineObject, Shared);
                R(PineObject, Shared);
                CactusObject = root.CreateChild("cacti");
                Changer = root.AddComponent<MaterialChanger>();
                Changer.Water = Water;
                Changer.TreeRock = TreeRock;
                Changer.CliffMesh = Cliffs;
                Changer.TerrainMesh = Terrain;
                Changer.singleTrees = [SingleTree];
                Changer.singleRocks = Rocks;
                (Changer.ForestCliff, Changer.SnowCliff, Changer.DesertCliff) = (M("forest cliff"), M("snow cliff"), M("desert cliff"));
                (Changer.ForestTerrain, Changer.SnowTerrain, Changer.DesertTerrain) = (M("forest ground"), M("snow ground"), M("desert ground"));
                (Changer.ForestSingleTrees, Changer.DesertSingleTrees) = (M("forest tree"), M("desert tree"));
                (Changer.ForestSingeRocks_06, Changer.ForestSingeRocks_04) = (M("forest rock 06"), M("forest rock 04"));
                (Changer.DesertSingeRocks_06, Changer.DesertSingeRocks_04) = (M("desert rock 06"), M("desert rock 04"));
                // The missing keys matter: pines have no desert texture and cacti have only that
                // one, so environment 2 must hide the first and show the second.
                Changer.tree1 = new sideJungleItem("tree1", PineObject, Shared, new Dictionary<string, Texture2D> { ["forest"] = PineGreen, ["snow"] = PineSnow });
                Changer.moreSideItems = [new sideJungleItem("cactus", CactusObject, new Material("cactus"), new Dictionary<string, Texture2D> { ["desert"] = PineGreen })];
                // Three entries serve five tested environments, so 3 and 4 cannot be used as a
                // plain index here. With 0.5 in each, the expected factor is the same whichever
                // entry is read.
                Changer.ambientIntensity = [0.5f, 0.5f, 0.5f];
            }
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the runtime, materials and
        /// textures already exist when the body uses them.
        /// </summary>
        public GameRuntime Runtime { get; } = new(seed: 4);
        public HeadlessHost Host { get; }
        public Material Template { get; } = new("template");
        public Material Shared { get; } = new("pine");
        public Texture2D PineGreen { get; } = Texture2D.Solid(Color.Green, "pine green");
        public Texture2D PineSnow { get; } = Texture2D.Solid(Color.White, "pine snow");
        public GameObject Water { get; }
        public GameObject TreeRock { get; }
        public GameObject PineObject { get; }
        public GameObject CactusObject { get; }
        public MeshRenderer[] Cliffs { get; }
        public MeshRenderer[] Terrain { get; }
        public MeshRenderer SingleTree { get; }
        public MeshRenderer[] Rocks { get; }
        public MaterialChanger Changer { get; }

        private static Material M(string name) => new(name);

        private static MeshRenderer R(GameObject parent, Material m)
        {
            MeshRenderer r = parent.CreateChild("r").AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box();
            r.Material = m;
            return r;
        }
    }

    /// <summary>
    /// After the look come water shown, tree-and-rock group shown, and the ambient red on a 0 to
    /// 255 scale. Environments 3 and 4 expect the same as 2.
    /// </summary>
    [Theory]
    [InlineData(0, "forest", true, true, 209)]
    [InlineData(1, "snow", false, false, 152)]
    [InlineData(2, "desert", false, true, 142)]
    [InlineData(3, "desert", false, true, 142)]
    [InlineData(4, "desert", false, true, 142)]
    public void The_map_takes_the_materials_objects_and_ambient_of_its_environment(int env, string look, bool water, bool treeRock, int ambientRed)
    {
        var m = new Map(env);
        RenderSettings settings = m.Runtime.Scenes.ActiveScene.RenderSettings;
        Assert.False(settings.FogEnabled);
        // The red value is scaled to 0..1 and then by the intensity: forest gives 209 / 255 * 0.5,
        // about 0.410, compared to three decimals.
        Assert.Equal(ambientRed / 255f * 0.5f, settings.AmbientColor.R, 3);
        Assert.Equal(water, m.Water.ActiveSelf);
        Assert.Equal(treeRock, m.TreeRock.ActiveSelf);
        Assert.All(m.Cliffs, r => Assert.Equal(look + " cliff", r.Material!.Name));
        Assert.Equal(look + " ground", m.Terrain[0].Material!.Name);
        if (look == "snow")
        {
            // Snow has no lone-tree or rock materials: they keep what they had.
            Assert.Same(m.Template, m.SingleTree.Material);
            Assert.All(m.Rocks, r => Assert.Same(m.Template, r.Material));
        }
        else
        {
            Assert.Equal(look + " tree", m.SingleTree.Material!.Name);
            // Rocks differ by position: the first in singleRocks gets the 06 material and the
            // second the 04 one, so the array order in Map matters.
            Assert.Equal([look + " rock 06", look + " rock 04"], m.Rocks.Select(r => r.Material!.Name));
        }
    }

    [Theory]
    [InlineData(0, true, "pine green", false)]
    [InlineData(1, true, "pine snow", false)]
    [InlineData(2, false, null, true)]
    public void A_side_item_is_retextured_through_its_shared_material_or_hidden_where_it_has_no_texture(int env, bool pines, string? pineTexture, bool cacti)
    {
        var m = new Map(env);
        Assert.Equal(pines, m.PineObject.ActiveSelf);
        Assert.Equal(cacti, m.CactusObject.ActiveSelf);
        // A null name marks the desert row, where the pines are hidden and there is no texture to
        // compare.
        if (pineTexture != null)
        {
            // Every renderer sharing the item's material changes with it.
            Assert.All(m.PineObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(pineTexture, r.Material!.Texture!.Name));
        }
    }

    /// <summary>
    /// Row 4 expects the starting material to stay, unlike the map changer and the single-object
    /// changer, for which 4 means desert.
    /// </summary>
    [Theory]
    [InlineData(0, "forest ground", "forest rock")]
    [InlineData(1, "snow ground", "snow rock")]
    [InlineData(2, "desert ground", "desert rock")]
    [InlineData(4, "before", "before")]
    public void The_playground_changer_themes_environments_0_to_2_and_leaves_others_alone(int env, string ground, string rocks)
    {
        Global_Scripts.ResetProcessState();
        MM_Script_fenwald.SelectedEnviornment = env;
        var rt = new GameRuntime();
        var before = new Material("before");
        MeshRenderer groundRenderer, rockRenderer, bridge;
        // This test has no host, so the swap must be done by the time the scope closes, after the
        // renderers and all six materials are assigned.
        using (rt.BeginBuild())
        {
            GameObject map = rt.CreateObject("playground");
            groundRenderer = map.CreateChild("g").AddComponent<MeshRenderer>();
            rockRenderer = map.CreateChild("r").AddComponent<MeshRenderer>();
            bridge = map.CreateChild("b").AddComponent<MeshRenderer>();
            foreach (MeshRenderer r in (MeshRenderer[])[groundRenderer, rockRenderer, bridge])
            {
                r.Material = before;
            }
            PlaygroundMaterialChanger c = map.AddComponent<PlaygroundMaterialChanger>();
            c.ground = groundRenderer;
            c.rocks = [rockRenderer];
            c.bridges = [bridge];
            (c.groundMaterialForest, c.groundMaterialSnow, c.groundMaterialDesert) = (new("forest ground"), new("snow ground"), new("desert ground"));
            (c.propsMaterialForest, c.propsMaterialSnow, c.propsMaterialDesert) = (new("forest rock"), new("snow rock"), new("desert rock"));
        }
        Assert.Equal(ground, groundRenderer.Material!.Name);
        Assert.Equal(rocks, rockRenderer.Material!.Name);
        // Bridges are given no material of their own; they take the props material, as the rocks
        // do.
        Assert.Equal(rocks, bridge.Material!.Name);
    }

    [Theory]
    [InlineData(0, "forest")]
    [InlineData(1, "snow")]
    [InlineData(2, "desert")]
    [InlineData(4, "desert")]
    public void One_object_takes_the_material_of_its_environment_at_start(int env, string expected)
    {
        Global_Scripts.ResetProcessState();
        MM_Script_fenwald.SelectedEnviornment = env;
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        MeshRenderer r = rt.CreateObject("rock").AddComponent<MeshRenderer>();
        ChangeMaterialOneObj c = r.GameObject.AddComponent<ChangeMaterialOneObj>();
        (c.forestMaterial, c.snowMaterial, c.desertMaterial) = (new("forest"), new("snow"), new("desert"));
        // There is no build scope here: the materials are assigned right after AddComponent, and
        // the component picks one during this first step.
        host.Step();
        Assert.Equal(expected, r.Material!.Name);
    }

    [Fact]
    public void The_water_texture_scrolls_along_its_second_axis_with_game_time()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.1);
        GameObject lake = rt.CreateObject("Water");
        MeshRenderer r = lake.CreateChild("Lake").AddComponent<MeshRenderer>();
        r.Material = new Material("water");
        // The scroller sits on the parent while the renderer is on the child, so it has to find
        // its renderer below itself.
        lake.AddComponent<textureOffset>().scrollSpeed = 0.25f;
        // Twenty steps of 0.1 s give about 2 s, so at 0.25 per second the offset reaches about
        // 0.5.
        host.Run(20);
        Assert.Equal(0f, r.Material.TextureOffset.X);
        Assert.Equal(rt.Time.Time * 0.25f, r.Material.TextureOffset.Y, 4);
        // Rules out a run in which clock and offset both stayed at zero and the comparison above
        // held trivially.
        Assert.True(r.Material.TextureOffset.Y > 0.4f);
    }

    [Fact]
    public void A_blinking_object_shows_1_to_2_5_s_after_the_blink_starts_hides_as_long_after_and_stops_on_request()
    {
        var rt = new GameRuntime(seed: 9);
        var host = new HeadlessHost(rt, 0.01);
        GameObject flame = rt.CreateObject("flame");
        flame.SetActive(false);
        RandomOnOffAnim blink = rt.CreateObject("fire").AddComponent<RandomOnOffAnim>();
        blink.ObjectForOnOffAnim = flame;
        // One step lets the blinker start before the clock is read, so the first wait is measured
        // from its beginning.
        host.Step();
        double start = rt.Time.TimeAsDouble;
        // 400 steps of 0.01 s allow 4 s, well past the longest wait of 2.5 s.
        Assert.True(host.RunUntil(() => flame.ActiveSelf, 400));
        double shown = rt.Time.TimeAsDouble;
        // The bounds widen 1 to 2.5 s by one step below and two above, because a change is only
        // noticed between steps.
        Assert.InRange(shown - start, 0.99, 2.52);
        Assert.True(host.RunUntil(() => !flame.ActiveSelf, 400));
        // The hide delay is held to the same range, not to the same length as the wait before it.
        Assert.InRange(rt.Time.TimeAsDouble - shown, 0.99, 2.52);
        Assert.True(host.RunUntil(() => flame.ActiveSelf, 400), "the next blink follows");
        // The stop is requested while the flame is showing, so its hide is still pending.
        blink.SetAnimationState(false);
        Assert.False(blink.Enabled);
        // Six seconds outlast the pending hide, which takes at most about 2.5 s.
        host.RunFor(6.0);
        // The blink that was waiting finished its hide; no new one began.
        Assert.False(flame.ActiveSelf);
        host.RunFor(6.0);
        Assert.False(flame.ActiveSelf);
    }
}
