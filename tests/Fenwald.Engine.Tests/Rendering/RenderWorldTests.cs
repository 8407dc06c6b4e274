/*
 * Checks how cameras, renderers and lights become a frame: which views exist, in what order, and
 * what each one draws. Tests fill the scene through AddCamera and AddBox, then call BuildFrame,
 * directly or through ItemsOf, and look at the views. IsVisible is asked as well, often before a
 * frame has been built. Cameras stay where they are created, so boxes at positive z are in front
 * and those at negative z behind. A later camera that clears can take away an earlier one's view,
 * so tests that compare several views choose viewports and clear flags to suit.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no cameras or boxes carry
    /// over from one to the next.
    /// </summary>
    private readonly GameRuntime rt = new();
    private readonly Mesh cube = MeshFactory.Box();

    private Camera AddCamera(string name = "cam", float depth = 0f)
    {
        Camera c = rt.CreateObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>
    /// Material may stay null: such a box is still drawn, and the tests count on that.
    /// </summary>
    private MeshRenderer AddBox(Vector3 at, int layer = 0, Material? material = null)
    {
        GameObject go = rt.CreateObject("box");
        go.Layer = layer;
        go.Transform.Position = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Builds a new frame on each call, so it sees changes made since the last one. It needs a
    /// camera that gets a view, or the index is out of range.
    /// </summary>
    private List<DrawItem> ItemsOf(int view = 0) => rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[view].Items;

    [Fact]
    public void Renderers_in_front_are_drawn_and_visible_and_those_behind_are_not()
    {
        AddCamera();
        MeshRenderer front = AddBox(new Vector3(0, 0, 10));
        MeshRenderer behind = AddBox(new Vector3(0, 0, -10));
        // 60 m aside at 10 m depth is about 80° off the view axis, so this box is in front of the
        // camera but outside its side planes.
        MeshRenderer aside = AddBox(new Vector3(60, 0, 10));
        Assert.Equal([front], ItemsOf().Select(i => i.Renderer));
        Assert.True(front.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(aside.IsVisible);
    }

    [Fact]
    public void Nothing_is_visible_without_an_enabled_camera_and_disabled_renderers_leave_the_list()
    {
        Camera cam = AddCamera();
        MeshRenderer box = AddBox(new Vector3(0, 0, 10));
        cam.Enabled = false;
        // No frame has been built yet: the answer has to follow the camera's present state.
        Assert.False(box.IsVisible);
        Assert.Empty(rt.Rendering.BuildFrame(new Vector2(800, 600)).Views);
        cam.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(box.IsVisible);
        // The camera is on again here, so view 0 exists and it is the inactive box alone that
        // leaves the list empty.
        Assert.Empty(ItemsOf());
        box.GameObject.SetActive(true);
        Assert.True(box.IsVisible);
    }

    [Fact]
    public void The_culling_mask_hides_layers_whose_bit_is_clear()
    {
        Camera cam = AddCamera();
        MeshRenderer onDefault = AddBox(new Vector3(0, 0, 10), layer: 0);
        // Both boxes stand at the same place, so only the layer can tell them apart.
        MeshRenderer onWeapon = AddBox(new Vector3(0, 0, 10), layer: 8);
        // Clears bit 8 and leaves the others set: layer 0 stays visible, layer 8 does not. The
        // next mask is the reverse, with bit 8 alone set.
        cam.CullingMask = ~(1 << 8);
        Assert.True(onDefault.IsVisible);
        Assert.False(onWeapon.IsVisible);
        cam.CullingMask = 1 << 8;
        Assert.Equal([onWeapon], ItemsOf().Select(i => i.Renderer));
    }

    /// <summary>
    /// The nearest of the limits in force decides, measured to the box's near face. At 400.4 m that
    /// face is at 399.9 m, inside a fog end of 400; at 60 m it is at 59.5 m, beyond a layer
    /// distance of 50. With fog off, the fog end of 400 has no effect.
    /// </summary>
    public static TheoryData<float, bool, float, float, bool> Distances => new()
    {
        // layer cull distance, fog on, fog end, box distance, drawn
        { 0f, false, 400f, 900f, true },     // 0 means the far plane (1000)
        { 0f, false, 400f, 1100f, false },
        { 50f, false, 400f, 40f, true },
        { 50f, false, 400f, 60f, false },
        { 0f, true, 400f, 390f, true },
        { 0f, true, 400f, 420f, false },      // past the fog end: fully fogged, so not drawn
        { 300f, true, 400f, 350f, false },    // the nearer limit wins
        { 0f, true, 400f, 400.4f, true },     // measured to the nearest face of the box, half a metre closer
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Layer_cull_distances_the_far_plane_and_the_fog_end_limit_how_far_things_are_drawn(float layerDistance, bool fog, float fogEnd, float distance, bool drawn)
    {
        Camera cam = AddCamera();
        cam.FarClip = 1000f;
        // The index is the layer number and must match the layer given to the box below.
        cam.LayerCullDistances[3] = layerDistance;
        rt.Scenes.ActiveScene.RenderSettings.FogEnabled = fog;
        rt.Scenes.ActiveScene.RenderSettings.FogEnd = fogEnd;
        MeshRenderer box = AddBox(new Vector3(0, 0, distance), layer: 3);
        Assert.Equal(drawn, box.IsVisible);
        // The frame's list and IsVisible must agree, since callers may ask either one.
        Assert.Equal(drawn, ItemsOf().Count == 1);
    }

    [Fact]
    public void Views_come_in_ascending_camera_depth_with_ties_in_the_order_enabled()
    {
        Camera overlay = AddCamera("overlay", depth: 5f);
        Camera main = AddCamera("main", depth: -1f);
        Camera second = AddCamera("second", depth: 5f);
        // Both cover the whole window after another camera. If they cleared colour, they would
        // paint over the earlier views, which would then be missing from the frame.
        overlay.ClearFlags = second.ClearFlags = CameraClearFlags.DepthOnly;
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(640, 480));
        Assert.Equal([main, overlay, second], frame.Views.Select(v => v.Camera));
    }

    [Fact]
    public void A_thermal_only_surface_is_drawn_by_thermal_views_alone_and_a_disabled_thermal_view_is_not_one()
    {
        Camera plain = AddCamera("plain");
        // The two cameras get half the window each, so neither hides the other and both views are
        // there to compare.
        plain.Viewport = new Rect(0f, 0f, 0.5f, 1f);
        Camera heat = AddCamera("heat", depth: 1f);
        heat.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        ThermalView look = heat.GameObject.AddComponent<ThermalView>();
        MeshRenderer spot = AddBox(new Vector3(0, 0, 10), material: new Material("spot") { Heat = 1f, ThermalOnly = true });
        MeshRenderer rock = AddBox(new Vector3(0, 0, 12));
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        Assert.Equal([rock], frame.Views[0].Items.Select(i => i.Renderer));
        // The spot comes first because it is nearer, 10 m against 12 m.
        Assert.Equal([spot, rock], frame.Views[1].Items.Select(i => i.Renderer));
        look.Enabled = false;
        // The camera and its view remain; only the disabled component stops it from counting as
        // thermal.
        Assert.Equal([rock], rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[1].Items.Select(i => i.Renderer));
    }

    // A later camera that clears a viewport holding all of an earlier one hides it completely, so the earlier one gets
    // no view; a depth-only later camera, or one that covers only part of the earlier viewport, hides nothing.
    [Theory]
    [InlineData(CameraClearFlags.Sky, 0f, 0f, 1f, 1f, false)]
    [InlineData(CameraClearFlags.SolidColor, 0f, 0f, 1f, 1f, false)]
    [InlineData(CameraClearFlags.DepthOnly, 0f, 0f, 1f, 1f, true)]
    [InlineData(CameraClearFlags.Sky, 0f, 0f, 0.5f, 1f, true)]
    [InlineData(CameraClearFlags.Sky, 0.2f, 0.2f, 0.6f, 0.6f, true)]
    public void A_camera_painted_over_by_a_later_clearing_camera_gets_no_view(CameraClearFlags laterClear, float x, float y, float w, float h, bool earlierDrawn)
    {
        Camera under = AddCamera("under", depth: 0f);
        // Spans 0.1 to 0.9 both ways. A later viewport of 0.2 to 0.8 lies inside it, and one that
        // ends at x = 0.5 leaves its right part showing, so neither hides it.
        under.Viewport = new Rect(0.1f, 0.1f, 0.8f, 0.8f);
        Camera over = AddCamera("over", depth: 1f);
        over.ClearFlags = laterClear;
        over.Viewport = new Rect(x, y, w, h);
        // A depth-only camera on top is drawn in each case and must not hide the ones below.
        Camera rifle = AddCamera("rifle", depth: 2f);
        rifle.ClearFlags = CameraClearFlags.DepthOnly;
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        Camera[] expected = earlierDrawn ? [under, over, rifle] : [over, rifle];
        Assert.Equal(expected, frame.Views.Select(v => v.Camera));
        // The hidden camera still counts for "is this seen" and stays the main camera.
        Assert.Same(under, rt.Rendering.MainCamera);
    }

    [Fact]
    public void A_scissored_camera_draws_only_its_cut_of_the_viewport_and_hides_only_a_camera_drawn_inside_its_cut()
    {
        Camera under = AddCamera("under", depth: 0f);
        Camera lens = AddCamera("lens", depth: 1f);
        lens.Viewport = new Rect(0.25f, 0f, 0.75f, 1f);
        // The cut reaches past the viewport's left edge: it is clipped to the viewport.
        lens.Scissor = new Rect(0.125f, 0.25f, 0.5f, 0.5f);
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        Assert.Equal([under, lens], frame.Views.Select(v => v.Camera));
        Assert.Null(frame.Views[0].ScissorRect);
        Rect cut = Assert.NotNull(frame.Views[1].ScissorRect);
        // In pixels the viewport runs from x = 320 to 1280 and the scissor from 160 to 800. Their
        // overlap starts at 320 and is 480 wide; vertically the scissor is kept whole, 360 high
        // from 180.
        Assert.Equal((320f, 180f, 480f, 360f), (cut.X, cut.Y, cut.Width, cut.Height));
        // The projection is that of the whole viewport, not of the cut.
        Assert.Equal(lens.ProjectionMatrix(0.75f * 1280f / 720f), frame.Views[1].Projection);
        // Over the whole window it still leaves the camera under it drawn, until the cut is lifted.
        lens.Viewport = new Rect(0f, 0f, 1f, 1f);
        Assert.Equal([under, lens], rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Select(v => v.Camera));
        // A camera under it cut the same way (the thermal view over the scoped view) draws nothing that stays.
        under.Scissor = lens.Scissor;
        Assert.Equal([lens], rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Select(v => v.Camera));
        // Starts at 0.1 where the lens's cut starts at 0.125, so a narrow strip on the left stays
        // uncovered and the view is needed again.
        under.Scissor = new Rect(0.1f, 0.25f, 0.5f, 0.5f);
        Assert.Equal([under, lens], rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Select(v => v.Camera));
        under.Scissor = null;
        lens.Scissor = null;
        // Without cuts the lens clears the whole window, so the camera under it is dropped.
        Assert.Equal([lens], rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Select(v => v.Camera));
    }

    [Fact]
    public void Instanced_groups_keep_only_instances_inside_the_view_and_the_fog()
    {
        AddCamera();
        rt.Scenes.ActiveScene.RenderSettings.FogEnabled = true;
        rt.Scenes.ActiveScene.RenderSettings.FogEnd = 200f;
        InstancedRenderer trees = rt.CreateObject("trees").AddComponent<InstancedRenderer>();
        trees.Mesh = cube;
        Matrix4x4 inView = Matrix4x4.CreateTranslation(0, 0, 20);
        // System.Numerics applies the left matrix first: scale, then move. The other way round the
        // offset would grow eightfold too, to (-240, 0, 160).
        Matrix4x4 scaledAtEdge = Matrix4x4.CreateScale(8f) * Matrix4x4.CreateTranslation(-30, 0, 20);
        trees.Instances.AddRange([inView, Matrix4x4.CreateTranslation(0, 0, -20), Matrix4x4.CreateTranslation(0, 0, 250), scaledAtEdge]);
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        InstanceBatch batch = Assert.Single(frame.Views[0].Batches);
        // The instances behind the camera and past the fog end at 250 m are gone; the rest keep
        // their order in the list.
        Assert.Equal([inView, scaledAtEdge], batch.Matrices);
        Assert.Same(rt.Rendering.DefaultMaterial, batch.Material);

        trees.Instances.RemoveAt(0);
        // Indices have moved up by one after the first removal, so 2 is now the scaled instance.
        // Only the one behind and the one in the fog remain, and a group with nothing to draw
        // gives no batch at all.
        trees.Instances.RemoveAt(2);
        Assert.Empty(rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[0].Batches);
    }

    /// <summary>
    /// The distance counts as scaled by tan(fov / 2) / tan(30°). At 24° that is about 0.37, so 80 m
    /// counts as 29 m (near) and 200 m as 74 m (middle). At 6° it is about 0.09, and 200 m counts
    /// as 18 m.
    /// </summary>
    [Theory]
    // A 60° view switches by distance; a scope magnifying ten times keeps the detail a 60° view has at a tenth of it.
    [InlineData(60f, "near", "middle", "coarse")]
    [InlineData(6f, "near", "near", "near")]
    [InlineData(24f, "near", "near", "middle")]
    public void Renderers_switch_level_of_detail_by_distance_scaled_by_the_camera_zoom(float fieldOfView, string at20, string at80, string at200)
    {
        AddCamera().FieldOfView = fieldOfView;
        Mesh middle = MeshFactory.Box("middle"), coarse = MeshFactory.Box("coarse");
        var meshes = new Dictionary<string, Mesh> { ["near"] = cube, ["middle"] = middle, ["coarse"] = coarse };
        MeshRenderer[] boxes = [AddBox(new Vector3(0, 0, 20)), AddBox(new Vector3(0, 0, 80)), AddBox(new Vector3(0, 0, 200))];
        foreach (MeshRenderer b in boxes)
        {
            (b.MiddleMesh, b.MiddleDistance, b.LodMesh, b.LodDistance) = (middle, 50f, coarse, 100f);
        }
        List<DrawItem> items = ItemsOf();
        // Looks items up by renderer, so draw order plays no part; Single also fails if a box is
        // missing or listed twice.
        Assert.Equal([meshes[at20], meshes[at80], meshes[at200]], boxes.Select(b => items.Single(i => i.Renderer == b).Mesh));
    }

    [Fact]
    public void Opaque_items_come_nearest_first_and_blended_ones_follow_from_far_to_near()
    {
        AddCamera();
        // The alpha of 0.5 is what makes the material blended.
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        MeshRenderer farOpaque = AddBox(new Vector3(0, 0, 80));
        MeshRenderer nearGlass = AddBox(new Vector3(0, 0, 10), material: glass);
        MeshRenderer opaque = AddBox(new Vector3(0, 0, 30));
        MeshRenderer farGlass = AddBox(new Vector3(0, 0, 50), material: glass);
        // Added last though it is the nearest opaque box, so the order of creation cannot pass for
        // sorting.
        MeshRenderer nearOpaque = AddBox(new Vector3(1, 0, 12));
        // Opaque boxes run 12, 30, 80 m, which lets depth testing skip hidden pixels. Glass runs
        // 50, then 10 m, as blending needs what lies behind to be drawn already.
        Assert.Equal([nearOpaque, opaque, farOpaque, farGlass, nearGlass], ItemsOf().Select(i => i.Renderer));
    }

    [Fact]
    public void Moving_a_renderer_moves_its_bounds_and_visibility()
    {
        AddCamera();
        MeshRenderer box = AddBox(new Vector3(0, 0, 10));
        Assert.True(box.IsVisible);
        // No step or frame comes between the move and the checks, so bounds and visibility must
        // follow the transform at once.
        box.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(new Vector3(0, 0, -10), box.Bounds.Center);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Destroyed_cameras_lights_and_renderers_unregister()
    {
        Camera cam = AddCamera();
        Light sun = rt.CreateObject("sun").AddComponent<Light>();
        MeshRenderer box = AddBox(new Vector3(0, 0, 10));
        Assert.Same(sun, rt.Rendering.MainLight);
        Assert.Same(cam, rt.Rendering.MainCamera);
        rt.Destroy(cam.GameObject);
        rt.Destroy(sun.GameObject);
        rt.Destroy(box.GameObject);
        // The lists are read after one step, so this test does not ask that Destroy empties them
        // by itself.
        new HeadlessHost(rt).Step();
        Assert.Empty(rt.Rendering.Cameras);
        Assert.Empty(rt.Rendering.Lights);
        Assert.Empty(rt.Rendering.Renderers);
        Assert.Null(rt.Rendering.MainCamera);
    }

    [Fact]
    public void The_camera_tagged_main_is_the_main_camera_and_the_brightest_light_lights_the_scene()
    {
        // Has the lower depth and is added first, so the other camera can win only by its tag.
        AddCamera("first", depth: -5f);
        Camera tagged = AddCamera("tagged", depth: 3f);
        tagged.GameObject.Tag = "MainCamera";
        Light dim = rt.CreateObject("moon").AddComponent<Light>();
        dim.Intensity = 0.2f;
        // Keeps its default intensity, which has to be above 0.2 for this test to hold. It is
        // added second, so being first cannot decide.
        Light bright = rt.CreateObject("sun").AddComponent<Light>();
        Assert.Same(tagged, rt.Rendering.MainCamera);
        Assert.Same(bright, rt.Rendering.BuildFrame(new Vector2(10, 10)).Light);
    }

    [Fact]
    public void Screen_effects_on_the_camera_object_reach_its_view_when_enabled()
    {
        Camera cam = AddCamera();
        ColorGrading grading = cam.GameObject.AddComponent<ColorGrading>();
        Assert.Same(grading, Assert.Single(rt.Rendering.BuildFrame(new Vector2(10, 10)).Views[0].Effects));
        // A disabled effect is left out of the next frame's list, so whoever draws the view need
        // not check for it.
        grading.Enabled = false;
        Assert.Empty(rt.Rendering.BuildFrame(new Vector2(10, 10)).Views[0].Effects);
    }
}
