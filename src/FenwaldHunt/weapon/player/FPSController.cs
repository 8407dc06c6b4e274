using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The player's view controller: smoothed look with yaw and pitch limits, the scope sway the rifle switches on while
/// scoped (stilled by holding the breath), recoil that decays by itself, the camera bob while walking, the hand-off of
/// movement input to the <see cref="CharacterMotor"/>, and lowering the first-person rifle while scoped. The look runs
/// every frame, the bob every physics step. Its smoothing fractions are tuned per 60 fps frame and applied per real
/// second through <see cref="FrameEase"/> (the look's also scaled by the time scale, so slow motion slows the look
/// too), and the sway steps 60 times a real second, so the view moves alike at 30, 60 or 144 frames per second.
/// Adding it adds a character motor (and with it a character controller).
/// </summary>
public sealed class FPSController : Behaviour
{
    /// <summary>Seconds after entering the scope before the rifle camera switches off (the lowering animation's time).</summary>
    public const float GunViewZoomDelay = 0.3f;

    /// <summary>The live view controller.</summary>
    public static FPSController? instance;

    public CharacterMotor? motor;
    public Camera? FPSCamera;
    public GameObject? FPSmain;
    public Camera? GunView;
    public Vector2 mouseDirection;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float sensitivityXMult = 1f;

    /// <summary>When false the view camera walks without bobbing (the player's head-bob setting).</summary>
    public bool headBob = true;
    public float sensitivityYMult = 1f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float delayMouse = 3f;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public bool Noise;
    public float noisedeltaX;
    public float noisedeltaY;
    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float stunY;
    public float breathHolderValtarget = 1f;
    public float breathHolderVal = 1f;
    public Vector3 localCameraRotationOffset;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    public Vector3 direction;
    public Vector3 rotationDif;
    public Vector3 lastRotation;

    private bool restPoseTaken;

    /// <summary>Real seconds of sway not yet stepped (at most a few steps, so a stalled frame does not jerk the scope).</summary>
    private double swayClock;

    private Vector3 turnPerReferenceFrame;

    private const double SwayStep = 1.0 / 60.0, MaxSwayBacklog = 6.0 * SwayStep;

    protected override void Awake() => GameObject.GetOrAddComponent<CharacterMotor>();

    protected override void Start()
    {
        SceneSingleton.Publish(ref instance, this);
        FPSCamera ??= GetComponentInChildren<Camera>();
        if (FPSCamera != null)
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
            lastRotation = FPSCamera.Transform.EulerAngles;
            restPoseTaken = true;
        }
        motor ??= GetComponent<CharacterMotor>();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }
        originalRotation = LookObject.Transform.LocalRotation;
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    /// <summary>The object the look turns: <see cref="FPSmain"/>, or the player's own object.</summary>
    private GameObject LookObject => FPSmain is { IsDestroyed: false } main ? main : GameObject;

    protected override void Update()
    {
        float timeScale = Time.TimeScale;
        // Real seconds of this frame: the easings below are tuned per 60 fps frame and applied per second of play.
        float frame = Time.UnscaledDeltaTime;
        if (motor != null)
        {
            motor.boostMults += (1f - motor.boostMults) * Time.DeltaTime;
        }
        stunY -= stunY * FrameEase.Fraction(1f / 20f, frame);

        if (Noise)
        {
            StepSway(frame, timeScale);
        }
        else
        {
            noisedeltaX = 0f;
            noisedeltaY = 0f;
        }

        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult;

        // A divisor below 1 would overshoot the target and swing ever wider; 1 means no smoothing.
        float delay = MathF.Max(1f, delayMouse);
        float follow = FrameEase.Fraction(timeScale / delay, frame);
        rotationX += (rotationXtemp - rotationX) * follow;
        rotationY += (rotationYtemp - rotationY) * follow;

        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        Quaternion yaw = Rotation.AngleAxis(rotationX, Vector3.UnitY);
        Quaternion pitch = Rotation.AngleAxis(rotationY + stunY, -Vector3.UnitX);
        LookObject.Transform.LocalRotation = originalRotation * yaw * pitch;

        breathHolderVal += (breathHolderValtarget - breathHolderVal) * FrameEase.Fraction(1f / 10f, frame);

        if (FPSCamera is { IsAlive: true })
        {
            Vector3 euler = FPSCamera.Transform.EulerAngles;
            // Wrapped to (−180, 180] so turning across north reads as a small turn, not a 360° jump.
            rotationDif = new Vector3(
                Mathx.WrapAngle(euler.X - lastRotation.X),
                Mathx.WrapAngle(euler.Y - lastRotation.Y),
                Mathx.WrapAngle(euler.Z - lastRotation.Z));
            lastRotation = euler;
            turnPerReferenceFrame = frame > 0f ? rotationDif / FrameEase.Frames(frame) : Vector3.Zero;
        }
    }

    /// <summary>
    /// The scope sway. It steps on its own clock of 60 steps per real second — each step eases the sway offsets a
    /// hundredth of the way (times the time scale) towards a new random pull and adds them to the aim target — so
    /// the scope wanders the same distance in a second whatever the frame rate.
    /// </summary>
    private void StepSway(float frame, float timeScale)
    {
        swayClock = Math.Min(swayClock + frame, MaxSwayBacklog);
        while (swayClock >= SwayStep - 1e-7)
        {
            swayClock -= SwayStep;
            // The step's own moment of game time, so every step sees the same pull whatever frame it falls in.
            float t = (float)(Time.TimeAsDouble - (Math.Max(0.0, swayClock) * timeScale));
            int r1 = Runtime.Random.Range(-10, 10);
            int r2 = Runtime.Random.Range(-10, 10);
            noisedeltaX += timeScale * ((noiseX * MathF.Cos(t) * r1 / 5f) - noisedeltaX) / 100f;
            noisedeltaY += timeScale * ((noiseY * MathF.Sin(t) * r2 / 5f) - noisedeltaY) / 100f;
            rotationXtemp += noisedeltaX * breathHolderVal;
            rotationYtemp += noisedeltaY * breathHolderVal;
        }
    }

    /// <summary>
    /// How far the view turned in the last frame, as degrees per 60 fps frame: <see cref="rotationDif"/> measured
    /// against the frame's length, so the rifle's lag behind a turn looks the same at any frame rate.
    /// </summary>
    public Vector3 TurnPerReferenceFrame => turnPerReferenceFrame;

    /// <summary>Camera bob while grounded: the view camera eases towards a walking rhythm and its kick offset decays.</summary>
    protected override void FixedUpdate()
    {
        if (motor == null || !motor.grounded || FPSCamera is not { IsAlive: true } || !restPoseTaken)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 velocity = motor.controller?.Velocity ?? Vector3.Zero;
        float speed = velocity.Length() * 0.5f;
        (float amplitude, float frequency) = speed > 3f ? (2f, 1.8f) : speed > 1f ? (1f, 1f) : (1f, 0f);
        float fraction = Mathx.Clamp01(dt * 3f);
        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, fraction);
        float t = Time.Time;
        float c = MathF.Cos(frequency * t * 10f);
        float s = MathF.Sin(frequency * t * 5f);
        Transform cam = FPSCamera.Transform;
        Vector3 bob = localCameraPositionTemp + (headBob ? new Vector3(amplitude * s * 0.2f, amplitude * c * 0.3f, 0f) : Vector3.Zero);
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, bob, fraction);
        Quaternion target = Rotation.Euler(Rotation.ToEuler(localCameraRotationTemp) + localCameraRotationOffset);
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, target, fraction);
    }

    /// <summary>Adds 360 below −360 and takes 360 off above 360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>
    /// Movement input (x sideways, z forward, length up to 1). Its length is squared for fine control near the centre
    /// of a stick, then it is turned by the view's yaw and handed to the motor.
    /// </summary>
    public void Move(Vector3 dir)
    {
        direction = dir;
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y) || !float.IsFinite(dir.Z))
        {
            dir = Vector3.Zero;
        }
        if (dir != Vector3.Zero)
        {
            float length = MathF.Min(1f, dir.Length());
            dir = Vector3.Normalize(dir) * (length * length);
        }
        if (motor != null)
        {
            Vector3 forward = LookObject.Transform.Forward;
            float yaw = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
            motor.inputMoveDirection = Vector3.Transform(dir, Rotation.AngleAxis(yaw, Vector3.UnitY));
        }
    }

    public void Jump(bool b)
    {
        if (motor != null)
        {
            motor.inputJump = b;
        }
    }

    public void Boost(float f)
    {
        if (motor != null)
        {
            motor.boostMults = f;
        }
    }

    public void Aim(Vector2 v) => mouseDirection = v;

    public void Stun(float f) => stunY = f;

    public void Holdbreath(float f) => breathHolderValtarget = f;

    public void CameraForceRotation(Vector3 v) => localCameraRotationOffset = v;

    /// <summary>
    /// Called by the rifle every frame with hide = not scoped. Scoped: the rifle model is lowered ("zoom" on) and the
    /// rifle camera switches off <see cref="GunViewZoomDelay"/> s later. Not scoped: "zoom" off and the camera on.
    /// </summary>
    public void HideGun(bool hide)
    {
        if (GunView is not { IsAlive: true })
        {
            return;
        }
        Animator? animator = GunView.GetComponent<Animator>();
        if (hide)
        {
            // Leaving the scope inside the delay must not switch the rifle camera off afterwards.
            CancelInvoke(nameof(gunViewZoom));
            SetZoom(animator, false);
            GunView.Enabled = true;
        }
        else
        {
            SetZoom(animator, true);
            if (GunView.Enabled && GunView.GameObject.ActiveInHierarchy && !IsInvoking(nameof(gunViewZoom)))
            {
                Invoke(nameof(gunViewZoom), GunViewZoomDelay);
            }
        }
    }

    /// <summary>Switches the rifle camera off and shows the rifle's scope overlay exactly when it is scoped.</summary>
    public void gunViewZoom()
    {
        if (GunView is { IsAlive: true })
        {
            GunView.Enabled = false;
        }
        if (SceneSingleton.Live(Gun.instance, Runtime) is { } gun && gun.crossHairOwnUse is { IsDestroyed: false } overlay)
        {
            overlay.SetActive(gun.Zooming);
        }
    }

    private static void SetZoom(Animator? animator, bool zoom)
    {
        if (animator != null && animator.HasParameter("zoom"))
        {
            animator.SetBool("zoom", zoom);
        }
    }
}
