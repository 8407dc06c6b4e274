using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The developer line-up "Lineup" (command line only): the species standing flank to the camera on a wide flat meadow
/// that runs to the fogged horizon, with their names above. Each page holds the animals a player must tell apart side
/// by side and is framed close, so they fill the picture: 1 the deer and moose, 2 the cougar, jaguar, leopard, lion and
/// lioness, 3 the wolf and the three tigers, 4 zebra, buffalo, boar, bear and crocodile, 5 dromedary, rhinoceros,
/// hippopotamus and elephant, 6 velociraptor, dimetrodon and stegosaurus, 7 tyrannosaurus and brachiosaurus (apart, so
/// the small dinosaurs are not framed to the brachiosaurus' size), 8 all 28 in four rows (the shortest in front) seen
/// from higher.
/// <c>--level N</c> picks the first page, Left and Right turn pages, F4 (or <c>--zones</c>) shows the hit zones. A page
/// plays its animals' calls once in turn, left to right, as it opens; C plays them again.
/// </summary>
public sealed class LineupScene : SceneBuilder
{
    /// <summary>The rows of animals compared side by side; each is a page, and together they make the last page.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<AssetType>> Groups =
    [
        [AssetType.STAG, AssetType.DEER, AssetType.DEER_STAG, AssetType.MOOSE_ELK, AssetType.MOOSE_COW_ELK],
        [AssetType.COUGAR, AssetType.JAGUAR, AssetType.LEOPARD, AssetType.LION, AssetType.LIONESS],
        [AssetType.WOLF, AssetType.AFRICAN_TIGER, AssetType.BANGAL_TIGER, AssetType.WHITE_TIGER],
        [AssetType.ZEBRA, AssetType.BUFFALO, AssetType.BOAR, AssetType.BEAR, AssetType.CROCODILE],
        [AssetType.DROMADER, AssetType.RHINOCEROS, AssetType.HIPPOPOTAMUS, AssetType.ELEPHANT],
        [AssetType.Velociraptor, AssetType.Dimetrodon, AssetType.Stegosaurus],
        [AssetType.Tyrannosaurus_Rex, AssetType.Brachiosaurus],
    ];

    /// <summary>Number of pages: one per group, then all of them.</summary>
    public static int PageCount => Groups.Count + 1;

    /// <summary>Half the meadow's side: far beyond the fog's end, so the ground meets the horizon.</summary>
    private const float MeadowHalf = 1500f;

    private static readonly Color Meadow = new(0.36f, 0.5f, 0.24f);

    /// <summary>
    /// The rows a page stands: its group, or for the last page the groups two by two in four rows, the shortest row
    /// in front.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<AssetType>> RowsOf(int page) =>
        page < Groups.Count
            ? [Groups[page]]
            : [.. Groups.Chunk(2).Select(pair => (IReadOnlyList<AssetType>)[.. pair.SelectMany(g => g)])
                .OrderBy(row => row.Max(k => SpeciesModel.Get(k).Near.BindBounds.Max.Y))];

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook look = EnvironmentLook.Forest;
        look.ApplyTo(scene.RenderSettings);
        // Fog only far away: the animals keep their colours, the meadow's edge melts into the horizon.
        scene.RenderSettings.FogStart = 400f;
        scene.RenderSettings.FogEnd = MeadowHalf * 0.8f;
        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, 20f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = look.Sun;
        light.Intensity = look.SunIntensity;
        PlaceMeadow(rt);
        LineupPager pager = rt.CreateObject("Lineup").AddComponent<LineupPager>();
        GameObject cam = rt.CreateObject("Lineup camera");
        cam.Tag = "MainCamera";
        Camera camera = cam.AddComponent<Camera>();
        camera.FarClip = MeadowHalf * 1.5f;
        cam.AddComponent<AudioListener>();
        pager.calls = cam.AddComponent<AudioSource>();
        var ui = new UiBuilder(rt);
        Fenwald.Engine.UI.Canvas canvas = ui.Canvas("Lineup labels", 10);
        pager.camera = camera;
        pager.ui = ui;
        pager.canvas = canvas.Transform;
        pager.page = Math.Clamp(Global_Scripts.CurrLevelIndex, 0, PageCount - 1);
    }

    /// <summary>A flat meadow centred on the line-up, coarse (nothing to shade but its colour) and colliding.</summary>
    private static void PlaceMeadow(GameRuntime rt)
    {
        var field = new HeightField(31, 31, MeadowHalf * 2f, MeadowHalf * 2f, new Vector3(-MeadowHalf, 0f, -MeadowHalf));
        GameObject ground = rt.CreateObject("Ground");
        ground.Tag = "scene";
        ground.AddComponent<TerrainCollider>().HeightField = field;
        var material = new Material("lineup meadow", Color.White);
        foreach (TerrainChunk chunk in MeshFactory.TerrainChunks(field, 10, 1, (_, _) => Meadow, "lineup meadow"))
        {
            MeshRenderer r = ground.CreateChild($"Meadow {chunk.ChunkX},{chunk.ChunkZ}").AddComponent<MeshRenderer>();
            r.Mesh = chunk.Detailed;
            r.Material = material;
        }
    }
}

/// <summary>Stands one page of the line-up, frames it close and plays its calls in turn; Left and Right turn pages.</summary>
public sealed class LineupPager : Behaviour
{
    /// <summary>Gap between two animals of a row, and the least depth between two rows, in metres.</summary>
    private const float Gap = 0.8f, RowGap = 2f;

    /// <summary>Pause between one call's end and the next, in seconds.</summary>
    private const float CallGap = 0.6f;

    public Camera? camera;
    public AudioSource? calls;
    public UiBuilder? ui;
    public Transform? canvas;
    public int page;
    private readonly List<GameObject> shown = [];
    private readonly Queue<AudioClip> pending = new();
    private int built = -1;
    private float nextCall;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(KeyCode.RightArrow))
        {
            page = (page + 1) % LineupScene.PageCount;
        }
        if (Runtime.Input.GetKeyDown(KeyCode.LeftArrow))
        {
            page = (page + LineupScene.PageCount - 1) % LineupScene.PageCount;
        }
        if (page != built)
        {
            Show(page);
        }
        if (Runtime.Input.GetKeyDown(KeyCode.C))
        {
            QueueCalls();
        }
        if (calls == null || pending.Count == 0)
        {
            return;
        }
        // The next call waits until the last one has finished playing (the device's clock, not the frame clock, which
        // runs ahead with --frames), then a short pause.
        if (calls.IsPlaying)
        {
            nextCall = Time.Time + CallGap;
        }
        else if (Time.Time >= nextCall)
        {
            calls.PlayOneShot(pending.Dequeue());
            nextCall = Time.Time + CallGap;
        }
    }

    /// <summary>Queues the calls of the animals shown, in the order they stand, to play one after another.</summary>
    private void QueueCalls()
    {
        pending.Clear();
        foreach (AssetType kind in LineupScene.RowsOf(built).SelectMany(r => r))
        {
            pending.Enqueue(SpeciesModel.Get(kind).Call);
        }
        nextCall = Time.Time;
    }

    private void Show(int index)
    {
        built = index;
        foreach (GameObject go in shown)
        {
            Runtime.Destroy(go);
        }
        shown.Clear();
        IReadOnlyList<IReadOnlyList<AssetType>> rows = LineupScene.RowsOf(index);
        bool many = rows.Count > 1;
        // Seen from a little above; the page of all rows from higher, so each row stands clear above the one before.
        float pitch = (many ? 16f : 8f) * Mathx.Deg2Rad;
        var spots = new List<(GameObject Animal, Vector3 Top)>();
        var corners = new List<Vector3>();
        float z = 0f;
        foreach (IReadOnlyList<AssetType> row in rows)
        {
            float width = row.Sum(k => SpeciesModel.Get(k).Near.BindBounds.Size.Z) + (Gap * (row.Count - 1));
            float x = -width * 0.5f, tallest = 0f, deepest = 0f;
            foreach (AssetType kind in row)
            {
                Bounds b = SpeciesModel.Get(kind).Near.BindBounds;
                GameObject animal = Runtime.Instantiate(SpeciesLibrary.Template(kind)!);
                // Head towards +X: the flank faces the camera, which looks along +Z.
                float centre = x + (b.Size.Z * 0.5f);
                float rowZ = z + (b.Size.X * 0.5f);
                animal.Transform.SetPositionAndRotation(new Vector3(centre - b.Center.Z, 0f, rowZ), Rotation.Euler(0f, 90f, 0f));
                shown.Add(animal);
                spots.Add((animal, new Vector3(centre, b.Max.Y, rowZ)));
                corners.Add(new Vector3(x, 0f, rowZ));
                corners.Add(new Vector3(x + b.Size.Z, b.Max.Y, rowZ));
                tallest = MathF.Max(tallest, b.Max.Y);
                deepest = MathF.Max(deepest, b.Size.X);
                x += b.Size.Z + Gap;
            }
            // The next row far enough back that this one hides none of it at the camera's pitch.
            z += deepest + MathF.Max(RowGap, tallest / MathF.Tan(pitch) * 0.75f);
        }
        QueueCalls();
        if (camera == null)
        {
            return;
        }
        Frame(camera, corners, pitch, many ? 0.86f : 0.92f);
        if (ui != null && canvas != null)
        {
            Label(camera, spots, many);
        }
    }

    /// <summary>
    /// Places the camera looking along +Z tilted down by <paramref name="pitch"/>, as close as it can be with every
    /// point inside <paramref name="fill"/> of the picture (room left at the top for the names), centred on them.
    /// </summary>
    private void Frame(Camera cam, List<Vector3> points, float pitch, float fill)
    {
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));
        float tanV = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f);
        float tanH = tanV * (MathF.Max(1f, Runtime.Screen.Width) / MathF.Max(1f, Runtime.Screen.Height));
        Vector3 target = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        Vector3 eye = target;
        for (int pass = 0; pass < 3; pass++)
        {
            // The distance along the view axis where the widest point just fits, then centre the points' screen span.
            float lo = 0.5f, hi = 5000f;
            for (int i = 0; i < 40; i++)
            {
                float d = (lo + hi) * 0.5f;
                if (Span(target - (forward * d), out _, out _, out float reach) <= fill && reach > 0f)
                {
                    hi = d;
                }
                else
                {
                    lo = d;
                }
            }
            eye = target - (forward * hi);
            Span(eye, out float low, out float high, out _);
            float depth = Vector3.Dot(target - eye, forward);
            // Shift so the span sits a little low in the picture, leaving the top for the names.
            target += up * (((low + high) * 0.5f) + 0.04f) * depth * tanV;
        }
        cam.Transform.Position = eye;
        cam.Transform.LookAt(eye + forward);

        float Span(Vector3 from, out float minY, out float maxY, out float nearest)
        {
            float worst = 0f;
            minY = float.MaxValue;
            maxY = float.MinValue;
            nearest = float.MaxValue;
            foreach (Vector3 p in points)
            {
                Vector3 v = p - from;
                float depth = Vector3.Dot(v, forward);
                nearest = MathF.Min(nearest, depth);
                if (depth <= 0.1f)
                {
                    return float.MaxValue;
                }
                float sx = MathF.Abs(v.X) / (depth * tanH), sy = Vector3.Dot(v, up) / (depth * tanV);
                minY = MathF.Min(minY, sy);
                maxY = MathF.Max(maxY, sy);
                worst = MathF.Max(worst, MathF.Max(sx, MathF.Abs(sy)));
            }
            return worst;
        }
    }

    private void Label(Camera cam, List<(GameObject Animal, Vector3 Top)> spots, bool many)
    {
        CullVolume volume = Runtime.Rendering.CullVolumeOf(cam);
        var screen = new Vector2(MathF.Max(1f, Runtime.Screen.Width), MathF.Max(1f, Runtime.Screen.Height));
        float scale = 720f / screen.Y;
        foreach ((GameObject animal, Vector3 top) in spots)
        {
            Vector4 clip = Vector4.Transform(new Vector4(top + new Vector3(0f, 0.25f, 0f), 1f), volume.ViewProjection);
            if (clip.W <= 0f)
            {
                continue;
            }
            float sx = ((clip.X / clip.W) * 0.5f) + 0.5f, sy = 0.5f - ((clip.Y / clip.W) * 0.5f);
            var at = new Vector2((sx * screen.X * scale) - 90f, -((sy * 720f) - 26f));
            string name = animal.GetComponent<SpeciesInfo>()?.species?.PlayerName ?? animal.Name;
            Fenwald.Engine.UI.Text t = ui!.Label(canvas!, animal.Name + " label", name, many ? 13f : 18f, Color.White, Pin.TopLeft, at, new Vector2(180f, 26f), bold: true);
            shown.Add(t.GameObject);
        }
        string title = $"Line-up page {built + 1} of {LineupScene.PageCount}   (Left/Right: page, F4: hit zones)";
        shown.Add(ui!.Label(canvas!, "Lineup title", title, 18f, Color.White, Pin.TopLeft, new Vector2(20f, -22f), new Vector2(900f, 30f), Fenwald.Engine.UI.TextAnchor.MiddleLeft).GameObject);
    }
}
