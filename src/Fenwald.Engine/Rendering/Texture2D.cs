using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>Bilinear within the two nearest of the texture's halved copies (mipmaps), blended: a tiling texture
    /// seen at range averages out to its mean colour instead of shimmering into moiré.</summary>
    Trilinear,

    /// <summary>Bilinear within the nearest of the texture's halved copies: as free of moiré at range as
    /// <see cref="Trilinear"/> for half its reads (on a software rasteriser each read is work per pixel), at the cost
    /// of a faint seam where the ground's distance crosses from one copy to the next.</summary>
    Mipmapped,
}

/// <summary>
/// An RGBA image made in code. Rows run top to bottom. Change <see cref="Pixels"/> and call <see cref="Apply"/>
/// so the renderer uploads the new contents (it compares <see cref="Version"/>).
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>True to tile when UVs leave 0..1 (the default); false clamps to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>A process-unique id the renderer keys its GPU copy by.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    private static int nextId;

    public Color32 GetPixel(int x, int y) => Pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Pixels[(y * Width) + x] = c;
        }
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color color, string name = "solid")
    {
        var t = new Texture2D(1, 1, name);
        t.Fill(color.ToColor32());
        t.Apply();
        return t;
    }
}
