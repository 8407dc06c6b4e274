namespace Fenwald.Engine.Animation;

/// <summary>
/// A named pose over time for a jointed rig: keyed local position, rotation and scale per joint path, optional
/// events, a length and a wrap mode. Clips hold no per-player state, so one clip can drive many rigs at once.
/// Build them with <see cref="ClipBuilder"/> or by adding tracks directly.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The shortest length a clip can have; a still pose keyed only at 0 lasts this long.</summary>
    public const float MinLength = 1f / 60f;

    private readonly List<JointTrack> tracks = [];
    private readonly Dictionary<string, JointTrack> byPath = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>How the clip behaves past its end, unless a state overrides it.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>
    /// Seconds of one play. Defaults to the time of the last key of any track (or event); never below
    /// <see cref="MinLength"/>. Setting it explicitly fixes it (finite, above 0).
    /// </summary>
    public float Length
    {
        get
        {
            if (length is float fixedLength)
            {
                return fixedLength;
            }
            float end = 0f;
            foreach (JointTrack t in tracks)
            {
                end = MathF.Max(end, t.EndTime);
            }
            foreach (AnimationEvent e in events)
            {
                end = MathF.Max(end, e.Time);
            }
            return MathF.Max(end, MinLength);
        }
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}' needs a length above 0 seconds.");
            }
            length = MathF.Max(value, MinLength);
        }
    }

    public IReadOnlyList<JointTrack> Tracks => tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped on every structural change, so players re-bind their joints.</summary>
    internal int Version { get; private set; }

    /// <summary>The track for <paramref name="path"/>, created when absent.</summary>
    public JointTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!byPath.TryGetValue(path, out JointTrack? track))
        {
            track = new JointTrack(path);
            byPath[path] = track;
            tracks.Add(track);
            Version++;
        }
        return track;
    }

    /// <summary>Adds an event; it fires once each time play passes its time.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"Event '{animationEvent.FunctionName}' of clip '{Name}' needs a time of 0 seconds or more.");
        }
        ArgumentException.ThrowIfNullOrWhiteSpace(animationEvent.FunctionName);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > animationEvent.Time)
        {
            i--;
        }
        events.Insert(i, animationEvent);
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {WrapMode})";
}
