using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;
using FenwaldHunt.Core;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The range finder: a press of its key (B, or the right stick's click) measures the distance to whatever is under
/// the crosshair and shows "RANGE 287 M", or "NO RETURN" when nothing is within reach. After a reading it needs a
/// moment to recover; presses in that time are not taken. It does not work while the hunt is paused.
/// </summary>
public sealed class RangeFinder : Behaviour
{
    /// <summary>Farthest reading, metres.</summary>
    public const float MaxRange = 2000f;

    /// <summary>Seconds after a reading before the next is taken, and seconds a reading stays on screen.</summary>
    public const float CooldownSeconds = 1.5f, ShowSeconds = 4f;

    /// <summary>The gamepad button that works the range finder: the right stick's click.</summary>
    public const KeyCode PadButton = KeyCode.JoystickButton9;

    public Camera? view;
    public Text? label;

    private float readyAt = float.NegativeInfinity;
    private float hideAt = float.NegativeInfinity;

    /// <summary>The last reading shown, or null before the first.</summary>
    public string? LastReading { get; private set; }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (label != null && label.GameObject.ActiveSelf && now >= hideAt)
        {
            label.GameObject.SetActive(false);
        }
        InputSystem input = Runtime.Input;
        if (input.GetKeyDown(ControlBindings.RangeFinderKey) || input.GetKeyDown(PadButton))
        {
            TryMeasure();
        }
    }

    /// <summary>Takes a reading when the finder is ready and the hunt is not paused; returns whether it did.</summary>
    public bool TryMeasure()
    {
        float now = Time.UnscaledTime;
        if (now < readyAt || view == null || IHuntScreen.Of(Runtime) is { Paused: true })
        {
            return false;
        }
        readyAt = now + CooldownSeconds;
        hideAt = now + ShowSeconds;
        float? distance = Measure(Runtime.Physics, view.Transform.Position, view.Transform.Forward);
        LastReading = Reading(distance);
        if (label != null)
        {
            label.Content = LastReading;
            label.GameObject.SetActive(true);
        }
        return true;
    }

    /// <summary>Metres to the first thing the line of sight strikes (the aim ray's layers), or null when nothing is in reach.</summary>
    public static float? Measure(PhysicsWorld physics, Vector3 eye, Vector3 forward) =>
        physics.Raycast(eye, forward, out RaycastHit hit, MaxRange, GameLayers.IgnoreWalkThru) ? hit.Distance : null;

    /// <summary>How a reading is shown: "RANGE 287 M", or "NO RETURN".</summary>
    public static string Reading(float? metres) =>
        metres is { } m ? "RANGE " + MathF.Round(m).ToString("0", CultureInfo.InvariantCulture) + " M" : "NO RETURN";
}

/// <summary>
/// The HUD's wind chip: an arrow showing which way the wind blows relative to where the player looks (up: from
/// behind, away from the player; right: from the left to the right) and its strength in m/s, following the gusts.
/// </summary>
public sealed class WindIndicator : Behaviour
{
    public Camera? view;
    public WindArrow? arrow;
    public Text? speed;

    protected override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        Vector3 wind = HuntWind.Now(Runtime);
        if (arrow != null)
        {
            arrow.Angle = RelativeAngle(wind, view.Transform.Forward);
            arrow.Calm = new Vector2(wind.X, wind.Z).Length() < 0.05f;
        }
        if (speed != null)
        {
            string text = Speed(wind);
            if (speed.Content != text)
            {
                speed.Content = text;
            }
        }
    }

    /// <summary>
    /// The angle, in radians clockwise from straight up on the screen, of an arrow pointing the way the wind blows,
    /// for a view looking along <paramref name="forward"/>: 0 for a wind blowing the way the player looks, π/2 for one
    /// blowing from left to right.
    /// </summary>
    public static float RelativeAngle(Vector3 wind, Vector3 forward)
    {
        var f = new Vector2(forward.X, forward.Z);
        f = f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
        // Right of a +Z view is +X: (f.Y, -f.X) in the (x, z) plane.
        var r = new Vector2(f.Y, -f.X);
        var w = new Vector2(wind.X, wind.Z);
        return MathF.Atan2(Vector2.Dot(w, r), Vector2.Dot(w, f));
    }

    /// <summary>How the strength reads: "3.2 m/s".</summary>
    public static string Speed(Vector3 wind) => new Vector2(wind.X, wind.Z).Length().ToString("0.0", CultureInfo.InvariantCulture) + " m/s";
}

/// <summary>A filled arrow drawn in its rectangle, turned by <see cref="Angle"/> (radians, clockwise from up); a dot when calm.</summary>
public sealed class WindArrow : Graphic
{
    public float Angle { get; set; }

    public bool Calm { get; set; }

    public WindArrow() => RaycastTarget = false;

    protected override void Populate(UiGeometryWriter writer)
    {
        // Calm: a small square dot, not turned.
        var shape = new TurnedShape(writer, Calm ? 0f : Angle);
        if (Calm)
        {
            shape.Quad(new Vector2(-0.15f, -0.15f), new Vector2(0.15f, -0.15f), new Vector2(0.15f, 0.15f), new Vector2(-0.15f, 0.15f));
            return;
        }
        // Head: a triangle at the top; shaft: a bar below it.
        shape.Triangle(new Vector2(0f, -1f), new Vector2(0.62f, -0.15f), new Vector2(-0.62f, -0.15f));
        shape.Quad(new Vector2(-0.2f, -0.16f), new Vector2(0.2f, -0.16f), new Vector2(0.2f, 0.95f), new Vector2(-0.2f, 0.95f));
    }
}

/// <summary>Builds the wind chip and the range finder's read-out of a shooting scene.</summary>
public static class BallisticsReadouts
{
    public static void Build(UiBuilder ui, Transform hudRoot, Camera view)
    {
        GameObject chip = ui.Group(hudRoot, "WindChip", Pin.TopRight, new Vector2(-24f, -96f), new Vector2(170f, 60f));
        HudChip.Mark(chip);
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Label(chip.Transform, "Caption", "WIND", UiStyle.Small - 6f, UiStyle.TextDim, Pin.TopLeft, new Vector2(62f, -4f), new Vector2(100f, 22f), TextAnchor.MiddleLeft, bold: true);
        Text speed = ui.Label(chip.Transform, "Speed", "", UiStyle.Body - 4f, Color.White, Pin.BottomLeft, new Vector2(62f, 4f), new Vector2(104f, 32f), TextAnchor.MiddleLeft, bold: true);
        GameObject arrowObject = ui.Group(chip.Transform, "Arrow", Pin.Left, new Vector2(10f, 0f), new Vector2(44f, 44f));
        WindArrow arrow = arrowObject.AddComponent<WindArrow>();
        arrow.Color = UiStyle.Gold;
        WindIndicator indicator = chip.AddComponent<WindIndicator>();
        indicator.view = view;
        indicator.arrow = arrow;
        indicator.speed = speed;
        StealthReadout.Build(ui, hudRoot, view);

        // Below and left of the crosshair, clear of the reticle's lines and across from the aim read-outs on its right.
        Text reading = ui.Label(hudRoot, "RangeReading", "", UiStyle.Body, Color.White, Pin.Center, new Vector2(-170f, -80f), new Vector2(300f, 40f), TextAnchor.MiddleRight, bold: true);
        reading.OutlineWidth = 2f;
        reading.GameObject.SetActive(false);
        RangeFinder finder = chip.AddComponent<RangeFinder>();
        finder.view = view;
        finder.label = reading;
    }
}
