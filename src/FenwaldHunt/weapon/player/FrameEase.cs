namespace FenwaldHunt.Weapon;

/// <summary>
/// Turns the per-frame easings of the view, the rifle and the HUD into motion per second. Their fractions are tuned
/// for one frame at 60 frames per second; a frame of another length applies the fraction as many times as 60 fps
/// frames fit into it (a fraction of 1/20 applied for 1/30 s closes 1 − (19/20)² of the gap), so the same second
/// of play moves the same way at 30, 60 or 144 frames per second. At exactly 1/60 s the fraction is unchanged.
/// </summary>
public static class FrameEase
{
    /// <summary>The frame the per-frame fractions are tuned for: 1/60 s.</summary>
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>How many 60 fps frames fit into <paramref name="seconds"/> (0 for a non-positive or NaN length).</summary>
    public static float Frames(float seconds) => seconds > 0f ? seconds / ReferenceFrameSeconds : 0f;

    /// <summary>
    /// The share of the gap to close over <paramref name="seconds"/> for an easing that closes
    /// <paramref name="perFrame"/> of it in each 60 fps frame. A per-frame fraction of 1 or more arrives at once.
    /// </summary>
    public static float Fraction(float perFrame, float seconds)
    {
        if (!(perFrame > 0f))
        {
            return 0f;
        }
        if (perFrame >= 1f)
        {
            return 1f;
        }
        return 1f - MathF.Pow(1f - perFrame, Frames(seconds));
    }
}
