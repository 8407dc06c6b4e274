using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>
/// A small state machine over clips. States are added by name (the first becomes the default); transitions move
/// between them on parameter conditions and exit times, cross-fading their poses. Advanced once per frame on game
/// time by <see cref="AnimationSystem"/>, after the updates, so parameters set in an update take effect that frame.
/// Unknown state or parameter names at run time are reported once in the log and ignored.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private readonly Dictionary<string, AnimatorState> states = [];
    private readonly List<AnimatorState> stateList = [];
    private readonly List<AnimatorTransition> anyState = [];
    private readonly Dictionary<string, AnimatorParameter> parameters = [];
    private readonly BindingCache bindings = new();
    private readonly List<(AnimationClip Clip, AnimationEvent Event)> dueEvents = [];
    private readonly List<AnimationEvent> eventScratch = [];
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>The state entered when the animator starts (or is re-enabled); the first state added unless set.</summary>
    public string? DefaultState
    {
        get;
        set
        {
            if (value != null)
            {
                RequireState(value);
            }
            field = value;
        }
    }

    /// <summary>Multiplies every state's speed (default 1).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether posing continues off screen (default: always animate).</summary>
    public AnimationCullingMode CullingMode { get; set; } = AnimationCullingMode.AlwaysAnimate;

    /// <summary>
    /// When false (the default) disabling the animator forgets its state, and enabling it again starts over in the
    /// default state. Parameter values are kept either way.
    /// </summary>
    public bool KeepStateOnDisable { get; set; }

    public IReadOnlyList<AnimatorState> States => stateList;

    /// <summary>Transitions that may fire from whatever state is current; tested before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>True while a cross-fade between two states runs.</summary>
    public bool IsInTransition => next != null;

    /// <summary>A stable hash of a state name (32-bit FNV-1a), equal to <see cref="AnimatorState.NameHash"/>.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return (int)h;
        }
    }

    // ---- set-up ----

    /// <summary>Adds a state; names are unique. The first state added becomes <see cref="DefaultState"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (states.ContainsKey(name))
        {
            throw new ArgumentException($"Animator on '{Name}' already has a state named '{name}'.", nameof(name));
        }
        var s = new AnimatorState(this, name, clip, speed);
        states[name] = s;
        stateList.Add(s);
        DefaultState ??= name;
        return s;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Adds a transition between two existing states.</summary>
    public AnimatorTransition AddTransition(string from, string to) => RequireState(from).AddTransition(to);

    /// <summary>Adds a transition that may fire from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(RequireState(to));
        anyState.Add(t);
        return t;
    }

    /// <summary>Declares a parameter; declaring an existing name again with the same type keeps it.</summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (parameters.TryGetValue(name, out AnimatorParameter? p))
        {
            if (p.Type != type)
            {
                throw new ArgumentException($"Animator on '{Name}' already has parameter '{name}' as {p.Type}, not {type}.", nameof(type));
            }
            return;
        }
        parameters[name] = new AnimatorParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : defaultValue);
    }

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public void AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public void AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    // ---- playing ----

    /// <summary>
    /// Jumps to <paramref name="stateName"/> at once, cancelling any cross-fade. Without <paramref name="normalizedTime"/>
    /// a state that is already current keeps its time and another state starts at 0. False for an unknown name.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = float.NaN)
    {
        AnimatorState? s = Find(stateName);
        if (s == null)
        {
            return false;
        }
        next = null;
        if (float.IsFinite(normalizedTime))
        {
            currentTime = normalizedTime * s.Length;
        }
        else if (s != current)
        {
            currentTime = 0f;
        }
        current = s;
        return true;
    }

    /// <summary>
    /// Cross-fades to <paramref name="stateName"/> over <paramref name="seconds"/> (from its start). Nothing happens when it
    /// is already current or already being faded to. A running fade is cut short: its destination becomes current first.
    /// </summary>
    public bool CrossFade(string stateName, float seconds)
    {
        AnimatorState? s = Find(stateName);
        if (s == null)
        {
            return false;
        }
        EnterDefaultIfNeeded();
        if (current == null || !(seconds > 0f))
        {
            return Play(stateName, 0f);
        }
        if (next == s || (next == null && current == s))
        {
            return true;
        }
        if (next != null)
        {
            current = next;
            currentTime = nextTime;
        }
        Begin(s, 0f, seconds);
        return true;
    }

    /// <summary>The current state (the source while a cross-fade runs).</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnterDefaultIfNeeded();
        return Info(current, currentTime);
    }

    /// <summary>The destination of the running cross-fade, or <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetNextStateInfo() => Info(next, nextTime);

    /// <summary>Forgets the joints found for each clip, after the rig's hierarchy changed.</summary>
    public void Rebind() => bindings.Clear();

    protected internal override void OnEnable() => Runtime.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Runtime.FindSystem<AnimationSystem>()?.Unregister(this);
        if (!KeepStateOnDisable)
        {
            current = null;
            next = null;
            currentTime = 0f;
        }
    }

    internal AnimatorState RequireState(string name) =>
        states.GetValueOrDefault(name) ?? throw new ArgumentException($"Animator on '{Name}' has no state named '{name}'.", nameof(name));

    void IAnimated.Advance(float deltaTime, AnimationSystem system)
    {
        EnterDefaultIfNeeded();
        if (current == null)
        {
            return;
        }
        dueEvents.Clear();
        if (next != null)
        {
            currentTime = Step(current, currentTime, deltaTime);
            nextTime = Step(next, nextTime, deltaTime);
            fadeElapsed += deltaTime;
            if (fadeElapsed >= fadeDuration - 1e-6f)
            {
                current = next;
                currentTime = nextTime;
                next = null;
            }
        }
        else
        {
            float before = currentTime / current.Length;
            currentTime = Step(current, currentTime, deltaTime);
            float after = currentTime / current.Length;
            TryTransitions(before, after);
        }
        if (CullingMode == AnimationCullingMode.AlwaysAnimate || system.IsVisible(GameObject))
        {
            Pose(system.Mixer);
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

    private void EnterDefaultIfNeeded()
    {
        if (current == null && DefaultState != null)
        {
            current = states[DefaultState];
            currentTime = 0f;
            next = null;
        }
    }

    private float Step(AnimatorState s, float time, float dt)
    {
        float rate = s.Speed * Speed;
        if (s.SpeedParameter != null)
        {
            rate *= Get(s.SpeedParameter, AnimatorParameterType.Float);
        }
        float to = time + (dt * rate);
        if (!s.IsLooping && to < 0f)
        {
            to = 0f;
        }
        if (s.Clip != null)
        {
            eventScratch.Clear();
            EventSweep.Collect(s.Clip, clamped: !s.IsLooping, s.Clip.WrapMode == WrapMode.PingPong, endsInclusive: false, time, to, eventScratch);
            foreach (AnimationEvent e in eventScratch)
            {
                dueEvents.Add((s.Clip, e));
            }
        }
        return to;
    }

    private void TryTransitions(float before, float after)
    {
        foreach (AnimatorTransition t in anyState)
        {
            if ((t.Destination != current || t.CanTransitionToSelf) && Holds(t, before, after))
            {
                Fire(t);
                return;
            }
        }
        foreach (AnimatorTransition t in current!.Transitions)
        {
            if (Holds(t, before, after))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, float before, float after)
    {
        if (t.HasExitTime)
        {
            bool reached = current!.IsLooping && t.ExitTime < 1f
                ? after - MathF.Floor(after) >= t.ExitTime || MathF.Floor(after) > MathF.Floor(before)
                : after >= t.ExitTime;
            if (!reached)
            {
                return false;
            }
        }
        foreach (AnimatorCondition c in t.Conditions)
        {
            if (!Holds(c))
            {
                return false;
            }
        }
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!parameters.TryGetValue(c.Parameter, out AnimatorParameter? p))
        {
            Log.WriteOnce($"Animator: '{Name}' has a transition on parameter '{c.Parameter}', which it does not declare.");
            return false;
        }
        float v = p.Value;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.Threshold),
            _ => false,
        };
    }

    private void Fire(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.Conditions)
        {
            if (parameters.TryGetValue(c.Parameter, out AnimatorParameter? p) && p.Type == AnimatorParameterType.Trigger)
            {
                p.Value = 0f;
            }
        }
        Begin(t.Destination, t.Offset, t.Duration);
    }

    private void Begin(AnimatorState destination, float offset, float duration)
    {
        if (duration <= 0f)
        {
            current = destination;
            currentTime = offset * destination.Length;
            next = null;
            return;
        }
        next = destination;
        nextTime = offset * destination.Length;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    private void Pose(PoseMixer mixer)
    {
        mixer.Begin();
        float w = next == null ? 0f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        bool any = Add(mixer, current!, currentTime, 1f - w);
        if (next != null)
        {
            any |= Add(mixer, next, nextTime, w);
        }
        if (any)
        {
            mixer.Apply();
        }
    }

    private bool Add(PoseMixer mixer, AnimatorState s, float time, float weight)
    {
        if (s.Clip == null || weight <= 0f)
        {
            return false;
        }
        WrapMode mode = s.IsLooping ? s.Clip.WrapMode : WrapMode.ClampForever;
        mixer.Add(bindings.Get(s.Clip, Transform), WrapTime.Sample(mode, time, s.Length), weight);
        return true;
    }

    private static AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s == null ? AnimatorStateInfo.None : new AnimatorStateInfo(s.Name, s.NameHash, time / s.Length, s.Length, s.Speed, s.IsLooping);

    private AnimatorState? Find(string name)
    {
        if (states.TryGetValue(name, out AnimatorState? s))
        {
            return s;
        }
        Log.WriteOnce($"Animator: '{Name}' has no state named '{name}'.");
        return null;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (Parameter(name, type) is AnimatorParameter p)
        {
            p.Value = value;
        }
    }

    private float Get(string name, AnimatorParameterType type) => Parameter(name, type)?.Value ?? 0f;

    private AnimatorParameter? Parameter(string name, AnimatorParameterType type)
    {
        if (!parameters.TryGetValue(name, out AnimatorParameter? p))
        {
            Log.WriteOnce($"Animator: '{Name}' has no parameter named '{name}'.");
            return null;
        }
        if (p.Type != type)
        {
            Log.WriteOnce($"Animator: parameter '{name}' of '{Name}' is a {p.Type}, not a {type}.");
            return null;
        }
        return p;
    }
}
