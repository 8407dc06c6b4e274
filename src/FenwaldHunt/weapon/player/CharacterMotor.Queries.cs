using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Weapon;

public sealed partial class CharacterMotor
{
    /// <summary>Take-off speed of a jump reaching <paramref name="targetJumpHeight"/> under <see cref="gravity"/>.</summary>
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * MathF.Max(0f, targetJumpHeight) * MathF.Max(0f, gravity));

    /// <summary>
    /// The walking velocity the input asks for, in world axes: the input's length times the top speed in its direction
    /// (in the body's axes), slowed on uphill movement by <see cref="slopeSpeedMultiplier"/> while grounded.
    /// </summary>
    public Vector3 GetDesiredHorizontalVelocity()
    {
        if (tr == null)
        {
            return Vector3.Zero;
        }
        Vector3 local = tr.InverseTransformDirection(inputMoveDirection);
        float maxSpeed = MaxSpeedInDirection(local);
        if (grounded)
        {
            Vector3 v = Mathx.SafeNormalize(movement.velocity);
            float slopeAngle = MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) * Mathx.Rad2Deg;
            maxSpeed *= slopeSpeedMultiplier.Evaluate(slopeAngle);
        }
        return tr.TransformDirection(local * maxSpeed);
    }

    /// <summary>
    /// Top speed for a direction in the body's axes: an ellipse with <see cref="maxSidewaysSpeed"/> × boost across and
    /// the forward (or backward) speed × boost³ along. Zero for a zero direction.
    /// </summary>
    public float MaxSpeedInDirection(Vector3 desiredMovementDirection)
    {
        if (desiredMovementDirection == Vector3.Zero)
        {
            return 0f;
        }
        float along = desiredMovementDirection.Z > 0f ? maxForwardSpeed : maxBackwardsSpeed;
        if (maxSidewaysSpeed <= 1e-6f)
        {
            // A zero sideways axis: only the part along the body moves (a degenerate ellipse, no division by zero).
            Vector3 flat = Mathx.SafeNormalize(new Vector3(desiredMovementDirection.X, 0f, desiredMovementDirection.Z));
            return MathF.Abs(flat.Z) * along * boostMults * boostMults * boostMults;
        }
        float k = along * boostMults * boostMults / maxSidewaysSpeed;
        if (!(MathF.Abs(k) > 1e-6f))
        {
            return MathF.Abs(Mathx.SafeNormalize(new Vector3(desiredMovementDirection.X, 0f, desiredMovementDirection.Z)).X) * maxSidewaysSpeed * boostMults;
        }
        Vector3 u = Mathx.SafeNormalize(new Vector3(desiredMovementDirection.X, 0f, desiredMovementDirection.Z / k));
        return new Vector3(u.X, 0f, u.Z * k).Length() * maxSidewaysSpeed * boostMults;
    }

    public void SetControllable(bool controllable) => canControl = controllable;

    /// <summary>Throws the player: leaves the ground with exactly <paramref name="velocity"/> and sends "OnExternalVelocity".</summary>
    public void SetVelocity(Vector3 velocity)
    {
        grounded = false;
        movement.velocity = velocity;
        movement.frameVelocity = Vector3.Zero;
        Notify(static l => l.OnExternalVelocity());
    }

    public Vector3 GetDirection() => inputMoveDirection;

    public bool IsJumping() => jumping.jumping;

    /// <summary>Grounded on ground steeper than the slope limit, with sliding enabled.</summary>
    public bool IsSliding() => grounded && sliding.enabled && TooSteep();

    public bool IsTouchingCeiling() => (movement.collisionFlags & CollisionFlags.Above) != 0;

    public bool IsGrounded() => grounded;
}
