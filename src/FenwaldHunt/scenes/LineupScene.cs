using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The developer line-up "Lineup" (command line only): the species standing side by side on the range's flat
/// clearing, flank to the camera, with their names above. Page 1 the deer, moose, zebra and buffalo; 2 the cats and
/// the wolf; 3 the heavy animals and the crocodile; 4 the dinosaurs; 5 all 28. <c>--level N</c> picks the first page,
/// Left and Right turn pages, F3 (or <c>--zones</c>) shows the hit zones.
/// </summary>
public sealed class LineupScene : SceneBuilder
{
    public static readonly IReadOnlyList<IReadOnlyList<AssetType>> Pages =
    [
        [AssetType.STAG, AssetType.DEER, AssetType.DEER_STAG, AssetType.MOOSE_ELK, AssetType.MOOSE_COW_ELK, AssetType.ZEBRA, AssetType.BUFFALO],
        [AssetType.WOLF, AssetType.COUGAR, AssetType.JAGUAR, AssetType.LEOPARD, AssetType.LION, AssetType.LIONESS, AssetType.AFRICAN_TIGER, AssetType.BANGAL_TIGER, AssetType.WHITE_TIGER],
        [AssetType.BOAR, AssetType.BEAR, AssetType.CROCODILE, AssetType.DROMADER, AssetType.RHINOCEROS, AssetType.HIPPOPOTAMUS, AssetType.ELEPHANT],
        [AssetType.Velociraptor, AssetType.Dimetrodon, AssetType.Stegosaurus, AssetType.Tyrannosaurus_Rex, AssetType.Brachiosaurus],
        [.. Enum.GetValues<AssetType>().Where(AssetTypes.IsAnimal)],
    ];

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook look = EnvironmentLook.Forest;
        look.ApplyTo(scene.RenderSettings);
        scene.RenderSettings.FogEnabled = false;
        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, 20f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = look.Sun;
        light.Intensity = look.SunIntensity;
        RangeGround.Place(rt, RangeGround.Field());
        GameObject cam = rt.CreateObject("Lineup camera");
        cam.Tag = "MainCamera";
        Camera camera = cam.AddComponent<Camera>();
        camera.FarClip = 1000f;
        var ui = new UiBuilder(rt);
        Fenwald.Engine.UI.Canvas canvas = ui.Canvas("Lineup labels", 10);
        LineupPager pager = rt.CreateObject("Lineup").AddComponent<LineupPager>();
        pager.camera = camera;
        pager.ui = ui;
        pager.canvas = canvas.Transform;
        pager.page = Math.Clamp(Global_Scripts.CurrLevelIndex, 0, Pages.Count - 1);
    }
}

/// <summary>Stands one page of the line-up and frames it; Left and Right turn pages.</summary>
public sealed class LineupPager : Behaviour
{
    public Camera? camera;
    public UiBuilder? ui;
    public Transform? canvas;
    public int page;
    private readonly List<GameObject> shown = [];
    private int built = -1;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(KeyCode.RightArrow))
        {
            page = (page + 1) % LineupScene.Pages.Count;
        }
        if (Runtime.Input.GetKeyDown(KeyCode.LeftArrow))
        {
            page = (page + LineupScene.Pages.Count - 1) % LineupScene.Pages.Count;
        }
        if (page != built)
        {
            Show(page);
        }
    }

    private void Show(int index)
    {
        built = index;
        foreach (GameObject go in shown)
        {
            Runtime.Destroy(go);
        }
        shown.Clear();
        IReadOnlyList<AssetType> kinds = LineupScene.Pages[index];
        float gap = index == LineupScene.Pages.Count - 1 ? 1.5f : 0.8f;
        float x = 0f, tallest = 0f;
        var spots = new List<(GameObject Animal, float X, float Top)>();
        foreach (AssetType kind in kinds)
        {
            SpeciesModel model = SpeciesModel.Get(kind);
            Bounds b = model.Near.BindBounds;
            float length = b.Size.Z;
            GameObject animal = Runtime.Instantiate(SpeciesLibrary.Template(kind)!);
            // Head towards +X: the flank faces the camera, which looks along +Z.
            float centre = x + (length * 0.5f);
            animal.Transform.SetPositionAndRotation(new Vector3(centre - b.Center.Z, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
            shown.Add(animal);
            spots.Add((animal, centre, b.Max.Y));
            tallest = MathF.Max(tallest, b.Max.Y);
            x += length + gap;
        }
        float width = x - gap;
        var mid = new Vector3(width * 0.5f, tallest * 0.45f, 0f);
        float vfov = (camera?.FieldOfView ?? 60f) * Mathx.Deg2Rad;
        float aspect = MathF.Max(1f, Runtime.Screen.Width) / MathF.Max(1f, Runtime.Screen.Height);
        float distance = MathF.Max(width * 0.55f / (MathF.Tan(vfov * 0.5f) * aspect), tallest * 0.62f / MathF.Tan(vfov * 0.5f)) + 1f;
        if (camera != null)
        {
            var eye = new Vector3(mid.X, MathF.Max(1.2f, tallest * 0.55f), -distance);
            camera.Transform.Position = eye;
            camera.Transform.LookAt(mid);
            if (ui != null && canvas != null)
            {
                Label(camera, spots, index);
            }
        }
    }

    private void Label(Camera cam, List<(GameObject Animal, float X, float Top)> spots, int index)
    {
        CullVolume volume = Runtime.Rendering.CullVolumeOf(cam);
        var screen = new Vector2(MathF.Max(1f, Runtime.Screen.Width), MathF.Max(1f, Runtime.Screen.Height));
        float scale = 720f / screen.Y;
        bool all = index == LineupScene.Pages.Count - 1;
        for (int i = 0; i < spots.Count; i++)
        {
            (GameObject animal, float x, float top) = spots[i];
            Vector4 clip = Vector4.Transform(new Vector4(x, top + 0.3f, 0f, 1f), volume.ViewProjection);
            if (clip.W <= 0f)
            {
                continue;
            }
            float sx = ((clip.X / clip.W) * 0.5f) + 0.5f, sy = 0.5f - ((clip.Y / clip.W) * 0.5f);
            float row = all ? (i % 2) * 22f : 0f;
            var at = new Vector2((sx * screen.X * scale) - 90f, -((sy * 720f) - 34f - row));
            Fenwald.Engine.UI.Text t = ui!.Label(canvas!, animal.Name + " label", animal.Name, all ? 13f : 17f, Color.White, Pin.TopLeft, at, new Vector2(180f, 26f), bold: true);
            shown.Add(t.GameObject);
        }
        string title = $"Line-up page {index + 1} of {LineupScene.Pages.Count}   (Left/Right: page, F3: hit zones)";
        shown.Add(ui!.Label(canvas!, "Lineup title", title, 18f, Color.White, Pin.TopLeft, new Vector2(20f, -22f), new Vector2(900f, 30f), Fenwald.Engine.UI.TextAnchor.MiddleLeft).GameObject);
    }
}
