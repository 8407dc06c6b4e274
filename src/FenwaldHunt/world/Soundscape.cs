using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.World;

/// <summary>
/// One kind of sound the wild makes now and then around the hunter: which clips, how often (a gap drawn between
/// <see cref="MinGap"/> and <see cref="MaxGap"/> seconds after each one), how far off (<see cref="MinDistance"/> to
/// <see cref="MaxDistance"/> metres, any bearing) and how high above the ears (<see cref="LowHeight"/> to
/// <see cref="HighHeight"/> m: birds in the trees, a branch on the ground), and how loud: within
/// <see cref="FullVolumeDistance"/> metres it plays at full volume, beyond it fades by distance.
/// </summary>
public sealed record AmbientCall(
    string Kind, float MinGap, float MaxGap, float MinDistance, float MaxDistance, float LowHeight, float HighHeight, float FullVolumeDistance, float Volume = 1f)
{
    /// <summary>The clips (variants of <see cref="Kind"/>, see <see cref="WildSounds"/>).</summary>
    public AudioClip[] Clips => WildSounds.Variants(Kind);
}

/// <summary>
/// A ground's soundscape over its looped bed: the occasional calls and sounds of <see cref="calls"/>, each started
/// at a point around the listener in 3D, and the ground's surface for footsteps. Timings come from a random source
/// seeded from the game's seed and the hunt's first frame, so a seeded run hears the same calls at the same moments
/// while each hunt of a session hears its own, and they run on real time:
/// the calls go on while the hunt's clock stands still or slows. They play on the music bus with the ambient beds
/// (the MUSIC setting silences both), and at most <see cref="maxVoices"/> at once.
/// </summary>
public sealed class Soundscape : Behaviour
{
    public static Soundscape? instance;

    /// <summary>The occasional sounds of this ground.</summary>
    public AmbientCall[] calls = [];

    /// <summary>What the ground is underfoot.</summary>
    public GroundSurface surface = GroundSurface.Leaves;

    /// <summary>Calls that may sound together; a call due while that many play waits for its next turn.</summary>
    public int maxVoices = 6;

    private readonly List<AudioSource> playing = [];
    private RandomSource random = new(1);
    private double[] due = [];
    private double clock;

    /// <summary>Calls started so far.</summary>
    public int Started { get; private set; }

    /// <summary>The live soundscape of <paramref name="runtime"/>'s scene, or null.</summary>
    public static Soundscape? Of(GameRuntime runtime) => SceneSingleton.Live(instance, runtime);

    /// <summary>The footsteps of the current ground, or those of the forest where a scene has no soundscape.</summary>
    public static AudioClip[] StepsOf(GameRuntime runtime) => FootstepSounds.For(Of(runtime)?.surface ?? GroundSurface.Leaves);

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    protected override void Start()
    {
        // The game's seed and the frame the hunt starts on: a seeded run repeats, and each hunt of a session differs.
        random = new RandomSource((Runtime.Random.Seed * 7919) + (ulong)Time.FrameCount + 104729);
        // Each kind first sounds somewhere inside its first gap, so the calls do not all open together.
        due = [.. calls.Select(c => random.Range(0f, Math.Max(c.MaxGap, 0.1f)) * 0.6)];
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        playing.RemoveAll(s => !s.IsAlive || !s.IsPlaying);
        AudioSystem audio = Runtime.Audio;
        if (audio.Paused || audio.BusVolume(AudioBus.Music) <= 0f)
        {
            return;
        }
        for (int i = 0; i < calls.Length && i < due.Length; i++)
        {
            if (clock < due[i])
            {
                continue;
            }
            AmbientCall c = calls[i];
            due[i] = clock + random.Range(MathF.Max(c.MinGap, 0.1f), MathF.Max(c.MaxGap, c.MinGap + 0.1f));
            if (playing.Count < maxVoices)
            {
                Sound(c);
            }
        }
    }

    private void Sound(AmbientCall c)
    {
        AudioClip[] clips = c.Clips;
        if (clips.Length == 0)
        {
            return;
        }
        Vector3 ears = Runtime.Audio.Listener?.Transform.Position ?? Transform.Position;
        float bearing = random.Range(0f, MathF.Tau);
        float distance = random.Range(c.MinDistance, MathF.Max(c.MaxDistance, c.MinDistance));
        float height = random.Range(c.LowHeight, MathF.Max(c.HighHeight, c.LowHeight));
        Vector3 at = ears + new Vector3(MathF.Cos(bearing) * distance, height, MathF.Sin(bearing) * distance);
        AudioSource? s = Runtime.Audio.PlayClipAtPoint(clips[random.Range(0, clips.Length)], at, c.Volume);
        if (s == null)
        {
            return;
        }
        s.Bus = AudioBus.Music;
        s.MinDistance = MathF.Max(c.FullVolumeDistance, 0.5f);
        s.MaxDistance = MathF.Max(c.MaxDistance * 2f, s.MinDistance);
        s.Pitch = random.Range(0.93f, 1.07f);
        s.GameObject.Name = $"Ambient {c.Kind}";
        playing.Add(s);
        Started++;
    }
}
