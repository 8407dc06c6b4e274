using Fenwald.Engine.Core;

namespace FenwaldHunt.Core;

/// <summary>
/// The slow-motion service: sets the game time scale and scales the physics step with it, so bullets and bodies
/// move smoothly in slow motion instead of stepping 0.02 s of game time at a crawl.
/// </summary>
public sealed class TimeManager : Behaviour
{
    /// <summary>The physics step at normal speed.</summary>
    public const float NormalFixedStep = 0.02f;

    public float slowDownFactor;

    /// <summary>Stored for callers; the length of a slow motion is decided by whoever ends it.</summary>
    public float slowDownLength;

    public void DoSlowotion(float factor, float length)
    {
        slowDownFactor = factor;
        slowDownLength = length;
        Apply(Time, factor);
    }

    /// <summary>Sets a time scale with the matching physics step (time scale × 0.02 s).</summary>
    public static void Apply(GameTime time, float factor)
    {
        time.TimeScale = factor;
        time.FixedDeltaTime = time.TimeScale * NormalFixedStep;
    }

    /// <summary>Back to normal speed: time scale 1 with a 0.02 s step.</summary>
    public static void RestoreNormalSpeed(GameTime time) => Apply(time, 1f);
}
