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
    private bool audioWasPaused;

    private LocalAdNetwork? Network => Runtime.Platform.Ads as LocalAdNetwork;

    protected override void Update()
    {
        LocalAdNetwork? net = Network;
        if (net == null)
        {
            return;
        }
        net.Pump(Time.UnscaledDeltaTime);
        bool now = net.Showing != null;
        if (now != covering)
        {
            covering = now;
            // The game's sound stops while an ad covers it, and comes back as it was.
            if (now)
            {
                audioWasPaused = Runtime.Audio.Paused;
                Runtime.Audio.Paused = true;
            }
            else
            {
                Runtime.Audio.Paused = audioWasPaused;
            }
            CoverChanged?.Invoke(now);
        }
        if (now && (Runtime.Input.GetKeyDown(Fenwald.Engine.Input.KeyCode.Escape) || Runtime.Input.GetMouseButtonDown(0)) && net.Showing!.Remaining < net.InterstitialSeconds - 1f)
        {
            net.CloseInterstitial();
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
                DrawBanner(gui, banner, w, h, k);
            }
        }
        if (net.Showing is { } ad)
        {
            DrawInterstitial(gui, ad, w, h, k);
        }
    }

    private static void DrawBanner(GuiContext gui, LocalAdNetwork.LocalBanner b, float w, float h, float k)
    {
        (float bw, float bh) = b.Size == AdSize.Banner ? (320f * k * 1.25f, 50f * k * 1.25f) : (300f * k, 250f * k);
        float margin = 8f * k;
        float x = b.Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => margin,
            AdPosition.TopRight or AdPosition.BottomRight => w - bw - margin,
            _ => (w - bw) / 2f,
        };
        float y = b.Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => margin,
            AdPosition.Center => (h - bh) / 2f,
            _ => h - bh - margin,
        };
        AdCreative c = b.Creative;
        gui.Box(new Rect(x - (2 * k), y - (2 * k), bw + (4 * k), bh + (4 * k)), c.Accent);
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
        float pw = MathF.Min(w * 0.8f, 900 * k), ph = MathF.Min(h * 0.7f, 460 * k);
        float px = (w - pw) / 2f, py = (h - ph) / 2f;
        gui.Box(new Rect(px - (4 * k), py - (4 * k), pw + (8 * k), ph + (8 * k)), c.Accent);
        gui.Box(new Rect(px, py, pw, ph), c.Background);
        gui.Label(new Rect(px, py + (60 * k), pw, 90 * k), c.Title, (int)(72 * k), c.Accent, TextAnchor.MiddleCenter);
        gui.Label(new Rect(px, py + (170 * k), pw, 50 * k), c.Line, (int)(32 * k), Color.White, TextAnchor.MiddleCenter);
        gui.Box(new Rect(px + (pw / 2f) - (160 * k), py + ph - (120 * k), 320 * k, 70 * k), c.Accent);
        gui.Label(new Rect(px + (pw / 2f) - (160 * k), py + ph - (120 * k), 320 * k, 70 * k), c.Call, (int)(34 * k), Color.Black, TextAnchor.MiddleCenter);
        int secs = (int)MathF.Ceiling(MathF.Max(ad.Remaining, 0f));
        gui.Label(new Rect(w - (300 * k), 20 * k, 280 * k, 40 * k), $"Ad closes in {secs}", (int)(26 * k), Color.White, TextAnchor.MiddleRight);
        gui.Box(new Rect(16 * k, 16 * k, 48 * k, 26 * k), new Color(1f, 0.85f, 0.2f));
        gui.Label(new Rect(16 * k, 16 * k, 48 * k, 26 * k), "AD", (int)(18 * k), Color.Black, TextAnchor.MiddleCenter);
    }
}
