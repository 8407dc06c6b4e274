using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI.Drawing;
using EngineTexture = Fenwald.Engine.Rendering.Texture2D;

namespace Fenwald.Engine.Desktop.UI;

/// <summary>How a UI triangle meets the pixels under it.</summary>
internal enum UiCover
{
    /// <summary>Leaves every pixel as it was (all its colour and texture alpha is 0): not drawn at all.</summary>
    Nothing,

    /// <summary>Replaces every pixel it covers (alpha 1 everywhere): drawn without blending.</summary>
    Opaque,

    /// <summary>Mixes with what is under it: drawn with alpha blending.</summary>
    Blended,
}

/// <summary>
/// Sorts UI triangles into those that draw nothing, those that paint over what is under them and those that blend,
/// from their vertex alphas and the texels their texture coordinates reach. On the software GL driver a blended pixel
/// costs a read of the frame buffer and a mix, so the opaque ones are drawn with blending off and the invisible ones
/// are not drawn: the scope's black surround and a panel's solid middle then cost a plain write.
/// <para>For each texture it keeps two summed-area tables over blocks of <see cref="Block"/> × <see cref="Block"/>
/// texels (blocks holding a texel that is not fully opaque, blocks holding one that is not fully clear), built once per
/// texture version, so a triangle's texel rectangle is judged in constant time and a 512 × 512 texture's tables take
/// 130 KB. A rectangle is judged by the whole blocks it touches, so a texel near its edge may make it blend where it
/// would not need to. A texture coordinate outside 0..1 (a repeating texture) or a texture larger than
/// <see cref="MaxTableTexels"/> texels is judged blended.</para>
/// </summary>
internal sealed class UiCoverage
{
    /// <summary>Textures with more texels than this get no tables; their triangles blend.</summary>
    public const int MaxTableTexels = 2048 * 2048;

    /// <summary>Texels along each side of a block of the tables.</summary>
    public const int Block = 4;

    /// <summary>How many textures' tables are kept at most.</summary>
    public const int MaxTables = 256;

    private readonly Dictionary<int, Tables> tables = [];

    private sealed record Tables(int Version, int Width, int Height, int[]? NotOpaque, int[]? Visible);

    /// <summary>How the triangle (a, b, c) with <paramref name="texture"/> (null: plain white) meets the pixels under it.</summary>
    public UiCover Classify(EngineTexture? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        byte lo = Math.Min(a.Color.A, Math.Min(b.Color.A, c.Color.A)), hi = Math.Max(a.Color.A, Math.Max(b.Color.A, c.Color.A));
        if (hi == 0)
        {
            return UiCover.Nothing;
        }
        if (texture == null)
        {
            return lo == 255 ? UiCover.Opaque : UiCover.Blended;
        }
        Tables t = TablesOf(texture);
        if (t.NotOpaque == null || t.Visible == null)
        {
            return UiCover.Blended;
        }
        float u0 = MathF.Min(a.Uv.X, MathF.Min(b.Uv.X, c.Uv.X)), u1 = MathF.Max(a.Uv.X, MathF.Max(b.Uv.X, c.Uv.X));
        float v0 = MathF.Min(a.Uv.Y, MathF.Min(b.Uv.Y, c.Uv.Y)), v1 = MathF.Max(a.Uv.Y, MathF.Max(b.Uv.Y, c.Uv.Y));
        const float slack = 1e-4f;
        if (!(u0 >= -slack && v0 >= -slack && u1 <= 1f + slack && v1 <= 1f + slack))
        {
            return UiCover.Blended;
        }
        // Bilinear filtering reads the texel on either side of a sample point: take one texel more on each side.
        int x0 = Math.Max(0, (int)MathF.Floor((u0 * t.Width) - 0.5f)), x1 = Math.Min(t.Width, (int)MathF.Ceiling((u1 * t.Width) + 0.5f));
        int y0 = Math.Max(0, (int)MathF.Floor((v0 * t.Height) - 0.5f)), y1 = Math.Min(t.Height, (int)MathF.Ceiling((v1 * t.Height) + 0.5f));
        if (x1 <= x0 || y1 <= y0)
        {
            return UiCover.Blended;
        }
        // The blocks the texel rectangle touches.
        int bw = (t.Width + Block - 1) / Block;
        (x0, y0, x1, y1) = (x0 / Block, y0 / Block, (x1 + Block - 1) / Block, (y1 + Block - 1) / Block);
        if (Sum(t.Visible, bw, x0, y0, x1, y1) == 0)
        {
            return UiCover.Nothing;
        }
        return lo == 255 && Sum(t.NotOpaque, bw, x0, y0, x1, y1) == 0 ? UiCover.Opaque : UiCover.Blended;
    }

    private Tables TablesOf(EngineTexture texture)
    {
        if (tables.TryGetValue(texture.Id, out Tables? t) && t.Version == texture.Version)
        {
            return t;
        }
        int w = texture.Width, h = texture.Height;
        if ((long)w * h > MaxTableTexels)
        {
            t = new Tables(texture.Version, w, h, null, null);
        }
        else
        {
            int bw = (w + Block - 1) / Block, bh = (h + Block - 1) / Block;
            var notOpaque = new int[(bw + 1) * (bh + 1)];
            var visible = new int[(bw + 1) * (bh + 1)];
            Color32[] px = texture.Pixels;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    byte alpha = px[(y * w) + x].A;
                    int at = (((y / Block) + 1) * (bw + 1)) + (x / Block) + 1;
                    notOpaque[at] |= alpha < 255 ? 1 : 0;
                    visible[at] |= alpha > 0 ? 1 : 0;
                }
            }
            // The flags of each block turned into sums over every block above and to the left of it.
            for (int by = 1; by <= bh; by++)
            {
                for (int bx = 1; bx <= bw; bx++)
                {
                    int at = (by * (bw + 1)) + bx, up = at - (bw + 1);
                    notOpaque[at] += notOpaque[at - 1] + notOpaque[up] - notOpaque[up - 1];
                    visible[at] += visible[at - 1] + visible[up] - visible[up - 1];
                }
            }
            t = new Tables(texture.Version, w, h, notOpaque, visible);
        }
        if (tables.Count >= MaxTables)
        {
            // Tables of textures that went with an earlier scene are dropped with the rest; the live ones come back on use.
            tables.Clear();
        }
        tables[texture.Id] = t;
        return t;
    }

    /// <summary>The table's count over blocks [x0, x1) × [y0, y1) of a table <paramref name="width"/> blocks wide.</summary>
    private static int Sum(int[] table, int width, int x0, int y0, int x1, int y1)
    {
        int stride = width + 1;
        return table[(y1 * stride) + x1] - table[(y0 * stride) + x1] - table[(y1 * stride) + x0] + table[(y0 * stride) + x0];
    }
}
