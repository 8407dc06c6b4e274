using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A chase camera: after every update it eases its yaw and height towards the target's, stands
/// <see cref="distance"/> behind the target along that yaw and looks at it.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    /// <summary>Follows <paramref name="t"/> from now on.</summary>
    public void looktarget(Transform t) => target = t;

    protected override void LateUpdate()
    {
        if (target is not { GameObject.IsDestroyed: false })
        {
            return;
        }
        float dt = Time.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = Mathx.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float y = Mathx.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        Vector3 back = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f)) * distance;
        Vector3 position = target.Position - back;
        position.Y = y;
        Transform.Position = position;
        if ((target.Position - position).LengthSquared() > 1e-8f)
        {
            Transform.LookAt(target.Position);
        }
    }
}
