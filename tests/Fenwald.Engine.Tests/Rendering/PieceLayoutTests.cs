using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class PieceLayoutTests
{
    private readonly GameRuntime rt = new();

    private CullVolume Eye(float fieldOfView = 60f)
    {
        Camera cam = rt.CreateObject("eye").AddComponent<Camera>();
        cam.FarClip = 2000f;
        cam.FieldOfView = fieldOfView;
        return rt.Rendering.CullVolumeOf(cam);
    }

    /// <summary>Pieces of radius 1 straight ahead at the given distances, 10 near and 2 far triangles each.</summary>
    private static PieceLayout Row(params float[] distances) =>
        new([.. distances.Select((z, k) => new MeshPiece(new Vector4(0f, 0f, z, 1f), k * 10, 10, 1000 + (k * 2), 2))]);

    [Theory]
    // distance of one piece, LOD distance, expected run (start, length) or none
    [InlineData(20f, 50f, 0, 10)]     // near
    [InlineData(80f, 50f, 1000, 2)]   // beyond the LOD distance: the far run
    [InlineData(80f, 0f, 0, 10)]      // a LOD distance of 0 never switches
    [InlineData(-20f, 50f, -1, 0)]    // behind the camera
    [InlineData(2500f, 50f, -1, 0)]   // past the far plane
    public void Each_piece_is_drawn_near_far_or_not_at_all(float z, float lodDistance, int start, int length)
    {
        var runs = new TriangleRuns();
        float nearest = Row(z).Select(Eye(), 0, Matrix4x4.Identity, lodDistance, 0f, 0f, runs);
        if (start < 0)
        {
            Assert.Equal(0, runs.Count);
            Assert.Equal(float.PositiveInfinity, nearest);
            return;
        }
        Assert.Equal([(start, length)], Enumerable.Range(0, runs.Count).Select(i => runs[i]));
        Assert.Equal(z - 1f, nearest, 3);
    }

    [Fact]
    public void A_zoomed_camera_keeps_the_near_run_as_far_as_its_magnification_reaches()
    {
        var runs = new TriangleRuns();
        // 80 m through a 4× view (about 16.1°) is 20 m of a 60° view: inside a 50 m LOD distance.
        Row(81f).Select(Eye(2f * MathF.Atan(MathF.Tan(MathF.PI / 6f) / 4f) * 180f / MathF.PI), 0, Matrix4x4.Identity, 50f, 0f, 0f, runs);
        Assert.Equal((0, 10), runs[0]);
    }

    [Fact]
    public void A_placed_mesh_culls_its_pieces_where_they_stand()
    {
        var runs = new TriangleRuns();
        // Behind the camera as laid out; turned half round, in front of it.
        float nearest = Row(-20f).Select(Eye(), 0, Matrix4x4.CreateRotationY(MathF.PI), 50f, 0f, 0f, runs);
        Assert.Equal((0, 10), runs[0]);
        Assert.Equal(19f, nearest, 3);
        runs.Clear();
        // Moved 2 km out, past the far plane.
        Row(20f).Select(Eye(), 0, Matrix4x4.CreateTranslation(0f, 0f, 2000f), 50f, 0f, 0f, runs);
        Assert.Equal(0, runs.Count);
    }

    [Fact]
    public void Neighbouring_runs_merge_into_one_and_gaps_stay_apart()
    {
        var runs = new TriangleRuns();
        // Pieces 0, 1 and 3 in view and near, 2 behind the camera.
        Row(10f, 12f, -30f, 14f).Select(Eye(), 0, Matrix4x4.Identity, 100f, 0f, 0f, runs);
        Assert.Equal([(0, 20), (30, 10)], Enumerable.Range(0, runs.Count).Select(i => runs[i]));
        Assert.Equal(30, runs.Triangles);
    }

    [Theory]
    // pieces laid out at these distances (in this order); the runs they are drawn in (start, length, ...), nearest first
    [InlineData(new[] { 60f, 10f, 30f }, new[] { 10, 20, 0, 10 })]
    [InlineData(new[] { 10f, 30f, 60f }, new[] { 0, 30 })] // already in order: one run
    [InlineData(new[] { 40f, -30f, 5f, 200f }, new[] { 20, 10, 0, 10, 1006, 2 })] // one behind the camera, one at its far run
    public void Pieces_are_drawn_nearest_first_so_near_ones_hide_the_far_before_these_are_shaded(float[] distances, int[] expected)
    {
        var runs = new TriangleRuns();
        Row(distances).Select(Eye(), 0, Matrix4x4.Identity, 100f, 0f, 0f, runs);
        Assert.Equal(expected, Enumerable.Range(0, runs.Count).SelectMany(i => new[] { runs[i].Start, runs[i].Length }));
    }

    [Theory]
    [InlineData(50f, 1.0)]   // before the thinning starts: all
    [InlineData(100f, 0.5)]  // halfway: half
    [InlineData(130f, 0.13)]
    [InlineData(160f, 0.0)]  // past its end: none
    public void Pieces_thin_out_evenly_between_the_two_distances(float distance, double share)
    {
        // 200 pieces side by side at one distance (a wide shallow arc in front of the camera).
        const int n = 200;
        var pieces = new MeshPiece[n];
        for (int k = 0; k < n; k++)
        {
            float a = ((k / (float)(n - 1)) - 0.5f) * 0.8f;
            pieces[k] = new MeshPiece(new Vector4(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance, 0.5f), k, 1);
        }
        var runs = new TriangleRuns();
        new PieceLayout(pieces).Select(Eye(), 0, Matrix4x4.Identity, 0f, 60f, 140f, runs);
        Assert.InRange(runs.Triangles / (double)n, share - 0.03, share + 0.03);
    }

    [Fact]
    public void Thinning_ranks_are_spread_evenly_over_the_pieces()
    {
        var layout = new PieceLayout([.. Enumerable.Range(0, 64).Select(k => new MeshPiece(new Vector4(0f, 0f, 10f, 1f), k, 1))]);
        Assert.All(Enumerable.Range(0, layout.Count), k => Assert.InRange(layout.RankOf(k), 0f, 0.99999f));
        // Any tenth of the range holds about a tenth of the pieces, so every share thins a cell evenly.
        for (int d = 0; d < 10; d++)
        {
            int inDecile = Enumerable.Range(0, layout.Count).Count(k => (int)(layout.RankOf(k) * 10f) == d);
            Assert.InRange(inDecile, 5, 8);
        }
    }

    [Fact]
    public void A_piece_without_near_triangles_is_refused() =>
        Assert.Throws<ArgumentException>(() => new PieceLayout([new MeshPiece(Vector4.One, 0, 0)]));

    [Fact]
    public void Enclosing_spheres_hold_every_vertex_of_their_runs()
    {
        Mesh a = MeshFactory.Box(), b = MeshFactory.Box(new Vector3(3f, 1f, 1f));
        var builder = new MeshBuilder();
        builder.Append(a, Matrix4x4.CreateTranslation(-10f, 0f, 0f));
        builder.Append(b, Matrix4x4.CreateTranslation(10f, 2f, 0f));
        Mesh both = builder.Build("two boxes");
        PieceLayout layout = PieceLayout.Enclosing(both, [(0, a.TriangleCount), (a.TriangleCount, b.TriangleCount)]);
        for (int k = 0; k < 2; k++)
        {
            MeshPiece p = layout[k];
            var centre = new Vector3(p.Sphere.X, p.Sphere.Y, p.Sphere.Z);
            for (int i = p.NearStart * 3; i < (p.NearStart + p.NearCount) * 3; i++)
            {
                Assert.True(Vector3.Distance(both.Vertices[both.Indices[i]], centre) <= p.Sphere.W + 1e-4f);
            }
        }
        Assert.True(layout[0].Sphere.X < 0f && layout[1].Sphere.X > 0f);
        Assert.True(layout.Fits(both.TriangleCount));
        Assert.False(layout.Fits(both.TriangleCount - 1));
    }
}
