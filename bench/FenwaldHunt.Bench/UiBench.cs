/*
 * Measures the UI on one synthetic screen and reports the figures as lines of text. BuildScreen
 * creates the whole screen in a runtime and returns only the HUD labels, which Run rewrites to
 * force text changes. Run then times, in order, a plain draw list build, a build with changed
 * labels, a full runtime step, a bare copy of the output and a step of an empty runtime. The last
 * two are the baselines for the printed ratios. The screen has to be built and stepped once before
 * the first draw list is taken.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;

namespace FenwaldHunt.Bench;

/// <summary>
/// The headless UI's per-frame cost on a busy menu: 60 buttons (sliced image and label), a scroll list of 100 rows
/// (image and two texts each, clipped), a radial timer and 20 HUD labels — about 400 graphics. Figures: building the
/// draw list, the same with every label's text changing each frame (relayout), and a whole frame with pointer
/// events; the baseline is an empty frame of the same runtime kind in the same run.
/// </summary>
internal sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public IEnumerable<string> Run()
    {
        var rt = new GameRuntime();
        List<Text> hud = BuildScreen(rt);
        UiSystem ui = rt.GetSystem<UiSystem>();
        // One untimed step first, so the cost of the new screen's first frame stays out of the
        // figures.
        rt.Step(1.0 / 60.0);

        UiDrawList list = ui.BuildDrawList();
        int graphics = CountGraphics(rt);
        double build = Measure.NanosPerCall(() => ui.BuildDrawList());

        int tick = 0;
        double relayout = Measure.NanosPerCall(() =>
        {
            // The counter moves on every call, so consecutive calls never write the same text,
            // even where 999 wraps to 0. The size tag makes each label carry markup as well.
            tick++;
            foreach (Text t in hud)
            {
                t.Content = $"Distance <size=28>{tick % 1000}</size> m";
            }
            ui.BuildDrawList();
        });

        rt.Input.Next.MousePosition = new Vector2(640, 360);
        double frame = Measure.NanosPerCall(() => rt.Step(1.0 / 60.0));

        // The floor for producing this output: copying the same vertices and text runs into fresh lists.
        var vertexCopy = new List<UiVertex>(list.Vertices.Count);
        var runCopy = new List<UiTextRun>(list.TextRuns.Count);
        double copy = Measure.NanosPerCall(() =>
        {
            vertexCopy.Clear();
            runCopy.Clear();
            for (int i = 0; i < list.Vertices.Count; i++)
            {
                vertexCopy.Add(list.Vertices[i]);
            }
            for (int i = 0; i < list.TextRuns.Count; i++)
            {
                runCopy.Add(list.TextRuns[i]);
            }
        });

        var empty = new GameRuntime();
        double emptyFrame = Measure.NanosPerCall(() => empty.Step(1.0 / 60.0));

        // Every three vertices count as one triangle, so 600 vertices print as 200.
        yield return $"screen: {graphics} graphics -> {list.Commands.Count} draw commands, {list.Vertices.Count / 3} triangles, {list.TextRuns.Count} text runs";
        yield return $"draw list build: {build / 1000:0.0} µs ({build / graphics:0} ns per graphic), {Measure.Ratio(build, copy)} the copy baseline";
        yield return $"draw list build with {hud.Count} labels changing text every frame: {relayout / 1000:0.0} µs, {Measure.Ratio(relayout, copy)} the copy baseline";
        yield return $"baseline copy of the output ({list.Vertices.Count} vertices, {list.TextRuns.Count} runs): {copy / 1000:0.0} µs";
        yield return $"full frame with the screen and pointer events: {frame / 1000:0.0} µs, {Measure.Ratio(frame, emptyFrame)} an empty frame";
        yield return $"baseline empty frame: {emptyFrame / 1000:0.00} µs";
        // The step and a draw list build are added together and set against 1/60 s in nanoseconds:
        // 200,000 + 133,333 ns gives 2.00 %.
        yield return $"UI frame cost against a 60 fps frame budget: {(frame + build) / 16_666_667.0 * 100:0.00} %";
    }

    /// <summary>
    /// Sums the graphics below each canvas. A canvas nested in another would have its graphics
    /// counted twice; BuildScreen makes just one.
    /// </summary>
    private static int CountGraphics(GameRuntime rt)
    {
        int n = 0;
        foreach (Canvas c in rt.GetSystem<UiSystem>().Canvases)
        {
            n += c.GetComponentsInChildren<Graphic>().Count;
        }
        return n;
    }

    /// <summary>
    /// Adds 442 Image and Text components: 120 for the buttons, 1 for the list background, 300 for
    /// the rows, 1 for the timer and 20 for the HUD.
    /// </summary>
    private static List<Text> BuildScreen(GameRuntime rt)
    {
        var tex = new Texture2D(64, 64, "rounded");
        tex.Fill(new Color32(255, 255, 255, 255));
        // A border of 20 on each side of the 64-pixel texture leaves a 24-pixel middle to stretch
        // when sliced.
        Sprite round = Sprite.FromTexture(tex, SpriteBorder.All(20));
        Canvas canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();

        // Both anchors are the same point, so size is the rectangle's real size and does not
        // depend on the parent.
        RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            RectTransform r = rt.CreateObject(name, parent).AddComponent<RectTransform>();
            r.Set(anchor, anchor, new Vector2(0.5f, 0.5f), pos, size);
            return r;
        }

        // The label stretches over its parent, so the parent's rectangle decides where the text
        // sits. The Text is returned so callers can change its alignment or keep it.
        Text Label(Transform parent, string s, float size)
        {
            RectTransform r = rt.CreateObject("label", parent).AddComponent<RectTransform>();
            r.Stretch();
            Text t = r.GameObject.AddComponent<Text>();
            t.Content = s;
            t.FontSize = size;
            t.Alignment = TextAnchor.MiddleCenter;
            return t;
        }

        for (int i = 0; i < 60; i++)
        {
            // Ten columns by six rows, using integer division for the row: button 37 is column 7,
            // row 3, anchored at (0.66, 0.5).
            RectTransform r = Rect("button" + i, canvas.Transform, new Vector2(0.1f + (i % 10 * 0.08f), 0.2f + (i / 10 * 0.1f)), Vector2.Zero, new Vector2(90, 40));
            Image img = r.GameObject.AddComponent<Image>();
            img.Sprite = round;
            img.Type = ImageType.Sliced;
            r.GameObject.AddComponent<Button>();
            Label(r.Transform, "PLAY " + i, 18);
        }

        RectTransform view = Rect("list", canvas.Transform, new Vector2(0.85f, 0.5f), Vector2.Zero, new Vector2(300, 500));
        view.GameObject.AddComponent<Image>();
        RectTransform content = rt.CreateObject("content", view.Transform).AddComponent<RectTransform>();
        // Anchored across the top edge with a top pivot: width 0 means the parent's full width,
        // and the height is 100 rows of 50. The 500-high view therefore shows about ten rows at a
        // time.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100 * 50));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        for (int i = 0; i < 100; i++)
        {
            RectTransform row = rt.CreateObject("row" + i, content.Transform).AddComponent<RectTransform>();
            // Rows hang down from the top at a pitch of 50 and are 46 high, leaving a gap of 4:
            // row 3 spans -150 to -196.
            row.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 50), new Vector2(0, 46));
            Image bg = row.GameObject.AddComponent<Image>();
            bg.Sprite = round;
            bg.Type = ImageType.Sliced;
            // Both labels cover the whole row, so opposite alignments are what keep name and
            // points apart.
            Label(row.Transform, "Red deer " + i, 20).Alignment = TextAnchor.MiddleLeft;
            Label(row.Transform, $"{i * 35} pts", 14).Alignment = TextAnchor.MiddleRight;
        }

        RectTransform timer = Rect("timer", canvas.Transform, new Vector2(0.95f, 0.9f), Vector2.Zero, new Vector2(90, 90));
        Image fill = timer.GameObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.6f;

        var hud = new List<Text>();
        for (int i = 0; i < 20; i++)
        {
            RectTransform r = Rect("hud" + i, canvas.Transform, new Vector2(0.05f, 0.95f - (i * 0.04f)), Vector2.Zero, new Vector2(300, 24));
            // Only these 20 labels are handed back, so the relayout figure changes them while the
            // button and row texts stay fixed.
            hud.Add(Label(r.Transform, "Distance 212 m", 18));
        }
        return hud;
    }
}
