using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.SmokeScene;

/// <summary>
/// One baked cell of boxes (unlit, no fog) whose pieces the renderer must draw one by one: red near boxes up to the
/// cell's detail distance, green far boxes beyond it, and nothing past the distance where they thin out to none. It
/// prints where each box's centre lands in the window and the colour it must show there, so a test can hold the
/// picture against what each piece should be.
/// </summary>
internal static class PieceCard
{
    /// <summary>The plain background of the cards that place unlit boxes.</summary>
    internal static readonly Color Background = new(0.2f, 0.2f, 0.25f);

    /// <summary>A 60° camera at the origin looking along +Z over <see cref="Background"/>, in a scene without fog.</summary>
    internal static Camera PlainCamera(GameRuntime runtime)
    {
        Camera camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 60f;
        camera.FarClip = 1000f;
        runtime.Scenes.ActiveScene.RenderSettings.FogEnabled = false;
        return camera;
    }

    /// <summary>Builds the card; returns one line per box: "piece X Y: R G B" (window pixels, expected bytes).</summary>
    public static List<string> Build(GameRuntime runtime, int width, int height)
    {
        Camera camera = PlainCamera(runtime);
        Mesh near = Coloured(MeshFactory.Box(), Color.Red), far = Coloured(MeshFactory.Box(), Color.Green);
        // Each box is sized to stand about 30 px tall wherever it is: (x / z, distance, expected colour).
        (float Across, float Distance, Color Shows)[] boxes =
        [
            (-0.3f, 20f, Color.Red), (0.3f, 40f, Color.Red), (-0.15f, 90f, Color.Green), (0.15f, 140f, Color.Green), (0f, 300f, Background),
        ];
        var placed = new List<StaticInstance>();
        foreach ((float across, float distance, Color _) in boxes)
        {
            float size = distance * 0.1f;
            placed.Add(new StaticInstance(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(across * distance, 0f, distance), Color.White));
        }
        StaticCell cell = StaticCells.Bake(near, far, placed, new Vector2(-500f, -500f), 1000f, "boxes").Single();
        MeshRenderer r = runtime.CreateObject("Boxes").AddComponent<MeshRenderer>();
        r.Mesh = cell.Mesh;
        r.Material = new Material("boxes", Color.White) { Unlit = true };
        (r.LodDistance, r.ThinStart, r.ThinEnd) = (60f, 180f, 250f);
        var lines = new List<string>();
        float t = MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f);
        foreach ((float across, float _, Color shows) in boxes)
        {
            // The camera stands at the origin looking along +Z: the box's centre on screen, from the window's aspect.
            var vp = new Vector2(0.5f + (0.5f * across / (t * width / height)), 0.5f);
            Color32 expected = shows.ToColor32();
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"piece {(int)(vp.X * width)} {(int)(vp.Y * height)}: {expected.R} {expected.G} {expected.B}"));
        }
        return lines;
    }

    private static Mesh Coloured(Mesh mesh, Color color)
    {
        mesh.Colors = [.. Enumerable.Repeat(color.ToColor32(), mesh.VertexCount)];
        return mesh;
    }
}
