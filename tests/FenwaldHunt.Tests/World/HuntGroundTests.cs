/*
 * Tests the generated hunting grounds: what grows on them, what they cost to draw, and what their
 * height, water, slope and sight queries answer. Some tests ask a HuntGround directly, since it
 * can be generated from a seed with no runtime. Placed also puts one into a bare runtime, so that
 * scene objects and built frames can be examined, and the main draw budget test starts a whole
 * hunt scene through HuntFixture. The environment numbers used throughout are 0 for forest, 1 for
 * snow, 2 for desert and 4 for the zombie mountains.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.World;

public sealed class HuntGroundTests
{
    /// <summary>Builds a ground for <paramref name="environment"/> (or the jungle) into a bare runtime, themed as a hunt scene would theme it.</summary>
    private static (HuntGround Ground, GameObject World, GameRuntime Runtime) Placed(int environment, bool jungle = false)
    {
        // The chosen land lives in process-wide fields. The reset comes first so that nothing from
        // an earlier test is left, and the two fields are set before the ground is made and
        // placed.
        Global_Scripts.ResetProcessState();
        MM_Script_fenwald.SelectedEnviornment = environment;
        MM_Script_fenwald.env = environment;
        var runtime = new GameRuntime(seed: 3);
        HuntGround ground = jungle ? HuntGround.Generate(HuntGround.Jungle, HuntGround.Jungle, 11) : HuntGround.ForEnvironment(environment, 11);
        GameObject world;
        // Inside the build scope objects do not wake yet; they do so once the whole world has been
        // put together.
        using (runtime.BeginBuild())
        {
            world = ground.Place(runtime);
        }
        return (ground, world, runtime);
    }

    /// <summary>The item shapes drawn by the ground's active side items and renderer groups.</summary>
    private static HashSet<string> ShapesShown(HuntGround g, GameObject world)
    {
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        void Note(string name, string shape)
        {
            // An item may hang directly under the world or under its "TreeRock" child, so both are
            // tried. One that is missing, inactive or has only empty meshes is not counted as
            // shown.
            GameObject? o = world.Transform.Find(name)?.GameObject ?? world.Transform.Find("TreeRock/" + name)?.GameObject;
            if (o != null && o.ActiveInHierarchy && o.GetComponentsInChildren<MeshRenderer>().Any(r => r.Mesh!.TriangleCount > 0))
            {
                shapes.Add(shape);
            }
        }
        foreach (HuntGround.SideItem s in g.SideItems)
        {
            Note(s.Data.Name, s.Item.Shape);
        }
        foreach (HuntGround.Group group in g.Groups)
        {
            Note(group.Key, g.Catalog.Items[group.Item].Shape);
        }
        return shapes;
    }

    /// <summary>
    /// For each look: shapes that must be shown, then shapes that must not. A shape in neither list
    /// is left open, such as "acacia" in the forest.
    /// </summary>
    public static TheoryData<string, string[], string[]> VegetationSets => new()
    {
        { "forest", ["conifer", "broadleaf", "birch", "bush", "scrub", "grass"], ["cactus", "drift", "deadTree", "palm"] },
        { "snow", ["conifer", "scrub", "drift", "disc"], ["broadleaf", "birch", "bush", "cactus", "acacia", "deadTree"] },
        { "desert", ["acacia", "cactus", "scrub", "formation"], ["conifer", "birch", "bush", "drift", "deadTree", "palm"] },
        { "zombie", ["deadTree", "scrub", "disc"], ["conifer", "broadleaf", "birch", "bush", "cactus", "acacia", "palm"] },
        { "jungle", ["broadleaf", "palm", "fern", "bush"], ["conifer", "birch", "cactus", "drift", "deadTree"] },
    };

    [Theory]
    [MemberData(nameof(VegetationSets))]
    public void Each_environment_grows_its_own_vegetation_and_not_the_others(string look, string[] shown, string[] absent)
    {
        // The jungle also gets 0 here; it is the jungle flag on the next line that selects its
        // ground.
        int env = look switch { "snow" => 1, "desert" => 2, "zombie" => 4, _ => 0 };
        (HuntGround g, GameObject world, _) = Placed(env, jungle: look == "jungle");
        HashSet<string> shapes = ShapesShown(g, world);
        Assert.All(shown, s => Assert.Contains(s, shapes));
        Assert.All(absent, s => Assert.DoesNotContain(s, shapes));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void The_open_country_shows_its_lake_only_in_the_forest_and_its_rock_formations_out_of_the_snow(int env, bool water, bool formations)
    {
        (HuntGround g, GameObject world, _) = Placed(env);
        // The lake and the formations exist as objects in each of these lands and are only
        // switched off, so Find must succeed even where the expected answer is false.
        Assert.Equal(water, world.Transform.Find("Water")!.GameObject.ActiveInHierarchy);
        Assert.Equal(formations, world.Transform.Find("TreeRock")!.GameObject.ActiveInHierarchy);
        // The snow lake is there but frozen: walkable ice, not water.
        Assert.Equal(env == 0, g.LookData.Landform.Lake is { } lake && g.IsWater(lake.X, lake.Z));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_busiest_view_from_the_start_point_stays_under_the_draw_budget(int env)
    {
        var f = new HuntFixture(environment: env, scene: env == Environments.Zombie ? SceneTable.Zombie : SceneTable.PlayGround);
        // The hunt's asset data creates the ground a moment after the scene starts.
        Assert.True(f.Host.RunUntil(() => f.Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.Physics.TerrainCollider>().Count > 0, 5000), "the ground never appeared");
        FPSController player = FPSController.instance!;
        // Switched off so that the player's own update does not overwrite the headings set below.
        player.Enabled = false;
        int worstDraws = 0;
        long worstTriangles = 0;
        for (int yaw = 0; yaw < 360; yaw += 45)
        {
            player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            f.Host.Step();
            FrameStatistics s = FrameStatistics.Of(f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720)));
            // The two maxima are kept apart and may come from different headings.
            worstDraws = Math.Max(worstDraws, s.DrawCalls);
            worstTriangles = Math.Max(worstTriangles, s.Triangles);
        }
        // Each kind of plant is one draw and only the plants and terrain patches in view are drawn: the worst heading
        // read 31–36 draws and 8.5k–14.5k triangles (drawing whole cells it was 60–90 draws and up to 40k triangles).
        Assert.InRange(worstDraws, 20, 80);
        Assert.InRange(worstTriangles, 5_000, 30_000);
    }

    [Fact]
    public void The_jungle_ground_seen_from_its_start_point_stays_under_the_draw_budget()
    {
        (HuntGround g, _, GameRuntime rt) = Placed(Environments.Forest, jungle: true);
        GameObject eye = rt.CreateObject("eye");
        // The eye stands 1.7 m above the start point, about the height of a standing hunter.
        eye.Transform.Position = g.StartPoint + new Vector3(0f, 1.7f, 0f);
        Camera cam = eye.AddComponent<Camera>();
        cam.FarClip = 800f;
        g.Look.ApplyTo(rt.Scenes.ActiveScene.RenderSettings);
        int worst = 0;
        for (int yaw = 0; yaw < 360; yaw += 45)
        {
            eye.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            worst = Math.Max(worst, FrameStatistics.Of(rt.Rendering.BuildFrame(new Vector2(1280, 720))).DrawCalls);
        }
        Assert.InRange(worst, 20, 150);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_rim_is_drawn_after_the_ground_before_it_and_only_where_it_is_in_view(int env)
    {
        (HuntGround g, _, GameRuntime rt) = Placed(env);
        GameObject eye = rt.CreateObject("eye");
        eye.Transform.Position = g.StartPoint + new Vector3(0f, 1.7f, 0f);
        Camera cam = eye.AddComponent<Camera>();
        cam.FarClip = 1000f;
        for (int yaw = 0; yaw < 360; yaw += 45)
        {
            eye.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            CameraView view = rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[0];
            // Opaque items come first in Items and in drawing order, so a position in this list
            // tells what is drawn before what.
            List<DrawItem> opaque = view.Items.Take(view.OpaqueCount).ToList();
            int rim = opaque.FindIndex(i => i.Mesh == g.RimMesh);
            Assert.True(rim >= 0, $"the rim is not drawn at heading {yaw}°");
            // A ring round the hunter is as near as the hunter himself: drawn whole it came first and had the ground
            // in front of it shaded over it. Counted by its steps in view it is hundreds of metres out.
            Assert.True(opaque[rim].Distance > 150f, $"the rim counts as {opaque[rim].Distance:0} m away at heading {yaw}°");
            // At most half of the rim's triangles may be drawn at any heading, which shows that
            // the part behind the eye is left out.
            Assert.InRange(opaque[rim].Triangles, 1, g.RimMesh.TriangleCount / 2);
            int ground = opaque.FindIndex(i => i.Renderer.GameObject.Transform.Parent?.GameObject.Name == "Terrain");
            // FindIndex gives -1 when no terrain patch is drawn, so the lower limit of 0 demands
            // one and the upper limit puts it ahead of the rim.
            Assert.InRange(ground, 0, rim - 1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_start_point_stands_on_level_ground_in_a_clearing_with_open_views_to_300_m(int env)
    {
        // Gives each land its own fixed seed, 1000 for the forest and 1388 for environment 4, so a
        // failure can be repeated.
        HuntGround g = HuntGround.ForEnvironment(env, 1000 + (env * 97));
        Vector3 start = g.StartPoint;
        Assert.Equal(g.HeightAt(0f, 0f), start.Y, 3);
        // The second point, (12, -9), lies 15 m from the centre and may slope a little more than
        // the stand itself.
        Assert.True(g.SlopeAt(0f, 0f) < 3f && g.SlopeAt(12f, -9f) < 6f, "the hunter's stand is level");
        foreach (HuntGround.Blocker b in g.Blockers)
        {
            // Decor may reach a tenth of the radius into the clearing before it counts as standing
            // in it.
            Assert.True(b.At.Length() > HuntGround.StartClearing * 0.9f, $"decor stands in the clearing at {b.At}");
        }
        Vector3 eye = start + new Vector3(0f, 1.7f, 0f);
        int clear = 0;
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36f;
            // Bearings are 10° apart. Each target is put on the terrain and then raised 1 m, so
            // the line of sight ends at about an animal's body and not in the soil.
            Vector3 target = g.Snap(new Vector3(MathF.Cos(a) * 300f, 0f, MathF.Sin(a) * 300f)) + new Vector3(0f, 1f, 0f);
            clear += g.IsInView(eye, target) ? 1 : 0;
        }
        // A target in a dune trough or behind a grove is hidden; most bearings are open.
        Assert.True(clear >= 21, $"only {clear} of 36 bearings are open out to 300 m");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void However_dense_the_wood_no_tree_or_tall_item_grows_in_a_clearing_kept_for_animals(int env)
    {
        // Places inside the wood (out past the start's own clearing, where trees grow densest), one by the lake.
        Vector2[] places = [new(120f, 40f), new(-90f, -150f), new(200f, -60f), new(10f, 260f), new(40f, 70f)];
        HuntGround open = HuntGround.ForEnvironment(env, 1000 + (env * 97));
        // Same land and seed as the open ground, so the kept places are the only difference
        // between the two.
        HuntGround cleared = HuntGround.ForEnvironment(env, 1000 + (env * 97), places);
        // Tall means 2.5 m or more. The "disc" shape is left out whatever its height, so it may
        // lie in a clearing.
        static IEnumerable<Vector3> Tall(HuntGround g) =>
            g.SideItems.Where(s => s.Item.Height >= 2.5f && s.Item.Shape != "disc").SelectMany(s => s.Instances).Select(i => i.World.Translation);
        float r = HuntGround.AnimalClearing;
        foreach (Vector2 p in places)
        {
            // Distance is measured flat, so a tree higher up a slope counts the same as one beside
            // the place.
            Assert.DoesNotContain(Tall(cleared), t => Vector2.Distance(new Vector2(t.X, t.Z), p) < r);
        }
        // Without the clearings the same wood does grow there, so the places test something.
        Assert.Contains(Tall(open), t => places.Any(p => Vector2.Distance(new Vector2(t.X, t.Z), p) < r));
        // Small plants (undergrowth, grass, drifts) still grow in a clearing.
        Assert.Equal(
            open.SideItems.Where(s => s.Item.Height < 2.5f).Sum(s => s.Instances.Count) > 0,
            cleared.SideItems.Where(s => s.Item.Height < 2.5f).Sum(s => s.Instances.Count) > 0);
    }

    [Fact]
    public void Height_water_and_slope_queries_answer_for_any_point_of_the_ground()
    {
        HuntGround g = HuntGround.ForEnvironment(Environments.Forest, 5);
        EnvironmentContent.LakeData lake = g.LookData.Landform.Lake!;
        // The height of 999 is there to be ignored: Snap keeps X and Z and takes Y from the
        // terrain.
        Vector3 snapped = g.Snap(new Vector3(120f, 999f, -80f));
        Assert.Equal(g.Field.HeightAt(120f, -80f), snapped.Y);
        Assert.True(g.IsWater(lake.X, lake.Z));
        Assert.False(g.IsStandable(lake.X, lake.Z));
        Assert.False(g.IsWater(0f, 0f));
        Assert.True(g.IsStandable(0f, 0f));
        // Far outside, the height is the edge's height, never an exception.
        Assert.True(float.IsFinite(g.HeightAt(5000f, -5000f)));
        // Outside the ground a height is still given, but no animal may stand there.
        Assert.False(g.IsStandable(5000f, 0f));
        // Somewhere on the rim the terrain is too steep for an animal.
        bool steep = false;
        // Walks a 4 m grid, 155 points a side, and both loops stop at the first steep spot.
        for (float x = -310f; x < 310f && !steep; x += 4f)
        {
            for (float z = -310f; z < 310f && !steep; z += 4f)
            {
                steep = g.IsTooSteep(x, z);
            }
        }
        Assert.True(steep);
    }

    [Fact]
    public void A_ground_is_the_same_for_the_same_seed_and_vegetation_is_baked_into_few_cells()
    {
        HuntGround a = HuntGround.ForEnvironment(Environments.Forest, 42), b = HuntGround.ForEnvironment(Environments.Forest, 42);
        // Heights are compared exactly, since generation with one seed must repeat to the last
        // bit.
        Assert.Equal(a.Field.Heights, b.Field.Heights);
        Assert.Equal(a.SideItems.Select(s => s.Instances.Count), b.SideItems.Select(s => s.Instances.Count));
        int cellsPerSide = (int)(HuntGround.Size / HuntGround.CellSize);
        foreach (HuntGround.SideItem s in a.SideItems)
        {
            // An item with no instances may have no cells; any other needs at least one, and never
            // more than the grid holds.
            Assert.InRange(s.Cells.Count, s.Instances.Count > 0 ? 1 : 0, cellsPerSide * cellsPerSide);
            // The cells' counts must add up to the instances, so a plant lost in baking or baked
            // twice shows up here.
            Assert.Equal(s.Instances.Count, s.Cells.Sum(c => c.Instances));
        }
    }

    [Fact]
    public void Embers_on_the_night_mountains_flare_at_random()
    {
        (_, GameObject world, GameRuntime runtime) = Placed(Environments.Zombie);
        List<RandomOnOffAnim> fires = world.GetComponentsInChildren<RandomOnOffAnim>();
        Assert.NotEmpty(fires);
        // The animation switches another object on and off, so an ember placed without one would
        // have nothing to flare.
        Assert.All(fires, f => Assert.NotNull(f.ObjectForOnOffAnim));
        _ = runtime;
    }
}
