using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Another collider began to overlap a trigger (this object's or the other's). Sent during the fixed step to
    /// enabled behaviours on both colliders' objects (and on the objects carrying their rigid bodies).
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger overlap that began in an earlier fixed step still holds; sent once per fixed step.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger overlap ended because the colliders moved apart. Disabling or destroying a collider ends its overlaps silently.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A rigid body's collider came into contact with another collider (sent to both sides).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A contact reported by <see cref="OnCollisionEnter"/> ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The character controller on this object touched a collider during <see cref="CharacterController.Move"/>.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }
}
