using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.UI;

/// <summary>
/// Something a canvas draws inside its object's <see cref="UI.RectTransform"/> (images, texts, custom graphics).
/// The drawn colour is <see cref="Color"/> times the tint a button applies times the alpha of enclosing
/// <see cref="CanvasGroup"/>s. Disabling a graphic hides it; its children still draw.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    /// <summary>Base colour (display RGBA, 0..1, straight alpha).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic can be hit by the pointer and so receives (and blocks) pointer events.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier applied by a <see cref="Selectable"/> that uses this graphic as its target.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The object's rectangle (added with the graphic).</summary>
    public RectTransform RectTransform => rect ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The outermost canvas above this graphic; null when it is not under one (then it is not drawn).</summary>
    public Canvas? Canvas => Canvas.FindRoot(Transform);

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>
    /// Called for a point already inside the graphic's <paramref name="screenRect"/> and its clipping: false lets the
    /// pointer pass through (for shaped graphics). The default accepts the whole rectangle.
    /// </summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Rect screenRect) => true;

    /// <summary>
    /// Emits this graphic's triangles and text runs. <paramref name="writer"/> carries the graphic's screen rectangle,
    /// its final colour and the canvas scale.
    /// </summary>
    protected internal abstract void Populate(UiGeometryWriter writer);
}
