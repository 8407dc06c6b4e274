using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Frontend;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The main menu's sharing and cross-promotion, at the bottom right above the footer: the SHARE THE GAME button
/// (<see cref="NativeShareScrript"/>: the recommendation goes to the clipboard and a notice slides in above the
/// button to say so) and the banner of the maker's other games (<see cref="SwapBannerImages"/>: a picture every three
/// seconds, a click opens that game's page).
/// </summary>
public static class MenuPromo
{
    private const float BannerWidth = 420f, BannerHeight = 120f, Bottom = 96f;

    public static void Build(UiBuilder ui, Transform mainPanel, ExternalPages pages)
    {
        GameRuntime rt = ui.Runtime;
        GameObject holder = ui.Fill(mainPanel, "Promo");

        NativeShareScrript share = holder.AddComponent<NativeShareScrript>();
        share.gameLink = NativeShareScrript.GameLinkFor(pages.RateUs);
        ui.Button(holder.Transform, "Share", "SHARE THE GAME", new Color(0f, 0f, 0f, 0.6f), share.shareImage, Pin.BottomRight,
            new Vector2(-30f, Bottom + BannerHeight + 12f), new Vector2(250f, 54f), UiStyle.Small);
        (share.notice, share.noticeText) = Notice(ui, holder.Transform);

        Banner(ui, holder.Transform, pages, rt);
    }

    /// <summary>The notice just above the share button; it slides in from the right edge and back out.</summary>
    private static (GameObject Notice, Text Line) Notice(UiBuilder ui, Transform parent)
    {
        Vector2 size = new(520f, 58f);
        GameObject notice = ui.Group(parent, "ShareNotice", Pin.BottomRight, new Vector2(-30f, Bottom + BannerHeight + 12f + 54f + 12f), size);
        ui.Backdrop(notice.Transform, "Chip", UiArt.Rounded, new Color(0.07f, 0.09f, 0.08f, 1f)).RaycastTarget = false;
        ui.Image(notice.Transform, "Rim", UiArt.RoundedRing, UiStyle.PanelEdge, Pin.Center, Vector2.Zero, size).RaycastTarget = false;
        Text line = ui.Label(notice.Transform, "Text", "", UiStyle.Small + 2f, UiStyle.Gold, Pin.Center, Vector2.Zero, size - new Vector2(20f, 4f), bold: true);
        line.RaycastTarget = false;
        UI_SlideIn slide = notice.AddComponent<UI_SlideIn>();
        slide.slideType = SlideType.FromRight;
        slide.smooth = 0.25f;
        notice.SetActive(false);
        return (notice, line);
    }

    private static void Banner(UiBuilder ui, Transform parent, ExternalPages pages, GameRuntime rt)
    {
        GameObject frame = ui.Group(parent, "PromoBanner", Pin.BottomRight, new Vector2(-30f, Bottom), new Vector2(BannerWidth, BannerHeight));
        ui.Backdrop(frame.Transform, "Rim", UiArt.Rounded, UiStyle.PanelEdge).RaycastTarget = false;
        Image picture = ui.Image(frame.Transform, "Picture", PromoArt.All[0], Color.White, Pin.Top, new Vector2(0f, -4f), new Vector2(BannerWidth - 8f, BannerHeight - 38f));
        picture.RaycastTarget = false;
        GameObject strip = ui.Group(frame.Transform, "Strip", Pin.Bottom, new Vector2(0f, 4f), new Vector2(BannerWidth - 8f, 30f));
        ui.Backdrop(strip.Transform, "Back", null, new Color(0.05f, 0.06f, 0.06f, 0.95f)).RaycastTarget = false;
        Text caption = ui.Label(strip.Transform, "Caption", PromoArt.Games[0].Title, UiStyle.Small - 4f, Color.White, Pin.Left, new Vector2(10f, 0f), new Vector2(BannerWidth - 70f, 28f), TextAnchor.MiddleLeft, bold: true);
        caption.RaycastTarget = false;
        // A small arrow that nudges toward the picture's page: "click me".
        Text arrow = ui.Label(strip.Transform, "Go", "▶", UiStyle.Small - 2f, UiStyle.Gold, Pin.Right, new Vector2(-14f, 0f), new Vector2(26f, 28f), bold: true);
        arrow.RaycastTarget = false;
        PositionShuttle nudge = arrow.GameObject.AddComponent<PositionShuttle>();
        nudge.startPosition = new Vector3(-18f, 0f, 0f);
        nudge.endPosition = new Vector3(-8f, 0f, 0f);
        nudge.tweenType = ShuttleType.Loop;
        nudge.startDelayTime = 0.6f;
        nudge.transitionTime = 0.5f;
        GameObject tag = ui.Group(frame.Transform, "Tag", Pin.TopLeft, new Vector2(4f, -4f), new Vector2(100f, 22f));
        ui.Backdrop(tag.Transform, "Chip", UiArt.Rounded, UiStyle.PanelEdge).RaycastTarget = false;
        ui.Label(tag.Transform, "Text", "OUR GAMES", UiStyle.Small - 6f, new Color(0.1f, 0.08f, 0.02f), Pin.Center, Vector2.Zero, new Vector2(96f, 20f), bold: true).RaycastTarget = false;

        SwapBannerImages banner = frame.AddComponent<SwapBannerImages>();
        banner.sourceImg = picture;
        banner.swapImges = [.. PromoArt.All];
        string root = pages.MoreGames.TrimEnd('/');
        banner.urls = [.. PromoArt.Games.Select(g => root.Length == 0 ? "" : root + "/" + g.Path)];
        banner.titles = [.. PromoArt.Games.Select(g => g.Title)];
        banner.caption = caption;

        // The whole banner is the button: the click opens the page of the picture on show.
        Image face = frame.AddComponent<Image>();
        face.Color = new Color(0f, 0f, 0f, 0.01f);
        Button button = frame.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.Add(banner.GotoLink);
        button.OnClick.Add(() => MenuClick.Play(rt, MenuClick.LevelMapSound));
    }
}
