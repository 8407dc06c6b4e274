using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>
/// The settings panel, the same from the main menu and from the pause panel: four pages (VIDEO, CONTROLS, AUDIO,
/// KEYS) of rows that step a setting with ◀ / ▶, key rows that wait for the next key or mouse button, a reset to
/// defaults and BACK. Every change is stored at once and put into effect (<see cref="PlayerSettings.Apply"/>); a
/// quality change tells the scene's quality adjuster. Esc or pad B closes it (or cancels a key that is being waited
/// for).
/// </summary>
public sealed class SettingPanel : Behaviour, IModalPanel
{
    public Action? onClose;
    public Text? message;
    public GameObject[] pages = [];
    public Button[] tabs = [];
    public readonly List<(SettingChoice Choice, Text Value)> rows = [];
    public readonly List<(ControlAction Action, Text Value)> keyRows = [];

    /// <summary>The action waiting for its new key, or null.</summary>
    public ControlAction? Listening { get; private set; }

    /// <summary>Index of the page shown.</summary>
    public int Page { get; private set; }

    protected override void OnEnable()
    {
        Listening = null;
        ShowPage(Page);
        Refresh();
    }

    /// <summary>Shows page <paramref name="index"/> of VIDEO, CONTROLS, AUDIO, KEYS.</summary>
    public void ShowPage(int index)
    {
        Page = Math.Clamp(index, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == Page);
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i].TargetGraphic is Image img)
            {
                img.Color = i == Page ? UiStyle.Go : UiStyle.Neutral;
            }
        }
    }

    /// <summary>Steps one setting and puts it into effect.</summary>
    public void Step(SettingChoice choice, int direction)
    {
        int? fallback = choice == PlayerSettings.Quality ? PlayerSettings.QualityForMemory(Platform.DeviceFacts.MemoryMb()) : null;
        choice.Step(Runtime.Store, direction, fallback);
        if (choice == PlayerSettings.Quality)
        {
            QualityFun();
        }
        PlayerSettings.Apply(Runtime);
        Say("");
        Refresh();
    }

    /// <summary>The quality changed: the adjusters of the scene start over at the native resolution with the new level.</summary>
    public void QualityFun()
    {
        foreach (QualitySettingsAdjuster q in Runtime.Scenes.FindObjectsOfType<QualitySettingsAdjuster>())
        {
            q.QualityChange();
        }
    }

    /// <summary>Flips all sound on or off.</summary>
    public void Soundfun() => Step(PlayerSettings.Sound, 1);

    /// <summary>Flips music and ambience on or off.</summary>
    public void Musicfun() => Step(PlayerSettings.Music, 1);

    public void StepLook(int direction)
    {
        PlayerSettings.StepLookSensitivity(Runtime.Store, direction);
        Refresh();
    }

    public void StepFrameCap(int direction)
    {
        PlayerSettings.CycleFrameCap(Runtime.Store, direction);
        PlayerSettings.ApplyFrameCap(Runtime);
        Refresh();
    }

    /// <summary>Waits for the next key or mouse button for <paramref name="action"/>.</summary>
    public void Listen(ControlAction action)
    {
        Listening = action;
        Say("PRESS A KEY FOR " + action.Caption + "  ·  ESC CANCELS");
        Refresh();
    }

    public void ResetDefaults()
    {
        PlayerSettings.ResetToDefaults(Runtime);
        QualityFun();
        Say("EVERY SETTING IS BACK TO ITS DEFAULT");
        Refresh();
    }

    /// <summary>Esc: cancels a key being waited for, or closes the panel.</summary>
    public void Back()
    {
        if (Listening != null)
        {
            Listening = null;
            Say("");
            Refresh();
            return;
        }
        GameObject.SetActive(false);
        onClose?.Invoke();
    }

    protected override void Update()
    {
        if (Listening is not ControlAction action)
        {
            return;
        }
        KeyCode k = Runtime.Input.PhysicalKeyDown();
        if (k == KeyCode.None || k == KeyCode.Escape || k == KeyCode.JoystickButton1)
        {
            return;
        }
        if (listenedAtFrame == Time.FrameCount)
        {
            // The press that opened the prompt is not the new key.
            return;
        }
        string? refused = ControlBindings.TryBind(Runtime, action, k);
        Listening = null;
        Say(refused ?? action.Caption + " IS NOW " + ControlBindings.KeyName(k));
        Refresh();
    }

    private long listenedAtFrame = -1;

    /// <summary>Marks the frame a key row was pressed, so the click that pressed it is not taken as the new key.</summary>
    public void ListenFrom(ControlAction action)
    {
        listenedAtFrame = Time.FrameCount;
        Listen(action);
    }

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        var store = Runtime.Store;
        foreach ((SettingChoice c, Text value) in rows)
        {
            int? fallback = c == PlayerSettings.Quality ? PlayerSettings.QualityForMemory(Platform.DeviceFacts.MemoryMb()) : null;
            value.Content = c.Label(c.Get(store, fallback));
        }
        if (lookValue != null)
        {
            lookValue.Content = PlayerSettings.LookSensitivityLabel(PlayerSettings.LookSensitivity(store));
        }
        if (frameCapValue != null)
        {
            frameCapValue.Content = PlayerSettings.FrameCapLabel(PlayerSettings.FrameCap(store));
        }
        foreach ((ControlAction a, Text value) in keyRows)
        {
            value.Content = Listening == a ? "…" : ControlBindings.KeyName(ControlBindings.KeyFor(store, a));
        }
    }

    public Text? lookValue, frameCapValue;

    private void Say(string line)
    {
        if (message != null)
        {
            message.Content = line;
        }
    }

    /// <summary>
    /// Builds the panel (hidden) under <paramref name="root"/>, over everything else; <paramref name="onClose"/> runs
    /// after BACK or Esc closed it.
    /// </summary>
    public static SettingPanel Build(UiBuilder ui, Transform root, Action? onClose)
    {
        GameObject shade = ui.Shade(root, "SettingsPanel", 0.7f);
        // Below the top banner strip the ad network draws over the middle of the top edge.
        GameObject card = ui.Card(shade.Transform, "Card", new Vector2(1060f, 610f), new Vector2(0f, -40f));
        Platform.ClearOfAds.Add(card);
        SettingPanel panel = shade.AddComponent<SettingPanel>();
        panel.onClose = onClose;
        ui.Label(card.Transform, "Title", "SETTINGS", UiStyle.Heading + 6f, UiStyle.Gold, Pin.Top, new Vector2(0f, -14f), new Vector2(600f, 54f), bold: true);
        string[] names = ["VIDEO", "CONTROLS", "AUDIO", "KEYS", "HUNT"];
        var tabs = new Button[names.Length];
        var pages = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int page = i;
            tabs[i] = ui.Button(card.Transform, "Tab" + names[i], names[i], UiStyle.Neutral, () => panel.ShowPage(page), Pin.Top,
                new Vector2((i - ((names.Length - 1) / 2f)) * 200f, -76f), new Vector2(188f, 54f), UiStyle.Small + 2f);
            pages[i] = ui.Group(card.Transform, "Page" + names[i], Pin.Top, new Vector2(0f, -150f), new Vector2(1000f, 330f));
        }
        panel.tabs = tabs;
        panel.pages = pages;

        Column(ui, panel, pages[0], 0, [PlayerSettings.Quality, PlayerSettings.FieldOfView, PlayerSettings.FullScreen, PlayerSettings.FrameTimeOverlay]);
        panel.frameCapValue = Row(ui, pages[0].Transform, "FrameCap", "FRAME CAP", 0, 4, () => panel.StepFrameCap(-1), () => panel.StepFrameCap(1));
        Column(ui, panel, pages[0], 0, [PlayerSettings.HouseAds], firstRow: 5);
        panel.lookValue = Row(ui, pages[1].Transform, "LookSpeed", "LOOK SPEED", 0, 0, () => panel.StepLook(-1), () => panel.StepLook(1));
        Column(ui, panel, pages[1], 0, [PlayerSettings.ZoomSensitivity, PlayerSettings.InvertLook, PlayerSettings.ScopeHold, PlayerSettings.HeadBob, PlayerSettings.Crosshair, PlayerSettings.RealisticBallistics], firstRow: 1);
        Column(ui, panel, pages[2], 0, [PlayerSettings.Sound, PlayerSettings.Music, PlayerSettings.MasterVolume, PlayerSettings.EffectsVolume, PlayerSettings.MusicVolume]);
        Column(ui, panel, pages[4], 0, [PlayerSettings.RealisticHunt]);
        ui.Label(pages[4].Transform, "About", "ON: animals hear your shots and steps, see you move and scent you downwind (crouch to halve\n"
            + "what they hear and see). Wounded animals run and must be tracked; kills are weighed and scored. Bullets fall and drift.",
            UiStyle.Small, UiStyle.TextDim, Pin.Top, new Vector2(0f, -70f), new Vector2(900f, 80f));
        IReadOnlyList<ControlAction> actions = ControlBindings.Actions;
        // Two columns (the first takes the extra row of an odd count), the rows closing up so that every action fits the page.
        int perColumn = (actions.Count + 1) / 2;
        float step = MathF.Min(44f, 330f / perColumn), rowHeight = step - 4f;
        for (int i = 0; i < actions.Count; i++)
        {
            ControlAction a = actions[i];
            int column = i < perColumn ? 0 : 1, row = i % perColumn;
            GameObject r = ui.Group(pages[3].Transform, "Key" + a.Name, Pin.TopLeft, new Vector2(10f + (column * 495f), -(row * step)), new Vector2(480f, rowHeight));
            ui.Backdrop(r.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.07f));
            ui.Label(r.Transform, "Caption", a.Caption, UiStyle.Small, UiStyle.TextDim, Pin.Left, new Vector2(14f, 0f), new Vector2(250f, rowHeight), TextAnchor.MiddleLeft, bold: true);
            Button b = ui.Button(r.Transform, "Bind", "", UiStyle.Neutral, () => panel.ListenFrom(a), Pin.Right, new Vector2(-6f, 0f), new Vector2(200f, rowHeight - 6f), UiStyle.Small);
            Text value = b.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
            panel.keyRows.Add((a, value));
        }

        panel.message = ui.Label(card.Transform, "Message", "", UiStyle.Small, UiStyle.Gold, Pin.Bottom, new Vector2(0f, 92f), new Vector2(980f, 32f), bold: true);
        ui.Button(card.Transform, "Reset", "RESET TO DEFAULTS", UiStyle.Danger, panel.ResetDefaults, Pin.Bottom, new Vector2(-170f, 24f), new Vector2(300f, 60f), UiStyle.Small + 2f);
        ui.Button(card.Transform, "Back", "BACK", UiStyle.Go, panel.Back, Pin.Bottom, new Vector2(170f, 24f), new Vector2(300f, 60f), UiStyle.Body);
        // Opens on the first page's tab, so Enter alone never closes the panel by accident.
        UiBuilder.Focus(shade, tabs[0], panel.Back);
        shade.SetActive(false);
        return panel;
    }

    private static void Column(UiBuilder ui, SettingPanel panel, GameObject page, int column, SettingChoice[] choices, int firstRow = 0)
    {
        for (int i = 0; i < choices.Length; i++)
        {
            SettingChoice c = choices[i];
            Text value = Row(ui, page.Transform, c.Key, c.Caption, column, firstRow + i, () => panel.Step(c, -1), () => panel.Step(c, 1));
            panel.rows.Add((c, value));
        }
    }

    /// <summary>One row: caption, ◀, the value, ▶; returns the value text.</summary>
    private static Text Row(UiBuilder ui, Transform page, string name, string caption, int column, int row, Action down, Action up)
    {
        GameObject r = ui.Group(page, name, Pin.Top, new Vector2(0f, -(row * 50f)), new Vector2(760f, 46f));
        _ = column;
        ui.Backdrop(r.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.07f));
        ui.Label(r.Transform, "Caption", caption, UiStyle.Small + 2f, UiStyle.TextDim, Pin.Left, new Vector2(20f, 0f), new Vector2(300f, 50f), TextAnchor.MiddleLeft, bold: true);
        ui.Button(r.Transform, "Down", "\u25C0", UiStyle.Neutral, down, Pin.Left, new Vector2(330f, 0f), new Vector2(60f, 46f), UiStyle.Heading - 6f);
        Text value = ui.Label(r.Transform, "Value", "", UiStyle.Body, Color.White, Pin.Left, new Vector2(396f, 0f), new Vector2(290f, 50f), bold: true);
        ui.Button(r.Transform, "Up", "\u25B6", UiStyle.Neutral, up, Pin.Left, new Vector2(692f, 0f), new Vector2(60f, 46f), UiStyle.Heading - 6f);
        return value;
    }
}
