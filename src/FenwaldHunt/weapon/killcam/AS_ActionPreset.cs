using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A kill-camera preset: what the kill camera does for one bullet. The bullet that chose it tells it when it is
/// fired (<see cref="Shoot"/>), when a target zone is predicted on its path (<see cref="FirstDetected"/>), seen ahead
/// in flight (<see cref="TargetDetected"/>) and struck (<see cref="TargetHited"/>), and when it is finished
/// (<see cref="OnBulletDestroy"/>). Subclasses do their own steps first and then call the base, which keeps the kill
/// camera's <see cref="AS_ActionCamera.Detected"/> and <see cref="AS_ActionCamera.HitTarget"/> up to date.
/// </summary>
public class AS_ActionPreset : Behaviour
{
    /// <summary>The scene's kill camera, or null when the scene has none.</summary>
    public AS_ActionCamera? ActionCam;

    /// <summary>The scene's bullet detector, or null.</summary>
    public bulletDetector? cam;

    protected override void Start() => Initialize();

    /// <summary>Looks up the scene's kill camera and bullet detector.</summary>
    public void Initialize()
    {
        ActionCam = AS_ActionCamera.Find(Runtime);
        cam = bulletDetector.Find(Runtime);
    }

    /// <summary>The bullet has been created (its flight may start later).</summary>
    public virtual void Shoot(GameObject bullet)
    {
    }

    /// <summary>A target zone lies on the bullet's predicted path.</summary>
    public virtual void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        MarkDetected();
    }

    /// <summary>A target zone is ahead of the flying bullet.</summary>
    public virtual void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        MarkDetected();
    }

    /// <summary>The bullet struck a target zone (not on the launch sweep).</summary>
    public virtual void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (cam != null && ActionCam != null)
        {
            ActionCam.HitTarget = true;
        }
    }

    /// <summary>The bullet is finished: a bullet that hit no target gives the view back and time returns to normal.</summary>
    public virtual void OnBulletDestroy()
    {
        if (ActionCam != null && !ActionCam.HitTarget)
        {
            ActionCam.ClearTarget();
            ActionCam.timeSetByASK = true;
            ActionCam.timeScaleTarget = 1f;
        }
    }

    private void MarkDetected()
    {
        if (cam != null && ActionCam != null)
        {
            ActionCam.Detected = true;
        }
    }

    /// <summary>bullet position + right × zoom − forward × zoom: beside and just behind the bullet.</summary>
    protected static Vector3 BesideBullet(Transform bullet, float zoom) => bullet.Position + (bullet.Right * zoom) - (bullet.Forward * zoom);

    /// <summary>bullet position + right × zoom − forward × 2 × zoom: beside and further behind the bullet.</summary>
    protected static Vector3 BehindBullet(Transform bullet, float zoom) => bullet.Position + (bullet.Right * zoom) - (bullet.Forward * 2f * zoom);

    /// <summary>hit point + zone right × zoom − zone forward × 2 × zoom: beside and behind the struck zone.</summary>
    protected static Vector3 BehindZone(Vector3 point, Transform zone, float zoom) => point + (zone.Right * zoom) - (zone.Forward * 2f * zoom);
}
