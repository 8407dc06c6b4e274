using System.Numerics;

namespace Fenwald.Engine.UI;

/// <summary>
/// A handle of <see cref="Size"/> (fraction of the track) at <see cref="Value"/> (0 at the start of the direction,
/// 1 at its end) inside its parent, the sliding area. Dragging the handle moves it; pressing on the track centres
/// the handle on the pointer. A scroll view drives and follows its scrollbars.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private float grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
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

    /// <summary>Position 0..1 (NaN ignored); with <see cref="NumberOfSteps"/> above 1 it snaps to that many steps.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? size : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 for continuous values, otherwise the number of positions the value snaps to.</summary>
    public int NumberOfSteps { get; set; }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void SetValue(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }
        float v = Math.Clamp(input, 0f, 1f);
        if (NumberOfSteps > 1)
        {
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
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
        if (HandleRect is not { } handle)
        {
            return;
        }
        int axis = Axis;
        float start = value * (1f - size);
        Vector2 min = handle.AnchorMin, max = handle.AnchorMax;
        min[axis] = Reversed ? 1f - start - size : start;
        max[axis] = Reversed ? 1f - start : start + size;
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || TrackRect() is not { } track)
        {
            return;
        }
        eventData.UseDragThreshold = false;
        float n = Along(track, eventData.Position);
        float handleStart = Reversed ? 1f - (value * (1f - size)) - size : value * (1f - size);
        if (HandleRect is { } handle && handle.ContainsScreenPoint(eventData.Position))
        {
            grabOffset = n - handleStart;
            return;
        }
        grabOffset = size * 0.5f;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown)
        {
            SetFromPointer(eventData.Position);
        }
    }

    private RectTransform? TrackRect() =>
        HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();

    private float Along(RectTransform track, Vector2 screen) => track.ScreenToNormalized(screen)[Axis];

    private void SetFromPointer(Vector2 screen)
    {
        if (TrackRect() is not { } track)
        {
            return;
        }
        float handleStart = Along(track, screen) - grabOffset;
        float room = 1f - size;
        if (room <= 0f)
        {
            return;
        }
        float v = Math.Clamp(handleStart / room, 0f, 1f);
        Value = Reversed ? 1f - v : v;
    }
}
