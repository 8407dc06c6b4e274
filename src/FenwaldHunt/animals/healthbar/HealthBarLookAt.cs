using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.UI;

namespace FenwaldHunt.Animals.HealthBar;

/// <summary>
/// On the bar: turns it every frame so that it faces the camera the way a screen panel does (its front, −Z, toward
/// the camera, its +X to the camera's right), so the bar reads flat and fills from the left wherever the hunter
/// stands. The target is the main camera, looked up at start, when enabled without one, and again whenever the one
/// it had stops drawing (the kill camera takes over and hands back). It runs only while the bar is shown.
/// <para>Where the bar would appear on a HUD chip (the clock, the kill counter, …), it moves up or down on screen, the
/// least it can, to stand clear of every chip, so the chip never hides it.</para>
/// </summary>
public sealed class HealthBarLookAt : Behaviour
{
    /// <summary>Screen pixels kept between the bar and a HUD chip.</summary>
    public const float ChipMargin = 6f;

    public Transform? target;

    /// <summary>Where the bar sits over the animal (its place before any step clear of the HUD).</summary>
    private Vector3 home;

    private HealthBarFill? fill;

    protected override void Awake() => home = Transform.LocalPosition;

    protected override void Start() => target ??= MainCamera();

    protected override void OnEnable()
    {
        target ??= MainCamera();
        // Turned at once, so the frame the bar pops up in already shows it facing the hunter.
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (target?.GameObject.GetComponent<Camera>() is not { IsActiveAndEnabled: true })
        {
            target = MainCamera() ?? target;
        }
        if (target is { GameObject.IsDestroyed: false } t)
        {
            Transform.LocalPosition = home;
            if (t.GameObject.GetComponent<Camera>() is { } camera)
            {
                KeepClearOfChips(camera);
            }
            Transform.LookAt((Transform.Position * 2f) - t.Position);
        }
    }

    /// <summary>Steps the bar up or down the screen until no HUD chip lies over it (a few steps at most).</summary>
    private void KeepClearOfChips(Camera camera)
    {
        List<Rect> chips = Runtime.GetSystem<HudChips>().ScreenRects(ChipMargin);
        fill ??= GameObject.GetComponentInChildren<HealthBarFill>(includeInactive: true);
        if (chips.Count == 0 || fill == null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        Vector3 centre = camera.WorldToScreenPoint(p);
        if (centre.Z <= camera.NearClip)
        {
            return;
        }
        // Pixels per metre at the bar's distance.
        float ppm = camera.PixelRect.Height * 0.5f / (centre.Z * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f));
        float w = fill.width * 1.06f * ppm, h = fill.thickness * 1.5f * ppm;
        var bar = new Rect(centre.X - (w / 2f), centre.Y - (h / 2f), w, h);
        float moved = 0f;
        for (int step = 0; step < 4; step++)
        {
            Rect? over = null;
            foreach (Rect c in chips)
            {
                if (c.X < bar.XMax && bar.X < c.XMax && c.Y < bar.YMax && bar.Y < c.YMax)
                {
                    over = c;
                    break;
                }
            }
            if (over is not { } chip)
            {
                break;
            }
            float down = chip.YMax - bar.Y, up = chip.Y - bar.YMax;
            float dy = MathF.Abs(down) <= MathF.Abs(up) ? down : up;
            bar = bar with { Y = bar.Y + dy };
            moved += dy;
        }
        if (moved != 0f)
        {
            // Screen y grows downward: a step down the screen is a step along the camera's down.
            Transform.Position = p - (camera.Transform.Up * (moved / ppm));
        }
    }

    private Transform? MainCamera() => Runtime.GetSystem<RenderWorld>().MainCamera?.Transform;
}
