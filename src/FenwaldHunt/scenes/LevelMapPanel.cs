using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the main menu's level map panel under the menu canvas; the panel starts hidden. It carries the
/// <see cref="MissionSelection"/> (so the map refreshes each time it is shown), the marker trail with its
/// <see cref="ForLevelsIndication"/>, the scrolling grid of 60 level cards (a <see cref="CustomGridLayout"/> of four
/// columns that share the list's width) with their locks and the coin balance.
/// Layout anchors to the canvas edges, so it holds from 800×600 to 1920×1080.
/// </summary>
public static class LevelMapPanel
{
    /// <summary>Cards per row of the grid.</summary>
    public const int Columns = 4;

    /// <summary>Rows of the grid.</summary>
    public const int Rows = (LevelCards.LevelCount + Columns - 1) / Columns;

    /// <summary>Height of a card plus the gap below it, in canvas units.</summary>
    public const float RowPitch = 146f;

    private const float CardHeight = 130f;
    private const float CardGap = 16f;
    private const float GridTop = 196f;
    private const float GridBottom = 112f;
    private const float TrailPitch = 260f;

    /// <summary>
    /// The panel's root object; <paramref name="onBack"/> is what its Back button does. <paramref name="armoryPanel"/>
    /// is the armory panel a level card opens (built first by <see cref="ArmoryPanel.Build"/>); without it a card only
    /// records the level.
    /// </summary>
    public static GameObject Build(UiBuilder ui, Transform canvasRoot, Action onBack, GameObject? armoryPanel = null)
    {
        GameRuntime rt = ui.Runtime;
        using (rt.BeginBuild())
        {
            GameObject panel = ui.Fill(canvasRoot, "LevelSelection");
            // Opaque: the menu stops drawing its 3D backdrop while the map covers it.
            ui.Backdrop(panel.Transform, "Back", null, new Color(0.04f, 0.07f, 0.06f, 1f));
            MissionSelection map = panel.AddComponent<MissionSelection>();
            map.levelSelection = panel;
            map.GunSelectionPanel = armoryPanel;
            map.GunsModels = armoryPanel?.GetComponent<GunSelection>()?.GunModelsHolder;

            // The title keeps to the left: the menu's top banner has the middle of the top edge.
            ui.Label(panel.Transform, "Title", "SELECT LEVEL", 36f, UiStyle.Gold, Pin.TopLeft, new Vector2(36f, -22f), new Vector2(300f, 56f), TextAnchor.MiddleLeft, bold: true);
            map.cash = CoinChip(ui, panel.Transform, CoinPurse.Format(0));

            BuildTrail(ui, panel.Transform);
            LevelsInformation info = panel.AddComponent<LevelsInformation>();
            info.levelInfos = new MissionSelection.LevelInfo[LevelCards.LevelCount];
            BuildGrid(ui, panel.Transform, map, info);

            ui.Button(panel.Transform, "Back", "BACK", UiStyle.Neutral, onBack, Pin.BottomLeft, new Vector2(30f, 26f), new Vector2(200f, 64f));
            ui.Label(panel.Transform, "Hint", "Pick an open level, then your rifle · progress is shared by every mode", UiStyle.Small, UiStyle.TextDim, Pin.Bottom, new Vector2(115f, 44f), new Vector2(760f, 30f));
            // Over the hint, for a few seconds after a click on a locked level.
            GameObject notice = ui.Group(panel.Transform, "LockedNotice", Pin.Bottom, new Vector2(115f, 36f), new Vector2(790f, 46f));
            ui.Backdrop(notice.Transform, "Chip", UiArt.Rounded, new Color(0.45f, 0.08f, 0.06f, 0.95f)).RaycastTarget = false;
            map.lockedNotice = ui.Label(notice.Transform, "Text", "", UiStyle.Body, Color.White, Pin.Center, Vector2.Zero, new Vector2(770f, 44f), bold: true);
            map.lockedNotice.RaycastTarget = false;
            map.lockedNoticeChip = notice;
            notice.SetActive(false);
            panel.SetActive(false);
            return panel;
        }
    }

    /// <summary>The coin balance chip at the top right; returns its text.</summary>
    internal static Text CoinChip(UiBuilder ui, Transform parent, string content)
    {
        GameObject chip = ui.Group(parent, "Coins", Pin.TopRight, new Vector2(-24f, -22f), new Vector2(230f, 60f));
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Image(chip.Transform, "Icon", UiArt.Coin, Color.White, Pin.Left, new Vector2(12f, 0f), new Vector2(40f, 40f));
        return ui.Label(chip.Transform, "Cash", content, UiStyle.Heading, Color.White, Pin.Right, new Vector2(-16f, 0f), new Vector2(160f, 54f), TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// The scroll bar value that shows level <paramref name="levelIndex"/> in the second row of the view, with the row
    /// before it above for context, on the 1280×720 layout; taller screens show more rows, and the level stays in view.
    /// </summary>
    public static float SliderValueFor(int levelIndex)
    {
        float content = (Rows * RowPitch) + 8f;
        float view = 720f - GridTop - GridBottom;
        int row = Math.Clamp(levelIndex, 0, LevelCards.LevelCount - 1) / Columns;
        float offset = MathF.Max(0f, (row - 1) * RowPitch);
        return 1f - Math.Clamp(offset / (content - view), 0f, 1f);
    }

    /// <summary>
    /// A band under the title with a marker per level (open ones green, won ones ticked, the furthest gold with a star), slid to the
    /// level last chosen by the <see cref="ForLevelsIndication"/>. The markers show the store as the menu opened.
    /// </summary>
    private static void BuildTrail(UiBuilder ui, Transform parent)
    {
        GameRuntime rt = ui.Runtime;
        GameObject band = rt.CreateObject("Trail", parent);
        band.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(-80f, 56f));
        ui.Backdrop(band.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        band.AddComponent<RectMask>();

        GameObject strip = rt.CreateObject("LevelMarkers", band.Transform);
        RectTransform stripRect = strip.AddComponent<RectTransform>();
        stripRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LevelCards.LevelCount * TrailPitch, 48f));
        var markers = new GameObject?[LevelCards.LevelCount];
        int furthest = ResumePoint.FurthestOpen(rt.Store);
        for (int i = 0; i < LevelCards.LevelCount; i++)
        {
            bool open = i == 0 || StoredKeys.IsLevelUnlocked(rt.Store, i);
            bool here = i == furthest;
            GameObject m = ui.Group(strip.Transform, "Marker" + Num(i + 1), Pin.Left, new Vector2(14f + (i * TrailPitch), 0f), new Vector2(TrailPitch - 24f, 40f));
            Color face = here ? UiStyle.PanelEdge : open ? new Color(0.2f, 0.3f, 0.22f, 0.95f) : new Color(0.16f, 0.17f, 0.18f, 0.9f);
            ui.Backdrop(m.Transform, "Face", UiArt.Rounded, face);
            string caption = "LEVEL " + Num(i + 1) + (here ? " ★" : Won(rt, i) ? " ✓" : "");
            Color ink = here ? new Color(0.1f, 0.08f, 0.02f) : open ? Color.White : new Color(0.6f, 0.62f, 0.6f);
            ui.Label(m.Transform, "Caption", caption, UiStyle.Small, ink, Pin.Center, Vector2.Zero, new Vector2(TrailPitch - 30f, 36f), bold: here);
            if (i < LevelCards.LevelCount - 1)
            {
                ui.Label(strip.Transform, "Step" + Num(i + 1), "→", UiStyle.Small, UiStyle.Gold, Pin.Left, new Vector2(14f + (i * TrailPitch) + TrailPitch - 24f, 0f), new Vector2(24f, 40f));
            }
            markers[i] = m;
        }
        ForLevelsIndication indication = band.AddComponent<ForLevelsIndication>();
        indication.moveableContent = stripRect;
        indication.indications = markers;
    }

    private static void BuildGrid(UiBuilder ui, Transform parent, MissionSelection map, LevelsInformation info)
    {
        GameRuntime rt = ui.Runtime;
        GameObject viewport = rt.CreateObject("Levels", parent);
        RectTransform viewRect = viewport.AddComponent<RectTransform>();
        viewRect.Stretch(40f, GridBottom, 72f, GridTop);
        // An invisible backing so drags and the wheel between cards reach the scroll view.
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = RowPitch / 2f;

        GameObject content = rt.CreateObject("Content", viewport.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // The cards share the list's width in four columns at any window size; their height stays.
        CustomGridLayout grid = content.AddComponent<CustomGridLayout>();
        grid.fitType = FitType.FixedColumns;
        grid.columns = Columns;
        grid.fitX = true;
        grid.cellSize = new Vector2(0f, CardHeight);
        grid.spacing = new Vector2(CardGap, RowPitch - CardHeight);
        grid.Padding = new RectPadding(CardGap / 2f, CardGap / 2f, 8f, RowPitch - CardHeight);
        contentRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, grid.ContentHeight(LevelCards.LevelCount)));
        scroll.Content = contentRect;
        scroll.Viewport = viewRect;
        viewport.AddComponent<ScrollFollowsFocus>().scroll = scroll;

        // The alternative layout of the list: a taller view without the top trail, taken when the list switches.
        GameObject tall = rt.CreateObject("TallLayout", parent);
        RectTransform tallRect = tall.AddComponent<RectTransform>();
        tallRect.Stretch(40f, GridBottom, 72f, 110f);
        LevelsCanvesSize switcher = viewport.AddComponent<LevelsCanvesSize>();
        switcher.targetSize = tallRect;

        map.scrollBar = Scrollbar(ui, parent, scroll);
        for (int i = 0; i < LevelCards.LevelCount; i++)
        {
            string targets = LevelCards.Describe(LevelCards.Targets(i));
            info.levelInfos[i] = new MissionSelection.LevelInfo { levelImage = UiArt.Target, animalName = targets };
            map.sliderValue[i] = SliderValueFor(i);
            Card(ui, contentRect.Transform, map, i, info.levelInfos[i]);
        }
        // Placed now, so the cards stand where they belong before the first frame's layout pass.
        grid.Rebuild();
    }

    private static Scrollbar Scrollbar(UiBuilder ui, Transform parent, ScrollRect scroll)
    {
        GameRuntime rt = ui.Runtime;
        GameObject track = rt.CreateObject("Scrollbar", parent);
        RectTransform trackRect = track.AddComponent<RectTransform>();
        trackRect.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-40f, (GridBottom - GridTop) / 2f), new Vector2(18f, -(GridTop + GridBottom)));
        track.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.12f);
        GameObject area = ui.Fill(track.Transform, "SlidingArea", 2f);
        GameObject handle = ui.Fill(area.Transform, "Handle");
        Image handleImage = handle.AddComponent<Image>();
        handleImage.Color = UiStyle.Gold;
        Scrollbar bar = track.AddComponent<Scrollbar>();
        bar.TargetGraphic = handleImage;
        // The direction first: setting the handle lays it out along the current direction's axis.
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = handle.GetComponent<RectTransform>();
        // The list starts at its top, so the bar does too; the map then moves both to the furthest level.
        bar.SetValueWithoutNotify(1f);
        scroll.VerticalScrollbar = bar;
        return bar;
    }

    /// <summary>One level card: its number, its targets and, for levels after the first, a lock that the map lifts.</summary>
    private static void Card(UiBuilder ui, Transform content, MissionSelection map, int level, MissionSelection.LevelInfo data)
    {
        GameRuntime rt = ui.Runtime;
        // The content's grid places and sizes the card.
        GameObject card = rt.CreateObject("Level" + Num(level + 1), content);
        card.AddComponent<RectTransform>();
        Image face = card.AddComponent<Image>();
        face.Sprite = UiArt.Rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.15f, 0.25f, 0.18f, 0.95f);
        Button button = card.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(1.25f, 1.25f, 1.25f), new Color(0.8f, 0.8f, 0.8f), new Color(0.55f, 0.55f, 0.55f, 0.9f));
        button.OnClick.Add(() => map.SelectLevel(level));

        if (Won(rt, level))
        {
            // A won level shows a tick where the others show the target.
            ui.Label(card.Transform, "Won", "✓", 30f, new Color(0.55f, 0.95f, 0.45f), Pin.TopLeft, new Vector2(10f, -8f), new Vector2(32f, 36f), bold: true);
        }
        else
        {
            ui.Image(card.Transform, "Icon", data.levelImage, UiStyle.Gold, Pin.TopLeft, new Vector2(12f, -12f), new Vector2(28f, 28f)).RaycastTarget = false;
        }
        ui.Label(card.Transform, "Number", "LEVEL " + Num(level + 1), 26f, Color.White, Pin.TopLeft, new Vector2(48f, -7f), new Vector2(130f, 38f), TextAnchor.MiddleLeft, bold: true);
        ui.Label(card.Transform, "Time", LevelCards.TimeLimit(level), UiStyle.Small, UiStyle.Gold, Pin.TopRight, new Vector2(-14f, -7f), new Vector2(64f, 38f), TextAnchor.MiddleRight);
        // Where the level is played; the map fills it each time it opens (the land depends on how it was reached).
        Text land = ui.Label(card.Transform, "Land", "", 16f, UiStyle.Gold, Pin.TopLeft, new Vector2(16f, -42f), new Vector2(240f, 20f), TextAnchor.MiddleLeft, bold: true);
        land.RaycastTarget = false;
        map.landTexts[level] = land;
        Text animals = ui.Label(card.Transform, "Animals", data.animalName, 19f, UiStyle.TextDim, Pin.BottomLeft, new Vector2(16f, 6f), new Vector2(200f, 60f), TextAnchor.UpperLeft);
        animals.LineSpacing = 0.95f;

        if (level == 0)
        {
            map.firstLevelButton = button;
            return;
        }
        button.Interactable = false;
        GameObject cover = ui.Fill(card.Transform, "Lock");
        Image shade = cover.AddComponent<Image>();
        shade.Sprite = UiArt.Rounded;
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(0.02f, 0.03f, 0.03f, 0.72f);
        // The lock takes the clicks the locked card ignores, to say which win opens it.
        LockedLevelCard answer = cover.AddComponent<LockedLevelCard>();
        answer.map = map;
        answer.level = level;
        ui.Image(cover.Transform, "Padlock", MenuArt.Padlock, new Color(0.85f, 0.85f, 0.82f), Pin.BottomRight, new Vector2(-14f, 12f), new Vector2(40f, 40f)).RaycastTarget = false;
        map.Lock[level - 1] = cover;
        map.levelButtons[level - 1] = button;
    }

    /// <summary>
    /// A level is won once the level after it is unlocked. The last level has no tick: its win writes "LEVEL60", which
    /// the map does not read.
    /// </summary>
    public static bool Won(GameRuntime rt, int levelIndex) =>
        levelIndex < LevelCards.LevelCount - 1 && StoredKeys.IsLevelUnlocked(rt.Store, levelIndex + 1);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
