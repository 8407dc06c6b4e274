using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The touch mapping with its own drawn zones: drag on the aim zone to look, hold the move zone as a fixed-strength
/// stick, rest a finger on the fire zone to fire (every frame; the rifle gates the rate), lift a finger in the zoom
/// zone to step the zoom, and the "Jump" button to jump. On a desktop, turn on <c>runtime.Input.MouseActsAsTouch</c>
/// and the mouse works as one finger. Adding it adds a view controller.
/// </summary>
public sealed class FPSInputControllerMobile : Behaviour
{
    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    /// <summary>Bottom-left stick.</summary>
    public TouchScreenVal touchMove = new(new Rect(30, -30, 260, 260), TouchPosition.BottomLeft);

    /// <summary>The right half of the screen, above the buttons.</summary>
    public TouchScreenVal touchAim = new(new Rect(0, 0, 640, 480), TouchPosition.TopRight);

    public TouchScreenVal touchShoot = new(new Rect(-40, -60, 150, 150), TouchPosition.BottomRight);

    public TouchScreenVal touchZoom = new(new Rect(-210, -60, 120, 120), TouchPosition.BottomRight);

    public TouchScreenVal touchJump = new(new Rect(-40, -230, 110, 110), TouchPosition.BottomRight);

    public Texture2D? ImgButton;
    public float TouchSensMult = 0.05f;

    protected override void Awake()
    {
        FPSmotor = GameObject.GetOrAddComponent<FPSController>();
        gunHanddle = GetComponent<GunHanddle>();
    }

    protected override void Start()
    {
        PlayerSettings.ApplyFrameCap(Runtime);
        touchMove.ImgBG ??= TouchArt.Ring;
        touchShoot.ImgBG ??= TouchArt.Disc;
        touchZoom.ImgBG ??= TouchArt.Disc;
        ImgButton ??= TouchArt.Knob;
    }

    protected override void Update()
    {
        if (FPSmotor == null || !FPSmotor.IsAlive)
        {
            return;
        }
        var input = Runtime.Input;
        foreach (TouchScreenVal zone in (ReadOnlySpan<TouchScreenVal>)[touchMove, touchAim, touchShoot, touchZoom, touchJump])
        {
            zone.Initial(Runtime.Screen.Width, Runtime.Screen.Height);
        }
        Vector2 drag = touchAim.OnDragDirection(input, smooth: true);
        FPSmotor.mouseDirection = new Vector2(drag.X, -drag.Y) * TouchSensMult;
        Vector2 stick = touchMove.OnTouchDirection(input, smooth: false);
        FPSmotor.Move(new Vector3(stick.X, 0f, stick.Y));
        if ((FPSmotor.motor ?? GetComponent<CharacterMotor>()) is { } motor)
        {
            motor.inputJump = input.GetButton("Jump");
        }
        GunHanddle? rack = gunHanddle is { IsAlive: true } ? gunHanddle : gunHanddle = GetComponent<GunHanddle>() ?? SceneSingleton.Live(GunHanddle.instance, Runtime);
        if (touchShoot.OnTouchPress(input))
        {
            rack?.Shoot();
        }
        if (touchZoom.OnTouchRelease(input))
        {
            rack?.ZoomToggle();
        }
    }

    protected override void OnGUI(GuiContext gui)
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        float dt = Time.DeltaTime;
        foreach (TouchScreenVal zone in (ReadOnlySpan<TouchScreenVal>)[touchMove, touchAim, touchShoot, touchZoom])
        {
            zone.ImgButton ??= ImgButton;
            zone.Refresh(Runtime.Input, w, h);
            zone.Draw(gui, dt);
        }
    }
}
