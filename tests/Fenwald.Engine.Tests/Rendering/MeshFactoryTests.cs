/*
 * Checks the geometry MeshFactory makes: basic shapes first, then terrain cut into chunks at three
 * levels of detail. Shapes are judged by counts, winding and normals, and terrain by comparison
 * with the HeightField it came from. Hills supplies the rolling field that most terrain tests
 * share, while TriangleUnder finds the ground triangle at a point for the culling test. The
 * terrain tests build on one another's facts: chunks lie on the surface, skirts hide the gaps
 * between levels, and patches let a camera draw part of a chunk.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// Kind, vertex count and triangle count. The box needs 24 vertices because its 6 faces have 4
    /// corners of their own, which lets neighbouring faces keep different normals. The plane's 3 by
    /// 3 cells need 4 by 4 vertices and 3·3·2 = 18 triangles.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "box", 24, 12 },
        { "sphere", (7 * 9) + 16 - 2 * 9, 80 },   // 5 rings of 9 plus 8 vertices at each pole; 2·8·5 triangles
        { "capsule", (4 * 9) + 16, 16 + (3 * 16) },
        { "cylinder", (4 * 9) + 16, 32 },
        { "cone", (2 * 9) + 8 + 8, 16 },
        { "quad", 4, 2 },
        { "plane", 16, 18 },
    };

    /// <summary>
    /// Shapes are named by string so that theory data stays simple; a name missing here throws
    /// instead of testing nothing.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(),
        "sphere" => MeshFactory.Sphere(),
        "capsule" => MeshFactory.Capsule(),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(),
        "quad" => MeshFactory.Quad(),
        "plane" => MeshFactory.Plane(10, 10, 3, 3),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Primitives_are_low_poly_indexed_and_valid(string kind, int vertices, int triangles)
    {
        Mesh m = Make(kind);
        Assert.Null(m.Validate());
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(IndexFormat.UInt16, m.IndexFormat);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Closed_primitives_are_centred_and_every_face_points_outward(string kind)
    {
        Mesh m = Make(kind);
        // The outward test below measures from the origin, so it means something only if the shape
        // is centred there.
        Assert.True(m.Bounds.Center.Length() < 1e-4f, $"centre {m.Bounds.Center}");
        int[] idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = m.Vertices[idx[t]], b = m.Vertices[idx[t + 1]], c = m.Vertices[idx[t + 2]];
            // The cross product of two edges gives the winding's facing direction, and its length
            // is twice the triangle's area.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-10f, $"{kind} triangle {t / 3} is degenerate");
            // These shapes are convex around the origin, so a centroid taken as a vector already
            // points outward.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{kind} triangle {t / 3} faces inward");
            // Vertex normals agree with the face they belong to.
            Assert.True(Vector3.Dot(face, m.Normals[idx[t]]) > 0f);
        }
    }

    [Fact]
    public void Sizes_scale_the_primitives()
    {
        Assert.Equal(new Vector3(2, 4, 6), MeshFactory.Box(new Vector3(2, 4, 6)).Bounds.Size);
        // The height of 3 includes both round ends; they are not added on top of it.
        Assert.Equal(3f, MeshFactory.Capsule(0.5f, 3f).Bounds.Size.Y, 4);
        Assert.Equal(2f, MeshFactory.Sphere(1f).Bounds.Size.Y, 4);
        // Two segments cannot enclose a volume, so the call has to throw rather than return a flat
        // shape.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Sphere(1f, 2));
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_plus_z()
    {
        Mesh q = MeshFactory.Quad(2, 1);
        Vector3 a = q.Vertices[q.Indices[0]], b = q.Vertices[q.Indices[1]], c = q.Vertices[q.Indices[2]];
        // A negative Z means the front side looks towards -Z, back at a viewer who looks along +Z.
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// A field of 64 by 48 cells, 2 m wide in both directions, with its corner at x = -64, z = -48.
    /// The two waves have different periods, so heights change along both axes and the coarser
    /// levels really differ from the detailed one.
    /// </summary>
    private static HeightField Hills()
    {
        var f = new HeightField(65, 49, 128f, 96f, new Vector3(-64, 5, -48));
        for (int j = 0; j < f.SamplesZ; j++)
        {
            for (int i = 0; i < f.SamplesX; i++)
            {
                f[i, j] = (MathF.Sin(i * 0.3f) * 4f) + (MathF.Cos(j * 0.45f) * 3f);
            }
        }
        return f;
    }

    [Fact]
    public void Terrain_chunks_cover_the_field_with_16_bit_indexed_meshes_on_its_surface()
    {
        HeightField f = Hills();
        IReadOnlyList<TerrainChunk> chunks = MeshFactory.TerrainChunks(f, chunkCells: 16, coarseStep: 4);
        // 64 / 16 = 4 chunks across and 48 / 16 = 3 deep.
        Assert.Equal(4 * 3, chunks.Count);
        var rng = new Fenwald.Engine.Core.RandomSource(3);
        foreach (TerrainChunk c in chunks)
        {
            Assert.Null(c.Detailed.Validate());
            Assert.Null(c.Coarse.Validate());
            Assert.Equal(IndexFormat.UInt16, c.Detailed.IndexFormat);
            // Ground is 16·16 cells of two triangles, 512, and the skirt adds two for each of the
            // 16 segments on 4 edges, 128 more.
            Assert.Equal((16 * 16 * 2) + (4 * 16 * 2), c.Detailed.TriangleCount);
            // A step of 4 leaves 4 cells along a side, so 32 ground and 32 skirt triangles.
            Assert.Equal((4 * 4 * 2) + (4 * 4 * 2), c.Coarse.TriangleCount);
            Assert.NotNull(c.Middle);
            Assert.Null(c.Middle.Validate());
            // The middle level has 8 cells along a side, which is a step of 2, half the coarse
            // step.
            Assert.Equal((8 * 8 * 2) + (4 * 8 * 2), c.Middle.TriangleCount);
            // Points inside each detailed ground triangle (all corners on the ground, not a skirt) lie on the height
            // field's own surface.
            int[] idx = c.Detailed.Indices;
            Vector3[] v = c.Detailed.Vertices;
            bool OnGround(Vector3 p) => MathF.Abs(f.HeightAt(p.X, p.Z) - p.Y) < 1e-3f;
            // Collects the first index of every triangle whose three corners lie on the field.
            // Skirt triangles drop out because they have corners hanging below it.
            int[] ground = [.. Enumerable.Range(0, c.Detailed.TriangleCount).Select(t => t * 3).Where(t => OnGround(v[idx[t]]) && OnGround(v[idx[t + 1]]) && OnGround(v[idx[t + 2]]))];
            // All 512 ground triangles must pass the filter; otherwise the sampling below could
            // run over too few, or none.
            Assert.True(ground.Length >= 16 * 16 * 2);
            // Every 37th triangle is enough of a sample: 512 of them give 14 to check.
            foreach (int t in ground.Where((_, k) => k % 37 == 0))
            {
                // Halving keeps u + w at no more than 1 while Value stays within 0 to 1, so the
                // point cannot leave the triangle.
                float u = rng.Value * 0.5f, w = rng.Value * 0.5f;
                Vector3 p = v[idx[t]] + ((v[idx[t + 1]] - v[idx[t]]) * u) + ((v[idx[t + 2]] - v[idx[t]]) * w);
                // Corners alone would match even if cells were split along the other diagonal;
                // points inside the triangle show that mesh and HeightAt split them alike.
                Assert.Equal(f.HeightAt(p.X, p.Z), p.Y, 1e-3f);
                Vector3 face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
                Assert.True(face.Y > 0f, "ground faces up");
            }
        }
        (float min, float max) = f.HeightRange();
        Bounds all = chunks[0].Bounds;
        foreach (TerrainChunk c in chunks)
        {
            all.Encapsulate(c.Bounds);
        }
        // The field's corner at -64 plus its width of 128 gives 64, and -48 plus 96 gives 48.
        // Skirts therefore hang straight down without widening the bounds.
        Assert.Equal(-64f, all.Min.X, 3);
        Assert.Equal(64f, all.Max.X, 3);
        Assert.Equal(48f, all.Max.Z, 3);
        // The highest sample is also the top of the bounds, so skirts add nothing upward.
        Assert.Equal(max, all.Max.Y, 3);
        Assert.True(all.Min.Y < min, "skirts hang below the lowest ground");
    }

    [Fact]
    public void Skirts_reach_below_the_gap_between_any_two_levels_drawn_side_by_side()
    {
        HeightField f = Hills();
        // Chunk 0 spans samples 0 to 16 on both axes, so its far edge borders the next chunk in Z.
        TerrainChunk c = MeshFactory.TerrainChunks(f, chunkCells: 16, coarseStep: 8)[0];
        // Along the chunk's far edge (j = 16) each level interpolates between every step-th sample; neighbours at two
        // different levels leave the gap between their two interpolations.
        float Edge(int i, int step)
        {
            // a is the last kept sample at or before i and b the next one, held at the chunk's
            // end. For i = 5 and step 4, a = 4, b = 8 and t = 0.25. At i = 16 both are 16 and t is
            // 0.
            int a = i / step * step, b = Math.Min(a + step, 16);
            float t = b == a ? 0f : (float)(i - a) / step;
            return f[a, 16] + ((f[b, 16] - f[a, 16]) * t);
        }
        float worstGap = 0f;
        for (int i = 0; i <= 16; i++)
        {
            // Steps 1, 4 and 8 are the detailed, middle and coarse levels, and these are the three
            // ways two different ones can meet.
            foreach ((int s1, int s2) in (ReadOnlySpan<(int, int)>)[(1, 8), (1, 4), (4, 8)])
            {
                worstGap = MathF.Max(worstGap, MathF.Abs(Edge(i, s1) - Edge(i, s2)));
            }
        }
        // Measuring from the lowest ground on the edge is the strict choice: the skirt must be
        // deeper than the gap even there.
        float groundMin = Enumerable.Range(0, 17).Min(i => f.SamplePosition(i, 16).Y);
        foreach (Mesh level in (Mesh[])[c.Detailed, c.Middle!, c.Coarse])
        {
            // Skirt vertices share the edge's Z, so the lowest vertex found on that line is the
            // skirt's bottom.
            float lowestOnEdge = level.Vertices.Where(p => MathF.Abs(p.Z - f.SamplePosition(0, 16).Z) < 1e-3f).Min(p => p.Y);
            Assert.True(groundMin - lowestOnEdge >= worstGap, $"{level.Name}: skirt reaches {groundMin - lowestOnEdge} m, gap is {worstGap} m");
        }
    }

    [Fact]
    public void Every_level_of_a_chunk_is_patches_that_cover_its_triangles_once_each_inside_its_sphere()
    {
        foreach (TerrainChunk c in MeshFactory.TerrainChunks(Hills(), chunkCells: 16, coarseStep: 4))
        {
            foreach (Mesh level in (Mesh[])[c.Detailed, c.Middle!, c.Coarse])
            {
                PieceLayout pieces = level.Pieces!;
                // The number of patches is the same for all three levels, although they have 640,
                // 192 and 64 triangles.
                Assert.Equal(16, pieces.Count);
                // Counts how many patches hold each triangle. A final count of 0 would be a hole
                // in the ground, and 2 a triangle drawn twice.
                var covered = new int[level.TriangleCount];
                for (int k = 0; k < pieces.Count; k++)
                {
                    MeshPiece p = pieces[k];
                    // With no far run, the near run is all a patch can draw, so walking it alone
                    // covers the level.
                    Assert.Equal(0, p.FarCount);
                    var centre = new Vector3(p.Sphere.X, p.Sphere.Y, p.Sphere.Z);
                    for (int t = p.NearStart; t < p.NearStart + p.NearCount; t++)
                    {
                        covered[t]++;
                        for (int corner = 0; corner < 3; corner++)
                        {
                            // A vertex outside the sphere could be in view while its patch is
                            // culled, so all corners must lie within the radius, give or take
                            // rounding.
                            Assert.True(Vector3.Distance(level.Vertices[level.Indices[(t * 3) + corner]], centre) <= p.Sphere.W + 1e-3f);
                        }
                    }
                }
                Assert.All(covered, n => Assert.Equal(1, n));
            }
        }
    }

    [Fact]
    public void A_camera_inside_a_chunk_draws_the_patches_in_view_and_leaves_those_behind_it()
    {
        var rt = new Fenwald.Engine.Core.GameRuntime();
        HeightField f = Hills();
        // 64 cells is the whole width of the field and more than its depth of 48, so this single
        // chunk is all the ground.
        TerrainChunk chunk = MeshFactory.TerrainChunks(f, chunkCells: 64, coarseStep: 4)[0];
        MeshRenderer r = rt.CreateObject("ground").AddComponent<MeshRenderer>();
        r.Mesh = chunk.Detailed;
        Camera cam = rt.CreateObject("eye").AddComponent<Camera>();
        // Near the middle of the field and not rotated, so the view runs along +Z with ground on
        // every side.
        cam.Transform.Position = new Vector3(0f, 12f, 0f);
        DrawItem item = rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[0].Items.Single();
        TriangleRuns runs = item.Runs!;
        // Something is drawn, yet at least a third of the triangles are left out, which culling
        // the chunk as a whole could not achieve.
        Assert.InRange(item.Triangles, 1, (chunk.Detailed.TriangleCount * 2) / 3);
        // Every ground point the camera sees lies in a drawn triangle: the ground straight ahead, to the sides at the
        // view's edge, and just below.
        bool Drawn(int triangle) => Enumerable.Range(0, runs.Count).Any(i => triangle >= runs[i].Start && triangle < runs[i].Start + runs[i].Length);
        foreach (Vector2 p in (Vector2[])[new(0f, 40f), new(-30f, 40f), new(30f, 40f), new(0f, 3f)])
        {
            int hit = TriangleUnder(chunk.Detailed, p);
            Assert.True(hit >= 0 && Drawn(hit), $"the ground at {p} is not drawn");
        }
        // The field reaches back to z = -48, so there is a real triangle at -40 to ask about.
        Assert.False(Drawn(TriangleUnder(chunk.Detailed, new Vector2(0f, -40f))), "the ground behind the camera is drawn");
    }

    /// <summary>The ground triangle of <paramref name="mesh"/> over the point (x, z), or -1.</summary>
    private static int TriangleUnder(Mesh mesh, Vector2 p)
    {
        Vector3[] v = mesh.Vertices;
        int[] idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector2 a = new(v[idx[t * 3]].X, v[idx[t * 3]].Z), b = new(v[idx[(t * 3) + 1]].X, v[idx[(t * 3) + 1]].Z), c = new(v[idx[(t * 3) + 2]].X, v[idx[(t * 3) + 2]].Z);
            // Each value tells on which side of one edge the point lies.
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0, hasPos = d1 > 0 || d2 > 0 || d3 > 0;
            // Inside means no two signs disagree, whichever way the triangle winds; zeros count as
            // inside, so points on an edge are found. The area test drops skirt triangles, which
            // are upright and shrink to a line when seen from above.
            if (!(hasNeg && hasPos) && MathF.Abs(Cross(b - a, c - a)) > 1e-4f)
            {
                return t;
            }
        }
        return -1;
    }

    /// <summary>
    /// The Z part of the 3D cross product: positive when b lies counter-clockwise from a, and twice
    /// the signed area for two edges of a triangle.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    [Fact]
    public void Odd_sized_fields_end_with_a_smaller_chunk()
    {
        // 21 samples make 20 cells, which split into 16 and 4 along both axes: four chunks, the
        // last one 4 by 4. The coarse step of 3 divides neither size, so the build must cope with
        // a remainder.
        var f = new HeightField(21, 21, 20f, 20f);
        IReadOnlyList<TerrainChunk> chunks = MeshFactory.TerrainChunks(f, chunkCells: 16, coarseStep: 3);
        Assert.Equal(4, chunks.Count);
        TerrainChunk last = chunks[^1];
        Assert.Equal((4 * 4 * 2) + (4 * 4 * 2), last.Detailed.TriangleCount);
        Assert.Equal(20f, last.Bounds.Max.X, 4);
    }
}
