namespace Fenwald.Engine.Scheduling;

/// <summary>
/// Instructions a routine yields to say what it waits for. Yielding <c>null</c> (or any other value) waits one frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of game time (stretched by slow motion, stopped by a zero time scale).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realtime: true);

    /// <summary>Waits until the end of the current frame, after rendering.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits until after the next fixed step (and its physics).</summary>
    public static Wait FixedStep { get; } = new WaitFixedStep();

    /// <summary>Checks the condition once per frame and resumes when it is true.</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);

    /// <summary>Checks the condition once per frame and resumes when it is false.</summary>
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);
}

internal sealed class WaitSeconds(float seconds, bool realtime) : Wait
{
    public float Duration { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitFixedStep : Wait;

internal sealed class WaitCondition(Func<bool> condition, bool until) : Wait
{
    public bool Satisfied => condition() == until;
}
