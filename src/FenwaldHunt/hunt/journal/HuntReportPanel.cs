using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.UI;

namespace FenwaldHunt.Hunt.Journal;

/// <summary>
/// The hunt report over the completion, success and failure panels: the hunt's shots, hits, accuracy, longest shot
/// and vital hits, and the organ report — a row per animal struck saying why it died or did not. Filled from the
/// hunter's log each time it opens; CLOSE, Esc or pad B close it.
/// </summary>
public sealed class HuntReportPanel : Behaviour, INotifyAnimalFound
{
    private readonly Dictionary<int, float> tracked = [];

    /// <summary>Animal rows the card has room for; more are summed up in the last line.</summary>
    public const int Rows = 7;

    private Text[] figures = [];
    private Text[] names = [];
    private Text[] reasons = [];
    private Text? footer;

    /// <summary>The figures of the last opening: shots, hits, accuracy, longest, vital hits (for tests and the bot).</summary>
    public IReadOnlyList<string> Figures => [.. figures.Select(f => f.Content)];

    /// <summary>The organ report's rows as shown.</summary>
    public IReadOnlyList<string> Lines => [.. names.Zip(reasons).Where(p => p.First.GameObject.ActiveSelf).Select(p => p.First.Content + " — " + p.Second.Content)];

    protected override void Awake() => HuntNews.Listen(this);

    protected override void OnDestroy() => HuntNews.Leave(this);

    /// <summary>A wounded animal found dead: its row says how far it was tracked.</summary>
    public void AnimalFound(AnimalFound found)
    {
        if (found.Animal.GetComponent<Animals.DamageManager>() is { } animal)
        {
            tracked[Runtime.Platform.HunterLog.AnimalNumber(animal)] = found.TrackedMetres;
        }
    }

    /// <summary>Builds the hidden panel (last under <paramref name="root"/>, so it covers the end panels).</summary>
    public static HuntReportPanel Build(UiBuilder ui, Transform root)
    {
        GameObject panel = ui.Shade(root, "HuntReportPanel", 0.78f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(1120f, 660f));
        Platform.ClearOfAds.Add(card);
        HuntReportPanel report = panel.AddComponent<HuntReportPanel>();
        ui.Label(card.Transform, "Title", "HUNT REPORT", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -20f), new Vector2(1000f, 64f), bold: true);
        string[] captions = ["SHOTS", "HITS", "ACCURACY", "LONGEST SHOT", "VITAL HITS"];
        report.figures = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            GameObject chip = ui.Group(card.Transform, "Figure" + i, Pin.Top, new Vector2((i - 2) * 210f, -100f), new Vector2(196f, 96f));
            ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.08f));
            ui.Label(chip.Transform, "Caption", captions[i], UiStyle.Small - 2f, UiStyle.TextDim, Pin.Top, new Vector2(0f, -8f), new Vector2(190f, 28f), bold: true);
            report.figures[i] = ui.Label(chip.Transform, "Value", "0", 40f, Color.White, Pin.Bottom, new Vector2(0f, 8f), new Vector2(190f, 54f), bold: true);
        }
        ui.Label(card.Transform, "OrganCaption", "ORGAN REPORT", UiStyle.Small, UiStyle.Gold, Pin.TopLeft, new Vector2(40f, -214f), new Vector2(400f, 30f), TextAnchor.MiddleLeft, bold: true);
        report.names = new Text[Rows];
        report.reasons = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            float y = -252f - (i * 40f);
            report.names[i] = ui.Label(card.Transform, "Animal" + i, "", UiStyle.Small, Color.White, Pin.TopLeft, new Vector2(40f, y), new Vector2(300f, 36f), TextAnchor.MiddleLeft, bold: true);
            report.reasons[i] = ui.Label(report.names[i].Transform, "Why", "", UiStyle.Small - 2f, UiStyle.TextDim, Pin.Left, new Vector2(300f, 0f), new Vector2(740f, 36f), TextAnchor.MiddleLeft);
        }
        report.footer = ui.Label(card.Transform, "Footer", "", UiStyle.Small - 2f, UiStyle.TextDim, Pin.Bottom, new Vector2(-140f, 40f), new Vector2(760f, 34f), TextAnchor.MiddleLeft);
        Button close = ui.Button(card.Transform, "Close", "CLOSE", UiStyle.Go, report.Close, Pin.BottomRight, new Vector2(-36f, 26f), new Vector2(220f, 66f), UiStyle.Body);
        UiBuilder.Focus(panel, close, report.Close);
        panel.SetActive(false);
        return report;
    }

    /// <summary>Fills the panel from the hunt under way and shows it over everything.</summary>
    public void Open()
    {
        Fill(HuntReport.From(Runtime.Platform.HunterLog.CurrentHunt, tracked), SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.TotalTargets ?? 0);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    private void Fill(HuntReport report, int targets)
    {
        HuntTally t = report.Tally;
        string[] values = [Num(t.Shots), Num(t.Hits), t.Shots == 0 ? "—" : HuntReport.Percent(t.Accuracy), HuntReport.Metres(t.Longest?.Distance), Num(t.VitalHits)];
        for (int i = 0; i < figures.Length; i++)
        {
            figures[i].Content = values[i];
        }
        for (int i = 0; i < Rows; i++)
        {
            bool shown = i < report.Animals.Count && (i < Rows - 1 || report.Animals.Count == Rows);
            names[i].GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            AnimalReport a = report.Animals[i];
            names[i].Content = $"{(i + 1).ToString(CultureInfo.InvariantCulture)}. {SpeciesNames.OfId(a.Species).ToUpperInvariant()}  {(a.Killed ? "KILLED" : "WOUNDED")}";
            names[i].Color = a.Killed ? new Color(0.55f, 1f, 0.5f) : new Color(1f, 0.55f, 0.45f);
            reasons[i].Content = a.Why();
            // A weighed kill's line is longer by its trophy: a size smaller keeps it on its row.
            reasons[i].FontSize = a.Trophy != null ? UiStyle.Small - 4f : UiStyle.Small - 2f;
        }
        footer!.Content = Footer(report, targets);
    }

    /// <summary>
    /// The line under the rows: no shot or no hit, the animals struck that have no row of their own, and how many of
    /// the level's animals were never struck, each counted in the singular or plural it needs.
    /// </summary>
    public static string Footer(HuntReport report, int targets)
    {
        ArgumentNullException.ThrowIfNull(report);
        static string Animals(long n) => n == 1 ? "animal" : "animals";
        int hidden = Math.Max(0, report.Animals.Count - (Rows - 1));
        string more = report.Animals.Count > Rows ? $"and {Num(hidden)} more {Animals(hidden)} struck. " : "";
        int untouched = Math.Max(0, targets - report.Animals.Count);
        string none = report.Animals.Count == 0 ? (report.Tally.Shots == 0 ? "No shot fired in this hunt. " : "No animal was struck. ") : "";
        return none + more + (untouched > 0 ? $"{Num(untouched)} of the level's {Num(targets)} {Animals(targets)} not struck." : "");
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
