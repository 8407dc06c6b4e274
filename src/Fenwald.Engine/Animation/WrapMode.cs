namespace Fenwald.Engine.Animation;

/// <summary>What a clip does when its play time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once; at the end the state stops and rewinds to 0 (the last pose stays on the rig).</summary>
    Once,

    /// <summary>Starts over from the beginning at the end; normalized time keeps counting (1.5 is halfway through the second pass).</summary>
    Loop,

    /// <summary>Plays forward, then backward, and so on; normalized time keeps counting passes.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing (normalized time grows past 1) until stopped.</summary>
    ClampForever,
}

/// <summary>Whether a player keeps animating while its object is off screen.</summary>
public enum AnimationCullingMode
{
    /// <summary>Always poses the rig (the default).</summary>
    AlwaysAnimate,

    /// <summary>
    /// Skips posing the rig while <see cref="AnimationSystem.IsVisible"/> reports the object unseen. Time, weights and
    /// events still advance, so game logic that reads normalized time is unaffected.
    /// </summary>
    BasedOnVisibility,
}

/// <summary>How a curve moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line (slerp for rotations).</summary>
    Linear,

    /// <summary>Eases in and out of every key (smoothstep), so motion has no corners at the keys.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>Wrap-mode arithmetic shared by the clip player and the animator.</summary>
internal static class WrapTime
{
    /// <summary>The time inside the clip (0..length) that an unbounded play time maps to.</summary>
    public static float Sample(WrapMode mode, float time, float length)
    {
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0f ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float period = length * 2f;
                float t = time % period;
                if (t < 0f)
                {
                    t += period;
                }
                return t <= length ? t : period - t;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}
