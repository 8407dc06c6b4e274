using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The desktop and gamepad mapping: mouse (or right stick) look, WASD/arrows (or left stick) to walk, Space to jump,
/// Left Shift to run and hold the breath, left mouse to fire, right mouse to scope, the wheel to step the zoom, R to
/// reload, Q for the next rifle, Z/X/C/V to adjust the aim offset (Esc pauses through the hunt controller). Everything
/// goes through the named axes, buttons and keys of <c>runtime.Input</c>, so on-screen controls that set virtual axes
/// work the same way.
/// <para>The mouse has its own scale: one pixel turns the unscoped view <see cref="MouseDegreesPerPixel"/> degrees
/// at the default sensitivity, and scoped the rifle's sensitivity-follows-zoom multiplier keeps one count to about
/// 1.4 screen pixels of picture at every zoom on a 720-pixel-high view. The stored look sensitivity
/// (<see cref="PlayerSettings"/>) multiplies mouse and stick look and is read every frame.</para>
/// <para>On a desktop the cursor is locked (and look and rifle input are honoured) only while the hunt runs; during
/// panels the cursor is free and clicks go to the buttons, not the rifle.</para>
/// Adding it adds a view controller (and with it the motor and the character controller).
/// </summary>
public sealed class FPSInputController : Behaviour
{
    /// <summary>Degrees the unscoped view turns per mouse pixel at the default sensitivity.</summary>
    public const float MouseDegreesPerPixel = 0.12f;

    /// <summary>Run multiplier of the motor while Left Shift is held.</summary>
    public const float BoostWhileHeld = 1.4f;

    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    /// <summary>When false the mapping drives the player whatever the hunt state (tests, free roaming scenes).</summary>
    public bool onlyWhileHunting = true;

    protected override void Awake()
    {
        FPSmotor = GameObject.GetOrAddComponent<FPSController>();
        gunHanddle = GetComponent<GunHanddle>();
    }

    protected override void Start()
    {
        // The frame rate the mapping asks for is the player's frame cap, not as many frames as the machine can make.
        PlayerSettings.ApplyFrameCap(Runtime);
        MouseLock.Apply(Runtime.Input, true);
    }

    protected override void OnDisable()
    {
        if (MouseLock.mouseLocked)
        {
            MouseLock.Apply(Runtime.Input, false);
        }
    }

    /// <summary>True while the hunt runs (objective confirmed, not paused, not over).</summary>
    public bool Hunting => !onlyWhileHunting || (Global_Scripts.GameStarted && !Global_Scripts.timeOver);

    protected override void Update()
    {
        InputSystem input = Runtime.Input;
        bool hunting = Hunting;
        if (MouseLock.mouseLocked != hunting)
        {
            MouseLock.Apply(input, hunting);
        }
        if (FPSmotor == null || !FPSmotor.IsAlive)
        {
            return;
        }
        CharacterMotor? motor = FPSmotor.motor ?? GetComponent<CharacterMotor>();
        if (!hunting)
        {
            // Panels are up: the view holds still and the player stands. The breath is held too, so a scope left
            // up behind the pause panel does not wander off while the player cannot correct it.
            FPSmotor.mouseDirection = Vector2.Zero;
            FPSmotor.breathHolderValtarget = 0f;
            FPSmotor.Move(Vector3.Zero);
            if (motor != null)
            {
                motor.inputJump = false;
            }
            return;
        }
        GunHanddle? rackNow = Rack();
        System.Numerics.Vector2 lookScale = PlayerSettings.LookScale(Runtime.Store, rackNow?.CurrentGun is { Zooming: true });
        FPSmotor.mouseDirection = LookInput(input, FPSmotor.sensitivityX, 1f) * lookScale;
        FPSmotor.Move(new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")));
        bool shift = input.GetKey(KeyCode.LeftShift);
        if (motor != null)
        {
            // Space skips a running bullet camera; it must not make the player jump as well.
            motor.inputJump = input.GetButton("Jump") && !BulletCameraSkip.CameraRunning(Runtime);
            if (shift)
            {
                motor.boostMults = BoostWhileHeld;
            }
        }
        FPSmotor.breathHolderValtarget = 1f;
        if (shift)
        {
            FPSmotor.breathHolderValtarget = 0f;
        }

        GunHanddle? rack = Rack();
        if (rack == null)
        {
            return;
        }
        if (input.GetButton("Fire1"))
        {
            rack.Shoot();
        }
        // Toggle: each press flips the scope. Hold: the scope is up while the button is held.
        bool scopeHold = PlayerSettings.ScopeHold.On(Runtime.Store);
        bool scoped = rack.CurrentGun is { Zooming: true };
        if (scopeHold ? (input.GetButtonDown("Fire2") && !scoped) || (!input.GetButton("Fire2") && scoped && input.GetButtonUp("Fire2")) : input.GetButtonDown("Fire2"))
        {
            rack.Zoom();
        }
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (wheel < 0f)
        {
            rack.ZoomAdjust(-1);
        }
        else if (wheel > 0f)
        {
            rack.ZoomAdjust(1);
        }
        if (input.GetKeyDown(KeyCode.R))
        {
            rack.Reload();
        }
        if (input.GetKeyDown(KeyCode.Q))
        {
            rack.SwitchGun();
        }
        if (input.GetKeyDown(KeyCode.Z))
        {
            rack.OffsetAdjust(new Vector2(0f, -1f));
        }
        if (input.GetKeyDown(KeyCode.X))
        {
            rack.OffsetAdjust(new Vector2(0f, 1f));
        }
        if (input.GetKeyDown(KeyCode.C))
        {
            rack.OffsetAdjust(new Vector2(-1f, 0f));
        }
        if (input.GetKeyDown(KeyCode.V))
        {
            rack.OffsetAdjust(new Vector2(1f, 0f));
        }
    }

    /// <summary>
    /// This frame's look input in the view's units: the mouse pixels at the desktop mouse scale, plus whatever else
    /// feeds the "Mouse X"/"Mouse Y" axes (right stick, on-screen controls), all times the player's sensitivity.
    /// </summary>
    public static Vector2 LookInput(InputSystem input, float baseSensitivity, float playerSensitivity)
    {
        Vector2 pixels = new(input.MouseDelta.X, -input.MouseDelta.Y);
        // The axes carry the mouse at the engine's generic scale; take it out and put it back at the desktop scale.
        Vector2 others = new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) - (pixels * input.MouseSensitivity);
        float perPixel = baseSensitivity > 0f ? MouseDegreesPerPixel / baseSensitivity : 0f;
        return ((pixels * perPixel) + others) * playerSensitivity;
    }

    /// <summary>
    /// Degrees one mouse pixel turns <paramref name="view"/> on each axis now: the desktop mouse scale times the
    /// rifle's current multiplier and the player's sensitivity (what a bot driving the mouse needs to know).
    /// </summary>
    public static Vector2 DegreesPerPixel(FPSController view, float playerSensitivity)
    {
        // The mouse scale is set against the yaw sensitivity; pitch keeps the view's own ratio of the two.
        float pitchRatio = view.sensitivityX > 0f ? view.sensitivityY / view.sensitivityX : 0f;
        return new Vector2(view.sensitivityXMult, view.sensitivityYMult * pitchRatio) * (MouseDegreesPerPixel * playerSensitivity);
    }

    /// <summary>The rack on this object, or the scene's live rack when it was added elsewhere or later.</summary>
    private GunHanddle? Rack()
    {
        if (gunHanddle is { IsAlive: true })
        {
            return gunHanddle;
        }
        gunHanddle = GetComponent<GunHanddle>() ?? SceneSingleton.Live(GunHanddle.instance, Runtime);
        return gunHanddle;
    }
}
