using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Core;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The realistic hunt's chip under the wind chip: where the hunter's scent drifts ("SCENT → AHEAD": the way the wind
/// carries it, relative to where he looks; "SCENT STAYS" in calm air) and, while he moves or crouches, a noise meter filled with
/// his noise against the loudest he can make ("CROUCHED" beside it when he crouches). Off a realistic hunt it hides.
/// </summary>
public sealed class StealthReadout : Behaviour
{
    public Camera? view;
    public GameObject? chip;
    public Text? scent;
    public GameObject? meter;
    public Image? fill;
    public Text? state;

    protected override void LateUpdate()
    {
        bool on = PlayerSettings.IsRealisticHunt(Runtime.Store);
        if (chip != null && chip.ActiveSelf != on)
        {
            chip.SetActive(on);
        }
        if (!on || view == null)
        {
            return;
        }
        Set(scent, ScentHint(HuntWind.Now(Runtime), view.Transform.Forward));
        IHunterPresence? hunter = Runtime.Live<IHunterPresence>().First;
        // The meter shows while he moves, and while he crouches, so that a crouch still shows standing still.
        bool shown = hunter is { Moving: true } or { Crouched: true };
        if (meter != null && meter.ActiveSelf != shown)
        {
            meter.SetActive(shown);
        }
        if (fill != null && hunter != null)
        {
            fill.FillAmount = Math.Clamp(hunter.NoiseMetres / HunterStealth.MaxNoise, 0f, 1f);
            fill.Color = fill.FillAmount > 0.5f ? new Color(0.95f, 0.35f, 0.25f, 1f) : UiStyle.Gold;
        }
        Set(state, hunter is { Crouched: true } ? "CROUCHED" : "NOISE");
    }

    /// <summary>
    /// Where scent carried by <paramref name="wind"/> drifts, for a hunter looking along <paramref name="forward"/>:
    /// "SCENT → AHEAD", "BEHIND", "LEFT" or "RIGHT" by the nearest quarter; "SCENT STAYS" when the air is calm.
    /// </summary>
    public static string ScentHint(Vector3 wind, Vector3 forward)
    {
        if (AnimalSenses.ScentDrift(wind) is not { } drift)
        {
            return "SCENT STAYS";
        }
        float a = WindIndicator.RelativeAngle(drift, forward) * 180f / MathF.PI;
        string where = MathF.Abs(a) <= 45f ? "AHEAD" : MathF.Abs(a) >= 135f ? "BEHIND" : a > 0f ? "RIGHT" : "LEFT";
        return "SCENT \u2192 " + where;
    }

    private static void Set(Text? text, string content)
    {
        if (text != null && text.Content != content)
        {
            text.Content = content;
        }
    }

    /// <summary>Builds the chip under the wind chip of <paramref name="hudRoot"/>, hidden until a realistic hunt shows it.</summary>
    public static StealthReadout Build(UiBuilder ui, Transform hudRoot, Camera view)
    {
        GameObject chip = ui.Group(hudRoot, "StealthChip", Pin.TopRight, new Vector2(-24f, -162f), new Vector2(170f, 62f));
        HudChip.Mark(chip);
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        Text scent = ui.Label(chip.Transform, "Scent", "", UiStyle.Small - 4f, Color.White, Pin.Top, new Vector2(0f, -4f), new Vector2(160f, 26f), bold: true);
        GameObject meter = ui.Group(chip.Transform, "NoiseMeter", Pin.Bottom, new Vector2(0f, 6f), new Vector2(160f, 24f));
        Text state = ui.Label(meter.Transform, "State", "NOISE", UiStyle.Small - 8f, UiStyle.TextDim, Pin.Left, new Vector2(4f, 0f), new Vector2(70f, 24f), TextAnchor.MiddleLeft, bold: true);
        GameObject bar = ui.Group(meter.Transform, "Bar", Pin.Right, new Vector2(-6f, 0f), new Vector2(80f, 12f));
        ui.Backdrop(bar.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.18f));
        Image fill = ui.Backdrop(bar.Transform, "Fill", null, UiStyle.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        meter.SetActive(false);
        // The component sits on the HUD root, not the chip, so it runs while the chip is hidden.
        StealthReadout readout = hudRoot.GameObject.AddComponent<StealthReadout>();
        readout.view = view;
        readout.chip = chip;
        readout.scent = scent;
        readout.meter = meter;
        readout.fill = fill;
        readout.state = state;
        chip.SetActive(false);
        return readout;
    }
}
