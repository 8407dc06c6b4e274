using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.UI;

/// <summary>One immediate-mode label recorded in the GUI pass.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, int FontSize, Color Color, TextAnchor Alignment);

/// <summary>One immediate-mode picture: a texture (or a sprite's region of one) stretched over a rectangle, tinted.</summary>
public readonly record struct GuiTexture(Rect Rect, Texture2D Texture, Rect Uv, Color Tint);

/// <summary>What a <see cref="GuiCommand"/> draws.</summary>
public enum GuiCommandKind
{
    Box,
    Label,
    Texture,
}

/// <summary>One recorded GUI call, in call order; <see cref="Index"/> points into the matching list of the context.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, int Index);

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
/// Collects immediate-mode drawing for one frame's GUI pass (boxes, textures and labels in screen pixels, origin
/// top-left, y down). The presenter draws what was recorded on top of everything else, in call order
/// (<see cref="Commands"/>), so a later box covers an earlier label. Labels wrap inside their rectangle, follow
/// their alignment and understand the same markup as canvas text (<c>&lt;size=N&gt;</c> in pixels, <c>&lt;color&gt;</c>,
/// <c>&lt;b&gt;</c>).
/// </summary>
public sealed class GuiContext
{
    private readonly List<GuiLabel> labels = [];
    private readonly List<(Rect Rect, Color Color)> boxes = [];
    private readonly List<GuiTexture> textures = [];
    private readonly List<GuiCommand> commands = [];

    public IReadOnlyList<GuiLabel> Labels => labels;

    public IReadOnlyList<(Rect Rect, Color Color)> Boxes => boxes;

    public IReadOnlyList<GuiTexture> Textures => textures;

    /// <summary>Every recorded call in the order it was made.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    public void Label(Rect rect, string text, int fontSize = 20, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        commands.Add(new GuiCommand(GuiCommandKind.Label, labels.Count));
        labels.Add(new GuiLabel(rect, text ?? "", fontSize, color ?? Color.White, alignment));
    }

    public void Label(Vector2 position, string text, int fontSize = 20, Color? color = null) =>
        Label(new Rect(position.X, position.Y, 2000, fontSize * 1.5f), text, fontSize, color);

    public void Box(Rect rect, Color color)
    {
        commands.Add(new GuiCommand(GuiCommandKind.Box, boxes.Count));
        boxes.Add((rect, color));
    }

    /// <summary>Draws a whole texture over <paramref name="rect"/>, tinted (white by default).</summary>
    public void Texture(Rect rect, Texture2D texture, Color? tint = null) => Texture(rect, texture, new Rect(0, 0, 1, 1), tint);

    /// <summary>Draws a sprite's region over <paramref name="rect"/>, tinted (white by default).</summary>
    public void Texture(Rect rect, Sprite sprite, Color? tint = null) => Texture(rect, sprite.Texture, sprite.Uv, tint);

    private void Texture(Rect rect, Texture2D texture, Rect uv, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        commands.Add(new GuiCommand(GuiCommandKind.Texture, textures.Count));
        textures.Add(new GuiTexture(rect, texture, uv, tint ?? Color.White));
    }

    public void Clear()
    {
        labels.Clear();
        boxes.Clear();
        textures.Clear();
        commands.Clear();
    }
}
