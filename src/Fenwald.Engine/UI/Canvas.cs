using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.UI;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale from <see cref="Canvas.ReferenceResolution"/> to the screen, blending width and height matching.</summary>
    ScaleWithScreenSize,

    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a screen-space UI tree, drawn over the 3D scene. Its rectangle always covers the whole screen.
/// <para>Screen coordinates are pixels with the origin at the window's top-left and y growing downward. Canvas units
/// are screen pixels divided by <see cref="ScaleFactor"/>, so a layout made for 1280×720 keeps its proportions on
/// other screens.</para>
/// <para>Canvases draw in ascending <see cref="SortOrder"/> (equal orders keep the order they were enabled in); a
/// later canvas draws on top and receives pointer events first. A canvas below another canvas is laid out as a plain
/// rectangle of its parent canvas.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rect;
    private UiSystem? system;

    /// <summary>The screen size the layout was designed for (default 1280×720).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the reference width, 1 the height; values between blend the two in log space (default 0.5).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int SortOrder
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                system?.OnCanvasOrderChanged();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen size; always positive.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenInfo screen = Runtime.Screen;
            return ComputeScaleFactor(new Vector2(screen.Width, screen.Height));
        }
    }

    /// <summary>The canvas size in canvas units (the screen size over <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / ScaleFactor;

    /// <summary>The canvas's own rectangle (added with the canvas).</summary>
    public RectTransform RectTransform => rect ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The scale factor this canvas would use on a screen of the given pixel size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        float k;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            k = ConstantScaleFactor;
        }
        else
        {
            Vector2 reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
            {
                return 1f;
            }
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(screenSize.X / reference.X);
            float logH = MathF.Log2(screenSize.Y / reference.Y);
            k = MathF.Pow(2f, logW + ((logH - logW) * match));
        }
        return float.IsFinite(k) && k > 1e-4f ? k : 1f;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<UiSystem>();
        _ = Runtime.GetSystem<EventSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    internal UiFrame RootFrame()
    {
        float k = ScaleFactor;
        Vector2 screen = new(Runtime.Screen.Width, Runtime.Screen.Height);
        return new UiFrame(screen / k, Vector2.Zero, UiMap.ForCanvas(k, screen.Y));
    }

    /// <summary>True when <paramref name="t"/> carries a canvas and no canvas sits above it.</summary>
    internal static bool IsRootCanvasObject(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() == null)
        {
            return false;
        }
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() != null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The outermost canvas on or above <paramref name="t"/>.</summary>
    internal static Canvas? FindRoot(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }
        return found;
    }
}
