using System.Numerics;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

#pragma warning disable CS8981 // The lower-case name is the one the rest of the game uses.
/// <summary>
/// The kill-camera preset that asks the rifle's bullet camera to follow the bullet once a target is ahead. Its static
/// <see cref="followChk"/> is the process-wide "follow this bullet" flag shared by the aim ray, the rifle and the bullet.
/// </summary>
public sealed class follow : AS_ActionPreset
{
    /// <summary>The current bullet is followed by the bullet camera. False at program start.</summary>
    public static bool followChk;

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        followChk = true;
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        followChk = true;
        base.TargetDetected(bullet, target, point);
    }

    internal static void ResetStatics() => followChk = false;
}
#pragma warning restore CS8981
