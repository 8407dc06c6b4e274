using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Low-poly primitives with indexed triangles. Every primitive is centred on the origin with +Y up, uses smooth
/// normals on its curved faces and hard edges where faces meet at an angle (cap rims, box edges); use
/// <see cref="Mesh.ToFlatShaded"/> for a fully faceted look. Segment counts are small by default because the software
/// renderer pays per vertex; raise them only for objects seen large.
/// </summary>
public static partial class MeshFactory
{
    /// <summary>A box of the given size: 24 vertices (hard edges), 12 triangles.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in faces)
        {
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(n, v);
            AddQuad(b, n * h, u * h, v * h, n);
        }
        return b.Build(name);
    }

    /// <summary>A unit cube (1 m on each side).</summary>
    public static Mesh Box(string name = "box") => Box(Vector3.One, name);

    /// <summary>A sphere of <paramref name="longitudeSegments"/> × <paramref name="latitudeSegments"/> faces (2·lon·(lat−1) triangles).</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitudeSegments = 8, int latitudeSegments = 6, string name = "sphere")
    {
        RequireSegments(longitudeSegments, 3, nameof(longitudeSegments));
        RequireSegments(latitudeSegments, 2, nameof(latitudeSegments));
        var profile = new List<ProfilePoint>();
        for (int k = 0; k <= latitudeSegments; k++)
        {
            float theta = MathF.PI * k / latitudeSegments;
            float s = k == 0 || k == latitudeSegments ? 0f : MathF.Sin(theta);
            float c = MathF.Cos(theta);
            profile.Add(new ProfilePoint(radius * s, radius * c, s, c, true));
        }
        return Lathe(profile, longitudeSegments, name);
    }

    /// <summary>
    /// A capsule along Y of total <paramref name="height"/> (caps included; at least 2 × radius) with
    /// <paramref name="capRings"/> rings per hemispherical cap.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8, int capRings = 2, string name = "capsule")
    {
        RequireSegments(segments, 3, nameof(segments));
        RequireSegments(capRings, 1, nameof(capRings));
        float half = MathF.Max(0f, (height * 0.5f) - radius);
        var profile = new List<ProfilePoint> { new(0f, half + radius, 0f, 1f, true) };
        for (int k = 1; k <= capRings; k++)
        {
            float theta = MathF.PI * 0.5f * k / capRings;
            profile.Add(new ProfilePoint(radius * MathF.Sin(theta), half + (radius * MathF.Cos(theta)), MathF.Sin(theta), MathF.Cos(theta), true));
        }
        for (int k = capRings; k >= 1; k--)
        {
            float theta = MathF.PI * 0.5f * k / capRings;
            profile.Add(new ProfilePoint(radius * MathF.Sin(theta), -half - (radius * MathF.Cos(theta)), MathF.Sin(theta), -MathF.Cos(theta), true));
        }
        profile.Add(new ProfilePoint(0f, -half - radius, 0f, -1f, true));
        return Lathe(profile, segments, name);
    }

    /// <summary>A cylinder along Y: 2·segments side triangles plus segments per cap.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 8, bool caps = true, string name = "cylinder") =>
        Cylinder(radius, radius, height, segments, caps, name);

    /// <summary>A tapered cylinder (frustum of a cone) along Y with separate bottom and top radii.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments, bool caps, string name = "cylinder")
    {
        RequireSegments(segments, 3, nameof(segments));
        float h = height * 0.5f;
        Vector2 side = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        var profile = new List<ProfilePoint>();
        if (caps && topRadius > 0f)
        {
            profile.Add(new ProfilePoint(0f, h, 0f, 1f, true));
            profile.Add(new ProfilePoint(topRadius, h, 0f, 1f, false));
        }
        profile.Add(new ProfilePoint(topRadius, h, side.X, side.Y, true));
        profile.Add(new ProfilePoint(bottomRadius, -h, side.X, side.Y, false));
        if (caps && bottomRadius > 0f)
        {
            profile.Add(new ProfilePoint(bottomRadius, -h, 0f, -1f, true));
            profile.Add(new ProfilePoint(0f, -h, 0f, -1f, false));
        }
        return Lathe(profile, segments, name);
    }

    /// <summary>A cone along Y, apex at +height/2, base at −height/2: segments side triangles plus segments for the base.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8, bool cap = true, string name = "cone") =>
        Cylinder(radius, 0f, height, segments, cap, name);

    /// <summary>A rectangle in the XY plane facing −Z (toward a camera that looks along +Z): 4 vertices, 2 triangles.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        var b = new MeshBuilder();
        AddQuad(b, Vector3.Zero, new Vector3(width * 0.5f, 0f, 0f), new Vector3(0f, height * 0.5f, 0f), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A flat grid in the XZ plane facing +Y, split into <paramref name="segmentsX"/> × <paramref name="segmentsZ"/> cells; UVs span 0..1.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 1, int segmentsZ = 1, string name = "plane")
    {
        RequireSegments(segmentsX, 1, nameof(segmentsX));
        RequireSegments(segmentsZ, 1, nameof(segmentsZ));
        var b = new MeshBuilder();
        for (int j = 0; j <= segmentsZ; j++)
        {
            for (int i = 0; i <= segmentsX; i++)
            {
                float u = (float)i / segmentsX, v = (float)j / segmentsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v), Color.White);
            }
        }
        int row = segmentsX + 1;
        for (int j = 0; j < segmentsZ; j++)
        {
            for (int i = 0; i < segmentsX; i++)
            {
                int a = (j * row) + i;
                b.AddTriangle(a, a + row + 1, a + 1);
                b.AddTriangle(a, a + row, a + row + 1);
            }
        }
        return b.Build(name);
    }

    private static void RequireSegments(int value, int min, string name)
    {
        if (value < min)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least {min}.");
        }
    }

    /// <summary>Adds a quad centred at <paramref name="center"/> spanning ±u and ±v; clockwise seen from the side <paramref name="normal"/> points to.</summary>
    private static void AddQuad(MeshBuilder b, Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = b.AddVertex(center - u - v, normal, new Vector2(0, 1), Color.White);
        int c1 = b.AddVertex(center - u + v, normal, new Vector2(0, 0), Color.White);
        int c2 = b.AddVertex(center + u + v, normal, new Vector2(1, 0), Color.White);
        int d = b.AddVertex(center + u - v, normal, new Vector2(1, 1), Color.White);
        if (Vector3.Dot(Vector3.Cross(v, u), normal) >= 0f)
        {
            b.AddTriangle(a, c1, c2);
            b.AddTriangle(a, c2, d);
        }
        else
        {
            b.AddTriangle(a, c2, c1);
            b.AddTriangle(a, d, c2);
        }
    }

    /// <summary>A point of a surface of revolution: ring radius, height, the normal's radial and vertical parts, and whether it joins the next point.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY, bool JoinNext);

    /// <summary>
    /// Sweeps a profile around Y. A point of radius 0 becomes a pole with one vertex per segment (so a cone's tip
    /// keeps the side normals). The shapes are convex around the origin, so each triangle is oriented to face away
    /// from the centre of its ring span.
    /// </summary>
    private static Mesh Lathe(List<ProfilePoint> profile, int segments, string name)
    {
        var b = new MeshBuilder();
        var starts = new int[profile.Count];
        for (int p = 0; p < profile.Count; p++)
        {
            ProfilePoint pt = profile[p];
            starts[p] = b.VertexCount;
            float v = (float)p / (profile.Count - 1);
            bool pole = pt.Radius <= 0f;
            int count = pole ? segments : segments + 1;
            for (int k = 0; k < count; k++)
            {
                float a = MathF.Tau * (k + (pole ? 0.5f : 0f)) / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var pos = new Vector3(pt.Radius * cos, pt.Y, pt.Radius * sin);
                var n = new Vector3(pt.NormalRadial * cos, pt.NormalY, pt.NormalRadial * sin);
                b.AddVertex(pos, n, new Vector2((k + (pole ? 0.5f : 0f)) / segments, v), Color.White);
            }
        }
        var tris = new List<(int A, int B, int C)>();
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            if (!profile[p].JoinNext)
            {
                continue;
            }
            bool poleA = profile[p].Radius <= 0f, poleB = profile[p + 1].Radius <= 0f;
            int sa = starts[p], sb = starts[p + 1];
            for (int k = 0; k < segments; k++)
            {
                if (poleA && poleB)
                {
                    break;
                }
                if (poleA)
                {
                    tris.Add((sa + k, sb + k, sb + k + 1));
                }
                else if (poleB)
                {
                    tris.Add((sb + k, sa + k, sa + k + 1));
                }
                else
                {
                    tris.Add((sa + k, sb + k, sb + k + 1));
                    tris.Add((sa + k, sb + k + 1, sa + k + 1));
                }
            }
        }
        Mesh raw = b.Build(name);
        Vector3[] verts = raw.Vertices;
        Vector3[] norms = raw.Normals;
        var indices = new int[tris.Count * 3];
        for (int t = 0; t < tris.Count; t++)
        {
            (int i0, int i1, int i2) = tris[t];
            Vector3 face = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
            Vector3 outward = norms[i0] + norms[i1] + norms[i2];
            if (Vector3.Dot(face, outward) < 0f)
            {
                (i1, i2) = (i2, i1);
            }
            indices[(t * 3) + 0] = i0;
            indices[(t * 3) + 1] = i1;
            indices[(t * 3) + 2] = i2;
        }
        raw.Indices = indices;
        return raw;
    }
}
