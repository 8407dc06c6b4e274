using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>
/// An axis-aligned affine map from a rectangle's own layout frame (origin at its pivot, y up, canvas units) to
/// screen pixels (origin top-left, y down). UI rectangles are never rotated, so scale and offset suffice.
/// </summary>
internal readonly record struct UiMap(Vector2 Scale, Vector2 Offset)
{
    /// <summary>The map of a canvas: its frame origin is the canvas's bottom-left corner.</summary>
    public static UiMap ForCanvas(float scaleFactor, float screenHeight) =>
        new(new Vector2(scaleFactor, -scaleFactor), new Vector2(0f, screenHeight));

    public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

    /// <summary>The map of a child frame placed at <paramref name="origin"/> of this frame with its own scale.</summary>
    public UiMap Child(Vector2 origin, Vector2 localScale) => new(Scale * localScale, Apply(origin));

    /// <summary>Maps a rectangle given by its min corner and size in this frame to a y-down screen rectangle.</summary>
    public Rect ToScreen(Vector2 min, Vector2 size)
    {
        Vector2 a = Apply(min), b = Apply(min + size);
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Maps a screen point back into this frame; a zero scale maps everything to the frame origin.</summary>
    public Vector2 Inverse(Vector2 screen) => new(
        Scale.X == 0f ? 0f : (screen.X - Offset.X) / Scale.X,
        Scale.Y == 0f ? 0f : (screen.Y - Offset.Y) / Scale.Y);
}
