/*
 * Checks that a card on screen keeps clear of ad banners, at two levels. The table-driven test
 * calls ClearOfAds.Place directly with plain rectangles and checks the shift and scale it returns.
 * The other test opens the real exit dialog in a small window, where the banner shown with it
 * forces the card to move, then removes the banner and expects the card back where it was.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Tests.Menus;

namespace FenwaldHunt.Tests.Ads;

public sealed class ClearOfAdsTests
{
    private static readonly Rect Window = new(0, 0, 1000, 600);

    /// <summary>
    /// In the shrinking row, the room right of the banner is 700 wide for a card of 900, a scale of
    /// 0.778, while the room above is 300 high for 500, only 0.6. The larger scale wins, and the
    /// centre moves from x 500 to 650, the middle of that room.
    /// </summary>
    public static TheoryData<string, Rect, Rect[], Vector2, float> Placements => new()
    {
        // what, card, keep-out rectangles, expected shift of its centre, expected scale
        { "a card clear of the banner stays", new Rect(400, 100, 300, 200), [new Rect(0, 400, 300, 200)], Vector2.Zero, 1f },
        { "a card over a bottom-left banner steps right the least it can", new Rect(200, 300, 400, 200), [new Rect(0, 350, 300, 250)], new Vector2(100, 0), 1f },
        { "a card over a top banner drops below it", new Rect(300, 20, 400, 200), [new Rect(300, 0, 400, 70)], new Vector2(0, 50), 1f },
        { "a card too wide to stand beside the banner goes above it", new Rect(100, 150, 800, 400), [new Rect(0, 400, 300, 200)], new Vector2(0, -150), 1f },
        { "a card that fits nowhere whole shrinks where it shrinks least", new Rect(50, 50, 900, 500), [new Rect(0, 300, 300, 300)], new Vector2(150, 0), 0.7777778f },
        { "between a top and a bottom-left banner the card finds the room clear of both", new Rect(300, 50, 400, 300), [new Rect(300, 0, 400, 70), new Rect(0, 350, 300, 250)], new Vector2(0, 20), 1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_card_takes_the_nearest_place_clear_of_every_banner_inside_the_window(string what, Rect card, Rect[] keepOut, Vector2 shift, float scale)
    {
        (Vector2 s, float k) = ClearOfAds.Place(card, Window, keepOut);
        Assert.True(Vector2.Distance(s, shift) < 0.01f && MathF.Abs(k - scale) < 1e-4f, $"{what}: got shift {s} scale {k}");
        // The scale works about the card's centre, so the placed rectangle is rebuilt from the
        // shifted centre and not from the corner.
        Vector2 size = card.Size * k, centre = card.Center + s;
        var placed = new Rect(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        // The 0.01 slack absorbs float rounding, as several rows put the card exactly against a
        // banner or the window's edge.
        Assert.True(placed.X >= Window.X - 0.01f && placed.Y >= Window.Y - 0.01f && placed.XMax <= Window.XMax + 0.01f && placed.YMax <= Window.YMax + 0.01f, $"{what}: {placed} leaves the window");
        Assert.All(keepOut, o => Assert.True(o.Intersect(placed).Width <= 0.01f || o.Intersect(placed).Height <= 0.01f, $"{what}: {placed} still over {o}"));
    }

    [Fact]
    public void The_exit_dialog_steps_aside_for_the_medium_banner_and_goes_back_when_the_banner_is_removed()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        // At 800×600 the dialog, centred, would reach over the banner's place.
        f.Runtime.Screen.Width = 800;
        f.Runtime.Screen.Height = 600;
        RectTransform card = f.Menu.ExitPanel!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
        // Both are read before the dialog opens, while no banner has moved the card yet.
        Vector2 home = card.AnchoredPosition;
        Rect centred = card.ScreenRect;
        f.Menu.OnExit();
        f.Run(3);
        Rect banner = Assert.Single(AdOverlay.ShownBanners(f.Runtime));
        Assert.True(banner.Intersect(centred).Width > 0f, "the centred dialog should reach over the banner's place");
        Assert.True(banner.Intersect(card.ScreenRect).Width <= 0f, $"the card {card.ScreenRect} lies under the banner {banner}");

        AdsManager.Instance!.DestroyBannerAdMedium();
        f.Host.Run(2);
        // Compared exactly, so the card must return to its stored position with no drift left from
        // the move.
        Assert.Equal(home, card.AnchoredPosition);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
    }
}
