namespace Fenwald.Engine.Core;

/// <summary>
/// The engine clock. Game time advances by the frame delta times <see cref="TimeScale"/>; real time does not scale.
/// <see cref="TimeScale"/> and <see cref="FixedDeltaTime"/> are process-wide: the last write wins.
/// Fixed steps run on game time, so slow motion runs fewer of them per real second unless the step is scaled too.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;
    private double accumulator;

    /// <summary>Multiplier of game time; 0 pauses it. Values are clamped to 0..100.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 100f);
    }

    /// <summary>Length of one fixed (physics) step in game seconds; at least 0.0001.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsNaN(value) ? 0.02f : Math.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>The largest real frame delta fed into game time, so a stall never produces a huge step.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Math.Clamp(value, 0.001f, 10f);
    }

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 16;

    /// <summary>Game seconds of this frame (the fixed step while inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : (float)FrameDelta;

    /// <summary>Real seconds of this frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (the fixed clock inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? FixedTimeAsDouble : TimeAsDouble);

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Game time at the start of the latest fixed step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames started since the runtime was created (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run since the runtime was created.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed updates and physics run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FrameDelta { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        double clamped = Math.Min(realDelta, maximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = (float)clamped;
        UnscaledTimeAsDouble += clamped;
        FrameDelta = clamped * timeScale;
        TimeAsDouble += FrameDelta;
        accumulator += FrameDelta;
    }

    /// <summary>Takes the next due fixed step off the accumulator; false when none is due or the frame's budget is spent.</summary>
    internal bool TryBeginFixedStep(int stepsThisFrame)
    {
        if (accumulator + 1e-6 < fixedDeltaTime)
        {
            return false;
        }
        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            // Drop the backlog so a slow machine slows the game down instead of spiralling.
            accumulator = 0;
            return false;
        }
        accumulator -= fixedDeltaTime;
        FixedTimeAsDouble += fixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
