using System.Numerics;

namespace Fenwald.Engine.UI;

/// <summary>Which way a slider or scrollbar grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by dragging or clicking. <see cref="FillRect"/> is
/// stretched from the start to the value and <see cref="HandleRect"/> is anchored at the value, both inside their
/// parents (the fill area and the handle slide area). Pressing on the track jumps the value there; pressing on the
/// handle keeps the grab offset; dragging follows the pointer at once (no drag threshold).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private float grabOffset;

    /// <summary>Called with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Min
    {
        get;
        set
        {
            field = value;
            SetValue(this.value, notify: true);
        }
    }

    public float Max
    {
        get;
        set
        {
            field = value;
            SetValue(this.value, notify: true);
        }
    } = 1f;

    /// <summary>When true the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get;
        set
        {
            field = value;
            SetValue(this.value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched along the axis from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the axis.</summary>
    public RectTransform? HandleRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range and rounded when <see cref="WholeNumbers"/>; NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 at <see cref="Min"/>).</summary>
    public float NormalizedValue
    {
        get => Min == Max ? 0f : Math.Clamp((value - Min) / (Max - Min), 0f, 1f);
        set => Value = Min + ((Max - Min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void SetValue(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        float v = Math.Clamp(input, lo, hi);
        if (WholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is { } fill)
        {
            Vector2 min = fill.AnchorMin, max = fill.AnchorMax;
            min[axis] = Reversed ? 1f - n : 0f;
            max[axis] = Reversed ? 1f : n;
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            Vector2 min = handle.AnchorMin, max = handle.AnchorMax;
            min[axis] = max[axis] = Reversed ? 1f - n : n;
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }
        eventData.UseDragThreshold = false;
        grabOffset = 0f;
        if (HandleRect is { } handle && handle.ContainsScreenPoint(eventData.Position) && TrackRect() is { } track)
        {
            // Keep the point of the handle that was grabbed under the pointer.
            float atPointer = track.ScreenToNormalized(eventData.Position)[Axis];
            float atHandle = track.ScreenToNormalized(Centre(handle.ScreenRect))[Axis];
            grabOffset = atPointer - atHandle;
            return;
        }
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown)
        {
            SetFromPointer(eventData.Position);
        }
    }

    private static Vector2 Centre(Mathematics.Rect r) => r.Center;

    private RectTransform? TrackRect()
    {
        RectTransform? inner = HandleRect ?? FillRect;
        return inner?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (TrackRect() is not { } track)
        {
            return;
        }
        float n = track.ScreenToNormalized(screen)[Axis] - grabOffset;
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
