using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>
/// A container image: a translucent backdrop that groups widgets and, as a raycast target, keeps clicks on it from
/// reaching the game world. Pair it with a <see cref="CanvasGroup"/> to fade the whole panel.
/// </summary>
public class Panel : Image
{
    public Panel() => Color = new Color(0f, 0f, 0f, 0.6f);
}
