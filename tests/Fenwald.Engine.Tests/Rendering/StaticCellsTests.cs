/*
 * Checks how placed copies of a mesh are baked into square ground cells and then drawn. Bake turns
 * placements into cells, each with one merged mesh and a table of pieces that locates the near and
 * far triangles of an instance. The first three tests read the merged vertices, indices and
 * colours directly. The camera test hands a baked mesh to a renderer and follows it into the
 * frame, where the piece table decides which triangle runs are drawn.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class StaticCellsTests
{
    /// <summary>
    /// The scale comes first in the product, so a box grows around its own centre and is then
    /// moved. In the other order the scale would also multiply the position.
    /// </summary>
    private static StaticInstance At(float x, float z, float scale = 1f) => new(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, 0f, z), Color.White);

    [Fact]
    public void Instances_are_grouped_by_the_cell_that_holds_them_and_baked_in_world_space()
    {
        Mesh box = MeshFactory.Box();
        Mesh far = MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.5f));
        StaticInstance[] placed = [At(5f, 5f), At(15f, 5f), At(6f, 9f, 2f), At(-3f, 25f)];
        IReadOnlyList<StaticCell> cells = StaticCells.Bake(box, far, placed, Vector2.Zero, 10f, "rocks");

        // With 10 m cells from the origin, (5, 5) and (6, 9) share cell (0, 0). The last placement
        // has x = -3, and -0.3 must round down to -1, not towards zero, or it would land in column
        // 0.
        Assert.Equal([(0, 0, 2), (1, 0, 1), (-1, 2, 1)], cells.Select(c => (c.CellX, c.CellZ, c.Instances)));
        StaticCell first = cells[0];
        // Both near boxes, then both far boxes, in one mesh; each instance one piece with a near and a far run.
        Assert.Equal((box.VertexCount + far.VertexCount) * 2, first.Mesh.VertexCount);
        Assert.Equal((box.TriangleCount + far.TriangleCount) * 2, first.Mesh.TriangleCount);
        PieceLayout pieces = first.Mesh.Pieces!;
        Assert.Equal(2, pieces.Count);
        // Runs count triangles. With N near and F far triangles per box, the order is near 0, near
        // 1, far 0, far 1, so the second piece starts at N and its far run at 2N + F. The sphere
        // is taken from the piece itself, so this line tests only the runs; the loop below tests
        // the sphere.
        Assert.Equal(new MeshPiece(pieces[1].Sphere, box.TriangleCount, box.TriangleCount, (2 * box.TriangleCount) + far.TriangleCount, far.TriangleCount), pieces[1]);
        Assert.True(pieces.Fits(first.Mesh.TriangleCount));
        // Each run's vertices lie around its own instance: the second box, scaled 2× around (6, 0, 9).
        foreach ((int start, int count) in new[] { (pieces[1].NearStart, pieces[1].NearCount), (pieces[1].FarStart, pieces[1].FarCount) })
        {
            // A run is given in triangles and the index list holds three entries for each, hence
            // the factor 3 at both ends.
            for (int i = start * 3; i < (start + count) * 3; i++)
            {
                Vector3 v = first.Mesh.Vertices[first.Mesh.Indices[i]];
                Assert.True(Vector3.Distance(v, new Vector3(6f, 0f, 9f)) <= pieces[1].Sphere.W + 1e-4f);
            }
        }
        // The second box's corners reach 1 m out.
        Assert.Equal(new Vector3(4.5f, -1f, 4.5f), first.Bounds.Min);
        // The low x and z come from the first box, 5 - 0.5 = 4.5. The rest comes from the doubled
        // one: 6 + 1 = 7, 9 + 1 = 10 and a height of 1 either way.
        Assert.Equal(new Vector3(7f, 1f, 10f), first.Bounds.Max);
        Assert.Null(first.Mesh.Validate());
    }

    [Fact]
    public void A_cell_too_big_for_16_bit_indices_is_baked_as_several()
    {
        Mesh ball = MeshFactory.Sphere(1f, 24, 16);
        // Integer division gives the number of whole balls that fit under the vertex limit, so
        // five more must spill into a second mesh. An instance is not split between the two.
        int perCell = StaticCells.MaxCellVertices / ball.VertexCount;
        StaticInstance[] placed = [.. Enumerable.Range(0, perCell + 5).Select(i => At(i * 0.01f, 1f))];
        IReadOnlyList<StaticCell> cells = StaticCells.Bake(ball, null, placed, Vector2.Zero, 100f);
        Assert.Equal([perCell, 5], cells.Select(c => c.Instances));
        Assert.All(cells, c => Assert.True(c.Mesh.VertexCount <= StaticCells.MaxCellVertices));
        Assert.All(cells, c => Assert.Equal((0, 0), (c.CellX, c.CellZ)));
    }

    /// <summary>
    /// A scale of -1 on one axis reverses the winding of a triangle, so the merge has to swap the
    /// order back or the faces would be culled from outside.
    /// </summary>
    [Fact]
    public void A_mirrored_placement_keeps_its_faces_pointing_outward_and_tints_multiply_vertex_colours()
    {
        Mesh box = MeshFactory.Box();
        var mirrored = new StaticInstance(Matrix4x4.CreateScale(-1f, 1f, 1f), new Color(0.5f, 1f, 1f));
        Mesh merged = StaticCells.Merge(box, [mirrored], "mirrored");
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            Vector3 a = merged.Vertices[merged.Indices[t]], b = merged.Vertices[merged.Indices[t + 1]], c = merged.Vertices[merged.Indices[t + 2]];
            Vector3 faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The box is centred on the origin, so the middle of a face also serves as its outward
            // direction.
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(faceNormal, centre) > 0f, "a face of the mirrored box turned inward");
        }
        // Half of a full 255 is 127.5; the range leaves room for rounding either way.
        Assert.All(merged.Colors, c => Assert.InRange(c.R, 126, 129));
    }

    /// <summary>
    /// The cell spans -500 to 500 on both axes, so the three instances share one cell and Single
    /// holds. The camera stays at the origin looking along +Z.
    /// </summary>
    [Fact]
    public void Each_camera_draws_the_instances_it_sees_each_at_its_own_detail_in_one_item()
    {
        var rt = new GameRuntime();
        GameObject eye = rt.CreateObject("eye");
        Camera cam = eye.AddComponent<Camera>();
        cam.FarClip = 1000f;
        Mesh near = MeshFactory.Box(), far = MeshFactory.Box(new Vector3(0.2f, 0.2f, 0.2f));
        // One cell holding an instance close by, one far off and one behind the camera.
        StaticCell cell = StaticCells.Bake(near, far, [At(0f, 30f), At(0f, 300f), At(0f, -120f)], new Vector2(-500f, -500f), 1000f).Single();
        MeshRenderer r = rt.CreateObject("cell").AddComponent<MeshRenderer>();
        (r.Mesh, r.LodDistance) = (cell.Mesh, 100f);
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        DrawItem item = frame.Views[0].Items.Single();
        Assert.Equal(cell.Mesh, item.Mesh);
        TriangleRuns runs = item.Runs!;
        // The instance at 30 m is inside the LOD distance of 100 and uses its near run at 0. The
        // one at 300 m uses its far run, which lies behind three near runs and the first far run,
        // at 3N + F.
        Assert.Equal([(0, near.TriangleCount), ((3 * near.TriangleCount) + far.TriangleCount, far.TriangleCount)], Enumerable.Range(0, runs.Count).Select(i => runs[i]));
        Assert.Equal(near.TriangleCount + far.TriangleCount, item.Triangles);
        Assert.Equal(new FrameStatistics(1, near.TriangleCount + far.TriangleCount, 0), FrameStatistics.Of(frame));
        // Turned away from all three, the cell is not drawn at all.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about Y points the camera along the X axis, while the instances all lie
        // on the Z axis.
        Assert.Empty(rt.Rendering.BuildFrame(new Vector2(1280, 720)).Views[0].Items);
    }

    /// <summary>
    /// The placement list is empty, so the refusal has to come from checking the size and not from
    /// working on an instance.
    /// </summary>
    [Fact]
    public void A_cell_size_that_is_not_positive_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticCells.Bake(MeshFactory.Box(), null, [], Vector2.Zero, 0f));
}
