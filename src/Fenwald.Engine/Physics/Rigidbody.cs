using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres), applied over the next fixed step, scaled by mass.</summary>
    Force,

    /// <summary>m/s² (or rad/s²) over the next fixed step, ignoring mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum (N·s), scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object (and the colliders on it and its children) move under forces and gravity in the fixed step.
/// Positions advance by semi-implicit Euler: velocity first, then position += velocity × step, so a body with no
/// drag and no gravity moves exactly velocity × step each fixed step. Bodies rest on static colliders and on
/// kinematic bodies with restitution and friction, fall asleep when still, and report contacts through
/// <see cref="Behaviour.OnCollisionEnter"/>. Contacts between two moving bodies are not resolved.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;

    internal Vector3 ForceAccum;
    internal Vector3 TorqueAccum;
    internal float SleepTimer;
    internal int SeenTransformVersion = int.MinValue;
    internal int ShapeEpoch = -1;
    internal int ShapeColliderCount = -1;
    internal Vector3 LocalCenterOfMass;
    internal Vector3 InverseInertiaLocal = Vector3.One;
    internal float RollRadius = 0.05f;
    internal readonly List<Collider> BodyColliders = [];
    internal PhysicsWorld? World;

    /// <summary>Linear velocity in m/s; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = Sanitize(value);
            WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = Sanitize(value);
            WakeUp();
        }
    }

    /// <summary>Mass in kilograms; values below 1e-6 are raised to it. Default 1.</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsNaN(value) ? 1f : MathF.Max(value, 1e-6f);
    }

    /// <summary>Linear damping per second: velocity is divided by (1 + Drag × step) each step. Default 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Whether the world's gravity accelerates the body. Default true.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform (or <see cref="MovePosition"/>); others rest on it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            WakeUp();
        }
    }

    /// <summary>Keeps the body's rotation fixed; contacts and torques do not turn it.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>
    /// When false the body's colliders make no contacts (its motion is pure integration). Default true. Fast
    /// projectiles that sweep for hits themselves should turn it off (or carry only trigger colliders): contacts look
    /// ahead by one step of motion and would slow a bullet that is about to reach the ground.
    /// </summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// Rolling resistance while touching something: spin slows by this × gravity ÷ the body's smallest half size
    /// per second, so a round body stops on slopes gentler than about atan(1.5 × this). Default 0.1.
    /// </summary>
    public float RollingResistance { get; set; } = 0.1f;

    /// <summary>A sleeping body does not move until a force, a velocity, a teleport or <see cref="WakeUp"/> wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Linear and angular speeds below which a touching body counts as still; after 0.5 s still it sleeps.</summary>
    public float SleepSpeed { get; set; } = 0.12f;

    /// <summary>World position of the body's centre of mass (the centre of its colliders).</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    /// <summary>Adds a force or velocity change at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Sanitize(force);
        switch (mode)
        {
            case ForceMode.Force:
                ForceAccum += force;
                break;
            case ForceMode.Acceleration:
                ForceAccum += force * mass;
                break;
            case ForceMode.Impulse:
                velocity += force / mass;
                break;
            default:
                velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque (or angular velocity change) about world axes through the centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Sanitize(torque);
        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccum += torque;
                break;
            case ForceMode.Acceleration:
                angularVelocity += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                angularVelocity += PhysicsWorld.ApplyInverseInertia(Transform.Rotation, InverseInertiaLocal / mass, torque);
                break;
            default:
                angularVelocity += torque;
                break;
        }
        WakeUp();
    }

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(position - WorldCenterOfMass, Sanitize(force));
        AddTorque(torque, mode == ForceMode.Impulse ? ForceMode.Impulse : mode == ForceMode.VelocityChange ? ForceMode.VelocityChange : ForceMode.Force);
    }

    /// <summary>Moves the body to a position (teleport for a dynamic body, the usual way to drive a kinematic one).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    public void Sleep()
    {
        IsSleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        ForceAccum = Vector3.Zero;
        TorqueAccum = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    internal void SetVelocities(Vector3 v, Vector3 w)
    {
        velocity = Sanitize(v);
        angularVelocity = Sanitize(w);
    }

    private static Vector3 Sanitize(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    protected internal override void OnEnable()
    {
        World = Runtime.GetSystem<PhysicsWorld>();
        World.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);
}
