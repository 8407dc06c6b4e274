using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Audio;

/// <summary>
/// The runtime's audio: the enabled sources and listeners, a global pause and volume, and a software mixer that
/// renders the current mix on request. Playback runs on real time: either an output device pulls the mix through
/// <see cref="Mix"/> (which advances every source by the frames it renders), or, while nothing does, the system
/// advances every source silently by each frame's real time, so play positions, clip ends and
/// <see cref="AudioSource.IsPlaying"/> behave the same with or without a sound device.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    private AudioSource[] snapshot = [];
    private float volume = 1f;
    private readonly float[] busVolumes = [1f, 1f];
    private readonly bool[] busPaused = [false, false];

    /// <summary>After every other system: listeners and sources have their final positions for the frame.</summary>
    public override int Order => 1000;

    /// <summary>
    /// Global pause: sources without <see cref="AudioSource.IgnoreListenerPause"/> stop advancing and fall silent;
    /// clearing it resumes them where they were. Sources may still be started while paused; they wait.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Global volume, 0 to 1, for every source without <see cref="AudioSource.IgnoreListenerVolume"/>.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>The volume of one mixer bus, 0 to 1 (1 until set), applied with <see cref="Volume"/>.</summary>
    public float BusVolume(AudioBus bus) => (uint)bus < (uint)busVolumes.Length ? busVolumes[(int)bus] : 1f;

    /// <summary>Sets a bus's volume, clamped to 0..1; a value that is not a number is ignored.</summary>
    public void SetBusVolume(AudioBus bus, float value)
    {
        if ((uint)bus < (uint)busVolumes.Length && float.IsFinite(value))
        {
            busVolumes[(int)bus] = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>True while <paramref name="bus"/> is held by <see cref="SetBusPaused"/>.</summary>
    public bool IsBusPaused(AudioBus bus) => (uint)bus < (uint)busPaused.Length && busPaused[(int)bus];

    /// <summary>
    /// Holds or releases one bus, as <see cref="Paused"/> does for all: its sources without
    /// <see cref="AudioSource.IgnoreListenerPause"/> neither sound nor advance while it is held, and resume where they
    /// were (an ad can stop the effects and leave the ambience playing under it).
    /// </summary>
    public void SetBusPaused(AudioBus bus, bool paused)
    {
        if ((uint)bus < (uint)busPaused.Length)
        {
            busPaused[(int)bus] = paused;
        }
    }

    /// <summary>
    /// True once an output calls <see cref="Mix"/> (the first call sets it): from then on only the mixer advances
    /// playback. While false, each frame's end advances sources by the frame's real time without rendering.
    /// </summary>
    public bool DrivenByOutput { get; set; }

    /// <summary>The listener that hears: the most recently enabled one, or null. Without one, every source plays as 2D.</summary>
    public AudioListener? Listener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>Enabled sources on active objects.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Sources that are playing something right now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (AudioSource s in sources)
            {
                if (s.IsPlaying)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Renders the mix into <paramref name="output"/>, interleaved stereo (left, right, left, ...) at
    /// <paramref name="sampleRate"/>, overwriting it, and advances every playing source by that many frames. Samples are
    /// clamped to −1..1. An odd length or a sample rate outside 1000..384000 throws <see cref="ArgumentException"/>.
    /// Call it on the thread that runs the game (sources are not locked).
    /// </summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        if (output.Length % 2 != 0)
        {
            throw new ArgumentException($"The mix buffer holds stereo pairs; {output.Length} samples is not a whole number of frames.", nameof(output));
        }
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output sample rate must be 1000 to 384000 Hz.");
        }
        DrivenByOutput = true;
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }
        foreach (AudioSource s in Snapshot())
        {
            try
            {
                s.Render(output, frames, sampleRate, this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Audio source on '{s.Name}'");
                s.Stop();
            }
        }
        Limit(output);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world point from a temporary 3D source (an object named "One shot audio"),
    /// which is removed as soon as the clip has finished. Returns that source, or null without a clip.
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return null;
        }
        GameObject go = Runtime.CreateObject("One shot audio");
        go.Transform.Position = position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Volume = volumeScale;
        source.Clip = clip;
        source.DestroyWhenDone = true;
        source.Play();
        return source;
    }

    internal void AddSource(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    protected internal override void AfterLateUpdate()
    {
        double dt = Runtime.Time.UnscaledDeltaTime;
        foreach (AudioSource s in Snapshot())
        {
            // A source enabled before its clip was set (in the same frame) still plays on awake; later clip changes do not start it.
            if (s.PlayOnAwakePending)
            {
                s.PlayOnAwakePending = false;
                if (s.Clip != null && !s.IsPlaying)
                {
                    s.Play();
                }
            }
            if (!DrivenByOutput)
            {
                s.Skip(dt, this);
            }
            if (s.DestroyWhenDone && !s.IsPlaying && !s.IsPaused)
            {
                Runtime.Destroy(s.GameObject);
            }
        }
    }

    private ReadOnlySpan<AudioSource> Snapshot()
    {
        int n = sources.Count;
        if (snapshot.Length < n)
        {
            snapshot = new AudioSource[Math.Max(n, snapshot.Length * 2)];
        }
        sources.CopyTo(snapshot);
        return snapshot.AsSpan(0, n);
    }

    private static void Limit(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float v = output[i];
            output[i] = v > 1f ? 1f : v < -1f ? -1f : float.IsNaN(v) ? 0f : v;
        }
    }
}

/// <summary>Short accessor: <c>runtime.Audio</c>.</summary>
public static class AudioRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's audio system (created on first use).</summary>
        public AudioSystem Audio => runtime.GetSystem<AudioSystem>();
    }
}
