using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// A simple wanderer moved by a character controller: every few hundred frames it picks a random point within 200 m
/// of the world's origin and either runs toward it or stands, turning to face it; it falls when off the ground.
/// </summary>
public sealed class Enemy : Behaviour, IAnimalBehaviour
{
    public float Speed = 3f;
    public float GravityMult = 1f;
    public float Slip = 10f;
    public float fallvelocity;
    public Vector3 moveDirection;
    public Transform? Myself;
    public Vector3 targetPosition;
    public int timethink;
    public string RunPose = "Run";
    public string IdlePose = "Idle";

    /// <summary>0 runs toward the target, 1 stands.</summary>
    public int state;
    public CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    private Animation? clips;

    protected override void Start()
    {
        Myself ??= Transform;
        characterController ??= GetComponent<CharacterController>();
        clips = GetComponent<Animation>();
        clips?.PlayQueued(IdlePose);
    }

    protected override void Update()
    {
        Transform me = Myself ?? Transform;
        if (timethink <= 0)
        {
            targetPosition = new Vector3(Runtime.Random.Range(-200, 200), 0f, Runtime.Random.Range(-200, 200));
            timethink = Runtime.Random.Range(100, 500);
            state = Runtime.Random.Range(0, 2);
        }
        else
        {
            timethink--;
        }
        isGrounded = Grounded();
        targetPosition.Y = me.Position.Y;
        Vector3 to = targetPosition - me.Position;
        if (to.LengthSquared() > 1e-6f)
        {
            me.Rotation = Quaternion.Slerp(me.Rotation, Rotation.LookRotation(to), Mathx.Clamp01(Time.DeltaTime * 5f));
        }
        if (state == 0)
        {
            clips?.CrossFade(RunPose, 0.3f);
            moveDirection = Vector3.Lerp(moveDirection, Mathx.SafeNormalize(to), Mathx.Clamp01(Time.DeltaTime * Slip));
        }
        else
        {
            clips?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.Zero;
        }
        Vector3 step = new Vector3(moveDirection.X, fallvelocity, moveDirection.Z) * Speed * Time.DeltaTime;
        if (characterController != null)
        {
            characterController.Move(step);
        }
        else
        {
            me.Position += step;
        }
        if (!isGrounded)
        {
            // As a wanderer always did: the fall speed keeps growing and is not reset on landing.
            fallvelocity += GravityMult * -90f * Time.DeltaTime;
        }
    }

    private bool Grounded()
    {
        if (characterController == null)
        {
            return false;
        }
        if (characterController.IsGrounded)
        {
            return true;
        }
        Vector3 centre = characterController.Transform.Position + characterController.Center;
        return Runtime.Physics.Raycast(centre, -Vector3.UnitY, out _, DistanceToGround + 0.1f);
    }
}
