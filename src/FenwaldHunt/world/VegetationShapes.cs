using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// The low-poly meshes of the grounds' vegetation and props, each with a cheap far level of detail (or none where
/// the near mesh is already a handful of triangles). Every mesh stands on y = 0, is <c>height</c> metres tall at
/// scale 1, and is coloured by its material's texture, not by its vertices: texture u picks the part (bark at the
/// left, foliage or stone at the right) and v how much the face points up, so one mesh reads as a green pine in the
/// forest and a snow-laden one in the snow through its texture alone (see <see cref="GroundTextures"/>).
/// </summary>
public static class VegetationShapes
{
    /// <summary>The shape names content may use.</summary>
    public static IReadOnlyList<string> Known { get; } =
        ["conifer", "broadleaf", "birch", "palm", "acacia", "cactus", "deadTree", "bush", "scrub", "fern", "grass", "rock", "cliff", "formation", "drift", "disc"];

    /// <summary>Bark, trunks and the secondary part of a prop.</summary>
    public const float BarkU = 0.125f;

    /// <summary>Foliage, stone, snow: the main surface.</summary>
    public const float MainU = 0.625f;

    private static readonly Color Bark = new(1f, 0f, 0f);

    /// <summary>The near and far meshes of <paramref name="shape"/> at <paramref name="height"/> metres.</summary>
    public static (Mesh Near, Mesh? Far) Build(string shape, float height, int seed = 1)
    {
        // The near and the far mesh draw the same random choices (a layer's turn, a blob's place), so a plant or rock
        // keeps its silhouette when the camera moves far enough for it to switch.
        ulong seedValue = (ulong)(seed * 7919) + (ulong)shape.Length;
        RandomSource rng = new(seedValue), farRng = new(seedValue);
        float h = height;
        (Mesh near, Mesh? far) = shape switch
        {
            "conifer" => (Conifer(h, 7, 3), Conifer(h, 4, 1)),
            "broadleaf" => (Broadleaf(h, rng, 3, 6, 4), Broadleaf(h, farRng, 1, 5, 3)),
            "birch" => (Birch(h, rng, 6), Birch(h, farRng, 4)),
            "palm" => (Palm(h, 7, 4), Palm(h, 4, 2)),
            "acacia" => (Acacia(h, 8, true), Acacia(h, 5, false)),
            "cactus" => (Cactus(h, 6, true), Cactus(h, 4, false)),
            "deadTree" => (DeadTree(h, rng, 5, 4), DeadTree(h, farRng, 2, 3)),
            "bush" => (Blobs(h, rng, 3, 6, 4, 1.3f), Blobs(h, farRng, 1, 4, 3, 1.3f)),
            "scrub" => (Spikes(h, rng, 7), Spikes(h, farRng, 3)),
            "fern" => (Fronds(h, h * 0.9f, 7, 0.35f), Fronds(h, h * 0.9f, 3, 0.35f)),
            "grass" => (Blades(h, rng, 5), Blades(h, farRng, 2)),
            "rock" => (Rock(h, rng, 7, 5, 1.5f), Rock(h, farRng, 4, 3, 1.5f)),
            "cliff" => (Cliff(h, rng, 7, 4), Cliff(h, farRng, 4, 2)),
            "formation" => (Formation(h, rng, 8), Formation(h, farRng, 5)),
            "drift" => (Drift(h, rng, 10, 4), Drift(h, farRng, 6, 2)),
            "disc" => (Disc(20, rng), (Mesh?)null),
            _ => throw new ArgumentException($"Unknown vegetation shape '{shape}'.", nameof(shape)),
        };
        return (Finish(near, shape), far != null ? Finish(far, shape + " far") : null);
    }

    /// <summary>Sets each vertex's texture coordinate from its part and facing, then whitens the vertex colours (keeping their alpha).</summary>
    private static Mesh Finish(Mesh mesh, string name)
    {
        Vector3[] n = mesh.Normals;
        Color32[] c = mesh.Colors;
        var uv = new Vector2[n.Length];
        var white = new Color32[n.Length];
        for (int i = 0; i < n.Length; i++)
        {
            bool bark = c.Length == n.Length && c[i].R > 200 && c[i].G < 60;
            uv[i] = new Vector2(bark ? BarkU : MainU, Math.Clamp(0.5f + (0.5f * n[i].Y), 0.04f, 0.96f));
            white[i] = new Color32(255, 255, 255, c.Length == n.Length ? c[i].A : (byte)255);
        }
        mesh.UV = uv;
        mesh.Colors = white;
        mesh.Name = name;
        return mesh;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Mesh Conifer(float h, int segments, int tiers)
    {
        var b = new MeshBuilder();
        float trunk = h * 0.28f;
        b.Append(MeshFactory.Cylinder(h * 0.03f, h * 0.022f, trunk, 5, false), At(0f, trunk * 0.5f, 0f), Bark);
        float baseY = h * 0.16f, crown = h - baseY;
        for (int t = 0; t < tiers; t++)
        {
            float k = tiers == 1 ? 0f : t / (float)(tiers - 1);
            float tierH = tiers == 1 ? crown : crown * (0.5f - (0.12f * k));
            float y = tiers == 1 ? baseY : baseY + (crown * 0.3f * k * 1.55f);
            float r = h * (0.24f - (0.09f * k)) * (tiers == 1 ? 1.05f : 1f);
            b.Append(MeshFactory.Cone(r, tierH, segments, true), At(0f, y + (tierH * 0.5f), 0f));
        }
        return b.Build();
    }

    private static Mesh Broadleaf(float h, RandomSource rng, int blobs, int lon, int lat)
    {
        var b = new MeshBuilder();
        float trunk = h * 0.5f;
        b.Append(MeshFactory.Cylinder(h * 0.045f, h * 0.03f, trunk, 5, false), At(0f, trunk * 0.5f, 0f), Bark);
        float r = h * 0.28f;
        b.Append(MeshFactory.Sphere(1f, lon, lat), Matrix4x4.CreateScale(r * 1.1f, r * 0.85f, r * 1.1f) * At(0f, h - r, 0f));
        for (int i = 1; i < blobs; i++)
        {
            float a = (i * 2.4f) + rng.Range(-0.3f, 0.3f);
            float s = r * rng.Range(0.6f, 0.75f);
            b.Append(MeshFactory.Sphere(1f, lon, lat), Matrix4x4.CreateScale(s, s * 0.8f, s) * At(MathF.Cos(a) * r * 0.75f, h - (r * 1.25f), MathF.Sin(a) * r * 0.75f));
        }
        return b.Build();
    }

    private static Mesh Birch(float h, RandomSource rng, int segments)
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(h * 0.025f, h * 0.015f, h * 0.75f, 5, false), At(0f, h * 0.375f, 0f), Bark);
        float r = h * 0.17f;
        b.Append(MeshFactory.Cylinder(r, r * 0.35f, h * 0.55f, segments, true), At(rng.Range(-0.1f, 0.1f), h * 0.68f, 0f));
        return b.Build();
    }

    private static Mesh Palm(float h, int fronds, int trunkParts)
    {
        var b = new MeshBuilder();
        Vector3 p = Vector3.Zero;
        float part = h / trunkParts;
        for (int i = 0; i < trunkParts; i++)
        {
            float lean = 0.08f + (0.06f * i);
            var rot = Matrix4x4.CreateRotationZ(-lean);
            b.Append(MeshFactory.Cylinder(h * 0.035f, h * 0.028f, part * 1.05f, 5, false), At(0f, part * 0.5f, 0f) * rot * Matrix4x4.CreateTranslation(p), Bark);
            p += Vector3.Transform(new Vector3(0f, part, 0f), rot);
        }
        AddFronds(b, p, h * 0.5f, fronds, -0.45f, h * 0.09f);
        return b.Build();
    }

    private static Mesh Acacia(float h, int segments, bool branches)
    {
        var b = new MeshBuilder();
        float trunk = h * 0.6f;
        b.Append(MeshFactory.Cylinder(h * 0.04f, h * 0.03f, trunk, 5, false), At(0f, trunk * 0.5f, 0f), Bark);
        if (branches)
        {
            foreach (float a in (ReadOnlySpan<float>)[0.5f, -0.6f])
            {
                b.Append(MeshFactory.Cylinder(h * 0.025f, h * 0.018f, h * 0.35f, 4, false), At(0f, h * 0.175f, 0f) * Matrix4x4.CreateRotationZ(a) * At(0f, trunk * 0.85f, 0f), Bark);
            }
        }
        float r = h * 0.62f;
        b.Append(MeshFactory.Cylinder(r, r * 0.8f, h * 0.16f, segments, true), At(0f, h * 0.9f, 0f));
        return b.Build();
    }

    private static Mesh Cactus(float h, int segments, bool arms)
    {
        var b = new MeshBuilder();
        float r = h * 0.08f;
        b.Append(MeshFactory.Capsule(r, h - (2f * r), segments, 1), At(0f, h * 0.5f, 0f));
        if (arms)
        {
            foreach ((float side, float y, float len) in new[] { (1f, 0.42f, 0.3f), (-1f, 0.55f, 0.24f) })
            {
                float ar = r * 0.7f;
                b.Append(MeshFactory.Cylinder(ar, ar, h * 0.18f, segments, false), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * At(side * h * 0.1f, h * y, 0f));
                b.Append(MeshFactory.Capsule(ar, h * len, segments, 1), At(side * h * 0.19f, (h * y) + (h * len * 0.5f), 0f));
            }
        }
        return b.Build();
    }

    private static Mesh DeadTree(float h, RandomSource rng, int branches, int segments)
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(h * 0.05f, h * 0.012f, h, segments, false), At(0f, h * 0.5f, 0f), Bark);
        for (int i = 0; i < branches; i++)
        {
            float y = h * (0.35f + (0.5f * i / Math.Max(1, branches)));
            float len = h * rng.Range(0.25f, 0.4f) * (1f - (0.4f * i / Math.Max(1, branches)));
            float yaw = (i * 2.3f) + rng.Range(-0.4f, 0.4f);
            var place = At(0f, len * 0.5f, 0f) * Matrix4x4.CreateRotationZ(rng.Range(0.7f, 1.1f)) * Matrix4x4.CreateRotationY(yaw) * At(0f, y, 0f);
            b.Append(MeshFactory.Cylinder(h * 0.018f, h * 0.004f, len, 3, false), place, Bark);
        }
        return b.Build();
    }

    private static Mesh Blobs(float h, RandomSource rng, int count, int lon, int lat, float spread)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.1f, d = i == 0 ? 0f : h * 0.45f * spread;
            float s = h * (i == 0 ? 0.6f : rng.Range(0.4f, 0.5f));
            b.Append(MeshFactory.Sphere(1f, lon, lat), Matrix4x4.CreateScale(s * 1.2f, s, s * 1.2f) * At(MathF.Cos(a) * d, s * 0.75f, MathF.Sin(a) * d));
        }
        return b.Build();
    }

    private static Mesh Spikes(float h, RandomSource rng, int count)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float yaw = i * MathF.Tau / count, tilt = i == 0 ? 0f : rng.Range(0.35f, 0.7f);
            float len = h * rng.Range(0.7f, 1.1f);
            b.Append(MeshFactory.Cone(h * 0.09f, len, 3, false), At(0f, len * 0.5f, 0f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(yaw), Bark);
            b.Append(MeshFactory.Cone(h * 0.18f, len * 0.45f, 4, false), At(0f, len * 0.78f, 0f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(yaw));
        }
        return b.Build();
    }

    private static Mesh Fronds(float h, float length, int count, float droop)
    {
        var b = new MeshBuilder();
        AddFronds(b, new Vector3(0f, h * 0.1f, 0f), length, count, droop, length * 0.16f, rise: 0.75f);
        return b.Build();
    }

    /// <summary>Flat, two-sided leaves in a rosette around <paramref name="at"/>, each bent once.</summary>
    private static void AddFronds(MeshBuilder b, Vector3 at, float length, int count, float droop, float width, float rise = 0.15f)
    {
        for (int i = 0; i < count; i++)
        {
            float yaw = i * MathF.Tau / count;
            var dir = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            var side = new Vector3(-dir.Z, 0f, dir.X) * width;
            Vector3 mid = at + (dir * length * 0.5f) + new Vector3(0f, length * rise * 0.5f, 0f);
            Vector3 tip = at + (dir * length) + new Vector3(0f, length * (rise + droop) * 0.5f, 0f);
            Leaf(b, at, mid - side, mid + side, tip);
        }
    }

    private static void Leaf(MeshBuilder b, Vector3 root, Vector3 left, Vector3 right, Vector3 tip)
    {
        Vector3 n = Mathx.SafeNormalize(Vector3.Cross(left - root, right - root));
        if (n.Y < 0f)
        {
            n = -n;
        }
        foreach (Vector3 face in (ReadOnlySpan<Vector3>)[n, -n])
        {
            int r = b.AddVertex(root, face, Vector2.Zero, Color.White);
            int l = b.AddVertex(left, face, Vector2.Zero, Color.White);
            int q = b.AddVertex(right, face, Vector2.Zero, Color.White);
            int t = b.AddVertex(tip, face, Vector2.Zero, Color.White);
            bool front = Vector3.Dot(Vector3.Cross(left - root, right - root), face) > 0f;
            if (front)
            {
                b.AddTriangle(r, l, q);
                b.AddTriangle(l, t, q);
            }
            else
            {
                b.AddTriangle(r, q, l);
                b.AddTriangle(l, q, t);
            }
        }
    }

    private static Mesh Blades(float h, RandomSource rng, int count)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float yaw = (i * 2.4f) + rng.Range(-0.3f, 0.3f);
            var dir = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            var side = new Vector3(-dir.Z, 0f, dir.X) * (h * 0.08f);
            Vector3 root = dir * h * 0.1f;
            Vector3 tip = (dir * h * 0.45f) + new Vector3(0f, h * rng.Range(0.8f, 1.1f), 0f);
            Vector3 mid = Vector3.Lerp(root, tip, 0.45f) + new Vector3(0f, h * 0.05f, 0f);
            Leaf(b, root, mid - side, mid + side, tip);
        }
        return b.Build();
    }

    /// <summary>A lumpy, flattened sphere: a boulder or stone.</summary>
    private static Mesh Rock(float h, RandomSource rng, int lon, int lat, float width)
    {
        Mesh m = MeshFactory.Sphere(0.5f, lon, lat);
        Vector3[] v = m.Vertices;
        var map = new Dictionary<Vector3, float>();
        for (int i = 0; i < v.Length; i++)
        {
            // Equal positions get the same bump, so the surface stays closed.
            if (!map.TryGetValue(v[i], out float k))
            {
                map[v[i]] = k = rng.Range(0.75f, 1.2f);
            }
            Vector3 p = v[i] * k;
            v[i] = new Vector3(p.X * width * h, MathF.Max(p.Y + 0.18f, 0f) * h * 1.25f, p.Z * width * h * 0.85f);
        }
        m.Vertices = v;
        return Faceted(m);
    }

    private static Mesh Cliff(float h, RandomSource rng, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float y = h * r / rings, part = h / rings;
            float radius = h * 0.32f * (1f - (0.15f * r));
            b.Append(MeshFactory.Cylinder(radius * 1.05f, radius * 0.85f, part * 1.1f, segments, true),
                Matrix4x4.CreateScale(1f, 1f, 0.6f) * Matrix4x4.CreateRotationY(rng.Range(0f, 1.2f)) * At(rng.Range(-0.06f, 0.06f) * h, y + (part * 0.5f), 0f));
        }
        return Faceted(b.Build());
    }

    /// <summary>A stacked sandstone tower: wide base, stepped layers, a cap wider than the neck.</summary>
    private static Mesh Formation(float h, RandomSource rng, int segments)
    {
        var b = new MeshBuilder();
        (float Y, float H, float R)[] layers = [(0f, 0.35f, 0.3f), (0.35f, 0.3f, 0.22f), (0.65f, 0.22f, 0.16f), (0.87f, 0.13f, 0.24f)];
        foreach ((float y, float lh, float r) in layers)
        {
            b.Append(MeshFactory.Cylinder(r * h, r * h * 0.85f, lh * h, segments, true),
                Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateRotationY(rng.Range(0f, 1f)) * At(0f, (y + (lh * 0.5f)) * h, 0f));
        }
        return Faceted(b.Build());
    }

    /// <summary>
    /// A long, low snowdrift: an oval mound whose flanks run out flat into the snow (the height falls as (1 − r²)²
    /// from the crest to the rim, the rim a little under the ground), steeper on its lee end, so no edge or lip shows.
    /// </summary>
    private static Mesh Drift(float h, RandomSource rng, int segments, int rings)
    {
        var b = new MeshBuilder();
        var points = new List<Vector3>();
        void Add(Vector3 p)
        {
            points.Add(p);
            b.AddVertex(p, Vector3.UnitY, Vector2.Zero, Color.White);
        }
        float halfLength = h * 1.6f, halfWidth = h * 0.9f, crest = h * 0.75f;
        Add(new Vector3(0f, crest, 0f));
        for (int k = 1; k <= rings; k++)
        {
            float r = (float)k / rings, fall = 1f - (r * r);
            float y = k == rings ? -0.06f * h : crest * fall * fall;
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments, x = MathF.Cos(a);
                // The lee end (+x) is shorter, so the mound leans as a wind-blown drift does.
                float reach = halfLength * (x > 0f ? 0.7f : 1f);
                Add(new Vector3(x * reach * r, y, MathF.Sin(a) * halfWidth * r));
            }
        }
        int Ring(int k, int i) => 1 + ((k - 1) * segments) + (((i % segments) + segments) % segments);
        for (int i = 0; i < segments; i++)
        {
            Up(b, points, 0, Ring(1, i), Ring(1, i + 1));
            for (int k = 1; k < rings; k++)
            {
                Up(b, points, Ring(k, i), Ring(k + 1, i), Ring(k + 1, i + 1));
                Up(b, points, Ring(k, i), Ring(k + 1, i + 1), Ring(k, i + 1));
            }
        }
        Mesh m = b.Build();
        m.RecalculateNormals();
        _ = rng;
        return m;
    }

    /// <summary>Adds a triangle of a surface seen from above, wound so its front faces up.</summary>
    private static void Up(MeshBuilder b, List<Vector3> points, int i0, int i1, int i2)
    {
        Vector3 p0 = points[i0], p1 = points[i1], p2 = points[i2];
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }

    /// <summary>A flat disc of radius 1, seen from above and below (ice sheets, fog banks), scaled by its placement.</summary>
    /// <summary>
    /// A flat sheet (a frozen lake, a fog bank) seen from both sides: solid out to half its radius, then a ring whose
    /// opacity falls to none at a wavering rim, so a see-through sheet has soft edges instead of a hard outline.
    /// </summary>
    private static Mesh Disc(int segments, RandomSource rng)
    {
        var b = new MeshBuilder();
        var rim = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            rim[i] = rng.Range(0.8f, 1.1f);
        }
        var clear = new Color(1f, 1f, 1f, 0f);
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0f, side, 0f);
            int c = b.AddVertex(Vector3.Zero, n, Vector2.Zero, Color.White);
            for (int i = 0; i < segments; i++)
            {
                float a = -i * MathF.Tau / segments * side;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.AddVertex(d * (0.55f * rim[i]), n, Vector2.Zero, Color.White);
                b.AddVertex(d * rim[i], n, Vector2.Zero, clear);
            }
            for (int i = 0; i < segments; i++)
            {
                int inner = c + 1 + (2 * i), next = c + 1 + (2 * ((i + 1) % segments));
                b.AddTriangle(c, inner, next);
                b.AddTriangle(inner, inner + 1, next + 1);
                b.AddTriangle(inner, next + 1, next);
            }
        }
        return b.Build();
    }

    /// <summary>Rock reads better with hard edges: every triangle gets its own corners and face normal.</summary>
    private static Mesh Faceted(Mesh m)
    {
        Mesh flat = m.ToFlatShaded();
        flat.RecalculateBounds();
        return flat;
    }
}
