using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;

namespace Fenwald.SmokeScene;

/// <summary>
/// A small outdoor scene that exercises the whole renderer: a noise terrain in indexed chunks with a coarse far
/// level, a few hundred instanced low-poly trees of two kinds, lit boxes and spheres (one textured), a directional
/// light, fog, the sky gradient, colour grading and an outline highlight around the red marker. A red box stands to
/// the camera's right (+X) and a blue sphere to its left, so a picture shows at once whether the handedness is right.
/// </summary>
public static class SmokeSceneBuilder
{
    /// <summary>The red marker's position relative to the camera (to its right).</summary>
    public static readonly Vector3 RedMarkerOffset = new(7f, 0f, 22f);

    /// <summary>The blue marker's position relative to the camera (to its left).</summary>
    public static readonly Vector3 BlueMarkerOffset = new(-7f, 0f, 22f);

    /// <summary>Thickness in pixels of the outline around the red marker.</summary>
    public const float MarkerOutlineWidth = 3f;

    /// <summary>Colour of the outline around the red marker: a cyan no other surface of the scene shows, so a picture can be searched for it.</summary>
    public static readonly Color MarkerOutlineColor = new(0.15f, 0.95f, 1f);

    /// <summary>Builds the scene into the runtime's active scene and returns its camera.</summary>
    public static Camera Build(GameRuntime runtime, uint seed = 7, int treeCount = 400)
    {
        RenderSettings settings = runtime.Scenes.ActiveScene.RenderSettings;
        settings.FogEnabled = true;
        settings.FogStart = 90f;
        settings.FogEnd = 460f;
        settings.SkyTop = new Color(0.25f, 0.45f, 0.78f);
        settings.SkyHorizon = new Color(0.74f, 0.82f, 0.9f);
        settings.FogColor = settings.SkyHorizon;
        settings.AmbientColor = new Color(0.36f, 0.4f, 0.46f);

        HeightField field = MakeTerrain(seed);
        var ground = new Material("ground");
        var chunksRoot = runtime.CreateObject("Terrain");
        foreach (TerrainChunk chunk in MeshFactory.TerrainChunks(field, chunkCells: 16, coarseStep: 4, colorAt: GroundColor))
        {
            GameObject go = runtime.CreateObject($"Chunk {chunk.ChunkX},{chunk.ChunkZ}", chunksRoot.Transform);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Detailed;
            r.LodMesh = chunk.Coarse;
            r.LodDistance = 130f;
            r.Material = ground;
        }

        var camPos = new Vector3(0f, 0f, -150f);
        // Stand above the highest ground of the next stretch so the view opens over the valley.
        float highest = 0f;
        for (float dz = 0f; dz <= 40f; dz += 4f)
        {
            highest = MathF.Max(highest, field.HeightAt(camPos.X, camPos.Z + dz));
        }
        camPos.Y = highest + 9f;
        GameObject camObject = runtime.CreateObject("Main Camera");
        camObject.Tag = "MainCamera";
        camObject.Transform.Position = camPos;
        camObject.Transform.Rotation = Rotation.Euler(10f, 0f, 0f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1000f;
        ColorGrading grading = camObject.AddComponent<ColorGrading>();
        grading.Brightness = 1.04f;
        grading.Lut = ColorGrading.CreateLut(static c => new Color(c.R * 1.03f, c.G, c.B * 0.96f));

        GameObject sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        AddTrees(runtime, field, seed, treeCount, camPos);
        MeshRenderer redMarker = AddProps(runtime, field, camPos);
        OutlineHighlight outline = camObject.AddComponent<OutlineHighlight>();
        outline.Color = MarkerOutlineColor;
        outline.Width = MarkerOutlineWidth;
        outline.Add(redMarker);
        runtime.CreateObject("Caption").AddComponent<SceneCaption>();
        return camera;
    }

    /// <summary>The terrain the smoke scene draws (the same heights for the same seed).</summary>
    public static HeightField MakeTerrain(uint seed)
    {
        var field = new HeightField(129, 129, 512f, 512f, new Vector3(-256f, 0f, -256f));
        var noise = new ValueNoise(seed);
        for (int j = 0; j < field.SamplesZ; j++)
        {
            for (int i = 0; i < field.SamplesX; i++)
            {
                float x = i * field.CellX, z = j * field.CellZ;
                float hills = noise.Fractal(x / 140f, z / 140f, 4);
                float ridges = 1f - MathF.Abs(noise.Fractal((x / 70f) + 13f, (z / 70f) + 7f, 3));
                field[i, j] = (hills * 26f) + (ridges * ridges * 14f);
            }
        }
        field.MarkChanged();
        return field;
    }

    private static Color GroundColor(Vector3 position, Vector3 normal)
    {
        var grass = new Color(0.34f, 0.52f, 0.22f);
        var dry = new Color(0.58f, 0.56f, 0.32f);
        var rock = new Color(0.48f, 0.46f, 0.44f);
        Color c = Color.Lerp(grass, dry, Mathx.InverseLerp(5f, 30f, position.Y));
        return Color.Lerp(c, rock, Mathx.InverseLerp(0.9f, 0.75f, normal.Y));
    }

    /// <summary>A conifer of 34 triangles: a tapered trunk without caps and two stacked cones.</summary>
    public static Mesh ConiferMesh()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.22f, 0.14f, 2.2f, 5, false), Matrix4x4.CreateTranslation(0f, 1.1f, 0f), new Color(0.4f, 0.27f, 0.16f));
        b.Append(MeshFactory.Cone(1.6f, 3.4f, 6), Matrix4x4.CreateTranslation(0f, 3.2f, 0f), new Color(0.16f, 0.34f, 0.17f));
        b.Append(MeshFactory.Cone(1.1f, 2.6f, 6), Matrix4x4.CreateTranslation(0f, 5.0f, 0f), new Color(0.2f, 0.4f, 0.2f));
        return b.Build("conifer");
    }

    /// <summary>A broadleaf tree: trunk and a faceted crown.</summary>
    public static Mesh BroadleafMesh()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.25f, 0.18f, 2.4f, 5, false), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), new Color(0.42f, 0.3f, 0.18f));
        Mesh crown = MeshFactory.Sphere(1f, 6, 4);
        b.Append(crown, Matrix4x4.CreateScale(2.1f, 1.8f, 2.1f) * Matrix4x4.CreateTranslation(0f, 3.6f, 0f), new Color(0.3f, 0.5f, 0.2f));
        return b.Build("broadleaf");
    }

    private static void AddTrees(GameRuntime runtime, HeightField field, uint seed, int count, Vector3 camPos)
    {
        var random = new RandomSource(seed);
        var kinds = new[]
        {
            (Mesh: ConiferMesh(), Renderer: runtime.CreateObject("Conifers").AddComponent<InstancedRenderer>()),
            (Mesh: BroadleafMesh(), Renderer: runtime.CreateObject("Broadleaves").AddComponent<InstancedRenderer>()),
        };
        var bark = new Material("trees");
        foreach ((Mesh mesh, InstancedRenderer renderer) in kinds)
        {
            renderer.Mesh = mesh;
            renderer.Material = bark;
        }
        int placed = 0, tries = 0;
        while (placed < count && tries++ < count * 20)
        {
            float x = random.Range(-240f, 240f), z = random.Range(-240f, 240f);
            // Keep a clearing around the camera and its markers.
            if (MathF.Abs(x - camPos.X) < 16f && z > camPos.Z - 10f && z < camPos.Z + 45f)
            {
                continue;
            }
            if (field.NormalAt(x, z).Y < 0.85f)
            {
                continue;
            }
            float scale = random.Range(0.8f, 1.4f);
            Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau))
                * Matrix4x4.CreateTranslation(x, field.HeightAt(x, z) - 0.1f, z);
            kinds[placed % 3 == 0 ? 1 : 0].Renderer.Instances.Add(m);
            placed++;
        }
    }

    /// <summary>Places the markers, crate, tall box and rocks; returns the red marker's renderer.</summary>
    private static MeshRenderer AddProps(GameRuntime runtime, HeightField field, Vector3 camPos)
    {
        Mesh box = MeshFactory.Box();
        Mesh sphere = MeshFactory.Sphere(0.5f, 10, 7);
        Mesh rock = MeshFactory.Sphere(1f, 7, 5).ToFlatShaded("rock");
        var red = new Material("red", new Color(0.85f, 0.12f, 0.1f));
        var blue = new Material("blue", new Color(0.15f, 0.3f, 0.9f));
        var stone = new Material("stone", new Color(0.55f, 0.54f, 0.52f));
        var crate = new Material("crate") { Texture = Checker(), TextureScale = new Vector2(2f, 2f) };
        MeshRenderer redMarker = Place(runtime, field, "Red marker", box, red, camPos + RedMarkerOffset, new Vector3(2.2f), 25f);
        Place(runtime, field, "Blue marker", sphere, blue, camPos + BlueMarkerOffset, new Vector3(2.6f), 0f);
        Place(runtime, field, "Crate", box, crate, camPos + new Vector3(0f, 0f, 36f), new Vector3(3f), 40f);
        Place(runtime, field, "Tall box", box, stone, camPos + new Vector3(18f, 0f, 60f), new Vector3(3f, 9f, 3f), 10f);
        for (int i = 0; i < 6; i++)
        {
            Vector3 p = camPos + new Vector3(-30f + (i * 11f), 0f, 75f + ((i % 3) * 18f));
            Place(runtime, field, $"Rock {i}", rock, stone, p, new Vector3(2.2f + (i % 2), 1.4f, 2f), i * 37f);
        }
        return redMarker;
    }

    private static MeshRenderer Place(GameRuntime runtime, HeightField field, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, float yaw)
    {
        GameObject go = runtime.CreateObject(name);
        go.Transform.Position = new Vector3(at.X, field.HeightAt(at.X, at.Z) + (scale.Y * 0.5f) - 0.2f, at.Z);
        go.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D(8, 8, "checker") { Filter = FilterMode.Point };
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color32(214, 170, 96) : new Color32(150, 104, 52));
            }
        }
        t.Apply();
        return t;
    }
}

/// <summary>An immediate-mode caption drawn in the GUI pass.</summary>
public sealed class SceneCaption : Behaviour
{
    protected override void OnGUI(Fenwald.Engine.UI.GuiContext gui) =>
        gui.Label(new Rect(16f, Runtime.Screen.Height - 36f, 600f, 30f), "Fenwald renderer smoke scene", 20, new Color(1f, 1f, 1f, 0.9f));
}
