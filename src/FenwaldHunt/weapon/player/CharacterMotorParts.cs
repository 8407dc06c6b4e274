using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Weapon;

/// <summary>What a jump does with the velocity of a moving object the player stands on.</summary>
public enum MovementTransferOnJump
{
    /// <summary>The object's motion is not passed on.</summary>
    None = 0,

    /// <summary>The object's velocity is added at take-off (or when walking off it) and taken away again on landing.</summary>
    InitTransfer = 1,

    /// <summary>As <see cref="InitTransfer"/>, and the inherited velocity also feeds the desired walking velocity in the air.</summary>
    PermaTransfer = 2,

    /// <summary>The player keeps riding the object even in the air.</summary>
    PermaLocked = 3,
}

/// <summary>The motor's recorded motion.</summary>
public sealed class CharacterMotorMovement
{
    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags;

    /// <summary>The recorded velocity: the actual motion of the last step, never turned away from the desired direction.</summary>
    public Vector3 velocity;

    /// <summary>Velocity inherited from a moving object.</summary>
    public Vector3 frameVelocity;

    /// <summary>Ground contact point of this move.</summary>
    public Vector3 hitPoint;

    /// <summary>Ground contact point of the previous move.</summary>
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0f, 0f);
}

/// <summary>Jump settings and state.</summary>
public sealed class CharacterMotorJumping
{
    public bool enabled = true;

    /// <summary>Height of a tapped jump, metres.</summary>
    public float baseHeight = 1.6f;

    /// <summary>Extra height while the jump control stays held, metres.</summary>
    public float extraHeight = 1.6f;

    /// <summary>How far a jump leans from straight up towards the ground normal (clamped to 0..1 when used).</summary>
    public float perpAmount = 2f;

    /// <summary>The same on ground steeper than the slope limit.</summary>
    public float steepPerpAmount = 1.5f;

    public bool jumping;

    public bool holdingJumpButton;

    /// <summary>Game time of the last take-off.</summary>
    public float lastStartTime;

    /// <summary>Game time at which the jump control was last pressed; −100 while it is released.</summary>
    public float lastButtonDownTime = -100f;

    public Vector3 jumpDir = Vector3.UnitY;
}

/// <summary>Riding on moving objects.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;

    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.PermaTransfer;

    /// <summary>The object under the player in the last move.</summary>
    public Transform? hitPlatform;

    /// <summary>The object being ridden.</summary>
    public Transform? activePlatform;

    public Vector3 activeLocalPoint;

    public Vector3 activeGlobalPoint;

    public Quaternion activeLocalRotation = Quaternion.Identity;

    public Quaternion activeGlobalRotation = Quaternion.Identity;

    /// <summary>The ridden object's local-to-world transform at the last step.</summary>
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;

    public Vector3 platformVelocity;

    public bool newPlatform;
}

/// <summary>Sliding down ground steeper than the controller's slope limit.</summary>
public sealed class CharacterMotorSliding
{
    public bool enabled = true;

    /// <summary>Speed of the slide, m/s.</summary>
    public float slidingSpeed = 15f;

    /// <summary>How much input across the slope counts.</summary>
    public float sidewaysControl = 1f;

    /// <summary>How much input along the slope counts.</summary>
    public float speedControl = 0.4f;
}
