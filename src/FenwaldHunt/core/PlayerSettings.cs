using System.Globalization;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>
/// The player's desktop settings, the one place they are kept: each is a stored key (the game's own additions,
/// prefixed "Desktop" so they cannot be taken for the mobile catalogue's keys). What is read where it is used (look,
/// field of view, scope, head-bob, crosshair) applies on the next frame; what the engine holds (volumes, full screen,
/// frame cap, key bindings) is pushed by <see cref="Apply"/> at once. The settings panel and the pause panel's rows
/// both change them here. The look sensitivity and the frame cap keep their first keys and ranges.
/// </summary>
public static partial class PlayerSettings
{
    /// <summary>float, default 1: multiplier of the desktop mouse and stick look.</summary>
    public const string LookSensitivityKey = "DesktopLookSensitivity";

    /// <summary>int, default 0: frames per second to pace to; 0 the display's rate, -1 no cap.</summary>
    public const string FrameCapKey = "DesktopFrameCap";

    public const float DefaultLookSensitivity = 1f, MinLookSensitivity = 0.2f, MaxLookSensitivity = 4f, LookSensitivityStep = 0.1f;

    /// <summary>Frame-cap value that paces to the display (vsync, or 60 fps where its rate is unknown).</summary>
    public const int DisplayRate = 0;

    /// <summary>Frame-cap value that lets frames run as fast as they can.</summary>
    public const int Unlimited = -1;

    /// <summary>The frame caps offered, in the order the pause panel cycles through them.</summary>
    public static IReadOnlyList<int> FrameCaps => Caps;

    private static readonly int[] Caps = [DisplayRate, 30, 60, 120, 144, Unlimited];

    /// <summary>The stored sensitivity, kept inside its range (a damaged or absent value reads as the default).</summary>
    public static float LookSensitivity(IKeyValueStore store)
    {
        float v = store.GetFloat(LookSensitivityKey, DefaultLookSensitivity);
        return float.IsFinite(v) ? Math.Clamp(v, MinLookSensitivity, MaxLookSensitivity) : DefaultLookSensitivity;
    }

    /// <summary>Stores a sensitivity, clamped to its range and rounded to its step; returns what was stored.</summary>
    public static float SetLookSensitivity(IKeyValueStore store, float value)
    {
        float v = float.IsFinite(value) ? value : DefaultLookSensitivity;
        v = MathF.Round(Math.Clamp(v, MinLookSensitivity, MaxLookSensitivity) / LookSensitivityStep) * LookSensitivityStep;
        v = MathF.Round(v, 2);
        store.SetFloat(LookSensitivityKey, v);
        return v;
    }

    /// <summary>One step up (<paramref name="steps"/> &gt; 0) or down from the stored sensitivity.</summary>
    public static float StepLookSensitivity(IKeyValueStore store, int steps) =>
        SetLookSensitivity(store, LookSensitivity(store) + (steps * LookSensitivityStep));

    /// <summary>The stored frame cap; a value that is not one of <see cref="FrameCaps"/> reads as the display's rate.</summary>
    public static int FrameCap(IKeyValueStore store)
    {
        int v = store.GetInt(FrameCapKey, DisplayRate);
        return Array.IndexOf(Caps, v) >= 0 ? v : DisplayRate;
    }

    /// <summary>Stores the next frame cap of <see cref="FrameCaps"/> (wrapping) and returns it.</summary>
    public static int CycleFrameCap(IKeyValueStore store, int direction = 1)
    {
        int i = Array.IndexOf(Caps, FrameCap(store));
        int next = Caps[(i + (direction < 0 ? Caps.Length - 1 : 1)) % Caps.Length];
        store.SetInt(FrameCapKey, next);
        return next;
    }

    /// <summary>
    /// Hands the stored frame cap to the host as the frame rate to pace to. The game's own frame-rate requests go
    /// through here too: on the desktop the player's cap decides, not a fixed number.
    /// </summary>
    public static void ApplyFrameCap(Fenwald.Engine.Core.GameRuntime runtime) => runtime.Screen.TargetFrameRate = FrameCap(runtime.Store);

    /// <summary>How a frame cap reads on the panel: "DISPLAY", "60 FPS", "UNLIMITED".</summary>
    public static string FrameCapLabel(int cap) => cap switch
    {
        DisplayRate => "DISPLAY",
        Unlimited => "UNLIMITED",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " FPS",
    };

    /// <summary>How the sensitivity reads on the panel: "1.0".</summary>
    public static string LookSensitivityLabel(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
