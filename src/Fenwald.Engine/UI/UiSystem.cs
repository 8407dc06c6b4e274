using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.UI;

/// <summary>
/// The runtime's canvases: their draw order, the font metrics text is laid out with, the headless draw list and
/// pointer hit tests. Created when the first canvas is enabled (or on first use).
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly Dictionary<Canvas, long> enabledOrder = [];
    private readonly UiDrawList drawList = new();
    private readonly UiGeometryWriter writer = new();
    private long nextOrder;
    private bool sorted = true;

    /// <summary>Measures text; headless this is <see cref="ApproximateFontMetrics"/>, the desktop sets the real font's metrics.</summary>
    public IFontMetrics FontMetrics
    {
        get;
        set => field = value ?? ApproximateFontMetrics.Instance;
    } = ApproximateFontMetrics.Instance;

    /// <summary>Enabled top-level canvases in draw order (ascending sort order, then the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureSorted();
            return canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!enabledOrder.ContainsKey(canvas))
        {
            enabledOrder[canvas] = nextOrder++;
            canvases.Add(canvas);
            sorted = false;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (enabledOrder.Remove(canvas))
        {
            canvases.Remove(canvas);
        }
    }

    internal void OnCanvasOrderChanged() => sorted = false;

    private void EnsureSorted()
    {
        if (sorted)
        {
            return;
        }
        canvases.Sort((a, b) =>
        {
            int c = a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : enabledOrder[a].CompareTo(enabledOrder[b]);
        });
        sorted = true;
    }

    /// <summary>
    /// Builds this frame's draw list: every top-level canvas in draw order, each tree parent first and children in
    /// order. The returned list is reused by the next call.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Clear();
        Rect screen = ScreenRect();
        foreach (Canvas canvas in Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !Canvas.IsRootCanvasObject(canvas.Transform))
            {
                continue;
            }
            drawList.BeginCanvas(canvas);
            DrawNode(canvas.Transform, canvas.RootFrame(), screen, 1f, true);
            drawList.EndCanvas();
        }
        return drawList;
    }

    /// <summary>
    /// The top-most graphic under a screen point (pixels, y down) that takes pointer hits: a raycast target, enabled,
    /// inside every clipping mask above it, and not under a canvas group that lets rays through. Null when none.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Rect screen = ScreenRect();
        if (!screen.Contains(screenPoint))
        {
            return null;
        }
        IReadOnlyList<Canvas> list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Canvas canvas = list[i];
            if (!canvas.IsActiveAndEnabled || !Canvas.IsRootCanvasObject(canvas.Transform))
            {
                continue;
            }
            if (HitNode(canvas.Transform, canvas.RootFrame(), screen, true, screenPoint, true) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private Rect ScreenRect() => new(0, 0, Runtime.Screen.Width, Runtime.Screen.Height);

    private readonly record struct NodeParts(RectTransform? Rect, CanvasGroup? Group, bool Masks, bool HasGraphic);

    private static NodeParts Classify(GameObject go)
    {
        RectTransform? rect = null;
        CanvasGroup? group = null;
        bool masks = false, graphic = false;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    group = g;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    masks = true;
                    break;
                case Graphic:
                    graphic = true;
                    break;
            }
        }
        return new NodeParts(rect, group, masks, graphic);
    }

    private static UiFrame FrameFor(Transform t, in NodeParts parts, in UiFrame parent, bool isCanvasRoot)
    {
        if (isCanvasRoot)
        {
            return parent;
        }
        if (parts.Rect != null)
        {
            return parts.Rect.Layout(parent);
        }
        Vector3 s = t.LocalScale;
        return parent with { Map = parent.Map.Child(Vector2.Zero, new Vector2(s.X, s.Y)) };
    }

    private void DrawNode(Transform t, in UiFrame parentFrame, Rect clip, float alpha, bool isCanvasRoot)
    {
        GameObject go = t.GameObject;
        NodeParts parts = Classify(go);
        UiFrame frame = FrameFor(t, parts, parentFrame, isCanvasRoot);
        if (parts.Group is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        Rect rect = frame.ScreenRect;
        // Graphics wholly outside the clip (rows scrolled out of a list, things off screen) emit nothing.
        if (parts.HasGraphic && alpha > 0f && Overlaps(rect, clip))
        {
            Vector2 pixelScale = Vector2.Abs(frame.Map.Scale);
            IReadOnlyList<Component> comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { IsActiveAndEnabled: true } g)
                {
                    Color modulation = g.Tint with { A = g.Tint.A * alpha };
                    Color color = g.Color * modulation;
                    if (color.A <= 0f && g is not Text)
                    {
                        continue;
                    }
                    writer.Begin(drawList, rect, color, modulation, pixelScale, clip, FontMetrics, frame.Size);
                    try
                    {
                        g.Populate(writer);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"{g.GetType().Name} drawing on '{go.Name}'");
                    }
                }
            }
        }
        if (parts.Masks)
        {
            clip = clip.Intersect(rect);
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.GameObject.ActiveInHierarchy)
            {
                DrawNode(child, frame, clip, alpha, false);
            }
        }
    }

    /// <summary>True when the rectangles overlap or touch, so a zero-size rectangle inside the clip (overflowing text) still draws.</summary>
    private static bool Overlaps(Rect rect, Rect clip) =>
        clip.Width > 0f && clip.Height > 0f &&
        rect.X <= clip.XMax && rect.XMax >= clip.X && rect.Y <= clip.YMax && rect.YMax >= clip.Y;

    private static Graphic? HitNode(Transform t, in UiFrame parentFrame, Rect clip, bool blocks, Vector2 point, bool isCanvasRoot)
    {
        GameObject go = t.GameObject;
        NodeParts parts = Classify(go);
        UiFrame frame = FrameFor(t, parts, parentFrame, isCanvasRoot);
        if (parts.Group is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        Rect rect = frame.ScreenRect;
        Rect childClip = parts.Masks ? clip.Intersect(rect) : clip;
        if (childClip.Contains(point))
        {
            IReadOnlyList<Transform> children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                Transform child = children[i];
                if (child.GameObject.ActiveInHierarchy && HitNode(child, frame, childClip, blocks, point, false) is { } hit)
                {
                    return hit;
                }
            }
        }
        if (!blocks || !parts.HasGraphic || !clip.Contains(point) || !rect.Contains(point))
        {
            return null;
        }
        IReadOnlyList<Component> comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.IsRaycastLocationValid(point, rect))
            {
                return g;
            }
        }
        return null;
    }
}

/// <summary>Short accessors for the UI systems.</summary>
public static class UiRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's canvases, draw list and UI hit tests.</summary>
        public UiSystem Ui => runtime.GetSystem<UiSystem>();

        /// <summary>The runtime's pointer event dispatcher.</summary>
        public EventSystem EventSystem => runtime.GetSystem<EventSystem>();
    }
}
