using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>Builds UI objects for the scene builders: canvases, panels, labels, images and buttons in one line each.</summary>
public sealed class UiBuilder(GameRuntime runtime)
{
    public GameRuntime Runtime { get; } = runtime;

    public Canvas Canvas(string name, int sortOrder)
    {
        GameObject go = Runtime.CreateObject(name);
        Canvas c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle (a group) pinned in the parent.</summary>
    public GameObject Group(Transform parent, string name, Pin pin, Vector2 position, Vector2 size)
    {
        GameObject go = Runtime.CreateObject(name, parent);
        Place(go.GetOrAddComponent<RectTransform>(), pin, position, size);
        return go;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> canvas units.</summary>
    public GameObject Fill(Transform parent, string name, float inset = 0f)
    {
        GameObject go = Runtime.CreateObject(name, parent);
        go.GetOrAddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return go;
    }

    public static void Place(RectTransform r, Pin pin, Vector2 position, Vector2 size)
    {
        Vector2 a = pin switch
        {
            Pin.TopLeft => new(0f, 1f),
            Pin.Top => new(0.5f, 1f),
            Pin.TopRight => new(1f, 1f),
            Pin.Left => new(0f, 0.5f),
            Pin.Center => new(0.5f, 0.5f),
            Pin.Right => new(1f, 0.5f),
            Pin.BottomLeft => new(0f, 0f),
            Pin.Bottom => new(0.5f, 0f),
            _ => new(1f, 0f),
        };
        r.Set(a, a, a, position, size);
    }

    public Image Image(Transform parent, string name, Sprite? sprite, Color color, Pin pin, Vector2 position, Vector2 size)
    {
        GameObject go = Group(parent, name, pin, position, size);
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite != null && !sprite.Border.IsEmpty)
        {
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>A full-size image behind everything in its parent.</summary>
    public Image Backdrop(Transform parent, string name, Sprite? sprite, Color color)
    {
        GameObject go = Fill(parent, name);
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite != null && !sprite.Border.IsEmpty)
        {
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>A card: a rounded dark panel with a gold rim, as the game's dialogs use.</summary>
    public GameObject Card(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        GameObject rim = Group(parent, name, Pin.Center, position ?? Vector2.Zero, size);
        Image edge = rim.AddComponent<Image>();
        edge.Sprite = UiArt.Rounded;
        edge.Type = ImageType.Sliced;
        edge.Color = UiStyle.PanelEdge;
        Image back = Image(rim.Transform, "Back", UiArt.Rounded, UiStyle.PanelBack, Pin.Center, Vector2.Zero, size - new Vector2(8f, 8f));
        back.RaycastTarget = false;
        return rim;
    }

    /// <summary>Moves and resizes a card made by <see cref="Card"/>, its inner face with it.</summary>
    public static void PlaceCard(GameObject card, Pin pin, Vector2 position, Vector2 size)
    {
        Place(card.GetComponent<RectTransform>()!, pin, position, size);
        if (card.Transform.Find("Back")?.GameObject.GetComponent<RectTransform>() is RectTransform back)
        {
            Place(back, Pin.Center, Vector2.Zero, size - new Vector2(8f, 8f));
        }
    }

    /// <summary>A dimmed full-screen layer that blocks clicks to what lies below.</summary>
    public GameObject Shade(Transform parent, string name, float alpha = 0.55f)
    {
        GameObject go = Fill(parent, name);
        go.AddComponent<Image>().Color = new Color(0f, 0f, 0f, alpha);
        return go;
    }

    public Text Label(Transform parent, string name, string content, float fontSize, Color color, Pin pin, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        GameObject go = Group(parent, name, pin, position, size);
        Text t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on each click.</summary>
    public Button Button(Transform parent, string name, string caption, Color face, Action onClick, Pin pin, Vector2 position, Vector2 size,
        float fontSize = UiStyle.Body)
    {
        GameObject go = Group(parent, name, pin, position, size);
        Image img = go.AddComponent<Image>();
        img.Sprite = UiArt.Rounded;
        img.Type = ImageType.Sliced;
        img.Color = face;
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = new ColorBlock(Color.White, new Color(1.15f, 1.15f, 1.15f), new Color(0.75f, 0.75f, 0.75f), new Color(0.5f, 0.5f, 0.5f, 0.6f));
        b.OnClick.Add(onClick);
        Image shine = Image(go.Transform, "Shine", UiArt.Gradient, new Color(1f, 1f, 1f, 0.18f), Pin.Top, new Vector2(0f, -4f), new Vector2(size.X - 16f, (size.Y / 2f) - 4f));
        shine.RaycastTarget = false;
        Text label = Label(go.Transform, "Caption", caption, fontSize, Color.White, Pin.Center, Vector2.Zero, size, bold: true);
        label.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Makes <paramref name="screen"/> a place of keyboard and gamepad navigation: while it is shown its buttons take
    /// the focus, <paramref name="defaultButton"/> first (its main forward action), and Esc or pad B runs
    /// <paramref name="onBack"/> (none leaves Esc to the screen).
    /// </summary>
    public static FocusScope Focus(GameObject screen, Button? defaultButton, Action? onBack = null)
    {
        FocusScope scope = screen.GetOrAddComponent<FocusScope>();
        scope.defaultButton = defaultButton;
        scope.onBack = onBack;
        return scope;
    }

    /// <summary>A round icon button (pause, fire, scope).</summary>
    public Button IconButton(Transform parent, string name, Sprite icon, Color face, Action onClick, Pin pin, Vector2 position, float diameter)
    {
        GameObject go = Group(parent, name, pin, position, new Vector2(diameter, diameter));
        Image img = go.AddComponent<Image>();
        img.Sprite = UiArt.Circle;
        img.Color = face;
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.Add(onClick);
        Image glyph = Image(go.Transform, "Icon", icon, Color.White, Pin.Center, Vector2.Zero, new Vector2(diameter * 0.6f, diameter * 0.6f));
        glyph.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// A read-only gold gauge filling <paramref name="track"/> (a group already placed): a faint rounded track of
    /// <paramref name="trackAlpha"/> and a slider that nobody can drag, for ratings and experience.
    /// </summary>
    public Slider Gauge(GameObject track, float trackAlpha)
    {
        Backdrop(track.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, trackAlpha));
        GameObject area = Fill(track.Transform, "FillArea", 2f);
        GameObject fill = Fill(area.Transform, "Fill");
        Image fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = UiArt.Rounded;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = UiStyle.Gold;
        Slider bar = track.AddComponent<Slider>();
        bar.FillRect = fill.GetComponent<RectTransform>();
        bar.Interactable = false;
        bar.Transition = Transition.None;
        return bar;
    }
}
