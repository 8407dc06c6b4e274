using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;
using static FenwaldHunt.World.EnvironmentContent;

namespace FenwaldHunt.World;

/// <summary>
/// The shapes of the ground from a look's landform numbers: rolling or ridged hills, a bowl rising to a rim, dune or
/// drift ridges, a lake basin with a raised bank, and a level start area in the middle; plus the ring of mountains
/// beyond the edge, the lake's surface and its shore band.
/// </summary>
public static class Landforms
{
    /// <summary>How far the start area stands above the land around it.</summary>
    public const float StandRise = 3f;

    /// <summary>The height field and the lake's water level (null without a lake).</summary>
    public static (HeightField Field, float? WaterLevel) Build(LandformData l, int seed)
    {
        int n = HuntGround.Samples;
        float size = HuntGround.Size, half = size / 2f;
        var field = new HeightField(n, n, size, size, new Vector3(-half, 0f, -half));
        var noise = new ValueNoise(seed);
        var warp = new ValueNoise(seed + 101);
        float cell = size / (n - 1);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = -half + (i * cell), z = -half + (j * cell);
                field[i, j] = BaseHeight(l, noise, warp, x, z);
            }
        }
        // The hunter's stand is a low knoll, so the view reaches over the grass and down onto the lake.
        float startHeight = field.HeightAt(0f, 0f) + StandRise;
        float? water = null;
        if (l.Lake is { } lake)
        {
            // The water stands a little below the lowest point of the basin's rim, and a bank keeps it in.
            float rim = float.MaxValue;
            for (int k = 0; k < 32; k++)
            {
                float a = k * MathF.Tau / 32f;
                rim = MathF.Min(rim, field.HeightAt(lake.X + (MathF.Cos(a) * lake.Radius), lake.Z + (MathF.Sin(a) * lake.Radius)));
            }
            water = MathF.Min(rim - 0.4f, startHeight - 2f);
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = -half + (i * cell), z = -half + (j * cell);
                float h = field[i, j];
                if (l.Lake is { } basin && water is float level)
                {
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(basin.X, basin.Z)) / basin.Radius;
                    if (d < 1f)
                    {
                        h = MathF.Min(h, level - (basin.Depth * (1f - (d * d))) - 0.3f);
                    }
                    else if (d < 2f)
                    {
                        // A shore that slopes from the water's edge up (or down) to the land around.
                        h = Mathx.Lerp(level + 0.3f, h, Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(1f, 2f, d)));
                    }
                }
                // Level the hunter's stand and ease it into the land around.
                float r = MathF.Sqrt((x * x) + (z * z));
                float flat = Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(HuntGround.StartClearing * 0.6f, HuntGround.StartClearing * 2f, r));
                field[i, j] = Mathx.LerpUnclamped(startHeight, h, flat);
            }
        }
        field.MarkChanged();
        return (field, water);
    }

    private static float BaseHeight(LandformData l, ValueNoise noise, ValueNoise warp, float x, float z)
    {
        float half = HuntGround.Size / 2f;
        float r = MathF.Sqrt((x * x) + (z * z)) / half;
        float hills = noise.Fractal(x * l.HillFrequency, z * l.HillFrequency, 4);
        float ridged = 1f - MathF.Abs((2f * noise.Fractal((x * l.HillFrequency * 0.7f) + 50f, (z * l.HillFrequency * 0.7f) + 50f, 4)) - 1f);
        float shape = Mathx.LerpUnclamped(hills, ridged * ridged, l.Ridged);
        // Low hills around the hunter, bigger ones farther out, so the view stays open.
        float near = Mathx.Clamp01(r * 1.15f);
        float h = shape * l.Hills * (0.15f + (0.85f * near * near));
        float bowl = MathF.Min(r, 1.25f);
        h += bowl * bowl * l.Rim;
        if (l.Dunes > 0f)
        {
            // Ridges across the wind, their lines bent by noise; a steep lee face and a long windward slope.
            float w = ((x * 0.8f) + (z * 0.6f)) / l.DuneWavelength + (warp.Fractal(x * 0.008f, z * 0.008f, 2) * 3f);
            float f = w - MathF.Floor(w);
            float profile = f < 0.75f ? f / 0.75f : (1f - f) / 0.25f;
            float strength = 0.5f + warp.Fractal((x * 0.01f) + 9f, (z * 0.01f) - 4f, 2);
            h += profile * profile * l.Dunes * strength * (0.15f + (0.85f * near * near));
        }
        return h;
    }

    /// <summary>A ring of mountains from under the ground's edge out past the corners, peaks by noise.</summary>
    public static Mesh Rim(LandformData l, int seed, Func<float, Color> colorAt)
    {
        var noise = new ValueNoise(seed + 17);
        var b = new MeshBuilder();
        const int around = 72;
        float[] radii = [300f, 400f, 480f, 560f, 660f];
        float peak = 90f + (l.Rim * 1.2f);
        for (int k = 0; k <= around; k++)
        {
            float a = k * MathF.Tau / around;
            int seam = k % around; // the last column meets the first
            float bump = noise.Fractal(seam * 0.35f, 3.3f, 3);
            for (int q = 0; q < radii.Length; q++)
            {
                float h = q switch
                {
                    0 => -40f,
                    1 => peak * 0.35f * (0.6f + bump),
                    2 => peak * (0.55f + (0.9f * bump)),
                    3 => peak * (0.5f + (0.6f * noise.Fractal(seam * 0.5f, 8.1f, 2))),
                    _ => peak * 0.25f,
                };
                var p = new Vector3(MathF.Cos(a) * radii[q], h, MathF.Sin(a) * radii[q]);
                b.AddVertex(p, Vector3.UnitY, new Vector2(p.X * 0.05f, p.Z * 0.05f), colorAt(MathF.Max(0f, h) / (peak * 1.4f)));
            }
        }
        int rows = radii.Length;
        for (int k = 0; k < around; k++)
        {
            for (int q = 0; q + 1 < rows; q++)
            {
                int a = (k * rows) + q, c = ((k + 1) * rows) + q;
                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        }
        Mesh m = b.Build("rim mountains");
        m = m.ToFlatShaded("rim mountains");
        FaceUp(m);
        // Textured like a rock: the material's upward colour (moss, snow, sand) on the gentle faces.
        Vector3[] nrm = m.Normals;
        m.UV = [.. nrm.Select(n => new Vector2(VegetationShapes.MainU, Math.Clamp(0.5f + (0.5f * n.Y), 0.04f, 0.96f)))];
        // One piece per step around the ring (the flat-shaded mesh keeps the triangles' order): a camera draws only
        // the steps in its view, and the ring counts as far as its nearest step in view, not as near as the hunter
        // it surrounds, so it is drawn after the ground in front of it, which then hides its buried skirt and the
        // slopes behind the hills instead of being shaded over them.
        int perStep = (rows - 1) * 2;
        m.Pieces = PieceLayout.Enclosing(m, [.. Enumerable.Range(0, around).Select(k => (k * perStep, perStep))]);
        return m;
    }

    /// <summary>Turns every triangle whose normal points down so it faces up (the ring is seen from inside, from above).</summary>
    private static void FaceUp(Mesh m)
    {
        int[] idx = m.Indices;
        Vector3[] v = m.Vertices;
        Vector3[] nrm = m.Normals;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 n = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (n.Y < 0f)
            {
                (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
                n = -n;
            }
            n = Mathx.SafeNormalize(n);
            nrm[idx[t]] = nrm[idx[t + 1]] = nrm[idx[t + 2]] = n;
        }
        m.Indices = idx;
        m.Normals = nrm;
        m.RecalculateBounds();
    }

    /// <summary>A flat disc facing up, UVs in world metres.</summary>
    public static Mesh Disc(Vector3 center, float radius, int segments, string name)
    {
        var b = new MeshBuilder();
        int c = b.AddVertex(center, Vector3.UnitY, new Vector2(center.X, center.Z), Color.White);
        for (int i = 0; i < segments; i++)
        {
            float a = -i * MathF.Tau / segments;
            var p = center + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z), Color.White);
        }
        for (int i = 0; i < segments; i++)
        {
            b.AddTriangle(c, 1 + i, 1 + ((i + 1) % segments));
        }
        return b.Build(name);
    }

    /// <summary>A band draped on the terrain between two radii around a lake: mud in the forest, snow and ice rims elsewhere.</summary>
    public static Mesh Shore(HeightField field, Vector2 center, float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = -i * MathF.Tau / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            foreach (float r in (ReadOnlySpan<float>)[inner, outer])
            {
                Vector2 p = center + (dir * r);
                float y = field.HeightAt(p.X, p.Y) + 0.06f;
                // The texture's middle shade, darker at the water's edge (wet) than where the band meets the ground:
                // its lit top shade made the band a bright stripe round the lake.
                Color wet = r == inner ? new Color(0.72f, 0.74f, 0.78f) : Color.White;
                b.AddVertex(new Vector3(p.X, y, p.Y), field.NormalAt(p.X, p.Y), new Vector2(VegetationShapes.MainU, 0.45f), wet);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, c = (i + 1) * 2;
            b.AddTriangle(a, c, a + 1);
            b.AddTriangle(a + 1, c, c + 1);
        }
        Mesh m = b.Build("shore");
        FaceUp(m);
        return m;
    }
}
