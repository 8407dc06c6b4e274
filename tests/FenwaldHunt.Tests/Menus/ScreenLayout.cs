using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// What a player sees of a screen, as rectangles in screen pixels: the buttons and texts the canvases draw (clipped by
/// their masks, left out where a canvas group hides them or they lie off screen) and the banners the ad network
/// shows. A full-screen shade that takes the clicks (a dialog's dimmed backdrop) puts what was drawn before it out of
/// reach, so only what is drawn over the last such shade counts. <see cref="AdOverlaps"/> names every banner that lies
/// over one of them.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>A drawn button or text: its path in the canvas tree, what it reads, and where its face or its ink is.</summary>
    public readonly record struct Element(string Path, string Reads, Rect Rect);

    /// <summary>Every visible button and every visible, non-blank text of the runtime's canvases.</summary>
    public static List<Element> ButtonsAndTexts(GameRuntime rt)
    {
        var found = new List<Element>();
        var screen = new Rect(0, 0, rt.Screen.Width, rt.Screen.Height);
        foreach (Canvas canvas in rt.GetSystem<UiSystem>().Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform.Parent == null)
            {
                Walk(rt, canvas.Transform, screen, 1f, canvas.GameObject.Name, found);
            }
        }
        return found;
    }

    private static void Walk(GameRuntime rt, Transform t, Rect clip, float alpha, string path, List<Element> found)
    {
        GameObject go = t.GameObject;
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        RectTransform? rect = go.GetComponent<RectTransform>();
        if (alpha > 0f && rect != null && go.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true } shade
            && shade.Color.A * alpha >= 0.5f && Covers(rect.ScreenRect, rt))
        {
            found.Clear();
        }
        if (alpha > 0f && rect != null)
        {
            if (go.GetComponent<Selectable>() is { IsActiveAndEnabled: true })
            {
                Add(found, path, "button", rect.ScreenRect, clip);
            }
            if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text && text.Color.A * alpha > 0f && !string.IsNullOrWhiteSpace(text.Content))
            {
                Add(found, path, "\"" + text.Content + "\"", Ink(rt, text, rect), clip);
            }
        }
        if (rect != null && go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            clip = clip.Intersect(rect.ScreenRect);
        }
        foreach (Transform child in t.Children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                Walk(rt, child, clip, alpha, path + "/" + child.GameObject.Name, found);
            }
        }
    }

    private static bool Covers(Rect r, GameRuntime rt) => r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= rt.Screen.Width - 0.5f && r.YMax >= rt.Screen.Height - 0.5f;

    private static void Add(List<Element> found, string path, string reads, Rect rect, Rect clip)
    {
        Rect seen = rect.Intersect(clip);
        if (seen.Width > 0f && seen.Height > 0f)
        {
            found.Add(new Element(path, reads, seen));
        }
    }

    /// <summary>Where a text's glyphs are: the union of its laid-out runs, not its (often wider) rectangle.</summary>
    private static Rect Ink(GameRuntime rt, Text text, RectTransform rect)
    {
        Rect box = rect.ScreenRect;
        System.Numerics.Vector2 size = rect.Size;
        float kx = size.X == 0f ? 1f : box.Width / size.X, ky = size.Y == 0f ? 1f : box.Height / size.Y;
        IFontMetrics metrics = rt.GetSystem<UiSystem>().FontMetrics;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (LaidOutRun run in text.GetLayout().Runs)
        {
            if (run.Text.AsSpan().Trim(' ').IsEmpty)
            {
                continue;
            }
            float w = metrics.MeasureWidth(run.Text, run.Size, run.Bold);
            x0 = MathF.Min(x0, run.Position.X);
            y0 = MathF.Min(y0, run.Position.Y);
            x1 = MathF.Max(x1, run.Position.X + w);
            y1 = MathF.Max(y1, run.Position.Y + run.Size);
        }
        return x0 > x1 ? new Rect(box.X, box.Y, 0, 0) : Rect.FromMinMax(box.X + (x0 * kx), box.Y + (y0 * ky), box.X + (x1 * kx), box.Y + (y1 * ky));
    }

    /// <summary>The banners on screen, each named by its size and position.</summary>
    public static List<(string Name, Rect Rect)> Banners(GameRuntime rt)
    {
        if (rt.Platform.Ads is not LocalAdNetwork net)
        {
            return [];
        }
        return [.. net.VisibleBanners.Select(b => (b.Size + " banner at " + b.Position, AdOverlay.BannerRect(b.Size, b.Position, rt.Screen.Width, rt.Screen.Height)))];
    }

    /// <summary>One line for each banner lying over a visible button or text: "screen: banner over path "text"".</summary>
    public static List<string> AdOverlaps(GameRuntime rt, string screen)
    {
        var lines = new List<string>();
        List<(string Name, Rect Rect)> banners = Banners(rt);
        if (banners.Count == 0)
        {
            return lines;
        }
        foreach (Element e in ButtonsAndTexts(rt))
        {
            foreach ((string name, Rect ad) in banners)
            {
                Rect both = ad.Intersect(e.Rect);
                if (both.Width > 0.5f && both.Height > 0.5f)
                {
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{rt.Screen.Width}x{rt.Screen.Height} {screen}: the {name} covers {e.Path} {e.Reads}"));
                }
            }
        }
        return lines;
    }
}
