using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Frontend;

/// <summary>The level map's and the armory's own pictures, drawn in code once per process: a padlock.</summary>
public static class MenuArt
{
    private static readonly Lazy<Sprite> PadlockLazy = new(MakePadlock);

    /// <summary>A white padlock (body and shackle), tinted by the image colour.</summary>
    public static Sprite Padlock => PadlockLazy.Value;

    private static Sprite MakePadlock()
    {
        const int s = 64;
        var t = new Texture2D(s, s, "ui-padlock") { Repeat = false };
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float px = x + 0.5f - 32f, py = y + 0.5f;
                // Body: a rounded box over the lower part (rows 28..60 from the top).
                float dx = MathF.Max(MathF.Abs(px) - 16f, 0f), dy = MathF.Max(MathF.Abs(py - 44f) - 12f, 0f);
                float body = Cover(MathF.Sqrt((dx * dx) + (dy * dy)) - 4f);
                // Shackle: a ring of radius 13 and width 6 above the body, its lower half hidden in the body.
                float ring = py < 32f ? Cover(MathF.Abs(MathF.Sqrt((px * px) + ((py - 26f) * (py - 26f))) - 13f) - 3f) : 0f;
                // Keyhole: a dark dot on the body.
                float hole = Cover(MathF.Sqrt((px * px) + ((py - 43f) * (py - 43f))) - 4f);
                float a = MathF.Max(body * (1f - (0.8f * hole)), ring);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255)));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, default, "ui-padlock");
    }

    private static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}
