using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>A camera view's rectangle in the render target: window pixels (y down), with the GL row from the bottom.</summary>
internal readonly record struct ViewRect(int X, int Y, int W, int H, int GlY, bool Scaled);

/// <summary>
/// Draws camera views at a fraction of the window's resolution (<see cref="Rendering.RenderWorld.RenderScale"/>): a
/// scaled view is drawn into an off-screen target over a scaled-down copy of its rectangle, then stretched back over
/// its full rectangle (bilinear, alpha-blended, so a depth-only camera lays over the views before it). The UI and the
/// overlays are drawn later, straight into the window, and stay sharp. At scale 1 nothing changes.
/// </summary>
internal sealed class ScaledViewTarget : IDisposable
{
    /// <summary>Scales at or above this count as full size (no extra pass).</summary>
    public const float FullSize = 0.999f;

    private RenderTexture2D target;
    private bool drawing;

    /// <summary>
    /// Starts a view: at full size returns the rectangle as it is; scaled, begins drawing into the target and returns
    /// the scaled rectangle in it.
    /// </summary>
    public ViewRect Begin(float scale, int x, int y, int w, int h, int glY, int fbW, int fbH)
    {
        if (!(scale < FullSize))
        {
            return new ViewRect(x, y, w, h, glY, false);
        }
        int tw = Math.Max(1, (int)(fbW * scale)), th = Math.Max(1, (int)(fbH * scale));
        if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        int sx = (int)(x * scale), sy = (int)(y * scale);
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        drawing = true;
        return new ViewRect(sx, sy, sw, sh, th - sy - sh, true);
    }

    /// <summary>The whole target, for the viewport reset at the end of a scaled view.</summary>
    public (int W, int H) Size => (target.Texture.Width, target.Texture.Height);

    /// <summary>Ends a scaled view and stretches its picture over the view's full rectangle in the window.</summary>
    public void End(ViewRect scaled, int x, int y, int w, int h)
    {
        if (!scaled.Scaled || !drawing)
        {
            return;
        }
        Raylib.EndTextureMode();
        drawing = false;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(scaled.X, scaled.GlY, scaled.W, -scaled.H), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Leaves the target after a fault mid-view, so the overlays and the next frame draw into the window.</summary>
    public void Abort()
    {
        if (drawing)
        {
            Raylib.EndTextureMode();
            drawing = false;
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
