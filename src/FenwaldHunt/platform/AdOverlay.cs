using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Platform;

/// <summary>
/// Draws the local ad network's banners and interstitials over the game and drives its clock (real time, so ads
/// close while the game is paused). Lives on the ad placements object, so it survives scene changes.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Raised with true when an interstitial starts covering the game and false when it closes.</summary>
    public event Action<bool>? CoverChanged;

    private bool covering;
    private bool effectsWerePaused;

    private LocalAdNetwork? Network => Runtime.Platform.Ads as LocalAdNetwork;

    protected override void Update()
    {
        LocalAdNetwork? net = Network;
        if (net == null)
        {
            return;
        }
        net.Pump(Time.UnscaledDeltaTime);
        bool now = net.Covering;
        if (now != covering)
        {
            covering = now;
            // The game's effects wait while an ad covers it and come back as they were; the ground's ambience (the
            // music bus) plays on under it, so the ad does not drop the hunt into silence.
            if (now)
            {
                effectsWerePaused = Runtime.Audio.IsBusPaused(AudioBus.Effects);
                Runtime.Audio.SetBusPaused(AudioBus.Effects, true);
            }
            else
            {
                Runtime.Audio.SetBusPaused(AudioBus.Effects, effectsWerePaused);
            }
            CoverChanged?.Invoke(now);
        }
        if (net.Showing != null && (Runtime.Input.GetKeyDown(Fenwald.Engine.Input.KeyCode.Escape) || Runtime.Input.GetMouseButtonDown(0)) && net.Showing.Remaining < net.InterstitialSeconds - 1f)
        {
            net.CloseInterstitial();
        }
        // The clip closes only by its close button (or Esc, pad B): a click elsewhere on it does nothing.
        if (net.Playing != null && (Runtime.Input.GetKeyDown(Fenwald.Engine.Input.KeyCode.Escape) || Runtime.Input.GetKeyDown(Fenwald.Engine.Input.KeyCode.JoystickButton1)
            || (Runtime.Input.GetMouseButtonDown(0) && CloseButton(Runtime.Screen.Width, Runtime.Screen.Height / 720f).Contains(Runtime.Input.MousePosition))))
        {
            net.CloseClip();
        }
    }

    protected override void OnGUI(GuiContext gui)
    {
        LocalAdNetwork? net = Network;
        if (net == null)
        {
            return;
        }
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        float k = h / 720f;
        foreach (BannerView b in net.VisibleBanners)
        {
            if (b is LocalAdNetwork.LocalBanner banner)
            {
                DrawBanner(gui, banner, w, h, BannerScale(w, h));
            }
        }
        if (net.Showing is { } ad)
        {
            DrawInterstitial(gui, ad, w, h, k);
        }
        if (net.Playing is { } clip)
        {
            DrawClip(gui, clip, net.RewardedSeconds, w, h, k);
        }
    }

    /// <summary>The rewarded clip's close button, at the top right.</summary>
    public static Rect CloseButton(float w, float k) => new(w - (210 * k), 18 * k, 190 * k, 56 * k);

    /// <summary>The house clip: a stag crossing a valley at dusk while the sun sets, a progress bar and the close button.</summary>
    private static void DrawClip(GuiContext gui, LocalRewarded clip, float length, float w, float h, float k)
    {
        // Share of the clip played, 0 to 1: 7.5 of 30 seconds gives 0.25. The lower bound on the
        // length avoids dividing by zero.
        float t = Math.Clamp(clip.Played / MathF.Max(length, 0.01f), 0f, 1f);
        gui.Box(new Rect(0, 0, w, h), new Color(0.02f, 0.02f, 0.03f, 1f));
        // The picture takes 86% of the width up to 1000 k and is half as tall as wide. At 1280×720
        // that is 1000×500 with its top at 90, the 20 k lift leaving room for the bar and text
        // below.
        float fw = MathF.Min(w * 0.86f, 1000 * k), fh = fw * 0.5f;
        float fx = (w - fw) / 2f, fy = (h - fh) / 2f - (20 * k);
        Color sky = Color.Lerp(new Color(0.45f, 0.62f, 0.8f), new Color(0.85f, 0.45f, 0.25f), t);
        gui.Box(new Rect(fx, fy, fw, fh), sky);
        // The sun's top slides from 15% to 60% of the picture height. The ground starts at 62% and
        // is painted afterwards, so the sun sinks behind it.
        float sunY = fy + (fh * (0.15f + (0.45f * t)));
        gui.Box(new Rect(fx + (fw * 0.7f), sunY, 60 * k, 60 * k), new Color(1f, 0.85f, 0.45f));
        gui.Box(new Rect(fx, fy + (fh * 0.62f), fw, fh * 0.38f), Color.Lerp(new Color(0.22f, 0.4f, 0.2f), new Color(0.16f, 0.22f, 0.12f), t));
        gui.Box(new Rect(fx + (fw * 0.05f), fy + (fh * 0.5f), fw * 0.3f, fh * 0.14f), new Color(0.18f, 0.3f, 0.18f));
        // The stag: body, neck, head, legs and antlers, walking across.
        float sx = fx + (fw * (0.08f + (0.76f * t))), sy = fy + (fh * 0.58f);
        Color stag = new(0.12f, 0.08f, 0.05f);
        // Driven by seconds played rather than by t, so the walking pace does not depend on the
        // clip length. The two legs add and subtract it and so swing in opposite directions.
        float step = MathF.Sin(clip.Played * 8f) * 6f * k;
        // Each part is offset from sx and sy, so the stag moves as one. In a 1000 k picture its
        // nose ends at 840 + 110 = 950 k, still inside the frame.
        gui.Box(new Rect(sx, sy, 90 * k, 34 * k), stag);
        gui.Box(new Rect(sx + (78 * k), sy - (30 * k), 14 * k, 36 * k), stag);
        gui.Box(new Rect(sx + (82 * k), sy - (40 * k), 28 * k, 14 * k), stag);
        gui.Box(new Rect(sx + (84 * k), sy - (62 * k), 4 * k, 24 * k), stag);
        gui.Box(new Rect(sx + (96 * k), sy - (60 * k), 4 * k, 22 * k), stag);
        gui.Box(new Rect(sx + (6 * k) + step, sy + (30 * k), 8 * k, 34 * k), stag);
        gui.Box(new Rect(sx + (74 * k) - step, sy + (30 * k), 8 * k, 34 * k), stag);
        gui.Label(new Rect(fx, fy + (16 * k), fw, 60 * k), "FENWALD HUNT", (int)(52 * k), Color.White, TextAnchor.MiddleCenter);
        gui.Label(new Rect(fx, fy + (74 * k), fw, 36 * k), "New rifle skins for every season", (int)(26 * k), Color.White, TextAnchor.MiddleCenter);

        float by = fy + fh + (24 * k);
        gui.Box(new Rect(fx, by, fw, 14 * k), new Color(1f, 1f, 1f, 0.2f));
        gui.Box(new Rect(fx, by, fw * t, 14 * k), new Color(1f, 0.8f, 0.25f));
        // Rounded up, so 0.2 seconds left still reads 1 and 0 appears only when the clip has run
        // out.
        int left = (int)MathF.Ceiling(MathF.Max(length - clip.Played, 0f));
        gui.Label(new Rect(fx, by + (22 * k), fw, 40 * k), $"Watch to the end to count it: reward in {left} s", (int)(26 * k), Color.White, TextAnchor.MiddleCenter);

        Rect close = CloseButton(w, k);
        gui.Box(close, new Color(0.82f, 0.22f, 0.16f));
        gui.Label(close, "✕ CLOSE", (int)(26 * k), Color.White, TextAnchor.MiddleCenter);
        // Starts 200 k left of the button and is 200 k wider, so the right-aligned text ends at
        // the button's right edge.
        gui.Label(new Rect(close.X - (200 * k), close.YMax + (4 * k), close.Width + (200 * k), 30 * k), "Closing early counts nothing", (int)(20 * k), new Color(1f, 0.8f, 0.7f), TextAnchor.MiddleRight);
        gui.Box(new Rect(16 * k, 16 * k, 48 * k, 26 * k), new Color(1f, 0.85f, 0.2f));
        gui.Label(new Rect(16 * k, 16 * k, 48 * k, 26 * k), "AD", (int)(18 * k), Color.Black, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Screen pixels per banner unit: the scale of the game's canvases (a 1280×720 layout matched half to the width,
    /// half to the height), so a banner takes the same canvas units at every window size and the screens can keep
    /// its place free.
    /// </summary>
    public static float BannerScale(float w, float h) => w <= 0f || h <= 0f ? 1f : MathF.Sqrt(w / 1280f * (h / 720f));

    /// <summary>
    /// The screen rectangle (pixels, y down) a banner of <paramref name="size"/> takes at <paramref name="position"/> on a
    /// <paramref name="w"/>×<paramref name="h"/> screen, its coloured rim included: a standard banner is 400×62.5
    /// units, a medium rectangle 300×250, each 8 units in from the screen's edges.
    /// </summary>
    public static Rect BannerRect(AdSize size, AdPosition position, float w, float h)
    {
        float k = BannerScale(w, h);
        (float bw, float bh) = size == AdSize.Banner ? (320f * k * 1.25f, 50f * k * 1.25f) : (300f * k, 250f * k);
        float margin = 8f * k;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => margin,
            AdPosition.TopRight or AdPosition.BottomRight => w - bw - margin,
            _ => (w - bw) / 2f,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => margin,
            AdPosition.Center => (h - bh) / 2f,
            _ => h - bh - margin,
        };
        return new Rect(x - (2 * k), y - (2 * k), bw + (4 * k), bh + (4 * k));
    }

    /// <summary>The screen rectangles of the banners on show now (none without the local network).</summary>
    public static List<Rect> ShownBanners(GameRuntime runtime)
    {
        var found = new List<Rect>();
        if (runtime.Platform.Ads is LocalAdNetwork net)
        {
            foreach (BannerView b in net.VisibleBanners)
            {
                found.Add(BannerRect(b.Size, b.Position, runtime.Screen.Width, runtime.Screen.Height));
            }
        }
        return found;
    }

    private static void DrawBanner(GuiContext gui, LocalAdNetwork.LocalBanner b, float w, float h, float k)
    {
        Rect outer = BannerRect(b.Size, b.Position, w, h);
        float x = outer.X + (2 * k), y = outer.Y + (2 * k), bw = outer.Width - (4 * k), bh = outer.Height - (4 * k);
        AdCreative c = b.Creative;
        gui.Box(outer, c.Accent);
        gui.Box(new Rect(x, y, bw, bh), c.Background);
        gui.Box(new Rect(x, y, 26 * k, 16 * k), new Color(1f, 0.85f, 0.2f));
        gui.Label(new Rect(x, y, 26 * k, 16 * k), "AD", (int)(12 * k), Color.Black, TextAnchor.MiddleCenter);
        if (b.Size == AdSize.Banner)
        {
            gui.Label(new Rect(x + (32 * k), y, bw - (40 * k), bh * 0.55f), c.Title, (int)(22 * k), c.Accent, TextAnchor.LowerLeft);
            gui.Label(new Rect(x + (32 * k), y + (bh * 0.55f), bw - (40 * k), bh * 0.45f), c.Line, (int)(14 * k), Color.White, TextAnchor.UpperLeft);
        }
        else
        {
            gui.Label(new Rect(x, y + (30 * k), bw, 40 * k), c.Title, (int)(30 * k), c.Accent, TextAnchor.MiddleCenter);
            gui.Label(new Rect(x + (12 * k), y + (80 * k), bw - (24 * k), 60 * k), c.Line, (int)(18 * k), Color.White, TextAnchor.MiddleCenter);
            gui.Box(new Rect(x + (50 * k), y + bh - (70 * k), bw - (100 * k), 46 * k), c.Accent);
            gui.Label(new Rect(x + (50 * k), y + bh - (70 * k), bw - (100 * k), 46 * k), c.Call, (int)(22 * k), Color.Black, TextAnchor.MiddleCenter);
        }
    }

    private static void DrawInterstitial(GuiContext gui, LocalAdNetwork.LocalInterstitial ad, float w, float h, float k)
    {
        AdCreative c = ad.Creative;
        gui.Box(new Rect(0, 0, w, h), new Color(0.03f, 0.03f, 0.04f, 0.96f));
        // As h equals 720 k, 70% of it is 504 k and the 460 k cap decides the height. The width
        // drops below 900 k only on screens narrower than 1125 k.
        float pw = MathF.Min(w * 0.8f, 900 * k), ph = MathF.Min(h * 0.7f, 460 * k);
        float px = (w - pw) / 2f, py = (h - ph) / 2f;
        gui.Box(new Rect(px - (4 * k), py - (4 * k), pw + (8 * k), ph + (8 * k)), c.Accent);
        gui.Box(new Rect(px, py, pw, ph), c.Background);
        gui.Label(new Rect(px, py + (60 * k), pw, 90 * k), c.Title, (int)(72 * k), c.Accent, TextAnchor.MiddleCenter);
        gui.Label(new Rect(px, py + (170 * k), pw, 50 * k), c.Line, (int)(32 * k), Color.White, TextAnchor.MiddleCenter);
        gui.Box(new Rect(px + (pw / 2f) - (160 * k), py + ph - (120 * k), 320 * k, 70 * k), c.Accent);
        gui.Label(new Rect(px + (pw / 2f) - (160 * k), py + ph - (120 * k), 320 * k, 70 * k), c.Call, (int)(34 * k), Color.Black, TextAnchor.MiddleCenter);
        // Rounded up and held at 0, so 4.1 seconds remaining reads 5.
        int secs = (int)MathF.Ceiling(MathF.Max(ad.Remaining, 0f));
        gui.Label(new Rect(w - (300 * k), 20 * k, 280 * k, 40 * k), $"Ad closes in {secs}", (int)(26 * k), Color.White, TextAnchor.MiddleRight);
        gui.Box(new Rect(16 * k, 16 * k, 48 * k, 26 * k), new Color(1f, 0.85f, 0.2f));
        gui.Label(new Rect(16 * k, 16 * k, 48 * k, 26 * k), "AD", (int)(18 * k), Color.Black, TextAnchor.MiddleCenter);
    }
}
