namespace FenwaldHunt.UI;

/// <summary>Where a widget is pinned in its parent (the pivot sits at the same spot of the widget).</summary>
public enum Pin
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
