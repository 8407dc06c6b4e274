using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Physics;

/// <summary>One point of a contact: where, the unit normal pointing from the other collider toward this side, and the overlap.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>A contact between this side's collider and <see cref="Collider"/>, the other side, as seen by a receiving behaviour.</summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to this side at the moment of contact (m/s).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Contact points, at least one.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>A contact met by a <see cref="CharacterController"/> during one <see cref="CharacterController.Move"/>.</summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World contact point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the contact, pointing toward the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the requested move (zero for a zero move).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Length of the requested move.</summary>
    public float MoveLength { get; }
}
