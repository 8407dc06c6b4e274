using System.Collections;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Scheduling;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

public sealed partial class Gun
{
    /// <summary>The colour the aim ray gives the hip crosshair while an animal zone is under it.</summary>
    public static readonly Color AimOnAnimal = new(1f, 0f, 0f, 1f);

    /// <summary>True while the kill-shot sequence (<c>GunParts</c>) still runs.</summary>
    public bool GunPartsRunning => gunPartsRoutine is { IsDone: false };

    /// <summary>
    /// Creates one bullet at the view camera, aimed along its forward with offset and spread, and either starts the
    /// kill shot (the shot will kill the last animal the level needs, or strikes its head) or lets it fly at once.
    /// </summary>
    private void FireOneBullet(Func<GameRuntime, GameObject> template)
    {
        // The bullet is created (its flight still off) before the test, which reads the damage it carries.
        Transform from = NormalCamera?.Transform ?? Transform;
        GameObject shot = Runtime.Instantiate(template);
        HuntNews.Tell<INotifyShotFired>(Runtime, hunt => hunt.ShotFired(new ShotFired(shot)));
        shot.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        if (PlayerSettings.IsRealisticHunt(Runtime.Store))
        {
            // On a realistic hunt every prey within earshot of the report startles and runs from the hunter.
            GameObject shooter = Runtime.Live<Animals.Behaviours.IHunterPresence>().First?.Hunter ?? GameObject;
            Animals.Behaviours.AnimalSenses.ShotFired(Runtime, from.Position, ShotHeardMetres, shooter);
        }
        bullet = shot;
        Vector3 direction = ShotDirection(from.Forward);
        if (direction.LengthSquared() > 1e-12f)
        {
            shot.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(direction), from.Up);
        }
        bool killShot = KillShotDecision();
        SetFollowChk(killShot);
        if (killShot)
        {
            ShowShooterFigure();
        }
        if (killShot && !shot.IsDestroyed)
        {
            StartKillShot();
        }
        else
        {
            bulletOn();
        }
    }

    /// <summary>
    /// The kill-shot test: the crosshair is red over an animal, that animal is the last one the level needs, and the
    /// bullet will kill it — the zones it will enter along the aim (each the zone's multiplier × the bullet's damage)
    /// reach the animal's health. So the bullet camera follows only killing shots: a body shot that leaves a bear
    /// alive is an ordinary one, even when its head lies further along the line, out of the bullet's reach.
    /// With a red crosshair but no zone under it the shot is an ordinary one: the bullet flies, no camera follows.
    /// </summary>
    internal bool KillShotDecision()
    {
        if (simpleAim == null || simpleAim.Color != (CamRay?.onAnimalColor ?? AimOnAnimal))
        {
            return false;
        }
        int total = IHuntScreen.Of(Runtime)?.TotalTargets ?? int.MinValue;
        if (Animals.DamageManager.KilledAnimal != total - 1)
        {
            return false;
        }
        return AimedZoneWillKill((int)BulletTemplateDamage());
    }

    private void ShowShooterFigure()
    {
        armyMan?.GameObject.SetActive(true);
        EnableGunAnimator();
    }

    private void EnableGunAnimator()
    {
        if (Gunani?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>Switches on the flight of the last bullet.</summary>
    public void bulletOn()
    {
        if (bullet is { IsDestroyed: false })
        {
            SwitchBulletFlight(bullet, true);
        }
    }

    /// <summary>Starts the kill shot: the shooter figure, the crack, the bullet camera and (from the first-person view) the scripted sequence.</summary>
    private void StartKillShot()
    {
        ShowShooterFigure();
        endCamState = true;
        soundsEffects?.GenerateSound(Runtime.Random.Range(0, 3), 0f, 1f, 1f);
        if (followCam != null)
        {
            followCam.Enabled = true;
        }
        fireGlow?.SetActive(true);
        if (bullet != null)
        {
            ShowBulletLines(bullet);
        }
        if (NormalCamera is { Enabled: true })
        {
            NormalCamera.Enabled = false;
            if (gunCam != null)
            {
                gunCam.Enabled = false;
            }
            foreach (GameObject? part in gunHideParts)
            {
                part?.SetActive(false);
            }
            crossHairOwnUse?.SetActive(false);
            simpleAim?.GameObject.SetActive(false);
            gunPartsRoutine = StartRoutine(GunParts());
        }
        else
        {
            // Another camera (a kill view still running) has the screen: no bullet-camera sequence, but the bullet flies.
            bulletOn();
        }
    }

    /// <summary>
    /// The scripted start of the bullet camera, on game time that it slows itself: deep slow motion, the camera
    /// mounted on the bullet and the flight switched on, the whooshes, deeper still, then the camera's ears.
    /// Lasts 0.1075 game seconds.
    /// </summary>
    public IEnumerator GunParts()
    {
        SlowMotionNow(0.05f, 400f);
        yield return Wait.Seconds(0.07f);
        soundsEffects?.GenerateSound(4, 0f, 3f, 1f);
        if (bullet is { IsDestroyed: false } && followCam != null)
        {
            MountBulletCamera(bullet, followCam.Transform);
            SwitchBulletFlight(bullet, true);
        }
        armyMan?.BulletCameraState(false);
        if (followCam != null)
        {
            followCam.Enabled = true;
        }
        yield return Wait.Seconds(0.007f);
        yield return Wait.Seconds(0.0185f);
        soundsEffects?.GenerateSound(3, 0f, 3f, 1f);
        SlowMotionNow(0.03f, 400f);
        yield return Wait.Seconds(0.008f);
        if (followCam?.GetComponent<AudioListener>() is { } ears)
        {
            ears.Enabled = true;
        }
        yield return Wait.Seconds(0.004f);
        fireGlow?.SetActive(false);
        StartRoutine(waitingforgun());
    }
}
