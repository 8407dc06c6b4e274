using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>The edge a <see cref="UI_SlideIn"/> panel comes in from.</summary>
public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}

/// <summary>
/// A panel that slides in from a screen edge each time it is shown and eases to its resting place: each frame it
/// covers the same share of the distance left (<see cref="smooth"/>, through a smooth step), along x for the side
/// edges and along y for the top and bottom. <see cref="CloseWindow"/> sends it away — a panel from the top or the
/// bottom eases out upwards, one from a side back out of that side — and hides it once it has left the screen.
/// <para>Distances are one screen in canvas units, so the panel starts just off the screen at any window size. The
/// per-frame share is that of a 60 fps frame and counts in proportion for longer or shorter frames.</para>
/// </summary>
public sealed class UI_SlideIn : Behaviour
{
    public SlideType slideType;
    public RectTransform? rectObject;

    /// <summary>Where the panel comes to rest.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Where the panel is now, on its way.</summary>
    public Vector2 startingPosition;

    /// <summary>Share of the distance covered per frame, through a smooth step (0 to 1).</summary>
    public float smooth = 0.2f;

    /// <summary>Where the panel was built to rest: each opening comes back here.</summary>
    private Vector2 restingPosition;

    private bool closing;

    /// <summary>True while <see cref="CloseWindow"/> is sending the panel away.</summary>
    public bool IsClosing => closing;

    protected override void Awake()
    {
        rectObject ??= GetComponent<RectTransform>();
        Vector2 at = rectObject?.AnchoredPosition ?? Vector2.Zero;
        startingPosition = anchoredPosition = restingPosition = at;
    }

    protected override void OnEnable() => OpenWindow();

    /// <summary>Puts the panel one screen away beyond its edge; it then eases to its resting place.</summary>
    public void OpenWindow()
    {
        closing = false;
        anchoredPosition = restingPosition;
        Vector2 screen = CanvasSize();
        startingPosition = restingPosition + slideType switch
        {
            SlideType.FromBottom => new Vector2(0f, -screen.Y),
            SlideType.FromTop => new Vector2(0f, screen.Y),
            SlideType.FromLeft => new Vector2(-screen.X, 0f),
            _ => new Vector2(screen.X, 0f),
        };
        Place();
    }

    /// <summary>Sends the panel away: upwards for the top and bottom panels, back out of its side for the others.</summary>
    public void CloseWindow()
    {
        Vector2 screen = CanvasSize();
        closing = true;
        anchoredPosition = slideType switch
        {
            SlideType.FromLeft => restingPosition with { X = restingPosition.X - (1.25f * screen.X) },
            SlideType.FromRight => restingPosition with { X = restingPosition.X + (1.25f * screen.X) },
            _ => anchoredPosition with { Y = 1.25f * screen.Y },
        };
    }

    protected override void Update()
    {
        if (rectObject == null)
        {
            return;
        }
        float share = Mathx.SmoothStep(0f, 1f, smooth);
        // The same share per 60 fps frame at any frame rate: (1 - share)^(frames) of the distance is left.
        float t = 1f - MathF.Pow(1f - share, Time.DeltaTime * 60f);
        if (slideType is SlideType.FromLeft or SlideType.FromRight)
        {
            startingPosition.X = Mathx.LerpUnclamped(startingPosition.X, anchoredPosition.X, t);
        }
        else
        {
            startingPosition.Y = Mathx.LerpUnclamped(startingPosition.Y, anchoredPosition.Y, t);
        }
        Place();
        if (closing && OffScreen())
        {
            closing = false;
            GameObject.SetActive(false);
        }
    }

    private void Place()
    {
        if (rectObject != null)
        {
            rectObject.AnchoredPosition = startingPosition;
        }
    }

    /// <summary>True when the panel's rectangle no longer overlaps the screen.</summary>
    private bool OffScreen()
    {
        Rect r = rectObject!.ScreenRect;
        return r.YMax <= 0f || r.Y >= Runtime.Screen.Height || r.XMax <= 0f || r.X >= Runtime.Screen.Width;
    }

    /// <summary>The screen's size in the canvas units the panel is laid out in.</summary>
    private Vector2 CanvasSize()
    {
        float k = rectObject?.RootCanvas?.ScaleFactor ?? 1f;
        k = k > 0f ? k : 1f;
        return new Vector2(Runtime.Screen.Width / k, Runtime.Screen.Height / k);
    }
}
