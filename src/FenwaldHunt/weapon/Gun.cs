using System.Collections;
using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// One rifle of the player's rack: scope and zoom, the firing cycle (fire-rate gate, recoil, bolt, reload), the shot,
/// the kill shot with its bullet camera, and the model's bob and sway. Exactly one rifle is active at a time, the one
/// published in <see cref="instance"/> by the rack. Adding the component adds the audio source it plays on.
/// </summary>
public sealed partial class Gun : Behaviour
{
    /// <summary>Where the bullet camera sits under the view camera between kill shots.</summary>
    public static readonly Vector3 FollowCamRestPosition = new(-0.545f, 0.06999969f, -0.982f);

    /// <summary>The bullet camera's resting turn under the view camera (Euler degrees).</summary>
    public static readonly Vector3 FollowCamRestEuler = new(0f, 27.055f, 0f);

    /// <summary>The active rifle, set by the rack on every switch; null outside a hunt.</summary>
    public static Gun? instance;

    /// <summary>Set by the aim ray: detach the bullet camera from the bullet at the next late update.</summary>
    public static bool camDetachChk;

    // ---- set per rifle with the scene ----
    public bool Active = true;
    public Func<GameRuntime, GameObject>? Bullets;
    public Func<GameRuntime, GameObject>? Shell;
    public Transform? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public float[] ZoomFOVLists = [];

    /// <summary>True when the rifle's sight can switch the view to thermal (see <see cref="Thermal.ThermalVision"/>).</summary>
    public bool ThermalScope;

    /// <summary>Metres out to which an animal with average ears hears this rifle's shot (its loudness, cut by a suppressor); heeded on a realistic hunt.</summary>
    public float ShotHeardMetres = 700f;
    public int IndexZoom;
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;

    /// <summary>The click of a shot tried on an empty chamber that cannot be refilled.</summary>
    public AudioClip? SoundDryFire;
    public float MouseSensitive = 1f;
    public float MouseSensitiveZoom = 0.5f;
    public bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Spread;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    public GameObject? crossHairOwnUse;
    public Image? simpleAim;
    public Slider? mainSlider;
    public Camera? followCam;
    public Camera? gunCam;
    public GameObject? Gunani;
    public GameObject?[] gunHideParts = [];
    public TimeManager? time;
    public GameObject? fireGlow;
    public ArmyMan? armyMan;
    public SoundsEffects? soundsEffects;

    // ---- runtime ----
    public AudioSource? audiosource;
    public float fovTemp;
    public Quaternion rotationTemp;
    public Vector3 positionTemp;
    public int gunState;
    public float timefire;
    public float cooldowntime;
    public bool boltout;
    public GameObject? bullet;
    public bool endCamState;
    public bool tempChk;
    public bool test;

    private Routine? gunPartsRoutine;

    private bool setUp;

    protected override void Awake()
    {
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        AudioSource own = GameObject.GetOrAddComponent<AudioSource>();
        own.PlayOnAwake = false;
    }

    protected override void Start() => SetUp();

    /// <summary>First activation: clips keep animating off screen, the view controller and audio source found, the resting view remembered.</summary>
    private void SetUp()
    {
        if (setUp)
        {
            return;
        }
        setUp = true;
        if (AnimationPlayer is { } anim)
        {
            anim.CullingMode = Fenwald.Engine.Animation.AnimationCullingMode.AlwaysAnimate;
        }
        FindViewController();
        CamRay ??= NormalCamera?.GetComponent<camRAy>();
        if (Zooming)
        {
            LeaveScope();
        }
        audiosource = GetComponent<AudioSource>();
        if (NormalCamera != null)
        {
            fovTemp = NormalCamera.FieldOfView;
        }
        AmmoIn = Math.Min(AmmoIn, 1);
    }

    protected override void Update()
    {
        if (!BulletExists && Time.TimeScale != 1f && !endCamState && Core.Global_Scripts.GameStarted)
        {
            SlowMotion(1f, 1f);
        }
        if (!Zooming && mainSlider != null)
        {
            mainSlider.Value = 0f;
        }
        ShowZoomLevel();
        if (HideGunWhileZooming && HasViewController && ViewCameraEnabled)
        {
            HideGunModel(!Zooming);
        }
        Fenwald.Engine.Animation.Animation? anim = AnimationPlayer;
        if (anim == null || !Active)
        {
            return;
        }
        RunFiringStates(anim);
        if (HasViewController)
        {
            ApplyLook(Zooming ? MouseSensitiveZoom : MouseSensitive, Zooming);
        }
        StepFieldOfView();
        if (audiosource != null)
        {
            audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
        }
    }

    /// <summary>After every update: detach the bullet camera when asked, and hand the view back unless a followed bullet flies.</summary>
    protected override void LateUpdate()
    {
        if (BulletExists && camDetachChk)
        {
            followCam?.Transform.SetParent(null, worldPositionStays: true);
            camDetachChk = false;
        }
        if (FollowChk && BulletExists)
        {
            return;
        }
        if (NormalCamera is { Enabled: false })
        {
            NormalCamera.Enabled = true;
            if (gunCam != null)
            {
                gunCam.Enabled = true;
            }
            if (followCam != null)
            {
                followCam.Enabled = false;
            }
        }
    }

    /// <summary>True while the last bullet object has not gone away.</summary>
    public bool BulletExists => bullet is { IsDestroyed: false };

    /// <summary>
    /// Ends a kill shot once its bullet has gone away: the impact sound when time was slowed, time back to normal,
    /// the shooter figure hidden, the bullet camera parked back under the view camera, the hip crosshair back
    /// unless scoped, and the hidden first-person parts shown again 3 game seconds later.
    /// </summary>
    public void CamReset()
    {
        if (Time.TimeScale < 1f)
        {
            soundsEffects?.GenerateSound(2, 0f, 0.8f, 1f);
        }
        ClearBulletHitFlag();
        Behaviour.StopRoutine(gunPartsRoutine);
        gunPartsRoutine = null;
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(waitingforgun());
        }
        else
        {
            ShowGunHideParts();
        }
        endCamState = false;
        Time.TimeScale = 1f;
        armyMan?.GameObject.SetActive(false);
        SlowMotionNow(1f, 1f);
        if (followCam != null)
        {
            if (NormalCamera != null)
            {
                followCam.Transform.SetParent(NormalCamera.Transform, worldPositionStays: true);
            }
            StopFollowSmoothing(followCam);
            followCam.Transform.LocalPosition = FollowCamRestPosition;
            followCam.Transform.LocalRotation = Rotation.Euler(FollowCamRestEuler);
            AudioListener? ears = followCam.GetComponent<AudioListener>();
            if (ears != null)
            {
                ears.Enabled = false;
            }
        }
        if (simpleAim != null)
        {
            simpleAim.GameObject.SetActive(true);
            simpleAim.GameObject.SetActive(!Zooming);
        }
    }

    /// <summary>True while a kill shot runs or its bullet camera follows the bullet.</summary>
    public bool KillShotRunning => endCamState || (FollowChk && BulletExists && NormalCamera is { Enabled: false });

    /// <summary>
    /// Skips the bullet camera of a running kill shot: the bullet is launched if the sequence had not launched it
    /// yet and flies on unfollowed, and the shot is wound up as when its bullet goes (<see cref="CamReset"/>), so the
    /// view, the crosshair and time come back the same way. When the bullet later goes the wind-up finds nothing to do.
    /// </summary>
    public void SkipKillShot()
    {
        SetFollowChk(false);
        bulletOn();
        CamReset();
    }

    /// <summary>Shows the first-person parts hidden for the bullet camera, 3 game seconds after it starts.</summary>
    public IEnumerator waitingforgun()
    {
        yield return Wait.Seconds(3f);
        ShowGunHideParts();
    }

    private void ShowGunHideParts()
    {
        foreach (GameObject? part in gunHideParts)
        {
            part?.SetActive(true);
        }
    }

    /// <summary>Slow motion through the scene's slow-motion service (time scale with the matching physics step).</summary>
    private void SlowMotion(float factor, float length)
    {
        if (time != null)
        {
            time.DoSlowotion(factor, length);
        }
        else
        {
            TimeManager.Apply(Time, factor);
        }
    }

    /// <summary>Forgets the process-wide rifle state (the active rifle and the detach request).</summary>
    public static void ResetStatics()
    {
        SceneSingleton.Reset(ref instance);
        camDetachChk = false;
    }
}
