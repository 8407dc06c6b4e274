/*
 * Runs the kill camera's per-frame and per-physics-step work. Update eases the time scale, ends a
 * take-over whose real-time span has run out and keeps the other cameras off during one.
 * FixedUpdate moves and aims the camera, then lets KeepClear probe for walls and ground. What
 * KeepClear finds, in onWallCollision, lengthCast and cameraPosition, takes effect on the next
 * physics step.
 */
using System.Numerics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

public sealed partial class AS_ActionCamera
{
    /// <summary>Metres the camera keeps above the ground while in action.</summary>
    public const float GroundClearance = 1f;

    protected override void Update()
    {
        if (timeSetByASK || !HaveAnotherTimeSytem)
        {
            // Half the gap closes per frame: from 1 towards 0.2 the scale goes 0.6, 0.4, 0.3. The
            // physics step shrinks in proportion.
            float scale = Time.TimeScale;
            scale += (timeScaleTarget - scale) * 0.5f;
            Time.TimeScale = scale;
            Time.FixedDeltaTime = initialFixedTimeStep * Time.TimeScale;
            if (Now >= slowtimeTemp + SlowTimeDuration)
            {
                timeScaleTarget = 1f;
                timeSetByASK = false;
            }
        }
        // This stays true after expiry, so ClearTarget repeats each frame and wipes Follow and
        // ObjectLookAt until ActionBullet restarts the timer.
        if (Now >= timeTemp + TimeDuration)
        {
            ClearTarget();
        }
        if (cameraTemp)
        {
            foreach (var c in cams)
            {
                if (c is { IsAlive: true } && c != MainCamera)
                {
                    c.Enabled = false;
                }
            }
        }
        if (MainCamera != null && SpotLight != null)
        {
            SpotLight.Enabled = MainCamera.IsActiveAndEnabled;
        }
    }

    protected override void FixedUpdate()
    {
        if (onWallCollision)
        {
            Transform.Position = lookAtPosition - (Transform.Forward * lengthCast);
            cameraPosition = Transform.Position;
        }
        else
        {
            // Damping is a fraction per step; 1 or more, such as the default 10, arrives in a
            // single step.
            Transform.Position = Vector3.Lerp(Transform.Position, cameraPosition, Math.Clamp(Damping, 0f, 1f));
        }
        Vector3 focus = lookAtPosition + LookAtOffset;
        if ((focus - Transform.Position).LengthSquared() > 1e-10f)
        {
            Transform.LookAt(focus);
        }
        if (ObjectLookAt is { IsDestroyed: false } watched)
        {
            lookAtPosition = watched.Transform.Position;
        }
        if (Follow)
        {
            cameraPosition = lookAtPosition - (Transform.Forward * lengthCast) + CameraOffset;
        }
        // Restores the full distance before KeepClear, which may shorten it again.
        lengthCast = Length * LengthMult;
        KeepClear();
        if (!CollisionEnabled)
        {
            onWallCollision = false;
        }
    }

    /// <summary>Walls between the look-at point and the camera shorten the distance; the ground keeps the camera 1 m up.</summary>
    private void KeepClear()
    {
        onWallCollision = false;
        Vector3 t = lookAtPosition + LookAtOffset;
        float d = Vector3.Distance(t, Transform.Position);
        // Written as a negation so that NaN is caught along with zero.
        if (!(d > 0f))
        {
            d = 0.01f;
        }
        d = MathF.Min(d, Length);
        if (!InAction)
        {
            return;
        }
        PhysicsWorld physics = Runtime.Physics;
        if (physics.Raycast(t, -Transform.Forward, out RaycastHit wall, d + ColliderOffset) && IsObstacle(wall) && wall.Collider.GetComponent<AS_BulletHiter>() == null)
        {
            lengthCast = wall.Distance;
            onWallCollision = true;
        }
        if (physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit ground, GroundClearance) && IsObstacle(ground))
        {
            // Ground at height 3 gives a target height of 4.
            cameraPosition.Y = ground.Point.Y + GroundClearance;
        }
    }

    private bool IsObstacle(in RaycastHit hit) => hit.GameObject != GameObject && hit.GameObject.Layer != IgnoreCameraLayer;
}
