using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The kept pictures of cameras with <see cref="Camera.KeepsPicture"/>: each such camera draws into an off-screen
/// target of the window's size (colour and depth), which keeps what was drawn from frame to frame, and a target is
/// copied into the window after the view. <see cref="Begin"/> says whether the whole picture must be drawn anew.
/// <para>Each camera has two targets, drawn in turn: a frame draws into one and shows the other, finished the frame
/// before, so the window's copy never waits for the software rasteriser to finish the picture drawn in the same
/// frame (the backdrop shows one frame late). Every frame draws anew the camera's scissor, a part that only grows,
/// so a target drawn every other frame stays true outside it. After a gap, a new view or a new size both targets are
/// drawn whole again, and the frame shows the target it drew; so they are when the view's renderers change (counted
/// by <see cref="ContentOf"/>).</para>
/// </summary>
internal sealed class KeptPictures : IDisposable
{
    private sealed class Target
    {
        public RenderTexture2D Texture;

        /// <summary>The last frame this target was drawn in, or -2 when its picture is not to be trusted.</summary>
        public long Frame = -2;
    }

    private sealed class Kept
    {
        public readonly Target[] Targets = [new(), new()];
        public Matrix4x4 ViewProjection;
        public Rect PixelRect;
        public (int Items, int Batches, long Triangles, long Instances) Content;
        public long Frame = -2;
    }

    private readonly Dictionary<Camera, Kept> kept = [];
    private readonly List<Camera> gone = [];
    private Target? drawing, showing;

    /// <summary>
    /// Starts drawing <paramref name="view"/> into one of its camera's kept pictures (frame number
    /// <paramref name="frame"/>); true when the whole picture must be drawn: a new target, a gap since the camera's
    /// last frame, or another viewport, view or projection.
    /// </summary>
    public bool Begin(CameraView view, long frame, int fbW, int fbH)
    {
        if (!kept.TryGetValue(view.Camera, out Kept? k))
        {
            k = new Kept();
            kept[view.Camera] = k;
        }
        (int, int, long, long) content = ContentOf(view);
        bool changed = k.Frame != frame - 1 || k.ViewProjection != view.ViewProjection || k.PixelRect != view.PixelRect || k.Content != content;
        (k.Frame, k.ViewProjection, k.PixelRect, k.Content) = (frame, view.ViewProjection, view.PixelRect, content);
        Target now = k.Targets[frame & 1], other = k.Targets[(frame + 1) & 1];
        if (changed)
        {
            now.Frame = other.Frame = -2;
        }
        bool whole = now.Frame != frame - 2;
        if (now.Texture.Id == 0 || now.Texture.Texture.Width != fbW || now.Texture.Texture.Height != fbH)
        {
            if (now.Texture.Id != 0)
            {
                Raylib.UnloadRenderTexture(now.Texture);
            }
            now.Texture = Raylib.LoadRenderTexture(fbW, fbH);
            // Copied texel for pixel: nearest sampling reads one texel where bilinear would read four.
            Raylib.SetTextureFilter(now.Texture.Texture, TextureFilter.Point);
            whole = true;
        }
        bool otherReady = other.Frame == frame - 1 && other.Texture.Texture.Width == fbW && other.Texture.Texture.Height == fbH;
        now.Frame = frame;
        showing = otherReady ? other : now;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(now.Texture);
        drawing = now;
        return whole;
    }

    /// <summary>
    /// What the view draws, counted: a renderer shown or hidden (a backdrop's whole forest switched off under a panel)
    /// changes it, and the whole picture is drawn anew; moving things keep their meshes, so their moves do not.
    /// </summary>
    private static (int, int, long, long) ContentOf(CameraView view)
    {
        long triangles = 0, instances = 0;
        foreach (DrawItem item in view.Items)
        {
            triangles += item.Triangles;
        }
        foreach (InstanceBatch batch in view.Batches)
        {
            instances += batch.Matrices.Count;
        }
        return (view.Items.Count, view.Batches.Count, triangles, instances);
    }

    /// <summary>Ends the view and copies its rectangle of the picture to show into the window (a plain write, no blending).</summary>
    public void End(int x, int y, int w, int h)
    {
        if (drawing == null || showing is not { } shown)
        {
            return;
        }
        Raylib.EndTextureMode();
        drawing = null;
        showing = null;
        int glY = shown.Texture.Texture.Height - y - h;
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(shown.Texture.Texture, new Rectangle(x, glY, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Leaves the target after a fault mid-view, so the overlays and the next frame draw into the window; the picture is drawn whole next time.</summary>
    public void Abort()
    {
        if (drawing is { } t)
        {
            Raylib.EndTextureMode();
            t.Frame = -2;
            drawing = null;
            showing = null;
        }
    }

    /// <summary>
    /// Frees the targets of cameras that are gone or no longer keep their picture (once a frame: a scene left behind
    /// must not hold two window-sized targets into the next one).
    /// </summary>
    public void Prune()
    {
        if (kept.Count == 0)
        {
            return;
        }
        gone.Clear();
        foreach (Camera c in kept.Keys)
        {
            if (!c.IsAlive || !c.KeepsPicture)
            {
                gone.Add(c);
            }
        }
        foreach (Camera c in gone)
        {
            Unload(kept[c]);
            kept.Remove(c);
        }
    }

    private static void Unload(Kept k)
    {
        foreach (Target t in k.Targets)
        {
            if (t.Texture.Id != 0)
            {
                Raylib.UnloadRenderTexture(t.Texture);
                t.Texture = default;
            }
        }
    }

    public void Dispose()
    {
        foreach (Kept k in kept.Values)
        {
            Unload(k);
        }
        kept.Clear();
    }
}
