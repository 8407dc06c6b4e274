using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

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
/// Collects immediate-mode drawing for one frame's GUI pass (labels and boxes in screen pixels). The presenter
/// draws what was recorded on top of everything else.
/// </summary>
public sealed class GuiContext
{
    private readonly List<GuiLabel> labels = [];
    private readonly List<(Rect Rect, Color Color)> boxes = [];

    public IReadOnlyList<GuiLabel> Labels => labels;

    public IReadOnlyList<(Rect Rect, Color Color)> Boxes => boxes;

    public void Label(Rect rect, string text, int fontSize = 20, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft) =>
        labels.Add(new GuiLabel(rect, text, fontSize, color ?? Color.White, alignment));

    public void Label(Vector2 position, string text, int fontSize = 20, Color? color = null) =>
        Label(new Rect(position.X, position.Y, 2000, fontSize * 1.5f), text, fontSize, color);

    public void Box(Rect rect, Color color) => boxes.Add((rect, color));

    public void Clear()
    {
        labels.Clear();
        boxes.Clear();
    }
}
