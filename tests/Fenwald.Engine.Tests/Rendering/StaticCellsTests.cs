using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class StaticCellsTests
{
    private static StaticInstance At(float x, float z, float scale = 1f) => new(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, 0f, z), Color.White);

    [Fact]
    public void Instances_are_grouped_by_the_cell_that_holds_them_and_baked_in_world_space()
    {
        Mesh box = MeshFactory.Box();
        Mesh far = MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.5f));
        StaticInstance[] placed = [At(5f, 5f), At(15f, 5f), At(6f, 9f, 2f), At(-3f, 25f)];
        IReadOnlyList<StaticCell> cells = StaticCells.Bake(box, far, placed, Vector2.Zero, 10f, "rocks");

        Assert.Equal([(0, 0, 2), (1, 0, 1), (-1, 2, 1)], cells.Select(c => (c.CellX, c.CellZ, c.Instances)));
        StaticCell first = cells[0];
        Assert.Equal(box.VertexCount * 2, first.Near.VertexCount);
        Assert.Equal(box.TriangleCount * 2, first.Near.TriangleCount);
        Assert.Equal(far.TriangleCount * 2, first.Far!.TriangleCount);
        // The second box is scaled 2× around (6, 0, 9): its corners reach 1 m out.
        Assert.Equal(new Vector3(4.5f, -1f, 4.5f), first.Bounds.Min);
        Assert.Equal(new Vector3(7f, 1f, 10f), first.Bounds.Max);
        Assert.Null(first.Near.Validate());
    }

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
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(faceNormal, centre) > 0f, "a face of the mirrored box turned inward");
        }
        Assert.All(merged.Colors, c => Assert.InRange(c.R, 126, 129));
    }

    [Fact]
    public void A_cell_is_drawn_with_its_far_mesh_beyond_the_detail_distance_and_culled_by_its_box()
    {
        var rt = new GameRuntime();
        GameObject eye = rt.CreateObject("eye");
        Camera cam = eye.AddComponent<Camera>();
        cam.FarClip = 1000f;
        IReadOnlyList<StaticCell> cells = StaticCells.Bake(MeshFactory.Box(), MeshFactory.Box(new Vector3(0.2f, 0.2f, 0.2f)), [At(0f, 30f), At(0f, 300f), At(0f, -120f)], new Vector2(-50f, -50f), 100f);
        foreach (StaticCell c in cells)
        {
            MeshRenderer r = rt.CreateObject("cell").AddComponent<MeshRenderer>();
            (r.Mesh, r.LodMesh, r.LodDistance) = (c.Near, c.Far, 100f);
        }
        RenderFrame frame = rt.Rendering.BuildFrame(new Vector2(1280, 720));
        // The cell behind the camera is culled; the near one draws detailed, the far one coarse.
        List<DrawItem> items = frame.Views[0].Items;
        Assert.Equal(2, items.Count);
        Assert.Contains(items, i => i.Mesh == cells.Single(c => c.Bounds.Center.Z > 200f).Far);
        Assert.Contains(items, i => i.Mesh == cells.Single(c => c.Bounds.Center.Z is > 0f and < 100f).Near);
        Assert.Equal(new FrameStatistics(2, 24, 0), FrameStatistics.Of(frame));
    }

    [Fact]
    public void A_cell_size_that_is_not_positive_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticCells.Bake(MeshFactory.Box(), null, [], Vector2.Zero, 0f));
}
