using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.UI;

/// <summary>
/// One pointer's state as passed to the pointer handlers. Positions are screen pixels (origin top-left, y down).
/// The mouse has <see cref="PointerId"/> -1; touches use their finger id.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the user), for <see cref="IScrollHandler"/>.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True while the button or finger is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>
    /// When true (the default) a drag begins only after the pointer moves <see cref="EventSystem.DragThreshold"/> pixels
    /// from the press. A down handler may clear it so its drag starts at once (sliders do).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object of the top-most raycast target under the pointer, if any.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the current press (received down), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the current drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }
}

/// <summary>The pointer entered the object (or one of its children).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A press began over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The press this object received ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press began and ended over this object without turning into someone else's drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A drag began on this object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moved while dragging this object (also sent once right after begin-drag).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>The drag on this object ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
