using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;
using Raylib_cs;
using EngineColor = Fenwald.Engine.Mathematics.Color;
using EngineRect = Fenwald.Engine.Mathematics.Rect;

namespace Fenwald.Engine.Desktop.UI;

/// <summary>
/// Draws the UI over the finished 3D frame: every canvas in sort order (triangle batches through rlgl, text runs with
/// the <see cref="FontLibrary"/>, each clipped by scissor), then the immediate-mode GUI pass (boxes and labels).
/// Call <see cref="Draw"/> inside the frame (between BeginDrawing and EndDrawing) after the 3D pass, on the window's
/// thread. It installs the real font metrics into the runtime's <see cref="UiSystem"/> on first use.
/// Alpha is straight (not premultiplied) and blended with raylib's default alpha blending.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    /// <summary>Triangles per rlgl begin/end block, well inside one render batch.</summary>
    private const int TrianglesPerChunk = 1024;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextureCache textures;
    private readonly bool ownsTextures;
    private readonly bool ownsFonts;
    private readonly GuiContext gui = new();
    private readonly List<TextSpan> labelSpans = [];
    private FontLibrary? fonts;
    private readonly UiCoverage coverage = new();
    private EngineRect currentClip;
    private bool scissorOn;
    private bool blendOn = true;

    /// <summary>
    /// Uses <paramref name="textures"/> for sprite textures and <paramref name="fonts"/> for text; either one the
    /// renderer creates itself (when null) is also freed by it.
    /// </summary>
    public RaylibUiRenderer(TextureCache? textures = null, FontLibrary? fonts = null)
    {
        this.textures = textures ?? new TextureCache();
        ownsTextures = textures == null;
        this.fonts = fonts;
        ownsFonts = fonts == null;
    }

    /// <summary>The fonts in use (loaded on the first draw when none were given).</summary>
    public FontLibrary Fonts => fonts ??= FontLibrary.Load();

    /// <summary>Draws all canvases, then runs and draws the GUI pass.</summary>
    public void Draw(GameRuntime runtime)
    {
        UiSystem ui = runtime.GetSystem<UiSystem>();
        if (ui.FontMetrics != Fonts.Metrics)
        {
            ui.FontMetrics = Fonts.Metrics;
        }
        var screen = new EngineRect(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Colour blends by source alpha; the frame's own alpha only accumulates coverage, so an opaque 3D frame stays
        // opaque under translucent UI (screenshots read straight from the frame keep alpha 255).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        currentClip = screen;
        scissorOn = false;
        blendOn = true;
        try
        {
            DrawList(ui.BuildDrawList(), screen);
            SetBlend(true);
            SetClip(screen, screen);
            DrawGui(runtime, ui);
        }
        finally
        {
            SetBlend(true);
            SetClip(screen, screen);
            Raylib.EndBlendMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawList(UiDrawList list, EngineRect screen)
    {
        IReadOnlyList<UiVertex> vertices = list.Vertices;
        IReadOnlyList<UiTextRun> runs = list.TextRuns;
        foreach (UiDrawCommand cmd in list.Commands)
        {
            if (cmd.Clip.Width <= 0f || cmd.Clip.Height <= 0f)
            {
                continue;
            }
            SetClip(cmd.Clip, screen);
            if (cmd.Kind == UiDrawKind.Triangles)
            {
                DrawTriangles(vertices, cmd.Start, cmd.Count, cmd.Texture);
            }
            else
            {
                SetBlend(true);
                for (int i = cmd.Start; i < cmd.Start + cmd.Count; i++)
                {
                    Fonts.DrawRun(runs[i]);
                }
            }
        }
    }

    /// <summary>
    /// Submits triangles as quads whose last corner repeats the third (the quad's second triangle is empty). Staying in
    /// raylib's quad mode, like its own 2D drawing, keeps the batch's texture bookkeeping right when UI geometry and
    /// text alternate: switching rlgl between triangle and quad modes can drop a draw's texture.
    /// <para>Triangles that draw nothing are left out and those that paint over what is under them are drawn with
    /// blending off (<see cref="UiCoverage"/>); each change between the two is a batch of its own, in draw order.</para>
    /// </summary>
    private void DrawTriangles(IReadOnlyList<UiVertex> vertices, int start, int count, Rendering.Texture2D? engineTexture)
    {
        uint texture = engineTexture == null ? Rlgl.GetTextureIdDefault() : textures.Get(engineTexture).Id;
        int end = start + count;
        int inBlock = 0;
        for (int i = start; i + 2 < end; i += 3)
        {
            UiCover cover = coverage.Classify(engineTexture, vertices[i], vertices[i + 1], vertices[i + 2]);
            if (cover == UiCover.Nothing)
            {
                continue;
            }
            bool opaque = cover == UiCover.Opaque;
            if (inBlock > 0 && (opaque == blendOn || inBlock >= TrianglesPerChunk))
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                inBlock = 0;
            }
            if (inBlock == 0)
            {
                SetBlend(!opaque);
                Rlgl.CheckRenderBatchLimit(TrianglesPerChunk * 4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Emit(vertices[i]);
            Emit(vertices[i + 1]);
            Emit(vertices[i + 2]);
            Emit(vertices[i + 2]);
            inBlock++;
        }
        if (inBlock > 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Turns blending on or off, drawing what was batched under the other setting first.</summary>
    private void SetBlend(bool on)
    {
        if (on == blendOn)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        blendOn = on;
    }

    private static void Emit(in UiVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Switches the scissor rectangle (flushing what was drawn under the previous one); the whole screen turns it off.</summary>
    private void SetClip(EngineRect clip, EngineRect screen)
    {
        if (clip == currentClip)
        {
            return;
        }
        currentClip = clip;
        bool full = clip.X <= screen.X && clip.Y <= screen.Y && clip.XMax >= screen.XMax && clip.YMax >= screen.YMax;
        if (full)
        {
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }
            return;
        }
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissorOn = true;
    }

    private void DrawGui(GameRuntime runtime, UiSystem ui)
    {
        gui.Clear();
        runtime.RunGuiPass(gui);
        foreach (GuiCommand cmd in gui.Commands)
        {
            switch (cmd.Kind)
            {
                case GuiCommandKind.Box:
                {
                    (EngineRect rect, EngineColor color) = gui.Boxes[cmd.Index];
                    Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));
                    break;
                }
                case GuiCommandKind.Texture:
                {
                    GuiTexture t = gui.Textures[cmd.Index];
                    Texture2D gpu = textures.Get(t.Texture);
                    var source = new Rectangle(t.Uv.X * gpu.Width, t.Uv.Y * gpu.Height, t.Uv.Width * gpu.Width, t.Uv.Height * gpu.Height);
                    Raylib.DrawTexturePro(gpu, source, new Rectangle(t.Rect.X, t.Rect.Y, t.Rect.Width, t.Rect.Height), Vector2.Zero, 0f, ToRaylib(t.Tint));
                    break;
                }
                default:
                    DrawLabel(gui.Labels[cmd.Index], ui.FontMetrics);
                    break;
            }
        }
    }

    private static Color ToRaylib(EngineColor color)
    {
        Mathematics.Color32 c = color.ToColor32();
        return new Color(c.R, c.G, c.B, c.A);
    }

    /// <summary>Lays a label out in its rectangle (screen pixels; markup, wrapping and alignment as for canvas text) and draws it.</summary>
    private void DrawLabel(in GuiLabel label, IFontMetrics metrics)
    {
        labelSpans.Clear();
        labelSpans.AddRange(TextMarkup.Parse(label.Text));
        var settings = new TextSettings(label.FontSize, false, label.Alignment, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f);
        TextLayoutResult layout = TextLayout.Layout(labelSpans, label.Rect.Size, settings, metrics);
        foreach (LaidOutRun run in layout.Runs)
        {
            EngineColor color = run.Color is { } c ? c with { A = c.A * label.Color.A } : label.Color;
            Fonts.DrawText(run.Text, new Vector2(label.Rect.X, label.Rect.Y) + run.Position, run.Size, color, run.Bold);
        }
    }

    public void Dispose()
    {
        if (ownsFonts)
        {
            fonts?.Dispose();
        }
        fonts = null;
        if (ownsTextures)
        {
            textures.Dispose();
        }
    }
}
