using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>One immediate-mode texture recorded in the GUI pass: drawn stretched over its rectangle, tinted by its colour.</summary>
public readonly record struct GuiTexture(Rect Rect, Rendering.Texture2D Texture, Color Color);

/// <summary>One immediate-mode label recorded in the GUI pass.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, int FontSize, Color Color, TextAnchor Alignment);

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Collects immediate-mode drawing for one frame's GUI pass (boxes, textures and labels in screen pixels, y down).
/// The presenter draws what was recorded on top of everything else: boxes, then textures in the order they were
/// recorded, then labels.
/// </summary>
public sealed class GuiContext
{
    private readonly List<GuiLabel> labels = [];
    private readonly List<(Rect Rect, Color Color)> boxes = [];
    private readonly List<GuiTexture> textures = [];

    public IReadOnlyList<GuiLabel> Labels => labels;

    public IReadOnlyList<(Rect Rect, Color Color)> Boxes => boxes;

    public IReadOnlyList<GuiTexture> Textures => textures;

    public void Label(Rect rect, string text, int fontSize = 20, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft) =>
        labels.Add(new GuiLabel(rect, text, fontSize, color ?? Color.White, alignment));

    public void Label(Vector2 position, string text, int fontSize = 20, Color? color = null) =>
        Label(new Rect(position.X, position.Y, 2000, fontSize * 1.5f), text, fontSize, color);

    public void Box(Rect rect, Color color) => boxes.Add((rect, color));

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/>, tinted (white when no colour is given).</summary>
    public void DrawTexture(Rect rect, Rendering.Texture2D texture, Color? color = null) => textures.Add(new GuiTexture(rect, texture, color ?? Color.White));

    public void Clear()
    {
        labels.Clear();
        boxes.Clear();
        textures.Clear();
    }
}
