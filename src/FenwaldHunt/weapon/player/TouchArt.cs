using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Weapon;

/// <summary>The touch zones' pictures, drawn in code once: a stick ring, a button disc and a knob.</summary>
public static class TouchArt
{
    private static readonly Lazy<Texture2D> RingLazy = new(() => Circle(128, 0.78f, 1f, new Color(1f, 1f, 1f, 0.45f), "touch ring"));
    private static readonly Lazy<Texture2D> DiscLazy = new(() => Circle(96, 0f, 1f, new Color(1f, 1f, 1f, 0.28f), "touch disc"));
    private static readonly Lazy<Texture2D> KnobLazy = new(() => Circle(64, 0f, 1f, new Color(1f, 1f, 1f, 0.6f), "touch knob"));

    public static Texture2D Ring => RingLazy.Value;

    public static Texture2D Disc => DiscLazy.Value;

    public static Texture2D Knob => KnobLazy.Value;

    /// <summary>A soft-edged disc or ring between the inner and outer radius fractions, transparent elsewhere.</summary>
    private static Texture2D Circle(int size, float inner, float outer, Color color, string name)
    {
        var t = new Texture2D(size, size, name) { Repeat = false };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt(((x + 0.5f - half) * (x + 0.5f - half)) + ((y + 0.5f - half) * (y + 0.5f - half))) / half;
                float edge = MathF.Min(Mathx.Clamp01((outer - r) * half * 0.5f), inner > 0f ? Mathx.Clamp01((r - inner) * half * 0.5f) : 1f);
                t.SetPixel(x, y, (color with { A = color.A * edge }).ToColor32());
            }
        }
        t.Apply();
        return t;
    }
}
