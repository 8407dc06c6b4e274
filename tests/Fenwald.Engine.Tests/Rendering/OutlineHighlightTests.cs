/*
 * Checks OutlineHighlight, which keeps a list of renderers to outline and a filtered view of those
 * that can be drawn now. The first test takes renderers through adding, hiding, destroying and
 * removing, and compares both lists along the way; the second covers the limits on the line width.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Tests.Rendering;

public sealed class OutlineHighlightTests
{
    [Fact]
    public void The_outline_lists_each_renderer_once_and_draws_only_live_visible_ones()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.02);
        OutlineHighlight outline = rt.CreateObject("View").AddComponent<OutlineHighlight>();
        MeshRenderer a = rt.CreateObject("A").AddComponent<MeshRenderer>();
        a.Mesh = MeshFactory.Box();
        MeshRenderer b = rt.CreateObject("B").AddComponent<MeshRenderer>();
        b.Mesh = MeshFactory.Box();
        MeshRenderer noMesh = rt.CreateObject("C").AddComponent<MeshRenderer>();

        Assert.True(outline.Add(a));
        Assert.False(outline.Add(a));
        // The result counts newly added renderers, including the one without a mesh: it is listed
        // but not drawable.
        Assert.Equal(2, outline.AddRange([b, noMesh]));
        Assert.Equal([a, b], outline.VisibleRenderers);

        b.GameObject.SetActive(false);
        Assert.Equal([a], outline.VisibleRenderers);
        rt.Destroy(a.GameObject);
        host.Step();
        // After the step the destroyed renderer is gone, while the inactive b stays listed and
        // could show again.
        Assert.Equal([b, noMesh], outline.Renderers);
        Assert.False(outline.Add(a));
        Assert.True(outline.Remove(b));
        Assert.False(outline.Contains(b));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(3f, 3f)]
    [InlineData(100f, 16f)]
    [InlineData(float.NaN, 2f)]
    public void Width_stays_within_half_a_pixel_and_sixteen(float asked, float kept)
    {
        var rt = new GameRuntime();
        OutlineHighlight outline = rt.CreateObject("View").AddComponent<OutlineHighlight>();
        // Values are held within 0.5 to 16; NaN cannot be clamped by comparison and ends up as 2.
        outline.Width = asked;
        Assert.Equal(kept, outline.Width);
    }
}
