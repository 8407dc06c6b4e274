using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using Raylib_cs;
using EngineColor = Fenwald.Engine.Mathematics.Color;
using EngineMesh = Fenwald.Engine.Rendering.Mesh;
using GpuMeshPart = Raylib_cs.Mesh;
using GpuTexture = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;
using Material = Fenwald.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Fenwald.Engine.Rendering.Texture2D;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// Draws each frame of a runtime with raylib: per camera (in depth order) the clear or sky gradient, the lit meshes
/// and the instanced groups of the frame's draw list, then its outline highlights (over the graded picture, so the
/// line keeps its exact colour); after all cameras the screen-space <see cref="Overlays"/> and the GUI pass. Create it
/// after the window is open, on the window's thread.
/// <para>A camera's colour grading is applied inside the sky and lit shaders as each pixel is written (and to a
/// solid clear colour on the CPU), not as a second pass over a copy of the view: on software GL that round trip
/// through a texture cost about a quarter of the frame.</para>
/// <para>A camera with a <see cref="ThermalView"/> is drawn the same way with the thermal variants of those shaders
/// (<see cref="ThermalPass"/>), which write each pixel's warmth in place of its colour.</para>
/// <para>Budget rules of the software GL driver are kept: meshes are uploaded once per version, every repeated
/// mesh type is one instanced draw over the instances that survived CPU culling, and there is one lit shader.</para>
/// </summary>
public sealed class RaylibRenderer : IFramePresenter, IDisposable
{
    private readonly GpuMeshCache meshes = new();
    // The programs of the view being drawn (the normal set, the one graded by a table, or the thermal one): the lit
    // pass that reads textures per pixel and the plain one, and of these the one and the material of the surface
    // being drawn.
    private LitPass textured = null!;
    private LitPass plain = null!;
    private LitPass currentPass = null!;
    private RlMaterial currentLit;
    private ShaderProgram sky = null!;
    private RlMaterial skyMaterial;
    private readonly ShaderSet normalShaders;
    // The normal set with the look-up-table grading compiled in, built when a camera first needs it.
    private ShaderSet? lutShaders;
    private readonly ThermalPass thermalPass = new();
    private bool thermalView;
    private readonly EngineMesh skyGrid = SkyGrid(SkyColumns, SkyRows);
    private readonly Lazy<Texture2D> skyLayers = new(SkyTexture.Make);
    private readonly GpuTexture white;
    private readonly GuiContext gui = new();
    private readonly HashSet<Type> reportedEffects = [];
    private readonly List<OutlineHighlight> outlines = [];
    private readonly OutlinePass outlinePass;
    private readonly MeshDrawer drawer = new();
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    // The indices of the chosen triangles of a mesh made of pieces, gathered for one upload.
    private ushort[] runIndices = new ushort[3 * 1024];
    private string? pendingScreenshot;
    private int drawCalls, triangles, instances;
    // The triangle count at the last hand-over to the driver's rasteriser (see FlushEveryTriangles).
    private int flushedAt;
    private bool disposed;
    private readonly ScaledViewTarget scaledViews = new();
    private readonly KeptPictures keptPictures = new();
    private long presented;
    private float renderScale = 1f;

    /// <summary>Creates the renderer; <paramref name="overlays"/> is used as <see cref="Overlays"/> when given (the host shares its list).</summary>
    public RaylibRenderer(List<Action<GameRuntime>>? overlays = null)
    {
        Overlays = overlays ?? [];
        normalShaders = new ShaderSet(ShaderSources.ShadedDefines, ShaderSources.ShadedLitFragment, ShaderSources.PlainLitFragment, ShaderSources.SkyFragment, "normal", ShaderSources.StarrySkyFragment);
        Use(normalShaders, thermal: false);
        white = new GpuTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        outlinePass = new OutlinePass(meshes);
    }

    // A table that is not an affine grading is read per pixel, so fog and grade stay in the fragment stage there.
    private ShaderSet LutShaders => lutShaders ??= new ShaderSet("", ShaderSources.LutLitFragment, null, ShaderSources.SkyFragment, "graded by table", ShaderSources.StarrySkyFragment);

    private ShaderSet? currentSet;

    private void Use(ShaderSet set, bool thermal)
    {
        currentSet = set;
        (textured, plain) = (set.Textured, set.Plain);
        currentPass = textured;
        currentLit = textured.LitMaterial;
        thermalView = thermal;
    }

    /// <summary>Screen-space drawing after the 3D pass and effects, inside the frame, in list order (the UI renderer goes here).</summary>
    public List<Action<GameRuntime>> Overlays { get; }

    /// <summary>
    /// Runs the GUI pass and draws what behaviours recorded (by default boxes and labels in raylib's built-in font).
    /// Set it to null when an overlay runs the GUI pass itself (the UI toolkit's renderer does), so it runs once.
    /// </summary>
    public Action<GuiContext>? GuiDrawer { get; set; } = DrawGuiWithDefaultFont;

    /// <summary>Uploads engine textures (materials, LUTs); overlays may share it.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>
    /// True (the default) to draw runs of meshes with one material through <see cref="MeshDrawer"/>, binding the
    /// material once per run; false draws each mesh with raylib's <c>DrawMesh</c> (kept for comparison in benchmarks).
    /// </summary>
    public bool LeanMeshDraws { get; set; } = true;

    /// <summary>
    /// How many triangles are drawn between two hand-overs of the frame so far to the driver's rasteriser
    /// (<see cref="DriverFlush"/>); 0 hands over only at the swap (each view is handed over when it is done either
    /// way). On the software GL driver the forest frame took 6.0–6.5× an empty frame flushed every 2,000–4,000
    /// triangles against 7.6× without; once the ground drew only what is in view (16k triangles) every 1,500 read
    /// 5.0–5.5×, against 5.7× every 2,500 or 5,000 and 5.4–5.8× every 700–1,000 (the rasteriser reloads its tiles at
    /// each hand-over).
    /// </summary>
    public int FlushEveryTriangles { get; set; } = 1500;

    /// <summary>Counts of the last frame.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Where the last requested screenshot went and, when it failed, why.</summary>
    public (string Path, string? Error)? LastScreenshot { get; private set; }

    /// <summary>Saves the next presented frame, complete with overlays and GUI, as a PNG at exactly <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        pendingScreenshot = path;
        LastScreenshot = null;
    }

    public void Present(GameRuntime runtime)
    {
        int fbW = Math.Max(1, Raylib.GetRenderWidth()), fbH = Math.Max(1, Raylib.GetRenderHeight());
        RenderFrame frame = runtime.Rendering.BuildFrame(new Vector2(fbW, fbH));
        renderScale = runtime.Rendering.RenderScale;
        drawCalls = triangles = instances = flushedAt = 0;
        presented++;
        keptPictures.Prune();
        outlinePass.ResetCounters();
        thermalPass.NextFrame();
        Raylib.BeginDrawing();
        try
        {
            if (NeedsFullClear(frame, fbW, fbH))
            {
                Raylib.ClearBackground(RlColor.Black);
            }
            foreach (CameraView view in frame.Views)
            {
                DrawView(view, frame, fbW, fbH);
                // What the view drew goes to the rasteriser while the next view or the overlays are prepared.
                Flush();
            }
            Rlgl.DrawRenderBatchActive();
            foreach (Action<GameRuntime> overlay in Overlays)
            {
                try
                {
                    overlay(runtime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Screen overlay");
                }
            }
            if (GuiDrawer != null)
            {
                gui.Clear();
                runtime.RunGuiPass(gui);
                GuiDrawer(gui);
            }
            if (pendingScreenshot != null)
            {
                Capture(pendingScreenshot, fbW, fbH);
                pendingScreenshot = null;
            }
        }
        finally
        {
            // A fault mid-view must not leave GL state behind for the overlays and the next frame.
            drawer.End();
            scaledViews.Abort();
            keptPictures.Abort();
            outlinePass.Discard();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.DisableScissorTest();
            Raylib.EndDrawing();
            meshes.EndFrame();
            (int outlineCalls, int outlineTriangles) = outlinePass.Submitted;
            LastStats = new RenderStats(drawCalls + outlineCalls, triangles + outlineTriangles, instances, frame.Views.Count, meshes.Count, outlinePass.Outlined);
        }
    }

    /// <summary>
    /// True unless the first camera paints every pixel itself: with no camera, a depth-only first camera or a first
    /// viewport smaller than the window, the rest of the window would otherwise show stale frame-buffer contents.
    /// </summary>
    private static bool NeedsFullClear(RenderFrame frame, int fbW, int fbH)
    {
        if (frame.Views.Count == 0)
        {
            return true;
        }
        CameraView first = frame.Views[0];
        Rect r = first.PixelRect;
        return first.Camera.ClearFlags == CameraClearFlags.DepthOnly || (first.ScissorRect != null && !first.Camera.KeepsPicture)
            || MathF.Round(r.X) > 0f || MathF.Round(r.Y) > 0f || MathF.Round(r.XMax) < fbW || MathF.Round(r.YMax) < fbH;
    }

    /// <summary>True when <paramref name="cam"/> draws into its kept picture (<see cref="Camera.KeepsPicture"/>).</summary>
    private bool Keeps(Camera cam) => cam.KeepsPicture && cam.ClearFlags != CameraClearFlags.DepthOnly && !(renderScale < ScaledViewTarget.FullSize);

    private void DrawView(CameraView view, RenderFrame frame, int fbW, int fbH)
    {
        Camera cam = view.Camera;
        Rect r = view.PixelRect;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
        int w = Math.Max(1, (int)MathF.Round(r.Width)), h = Math.Max(1, (int)MathF.Round(r.Height));
        int glY = fbH - y - h;
        ColorGrading? grading = null;
        ThermalView? thermal = null;
        outlines.Clear();
        foreach (ScreenEffect e in view.Effects)
        {
            if (e is ColorGrading g && grading == null)
            {
                grading = g;
            }
            else if (e is OutlineHighlight o)
            {
                outlines.Add(o);
            }
            else if (e is ThermalView t)
            {
                thermal ??= t;
            }
            else if (reportedEffects.Add(e.GetType()))
            {
                Log.Write($"Renderer: the screen effect {e.GetType().Name} is not supported by this renderer; cameras draw without it.");
            }
        }
        PixelBox viewport = new(x, glY, x + w, glY + h);
        foreach (OutlineHighlight o in outlines)
        {
            PrepareOutline(o, view, frame, viewport, fbW, fbH);
        }
        Rlgl.DrawRenderBatchActive();
        Grade grade = GradeOf(grading);
        Use(thermal != null ? thermalPass.Begin(thermal) : grade.ReadsLut ? LutShaders : normalShaders, thermal != null);
        // A kept picture is drawn into its own target, anew in whole or only inside the scissor (KeptPictures); at a
        // reduced render scale the view is drawn smaller off-screen and stretched back (ScaledViewTarget).
        bool keep = Keeps(cam);
        bool whole = !keep || keptPictures.Begin(view, presented, fbW, fbH);
        ViewRect at = keep ? new ViewRect(x, y, w, h, glY, false) : scaledViews.Begin(renderScale, x, y, w, h, glY, fbW, fbH);
        Rlgl.EnableScissorTest();
        if (keep && !whole && cam.ClearFlags == CameraClearFlags.Sky)
        {
            // The sky moves (drifting clouds): it is drawn anew over the whole kept picture where nothing covers it.
            Rlgl.Scissor(at.X, at.GlY, at.W, at.H);
            Rlgl.Viewport(at.X, at.GlY, at.W, at.H);
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableColorBlend();
            DrawSky(view, frame.Settings, frame.Light, grade, w, h);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthTest();
        }
        // A camera that keeps its picture but draws it whole this frame (or cannot keep it) draws all of its view.
        if (view.ScissorRect is { } cut && !(cam.KeepsPicture && whole))
        {
            // The same part of the (possibly scaled-down) target the scissor keeps of the window.
            float sx = at.W / (float)w, sy = at.H / (float)h;
            int cx = at.X + (int)MathF.Floor((cut.X - x) * sx), cw = Math.Max(0, (int)MathF.Ceiling(cut.Width * sx));
            int ch = Math.Max(0, (int)MathF.Ceiling(cut.Height * sy));
            int cy = at.GlY + (int)MathF.Floor((y + h - cut.YMax) * sy);
            Rlgl.Scissor(cx, cy, cw, ch);
        }
        else
        {
            Rlgl.Scissor(at.X, at.GlY, at.W, at.H);
        }
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky:
                Raylib.ClearBackground(ToRl(grade.Apply(frame.Settings.SkyHorizon)));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(grade.Apply(cam.BackgroundColor)));
                break;
            case var _ when at.Scaled:
                // Depth only, drawn off-screen: transparent, so the stretched picture lays over the views before it.
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                break;
            default:
                // Depth only: the cameras drawn before show through, ungraded by this one.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        SetFrameUniforms(textured, view, frame, grade);
        if (plain != textured)
        {
            SetFrameUniforms(plain, view, frame, grade);
        }
        Rlgl.Viewport(at.X, at.GlY, at.W, at.H);
        Material? last = null;
        // Opaque surfaces and the sky replace what is under them: with blending on, the software rasteriser would
        // read back and mix every pixel they cover (about a sixth of the forest frame's work).
        Rlgl.DisableColorBlend();
        for (int i = 0; i < view.OpaqueCount; i++)
        {
            DrawItemNow(view.Items[i], ref last);
            FlushIfDue();
        }
        drawer.End();
        last = null;
        foreach (InstanceBatch batch in view.Batches)
        {
            DrawBatch(batch, ref last);
            FlushIfDue();
        }
        if (cam.ClearFlags == CameraClearFlags.Sky)
        {
            // After the opaque scene and on the far plane, so only the pixels the scene left uncovered are drawn; the
            // far plane is already in the depth buffer there, so the sky writes none.
            Rlgl.DisableDepthMask();
            DrawSky(view, frame.Settings, frame.Light, grade, w, h);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();
        last = null;
        for (int i = view.OpaqueCount; i < view.Items.Count; i++)
        {
            DrawItemNow(view.Items[i], ref last);
        }
        Rlgl.DisableDepthTest();
        (int vw, int vh) = at.Scaled ? scaledViews.Size : (fbW, fbH);
        Rlgl.Viewport(0, 0, vw, vh);
        Rlgl.DisableScissorTest();
        if (at.Scaled)
        {
            drawer.End();
            scaledViews.End(at, x, y, w, h);
        }
        if (keep)
        {
            drawer.End();
            keptPictures.End(x, y, w, h);
        }
        outlinePass.Finish(fbH);
    }

    private void PrepareOutline(OutlineHighlight outline, CameraView view, RenderFrame frame, PixelBox viewport, int fbW, int fbH)
    {
        try
        {
            outlinePass.Prepare(outline, view, frame, viewport, fbW, fbH);
        }
        catch (InvalidOperationException e)
        {
            // The picture stays correct without the line; say why once rather than every frame.
            Log.WriteOnce($"Renderer: outline highlight not drawn: {e.Message}");
        }
    }

    private void DrawSky(CameraView view, RenderSettings s, Light? light, Grade grade, int w, int h)
    {
        if (currentSet == null || meshes.GetSelectable(skyGrid) is not var (grid, source))
        {
            return;
        }
        Camera cam = view.Camera;
        float t = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f);
        float aspect = (float)w / h;
        Quaternion rot = cam.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot), right = Vector3.Transform(Vector3.UnitX, rot) * (t * aspect), up = Vector3.Transform(Vector3.UnitY, rot) * t;
        // The grid runs from its top row down: drawing its first rows leaves out those wholly below the sky's floor.
        int rows = SkyRowsAbove(s.SkyFloor, forward, right, up);
        if (rows == 0)
        {
            return;
        }
        Vector3 toLight = light != null ? -Mathx.SafeNormalize(light.Direction) : Vector3.UnitY;
        toLight = toLight == Vector3.Zero ? Vector3.UnitY : toLight;
        // Only the cells the disc or the close glow can reach take the program that draws them; the rest of the sky,
        // most of it, writes its interpolated colour and clouds (a set without that split draws every cell whole).
        float reach = currentSet.SplitsSky ? LightReach(s.SkyDiscSize, s.SkyGlow, cam.FieldOfView) : float.PositiveInfinity;
        int cells = rows * SkyColumns, n = cells * 6;
        if (runIndices.Length < 2 * n)
        {
            runIndices = new ushort[Math.Max(2 * n, runIndices.Length * 2)];
        }
        // Plain cells from the start of the buffer, the others after them from its middle.
        int plainAt = 0, fullAt = n;
        for (int e = 0; e < rows; e++)
        {
            for (int c = 0; c < SkyColumns; c++)
            {
                int cell = (e * SkyColumns) + c;
                bool near = float.IsPositiveInfinity(reach) || SkyCellNearLight(forward, right, up, e, c, toLight, reach);
                source.AsSpan(cell * 6, 6).CopyTo(runIndices.AsSpan(near ? fullAt : plainAt));
                if (near)
                {
                    fullAt += 6;
                }
                else
                {
                    plainAt += 6;
                }
            }
        }
        bool stars = s.Stars > 0f;
        DrawSkyCells(currentSet.SkyFor(stars, disc: false), grid, runIndices.AsSpan(0, plainAt), view, s, toLight, grade, forward, right, up);
        DrawSkyCells(currentSet.SkyFor(stars, disc: true), grid, runIndices.AsSpan(n, fullAt - n), view, s, toLight, grade, forward, right, up);
    }

    private void DrawSkyCells(SkyProgram program, in GpuMeshPart grid, ReadOnlySpan<ushort> indices, CameraView view, RenderSettings s, Vector3 toLight, Grade grade,
        Vector3 forward, Vector3 right, Vector3 up)
    {
        if (indices.Length == 0)
        {
            return;
        }
        (sky, skyMaterial) = (program.Program, program.Material);
        sky.Set("camRight", right);
        sky.Set("camUp", up);
        sky.Set("camForward", forward);
        sky.Set("skyTop", Rgb(s.SkyTop));
        sky.Set("skyHorizon", Rgb(s.SkyHorizon));
        sky.Set("skyBottom", Rgb(s.SkyBottom));
        sky.Set("fogColor", Rgb(s.FogColor));
        sky.Set("fogHaze", s.FogEnabled ? 1f : 0f);
        SetSkyDetail(view, s, toLight);
        SetGradeUniforms(sky, grade);
        SetLut(skyMaterial, grade);
        drawer.Begin(skyMaterial);
        drawer.DrawIndices(grid, Matrix4x4.Identity, indices);
        drawer.End();
        drawCalls++;
        triangles += indices.Length / 3;
    }

    /// <summary>
    /// The angle in radians from the light's direction within which the sky shows its disc (<paramref name="discDegrees"/> of
    /// radius, at least a pixel or so at this zoom) or its close glow (the sky shader's glow falls with the cosine to the
    /// 64th power, and beyond this angle adds less than half a step of colour), with a degree to spare.
    /// </summary>
    internal static float LightReach(float discDegrees, float glow, float fieldOfView)
    {
        float pixel = fieldOfView * Mathx.Deg2Rad / 720f;
        float disc = discDegrees > 0f ? (discDegrees * Mathx.Deg2Rad) + pixel : 0f;
        float halo = glow > 0f ? MathF.Acos(MathF.Pow(MathF.Min(1f, 0.5f / (255f * 0.6f * glow)), 1f / 64f)) : 0f;
        return MathF.Max(disc, halo) + Mathx.Deg2Rad;
    }

    /// <summary>
    /// True when cell (<paramref name="rowFromTop"/>, <paramref name="column"/>) of the sky grid holds a direction within
    /// <paramref name="reach"/> radians of <paramref name="toLight"/>, the view directions being the sky shader's own (as
    /// in <see cref="SkyRowsAbove"/>): the cell's centre is nearer than the reach plus the cell's own angular radius.
    /// </summary>
    internal static bool SkyCellNearLight(Vector3 forward, Vector3 right, Vector3 up, int rowFromTop, int column, Vector3 toLight, float reach)
    {
        Vector3 Dir(float u, float v) => Vector3.Normalize(forward + (((u * 2f) - 1f) * right) + (((v * 2f) - 1f) * up));
        float u0 = (float)column / SkyColumns, u1 = (float)(column + 1) / SkyColumns;
        float v1 = 1f - ((float)rowFromTop / SkyRows), v0 = 1f - ((float)(rowFromTop + 1) / SkyRows);
        Vector3 centre = Dir((u0 + u1) * 0.5f, (v0 + v1) * 0.5f);
        // Every frame, for every cell: no array of corners, so it allocates nothing.
        float radius = MathF.Max(MathF.Max(Angle(centre, Dir(u0, v0)), Angle(centre, Dir(u1, v0))), MathF.Max(Angle(centre, Dir(u0, v1)), Angle(centre, Dir(u1, v1))));
        return Angle(centre, toLight) <= reach + radius;
    }

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));

    /// <summary>
    /// The sky's disc and glow (towards the scene's light), its cloud layer and stars. The stars share the texture read
    /// of the clouds: a sky with clouds shows them at the scale of clouds (stars would drift with them), a clear sky
    /// reads the texture finer, where its points are stars.
    /// </summary>
    private unsafe void SetSkyDetail(CameraView view, RenderSettings s, Vector3 toLight)
    {
        sky.Set("sunDir", toLight);
        sky.Set("discColor", Rgb(s.SkyDiscColor));
        sky.Set("glow", s.SkyGlow);
        float size = s.SkyDiscSize * Mathx.Deg2Rad;
        // A disc is at least about two pixels across at this camera's zoom, with a soft edge of a pixel or so.
        float pixel = view.Camera.FieldOfView * Mathx.Deg2Rad / 720f;
        sky.Set("discCos", size > 0f ? new Vector2(MathF.Cos(size + pixel), MathF.Cos(MathF.Max(size - pixel, 0f))) : new Vector2(2f, 3f));
        // The clouds are read from a blurred copy of the layer, whose densities gather round the middle: the cover
        // maps onto that narrower spread.
        float start = Mathx.Lerp(0.6f, 0.4f, s.CloudCover);
        sky.Set("cover", s.CloudCover > 0f ? new Vector2(start, start + 0.1f) : new Vector2(2f, 3f));
        sky.Set("cloudColor", Rgb(s.CloudColor));
        bool clouds = s.CloudCover > 0f;
        // Layer offsets wrap at whole tiles, so the texture coordinates stay small (and precise) however long it drifts.
        Vector2 at = clouds ? s.CloudOffset / CloudTileMetres : Vector2.Zero;
        at = new Vector2(at.X - MathF.Floor(at.X), at.Y - MathF.Floor(at.Y));
        sky.Set("layer", new Vector4(at.X, at.Y, clouds ? 0.35f : 2f, s.Stars));
        sky.Set("starLight", clouds ? 0f : s.Stars);
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(skyLayers.Value);
    }

    /// <summary>Metres of drift that move the cloud layer by one tile of its texture.</summary>
    private const float CloudTileMetres = 2000f;

    /// <summary>
    /// How many of the sky grid's rows, counted from the top of the view, reach above <paramref name="floor"/>
    /// degrees of elevation: the rows below the lowest such row need not be drawn. The view direction of each grid
    /// point is the sky shader's own (the camera basis pre-scaled by the field of view).
    /// </summary>
    internal static int SkyRowsAbove(float floor, Vector3 forward, Vector3 right, Vector3 up)
    {
        if (floor <= -90f)
        {
            return SkyRows;
        }
        float sinFloor = MathF.Sin(floor * Mathx.Deg2Rad);
        // Grid line e (from the top, 0..rows) lies at v = 1 - e / rows, between row e - 1 above it and row e below.
        // The lowest line with a point above the floor decides: every row down to the one just below it is drawn.
        for (int e = SkyRows; e >= 0; e--)
        {
            float ny = ((1f - ((float)e / SkyRows)) * 2f) - 1f;
            for (int c = 0; c <= SkyColumns; c++)
            {
                float nx = ((float)c / SkyColumns * 2f) - 1f;
                if (Vector3.Normalize(forward + (nx * right) + (ny * up)).Y >= sinFloor)
                {
                    return Math.Min(e + 1, SkyRows);
                }
            }
        }
        return 0;
    }

    internal const int SkyColumns = 12, SkyRows = 48;

    /// <summary>
    /// The sky's grid over a viewport: positions (u, v, 0) from 0 to 1 with v upward, <paramref name="columns"/> ×
    /// <paramref name="rows"/> cells, its triangles row by row from the top. The gradient changes fastest across rows
    /// (near the horizon), so rows are finer.
    /// </summary>
    private static EngineMesh SkyGrid(int columns, int rows)
    {
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                vertices[(r * (columns + 1)) + c] = new Vector3((float)c / columns, (float)r / rows, 0f);
            }
        }
        var indices = new int[columns * rows * 6];
        int k = 0;
        for (int r = rows - 1; r >= 0; r--)
        {
            for (int c = 0; c < columns; c++)
            {
                int a = (r * (columns + 1)) + c, b = a + 1, d = a + columns + 1, e = d + 1;
                // Clockwise as seen on screen: the winding the engine's meshes face the camera with.
                indices[k++] = a;
                indices[k++] = e;
                indices[k++] = b;
                indices[k++] = a;
                indices[k++] = d;
                indices[k++] = e;
            }
        }
        var mesh = new EngineMesh("sky grid") { Vertices = vertices, Normals = new Vector3[vertices.Length], Indices = indices };
        mesh.RecalculateBounds();
        return mesh;
    }

    private void SetFrameUniforms(LitPass pass, CameraView view, RenderFrame frame, Grade grade)
    {
        SetFrameUniforms(pass.Lit, view, frame, grade);
        SetFrameUniforms(pass.Figure, view, frame, grade);
        SetFrameUniforms(pass.Instanced, view, frame, grade);
        SetLut(pass.LitMaterial, grade);
        SetLut(pass.FigureMaterial, grade);
        SetLut(pass.InstancedMaterial, grade);
    }

    private static void SetFrameUniforms(ShaderProgram p, CameraView view, RenderFrame frame, Grade grade)
    {
        SetGradeUniforms(p, grade);
        EngineColor cap = grade.Apply(EngineColor.White);
        p.Set("gradeCap", new Vector3(cap.R, cap.G, cap.B));
        RenderSettings s = frame.Settings;
        Light? light = frame.Light;
        Vector3 dir = light != null ? Mathx.SafeNormalize(light.Direction) : -Vector3.UnitY;
        Vector3 color = light != null ? Rgb(light.Color) * MathF.Max(0f, light.Intensity) : Vector3.Zero;
        p.Set("viewProj", view.ViewProjection);
        p.Set("cameraPos", view.Position);
        p.Set("lightDir", dir == Vector3.Zero ? -Vector3.UnitY : dir);
        p.Set("lightColor", color);
        p.Set("ambient", Rgb(s.AmbientColor));
        p.Set("fogColor", Rgb(s.FogColor));
        p.Set("fogParams", new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1f : 0f));
    }

    private void DrawItemNow(in DrawItem item, ref Material? last)
    {
        if (item.Runs is { } runs && meshes.GetSelectable(item.Mesh) is var (selectable, source) && RunsFit(runs, source.Length / 3, item.Mesh))
        {
            BakeTexels(item.Mesh, item.Material);
            Prepare(item, ref last, lean: true);
            int n = runs.Triangles * 3;
            if (runIndices.Length < n)
            {
                runIndices = new ushort[Math.Max(n, runIndices.Length * 2)];
            }
            int at = 0;
            for (int i = 0; i < runs.Count; i++)
            {
                (int start, int length) = runs[i];
                source.AsSpan(start * 3, length * 3).CopyTo(runIndices.AsSpan(at));
                at += length * 3;
            }
            drawer.DrawIndices(selectable, item.World, runIndices.AsSpan(0, n));
            drawCalls++;
            triangles += runs.Triangles;
            return;
        }
        GpuMeshPart[]? parts = meshes.Get(item.Mesh);
        if (parts == null)
        {
            return;
        }
        BakeTexels(item.Mesh, item.Material);
        Prepare(item, ref last, LeanMeshDraws);
        foreach (GpuMeshPart part in parts)
        {
            if (LeanMeshDraws)
            {
                drawer.Draw(part, item.World);
            }
            else
            {
                Raylib.DrawMesh(part, currentLit, Matrix4x4.Transpose(item.World));
            }
            drawCalls++;
            triangles += part.TriangleCount;
        }
    }

    /// <summary>True when every run lies inside the uploaded triangles; otherwise (a layout that does not describe its mesh) says so once, and the mesh is drawn whole.</summary>
    private static bool RunsFit(TriangleRuns runs, int triangles, EngineMesh mesh)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            (int start, int length) = runs[i];
            if (start < 0 || start + length > triangles)
            {
                Log.WriteOnce($"Renderer: the pieces of mesh '{mesh.Name}' reach past its {triangles} triangles; it is drawn whole.");
                return false;
            }
        }
        return true;
    }

    private void FlushIfDue()
    {
        if (FlushEveryTriangles > 0 && triangles - flushedAt >= FlushEveryTriangles)
        {
            Flush();
        }
    }

    private void Flush()
    {
        if (FlushEveryTriangles > 0)
        {
            DriverFlush.Flush();
        }
        flushedAt = triangles;
    }

    /// <summary>
    /// Makes <paramref name="item"/>'s material the current one, in the lit pass its surface needs (see
    /// <see cref="PassFor"/>), for the lean drawer when <paramref name="lean"/>.
    /// </summary>
    private void Prepare(in DrawItem item, ref Material? last, bool lean)
    {
        Material material = item.Material;
        (LitPass pass, Vector4 tint) = PassFor(material, item.Mesh, item.Renderer);
        if (ReferenceEquals(last, material) && pass == currentPass && tint == currentTint && lean == drawer.Active)
        {
            return;
        }
        drawer.End();
        currentPass = pass;
        currentTint = tint;
        bool figure = material.FigureLight > 0f;
        currentLit = figure ? pass.FigureMaterial : pass.LitMaterial;
        ApplyMaterial(figure ? pass.Figure : pass.Lit, currentLit, material, tint);
        if (lean)
        {
            drawer.Begin(currentLit);
        }
        last = material;
    }

    // The plain pass's tint of the surface being drawn: white, or its texture's mean colour.
    private Vector4 currentTint;

    /// <summary>
    /// The lit pass a surface is drawn in (see <see cref="ReadOf"/>) and, for the plain one, its tint: white where its
    /// faces' texels are baked into its vertex colours (see <see cref="BakeTexels"/>) or it has no texture, the
    /// texture's mean colour where that stands for the texture.
    /// </summary>
    private (LitPass Pass, Vector4 Tint) PassFor(Material material, EngineMesh mesh, MeshRenderer? renderer) => ReadOf(material, mesh, renderer) switch
    {
        TexelRead.PerVertex => (plain, Vector4.One),
        TexelRead.Mean => (plain, Textures.MeanOf(material.Texture!)),
        _ => (textured, Vector4.One),
    };

    /// <summary>
    /// Gives the uploaded copy of <paramref name="mesh"/> the vertex colours its draw needs: its faces' texels baked in
    /// where the plain pass draws it in place of reading <paramref name="material"/>'s texture, its own colours
    /// otherwise (the textured pass, and views whose set has no plain pass, read the texture themselves).
    /// </summary>
    private void BakeTexels(EngineMesh mesh, Material material)
    {
        bool baked = plain != textured && material.Texture != null && !mesh.IsDynamic && ReadOf(material, mesh, null) == TexelRead.PerVertex;
        meshes.BakeTexels(mesh, baked ? material.Texture : null,
            baked ? new Vector4(material.TextureOffset.X, material.TextureOffset.Y, material.TextureScale.X, material.TextureScale.Y) : default);
    }

    /// <summary>How a surface reads its material's texture.</summary>
    internal enum TexelRead
    {
        /// <summary>Per pixel, in the textured pass.</summary>
        PerPixel,

        /// <summary>Per vertex, in the plain pass: no texture (white), or every face shows one texel of it, so the picture is the same.</summary>
        PerVertex,

        /// <summary>The texture's mean colour, in the plain pass.</summary>
        Mean,
    }

    /// <summary>
    /// How a surface reads its texture: per vertex when it has none or when every face of its mesh shows one texel of
    /// it; the mean colour for a mipmapped texture on the far mesh of its renderer (far terrain: the mipmaps have
    /// averaged its detail into that colour by then, and through a scope the far mesh starts proportionally farther);
    /// per pixel for the rest.
    /// </summary>
    internal static TexelRead ReadOf(Material material, EngineMesh mesh, MeshRenderer? renderer)
    {
        if (material.Texture == null || mesh.OneTexelPerFace)
        {
            return TexelRead.PerVertex;
        }
        bool far = renderer != null && renderer.LodMesh == mesh && renderer.LodDistance > 0f
            && material.Texture.Filter is FilterMode.Mipmapped or FilterMode.Trilinear;
        return far ? TexelRead.Mean : TexelRead.PerPixel;
    }

    private void DrawBatch(InstanceBatch batch, ref Material? last)
    {
        GpuMeshPart[]? parts = meshes.Get(batch.Mesh);
        int count = batch.Matrices.Count;
        if (parts == null || count == 0)
        {
            return;
        }
        BakeTexels(batch.Mesh, batch.Material);
        (LitPass pass, Vector4 tint) = PassFor(batch.Material, batch.Mesh, null);
        if (!ReferenceEquals(last, batch.Material) || pass != currentPass || tint != currentTint)
        {
            currentPass = pass;
            currentTint = tint;
            ApplyMaterial(pass.Instanced, pass.InstancedMaterial, batch.Material, tint);
            last = batch.Material;
        }
        if (instanceBuffer.Length < count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
        }
        for (int i = 0; i < count; i++)
        {
            instanceBuffer[i] = Matrix4x4.Transpose(batch.Matrices[i]);
        }
        foreach (GpuMeshPart part in parts)
        {
            Raylib.DrawMeshInstanced(part, pass.InstancedMaterial, instanceBuffer, count);
            drawCalls++;
            triangles += part.TriangleCount * count;
        }
        instances += count;
    }

    private unsafe void ApplyMaterial(ShaderProgram p, RlMaterial target, Material m, Vector4 tint)
    {
        MaterialMap* map = &target.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(m.Color);
        map->Texture = m.Texture != null ? Textures.Get(m.Texture) : white;
        p.Set("texTransform", new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y));
        p.Set("unlit", m.Unlit ? 1f : 0f);
        // Only the plain pass reads the first, only the textured pass of the normal set the second; a program
        // without one finds no location and skips it.
        p.Set("texTint", tint);
        p.Set("texMean", m.Texture != null ? Textures.MeanOf(m.Texture).AsVector3() : Vector3.One);
        if (m.FigureLight > 0f)
        {
            // Only the figure-lit program reads it (see Prepare).
            p.Set("figureLight", m.FigureLight);
        }
        if (thermalView)
        {
            p.Set("heat", m.Heat);
        }
    }

    /// <summary>
    /// The shader-side form of a camera's grading: brightness only, a LUT that holds an affine grading (computed in the
    /// shaders, see <see cref="AffineGrade"/>), or any other LUT (read as a texture). A LUT of the wrong shape is
    /// reported once and left out.
    /// </summary>
    private Grade GradeOf(ColorGrading? g)
    {
        if (g == null)
        {
            return Grade.None;
        }
        Texture2D? lut = g.EffectiveLut;
        if (g.Lut != null && lut == null)
        {
            Log.WriteOnce($"Renderer: the colour-grading LUT '{g.Lut.Name}' is {g.Lut.Width}×{g.Lut.Height}, not N²×N; grading uses brightness only.");
        }
        if (lut == null)
        {
            return new Grade(g, new Vector3(g.EffectiveBrightness, 2f, 0f), null, null);
        }
        AffineGrade? affine = g.AffineLut;
        return affine != null
            ? new Grade(g, new Vector3(g.EffectiveBrightness, lut.Height, 0f), null, affine)
            : new Grade(g, new Vector3(g.EffectiveBrightness, lut.Height, 1f), Textures.Get(lut), null);
    }

    private static void SetGradeUniforms(ShaderProgram p, Grade grade)
    {
        p.Set("gradeParams", grade.Params);
        if (grade.Affine is { } a)
        {
            p.Set("gradeColR", a.Column(0));
            p.Set("gradeColG", a.Column(1));
            p.Set("gradeColB", a.Column(2));
            p.Set("gradeOffset", a.Offset);
        }
        else
        {
            p.Set("gradeColR", Vector3.UnitX);
            p.Set("gradeColG", Vector3.UnitY);
            p.Set("gradeColB", Vector3.UnitZ);
            p.Set("gradeOffset", Vector3.Zero);
        }
    }

    private unsafe void SetLut(RlMaterial target, Grade grade) =>
        target.Maps[(int)MaterialMapIndex.Metalness].Texture = grade.Lut ?? white;

    /// <summary>
    /// A camera's grading as the shaders take it: <see cref="Params"/> is their <c>gradeParams</c> (brightness, LUT
    /// size, mode); <see cref="Lut"/> is bound in mode 1, <see cref="Affine"/> (the identity when null) is applied in
    /// mode 0; <see cref="None"/> only clamps, as the frame buffer would anyway.
    /// </summary>
    private readonly record struct Grade(ColorGrading? Source, Vector3 Params, GpuTexture? Lut, AffineGrade? Affine)
    {
        public static Grade None => new(null, new Vector3(1f, 2f, 0f), null, null);

        /// <summary>True in mode 1, which only the programs compiled with the table read can draw.</summary>
        public bool ReadsLut => Params.Z > 0.5f;

        /// <summary>A colour graded on the CPU exactly as the shaders grade a pixel (for clear colours).</summary>
        public EngineColor Apply(EngineColor c) => Source?.Evaluate(c) ?? c;
    }

    private unsafe void Capture(string path, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            if (pixels == null)
            {
                throw new InvalidOperationException("the frame buffer could not be read");
            }
            var rgb = new byte[w * h * 3];
            var src = new ReadOnlySpan<byte>(pixels, w * h * 4);
            for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
            {
                rgb[i] = src[j];
                rgb[i + 1] = src[j + 1];
                rgb[i + 2] = src[j + 2];
            }
            PngWriter.Write(path, w, h, rgb, 3);
            LastScreenshot = (path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            LastScreenshot = (path, e.Message);
            Log.Write($"Screenshot could not be saved to {path}: {e.Message}");
        }
        finally
        {
            if (pixels != null)
            {
                Raylib.MemFree(pixels);
            }
        }
    }

    /// <summary>Draws GUI boxes and labels with raylib's built-in font (the UI toolkit's renderer replaces this).</summary>
    public static void DrawGuiWithDefaultFont(GuiContext gui)
    {
        foreach ((Rect rect, EngineColor color) in gui.Boxes)
        {
            Raylib.DrawRectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, ToRl(color));
        }
        foreach (GuiLabel label in gui.Labels)
        {
            int size = Math.Max(1, label.FontSize);
            int width = Raylib.MeasureText(label.Text, size);
            int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
            float x = label.Rect.X + (col * (label.Rect.Width - width) * 0.5f);
            float y = label.Rect.Y + (row * (label.Rect.Height - size) * 0.5f);
            Raylib.DrawText(label.Text, (int)x, (int)y, size, ToRl(label.Color));
        }
    }

    internal static RlColor ToRl(EngineColor c)
    {
        Color32 b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        scaledViews.Dispose();
        keptPictures.Dispose();
        outlinePass.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        normalShaders.Dispose();
        lutShaders?.Dispose();
        thermalPass.Dispose();
    }
}
