using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Raylib_cs;
using GpuMeshPart = Raylib_cs.Mesh;
using Mesh = Fenwald.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// Draws an <see cref="OutlineHighlight"/> over a camera's finished picture: a line of <see cref="OutlineHighlight.Width"/>
/// pixels in <see cref="OutlineHighlight.Color"/> around the whole silhouette of the listed renderers that this camera
/// would draw (same culling and level of detail as the draw list).
/// <para>Three steps, each limited to the screen box of the outlined objects grown by the line's width and clipped
/// to the camera's viewport: the meshes are drawn in white into a mask texture; a row pass writes each pixel's
/// horizontal distance to the mask (both in <see cref="Prepare"/>, before the camera's scene); after the scene, a
/// column pass turns those into the exact distance and blends the line onto the screen (<see cref="Finish"/>). The silhouette is the objects' full shape, not only their unoccluded parts, so an animal behind a branch
/// keeps one clean outline (the usual "selected" look). The render textures (one mask, one row texture per outline
/// of a camera) are made on first use and follow the framebuffer size; a camera without an active outline costs
/// nothing.</para>
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private readonly GpuMeshCache meshes;
    private readonly ShaderProgram mask;
    private readonly ShaderProgram rows;
    private readonly ShaderProgram ring;
    private readonly RlMaterial maskMaterial;
    private readonly List<(GpuMeshPart[] Parts, Matrix4x4 World)> pending = [];
    private readonly List<RenderTexture2D> rowTargets = [];
    private readonly List<Queued> queued = [];
    private RenderTexture2D maskTarget;
    private bool disposed;

    public OutlinePass(GpuMeshCache meshes)
    {
        this.meshes = meshes;
        mask = new ShaderProgram(OutlineShaders.MaskVertex, OutlineShaders.MaskFragment, "outline mask");
        rows = new ShaderProgram(null, OutlineShaders.RowDistanceFragment, "outline row distance");
        ring = new ShaderProgram(null, OutlineShaders.RingFragment, "outline ring");
        maskMaterial = Raylib.LoadMaterialDefault();
        maskMaterial.Shader = mask.Shader;
    }

    /// <summary>Renderers drawn into masks since the counters were last reset.</summary>
    public int Outlined { get; private set; }

    /// <summary>Draw calls and triangles submitted since the counters were last reset.</summary>
    public (int DrawCalls, int Triangles) Submitted { get; private set; }

    public void ResetCounters()
    {
        Outlined = 0;
        Submitted = default;
    }

    /// <summary>
    /// First half, called before the camera draws its scene: draws the silhouette of <paramref name="outline"/> for
    /// <paramref name="view"/> and its row distances into a render texture of its own, and queues the line for
    /// <see cref="Finish"/>; <paramref name="viewport"/> is the camera's viewport in GL pixels. Doing this before
    /// the scene matters on the software driver: reading a texture just drawn waits for everything queued before
    /// it, which here is only the small mask, not the whole 3D picture. Returns false when nothing of the outline
    /// is in view. Leaves no texture mode, shader or scissor behind, also when it fails part way.
    /// </summary>
    public bool Prepare(OutlineHighlight outline, CameraView view, RenderFrame frame, PixelBox viewport, int fbW, int fbH)
    {
        PixelBox silhouette = Collect(outline, view, frame, viewport);
        if (pending.Count == 0 || silhouette.IsEmpty)
        {
            pending.Clear();
            return false;
        }
        int radius = (int)MathF.Ceiling(outline.Width + 1f);
        PixelBox region = silhouette.Grow(radius).Intersect(viewport);
        RenderTexture2D rowTarget = EnsureTargets(queued.Count, fbW, fbH);
        Rlgl.DrawRenderBatchActive();
        bool textureMode = false;
        try
        {
            Raylib.BeginTextureMode(maskTarget);
            textureMode = true;
            DrawMask(region, viewport, view.ViewProjection, fbW, fbH);
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(rowTarget);
            Scissor(region);
            Raylib.BeginShaderMode(rows.Shader);
            SetRegion(rows, region, radius);
            DrawRegionQuad(maskTarget.Texture, region, fbH);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            textureMode = false;
            Fenwald.Engine.Mathematics.Color c = outline.Color;
            queued.Add(new Queued(rowTarget, region, radius, outline.Width, new Vector4(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A))));
            return true;
        }
        finally
        {
            if (textureMode)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndTextureMode();
            }
            Rlgl.Viewport(0, 0, fbW, fbH);
            Rlgl.DisableScissorTest();
            pending.Clear();
        }
    }

    /// <summary>
    /// Second half, called once the camera's picture is on the current (default) framebuffer: blends every line
    /// queued by <see cref="Prepare"/> onto it, in order, and empties the queue.
    /// </summary>
    public void Finish(int fbH)
    {
        if (queued.Count == 0)
        {
            return;
        }
        try
        {
            foreach (Queued q in queued)
            {
                Scissor(q.Region);
                Raylib.BeginShaderMode(ring.Shader);
                SetRegion(ring, q.Region, q.Radius);
                ring.Set("width", q.Width);
                ring.Set("outlineColor", q.Color);
                DrawRegionQuad(q.Rows.Texture, q.Region, fbH);
                Raylib.EndShaderMode();
            }
        }
        finally
        {
            Rlgl.DisableScissorTest();
            queued.Clear();
        }
    }

    /// <summary>Forgets queued lines (a view failed between <see cref="Prepare"/> and <see cref="Finish"/>).</summary>
    public void Discard() => queued.Clear();

    /// <summary>Gathers what this camera draws of the outline's renderers and returns the screen box they cover.</summary>
    private PixelBox Collect(OutlineHighlight outline, CameraView view, RenderFrame frame, PixelBox viewport)
    {
        pending.Clear();
        var volume = new CullVolume(view.Camera, frame.ScreenSize, frame.Settings);
        PixelBox covered = PixelBox.Empty;
        Matrix4x4 viewProj = view.ViewProjection;
        foreach (MeshRenderer r in outline.VisibleRenderers)
        {
            Mesh? mesh = r.Mesh;
            Bounds bounds = r.Bounds;
            if (mesh == null || mesh.TriangleCount == 0 || !volume.Accepts(r.GameObject.Layer, bounds, out float distance))
            {
                continue;
            }
            mesh = r.MeshAt(volume.LodDistance(distance))!;
            PixelBox box = PixelBox.Covering(bounds, viewProj, viewport);
            GpuMeshPart[]? parts = box.IsEmpty ? null : meshes.Get(mesh);
            if (parts == null)
            {
                continue;
            }
            pending.Add((parts, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix)));
            covered = covered.Union(box);
        }
        return covered;
    }

    private void DrawMask(PixelBox region, PixelBox viewport, Matrix4x4 viewProjection, int fbW, int fbH)
    {
        Scissor(region);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.Viewport(viewport.X0, viewport.Y0, viewport.Width, viewport.Height);
        Rlgl.DisableDepthTest();
        // Both faces: a silhouette must not depend on a mesh's winding.
        Rlgl.DisableBackfaceCulling();
        mask.Set("viewProj", viewProjection);
        int calls = 0, tris = 0;
        try
        {
            foreach ((GpuMeshPart[] parts, Matrix4x4 world) in pending)
            {
                foreach (GpuMeshPart part in parts)
                {
                    Raylib.DrawMesh(part, maskMaterial, world);
                    calls++;
                    tris += part.TriangleCount;
                }
            }
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.Viewport(0, 0, fbW, fbH);
            Outlined += pending.Count;
            Submitted = (Submitted.DrawCalls + calls + 2, Submitted.Triangles + tris + 4);
        }
    }

    private static void SetRegion(ShaderProgram p, PixelBox region, int radius)
    {
        p.Set("region", new Vector4(region.X0, region.Y0, region.X1, region.Y1));
        p.Set("radius", radius);
    }

    private static void Scissor(PixelBox b)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(b.X0, b.Y0, b.Width, b.Height);
    }

    /// <summary>
    /// One textured quad over <paramref name="region"/>, binding <paramref name="texture"/> as the shader's
    /// texture0. raylib's screen space runs from the top-left corner, so the GL rows are flipped for the position.
    /// </summary>
    private static void DrawRegionQuad(Raylib_cs.Texture2D texture, PixelBox region, int fbH)
    {
        var source = new Rectangle(region.X0, region.Y0, region.Width, -region.Height);
        Raylib.DrawTextureRec(texture, source, new Vector2(region.X0, fbH - region.Y1), RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes sure the mask and row target <paramref name="index"/> exist at the framebuffer size; returns that row target.</summary>
    private RenderTexture2D EnsureTargets(int index, int w, int h)
    {
        if (maskTarget.Id != 0 && (maskTarget.Texture.Width != w || maskTarget.Texture.Height != h))
        {
            UnloadTargets();
        }
        if (maskTarget.Id == 0)
        {
            maskTarget = Load(w, h);
        }
        while (rowTargets.Count <= index)
        {
            rowTargets.Add(Load(w, h));
        }
        return rowTargets[index];
    }

    /// <summary>
    /// A colour-only render texture: the mask and row passes draw with the depth test off, so the depth buffer raylib's
    /// own render textures carry (4 bytes a pixel, a window's worth each, in system memory on a software driver) would
    /// never be read.
    /// </summary>
    private static unsafe RenderTexture2D Load(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id != 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            t.Texture = new Raylib_cs.Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
        }
        if (t.Id == 0 || t.Texture.Id == 0 || !Rlgl.FramebufferComplete(t.Id))
        {
            if (t.Id != 0)
            {
                Raylib.UnloadRenderTexture(t);
            }
            throw new InvalidOperationException($"the GL driver could not create a {w}×{h} outline render texture");
        }
        return t;
    }

    private void UnloadTargets()
    {
        queued.Clear();
        if (maskTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(maskTarget);
            maskTarget = default;
        }
        foreach (RenderTexture2D t in rowTargets)
        {
            Raylib.UnloadRenderTexture(t);
        }
        rowTargets.Clear();
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>A line waiting to be blended: its row distances, the pixels it may touch and how it looks.</summary>
    private readonly record struct Queued(RenderTexture2D Rows, PixelBox Region, int Radius, float Width, Vector4 Color);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        UnloadTargets();
        unsafe
        {
            Raylib.MemFree(maskMaterial.Maps);
        }
        mask.Dispose();
        rows.Dispose();
        ring.Dispose();
    }
}
