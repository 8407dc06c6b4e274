using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// Turns an object while the pointer drags over this rectangle: each frame of the drag turns <see cref="target"/>
/// about the downward vertical axis through its own position by (horizontal pointer movement in pixels ×
/// <see cref="rotationSpeed"/>) degrees, so dragging right swings the object's near side to the right. The
/// rectangle needs a raycast target (an image, even an invisible one) to receive the drag.
/// </summary>
public sealed class Objects_Rotate : Behaviour, IDragHandler
{
    public float rotationSpeed = 0.2f;

    /// <summary>Carried as scene data; no behaviour hangs on it.</summary>
    public bool use_main;

    /// <summary>The object turned; its own transform when not set.</summary>
    public Transform? target;

    public void OnDrag(PointerEventData eventData) => Turn(eventData.Delta.X);

    /// <summary>Turns the target for a horizontal pointer movement of <paramref name="pixels"/>.</summary>
    public void Turn(float pixels)
    {
        Transform t = target ?? Transform;
        t.RotateAround(t.Position, -Vector3.UnitY, pixels * rotationSpeed);
    }
}
