using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The kept pictures of cameras with <see cref="Camera.KeepsPicture"/>: each such camera draws into an off-screen
/// target of the window's size (colour and depth), which keeps what was drawn from frame to frame, and the target is
/// copied into the window after the view. <see cref="Begin"/> says whether the whole picture must be drawn anew.
/// </summary>
internal sealed class KeptPictures : IDisposable
{
    private sealed class Kept
    {
        public RenderTexture2D Target;
        public Matrix4x4 ViewProjection;
        public Rect PixelRect;
        public long Frame = -2;
    }

    private readonly Dictionary<Camera, Kept> kept = [];
    private Kept? drawing;

    /// <summary>
    /// Starts drawing <paramref name="view"/> into its camera's kept picture (frame number <paramref name="frame"/>);
    /// true when the whole picture must be drawn: a new target, a gap since the last frame it was drawn, or another
    /// viewport, view or projection.
    /// </summary>
    public bool Begin(CameraView view, long frame, int fbW, int fbH)
    {
        Prune();
        if (!kept.TryGetValue(view.Camera, out Kept? k))
        {
            k = new Kept();
            kept[view.Camera] = k;
        }
        bool whole = k.Frame != frame - 1 || k.ViewProjection != view.ViewProjection || k.PixelRect != view.PixelRect;
        if (k.Target.Id == 0 || k.Target.Texture.Width != fbW || k.Target.Texture.Height != fbH)
        {
            if (k.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(k.Target);
            }
            k.Target = Raylib.LoadRenderTexture(fbW, fbH);
            // Copied texel for pixel: nearest sampling reads one texel where bilinear would read four.
            Raylib.SetTextureFilter(k.Target.Texture, TextureFilter.Point);
            whole = true;
        }
        (k.Frame, k.ViewProjection, k.PixelRect) = (frame, view.ViewProjection, view.PixelRect);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(k.Target);
        drawing = k;
        return whole;
    }

    /// <summary>Ends the view and copies its rectangle of the kept picture into the window (a plain write, no blending).</summary>
    public void End(int x, int y, int w, int h)
    {
        if (drawing is not { } k)
        {
            return;
        }
        Raylib.EndTextureMode();
        drawing = null;
        int glY = k.Target.Texture.Height - y - h;
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(k.Target.Texture, new Rectangle(x, glY, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Leaves the target after a fault mid-view, so the overlays and the next frame draw into the window; the picture is drawn whole next time.</summary>
    public void Abort()
    {
        if (drawing is { } k)
        {
            Raylib.EndTextureMode();
            k.Frame = -2;
            drawing = null;
        }
    }

    /// <summary>Frees the targets of cameras that are gone.</summary>
    private void Prune()
    {
        gone.Clear();
        foreach (Camera c in kept.Keys)
        {
            if (!c.IsAlive)
            {
                gone.Add(c);
            }
        }
        foreach (Camera c in gone)
        {
            Raylib.UnloadRenderTexture(kept[c].Target);
            kept.Remove(c);
        }
    }

    private readonly List<Camera> gone = [];

    public void Dispose()
    {
        foreach (Kept k in kept.Values)
        {
            if (k.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(k.Target);
            }
        }
        kept.Clear();
    }
}
