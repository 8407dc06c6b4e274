using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>
/// The clip player: named clips on one rig (this object and its children), played, stopped and cross-faded by name.
/// Sampling happens once per frame after the updates (in <see cref="AnimationSystem"/>), on game time, so slow motion
/// slows the animation and a paused clock holds it. A name that was never added is reported once in the log and
/// otherwise ignored, so a missing clip never stops the game.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private readonly List<AnimationState> states = [];
    private readonly Dictionary<string, AnimationState> byName = [];
    private readonly Queue<string> queued = new();
    private readonly BindingCache bindings = new();
    private readonly List<(AnimationClip Clip, AnimationEvent Event)> dueEvents = [];
    private readonly List<AnimationEvent> eventScratch = [];
    private readonly List<AnimationState> finished = [];
    private bool autoPlayPending;

    /// <summary>The default clip: what <see cref="Play()"/> plays and what plays automatically. Setting a clip not added yet adds it under its own name.</summary>
    public AnimationClip? Clip
    {
        get;
        set
        {
            field = value;
            if (value != null && FindStateOf(value) == null)
            {
                AddClip(value, value.Name);
            }
        }
    }

    /// <summary>Plays the default clip when the player becomes enabled and nothing plays (default true).</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Whether posing continues off screen (default: always animate).</summary>
    public AnimationCullingMode CullingMode { get; set; } = AnimationCullingMode.AlwaysAnimate;

    /// <summary>The state named <paramref name="name"/>, or null when no clip was added under that name.</summary>
    public AnimationState? this[string name] => byName.GetValueOrDefault(name);

    /// <summary>All states in the order their clips were added.</summary>
    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying()
    {
        foreach (AnimationState s in states)
        {
            if (s.Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while the state <paramref name="name"/> plays.</summary>
    public bool IsPlaying(string name) => byName.TryGetValue(name, out AnimationState? s) && s.Enabled;

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>; a clip already under that name is replaced (and stopped).</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (byName.TryGetValue(name, out AnimationState? old))
        {
            states.Remove(old);
        }
        var state = new AnimationState(name, clip);
        states.Add(state);
        byName[name] = state;
        return state;
    }

    /// <summary>Adds <paramref name="clip"/> under its own name.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Removes the state <paramref name="name"/>; a removed default clip stays the default only while another state holds it.</summary>
    public void RemoveClip(string name)
    {
        if (byName.Remove(name, out AnimationState? s))
        {
            states.Remove(s);
            if (Clip == s.Clip && FindStateOf(s.Clip) == null)
            {
                Clip = null;
            }
        }
    }

    /// <summary>The clip added under <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => byName.GetValueOrDefault(name)?.Clip;

    /// <summary>Plays the default clip, stopping the others. False when there is no default clip.</summary>
    public bool Play()
    {
        AnimationState? s = Clip == null ? null : FindStateOf(Clip);
        return s != null && Play(s.Name);
    }

    /// <summary>
    /// Plays <paramref name="name"/> at full weight and stops every other state. A state that already plays keeps its
    /// time (it is not rewound); a stopped one starts from 0 (from its end when its speed is negative).
    /// False when no clip has that name.
    /// </summary>
    public bool Play(string name)
    {
        AnimationState? target = Find(name);
        if (target == null)
        {
            return false;
        }
        autoPlayPending = false;
        foreach (AnimationState s in states)
        {
            if (s != target && s.Enabled)
            {
                s.StopAndRewind();
            }
        }
        Begin(target);
        target.SetWeightNow(1f);
        return true;
    }

    /// <summary>
    /// Fades <paramref name="name"/> in to full weight over <paramref name="fadeLength"/> seconds of game time while every
    /// other playing state fades out; each faded-out state stops (and rewinds) when its weight reaches 0. A state
    /// already playing keeps its time. A fade length of 0 or less is <see cref="Play(string)"/>.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f))
        {
            return Play(name);
        }
        AnimationState? target = Find(name);
        if (target == null)
        {
            return false;
        }
        autoPlayPending = false;
        foreach (AnimationState s in states)
        {
            bool fadingOut = s.StopWhenFaded && s.TargetWeight == 0f;
            if (s != target && s.Enabled && !fadingOut)
            {
                s.FadeTo(0f, fadeLength, stopAtZero: true);
            }
        }
        if (!target.Enabled)
        {
            Begin(target);
            target.SetWeightNow(0f);
        }
        bool fadingIn = target.FadeRemaining > 0f && target.TargetWeight == 1f && !target.StopWhenFaded;
        if ((target.Weight < 1f || target.StopWhenFaded) && !fadingIn)
        {
            target.FadeTo(1f, fadeLength, stopAtZero: false);
        }
        return true;
    }

    /// <summary>Plays <paramref name="name"/> once every state playing now has finished (at once when nothing plays).</summary>
    public bool PlayQueued(string name)
    {
        if (Find(name) == null)
        {
            return false;
        }
        if (!IsPlaying())
        {
            return Play(name);
        }
        queued.Enqueue(name);
        return true;
    }

    /// <summary>Stops and rewinds every state and drops queued clips.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        queued.Clear();
        foreach (AnimationState s in states)
        {
            s.StopAndRewind();
        }
    }

    /// <summary>Stops and rewinds the state <paramref name="name"/>.</summary>
    public void Stop(string name) => byName.GetValueOrDefault(name)?.StopAndRewind();

    /// <summary>Sets the state <paramref name="name"/> back to time 0 without stopping it.</summary>
    public void Rewind(string name)
    {
        if (byName.TryGetValue(name, out AnimationState? s))
        {
            s.RawTime = 0f;
        }
    }

    /// <summary>Poses the rig from the current states now, without advancing time.</summary>
    public void Sample() => Pose(force: true);

    /// <summary>Forgets the joints found for each clip, after the rig's hierarchy changed.</summary>
    public void Rebind() => bindings.Clear();

    protected internal override void OnEnable()
    {
        autoPlayPending = PlayAutomatically && !IsPlaying();
        Runtime.GetSystem<AnimationSystem>().Register(this);
    }

    protected internal override void OnDisable() => Runtime.FindSystem<AnimationSystem>()?.Unregister(this);

    void IAnimated.Advance(float deltaTime, AnimationSystem system)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (!IsPlaying())
            {
                Play();
            }
        }
        finished.Clear();
        dueEvents.Clear();
        foreach (AnimationState s in states)
        {
            if (s.Enabled)
            {
                AdvanceState(s, deltaTime);
            }
        }
        if (CullingMode == AnimationCullingMode.AlwaysAnimate || system.IsVisible(GameObject))
        {
            Pose(force: false);
        }
        // Faded-out and finished states stop after the final pose was written.
        foreach (AnimationState s in states)
        {
            if (s.Enabled && s.StopWhenFaded && s.FadeRemaining <= 0f && s.Weight <= 0f)
            {
                s.StopAndRewind();
            }
        }
        foreach (AnimationState s in finished)
        {
            s.StopAndRewind();
        }
        if (!IsPlaying() && queued.Count > 0)
        {
            Play(queued.Dequeue());
        }
        foreach ((AnimationClip clip, AnimationEvent e) in dueEvents)
        {
            if (!IsAlive)
            {
                break;
            }
            AnimationEventDispatcher.Dispatch(GameObject, clip, e);
        }
        dueEvents.Clear();
    }

    private void AdvanceState(AnimationState s, float dt)
    {
        float from = s.RawTime;
        float to = from + (dt * s.Speed);
        float length = s.Length;
        eventScratch.Clear();
        switch (s.WrapMode)
        {
            case WrapMode.Once:
            {
                bool ends = to >= length || (s.Speed < 0f && to <= 0f);
                float clamped = Math.Clamp(to, 0f, length);
                EventSweep.Collect(s.Clip, clamped: true, pingPong: false, endsInclusive: ends, from, clamped, eventScratch);
                s.RawTime = clamped;
                if (ends)
                {
                    finished.Add(s);
                }
                break;
            }
            case WrapMode.ClampForever:
                EventSweep.Collect(s.Clip, clamped: true, pingPong: false, endsInclusive: false, from, to, eventScratch);
                s.RawTime = s.Speed < 0f ? MathF.Max(to, 0f) : to;
                break;
            default:
                EventSweep.Collect(s.Clip, clamped: false, pingPong: s.WrapMode == WrapMode.PingPong, endsInclusive: false, from, to, eventScratch);
                s.RawTime = to;
                break;
        }
        foreach (AnimationEvent e in eventScratch)
        {
            dueEvents.Add((s.Clip, e));
        }
        s.StepWeight(dt);
    }

    private void Pose(bool force)
    {
        PoseMixer mixer = Runtime.GetSystem<AnimationSystem>().Mixer;
        mixer.Begin();
        bool any = false;
        foreach (AnimationState s in states)
        {
            if (s.Enabled && s.Weight > 0f)
            {
                mixer.Add(bindings.Get(s.Clip, Transform), s.SampleTime, s.Weight);
                any = true;
            }
        }
        if (any || force)
        {
            mixer.Apply();
        }
    }

    private static void Begin(AnimationState s)
    {
        if (s.Enabled)
        {
            return;
        }
        s.Enabled = true;
        s.RawTime = s.Speed < 0f && s.WrapMode is WrapMode.Once or WrapMode.ClampForever ? s.Length : 0f;
    }

    private AnimationState? Find(string name)
    {
        if (byName.TryGetValue(name, out AnimationState? s))
        {
            return s;
        }
        Log.WriteOnce($"Animation: '{Name}' has no clip named '{name}'.");
        return null;
    }

    private AnimationState? FindStateOf(AnimationClip clip)
    {
        foreach (AnimationState s in states)
        {
            if (s.Clip == clip)
            {
                return s;
            }
        }
        return null;
    }
}
