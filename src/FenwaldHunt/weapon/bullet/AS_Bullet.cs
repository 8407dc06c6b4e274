using System.Collections;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A fired bullet: a real object flying under physics at muzzle velocity that finds what it strikes by sweeping rays
/// over the stretch it has just flown, every physics step. Each new collider it strikes is pushed, gets an impact
/// effect and, when it is a hit zone, its <see cref="Animals.AS_BulletHiter.OnHit"/> (which deals the damage). It
/// tells the kill-camera preset chosen at its creation when a target is predicted, seen ahead and struck, and when it
/// is finished. The template creates it with the flight switched off (<see cref="Behaviour.Enabled"/> false); switching it on
/// launches it. The bullet goes at the end of the frame of its first hit, 3 s after a sweep finished it, or
/// <see cref="LifeTime"/> game seconds after launch, and always hands control back to the rifle as it goes.
/// Adding the component adds the rigid body it needs.
/// </summary>
public sealed partial class AS_Bullet : Behaviour, Animals.IStrikingBullet
{
    /// <summary>The shortest sweep, in metres, so a bullet that barely moved still looks where it is.</summary>
    public const float MinSweep = 2f;

    /// <summary>Seconds a sweep-finished bullet lingers, and seconds an impact effect lives.</summary>
    public const float FinishedLinger = 3f, EffectLifetime = 7f;

    public Func<GameRuntime, GameObject>? ParticleHit;
    public bool ParticleSticky;
    public int Damage = 10;
    public string DoHitMethodName = "DoHit";
    public float MuzzleVelocity = 790f;
    public int LifeTime = 3;
    public int HitForce = 3000;
    public int HitCountMax = 10;
    public bool DestroyWhenHit = true;
    public float RunningRaylength = 40f;
    public float FirstRaylength = 20f;
    public float DetectorLength = 2000f;
    public string[] IgnoreTag = ["Player"];
    public string[] DestroyerTag = ["scene"];
    public Func<GameRuntime, GameObject>? lineRenderer;
    public GameObject? LinesObject;
    public Transform? followCamParent;
    public GameObject[] allParticels = [];

    /// <summary>The trail shown by <see cref="Trailrendere"/>; set on the template.</summary>
    public GameObject? trailObject;

    /// <summary>
    /// Realistic ballistics (gravity, drag, wind) for this bullet, or null for the plain flight. Set on the template
    /// when the player has the setting on; the bullet then integrates its own path and steers its body along it.
    /// </summary>
    public BulletBallistics? Ballistics;

    // ---- runtime ----
    public AS_ActionPreset? actionPreset;
    public Vector3 initialPosition;
    public Vector3 initialVelocity;
    public Vector3 initialDirection;
    public Vector3 pointShoot;
    public Vector3 latestPosition;
    public float runningmMagnitude;
    public List<Collider> hittedList = [];
    public int hitcount;
    public bool hited;

    /// <summary>Where the bullet first struck anything (ground, tree, rock or animal); null while it has struck nothing.</summary>
    public Vector3? strikePoint;
    public bool firsthited;
    public bool destroyed;
    public bool targetdetected;
    public Transform? camTransfrorm;
    public Animator? camAnimation;

    private Rigidbody? body;
    private bool created;
    private bool launched;
    private bool removing;
    private bool handedBack;
    private Vector3 flightPosition, flightVelocity;

    /// <summary>True once the flight has been switched on.</summary>
    public bool Launched => launched;

    /// <summary>True when the bullet falls: its body uses gravity, or it flies with realistic ballistics.</summary>
    public bool UnderGravity => Body.UseGravity || Ballistics != null;

    /// <summary>The bullet's rigid body.</summary>
    public Rigidbody Body => body ??= GameObject.GetOrAddComponent<Rigidbody>();

    protected override void Awake()
    {
        body = GameObject.GetOrAddComponent<Rigidbody>();
        // The bullet finds its hits by sweeping; contacts would only slow it near the ground.
        body.DetectCollisions = false;
    }

    protected override void Start() => EnsureCreated();

    protected override void OnEnable()
    {
        if (!launched)
        {
            Launch();
        }
    }

    /// <summary>
    /// Creation: the start point and the kill-camera preset. Runs at the first of start and launch, so the rifle can
    /// place the new bullet before it is read.
    /// </summary>
    private void EnsureCreated()
    {
        if (created)
        {
            return;
        }
        created = true;
        initialPosition = Transform.Position;
        if (AS_ActionCamera.Find(Runtime) is { } killCam)
        {
            actionPreset = killCam.GetPresets();
            actionPreset?.Shoot(GameObject);
        }
    }

    private void Launch()
    {
        EnsureCreated();
        launched = true;
        Rigidbody rb = Body;
        // The bullet has not moved since creation unless something placed it later: fly from where it is now.
        initialPosition = Transform.Position;
        initialVelocity = Transform.Forward * MuzzleVelocity;
        initialDirection = Transform.Forward;
        pointShoot = latestPosition = Transform.Position;
        rb.Mass = 1f;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        hited = firsthited = destroyed = false;
        strikePoint = null;
        if (Ballistics != null)
        {
            // The path is integrated here, not by the body, so gravity is not applied twice.
            rb.UseGravity = false;
            flightPosition = initialPosition;
            flightVelocity = initialVelocity;
        }
        if (!RayShoot(first: true))
        {
            if (UnderGravity)
            {
                PredictTrajectory();
            }
            else
            {
                LaunchLookAhead();
            }
        }
        Invoke(nameof(Remove), LifeTime);
        rb.Velocity = initialVelocity;
        FaceVelocity();
    }

    /// <summary>
    /// Realistic ballistics: advances the integrated path by one physics step and gives the body the velocity that
    /// carries it from where it is to the path's next point in that step, so its sweeps and look-aheads run along the
    /// curved path. Measured from the bullet's actual position, a step of another length (slow motion) is corrected
    /// at the next step.
    /// </summary>
    private void SteerAlongPath()
    {
        BulletBallistics model = Ballistics!;
        float dt = Time.FixedDeltaTime;
        Vector3 g = Runtime.Physics.Gravity;
        float h = dt / BulletBallistics.SubSteps;
        for (int i = 0; i < BulletBallistics.SubSteps; i++)
        {
            model.Step(ref flightPosition, ref flightVelocity, g, h);
        }
        Body.Velocity = (flightPosition - Transform.Position) / dt;
    }

    protected override void FixedUpdate()
    {
        FaceVelocity();
        if (!destroyed)
        {
            RayShoot(first: false);
            if (!hited)
            {
                RunningLookAhead();
            }
        }
        latestPosition = Transform.Position;
        if (Ballistics != null && launched && !destroyed)
        {
            SteerAlongPath();
        }
    }

    protected override void Update()
    {
        runningmMagnitude = Vector3.Distance(latestPosition, Transform.Position);
        if (!(runningmMagnitude > 0f))
        {
            runningmMagnitude = 0.2f;
        }
    }

    private void FaceVelocity()
    {
        Vector3 v = Body.Velocity;
        if (v.LengthSquared() > 1e-8f)
        {
            Transform.LookAt(Transform.Position + v);
        }
    }

    /// <summary>Switches on the bullet's trail.</summary>
    public void Trailrendere() => trailObject?.SetActive(true);

    /// <summary>Removes the bullet now (at the end of this frame), handing control back to the rifle first.</summary>
    public void Remove()
    {
        if (removing)
        {
            return;
        }
        removing = true;
        HandBack();
        Runtime.Destroy(GameObject);
    }

    /// <summary>Removes the bullet at the end of the current frame.</summary>
    private void RemoveAtEndOfFrame()
    {
        if (!removing && GameObject.ActiveInHierarchy)
        {
            StartRoutine(RemoveWhenFrameEnds());
        }
        else
        {
            Remove();
        }
    }

    private IEnumerator RemoveWhenFrameEnds()
    {
        yield return Wait.EndOfFrame;
        Remove();
    }

    private void HandBack()
    {
        if (handedBack)
        {
            return;
        }
        handedBack = true;
        RifleLink.ReleaseCamera(Transform);
        RifleLink.BulletGone(Runtime);
    }

    protected override void OnDestroy() => HandBack();

    /// <summary>Mounts the rifle's bullet camera on the rig and starts one of its three camera moves.</summary>
    public void BulletEffectStart(Transform camera)
    {
        camTransfrorm = camera;
        if (followCamParent != null)
        {
            camera.SetParent(followCamParent, worldPositionStays: true);
            followCamParent.GameObject.SetActive(true);
        }
        RifleLink.SlowMotion(Runtime, 1f, 1f);
        camera.LocalPosition = Vector3.Zero;
        camera.LocalRotation = Quaternion.Identity;
        if (followCamParent != null)
        {
            if (followCamParent.GameObject.GetComponent<LookAt>() is { } look)
            {
                look.Enabled = true;
            }
            camAnimation = followCamParent.GameObject.GetComponent<Animator>();
        }
        if (camAnimation != null)
        {
            camAnimation.Enabled = true;
        }
        switch (Runtime.Random.Range(0, 3))
        {
            case 0:
                camAnimation?.Play("FollowCam");
                RifleLink.SlowMotion(Runtime, 1f, 1f);
                break;
            case 1:
                camAnimation?.Play("FollowCam2");
                RifleLink.SlowMotion(Runtime, 1f, 1f);
                break;
            default:
                camAnimation?.Play("FollowCam3");
                RifleLink.SlowMotion(Runtime, 0.05f, 1000f);
                break;
        }
        if (allParticels.Length > 0)
        {
            int k = Runtime.Random.Range(0, allParticels.Length);
            for (int i = 0; i < allParticels.Length; i++)
            {
                allParticels[i]?.SetActive(i == k);
            }
        }
    }

    // What the zone it strikes reads of the bullet.
    Vector3 Animals.IStrikingBullet.FiredFrom => pointShoot;

    int Animals.IStrikingBullet.Damage => Damage;

    float Animals.IStrikingBullet.HitForce => HitForce;
}
