using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;

namespace FenwaldHunt.UI;

/// <summary>
/// Draws flat shapes into a graphic's rectangle in unit coordinates (−1 to 1 across the rectangle's smaller side, from
/// its centre; y grows downward, so "up" is (0, −1)), turned clockwise by an angle: arrows that point a way on screen.
/// </summary>
public readonly struct TurnedShape
{
    private readonly UiGeometryWriter writer;
    private readonly Vector2 centre;
    private readonly float radius, sin, cos;
    private readonly Color32 color;

    /// <summary>A shape in <paramref name="writer"/>'s rectangle and colour, turned clockwise by <paramref name="radians"/>.</summary>
    public TurnedShape(UiGeometryWriter writer, float radians)
    {
        this.writer = writer;
        Rect rect = writer.Rect;
        centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        radius = MathF.Min(rect.Width, rect.Height) / 2f;
        sin = MathF.Sin(radians);
        cos = MathF.Cos(radians);
        color = writer.Color.ToColor32();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c) => writer.AddTriangle(null, V(a), V(b), V(c));

    /// <summary>A quadrilateral given corner by corner round its edge.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private UiVertex V(Vector2 p) => new(centre + (new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos)) * radius), Vector2.Zero, color);
}
