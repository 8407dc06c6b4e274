using System.Globalization;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>One stored whole-number setting: its key, its default and the values it may take, in stepping order.</summary>
public sealed record SettingChoice(string Key, string Caption, int Default, int[] Values, Func<int, string> Label)
{
    /// <summary>The stored value; absent or not one of <see cref="Values"/> reads as <paramref name="fallback"/> (or the default).</summary>
    public int Get(IKeyValueStore store, int? fallback = null)
    {
        int d = fallback ?? Default;
        if (!store.HasKey(Key))
        {
            return d;
        }
        int v = store.GetInt(Key, d);
        return Array.IndexOf(Values, v) >= 0 ? v : d;
    }

    /// <summary>Stores a value (one of <see cref="Values"/>, else nothing is stored); returns whether it was.</summary>
    public bool Set(IKeyValueStore store, int value)
    {
        if (Array.IndexOf(Values, value) < 0)
        {
            return false;
        }
        store.SetInt(Key, value);
        return true;
    }

    /// <summary>Stores the next (or, <paramref name="direction"/> &lt; 0, the previous) value, wrapping; returns it.</summary>
    public int Step(IKeyValueStore store, int direction, int? fallback = null)
    {
        int i = Math.Max(0, Array.IndexOf(Values, Get(store, fallback)));
        int next = Values[(i + (direction < 0 ? Values.Length - 1 : 1)) % Values.Length];
        store.SetInt(Key, next);
        return next;
    }

    /// <summary>True when the stored value is 1 (a switch).</summary>
    public bool On(IKeyValueStore store) => Get(store) == 1;
}

/// <summary>A crosshair colour: the hip crosshair's colour at rest and over an animal.</summary>
public readonly record struct CrosshairColours(string Name, Color Idle, Color OnAnimal);

public static partial class PlayerSettings
{
    private static int[] Range(int from, int to, int step) => [.. Enumerable.Range(0, ((to - from) / step) + 1).Select(i => from + (i * step))];

    private static string OnOff(int v) => v == 1 ? "ON" : "OFF";

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    public static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>
    /// The crosshair colours. The last is safe for every kind of colour blindness: white at rest, blue over an
    /// animal (a blue–white and light–dark difference, not a red–green one).
    /// </summary>
    public static readonly CrosshairColours[] CrosshairChoices =
    [
        new("BLACK", new Color(0f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f)),
        new("WHITE", new Color(1f, 1f, 1f, 1f), new Color(1f, 0f, 0f, 1f)),
        new("GREEN", new Color(0.3f, 1f, 0.35f, 1f), new Color(1f, 0f, 0f, 1f)),
        new("YELLOW", new Color(1f, 0.9f, 0.2f, 1f), new Color(1f, 0f, 0f, 1f)),
        new("COLOUR-BLIND SAFE", new Color(1f, 1f, 1f, 1f), new Color(0f, 0.45f, 0.85f, 1f)),
    ];

    /// <summary>Graphics quality 0 low, 1 medium, 2 high; absent, it follows the machine's memory (<see cref="QualityForMemory"/>).</summary>
    public static readonly SettingChoice Quality = new("DesktopQuality", "QUALITY", 2, [0, 1, 2], v => QualityNames[Math.Clamp(v, 0, 2)]);

    /// <summary>Unscoped vertical field of view in degrees.</summary>
    public static readonly SettingChoice FieldOfView = new("DesktopFieldOfView", "FIELD OF VIEW", 60, Range(50, 90, 5), v => v.ToString(CultureInfo.InvariantCulture) + "°");

    /// <summary>Look speed while scoped, in percent of the unscoped look speed.</summary>
    public static readonly SettingChoice ZoomSensitivity = new("DesktopZoomSensitivity", "SCOPED LOOK", 100, Range(20, 300, 10), Percent);

    public static readonly SettingChoice InvertLook = new("DesktopInvertLook", "INVERT LOOK", 0, [0, 1], OnOff);

    /// <summary>0: the scope button toggles the scope; 1: the scope is up while the button is held.</summary>
    public static readonly SettingChoice ScopeHold = new("DesktopScopeHold", "SCOPE BUTTON", 0, [0, 1], v => v == 1 ? "HOLD" : "TOGGLE");

    public static readonly SettingChoice HeadBob = new("DesktopHeadBob", "HEAD BOB", 1, [0, 1], OnOff);

    public static readonly SettingChoice Crosshair = new("DesktopCrosshair", "CROSSHAIR", 0, [0, 1, 2, 3, 4], v => CrosshairChoices[Math.Clamp(v, 0, CrosshairChoices.Length - 1)].Name);

    /// <summary>All sound on or off (off mutes the mix; the hunt's own pause of sounds is separate).</summary>
    public static readonly SettingChoice Sound = new("DesktopSound", "SOUND", 1, [0, 1], OnOff);

    /// <summary>Music and ambience on or off.</summary>
    public static readonly SettingChoice Music = new("DesktopMusic", "MUSIC", 1, [0, 1], OnOff);

    public static readonly SettingChoice MasterVolume = new("DesktopMasterVolume", "MASTER VOLUME", 100, Range(0, 100, 10), Percent);

    public static readonly SettingChoice EffectsVolume = new("DesktopEffectsVolume", "EFFECTS VOLUME", 100, Range(0, 100, 10), Percent);

    public static readonly SettingChoice MusicVolume = new("DesktopMusicVolume", "MUSIC VOLUME", 80, Range(0, 100, 10), Percent);

    public static readonly SettingChoice FullScreen = new("DesktopFullScreen", "FULL SCREEN", 0, [0, 1], v => v == 1 ? "FULL SCREEN" : "WINDOWED");

    /// <summary>The frame-time overlay (frame time and rate, quality step) in the bottom-left corner.</summary>
    public static readonly SettingChoice FrameTimeOverlay = new("DesktopFrameTime", "FRAME TIME", 0, [0, 1], OnOff);

    /// <summary>
    /// Realistic ballistics: off, bullets fly straight to the crosshair; on, each rifle's bullet falls, slows and
    /// drifts with the wind (its muzzle velocity and ballistic coefficient from the rifle list). Read at each shot.
    /// </summary>
    public static readonly SettingChoice RealisticBallistics = new("DesktopRealisticBallistics", "REALISTIC BALLISTICS", 0, [0, 1], OnOff);

    /// <summary>
    /// Realistic hunt: off (the default), the animals neither hear a shot nor react to a hit they survive; on, they
    /// notice the hunter, a wounded animal runs and must be tracked, kills are weighed and scored as trophies, and the
    /// bullets fly with realistic ballistics. See <see cref="IsRealisticHunt"/>, which a run's --realistic also turns on.
    /// </summary>
    public static readonly SettingChoice RealisticHunt = new("DesktopRealisticHunt", "REALISTIC HUNT", 0, [0, 1], OnOff);

    /// <summary>Set for one run by --realistic: the hunt is realistic whatever the stored setting says; never stored.</summary>
    public static bool RealisticForThisRun;

    /// <summary>True when hunts are realistic: the stored setting, or --realistic for this run.</summary>
    public static bool IsRealisticHunt(IKeyValueStore store) => RealisticForThisRun || RealisticHunt.On(store);

    /// <summary>True when bullets fly with realistic ballistics: their own setting, or a realistic hunt.</summary>
    public static bool IsRealisticBallistics(IKeyValueStore store) => RealisticBallistics.On(store) || IsRealisticHunt(store);

    /// <summary>
    /// The game's own banners and interstitials on (the default) or off; the ad placements object reads it at each
    /// placement and takes the banners on show away once it is off. The armory's clips stay on offer either way.
    /// </summary>
    public static readonly SettingChoice HouseAds = new("DesktopHouseAds", "HOUSE ADS", 1, [0, 1], OnOff);

    /// <summary>Every whole-number setting, for the reset.</summary>
    public static IReadOnlyList<SettingChoice> Choices { get; } =
        [Quality, FieldOfView, ZoomSensitivity, InvertLook, ScopeHold, HeadBob, Crosshair, Sound, Music, MasterVolume, EffectsVolume, MusicVolume, FullScreen, FrameTimeOverlay, RealisticBallistics, RealisticHunt, HouseAds];

    /// <summary>The quality a machine with <paramref name="memoryMb"/> of memory gets: 0 up to 3000 MB, 1 up to 5499 MB, 2 above.</summary>
    public static int QualityForMemory(long memoryMb) => memoryMb <= 3000 ? 0 : memoryMb <= 5499 ? 1 : 2;

    /// <summary>The crosshair colours chosen.</summary>
    public static CrosshairColours CrosshairColoursOf(IKeyValueStore store) => CrosshairChoices[Crosshair.Get(store)];

    /// <summary>
    /// The multiplier of the look input now: the look sensitivity, times the scoped look speed while scoped, with the
    /// vertical turned over when the look is inverted.
    /// </summary>
    public static System.Numerics.Vector2 LookScale(IKeyValueStore store, bool scoped)
    {
        float s = LookSensitivity(store) * (scoped ? ZoomSensitivity.Get(store) / 100f : 1f);
        return new System.Numerics.Vector2(s, InvertLook.On(store) ? -s : s);
    }

    /// <summary>
    /// Puts every setting the engine holds into effect at once: volumes (sound off mutes everything, music off mutes
    /// the music bus), full screen, the frame cap and the key bindings.
    /// </summary>
    public static void Apply(GameRuntime runtime)
    {
        IKeyValueStore store = runtime.Store;
        runtime.Audio.Volume = Sound.On(store) ? MasterVolume.Get(store) / 100f : 0f;
        runtime.Audio.SetBusVolume(AudioBus.Effects, EffectsVolume.Get(store) / 100f);
        runtime.Audio.SetBusVolume(AudioBus.Music, Music.On(store) ? MusicVolume.Get(store) / 100f : 0f);
        runtime.Screen.FullScreen = FullScreen.On(store);
        ApplyFrameCap(runtime);
        ControlBindings.Apply(runtime);
    }

    /// <summary>Deletes every setting and key binding, so each reads its default again, and applies them.</summary>
    public static void ResetToDefaults(GameRuntime runtime)
    {
        IKeyValueStore store = runtime.Store;
        foreach (SettingChoice c in Choices)
        {
            store.DeleteKey(c.Key);
        }
        store.DeleteKey(LookSensitivityKey);
        store.DeleteKey(FrameCapKey);
        ControlBindings.Reset(store);
        Apply(runtime);
    }
}
