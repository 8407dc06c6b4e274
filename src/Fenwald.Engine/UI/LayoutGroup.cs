using Fenwald.Engine.Core;

namespace Fenwald.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public static RectPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Base of components that place their child rectangles. Once per frame (late update, before drawing) and on
/// <see cref="Rebuild"/> it runs four passes in order: <see cref="CalculateLayoutInputHorizontal"/> (the base
/// gathers <see cref="RectChildren"/>), <see cref="CalculateLayoutInputVertical"/>, <see cref="SetLayoutHorizontal"/>
/// and <see cref="SetLayoutVertical"/>. A subclass overrides the passes it needs and places children with
/// <see cref="SetChildAlongAxis"/>. Positions are measured from the group's top-left corner, x right and y down.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> rectChildren = [];

    public RectPadding Padding { get; set; }

    /// <summary>The active children that have a rectangle, in child order (filled by the horizontal input pass).</summary>
    public IReadOnlyList<RectTransform> RectChildren => rectChildren;

    /// <summary>The group's own rectangle.</summary>
    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>Runs the four layout passes now.</summary>
    public void Rebuild()
    {
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    protected internal override void LateUpdate() => Rebuild();

    /// <summary>Gathers <see cref="RectChildren"/>; overrides call the base first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.ActiveInHierarchy && child.GameObject.GetComponent<RectTransform>() is { } r)
            {
                rectChildren.Add(r);
            }
        }
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual void SetLayoutHorizontal()
    {
    }

    public virtual void SetLayoutVertical()
    {
    }

    /// <summary>
    /// Places a child along one axis (0 horizontal, 1 vertical): <paramref name="position"/> from the group's left
    /// (or top) edge and <paramref name="size"/> long, anchoring it to that edge.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
    }
}

/// <summary>
/// Stacks children along one axis with <see cref="Spacing"/> between them, each keeping its own length on that axis
/// and stretched across the other between the paddings. With <see cref="FitToChildren"/> the group's own length
/// follows its children (a scroll view's content list).
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    protected abstract int Axis { get; }

    public float Spacing { get; set; }

    /// <summary>When true (the default) children fill the group across the stacking axis.</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>When true the group resizes itself along the stacking axis to hold all children.</summary>
    public bool FitToChildren { get; set; }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        RectPadding p = Padding;
        float start = axis == 0 ? p.Left : p.Top;
        if (axis == Axis)
        {
            float pos = start;
            foreach (RectTransform child in RectChildren)
            {
                float length = child.Size[axis];
                SetChildAlongAxis(child, axis, pos, length);
                pos += length + Spacing;
            }
            if (FitToChildren)
            {
                float end = RectChildren.Count > 0 ? pos - Spacing : pos;
                RectTransform.SetSizeWithCurrentAnchors((RectAxis)axis, end + (axis == 0 ? p.Right : p.Bottom));
            }
            return;
        }
        if (!StretchAcross)
        {
            return;
        }
        float across = RectTransform.Size[axis] - (axis == 0 ? p.Left + p.Right : p.Top + p.Bottom);
        foreach (RectTransform child in RectChildren)
        {
            SetChildAlongAxis(child, axis, start, MathF.Max(across, 0f));
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 1;
}

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 0;
}
