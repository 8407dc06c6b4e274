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
}
