using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Physics;

/// <summary>One collider struck by a ray or a sphere cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The struck collider; null only in a default (empty) hit.</summary>
    public Collider Collider { get; }

    /// <summary>World point where the ray met the surface (for a sphere cast: the contact point).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance along the ray from its origin to the hit.</summary>
    public float Distance { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.GameObject.Tag;

    public string Name => Collider.GameObject.Name;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object carrying the collider's rigid body, or the collider's own object when it has none.</summary>
    public GameObject BodyObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;

    public override string ToString() => $"Hit '{Name}' at {Point} ({Distance:0.###} m)";
}
