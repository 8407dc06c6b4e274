using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// Lets the player skip the bullet camera: a click or Space while the rifle's bullet camera follows a shot, or the
/// kill camera has taken over the view, ends it at once. The bullet flies on at normal speed and strikes as it
/// would have; time scale, physics step, cameras and ears come back exactly as when the camera ends on its own.
/// The press that fired the shot never counts: only a press made after the camera took over skips it.
/// </summary>
public sealed class BulletCameraSkip : Behaviour
{
    private long activeSince = -1;

    protected override void Update()
    {
        if (!CameraRunning(Runtime))
        {
            activeSince = -1;
            return;
        }
        long frame = Time.FrameCount;
        if (activeSince < 0)
        {
            activeSince = frame;
        }
        InputSystem input = Runtime.Input;
        if (frame > activeSince && (input.GetButtonDown("Fire1") || input.GetButtonDown("Jump")))
        {
            Skip(Runtime);
            activeSince = -1;
        }
    }

    /// <summary>True while the rifle's bullet camera or the kill camera has the screen.</summary>
    public static bool CameraRunning(GameRuntime runtime) =>
        (SceneSingleton.Live(Gun.instance, runtime) is { KillShotRunning: true }) || AS_ActionCamera.Find(runtime) is { InAction: true };

    /// <summary>
    /// Ends the bullet camera now: the rifle's kill shot is wound up as when its bullet goes (the bullet, launched
    /// if it was not yet, flies on unfilmed), the kill camera gives the view back, and time returns to normal
    /// speed with the normal physics step.
    /// </summary>
    public static void Skip(GameRuntime runtime)
    {
        if (SceneSingleton.Live(Gun.instance, runtime) is { KillShotRunning: true } gun)
        {
            gun.SkipKillShot();
        }
        // Bullets still in the air are not filmed any more: their preset would take the view over again on the hit.
        foreach (AS_Bullet flying in runtime.Scenes.FindObjectsOfType<AS_Bullet>())
        {
            flying.actionPreset = null;
        }
        if (AS_ActionCamera.Find(runtime) is { } killCam)
        {
            killCam.ClearTarget();
            killCam.timeSetByASK = false;
            killCam.timeScaleTarget = 1f;
        }
        TimeManager.RestoreNormalSpeed(runtime.Time);
    }
}
