using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.SmokeScene;

/// <summary>
/// A card of five flat colour swatches (the last one textured) (unlit, no fog) seen by a camera graded one way: not at all, by brightness only,
/// through a LUT that holds an affine grading, or through a LUT that does not (a curve per channel). It prints where
/// each swatch's centre lands in the window and the colour the grading gives it on the CPU, so a test can hold the
/// rendered picture against the engine's own evaluation of the grade.
/// </summary>
internal static class GradeCard
{
    public static readonly string[] Modes = ["none", "brightness", "affine", "table"];

    // The last two swatches take their colour from a texture under a white material. The first of them is drawn by the
    // program that reads the texture per pixel, with fog and grade worked out per vertex (a texture of one colour, so
    // every pixel reads its mean); the second shows one texel of a texture on every face, which the renderer bakes
    // into its vertex colours and draws without reading the texture.
    private static readonly Color[] Swatches =
        [new(0.62f, 0.31f, 0.18f), new(0.2f, 0.55f, 0.8f), new(0.45f, 0.45f, 0.45f), new(0.7f, 0.66f, 0.12f), new(0.33f, 0.6f, 0.27f), new(0.8f, 0.42f, 0.55f)];

    /// <summary>Builds the card; returns one line per swatch: "swatch X Y: R G B" (window pixels, expected bytes).</summary>
    public static List<string> Build(GameRuntime runtime, string mode, int width, int height)
    {
        GameObject eye = runtime.CreateObject("Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.FieldOfView = 60f;
        ColorGrading? grading = mode == "none" ? null : eye.AddComponent<ColorGrading>();
        switch (mode)
        {
            case "brightness":
                grading!.Brightness = 1.25f;
                break;
            case "affine":
                grading!.Brightness = 1.04f;
                grading.Lut = ColorGrading.CreateLut(static c => new Color(c.R * 1.03f, c.G, c.B * 0.96f));
                break;
            case "table":
                grading!.Lut = ColorGrading.CreateLut(static c => new Color(c.R * c.R, MathF.Sqrt(c.G), 1f - c.B));
                break;
        }
        runtime.Scenes.ActiveScene.RenderSettings.FogEnabled = false;
        Mesh box = MeshFactory.Box(new Vector3(0.9f, 0.9f, 0.1f));
        var lines = new List<string>();
        for (int i = 0; i < Swatches.Length; i++)
        {
            GameObject swatch = runtime.CreateObject($"Swatch {i}");
            swatch.Transform.Position = new Vector3((i - 2.5f) * 1.05f, 0f, 4f);
            MeshRenderer r = swatch.AddComponent<MeshRenderer>();
            bool oneTexel = i == Swatches.Length - 1, textured = oneTexel || i == Swatches.Length - 2;
            r.Mesh = oneTexel ? OneTexel(box) : box;
            r.Material = new Material($"swatch {i}", textured ? Color.White : Swatches[i])
            {
                Unlit = true,
                Texture = oneTexel ? TwoTexels(Swatches[i]) : textured ? Texture2D.Solid(Swatches[i], "swatch texture") : null,
            };
            // The camera stands at the origin looking along +Z: the swatch's centre on screen, from the window's aspect.
            Vector3 p = swatch.Transform.Position;
            float t = MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f);
            var vp = new Vector2(0.5f + (0.5f * p.X / (p.Z * t * width / height)), 0.5f - (0.5f * p.Y / (p.Z * t)));
            Color32 expected = (grading?.Evaluate(Swatches[i]) ?? Swatches[i]).ToColor32();
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"swatch {(int)(vp.X * width)} {(int)(vp.Y * height)}: {expected.R} {expected.G} {expected.B}"));
        }
        return lines;
    }

    /// <summary>The box with every corner at the centre of the right-hand texel of <see cref="TwoTexels"/>.</summary>
    private static Mesh OneTexel(Mesh box) => new("one-texel box")
    {
        Vertices = box.Vertices, Normals = box.Normals, Indices = box.Indices, UV = [.. box.Vertices.Select(_ => new Vector2(0.75f, 0.5f))],
    };

    /// <summary>A texture of two texels side by side: black on the left, <paramref name="right"/> on the right.</summary>
    private static Texture2D TwoTexels(Color right)
    {
        var t = new Texture2D(2, 1, "two texels") { Repeat = false };
        t.SetPixel(0, 0, Color.Black.ToColor32());
        t.SetPixel(1, 0, right.ToColor32());
        t.Apply();
        return t;
    }
}
