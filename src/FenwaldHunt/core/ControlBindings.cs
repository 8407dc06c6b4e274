using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>A rebindable action of the controls: its name on the settings panel and the key the game reads it on.</summary>
public sealed record ControlAction(string Name, string Caption, KeyCode Key);

/// <summary>
/// Key rebinding for every keyboard and mouse action of the controls table. Each action is stored as the key code of
/// its physical key under "DesktopKey" + its name (absent: the default key) and handed to the engine's
/// <see cref="KeyBindings"/>, so the game keeps reading the default key. A key already used by another action, or one
/// the menus and pause need (Esc, Enter, Tab, the arrows, the second fire and scope keys, the gamepad), is refused with
/// a line saying why.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "DesktopKey";

    public static IReadOnlyList<ControlAction> Actions { get; } =
    [
        new("Fire", "FIRE", KeyCode.Mouse0),
        new("Scope", "SCOPE", KeyCode.Mouse1),
        new("Forward", "WALK FORWARD", KeyCode.W),
        new("Back", "WALK BACK", KeyCode.S),
        new("Left", "WALK LEFT", KeyCode.A),
        new("Right", "WALK RIGHT", KeyCode.D),
        new("Breath", "HOLD BREATH / RUN", KeyCode.LeftShift),
        new("Jump", "JUMP", KeyCode.Space),
        new("Reload", "RELOAD", KeyCode.R),
        new("NextRifle", "NEXT RIFLE", KeyCode.Q),
        new("AimDown", "AIM OFFSET DOWN", KeyCode.Z),
        new("AimUp", "AIM OFFSET UP", KeyCode.X),
        new("AimLeft", "AIM OFFSET LEFT", KeyCode.C),
        new("AimRight", "AIM OFFSET RIGHT", KeyCode.V),
        new("Thermal", "THERMAL VIEW", KeyCode.T),
        new("FullScreen", "FULL SCREEN", KeyCode.F11),
        new("RangeFinder", "RANGE FINDER", RangeFinderKey),
        new("Crouch", "CROUCH (REALISTIC)", CrouchKey),
        new("Track", "TRACK", TrackKey),
    ];

    /// <summary>The crouch's default key (a toggle, heeded on a realistic hunt); the game reads it by this key whatever it is bound to.</summary>
    public const KeyCode CrouchKey = KeyCode.H;

    /// <summary>The tracking key of the realistic hunt (rings the nearest fresh sign); read by this key whatever it is bound to.</summary>
    public const KeyCode TrackKey = KeyCode.J;

    /// <summary>The range finder's default key; the game reads it by this key whatever it is bound to.</summary>
    public const KeyCode RangeFinderKey = KeyCode.B;

    /// <summary>
    /// Keys no action may take: the menus' and the pause's own, the second fire and scope keys, the frame statistics
    /// (F3), the hit-zone view (F4) and the screenshot (F12).
    /// </summary>
    public static IReadOnlySet<KeyCode> Reserved { get; } = new HashSet<KeyCode>
    {
        KeyCode.Escape, KeyCode.Return, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.LeftControl, KeyCode.LeftAlt, KeyCode.F3, KeyCode.F4, KeyCode.F12, KeyCode.None,
    };

    /// <summary>The physical key stored for an action (its default when absent or not a bindable key).</summary>
    public static KeyCode KeyFor(IKeyValueStore store, ControlAction action)
    {
        int v = store.GetInt(KeyPrefix + action.Name, (int)action.Key);
        KeyCode k = (KeyCode)v;
        return Enum.IsDefined(k) && Bindable(k) ? k : action.Key;
    }

    /// <summary>Whether a physical key may be bound at all (keyboard or mouse, not reserved).</summary>
    public static bool Bindable(KeyCode k) => !Reserved.Contains(k) && k < KeyCode.JoystickButton0;

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="physical"/>, stores it and applies it; returns null on
    /// success, or the line that says why it was refused (nothing changes then).
    /// </summary>
    public static string? TryBind(GameRuntime runtime, ControlAction action, KeyCode physical)
    {
        IKeyValueStore store = runtime.Store;
        if (!Bindable(physical))
        {
            return KeyName(physical) + " IS KEPT FOR THE MENUS";
        }
        foreach (ControlAction other in Actions)
        {
            if (other != action && KeyFor(store, other) == physical)
            {
                return KeyName(physical) + " IS ALREADY " + other.Caption;
            }
        }
        store.SetInt(KeyPrefix + action.Name, (int)physical);
        Apply(runtime);
        return null;
    }

    /// <summary>Hands the stored bindings to the engine, replacing what it had. Stored bindings that clash keep their defaults.</summary>
    public static void Apply(GameRuntime runtime)
    {
        KeyBindings b = runtime.Input.Bindings;
        b.Clear();
        foreach (ControlAction a in Actions)
        {
            if (!b.Bind(a.Key, KeyFor(runtime.Store, a)))
            {
                b.Bind(a.Key, a.Key);
            }
        }
    }

    /// <summary>Deletes every stored binding.</summary>
    public static void Reset(IKeyValueStore store)
    {
        foreach (ControlAction a in Actions)
        {
            store.DeleteKey(KeyPrefix + a.Name);
        }
    }

    /// <summary>
    /// The first level's HOW TO HUNT card, one line per control, each naming the key the player has bound to it now
    /// ("G — reload" once Reload is moved to G), as the settings panel's KEYS page names them.
    /// </summary>
    public static IReadOnlyList<string> HowToHunt(IKeyValueStore store)
    {
        string Key(string action) => KeyName(KeyFor(store, Actions.First(a => a.Name == action)));
        return
        [
            "Mouse — look around",
            Key("Scope") + " / wheel — scope",
            Key("Fire") + " — fire",
            Key("Breath") + " — hold your breath",
            Key("Forward") + " " + Key("Left") + " " + Key("Back") + " " + Key("Right") + " — walk",
            Key("Reload") + " — reload   " + KeyName(KeyCode.Escape) + " — pause",
        ];
    }

    /// <summary>How a key reads on the panel: "R", "LEFT SHIFT", "LEFT MOUSE", "F11", "1".</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => "LEFT MOUSE",
        KeyCode.Mouse1 => "RIGHT MOUSE",
        KeyCode.Mouse2 => "MIDDLE MOUSE",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "LEFT SHIFT",
        KeyCode.RightShift => "RIGHT SHIFT",
        KeyCode.LeftControl => "LEFT CTRL",
        KeyCode.RightControl => "RIGHT CTRL",
        KeyCode.LeftAlt => "LEFT ALT",
        KeyCode.RightAlt => "RIGHT ALT",
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        _ => k.ToString().Replace("Arrow", " ARROW", StringComparison.Ordinal).ToUpperInvariant(),
    };
}
