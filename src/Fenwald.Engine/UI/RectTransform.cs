using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>Which edge of the parent rectangle <see cref="RectTransform.SetInsetAndSizeFromParentEdge"/> measures from.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>Horizontal or vertical, for size and layout helpers.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Layout of a UI object inside its parent's rectangle, parented through the object's <see cref="Transform"/>.
/// <para>Layout values use the usual UI-layout convention: x right, <b>y up</b>, anchors and pivot 0..1 from the
/// parent's bottom-left corner, anchored position and size delta in canvas units. The anchors give a reference box
/// inside the parent (a point when min equals max); the size is that box's size plus <see cref="SizeDelta"/>; the pivot
/// sits at <see cref="AnchoredPosition"/> from the point of the box that the pivot names.</para>
/// <para>Computed rectangles (<see cref="CanvasRect"/>, <see cref="ScreenRect"/>) use screen convention: origin at the
/// top-left, <b>y down</b>, like pointer positions. The transform's local scale (x, y) scales the rectangle and its
/// children about the pivot; the transform's position and rotation are not used by UI layout.</para>
/// <para>An object under a canvas without a rectangle of its own fills its parent's rectangle.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;

    /// <summary>Bumped on every change of this rectangle's own layout values (not its parents').</summary>
    public int Version { get; private set; }

    /// <summary>Lower-left anchor as a fraction of the parent's size (y up).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's size (y up).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of this rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size (y up).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Offset of the pivot from its reference point between the anchors, in canvas units (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size minus the size of the anchor box, in canvas units; with point anchors this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor (canvas units, y up).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor (canvas units, y up).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (sizeDelta * pivot);
        }
    }

    /// <summary>The rectangle's unscaled size in canvas units.</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>This rectangle in its own frame: origin at the pivot, y up, canvas units, before scale.</summary>
    public Rect LocalRect
    {
        get
        {
            UiFrame f = ComputeFrame();
            return new Rect(-f.Pivot.X * f.Size.X, -f.Pivot.Y * f.Size.Y, f.Size.X, f.Size.Y);
        }
    }

    /// <summary>This rectangle on the screen in pixels (origin top-left, y down), after every scale up the chain.</summary>
    public Rect ScreenRect => ComputeFrame().ScreenRect;

    /// <summary>This rectangle in canvas units (origin at the canvas's top-left, y down): screen pixels over the canvas scale factor.</summary>
    public Rect CanvasRect
    {
        get
        {
            Rect s = ScreenRect;
            float k = RootCanvas?.ScaleFactor ?? 1f;
            return new Rect(s.X / k, s.Y / k, s.Width / k, s.Height / k);
        }
    }

    /// <summary>The outermost canvas above (or on) this object; null when the object is not under a canvas.</summary>
    public Canvas? RootCanvas => Canvas.FindRoot(Transform);

    /// <summary>Sets anchors, pivot, position and size in one call (handy for scene builders).</summary>
    public void Set(Vector2 anchorMinValue, Vector2 anchorMaxValue, Vector2 pivotValue, Vector2 anchoredPosition, Vector2 sizeDeltaValue)
    {
        AnchorMin = anchorMinValue;
        AnchorMax = anchorMaxValue;
        Pivot = pivotValue;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDeltaValue;
    }

    /// <summary>Anchors to the parent's corners with the given insets (canvas units): the rectangle stretches with its parent.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Makes the size along an axis equal <paramref name="size"/>, keeping the anchors and the pivot's position.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        UiFrame parent = ParentFrame();
        int i = (int)axis;
        float anchorSpan = (anchorMax[i] - anchorMin[i]) * parent.Size[i];
        Vector2 sd = sizeDelta;
        sd[i] = size - anchorSpan;
        SizeDelta = sd;
    }

    /// <summary>
    /// Anchors to one parent edge and places the rectangle <paramref name="inset"/> units in from it with the given size
    /// along that axis (layout groups use this).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool fromMax = edge is RectEdge.Top or RectEdge.Right;
        float anchor = fromMax ? 1f : 0f;
        Vector2 aMin = anchorMin, aMax = anchorMax, sd = sizeDelta, pos = AnchoredPosition;
        aMin[axis] = anchor;
        aMax[axis] = anchor;
        sd[axis] = size;
        pos[axis] = fromMax ? -inset - (size * (1f - pivot[axis])) : inset + (size * pivot[axis]);
        AnchorMin = aMin;
        AnchorMax = aMax;
        SizeDelta = sd;
        AnchoredPosition = pos;
    }

    /// <summary>True when the screen point (pixels, y down) lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point (pixels, y down) in this rectangle's own frame: origin at the pivot, y up, canvas units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => ComputeFrame().Map.Inverse(screenPoint);

    /// <summary>Where a screen point lies in this rectangle: (0,0) bottom-left, (1,1) top-right; not clamped.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        UiFrame f = ComputeFrame();
        Vector2 local = f.Map.Inverse(screenPoint);
        return new Vector2(
            f.Size.X == 0f ? 0f : (local.X / f.Size.X) + f.Pivot.X,
            f.Size.Y == 0f ? 0f : (local.Y / f.Size.Y) + f.Pivot.Y);
    }

    internal UiFrame ComputeFrame() => FrameOf(Transform);

    private UiFrame ParentFrame()
    {
        Transform? parent = Transform.Parent;
        return parent == null || Canvas.IsRootCanvasObject(Transform) ? ScreenFrame(Runtime) : FrameOf(parent);
    }

    /// <summary>The layout frame of this rectangle inside a parent frame.</summary>
    internal UiFrame Layout(in UiFrame parent)
    {
        Vector2 parentMin = -parent.Pivot * parent.Size;
        Vector2 aMin = parentMin + (anchorMin * parent.Size);
        Vector2 aMax = parentMin + (anchorMax * parent.Size);
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPos = aMin + ((aMax - aMin) * pivot) + AnchoredPosition;
        Vector3 s = Transform.LocalScale;
        return new UiFrame(size, pivot, parent.Map.Child(pivotPos, new Vector2(s.X, s.Y)));
    }

    /// <summary>The frame of any transform: its rectangle, its canvas, or its parent's frame when it has neither.</summary>
    internal static UiFrame FrameOf(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() is { } canvas && Canvas.IsRootCanvasObject(t))
        {
            return canvas.RootFrame();
        }
        UiFrame parent = t.Parent == null ? ScreenFrame(t.GameObject.Runtime) : FrameOf(t.Parent);
        if (t.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.Layout(parent);
        }
        Vector3 s = t.LocalScale;
        return parent with { Map = parent.Map.Child(Vector2.Zero, new Vector2(s.X, s.Y)) };
    }

    private static UiFrame ScreenFrame(GameRuntime runtime) =>
        new(new Vector2(runtime.Screen.Width, runtime.Screen.Height), Vector2.Zero, UiMap.ForCanvas(1f, runtime.Screen.Height));

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Version++;
        }
    }
}

/// <summary>A computed layout frame: unscaled size, pivot, and the map from the frame (origin at the pivot) to the screen.</summary>
internal readonly record struct UiFrame(Vector2 Size, Vector2 Pivot, UiMap Map)
{
    public Vector2 Min => -Pivot * Size;

    public Rect ScreenRect => Map.ToScreen(Min, Size);
}
