using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.UI.Drawing;

/// <summary>
/// Receives one graphic's geometry while the draw list is built. Positions are screen pixels (y down); everything
/// written is clipped to the current clip rectangle by the backend.
/// </summary>
public sealed class UiGeometryWriter
{
    private UiDrawList list = null!;

    internal UiGeometryWriter()
    {
    }

    /// <summary>The graphic's rectangle on the screen.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The graphic's final colour: its colour, its tint and the enclosing groups' alpha.</summary>
    public Color Color { get; private set; }

    /// <summary>What the graphic's own colour is multiplied by (button tint and group alpha); markup colours use it too.</summary>
    public Color Modulation { get; private set; }

    /// <summary>Screen pixels per canvas unit along x and y at this graphic (canvas scale times local scales).</summary>
    public Vector2 PixelScale { get; private set; }

    /// <summary>The graphic's rectangle size in canvas units, before scaling.</summary>
    public Vector2 LocalSize { get; private set; }

    /// <summary>Screen rectangle the output is clipped to.</summary>
    public Rect Clip { get; private set; }

    /// <summary>Text measuring for layout.</summary>
    public IFontMetrics Metrics { get; private set; } = ApproximateFontMetrics.Instance;

    internal void Begin(UiDrawList target, Rect rect, Color color, Color modulation, Vector2 pixelScale, Rect clip, IFontMetrics metrics, Vector2 localSize)
    {
        list = target;
        Rect = rect;
        Color = color;
        Modulation = modulation;
        PixelScale = pixelScale;
        Clip = clip;
        Metrics = metrics;
        LocalSize = localSize;
    }

    public void AddTriangle(Texture2D? texture, in UiVertex a, in UiVertex b, in UiVertex c) => list.AddTriangle(texture, Clip, a, b, c);

    /// <summary>Adds an axis-aligned quad with texture coordinates <paramref name="uv"/> (u0, v0 at the top-left).</summary>
    public void AddQuad(Texture2D? texture, Rect rect, Rect uv, Color32 color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var tl = new UiVertex(new Vector2(rect.X, rect.Y), new Vector2(uv.X, uv.Y), color);
        var tr = new UiVertex(new Vector2(rect.XMax, rect.Y), new Vector2(uv.XMax, uv.Y), color);
        var br = new UiVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMax), color);
        var bl = new UiVertex(new Vector2(rect.X, rect.YMax), new Vector2(uv.X, uv.YMax), color);
        list.AddTriangle(texture, Clip, tl, bl, br);
        list.AddTriangle(texture, Clip, tl, br, tr);
    }

    public void AddText(in UiTextRun run) => list.AddText(Clip, run);
}
