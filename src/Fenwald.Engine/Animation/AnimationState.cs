namespace Fenwald.Engine.Animation;

/// <summary>
/// One clip inside an <see cref="Animation"/> player: its play time, speed, weight and whether it plays.
/// <see cref="Time"/> is unbounded play time in seconds (for looping modes it keeps counting passes);
/// <see cref="NormalizedTime"/> is <see cref="Time"/> / <see cref="Length"/>: 0 at the start and 1 at the end of one play.
/// </summary>
public sealed class AnimationState
{
    private float weight;
    private float speed = 1f;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of one play (the clip's length).</summary>
    public float Length => Clip.Length;

    /// <summary>Playback rate; negative plays backwards. Non-finite values are ignored.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsFinite(value))
            {
                speed = value;
            }
        }
    }

    /// <summary>Play time in seconds; setting it jumps there (non-finite values are ignored).</summary>
    public float Time
    {
        get => RawTime;
        set
        {
            if (float.IsFinite(value))
            {
                RawTime = value;
            }
        }
    }

    /// <summary>Play time as a fraction of one play: 0 at the start, 1 at the end; passes add 1 each for looping modes.</summary>
    public float NormalizedTime
    {
        get => RawTime / Length;
        set => Time = value * Length;
    }

    /// <summary>Blend weight, 0 to 1. Cross-fades move it over time.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            if (float.IsFinite(value))
            {
                weight = Math.Clamp(value, 0f, 1f);
                FadeRemaining = 0f;
            }
        }
    }

    /// <summary>Wrap mode of this state; starts as the clip's.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>True while the state plays. Setting it false stops the state without rewinding it.</summary>
    public bool Enabled { get; set; }

    /// <summary>The pose time inside the clip (0..Length) for the current play time.</summary>
    public float SampleTime => WrapTime.Sample(WrapMode, RawTime, Length);

    internal float RawTime;
    internal float TargetWeight;
    internal bool StopWhenFaded;

    /// <summary>Seconds left of the running fade; 0 when the weight is not fading.</summary>
    internal float FadeRemaining;

    /// <summary>Starts a fade of the weight toward <paramref name="target"/>, arriving after <paramref name="seconds"/>.</summary>
    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        TargetWeight = target;
        StopWhenFaded = stopAtZero;
        if (seconds <= 0f)
        {
            weight = target;
            FadeRemaining = 0f;
        }
        else
        {
            FadeRemaining = seconds;
        }
    }

    internal void StepWeight(float dt)
    {
        if (FadeRemaining <= 0f || dt <= 0f)
        {
            return;
        }
        // Tracking the time left (not a rate) lands the fade exactly on its length despite rounding.
        if (dt >= FadeRemaining - 1e-6f)
        {
            weight = TargetWeight;
            FadeRemaining = 0f;
            return;
        }
        weight += (TargetWeight - weight) * (dt / FadeRemaining);
        FadeRemaining -= dt;
    }

    internal void SetWeightNow(float value)
    {
        weight = value;
        FadeRemaining = 0f;
        StopWhenFaded = false;
    }

    internal void StopAndRewind()
    {
        Enabled = false;
        RawTime = 0f;
        SetWeightNow(0f);
    }
}
