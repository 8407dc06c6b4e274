using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Animals;

/// <summary>Throws a dead body: at creation every rigid body in this hierarchy takes <see cref="startingVelocity"/>.</summary>
public sealed class RagdollForce : Behaviour
{
    public Vector3 startingVelocity;

    protected override void Awake()
    {
        foreach (Rigidbody body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.Velocity = startingVelocity;
        }
    }
}
