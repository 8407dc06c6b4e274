using FenwaldHunt.World;

namespace FenwaldHunt.Weapon;

/// <summary>The process-wide flags and singletons of the aim ray, the bullet and the kill camera.</summary>
internal static class BallisticsStatics
{
    /// <summary>Back to program start: no follow, no hit text shown, no kill camera, detector or wind.</summary>
    public static void Reset()
    {
        follow.ResetStatics();
        bulletRayHit.ResetStatics();
        bulletDetector.ResetStatics();
        AS_ActionCamera.ResetStatics();
        HuntWind.ResetStatics();
    }
}
