using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Weapon;

public sealed partial class Gun
{
    /// <summary>Firing states of <see cref="gunState"/>.</summary>
    public const int StateReady = 0, StateCooldown = 1, StateBolt = 2, StateReloadRequested = 3, StateReloading = 4;

    /// <summary>Fraction of the "Bolt" clip after which the next cartridge is chambered.</summary>
    public const float BoltDone = 0.9f;

    /// <summary>Fraction of the "Reload" clip after which the magazine is full.</summary>
    public const float ReloadDone = 0.8f;

    private Animation? animationPlayer;

    /// <summary>The rifle's clip player (on its object or below it).</summary>
    public Animation? AnimationPlayer => animationPlayer ??= GetComponent<Animation>() ?? GetComponentInChildren<Animation>(includeInactive: true);

    /// <summary>True when the rifle would fire on <see cref="Shoot"/> now.</summary>
    /// <summary>
    /// The rounds in the rifle: the chamber, the magazine and, while the bolt is worked, the round it carries from the
    /// magazine to the chamber (it has left the one and not yet reached the other, but it is still loaded).
    /// </summary>
    public int RoundsLoaded => Math.Max(0, AmmoIn) + Math.Max(0, Clip) + (gunState == StateBolt && AmmoIn <= 0 ? 1 : 0);

    public bool ReadyToFire => Active && gunState == StateReady && AmmoIn > 0 && Time.Time > timefire + FireRate;

    /// <summary>
    /// Fires when the rifle is active, in the ready state and past its fire rate: recoil, the shot sound, the
    /// bullets, the "Shoot" clip, then the cooldown (bolt action) or the next cartridge at once (semi-automatic).
    /// The last cartridge of a magazine leads straight to reloading.
    /// </summary>
    public void Shoot()
    {
        if (!Active || !(Time.Time > timefire + FireRate) || gunState != StateReady)
        {
            return;
        }
        if (AmmoIn > 0)
        {
            Kick(KickPower);
            if (SoundGunFire != null && audiosource != null)
            {
                soundsEffects?.GenerateSound(SoundGunFire, 0f, 1f, 1f);
            }
            for (int i = 0; i < BulletNum; i++)
            {
                if (Bullets != null)
                {
                    FireOneBullet(Bullets);
                }
            }
            boltout = false;
            Animation? anim = AnimationPlayer;
            if (anim != null)
            {
                anim.Stop();
                anim.Play(ShootPose);
            }
            timefire = cooldowntime = Time.Time;
            if (SemiAuto)
            {
                ThrowShell();
                if (Clip <= 0)
                {
                    gunState = StateReloadRequested;
                }
                else
                {
                    AmmoIn = 1;
                    Clip--;
                }
            }
            else
            {
                gunState = StateCooldown;
                AmmoIn--;
            }
        }
        else
        {
            timefire = Time.Time;
            PlayOnce(SoundDryFire);
        }
        if (Clip <= 0)
        {
            gunState = StateReloadRequested;
        }
    }

    /// <summary>Empties chamber and magazine (the cartridges are not returned) and asks for a reload; only when ready.</summary>
    public void Reload()
    {
        if (gunState != StateReady)
        {
            return;
        }
        AmmoIn = 0;
        Clip = 0;
        gunState = StateReloadRequested;
    }

    /// <summary>Moves the aim offset (thousandths of a unit of direction, world axes).</summary>
    public void OffsetAdjust(Vector2 adj) => Offset += adj;

    /// <summary>Arms or disarms this rifle: shows or hides it, leaves the scope (overlay and slider too) and restores the resting view.</summary>
    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        LeaveScope();
        IndexZoom = 0;
        if (NormalCamera != null)
        {
            NormalCamera.FieldOfView = fovTemp;
        }
    }

    /// <summary>Step 5 of the frame: the firing state machine over the rifle's clips.</summary>
    private void RunFiringStates(Animation anim)
    {
        switch (gunState)
        {
            case StateReady:
                if (AmmoIn <= 0)
                {
                    if (Clip <= 0)
                    {
                        gunState = StateReloadRequested;
                    }
                    else
                    {
                        MakeDefaultAndFade(anim, BoltPose);
                        gunState = StateBolt;
                        if (Zooming)
                        {
                            KickRoll(new Vector3(0f, 0f, 20f), 0.2f);
                        }
                        PlayOnce(SoundBoltStart);
                        Clip--;
                    }
                }
                break;
            case StateCooldown:
                if (Time.Time >= cooldowntime + CooldownTime)
                {
                    gunState = StateReady;
                }
                break;
            case StateBolt:
                anim.Play();
                float bolt = NormalizedTime(anim, BoltPose);
                if (bolt > BoltTime && Shell != null && ShellSpawn != null && !boltout)
                {
                    ThrowShell();
                    boltout = true;
                    if (Zooming)
                    {
                        KickRoll(new Vector3(0f, 0f, -5f), 0.1f);
                    }
                }
                if (bolt > BoltDone)
                {
                    gunState = StateReady;
                    AmmoIn = 1;
                    anim.CrossFade(IdlePose);
                    PlayOnce(SoundBoltEnd);
                }
                break;
            case StateReloadRequested:
                if (anim[ReloadPose] == null || (AmmoPack <= 0 && !InfinityAmmo))
                {
                    gunState = StateReady;
                    break;
                }
                MakeDefaultAndFade(anim, ReloadPose);
                gunState = StateReloading;
                // The scope drops with its overlay and slider, so the reloading rifle is never seen through the lens.
                LeaveScope();
                PlayOnce(SoundReloadStart);
                break;
            case StateReloading:
                RunReloading(anim);
                break;
        }
    }

    private void RunReloading(Animation anim)
    {
        AnimationState? reload = anim[ReloadPose];
        if (reload == null)
        {
            gunState = StateReady;
            return;
        }
        if (anim.Clip != reload.Clip)
        {
            MakeDefaultAndFade(anim, ReloadPose);
        }
        if (reload.NormalizedTime > ReloadDone)
        {
            gunState = StateReady;
            if (InfinityAmmo)
            {
                Clip = ClipSize;
            }
            else
            {
                Clip = Math.Min(AmmoPack, ClipSize);
                AmmoPack = AmmoPack < ClipSize ? 0 : AmmoPack - ClipSize;
            }
            if (Clip > 0)
            {
                anim.CrossFade(IdlePose);
                PlayOnce(SoundReloadEnd);
            }
        }
    }

    private static void MakeDefaultAndFade(Animation anim, string pose)
    {
        AnimationClip? clip = anim.GetClip(pose);
        if (clip != null)
        {
            anim.Clip = clip;
        }
        anim.CrossFade(pose, 0.5f);
    }

    private static float NormalizedTime(Animation anim, string pose) => anim[pose]?.NormalizedTime ?? 0f;

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audiosource != null)
        {
            audiosource.PlayOneShot(clip);
        }
    }

    /// <summary>Throws a spent casing from the ejection port: pushed along its right axis, spun at random, gone after 5 s.</summary>
    private void ThrowShell()
    {
        if (Shell == null || ShellSpawn == null)
        {
            return;
        }
        GameObject casing = Runtime.Instantiate(Shell);
        casing.Transform.SetPositionAndRotation(ShellSpawn.Position, ShellSpawn.Rotation);
        if (casing.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = ShellSpawn.Position;
            body.Rotation = ShellSpawn.Rotation;
            body.AddForce(ShellSpawn.Right * 2f);
            body.AddTorque(Rotation.ToEuler(RandomRotation(Runtime.Random)) * 10f);
        }
        Runtime.Destroy(casing, 5f);
    }

    /// <summary>A rotation drawn uniformly over all orientations.</summary>
    internal static Quaternion RandomRotation(RandomSource random)
    {
        float u1 = random.Value, u2 = random.Value * MathF.Tau, u3 = random.Value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    /// <summary>The direction of one bullet: the camera's forward plus offset and spread, in thousandths, world axes.</summary>
    internal Vector3 ShotDirection(Vector3 cameraForward)
    {
        float r1 = 0f, r2 = 0f, r3 = 0f;
        if (Spread > 0)
        {
            r1 = Runtime.Random.Range(-Spread, Spread);
            r2 = Runtime.Random.Range(-Spread, Spread);
            r3 = Runtime.Random.Range(-Spread, Spread);
        }
        return cameraForward + (new Vector3(Offset.X + r1, Offset.Y + r2, r3) * 0.001f);
    }
}
