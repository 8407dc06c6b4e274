/*
 * Turns move input and a jump flag into motion of a character controller, one step at a time.
 * FixedUpdate first measures how fast the ridden object moves, then Step shapes a velocity from
 * input, gravity and jumping, carries the body along with that object and calls the controller's
 * Move. Contacts of that move come back through OnControllerColliderHit, which fills in the ground
 * normal that the rest of Step and the next step rely on. Step then records the velocity really
 * achieved, switches between grounded and airborne, tells the listeners, and stores the anchor for
 * the next ride. The state between steps lives in the movement, jumping and movingPlatform
 * objects, so the order inside Step matters.
 */
using System.Collections;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.Weapon;

/// <summary>
/// Moves the player's body through its <see cref="CharacterController"/>: a velocity bounded by direction-dependent
/// top speeds and by accelerations, gravity (twice as strong in the air), jumps that rise higher while the jump control
/// is held, sliding down ground steeper than the controller's slope limit, and riding along with a moving object it
/// stands on. Input comes from <see cref="inputMoveDirection"/> (world axes, length at most 1), <see cref="inputJump"/>
/// and <see cref="boostMults"/>. It steps once per physics step (or per frame without <see cref="usePhysicsStep"/>).
/// Adding the motor adds a character controller when the object has none.
/// </summary>
public sealed partial class CharacterMotor : Behaviour
{
    /// <summary>A jump press up to this long before landing still jumps on landing.</summary>
    public const float JumpBufferSeconds = 0.2f;

    /// <summary>
    /// When false, input is dropped: the body brakes to a stop on the ground but keeps its
    /// horizontal speed in the air.
    /// </summary>
    public bool canControl = true;
    /// <summary>
    /// Counts once for sideways speed and three times for forward speed: at 2, with both speeds 5,
    /// the limits are 10 sideways and 40 forward.
    /// </summary>
    public float boostMults = 1f;
    public float maxForwardSpeed = 5f;
    public float maxSidewaysSpeed = 5f;
    public float maxBackwardsSpeed = 5f;
    public bool usePhysicsStep = true;

    /// <summary>Speed factor over the slope angle of the current movement, in degrees (positive uphill).</summary>
    public SpeedCurve slopeSpeedMultiplier = new((-90f, 1f), (0f, 1f), (90f, 0f));

    public float maxGroundAcceleration = 30f;
    public float maxAirAcceleration = 20f;
    public float gravity = 10f;
    public float maxFallSpeed = 20f;

    public Vector3 inputMoveDirection;
    /// <summary>
    /// The held state of the control, not a press event; ApplyGravityAndJumping finds the moment of
    /// the press itself.
    /// </summary>
    public bool inputJump;
    public bool grounded = true;
    /// <summary>
    /// Zero when the last move met no ground. It is cleared just before each main move and refilled
    /// by that move's contacts.
    /// </summary>
    public Vector3 groundNormal;
    public Vector3 lastGroundNormal;

    public CharacterMotorMovement movement = new();
    public CharacterMotorJumping jumping = new();
    public CharacterMotorMovingPlatform movingPlatform = new();
    public CharacterMotorSliding sliding = new();

    public Transform? tr;
    public CharacterController? controller;

    protected override void Awake()
    {
        tr = Transform;
        controller = GameObject.GetOrAddComponent<CharacterController>();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (movingPlatform.enabled)
        {
            Transform? platform = LivePlatform();
            if (platform != null)
            {
                // The first pass after stepping onto an object only stores its matrix; from the
                // second pass on, the same local point is compared under the old and new matrix. A
                // shift of 0.1 m in 0.02 s gives 5 m/s.
                if (!movingPlatform.newPlatform && dt > 0f)
                {
                    Vector3 now = Vector3.Transform(movingPlatform.activeLocalPoint, platform.LocalToWorldMatrix);
                    Vector3 before = Vector3.Transform(movingPlatform.activeLocalPoint, movingPlatform.lastMatrix);
                    movingPlatform.platformVelocity = (now - before) / dt;
                }
                movingPlatform.lastMatrix = platform.LocalToWorldMatrix;
                movingPlatform.newPlatform = false;
            }
            else
            {
                movingPlatform.platformVelocity = Vector3.Zero;
            }
        }
        if (usePhysicsStep)
        {
            Step(dt);
        }
    }

    protected override void Update()
    {
        // Even in per-frame mode the ridden object's velocity is still measured in FixedUpdate.
        if (!usePhysicsStep)
        {
            Step(Time.DeltaTime);
        }
    }

    /// <summary>One motor step of <paramref name="dt"/> seconds.</summary>
    private void Step(float dt)
    {
        // The negated test also rejects a NaN step, and a zero step must not get through because
        // RecordVelocity divides by dt.
        if (controller == null || tr == null || !(dt > 0f) || !controller.IsActiveAndEnabled)
        {
            return;
        }
        Vector3 velocity = movement.velocity;
        // Input goes first: it clears the vertical part in the air, and the gravity step then
        // restores it from movement.velocity, which must stay unchanged until RecordVelocity.
        velocity = ApplyInputVelocityChange(velocity, dt);
        velocity = ApplyGravityAndJumping(velocity, dt);

        if (MoveWithPlatform())
        {
            FollowPlatform();
        }

        // Taken after the ride, so that the distance the platform carried the body is not recorded
        // as the player's own velocity.
        Vector3 lastPosition = tr.Position;
        Vector3 offset = velocity * dt;
        // Pushing down by at least the horizontal distance keeps contact on descents up to 45°. At
        // 5 m/s and 0.02 s that distance is 0.1 m, so a larger step offset wins.
        float pushDownOffset = MathF.Max(controller.StepOffset, new Vector3(offset.X, 0f, offset.Z).Length());
        if (grounded)
        {
            offset.Y -= pushDownOffset;
        }

        movingPlatform.hitPlatform = null;
        // Cleared only now, because the input and jump steps above still needed the normal of the
        // previous move.
        groundNormal = Vector3.Zero;
        movement.collisionFlags = controller.Move(offset);
        movement.lastHitPoint = movement.hitPoint;
        lastGroundNormal = groundNormal;

        // In the air hitPlatform stays null, so the old object remains active and landing on it
        // again does not count as a new platform.
        if (movingPlatform.enabled && movingPlatform.hitPlatform != null && movingPlatform.hitPlatform != movingPlatform.activePlatform)
        {
            movingPlatform.activePlatform = movingPlatform.hitPlatform;
            movingPlatform.lastMatrix = movingPlatform.activePlatform.LocalToWorldMatrix;
            movingPlatform.newPlatform = true;
        }

        RecordVelocity(velocity, lastPosition, dt);

        bool onGround = IsGroundedTest();
        // A jump has already cleared grounded, so this branch handles ground lost without one, and
        // a jump does not also send OnFall.
        if (grounded && !onGround)
        {
            grounded = false;
            if (TransfersOnJump())
            {
                movement.frameVelocity = movingPlatform.platformVelocity;
                movement.velocity += movingPlatform.platformVelocity;
            }
            Notify(static l => l.OnFall());
            // Undo the push-down that kept contact: the body left the ground where it stood.
            tr.Position += new Vector3(0f, pushDownOffset, 0f);
        }
        else if (!grounded && onGround)
        {
            grounded = true;
            jumping.jumping = false;
            StartRoutine(SubtractNewPlatformVelocity());
            Notify(static l => l.OnLand());
        }

        if (MoveWithPlatform())
        {
            Transform platform = movingPlatform.activePlatform!;
            // The anchor is the centre of the capsule's lower sphere: centre 1, height 2 and
            // radius 0.5 put it 0.5 above the body's origin.
            movingPlatform.activeGlobalPoint = tr.Position + new Vector3(0f, controller.Center.Y - (controller.Height * 0.5f) + controller.Radius, 0f);
            movingPlatform.activeLocalPoint = platform.InverseTransformPoint(movingPlatform.activeGlobalPoint);
            movingPlatform.activeGlobalRotation = tr.Rotation;
            movingPlatform.activeLocalRotation = Quaternion.Inverse(platform.Rotation) * tr.Rotation;
        }
    }

    /// <summary>
    /// The recorded velocity is the actual motion, but only its part along the desired horizontal direction (collisions
    /// may slow it, never turn it), plus the actual vertical motion. An unexpected push down is ignored; something
    /// above that stopped the rise ends the held jump.
    /// </summary>
    private void RecordVelocity(Vector3 velocity, Vector3 lastPosition, float dt)
    {
        var oldH = new Vector3(velocity.X, 0f, velocity.Z);
        Vector3 actual = (tr!.Position - lastPosition) / dt;
        var newH = new Vector3(actual.X, 0f, actual.Z);
        float hSq = oldH.LengthSquared();
        // Projects the real motion onto the wanted one. Wanted (4, 0, 0) but moved (2, 0, 3) gives
        // 8 / 16 = 0.5, so (2, 0, 0) is kept. The zero case avoids dividing by zero.
        movement.velocity = hSq == 0f
            ? new Vector3(0f, actual.Y, 0f)
            : (oldH * Math.Clamp(Vector3.Dot(newH, oldH) / hSq, 0f, 1f)) + new Vector3(0f, actual.Y, 0f);
        if (movement.velocity.Y < velocity.Y - 0.001f)
        {
            // A push-down of 0.3 m in 0.02 s would read as −15 m/s; keeping the requested value
            // stops it from becoming real fall speed.
            if (movement.velocity.Y < 0f)
            {
                movement.velocity.Y = velocity.Y;
            }
            else
            {
                jumping.holdingJumpButton = false;
            }
        }
    }

    private Vector3 ApplyInputVelocityChange(Vector3 velocity, float dt)
    {
        if (!canControl)
        {
            inputMoveDirection = Vector3.Zero;
        }
        Vector3 desired;
        if (grounded && TooSteep())
        {
            // Full input uphill leaves (1 − 0.4) × 15 = 9 m/s downhill with the default settings,
            // so input slows the slide but cannot stop it.
            Vector3 downhill = Mathx.SafeNormalize(new Vector3(groundNormal.X, 0f, groundNormal.Z));
            Vector3 along = downhill * Vector3.Dot(inputMoveDirection, downhill);
            desired = (downhill + (along * sliding.speedControl) + ((inputMoveDirection - along) * sliding.sidewaysControl)) * sliding.slidingSpeed;
        }
        else
        {
            desired = GetDesiredHorizontalVelocity();
        }

        // Without this, air acceleration would brake away the speed inherited at take-off. Ground
        // contact resets frameVelocity to zero.
        if (movingPlatform.enabled && movingPlatform.movementTransfer == MovementTransferOnJump.PermaTransfer)
        {
            desired += movement.frameVelocity;
            desired.Y = 0f;
        }

        if (grounded)
        {
            desired = AdjustGroundVelocityToNormal(desired, groundNormal);
        }
        else
        {
            velocity.Y = 0f;
        }

        // Limits the length of the whole change, so turning and braking use the same budget: 30 ×
        // 0.02 = 0.6 m/s per step on the ground.
        float maxChange = (grounded ? maxGroundAcceleration : maxAirAcceleration) * dt;
        Vector3 change = desired - velocity;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Mathx.SafeNormalize(change) * maxChange;
        }
        if (grounded || canControl)
        {
            velocity += change;
        }
        // An uphill velocity must not lift the body off the ground; climbing is left to the
        // controller's move.
        if (grounded)
        {
            velocity.Y = MathF.Min(velocity.Y, 0f);
        }
        return velocity;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 velocity, float dt)
    {
        float now = Time.Time;
        if (!inputJump || !canControl)
        {
            jumping.holdingJumpButton = false;
            jumping.lastButtonDownTime = -100f;
        }
        // Stamps only the first step of a press. Take-off resets the stamp, so a control still
        // held is stamped again one step later and does not cause another jump if landing comes
        // 0.2 s or more after that.
        if (inputJump && jumping.lastButtonDownTime < 0f && canControl)
        {
            jumping.lastButtonDownTime = now;
        }

        if (grounded)
        {
            velocity.Y = MathF.Min(0f, velocity.Y) - (gravity * dt);
        }
        else
        {
            velocity.Y = movement.velocity.Y - (gravity * 2f * dt);
            // Holding gives back one of the two gravities for extraHeight / take-off speed, by
            // default 1.6 / 5.66 ≈ 0.28 s. Once released, the hold cannot resume before the next
            // take-off.
            if (jumping.jumping && jumping.holdingJumpButton && now < jumping.lastStartTime + (jumping.extraHeight / CalculateJumpVerticalSpeed(jumping.baseHeight)))
            {
                velocity += jumping.jumpDir * gravity * dt;
            }
            velocity.Y = MathF.Max(velocity.Y, -maxFallSpeed);
        }

        if (grounded)
        {
            if (jumping.enabled && canControl && now - jumping.lastButtonDownTime < JumpBufferSeconds)
            {
                // Cleared before the move, so Step adds no push-down that would cancel the
                // take-off.
                grounded = false;
                jumping.jumping = true;
                jumping.lastStartTime = now;
                jumping.lastButtonDownTime = -100f;
                jumping.holdingJumpButton = true;
                // The default amounts 2 and 1.5 both clamp to 1, so a jump leaves fully along the
                // ground normal.
                float lean = Math.Clamp(TooSteep() ? jumping.steepPerpAmount : jumping.perpAmount, 0f, 1f);
                jumping.jumpDir = SlerpDirection(Vector3.UnitY, groundNormal, lean);
                // Drops the gravity just applied, so the jump starts with its full take-off speed.
                velocity.Y = 0f;
                velocity += jumping.jumpDir * CalculateJumpVerticalSpeed(jumping.baseHeight);
                if (TransfersOnJump())
                {
                    movement.frameVelocity = movingPlatform.platformVelocity;
                    velocity += movingPlatform.platformVelocity;
                }
                // Listeners run before the move, so movement.velocity still holds the previous
                // step's motion.
                Notify(static l => l.OnJump());
            }
            else
            {
                jumping.holdingJumpButton = false;
            }
        }
        return velocity;
    }

    /// <summary>
    /// Moves the body by how far the stored anchor has travelled with the platform since the last
    /// step. Call it only after MoveWithPlatform returned true, which guarantees an active
    /// platform.
    /// </summary>
    private void FollowPlatform()
    {
        Transform platform = movingPlatform.activePlatform!;
        Vector3 newGlobalPoint = platform.TransformPoint(movingPlatform.activeLocalPoint);
        Vector3 moveDistance = newGlobalPoint - movingPlatform.activeGlobalPoint;
        if (moveDistance != Vector3.Zero)
        {
            controller!.Move(moveDistance);
        }
        Quaternion newGlobalRotation = platform.Rotation * movingPlatform.activeLocalRotation;
        Quaternion rotationDiff = newGlobalRotation * Quaternion.Inverse(movingPlatform.activeGlobalRotation);
        // Only the turn about the vertical axis is passed on, so a tilting platform does not tilt
        // the player.
        float yaw = Rotation.ToEuler(rotationDiff).Y;
        if (yaw != 0f)
        {
            tr!.Rotation = Rotation.AngleAxis(yaw, Vector3.UnitY) * tr.Rotation;
        }
    }

    /// <summary>The ground rule for each contact of a move: the most upward normal met while moving down is the ground.</summary>
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // The downward condition keeps a rising jump from being grounded again by the surface it
        // is leaving.
        if (hit.Normal.Y > 0f && hit.Normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0f)
        {
            // If the contact moved less than about 3 cm, the previous normal is kept, so it does
            // not flicker while standing still. The infinite starting lastHitPoint makes the first
            // contact use its own normal.
            groundNormal = (hit.Point - movement.lastHitPoint).LengthSquared() > 0.001f || lastGroundNormal == Vector3.Zero
                ? hit.Normal
                : lastGroundNormal;
            movingPlatform.hitPlatform = hit.Transform;
            movement.hitPoint = hit.Point;
            movement.frameVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Makes the velocity relative to the platform after landing, since FollowPlatform now carries
    /// the body; otherwise the platform's motion would count twice.
    /// </summary>
    private IEnumerator SubtractNewPlatformVelocity()
    {
        if (!TransfersOnJump())
        {
            yield break;
        }
        // A new platform's velocity is not known yet: one fixed step stores its matrix and the
        // next measures it, hence two waits.
        if (movingPlatform.newPlatform)
        {
            Transform? platform = movingPlatform.activePlatform;
            yield return Wait.FixedStep;
            yield return Wait.FixedStep;
            if (grounded && platform == movingPlatform.activePlatform)
            {
                yield return null;
            }
        }
        movement.velocity -= movingPlatform.platformVelocity;
    }

    /// <summary>
    /// PermaLocked is left out because the player goes on riding in the air, so no velocity has to
    /// be handed over.
    /// </summary>
    private bool TransfersOnJump() =>
        movingPlatform.enabled && movingPlatform.movementTransfer is MovementTransferOnJump.InitTransfer or MovementTransferOnJump.PermaTransfer;

    private bool MoveWithPlatform() =>
        movingPlatform.enabled && LivePlatform() != null && (grounded || movingPlatform.movementTransfer == MovementTransferOnJump.PermaLocked);

    /// <summary>The ridden object, forgotten once it has been destroyed.</summary>
    private Transform? LivePlatform()
    {
        if (movingPlatform.activePlatform is { } p && p.GameObject.IsDestroyed)
        {
            movingPlatform.activePlatform = null;
        }
        return movingPlatform.activePlatform;
    }

    /// <summary>
    /// Accepts slopes up to about 89°; ground beyond the slope limit still counts as ground and is
    /// handled as a slide.
    /// </summary>
    private bool IsGroundedTest() => groundNormal.Y > 0.01f;

    /// <summary>
    /// With a 45° limit the threshold is 0.707, so a 50° slope (0.643) is too steep. A zero normal
    /// also passes, so callers check grounded first.
    /// </summary>
    private bool TooSteep() => groundNormal.Y <= MathF.Cos((controller?.SlopeLimit ?? 45f) * Mathx.Deg2Rad);

    /// <summary>Turns a horizontal velocity onto the ground's surface, keeping its speed.</summary>
    private static Vector3 AdjustGroundVelocityToNormal(Vector3 hVelocity, Vector3 normal)
    {
        // The double cross product gives the direction in the surface that keeps the heading: 5
        // m/s forward on a 30° rise becomes (0, 2.5, 4.33).
        Vector3 sideways = Vector3.Cross(Vector3.UnitY, hVelocity);
        return Mathx.SafeNormalize(Vector3.Cross(sideways, normal)) * hVelocity.Length();
    }

    /// <summary>Spherical interpolation between two directions; a zero target keeps the first.</summary>
    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        Vector3 b = Mathx.SafeNormalize(to);
        if (b == Vector3.Zero)
        {
            return from;
        }
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, b), -1f, 1f));
        if (angle < 1e-5f)
        {
            return b;
        }
        Vector3 axis = Mathx.SafeNormalize(Vector3.Cross(from, b));
        // Opposite directions have no unique axis; X is perpendicular to the up vector that the
        // jump passes as the start.
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitX;
        }
        return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, angle * t));
    }

    /// <summary>
    /// Catches each listener's exception separately, so a failing one neither silences the others
    /// nor aborts the motor step halfway.
    /// </summary>
    private void Notify(Action<ICharacterMotorListener> send)
    {
        foreach (ICharacterMotorListener listener in GameObject.GetComponents<ICharacterMotorListener>())
        {
            try
            {
                send(listener);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Write($"CharacterMotor: a listener on '{Name}' failed: {e.Message}");
            }
        }
    }
}
