using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using Raylib_cs;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace Fenwald.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts on the GPU: the regular and bold faces rasterized at a ladder of pixel sizes (loaded on first use),
/// so any size from 12 to 112 px is drawn from an atlas at most a quarter larger, with bilinear filtering, and stays
/// crisp. Glyph advances come from one large reference size and are used both to measure and to place glyphs, so
/// layout and drawing agree exactly. Without a TrueType file it falls back to raylib's built-in font and says so once.
/// Create it after the window exists; use it on the window's thread.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes the faces are rasterized at; each step is 1.25× the previous.</summary>
    private static readonly int[] Ladder = [12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112];

    private const int ReferenceSize = 90;

    private readonly Face regular;
    private readonly Face bold;

    private FontLibrary(Face regular, Face bold)
    {
        this.regular = regular;
        this.bold = bold;
        Metrics = new FontMetrics(this);
    }

    /// <summary>Measures text exactly as <see cref="DrawRun"/> places it.</summary>
    public IFontMetrics Metrics { get; }

    /// <summary>True when a TrueType file was found and loaded (false: the built-in font is used).</summary>
    public bool HasTrueType => regular.Path != null;

    /// <summary>The regular face's file, or null for the built-in font.</summary>
    public string? RegularPath => regular.Path;

    /// <summary>The bold face's file; null when bold is drawn by doubling the regular face.</summary>
    public string? BoldPath => bold.Path;

    /// <summary>Finds the faces through fontconfig (or well-known paths) and loads the reference size of each.</summary>
    public static FontLibrary Load() => Load(FontFinder.FindRegular(), FontFinder.FindBold());

    /// <summary>Loads the given files; a missing or unreadable regular face falls back to the built-in font with one log line.</summary>
    public static FontLibrary Load(string? regularPath, string? boldPath)
    {
        Face regular = Face.Open(regularPath);
        if (regular.Path == null)
        {
            Log.WriteOnce(regularPath == null
                ? "UI: no TrueType font found (install fonts-dejavu-core); text uses the built-in pixel font."
                : $"UI: could not load the font '{regularPath}'; text uses the built-in pixel font.");
        }
        Face bold = regular.Path == null ? regular : Face.Open(boldPath);
        if (bold.Path == null && regular.Path != null)
        {
            bold = regular;
        }
        return new FontLibrary(regular, bold);
    }

    /// <summary>Draws one run: glyph box top-left at <see cref="Engine.UI.Drawing.UiTextRun.Position"/>, snapped to whole pixels.</summary>
    public void DrawRun(in Engine.UI.Drawing.UiTextRun run) => DrawText(run.Text, run.Position, run.FontSize, run.Color, run.Bold);

    public void DrawText(string text, Vector2 position, float size, EngineColor color, bool isBold)
    {
        if (size <= 0f || text.Length == 0)
        {
            return;
        }
        Face face = isBold ? bold : regular;
        bool fakeBold = isBold && bold == regular;
        Font font = face.FontFor(size);
        Mathematics.Color32 c32 = color.ToColor32();
        var tint = new Color(c32.R, c32.G, c32.B, c32.A);
        float x = position.X;
        float y = MathF.Round(position.Y);
        float thicken = MathF.Max(1f, MathF.Round(size / 24f));
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                var at = new Vector2(MathF.Round(x), y);
                Raylib.DrawTextCodepoint(font, cp, at, size, tint);
                if (fakeBold)
                {
                    Raylib.DrawTextCodepoint(font, cp, at + new Vector2(thicken, 0), size, tint);
                }
            }
            x += face.Advance(cp) * size;
        }
    }

    internal static int CodepointAt(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }
        return c;
    }

    public void Dispose()
    {
        regular.Dispose();
        if (bold != regular)
        {
            bold.Dispose();
        }
    }

    /// <summary>One typeface at several raster sizes.</summary>
    private sealed class Face : IDisposable
    {
        private static readonly int[] Codepoints = BuildCodepoints();
        private readonly Font?[] sizes = new Font?[Ladder.Length];
        private readonly Dictionary<int, float> advances = [];
        private readonly Font builtIn;
        private Font reference;

        private Face(string? path, Font reference, Font builtIn)
        {
            Path = path;
            this.reference = reference;
            this.builtIn = builtIn;
            BaselineRatio = path == null ? 0.8f : MeasureBaseline(reference);
        }

        public string? Path { get; }

        /// <summary>Baseline distance from the glyph box top, per pixel of size.</summary>
        public float BaselineRatio { get; }

        public static Face Open(string? path)
        {
            Font builtIn = Raylib.GetFontDefault();
            if (path != null)
            {
                Font f = Raylib.LoadFontEx(path, ReferenceSize, Codepoints, Codepoints.Length);
                if (f.GlyphCount > 0 && f.Texture.Id != 0 && f.BaseSize > 0)
                {
                    ReleaseGlyphImages(f);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    var face = new Face(path, f, builtIn);
                    face.sizes[Array.IndexOf(Ladder, ReferenceSize)] = f;
                    return face;
                }
            }
            return new Face(null, builtIn, builtIn);
        }

        /// <summary>The smallest rasterization at least as large as <paramref name="size"/> pixels (the largest beyond the ladder).</summary>
        public Font FontFor(float size)
        {
            if (Path == null)
            {
                return builtIn;
            }
            int index = Ladder.Length - 1;
            for (int i = 0; i < Ladder.Length; i++)
            {
                if (Ladder[i] >= size - 0.01f)
                {
                    index = i;
                    break;
                }
            }
            if (sizes[index] is { } loaded)
            {
                return loaded;
            }
            Font f = Raylib.LoadFontEx(Path, Ladder[index], Codepoints, Codepoints.Length);
            if (f.GlyphCount == 0 || f.Texture.Id == 0)
            {
                sizes[index] = reference;
                return reference;
            }
            ReleaseGlyphImages(f);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            sizes[index] = f;
            return f;
        }

        /// <summary>
        /// Frees the CPU copy raylib keeps of every glyph's picture (for drawing text into images, which the UI never
        /// does): text is drawn from the atlas texture and measured from the glyphs' boxes and advances. A face's ladder
        /// of sizes held several megabytes of them. Unloading the font later frees nothing twice: the pictures are null.
        /// </summary>
        private static unsafe void ReleaseGlyphImages(Font f)
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                Raylib.UnloadImage(f.Glyphs[i].Image);
                f.Glyphs[i].Image = default;
            }
        }

        /// <summary>Horizontal advance of a codepoint per pixel of size, from the reference rasterization.</summary>
        public unsafe float Advance(int codepoint)
        {
            if (advances.TryGetValue(codepoint, out float a))
            {
                return a;
            }
            int index = Raylib.GetGlyphIndex(reference, codepoint);
            GlyphInfo g = reference.Glyphs[index];
            float px = g.AdvanceX != 0 ? g.AdvanceX : reference.Recs[index].Width + g.OffsetX;
            if (Path == null)
            {
                // The built-in font is drawn with one pixel of spacing per ten of size.
                px += reference.BaseSize / 10f;
            }
            a = px / reference.BaseSize;
            advances[codepoint] = a;
            return a;
        }

        private static unsafe float MeasureBaseline(Font f)
        {
            int index = Raylib.GetGlyphIndex(f, 'H');
            GlyphInfo g = f.Glyphs[index];
            float bottom = g.OffsetY + f.Recs[index].Height;
            float ratio = bottom / f.BaseSize;
            return ratio is > 0.5f and < 1f ? ratio : 0.8f;
        }

        private static int[] BuildCodepoints()
        {
            var list = new List<int>();
            for (int c = 32; c < 127; c++)
            {
                list.Add(c);
            }
            for (int c = 160; c < 256; c++)
            {
                list.Add(c);
            }
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2665, 0x221E]);
            return [.. list];
        }

        public void Dispose()
        {
            if (Path == null)
            {
                return;
            }
            var seen = new HashSet<uint>();
            foreach (Font? f in sizes)
            {
                if (f is { } font && seen.Add(font.Texture.Id))
                {
                    Raylib.UnloadFont(font);
                }
            }
            if (seen.Add(reference.Texture.Id))
            {
                Raylib.UnloadFont(reference);
            }
            Array.Clear(sizes);
            reference = builtIn;
        }
    }

    /// <summary>Measures with the same advances <see cref="DrawText"/> uses.</summary>
    private sealed class FontMetrics(FontLibrary library) : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
        {
            Face face = bold ? library.bold : library.regular;
            float w = 0f;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(c, text[++i]);
                }
                w += face.Advance(cp);
            }
            return w * size;
        }

        public float Baseline(float size) => library.regular.BaselineRatio * size;
    }
}
