using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using TexelRead = Fenwald.Engine.Desktop.Graphics.RaylibRenderer.TexelRead;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// The renderer reads a texture per pixel only where the picture needs it: a surface without a texture or whose faces
/// each show one texel reads it per vertex, and a mipmapped texture on a renderer's far mesh gives its mean colour.
/// </summary>
public sealed class TexelReadTests
{
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    private static Mesh Quad(bool oneTexel) => new()
    {
        Vertices = Square,
        Indices = [0, 1, 2, 0, 2, 3],
        UV = oneTexel ? [new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.5f)] : [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
    };

    private static Texture2D Tex(FilterMode filter) => new(4, 4) { Filter = filter };

    public static TheoryData<string, string> Cases => new()
    {
        { "untextured", nameof(TexelRead.PerVertex) },
        { "one texel a face", nameof(TexelRead.PerVertex) },
        { "tiling, near mesh", nameof(TexelRead.PerPixel) },
        { "tiling, middle mesh", nameof(TexelRead.PerPixel) },
        { "tiling, far mesh, mipmapped", nameof(TexelRead.Mean) },
        { "tiling, far mesh, trilinear", nameof(TexelRead.Mean) },
        { "tiling, far mesh, no mipmaps", nameof(TexelRead.PerPixel) },
        { "tiling, far mesh that never switches", nameof(TexelRead.PerPixel) },
        { "one texel a face, far mesh", nameof(TexelRead.PerVertex) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_surface_reads_its_texture_per_pixel_only_where_the_picture_needs_it(string what, string expected)
    {
        var runtime = new GameRuntime(seed: 1);
        MeshRenderer r = runtime.CreateObject(what).AddComponent<MeshRenderer>();
        bool oneTexel = what.StartsWith("one texel", StringComparison.Ordinal);
        (r.Mesh, r.MiddleMesh, r.LodMesh) = (Quad(oneTexel), Quad(oneTexel), Quad(oneTexel));
        (r.MiddleDistance, r.LodDistance) = (60f, what.Contains("never", StringComparison.Ordinal) ? 0f : 140f);
        FilterMode filter = what.Contains("trilinear", StringComparison.Ordinal) ? FilterMode.Trilinear
            : what.Contains("no mipmaps", StringComparison.Ordinal) ? FilterMode.Bilinear : FilterMode.Mipmapped;
        var material = new Material(what, Color.White) { Texture = what == "untextured" ? null : Tex(filter) };
        Mesh drawn = what.Contains("far", StringComparison.Ordinal) ? r.LodMesh : what.Contains("middle", StringComparison.Ordinal) ? r.MiddleMesh : r.Mesh;
        Assert.Equal(expected, RaylibRenderer.ReadOf(material, drawn, r).ToString());
    }

    // A 2 × 2 texture: black, red in the first row; green, white in the second.
    private static Texture2D Checker(bool repeat)
    {
        var t = new Texture2D(2, 2) { Repeat = repeat };
        t.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        t.SetPixel(1, 0, new Color32(255, 0, 0, 255));
        t.SetPixel(0, 1, new Color32(0, 255, 0, 255));
        t.SetPixel(1, 1, new Color32(255, 255, 255, 255));
        return t;
    }

    [Theory]
    [InlineData(0.25f, 0.25f, true, 0f, 0f, 0f)]        // a texel's centre reads it alone
    [InlineData(0.75f, 0.25f, true, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, true, 0.5f, 0f, 0f)]       // half-way between two texels: their mean
    [InlineData(0.25f, 0.75f, true, 0f, 1f, 0f)]        // the second row is further along v
    [InlineData(0f, 0.25f, true, 0.5f, 0f, 0f)]         // at the edge a repeating texture blends with the far side
    [InlineData(0f, 0.25f, false, 0f, 0f, 0f)]          // a clamped one holds its edge texel
    [InlineData(1.25f, 1.25f, true, 0f, 0f, 0f)]        // whole tiles further on repeat
    public void A_baked_texel_is_the_colour_the_filter_reads_there(float u, float v, bool repeat, float r, float g, float b)
    {
        Vector4 c = TexelColors.Sample(Checker(repeat), new Vector2(u, v));
        Assert.Equal(new Vector3(r, g, b), new Vector3(c.X, c.Y, c.Z), new Vector3Tolerance(0.002f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_baked_colour_is_the_vertex_colour_times_the_texel_where_the_material_places_it()
    {
        Texture2D t = Checker(repeat: true);
        var grey = new Color32(128, 128, 128, 255);
        // At the black texel's centre; placed half a texture on, at the white one's; at the red one's, scaled by two.
        Assert.Equal(new Color32(0, 0, 0, 255), TexelColors.Tinted(grey, t, new Vector2(0.25f, 0.25f), new Vector4(0f, 0f, 1f, 1f)));
        Assert.Equal(grey, TexelColors.Tinted(grey, t, new Vector2(0.25f, 0.25f), new Vector4(0.5f, 0.5f, 1f, 1f)));
        Assert.Equal(new Color32(128, 0, 0, 255), TexelColors.Tinted(grey, t, new Vector2(0.375f, 0.125f), new Vector4(0f, 0f, 2f, 2f)));
    }
}
