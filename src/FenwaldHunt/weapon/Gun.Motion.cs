using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Weapon;

public sealed partial class Gun
{
    /// <summary>
    /// Each physics step: the model bobs with the player's walking speed (faster and wider when running) and lags
    /// behind view turns and strafing, easing back to its rest pose.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!HasViewController || !Active)
        {
            return;
        }
        (Vector3 rotationDif, Vector3 direction, Vector3 velocity) = ViewMotion();
        (float a, float f) = BobFor(velocity.Length());
        float t = Time.Time;
        float c = MathF.Cos(f * t * 10f), s = MathF.Sin(f * t * 5f);
        float dt = Time.DeltaTime;
        Vector3 target = positionTemp + new Vector3(a * s * 0.2f, a * c * 0.3f, 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(dt * 4f, 0f, 1f));
        Vector3 rest = Rotation.ToEuler(rotationTemp);
        Quaternion turn = Rotation.Euler(rest.X + rotationDif.X, rest.Y + rotationDif.Y, rest.Z + (direction.X * 7f));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, turn, Math.Clamp(dt * 3f, 0f, 1f));
    }

    /// <summary>Bob amplitude and frequency for a player speed (m/s): still below 2 m/s of ground speed, brisk above 4.</summary>
    public static (float Amplitude, float Frequency) BobFor(float playerSpeed)
    {
        float speed = Math.Clamp(playerSpeed * 0.5f, 0f, 10f);
        if (speed > 2f)
        {
            return (0.2f, 1.4f);
        }
        return speed < 1f ? (0.05f, 0f) : (0.1f, 1f);
    }
}
