using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The main menu's rank screens, wired to one <see cref="PlayerRankSystem"/>: the rank chip at the top right of the
/// main panel (a button: picture, rank number, experience bar) that opens the rank panel; the rank panel (the rank's
/// picture, number and name, the experience slider and text, and the list of every rank with its picture, name and
/// starting rank) with a Close button that Enter, Esc or pad B press; and the rank-updated panel that pops up for
/// three seconds after a rank rise.
/// </summary>
public static class RankPanels
{
    /// <summary>
    /// A pitch of 44 leaves 4 units between rows. The row pictures are 44 high, so they stick out
    /// of the 40-unit row and neighbouring ones just meet. The first row starts 52 below the list's
    /// top, so ten rows end at 52 + 9 * 44 + 40 = 488, within the list's 500; an eleventh would run
    /// past it.
    /// </summary>
    private const float RowHeight = 40f, RowPitch = 44f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(PlayerRankSystem Rank, Button Chip, GameObject Panel, GameObject UpdatedPanel);

    /// <summary>The chip goes on <paramref name="mainPanel"/>; the two panels under <paramref name="canvasRoot"/>, over the menu's screens.</summary>
    public static Parts Build(UiBuilder ui, Transform canvasRoot, Transform mainPanel)
    {
        GameRuntime rt = ui.Runtime;
        using (rt.BeginBuild())
        {
            GameObject holder = rt.CreateObject("PlayerRankSystem");
            PlayerRankSystem rank = holder.AddComponent<PlayerRankSystem>();
            rank.scriptFor = ScriptFor.MainMenu;
            // Must be set before BuildPanel, which reads the table's length and entries from the
            // component.
            rank.rankInfoStore = RankBadges.Table;

            // Built before the chip, whose click action captures this panel.
            GameObject panel = BuildPanel(ui, canvasRoot, rank);
            Button chip = BuildChip(ui, mainPanel, rank, () => panel.SetActive(true));
            GameObject updated = BuildUpdated(ui, canvasRoot, rank);
            return new Parts(rank, chip, panel, updated);
        }
    }

    /// <summary>
    /// Builds the chip and stores its picture, text and bar on the rank component. The children are
    /// not raycast targets, so the pointer hits the button itself and not the parts lying over it.
    /// </summary>
    private static Button BuildChip(UiBuilder ui, Transform parent, PlayerRankSystem rank, Action open)
    {
        Button chip = ui.Button(parent, "Rank", "", UiStyle.Chip, open, Pin.TopRight, new Vector2(-30f, -28f), new Vector2(250f, 74f));
        // The picture is drawn at 128 units and shown at 0.3 of that, as the rank system scales it.
        rank.rankImage = ui.Image(chip.Transform, "RankImage", null, Color.White, Pin.Left, new Vector2(12f, 0f), new Vector2(128f, 128f));
        rank.rankImage.RaycastTarget = false;
        rank.rankText = ui.Label(chip.Transform, "RankText", "RANK 0", UiStyle.Body, UiStyle.Gold, Pin.Top, new Vector2(22f, -6f), new Vector2(180f, 36f), bold: true);
        rank.rankText.RaycastTarget = false;
        GameObject bar = ui.Group(chip.Transform, "ExpBar", Pin.Center, new Vector2(22f, -18f), new Vector2(170f, 12f));
        ui.Backdrop(bar.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.15f)).RaycastTarget = false;
        rank.expBar = ui.Backdrop(bar.Transform, "Fill", null, UiStyle.Gold);
        // A horizontally filled image shows progress by its fill amount, so the bar's rectangle
        // keeps the full width of the track.
        rank.expBar.Type = ImageType.Filled;
        rank.expBar.FillMethod = FillMethod.Horizontal;
        rank.expBar.RaycastTarget = false;
        return chip;
    }

    private static GameObject BuildPanel(UiBuilder ui, Transform root, PlayerRankSystem rank)
    {
        GameObject panel = ui.Shade(root, "RankPanel", 0.8f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(1040f, 620f));
        Platform.ClearOfAds.Add(card);
        void Close() => panel.SetActive(false);

        // Left: the player's rank.
        GameObject mine = ui.Group(card.Transform, "YourRank", Pin.Left, new Vector2(30f, 0f), new Vector2(400f, 560f));
        ui.Label(mine.Transform, "Title", "YOUR RANK", UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -10f), new Vector2(380f, 50f), bold: true);
        rank.rankPanelImage = ui.Image(mine.Transform, "RankPanelImage", null, Color.White, Pin.Top, new Vector2(0f, -74f), new Vector2(170f, 170f));
        ui.Label(mine.Transform, "RankWord", "RANK", UiStyle.Body, UiStyle.TextDim, Pin.Top, new Vector2(-70f, -262f), new Vector2(120f, 48f), TextAnchor.MiddleRight);
        rank.rankPanelText = ui.Label(mine.Transform, "RankPanelText", "0", 48f, Color.White, Pin.Top, new Vector2(60f, -256f), new Vector2(120f, 56f), TextAnchor.MiddleLeft, bold: true);
        rank.rankCaptionPanelText = ui.Label(mine.Transform, "RankCaption", "", UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -318f), new Vector2(390f, 48f), bold: true);
        rank.expSlider = ExperienceSlider(ui, mine.Transform);
        rank.expText = ui.Label(mine.Transform, "ExpText", "0/1.0 EXP", UiStyle.Body, Color.White, Pin.Top, new Vector2(0f, -418f), new Vector2(380f, 40f));
        ui.Label(mine.Transform, "Hint", "Every level you win adds 0.4 EXP; past 1.0 your rank rises by one.", UiStyle.Small, UiStyle.TextDim,
            Pin.Top, new Vector2(0f, -466f), new Vector2(390f, 60f));

        // Right: every rank, from the first.
        GameObject list = ui.Group(card.Transform, "RankList", Pin.TopRight, new Vector2(-30f, -24f), new Vector2(540f, 500f));
        ui.Label(list.Transform, "Title", "ALL RANKS", UiStyle.Heading, UiStyle.Gold, Pin.Top, Vector2.Zero, new Vector2(520f, 44f), bold: true);
        RankInfoStore[] table = rank.rankInfoStore;
        int current = PlayerRankSystem.CurrentOf(table, RankProgress.Rank(ui.Runtime.Store)) is { } c ? Array.FindIndex(table, e => e.rankTargetValue == c.rankTargetValue) : -1;
        var rows = new GameObject?[table.Length];
        for (int j = 0; j < table.Length; j++)
        {
            GameObject row = ui.Group(list.Transform, "Rank" + (j + 1).ToString(CultureInfo.InvariantCulture), Pin.Top, new Vector2(0f, -52f - (j * RowPitch)), new Vector2(520f, RowHeight));
            Image face = row.AddComponent<Image>();
            face.Sprite = UiArt.Rounded;
            face.Type = ImageType.Sliced;
            face.Color = j == current ? new Color(0.55f, 0.42f, 0.1f, 0.95f) : new Color(1f, 1f, 1f, 0.07f);
            // Children in the order the rank system fills them: picture, caption, level text.
            ui.Image(row.Transform, "Picture", null, Color.White, Pin.Left, new Vector2(8f, 0f), new Vector2(44f, 44f));
            ui.Label(row.Transform, "Caption", "", UiStyle.Small + 2f, Color.White, Pin.Left, new Vector2(66f, 0f), new Vector2(320f, RowHeight), TextAnchor.MiddleLeft, bold: j == current);
            ui.Label(row.Transform, "Level", "", UiStyle.Small, j == current ? Color.White : UiStyle.TextDim, Pin.Right, new Vector2(-16f, 0f), new Vector2(140f, RowHeight), TextAnchor.MiddleRight);
            rows[j] = row;
        }
        rank.rankList = rows;

        Button close = ui.Button(card.Transform, "Close", "CLOSE", UiStyle.Neutral, Close, Pin.BottomRight, new Vector2(-30f, 24f), new Vector2(200f, 60f));
        UiBuilder.Focus(panel, close, Close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The track fills the space from 380 to 402 below the column's top, between the caption ending
    /// at 366 and the experience text starting at 418.
    /// </summary>
    private static Slider ExperienceSlider(UiBuilder ui, Transform parent)
    {
        GameObject track = ui.Group(parent, "ExpSlider", Pin.Top, new Vector2(0f, -380f), new Vector2(340f, 22f));
        return ui.Gauge(track, 0.14f);
    }

    /// <summary>
    /// The rank-up announcement: a card over the dimmed menu, which it holds like a dialog while it shows (the menu's
    /// buttons are covered, not pressed through); OK, Enter, Esc or pad B close it before its three seconds are up.
    /// </summary>
    private static GameObject BuildUpdated(UiBuilder ui, Transform root, PlayerRankSystem rank)
    {
        GameObject shade = ui.Shade(root, "RankUpdatedPanel", 0.75f);
        GameObject panel = ui.Card(shade.Transform, "Card", new Vector2(520f, 400f));
        void Close() => rank.HideRankUpdatedPanel();
        ui.Label(panel.Transform, "Title", "RANK UP!", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -18f), new Vector2(480f, 64f), bold: true);
        rank.rankUpdatedPanelImage = ui.Image(panel.Transform, "Picture", null, Color.White, Pin.Left, new Vector2(40f, 10f), new Vector2(150f, 150f));
        ui.Label(panel.Transform, "RankWord", "RANK", UiStyle.Body, UiStyle.TextDim, Pin.Left, new Vector2(220f, 50f), new Vector2(100f, 50f), TextAnchor.MiddleLeft);
        rank.rankUpdatedPanelText = ui.Label(panel.Transform, "RankText", "0", 56f, Color.White, Pin.Left, new Vector2(320f, 50f), new Vector2(160f, 70f), TextAnchor.MiddleLeft, bold: true);
        rank.rankCaptionUpdatedPanelText = ui.Label(panel.Transform, "Caption", "", UiStyle.Heading, UiStyle.Gold, Pin.Left, new Vector2(220f, -15f), new Vector2(280f, 50f), TextAnchor.MiddleLeft, bold: true);
        ui.Label(panel.Transform, "Line", "Your hunting has earned a new rank.", UiStyle.Small, UiStyle.TextDim, Pin.Bottom, new Vector2(0f, 96f), new Vector2(480f, 34f));
        Button ok = ui.Button(panel.Transform, "Ok", "OK", UiStyle.Go, Close, Pin.Bottom, new Vector2(0f, 22f), new Vector2(200f, 62f), UiStyle.Heading);
        UiBuilder.Focus(shade, ok, Close);
        rank.rankUpdatedPanel = shade;
        shade.SetActive(false);
        return shade;
    }
}
