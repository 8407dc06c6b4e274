/*
 * Runs the main menu in a fixture, gives it a HunterLog over a temp folder and reads what the
 * trophy book shows. Each test prepares the folder first, by recording shots or writing a file,
 * then puts a freshly opened log into Runtime.Platform.HunterLog and opens the book through its
 * menu button. That order matters, because the book shows the log that is in place when it opens;
 * to show another log it is closed and opened again. Checks go against the panel's own text:
 * Figures, Rows, PageLabel and Footer.
 */
using Fenwald.Engine.Input;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.Tests.Menus;

namespace FenwaldHunt.Tests.Journal;

/// <summary>The main menu's trophy book over a real log folder.</summary>
public sealed class TrophyBookTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-trophy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Goes the player's way in, by the menu button and one step of the host, and insists that the
    /// panel is showing. Single also fails the test if the scene holds a second button or book of
    /// that kind.
    /// </summary>
    private static TrophyBookPanel OpenBook(MenuFixture f)
    {
        f.Runtime.Scenes.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "TrophyBook").Press();
        f.Host.Step();
        TrophyBookPanel book = f.Runtime.Scenes.FindObjectsOfType<TrophyBookPanel>().Single();
        Assert.True(book.GameObject.ActiveInHierarchy);
        return book;
    }

    [Fact]
    public void The_book_shows_lifetime_figures_and_each_species_longest_kill_and_esc_closes_it()
    {
        HunterLog log = HunterLog.Open(dir);
        log.BeginHunt(3, "Forest");
        log.Record(1, "Ranger .308", 80f, "Heart", 30, 0, true, "DEER", 1);
        log.Record(2, "Hunter", 150f, "Body", 10, 20, false, "BEAR", 2); // wounded: no trophy
        log.Record(3, "Hunter", null, ShotEntry.MissZone, 0, 0, false, null, 0);
        log.BeginHunt(4, "Snow");
        log.Record(1, "Hunter", 120f, "Head", 90, 0, true, "DEER", 1);
        log.Record(2, "Hunter", 60f, "Lungs", 90, 0, true, "MOOSE_COW_ELK", 2);
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);

        TrophyBookPanel book = OpenBook(f);

        // Shots, hits, accuracy, kills, longest shot and favourite rifle: 4 hits of 5 shots is 80
        // %. The 150 m is the bear that was only wounded, so the longest shot need not be a kill,
        // and Hunter fired 4 of the 5.
        Assert.Equal(["5", "4", "80 %", "3", "150 m", "Hunter"], book.Figures);
        Assert.Equal(2, book.Rows.Count);
        Assert.Equal("", book.PageLabel); // one page: no pager
        Assert.StartsWith("DEER   120 m   HEAD   Hunter   ", book.Rows[0], StringComparison.Ordinal);
        Assert.StartsWith("MOOSE COW   60 m   LUNGS", book.Rows[1], StringComparison.Ordinal); // the player's name, not the id
        Assert.Equal("Close", f.Keys.Focused?.GameObject.Name);
        // Held for one step and released for the next, so the key counts as a single press.
        f.Runtime.Input.Next.Held.Add(KeyCode.Escape);
        f.Host.Step();
        f.Runtime.Input.Next.Held.Remove(KeyCode.Escape);
        f.Host.Step();
        Assert.False(book.GameObject.ActiveInHierarchy);
        Assert.False(f.Menu.ExitPanel!.ActiveSelf); // Esc closed the book, not the menu
    }

    [Fact]
    public void Best_kills_past_one_page_turn_with_next_and_previous_and_the_book_opens_on_its_first_page()
    {
        HunterLog log = HunterLog.Open(dir);
        log.BeginHunt(1, "Forest");
        // Four more than fit on a page, so there are exactly two pages and the second is short.
        int species = TrophyBookPanel.RowsPerPage + 4;
        for (int i = 0; i < species; i++)
        {
            // Farther shots for earlier species, so the book's order (longest first) is S00, S01, …
            log.Record(i + 1, "Hunter", 400f - i, "Heart", 90, 0, true, $"S{i:00}", i + 1);
        }
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);
        TrophyBookPanel book = OpenBook(f);
        // Looks only among the book's own children, so a menu button of the same name cannot be
        // picked.
        Button Pager(string name) => book.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

        Assert.Equal(TrophyBookPanel.RowsPerPage, book.Rows.Count);
        Assert.StartsWith("S00", book.Rows[0], StringComparison.Ordinal);
        Assert.Equal("PAGE 1 OF 2", book.PageLabel);
        Pager("Next").Press();
        // These names rest on a page of 16 rows: S00 to S15 fill the first, S16 to S19 are left.
        // Changing RowsPerPage means changing them.
        Assert.Equal(["S16", "S17", "S18", "S19"], book.Rows.Select(r => r[..3]));
        Assert.Equal("PAGE 2 OF 2", book.PageLabel);
        Pager("Next").Press(); // wraps round to the first page
        Assert.StartsWith("S00", book.Rows[0], StringComparison.Ordinal);
        Pager("Previous").Press();
        Assert.Equal("PAGE 2 OF 2", book.PageLabel);

        // Closed while on page 2, so the reopened book shows page 1 only if the page is reset.
        book.Close();
        Assert.Equal("PAGE 1 OF 2", OpenBook(f).PageLabel);
    }

    [Fact]
    public void Weighed_kills_add_a_trophies_view_with_each_species_best_head_best_medal_first()
    {
        HunterLog log = HunterLog.Open(dir);
        log.BeginHunt(3, "Forest");
        // The farther stag has the lesser medal, so the two views must pick different kills: 300 m
        // for the best kills, the gold head for the trophies.
        log.Record(1, "Hunter", 300f, "Heart", 200, 0, true, "STAG", 1, new Trophy(181f, 171.5f, TrophyRating.Bronze));
        log.Record(2, "Hunter", 90f, "Heart", 200, 0, true, "STAG", 2, new Trophy(230.4f, 204.2f, TrophyRating.Gold));
        log.Record(3, "Hunter", 80f, "Head", 200, 0, true, "WOLF", 3, new Trophy(44f, null, null));
        log.Record(4, "Hunter", 60f, "Head", 200, 0, true, "WOLF", 4, new Trophy(61f, null, null));
        // Covers the three grades of trophy: with a medal, scored but under any medal, and weighed
        // only. The buffalo's 700 kg must not lift it over the stag.
        log.Record(5, "Hunter", 70f, "Lungs", 300, 0, true, "BUFFALO", 5, new Trophy(700f, 95f, null));
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);
        TrophyBookPanel book = OpenBook(f);
        Button toggle = f.Runtime.Scenes.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "TrophiesToggle");
        Assert.True(toggle.GameObject.ActiveInHierarchy);
        Assert.StartsWith("RED STAG   300 m   HEART", book.Rows[0], StringComparison.Ordinal); // opens on the best kills

        toggle.Press();

        Assert.True(book.ShowsTrophies);
        // The last ten characters of each row are cut off and not compared. Weights are rounded
        // (230.4 to 230), scores keep one decimal (95 to 95.0), and a wolf without a score gets a
        // dash.
        Assert.Equal(
            ["RED STAG   230 kg   204.2   GOLD   ", "BUFFALO   700 kg   95.0   NO MEDAL   ", "WOLF   61 kg   —      "],
            book.Rows.Select(r => r[..(r.Length - 10)]));
        toggle.Press();
        Assert.False(book.ShowsTrophies);

        // A log without a weighed kill keeps the book as it was: no toggle.
        Directory.Delete(dir, recursive: true);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);
        // Recorded without BeginHunt, so a shot outside a begun hunt still reaches the book. It
        // has no trophy, and the toggle found earlier is the same button, now hidden.
        f.Runtime.Platform.HunterLog.Record(1, "Hunter", 80f, "Heart", 30, 0, true, "DEER", 1);
        book.Close();
        OpenBook(f);
        Assert.False(toggle.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_book_says_how_to_fill_it_and_a_damaged_log_says_what_was_set_aside()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);
        Assert.Contains("play a level", OpenBook(f).Footer, StringComparison.Ordinal);

        // Nothing in this test creates the folder, so it exists only because the log was opened on
        // it above.
        File.WriteAllText(Path.Combine(dir, HunterLog.FileName), "not a shot\n");
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);
        // The book is still open on the empty log, and the footer has to be made anew from the
        // damaged one.
        f.Runtime.Scenes.FindObjectsOfType<TrophyBookPanel>().Single().Close();
        string footer = OpenBook(f).Footer;
        Assert.Contains("cannot be read", footer, StringComparison.Ordinal);
        Assert.Contains(HunterLog.FileName + ".damaged-1", footer, StringComparison.Ordinal);
    }

    [Fact]
    public void Seven_digit_lifetime_figures_stay_inside_their_chips()
    {
        Directory.CreateDirectory(dir);
        // A summary alone, with no log beside it, is enough to fill the book. Its figures must
        // agree or it would be set aside: the rifle's shots add up to the total, and the total is
        // no more than throughSeq.
        File.WriteAllText(Path.Combine(dir, HunterLog.SummaryFileName),
            "{\"v\":1,\"throughSeq\":9999999,\"shots\":9999999,\"hits\":9999998,\"kills\":9999997,\"vitalHits\":9999990,\"longest\":null,"
            + "\"rifles\":{\"Ranger .308\":9999999},\"best\":{},\"lastHunt\":null,\"lastShot\":0}");
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Runtime.Platform.HunterLog = HunterLog.Open(dir);

        TrophyBookPanel book = OpenBook(f);

        // 9,999,998 of 9,999,999 rounds up to 100 %, the widest accuracy there is.
        Assert.Equal(["9999999", "9999998", "100 %", "9999997"], book.Figures.Take(4));
        Text[] values = [.. book.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name == "Value")];
        Assert.Equal(6, values.Length);
        // Half a unit of slack allows for rounding in the text's measured width.
        Assert.All(values, v => Assert.True(v.PreferredSize.X <= v.RectTransform.Size.X + 0.5f, $"\"{v.Content}\" needs {v.PreferredSize.X} of {v.RectTransform.Size.X}"));
    }
}
