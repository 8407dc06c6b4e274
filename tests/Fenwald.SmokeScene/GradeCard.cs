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

    // The last swatch takes its colour from a texture (of one colour, so every pixel reads the texture's mean) under a
    // white material: drawn by the program that reads the texture per pixel, with fog and grade worked out per vertex.
    private static readonly Color[] Swatches =
        [new(0.62f, 0.31f, 0.18f), new(0.2f, 0.55f, 0.8f), new(0.45f, 0.45f, 0.45f), new(0.7f, 0.66f, 0.12f), new(0.33f, 0.6f, 0.27f)];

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
            swatch.Transform.Position = new Vector3((i - 2f) * 1.1f, 0f, 4f);
            MeshRenderer r = swatch.AddComponent<MeshRenderer>();
            r.Mesh = box;
            bool textured = i == Swatches.Length - 1;
            r.Material = new Material($"swatch {i}", textured ? Color.White : Swatches[i])
            {
                Unlit = true,
                Texture = textured ? Texture2D.Solid(Swatches[i], "swatch texture") : null,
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
}
