using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The desktop and gamepad mapping: mouse (or right stick) look, WASD/arrows (or left stick) to walk, Space to jump,
/// Left Shift to run and hold the breath, left mouse to fire, right mouse to scope, the wheel to step the zoom, R to
/// reload, Q for the next rifle, Z/X/C/V to adjust the aim offset, Esc to pause. Everything goes through the named axes,
/// buttons and keys of <c>runtime.Input</c>, so on-screen controls that set virtual axes work the same way.
/// <para>On a desktop the cursor is locked (and look and rifle input are honoured) only while the hunt runs; during
/// panels the cursor is free and clicks go to the buttons, not the rifle.</para>
/// Adding it adds a view controller (and with it the motor and the character controller).
/// </summary>
public sealed class FPSInputController : Behaviour
{
    /// <summary>The frame rate asked for while the mapping runs.</summary>
    public const int TargetFrameRate = 1000;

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
        Runtime.Screen.TargetFrameRate = TargetFrameRate;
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
            // Panels are up: the view holds still and the player stands.
            FPSmotor.mouseDirection = Vector2.Zero;
            FPSmotor.Move(Vector3.Zero);
            if (motor != null)
            {
                motor.inputJump = false;
            }
            return;
        }
        if (input.GetButtonDown("Cancel") && SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) is { } hunt)
        {
            hunt.OnTapPause();
            return;
        }

        FPSmotor.mouseDirection = new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
        FPSmotor.Move(new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")));
        bool shift = input.GetKey(KeyCode.LeftShift);
        if (motor != null)
        {
            motor.inputJump = input.GetButton("Jump");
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
        if (input.GetButtonDown("Fire2"))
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
