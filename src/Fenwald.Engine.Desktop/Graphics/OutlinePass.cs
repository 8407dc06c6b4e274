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
/// horizontal distance to the mask; a column pass turns those into the exact distance and blends the line onto the
/// screen. The silhouette is the objects' full shape, not only their unoccluded parts, so an animal behind a branch
/// keeps one clean outline (the usual "selected" look). The two render textures are made on first use and follow
/// the framebuffer size; a camera without an active outline costs nothing.</para>
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private readonly GpuMeshCache meshes;
    private readonly ShaderProgram mask;
    private readonly ShaderProgram rows;
    private readonly ShaderProgram ring;
    private readonly RlMaterial maskMaterial;
    private readonly List<(GpuMeshPart[] Parts, Matrix4x4 World)> pending = [];
    private RenderTexture2D maskTarget;
    private RenderTexture2D rowTarget;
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
    /// Draws <paramref name="outline"/> for <paramref name="view"/> onto the current (default) framebuffer;
    /// <paramref name="viewport"/> is the camera's viewport in GL pixels. Leaves no texture mode, shader or
    /// scissor behind, also when it fails part way.
    /// </summary>
    public void Draw(OutlineHighlight outline, CameraView view, RenderFrame frame, PixelBox viewport, int fbW, int fbH)
    {
        PixelBox silhouette = Collect(outline, view, frame, viewport);
        if (pending.Count == 0 || silhouette.IsEmpty)
        {
            return;
        }
        int radius = (int)MathF.Ceiling(outline.Width + 1f);
        PixelBox region = silhouette.Grow(radius).Intersect(viewport);
        EnsureTargets(fbW, fbH);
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

            Scissor(region);
            Raylib.BeginShaderMode(ring.Shader);
            SetRegion(ring, region, radius);
            ring.Set("width", outline.Width);
            Fenwald.Engine.Mathematics.Color c = outline.Color;
            ring.Set("outlineColor", new Vector4(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A)));
            DrawRegionQuad(rowTarget.Texture, region, fbH);
            Raylib.EndShaderMode();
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
            if (r.LodMesh != null && r.LodDistance > 0f && distance > r.LodDistance)
            {
                mesh = r.LodMesh;
            }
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

    private void EnsureTargets(int w, int h)
    {
        if (maskTarget.Id != 0 && maskTarget.Texture.Width == w && maskTarget.Texture.Height == h)
        {
            return;
        }
        UnloadTargets();
        maskTarget = Raylib.LoadRenderTexture(w, h);
        rowTarget = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(maskTarget) || !Raylib.IsRenderTextureValid(rowTarget))
        {
            UnloadTargets();
            throw new InvalidOperationException($"the GL driver could not create the {w}×{h} outline render textures");
        }
    }

    private void UnloadTargets()
    {
        if (maskTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(maskTarget);
            maskTarget = default;
        }
        if (rowTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(rowTarget);
            rowTarget = default;
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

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
