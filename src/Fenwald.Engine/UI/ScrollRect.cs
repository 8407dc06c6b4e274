using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this object's rectangle when unset) by
/// dragging, by the wheel and through the scrollbars, and is clipped to the viewport (a <see cref="RectMask"/> is added
/// to it). Movement is clamped: the content never leaves a gap at an edge, and content smaller than the viewport rests
/// at its top-left. After a drag the content glides on with <see cref="Inertia"/>. Scrolling runs on real time, so it
/// works in a paused game.
/// <para><see cref="NormalizedPosition"/> is (0,0) at the bottom-left and (1,1) at the top-right of the scroll range;
/// a list scrolled to its top has a vertical position of 1.</para>
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private bool dragging;

    /// <summary>The moving rectangle, normally a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; null uses this object's rectangle. Gets a <see cref="RectMask"/> so the content is clipped.</summary>
    public RectTransform? Viewport
    {
        get;
        set
        {
            field = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>When true the content keeps moving after a drag and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding (default 0.135).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch (default 40).</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Current glide speed in canvas units per second (y up).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get;
        set => field = Hook(field, value, SetHorizontalFromBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get;
        set => field = Hook(field, value, SetVerticalFromBar);
    }

    /// <summary>Scroll position per axis in 0..1 (x: 0 left; y: 1 top). Setting it moves the content.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Measure() is { } m && m.Content.Width > m.View.Width ? Math.Clamp((m.View.X - m.Content.X) / (m.Content.Width - m.View.Width), 0f, 1f) : 0f;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Measure() is { } m && m.Content.Height > m.View.Height ? 1f - Math.Clamp((m.View.Y - m.Content.Y) / (m.Content.Height - m.View.Height), 0f, 1f) : 1f;
        set => SetNormalized(1, value);
    }

    private RectTransform? ViewRect => Viewport ?? GetComponent<RectTransform>();

    protected internal override void OnEnable() => EnsureMask();

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    private void EnsureMask()
    {
        if (IsAlive && ViewRect is { } view)
        {
            view.GameObject.GetOrAddComponent<RectMask>();
        }
    }

    private static Scrollbar? Hook(Scrollbar? old, Scrollbar? bar, Action<float> listener)
    {
        old?.OnValueChanged.Remove(listener);
        bar?.OnValueChanged.Add(listener);
        return bar;
    }

    private void SetHorizontalFromBar(float v) => SetNormalized(0, v);

    private void SetVerticalFromBar(float v) => SetNormalized(1, v);

    public void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }
        dragging = true;
        Velocity = Vector2.Zero;
        // Measured from the press, so the content stays under the finger across the drag threshold.
        dragStartPointer = eventData.PressPosition;
        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null)
        {
            return;
        }
        Vector2 before = Content.AnchoredPosition;
        Vector2 moved = ScreenDeltaToContentUnits(eventData.Position - dragStartPointer);
        Content.AnchoredPosition = dragStartContent + Mask(moved);
        Clamp();
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            Vector2 frameVelocity = (Content.AnchoredPosition - before) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(dt * 10f, 1f));
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }
        float notches = eventData.ScrollDelta;
        // Wheel away from the user shows what is above (or, for a horizontal-only view, what is to the left).
        Vector2 delta = Vertical ? new Vector2(0f, -notches) : new Vector2(notches, 0f);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition += Mask(delta * ScrollSensitivity);
        Clamp();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (!dragging && Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (Velocity.Length() < 1f)
            {
                Velocity = Vector2.Zero;
            }
            Content.AnchoredPosition += Mask(Velocity * dt);
        }
        else if (!Inertia && !dragging)
        {
            Velocity = Vector2.Zero;
        }
        Clamp();
        SyncScrollbars();
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>Screen pixels (y down) to the content's anchored-position units (canvas units of its parent, y up).</summary>
    private Vector2 ScreenDeltaToContentUnits(Vector2 screenDelta)
    {
        if (Content?.Transform.Parent is not { } parent)
        {
            return screenDelta;
        }
        Vector2 scale = RectTransform.FrameOf(parent).Map.Scale;
        return new Vector2(scale.X == 0f ? 0f : screenDelta.X / scale.X, scale.Y == 0f ? 0f : screenDelta.Y / scale.Y);
    }

    private (Rect Content, Rect View)? Measure()
    {
        if (Content == null || ViewRect is not { } view)
        {
            return null;
        }
        return (Content.ScreenRect, view.ScreenRect);
    }

    /// <summary>Moves the content back inside the scroll range; stops the glide on a clamped axis.</summary>
    private void Clamp()
    {
        if (Measure() is not { } m || Content == null)
        {
            return;
        }
        Rect c = m.Content, v = m.View;
        float targetX = c.Width <= v.Width ? v.X : Math.Clamp(c.X, v.XMax - c.Width, v.X);
        float targetY = c.Height <= v.Height ? v.Y : Math.Clamp(c.Y, v.YMax - c.Height, v.Y);
        var shift = new Vector2(targetX - c.X, targetY - c.Y);
        if (MathF.Abs(shift.X) > 1e-4f || MathF.Abs(shift.Y) > 1e-4f)
        {
            Content.AnchoredPosition += ScreenDeltaToContentUnits(shift);
            Vector2 vel = Velocity;
            if (MathF.Abs(shift.X) > 1e-4f)
            {
                vel.X = 0f;
            }
            if (MathF.Abs(shift.Y) > 1e-4f)
            {
                vel.Y = 0f;
            }
            Velocity = vel;
        }
        NotifyIfMoved();
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || Measure() is not { } m || Content == null)
        {
            return;
        }
        value = Math.Clamp(value, 0f, 1f);
        Rect c = m.Content, v = m.View;
        Vector2 shift = Vector2.Zero;
        if (axis == 0 && c.Width > v.Width)
        {
            shift.X = v.X - (value * (c.Width - v.Width)) - c.X;
        }
        else if (axis == 1 && c.Height > v.Height)
        {
            shift.Y = v.Y - ((1f - value) * (c.Height - v.Height)) - c.Y;
        }
        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += ScreenDeltaToContentUnits(shift);
        }
        Clamp();
        SyncScrollbars();
    }

    private void NotifyIfMoved()
    {
        Vector2 now = NormalizedPosition;
        if (now != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = now;
            if (!first)
            {
                OnValueChanged.Invoke(now);
            }
        }
    }

    private void SyncScrollbars()
    {
        if (Measure() is not { } m)
        {
            return;
        }
        if (HorizontalScrollbar is { } h)
        {
            h.Size = m.Content.Width <= 0f ? 1f : Math.Clamp(m.View.Width / m.Content.Width, 0f, 1f);
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is { } vb)
        {
            vb.Size = m.Content.Height <= 0f ? 1f : Math.Clamp(m.View.Height / m.Content.Height, 0f, 1f);
            vb.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
