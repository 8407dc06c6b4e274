/*
 * Covers two main-menu features: the share button, which puts an invitation on the clipboard, and
 * the promotional banner, which swaps pictures and opens a link when tapped. Share tests use the
 * full menu with a counting clipboard; a tap only asks for the copy, and the next Host.Step
 * carries it out and raises the notice. Banner tests mostly build a lone banner in a widget
 * runtime whose link opener records instead of opening, then run the clock to the picture they
 * want. The last test checks the links and button wiring of the banner in the real menu.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Tests.Menus;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Ads;

public sealed class ShareAndBannerTests
{
    /// <summary>Counts copies; can be made to fail.</summary>
    private sealed class CountingClipboard : IClipboard
    {
        public List<string> Copies { get; } = [];

        public bool Fails { get; set; }

        public bool SetText(string text)
        {
            // A failed copy leaves no entry, so Copies counts successes only.
            if (Fails)
            {
                return false;
            }
            Copies.Add(text);
            return true;
        }

        public string? GetText() => Copies.LastOrDefault();
    }

    /// <summary>
    /// Builds the main menu and swaps in the counting clipboard before any tap, so every copy a
    /// test causes lands in Clip.
    /// </summary>
    private static (MenuFixture F, NativeShareScrript Share, CountingClipboard Clip) Menu()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        var clip = new CountingClipboard();
        f.Runtime.Clipboard = clip;
        NativeShareScrript share = f.Menu.MainMenuPanel!.GetComponentInChildren<NativeShareScrript>()!;
        return (f, share, clip);
    }

    [Fact]
    public void Share_copies_the_title_and_the_invitation_with_the_store_page_once_per_double_tap_and_says_so()
    {
        (MenuFixture f, NativeShareScrript share, CountingClipboard clip) = Menu();
        string store = FenwaldHunt.Frontend.ExternalPages.FromBuild().RateUs;
        share.shareImage();
        // Both calls come before the host steps, so the second finds a share already under way and
        // must not add a copy.
        share.shareImage(); // the second tap of a double tap, in the same frame
        Assert.Empty(clip.Copies); // copied at the end of the frame
        f.Host.Step();
        string text = Assert.Single(clip.Copies);
        Assert.Equal(share.shareText + share.gameLink, text);
        Assert.StartsWith(GameIdentity.Title + "\n", text, StringComparison.Ordinal);
        Assert.EndsWith("\n" + store, text, StringComparison.Ordinal);
        Assert.Equal(NativeShareScrript.CopiedNotice, share.noticeText!.Content);
        Assert.True(share.notice!.ActiveInHierarchy);
        // The flag has to clear once the copy is done, or the later tap below would be ignored.
        Assert.False(share.isProcessing);

        share.shareImage(); // a later tap shares again
        f.Host.Step();
        Assert.Equal(2, clip.Copies.Count);
        // Runs past the notice's own time by two seconds to leave room for it to slide away.
        f.Run(NativeShareScrript.NoticeSeconds + 2);
        Assert.False(share.notice.ActiveSelf); // slid away and hidden
    }

    [Fact]
    public void Leaving_the_main_panel_with_a_notice_up_takes_it_down_so_the_menu_comes_back_clean()
    {
        (MenuFixture f, NativeShareScrript share, _) = Menu();
        share.shareImage();
        f.Host.Step();
        f.Menu.OnPlayButtonClicked();
        f.Run(0.5);
        f.Menu.OnBackToMain();
        f.Run(NativeShareScrript.NoticeSeconds + 1);
        Assert.True(f.Menu.MainMenuPanel!.ActiveInHierarchy);
        // The panel is active again, so a notice whose own flag was still set would reappear with
        // it; that is why ActiveSelf is checked.
        Assert.False(share.notice!.ActiveSelf);
        share.shareImage();
        f.Host.Step();
        Assert.True(share.notice.ActiveInHierarchy); // the button still works
    }

    [Fact]
    public void A_clipboard_that_cannot_be_reached_gets_a_clear_notice_and_the_button_keeps_working()
    {
        (MenuFixture f, NativeShareScrript share, CountingClipboard clip) = Menu();
        clip.Fails = true;
        share.shareImage();
        f.Host.Step();
        Assert.Equal(NativeShareScrript.FailedNotice, share.noticeText!.Content);
        clip.Fails = false;
        share.shareImage();
        f.Host.Step();
        // Only the second attempt succeeded, so a single copy shows both that the failure stored
        // nothing and that it did not block the button.
        Assert.Single(clip.Copies);
    }

    [Fact]
    public void Without_a_window_the_clipboard_keeps_the_text_and_logs_one_line()
    {
        var lines = new List<string>();
        // A named local function gives the same delegate for adding and removing, so the handler
        // can be taken off the static event again.
        void Capture(string l) => lines.Add(l);
        Log.LineWritten += Capture;
        try
        {
            var clipboard = new MemoryClipboard();
            Assert.True(clipboard.SetText("Fenwald Hunt\nhttps://example.test/x"));
            Assert.Equal("Fenwald Hunt\nhttps://example.test/x", clipboard.GetText());
            string line = Assert.Single(lines, l => l.StartsWith("Clipboard", StringComparison.Ordinal));
            // The line break in the text is written as " / ", which keeps a two-line invitation on
            // one log line.
            Assert.Contains("Fenwald Hunt / https://example.test/x", line, StringComparison.Ordinal);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
    }

    /// <summary>A banner of three pictures with links, in a runtime that records the links it opens.</summary>
    private static (WidgetsHost H, SwapBannerImages B) Banner(string[] urls, int pictures = 3)
    {
        var h = new WidgetsHost();
        SwapBannerImages b = h.Fixture.Build(ui =>
        {
            Image img = ui.Image(h.Fixture.Canvas.Transform, "Banner", null, Fenwald.Engine.Mathematics.Color.White, Pin.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 100));
            SwapBannerImages banner = img.GameObject.AddComponent<SwapBannerImages>();
            banner.sourceImg = img;
            // Takes pictures from the start of PromoArt.All, so a picture's position there is also
            // its position in the banner. The urls may be fewer than the pictures.
            banner.swapImges = [.. PromoArt.All.Take(pictures)];
            banner.urls = urls;
            return banner;
        });
        return (h, b);
    }

    /// <summary>The widget fixture with a recording link opener.</summary>
    private sealed class WidgetsHost
    {
        public Widgets.WidgetFixture Fixture { get; } = new();

        public RecordingLinkOpener Links { get; } = new();

        /// <summary>
        /// Property initialisers run before this body, so the fixture and the opener both exist
        /// when they are joined.
        /// </summary>
        public WidgetsHost() => Fixture.Runtime.Platform.Links = Links;
    }

    private static readonly string[] Three = ["https://maker.example/a", "https://maker.example/b", "https://maker.example/c"];

    [Fact]
    public void Three_pictures_cycle_0_1_2_0_every_three_seconds_and_a_tap_opens_the_link_of_the_one_on_show()
    {
        (WidgetsHost h, SwapBannerImages b) = Banner(Three);
        var shown = new List<int>();
        var opened = new List<string>();
        h.Fixture.Run(1.5); // half-way through each picture's three seconds
        // Samples fall at 1.5, 4.5, 7.5 and 10.5 seconds while swaps fall at 3, 6 and 9, so each
        // sample is 1.5 seconds from the nearest swap and small timing errors cannot change the
        // picture seen.
        for (int i = 0; i < 4; i++)
        {
            shown.Add(PromoArt.All.ToList().IndexOf(b.sourceImg!.Sprite!));
            b.GotoLink();
            h.Fixture.Run(SwapBannerImages.SwapSeconds);
        }
        Assert.Equal([0, 1, 2, 0], shown);
        Assert.Equal(["https://maker.example/a", "https://maker.example/b", "https://maker.example/c", "https://maker.example/a"], h.Links.Opened);
    }

    [Fact]
    public void Disabling_and_enabling_the_banner_starts_again_at_the_first_picture()
    {
        (WidgetsHost h, SwapBannerImages b) = Banner(Three);
        h.Fixture.Run(4.5);
        Assert.Equal(1, b.urlCount);
        b.Enabled = false;
        // Had the cycle kept running, the clock would stand at 11.5 seconds, after the swaps at 6
        // and 9, and the index would be 0 instead of 1.
        h.Fixture.Run(7);
        Assert.Equal(1, b.urlCount); // stopped
        b.Enabled = true;
        h.Fixture.Host.Step();
        // One frame after the restart urlCount is 0, the picture on show, while count is already
        // 1.
        Assert.Equal((0, 1), (b.urlCount, b.count));
        Assert.Same(PromoArt.All[0], b.sourceImg!.Sprite);
    }

    [Fact]
    public void Only_https_links_are_opened_and_a_picture_without_a_link_opens_nothing()
    {
        (WidgetsHost h, SwapBannerImages b) = Banner(["http://maker.example/a", "file:///etc/passwd"]);
        b.GotoLink();
        h.Fixture.Run(3.05);
        b.GotoLink();
        h.Fixture.Run(3.05);
        b.GotoLink(); // picture 2 has no link
        Assert.Empty(h.Links.Opened);
    }

    [Fact]
    public void With_one_picture_the_image_is_left_alone_and_the_first_link_opens()
    {
        (WidgetsHost h, SwapBannerImages b) = Banner(Three, pictures: 1);
        // Clearing the sprite makes any write by the banner visible: seven seconds would cover two
        // swaps, yet it must stay null.
        b.sourceImg!.Sprite = null;
        h.Fixture.Run(7);
        Assert.Null(b.sourceImg.Sprite);
        b.GotoLink();
        Assert.Equal(["https://maker.example/a"], h.Links.Opened);
    }

    [Fact]
    public void The_menu_banner_links_each_game_under_the_makers_page()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        SwapBannerImages b = f.Menu.MainMenuPanel!.GetComponentInChildren<SwapBannerImages>()!;
        // The trailing slash is trimmed because one is added when joining, so root and path are
        // always separated by exactly one.
        string root = FenwaldHunt.Frontend.ExternalPages.FromBuild().MoreGames.TrimEnd('/');
        Assert.Equal(PromoArt.Games.Select(g => root + "/" + g.Path), b.urls);
        // Goes through the Button rather than calling GotoLink, so the menu's wiring is tested
        // too. No time has been run since the menu was built, so the first game's link is
        // expected.
        b.GetComponent<Button>()!.Press();
        Assert.Equal([root + "/" + PromoArt.Games[0].Path], f.Links.Opened);
    }
}
