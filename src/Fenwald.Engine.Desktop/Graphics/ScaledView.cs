using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// Drawing a camera view at a fraction of the window's resolution (<see cref="Rendering.RenderWorld.RenderScale"/>):
/// the view is drawn into the off-screen target over a scaled-down copy of its rectangle, then stretched back to its
/// full rectangle (bilinear), so the 3D picture costs fewer pixels while the UI, drawn later, stays sharp.
/// </summary>
internal readonly record struct ScaledView(float Scale, int X, int Y, int W, int H, int GlY, int TargetW, int TargetH)
{
    /// <summary>Scales below this count as full size (no extra pass).</summary>
    public const float FullSize = 0.999f;

    public bool IsScaled => Scale < FullSize;

    /// <summary>The view's rectangle (window pixels, y down; <paramref name="glY"/> from the bottom) at <paramref name="scale"/>.</summary>
    public static ScaledView Of(float scale, int x, int y, int w, int h, int glY, int fbW, int fbH)
    {
        if (!(scale < FullSize))
        {
            return new ScaledView(1f, x, y, w, h, glY, fbW, fbH);
        }
        int tw = Math.Max(1, (int)(fbW * scale)), th = Math.Max(1, (int)(fbH * scale));
        int sx = (int)(x * scale), sy = (int)(y * scale);
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        return new ScaledView(scale, sx, sy, sw, sh, th - sy - sh, tw, th);
    }

    /// <summary>Stretches the scaled picture in <paramref name="target"/> over the view's full rectangle.</summary>
    public void Blit(RenderTexture2D target, int x, int y, int w, int h)
    {
        Raylib.SetTextureFilter(target.Texture, IsScaled ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(X, GlY, W, -H), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
    }
}
