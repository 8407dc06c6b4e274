using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Hunt.Journal;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The main menu's trophy book: the lifetime figures of the hunter's log (shots, hits, accuracy, kills, longest
/// shot, favourite rifle) and each species' best kill — the longest — with its distance, zone, rifle and date, on
/// pages of <see cref="RowsPerPage"/> (PREVIOUS and NEXT turn them when there are more). Once the log holds a weighed
/// kill (the realistic hunt), TROPHIES beside the caption turns the rows to each species' best trophy — its weight,
/// score and medal, and the date — best medal first, and BEST KILLS turns them back. Read from the log each time it
/// opens; a damaged log shows its note at the foot. CLOSE, Esc or pad B close it.
/// </summary>
public sealed class TrophyBookPanel : Behaviour
{
    /// <summary>Best-kill rows per column, two columns.</summary>
    public const int RowsPerColumn = 8;

    /// <summary>Best-kill rows on one page.</summary>
    public const int RowsPerPage = RowsPerColumn * 2;

    private Text[] figures = [];
    private float[] figureSizes = [];
    private Text[][] rows = [];
    private List<ShotEntry> best = [];
    private List<ShotEntry> trophies = [];
    private bool showTrophies;
    private int page;
    private Text? caption;
    private GameObject? toggle;
    private Text? toggleLabel;
    private GameObject? pager;
    private Text? pageLabel;

    /// <summary>The columns of a best-kill row: species, distance, zone, rifle, date (x from the row's left, width).</summary>
    private static readonly (float X, float Width)[] Columns = [(0f, 170f), (172f, 70f), (246f, 80f), (330f, 122f), (456f, 96f)];
    private Text? footer;

    /// <summary>The figures as shown: shots, hits, accuracy, kills, longest shot, favourite rifle.</summary>
    public IReadOnlyList<string> Figures => [.. figures.Select(f => f.Content)];

    /// <summary>The best-kill rows as shown.</summary>
    public IReadOnlyList<string> Rows => [.. rows.Where(r => r[0].GameObject.ActiveSelf).Select(r => string.Join("   ", r.Select(c => c.Content)))];

    /// <summary>The foot line: the log's damage note, or how to fill an empty book.</summary>
    public string Footer => footer?.Content ?? "";

    /// <summary>True while the rows show the best trophies rather than the best kills.</summary>
    public bool ShowsTrophies => showTrophies;

    /// <summary>"PAGE 1 OF 2" while the best kills fill more than one page, else empty.</summary>
    public string PageLabel => pager is { ActiveSelf: true } ? pageLabel?.Content ?? "" : "";

    public static TrophyBookPanel Build(UiBuilder ui, Transform root)
    {
        GameObject panel = ui.Shade(root, "TrophyBookPanel", 0.8f);
        // Below the top banner's strip, which the ad network draws over the middle of the top edge.
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(1160f, 600f), new Vector2(0f, -42f));
        Platform.ClearOfAds.Add(card);
        TrophyBookPanel book = panel.AddComponent<TrophyBookPanel>();
        ui.Label(card.Transform, "Title", "TROPHY BOOK", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -18f), new Vector2(1000f, 64f), bold: true);
        string[] captions = ["SHOTS", "HITS", "ACCURACY", "KILLS", "LONGEST SHOT", "FAVOURITE RIFLE"];
        float[] widths = [140f, 140f, 150f, 140f, 180f, 290f];
        book.figures = new Text[captions.Length];
        book.figureSizes = new float[captions.Length];
        float x = -(widths.Sum() + (10f * (widths.Length - 1))) / 2f;
        for (int i = 0; i < captions.Length; i++)
        {
            GameObject chip = ui.Group(card.Transform, "Figure" + i, Pin.Top, new Vector2(x + (widths[i] / 2f), -96f), new Vector2(widths[i], 90f));
            x += widths[i] + 10f;
            ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.08f));
            ui.Label(chip.Transform, "Caption", captions[i], UiStyle.Small - 3f, UiStyle.TextDim, Pin.Top, new Vector2(0f, -8f), new Vector2(widths[i] - 8f, 26f), bold: true);
            book.figureSizes[i] = i == 5 ? UiStyle.Small + 2f : 36f;
            book.figures[i] = ui.Label(chip.Transform, "Value", "0", book.figureSizes[i], Color.White, Pin.Bottom, new Vector2(0f, 8f), new Vector2(widths[i] - 10f, 50f), bold: true);
        }
        book.caption = ui.Label(card.Transform, "BestCaption", "BEST KILLS", UiStyle.Small, UiStyle.Gold, Pin.TopLeft, new Vector2(40f, -204f), new Vector2(230f, 30f), TextAnchor.MiddleLeft, bold: true);
        // Shown once the log holds a weighed kill.
        Button flip = ui.Button(card.Transform, "TrophiesToggle", "TROPHIES", UiStyle.Go, book.ToggleTrophies, Pin.TopLeft, new Vector2(290f, -200f), new Vector2(190f, 36f), UiStyle.Small - 4f);
        book.toggle = flip.GameObject;
        book.toggleLabel = flip.GetComponentInChildren<Text>();
        // Level with the BEST KILLS caption, over the right-hand column; shown only when the kills fill more than a page.
        book.pager = ui.Group(card.Transform, "Pager", Pin.TopRight, new Vector2(-40f, -200f), new Vector2(500f, 36f));
        ui.Button(book.pager.Transform, "Previous", "PREVIOUS", UiStyle.Go, () => book.Turn(-1), Pin.Left, Vector2.Zero, new Vector2(160f, 36f), UiStyle.Small - 4f);
        book.pageLabel = ui.Label(book.pager.Transform, "Page", "", UiStyle.Small - 3f, UiStyle.TextDim, Pin.Center, Vector2.Zero, new Vector2(170f, 36f), bold: true);
        ui.Button(book.pager.Transform, "Next", "NEXT", UiStyle.Go, () => book.Turn(1), Pin.Right, Vector2.Zero, new Vector2(160f, 36f), UiStyle.Small - 4f);
        book.rows = new Text[RowsPerPage][];
        for (int i = 0; i < book.rows.Length; i++)
        {
            int column = i / RowsPerColumn, row = i % RowsPerColumn;
            Text species = ui.Label(card.Transform, "Best" + i, "", UiStyle.Small - 2f, Color.White, Pin.TopLeft,
                new Vector2(40f + (column * 560f), -240f - (row * 34f)), new Vector2(Columns[0].Width, 34f), TextAnchor.MiddleLeft, bold: true);
            book.rows[i] = new Text[Columns.Length];
            book.rows[i][0] = species;
            for (int c = 1; c < Columns.Length; c++)
            {
                book.rows[i][c] = ui.Label(species.Transform, "Column" + c, "", UiStyle.Small - 3f, c == 1 ? UiStyle.Gold : UiStyle.TextDim, Pin.Left,
                    new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, 34f), TextAnchor.MiddleLeft, bold: c == 1);
            }
        }
        book.footer = ui.Label(card.Transform, "Footer", "", UiStyle.Small - 3f, UiStyle.TextDim, Pin.BottomLeft, new Vector2(40f, 20f), new Vector2(820f, 48f), TextAnchor.MiddleLeft);
        Button close = ui.Button(card.Transform, "Close", "CLOSE", UiStyle.Go, book.Close, Pin.BottomRight, new Vector2(-36f, 20f), new Vector2(220f, 60f), UiStyle.Body);
        UiBuilder.Focus(panel, close, book.Close);
        panel.SetActive(false);
        return book;
    }

    /// <summary>Reads the log and shows the book over the menu, on its best kills.</summary>
    public void Open()
    {
        HunterLog log = Runtime.Platform.HunterLog;
        page = 0;
        showTrophies = false;
        Fill(log.LoadTally(), log.Problem);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Turns <paramref name="by"/> pages of best kills, wrapping round at either end.</summary>
    public void Turn(int by)
    {
        int pages = Pages;
        page = (((page + by) % pages) + pages) % pages;
        ShowPage();
    }

    /// <summary>Turns the rows from the best kills to the best trophies, or back, on their first page.</summary>
    public void ToggleTrophies()
    {
        showTrophies = !showTrophies && trophies.Count > 0;
        page = 0;
        ShowPage();
    }

    private List<ShotEntry> Shown => showTrophies ? trophies : best;

    private int Pages => Math.Max(1, (Shown.Count + RowsPerPage - 1) / RowsPerPage);

    private void Fill(HuntTally t, string? problem)
    {
        string[] values =
        [
            Num(t.Shots), Num(t.Hits), t.Shots == 0 ? "—" : HuntReport.Percent(t.Accuracy), Num(t.Kills), HuntReport.Metres(t.Longest?.Distance),
            t.FavouriteRifle ?? "—",
        ];
        for (int i = 0; i < figures.Length; i++)
        {
            // A long figure (a seven-digit count, a long rifle name) is drawn smaller rather than past its chip.
            Text figure = figures[i];
            figure.Content = values[i];
            figure.FontSize = figureSizes[i];
            float needed = figure.PreferredSize.X, room = figure.RectTransform.Size.X;
            if (needed > room)
            {
                figure.FontSize = figureSizes[i] * room / needed;
            }
        }
        best = [.. t.Best.Values.OrderByDescending(e => e.Distance ?? 0f).ThenBy(e => e.Species, StringComparer.Ordinal)];
        // Best medal first, then the higher score, then the heavier animal.
        trophies = [.. t.Trophies.Values.OrderByDescending(e => e.Trophy!.Rating is TrophyRating r ? (int)r : -1).ThenByDescending(e => e.Trophy!.Score ?? -1f)
            .ThenByDescending(e => e.Trophy!.WeightKg).ThenBy(e => e.Species, StringComparer.Ordinal)];
        showTrophies &= trophies.Count > 0;
        page = Math.Min(page, Pages - 1);
        ShowPage();
        var foot = new List<string>();
        if (t.Shots == 0)
        {
            foot.Add("Every shot of every hunt is written here: play a level to start the book.");
        }
        if (problem != null)
        {
            foot.Add(problem);
        }
        footer!.Content = string.Join(" ", foot);
        footer.Color = problem != null ? new Color(1f, 0.7f, 0.45f) : UiStyle.TextDim;
    }

    private void ShowPage()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int k = (page * RowsPerPage) + i;
            bool shown = k < Shown.Count;
            rows[i][0].GameObject.SetActive(shown);
            if (shown)
            {
                ShotEntry e = Shown[k];
                string species = e.Species is { } id ? SpeciesNames.OfId(id).ToUpperInvariant() : "?";
                string[] cells = showTrophies && e.Trophy is { } trophy
                    ? [species, Trophy.Weight(trophy.WeightKg), trophy.Score is float s ? Trophy.Points(s) : "—", trophy.Score is null ? "" : Hunt.Journal.TrophyCard.MedalWord(trophy.Rating), e.Date]
                    : [species, HuntReport.Metres(e.Distance), e.Zone.ToUpperInvariant(), e.Rifle, e.Date];
                for (int c = 0; c < cells.Length; c++)
                {
                    rows[i][c].Content = cells[c];
                }
                // The distance of a kill, or the medal of a trophy, stands out.
                rows[i][1].Color = showTrophies ? Color.White : UiStyle.Gold;
                rows[i][3].Color = showTrophies ? Hunt.Journal.TrophyCard.MedalColor(e.Trophy?.Rating) : UiStyle.TextDim;
                rows[i][3].Bold = showTrophies;
            }
        }
        caption!.Content = showTrophies ? "BEST TROPHIES" : "BEST KILLS";
        toggle!.SetActive(trophies.Count > 0);
        toggleLabel!.Content = showTrophies ? "BEST KILLS" : "TROPHIES";
        pager!.SetActive(Pages > 1);
        pageLabel!.Content = $"PAGE {Num(page + 1)} OF {Num(Pages)}";
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
