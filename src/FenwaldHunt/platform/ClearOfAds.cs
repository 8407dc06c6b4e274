using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Platform;

/// <summary>
/// Keeps a dialog's card clear of the banners on show: while a banner would lie over the card where it was laid out,
/// the card moves the least it can to stand beside, above or below the banner inside the window, and shrinks (never
/// grows) only when no such place fits it whole. With no banner in the way it stands where it was laid out.
/// Checked after every update, so a banner that comes or goes moves the card in the same frame.
/// </summary>
public sealed class ClearOfAds : Behaviour
{
    /// <summary>Canvas units kept between the card, the banner and the window's edges.</summary>
    public const float Gap = 8f;

    private RectTransform? rect;
    private Vector2 home;
    private bool moved;

    /// <summary>Makes <paramref name="card"/> keep clear of banners; returns the component.</summary>
    public static ClearOfAds Add(GameObject card) => card.GetOrAddComponent<ClearOfAds>();

    protected override void Awake()
    {
        rect = GameObject.GetComponent<RectTransform>();
        home = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>The card's place as laid out changed (the screen's own layout moved it): keep that as its home.</summary>
    public void Rehome()
    {
        if (rect != null)
        {
            home = rect.AnchoredPosition;
        }
    }

    protected override void OnDisable() => GoHome();

    protected override void LateUpdate()
    {
        if (rect == null)
        {
            return;
        }
        List<Rect> banners = AdOverlay.ShownBanners(Runtime);
        if (banners.Count == 0)
        {
            GoHome();
            return;
        }
        GoHome();
        Rect card = rect.ScreenRect;
        float k = rect.Size.X > 0f ? card.Width / rect.Size.X : 1f;
        float gap = Gap * k;
        var screen = new Rect(gap, gap, Runtime.Screen.Width - (2f * gap), Runtime.Screen.Height - (2f * gap));
        List<Rect> keepOut = [.. banners.Select(b => new Rect(b.X - gap, b.Y - gap, b.Width + (2f * gap), b.Height + (2f * gap)))];
        (Vector2 shift, float scale) = Place(card, screen, keepOut);
        if (shift == Vector2.Zero && scale == 1f)
        {
            return;
        }
        // Screen y grows downward, a rectangle's anchored y upward.
        rect.AnchoredPosition = home + (new Vector2(shift.X, -shift.Y) / k);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        moved = true;
    }

    private void GoHome()
    {
        if (moved && rect != null)
        {
            rect.AnchoredPosition = home;
            Transform.LocalScale = Vector3.One;
            moved = false;
        }
    }

    /// <summary>
    /// Where a rectangle <paramref name="card"/> (scaled about its centre) goes to keep clear of every rectangle of
    /// <paramref name="keepOut"/> while staying inside <paramref name="bounds"/>: the shift of its centre and its scale
    /// (at most 1). The largest scale wins, then the shortest shift; a card already clear stays (zero, 1), and one that
    /// fits nowhere stays too.
    /// </summary>
    public static (Vector2 Shift, float Scale) Place(Rect card, Rect bounds, IReadOnlyList<Rect> keepOut)
    {
        if (!keepOut.Any(o => Overlaps(o, card)))
        {
            return (Vector2.Zero, 1f);
        }
        (Vector2 Shift, float Scale)? best = null;
        foreach (Rect region in Regions(bounds, keepOut, 0))
        {
            float scale = MathF.Min(1f, MathF.Min(region.Width / card.Width, region.Height / card.Height));
            if (scale <= 0.05f)
            {
                continue;
            }
            float w = card.Width * scale, h = card.Height * scale;
            Vector2 centre = card.Center;
            float cx = Within(centre.X, region.X + (w / 2f), region.XMax - (w / 2f));
            float cy = Within(centre.Y, region.Y + (h / 2f), region.YMax - (h / 2f));
            var shift = new Vector2(cx - centre.X, cy - centre.Y);
            if (best is not { } b || scale > b.Scale + 1e-4f || (MathF.Abs(scale - b.Scale) <= 1e-4f && shift.Length() < b.Shift.Length()))
            {
                best = (shift, scale);
            }
        }
        return best ?? (Vector2.Zero, 1f);
    }

    /// <summary>Every part of <paramref name="bounds"/> that lies wholly to one side of each keep-out rectangle from <paramref name="from"/> on.</summary>
    private static IEnumerable<Rect> Regions(Rect bounds, IReadOnlyList<Rect> keepOut, int from)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            yield break;
        }
        if (from == keepOut.Count)
        {
            yield return bounds;
            yield break;
        }
        Rect o = keepOut[from];
        if (!Overlaps(o, bounds))
        {
            foreach (Rect r in Regions(bounds, keepOut, from + 1))
            {
                yield return r;
            }
            yield break;
        }
        Rect[] sides =
        [
            Rect.FromMinMax(bounds.X, bounds.Y, MathF.Min(bounds.XMax, o.X), bounds.YMax),
            Rect.FromMinMax(MathF.Max(bounds.X, o.XMax), bounds.Y, bounds.XMax, bounds.YMax),
            Rect.FromMinMax(bounds.X, bounds.Y, bounds.XMax, MathF.Min(bounds.YMax, o.Y)),
            Rect.FromMinMax(bounds.X, MathF.Max(bounds.Y, o.YMax), bounds.XMax, bounds.YMax),
        ];
        foreach (Rect side in sides)
        {
            foreach (Rect r in Regions(side, keepOut, from + 1))
            {
                yield return r;
            }
        }
    }

    /// <summary><paramref name="v"/> kept between the bounds; the middle when rounding has crossed them (a region the card fills exactly).</summary>
    private static float Within(float v, float low, float high) => low > high ? (low + high) / 2f : MathF.Min(MathF.Max(v, low), high);

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

/// <summary>
/// The strip a screen keeps behind the top banner: drawn only while a top banner shows, so a player who turned the
/// house ads off (or has no network) sees no empty slot.
/// </summary>
public sealed class TopBannerBackdrop : Behaviour
{
    public Image? backdrop;

    protected override void LateUpdate()
    {
        if (backdrop != null)
        {
            backdrop.Enabled = Runtime.Platform.Ads is LocalAdNetwork net && net.VisibleBanners.Any(b => b.Size == AdSize.Banner && b.Position == AdPosition.Top);
        }
    }
}
