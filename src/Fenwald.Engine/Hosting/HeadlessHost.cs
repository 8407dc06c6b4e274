using Fenwald.Engine.Core;

namespace Fenwald.Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameRuntime"/> without a window: every frame advances the clock by a fixed real delta, so
/// time, slow motion, routines and delayed calls play out exactly and as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost(GameRuntime runtime, double frameDelta = 1.0 / 60.0)
{
    public GameRuntime Runtime { get; } = runtime;

    /// <summary>Real seconds each frame reports.</summary>
    public double FrameDelta { get; set; } = frameDelta;

    /// <summary>Steps one frame.</summary>
    public void Step() => Runtime.Step(FrameDelta);

    /// <summary>Steps <paramref name="frames"/> frames, stopping early if the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            Runtime.Step(FrameDelta);
        }
    }

    /// <summary>Steps frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(double realSeconds)
    {
        double target = Runtime.Time.UnscaledTimeAsDouble + realSeconds - 1e-9;
        while (Runtime.Time.UnscaledTimeAsDouble < target && !Runtime.QuitRequested)
        {
            Runtime.Step(FrameDelta);
        }
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            if (condition())
            {
                return true;
            }
            Runtime.Step(FrameDelta);
        }
        return condition();
    }
}
