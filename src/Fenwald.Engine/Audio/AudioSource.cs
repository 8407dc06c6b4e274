using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Audio;

/// <summary>
/// Plays clips from a point of the scene. One main clip (<see cref="Clip"/>, with <see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>, <see cref="Loop"/> and <see cref="Time"/>) plus any number of one-shots layered over it
/// (<see cref="PlayOneShot"/>). Playback advances in real time through the <see cref="AudioSystem"/> mixer, so the game's
/// time scale does not slow it; lower <see cref="Pitch"/> for that. Disabling the source (or its object) stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> oneShots = [];
    private Voice? main;
    private double startPosition;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float panStereo;

    /// <summary>The main clip. Changing it stops the main clip that plays.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }
            field = value;
            main = null;
            startPosition = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>
    /// Playback rate, −3 to 3 (clamped): 2 plays an octave up in half the time, 0.5 an octave down at half speed.
    /// Negative values play backwards (a clip started with negative pitch starts from its end). 0 holds the position
    /// in silence.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch;
    }

    /// <summary>The main clip starts over at its end instead of stopping.</summary>
    public bool Loop
    {
        get;
        set
        {
            field = value;
            main?.Loop = value;
        }
    }

    /// <summary>Plays the main clip as soon as the source is enabled on an active object and has a clip (default true).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source; it keeps advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing (and sounding) while <see cref="AudioSystem.Paused"/> is set or its bus is paused: menus, the pause screen.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Not scaled by <see cref="AudioSystem.Volume"/>.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>The mixer bus this source plays on: its volume (<see cref="AudioSystem.BusVolume"/>) scales it.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Left/right balance of the 2D part, −1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : panStereo;
    }

    /// <summary>0 is 2D (no distance, no direction), 1 is fully 3D: attenuated by distance and panned by direction from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    /// <summary>Distance (m) within which a 3D source is at full volume; at least 0.01.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(value, 0.01f) : minDistance;
    }

    /// <summary>Distance (m) where attenuation stops (logarithmic) or reaches silence (linear); never below <see cref="MinDistance"/>.</summary>
    public float MaxDistance
    {
        get => MathF.Max(maxDistance, minDistance);
        set => maxDistance = float.IsFinite(value) ? MathF.Max(value, 0.01f) : maxDistance;
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True while the main clip or a one-shot plays and the source is not paused (a global pause does not change it).</summary>
    public bool IsPlaying => !IsPaused && (main != null || oneShots.Count > 0);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Play position of the main clip in seconds. Set it before <see cref="Play"/> to start there, or while playing to
    /// jump; values are clamped into the clip. Reads 0 once the clip has ended or was stopped.
    /// </summary>
    public new float Time
    {
        get => Clip == null ? 0f : (float)((main?.Position ?? startPosition) / Clip.SampleRate);
        set
        {
            if (Clip == null || !float.IsFinite(value))
            {
                return;
            }
            double frames = Math.Clamp(value * (double)Clip.SampleRate, 0, Math.Max(Clip.FrameCount - 1, 0));
            if (main != null)
            {
                main.Position = frames;
            }
            else
            {
                startPosition = frames;
            }
        }
    }

    /// <summary>One-shots playing now.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Set by <see cref="AudioSystem.PlayClipAtPoint"/>: the object is destroyed once nothing plays on it.</summary>
    internal bool DestroyWhenDone { get; set; }

    internal bool PlayOnAwakePending { get; set; }

    /// <summary>
    /// Starts the main clip: from the beginning (or the end, at negative pitch), or from a position set through
    /// <see cref="Time"/> while stopped. Playing again while it plays restarts it. Ends a pause. A source that is
    /// disabled or on an inactive object does not play (one log line says so).
    /// </summary>
    public void Play()
    {
        PlayOnAwakePending = false;
        if (Clip == null)
        {
            return;
        }
        if (!CanPlay())
        {
            return;
        }
        bool restart = main != null;
        main = new Voice(Clip, 1f, Loop)
        {
            Position = !restart && startPosition > 0 ? startPosition : pitch < 0f ? Clip.FrameCount - 1 : 0,
        };
        startPosition = 0;
        IsPaused = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>
    /// (0..1 or louder), with this source's pitch and position. It does not change <see cref="Clip"/> or <see cref="Time"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay())
        {
            return;
        }
        float scale = float.IsFinite(volumeScale) ? MathF.Max(volumeScale, 0f) : 1f;
        oneShots.Add(new Voice(clip, scale, loop: false) { Position = pitch < 0f ? clip.FrameCount - 1 : 0 });
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot, and ends a pause.</summary>
    public void Stop()
    {
        main = null;
        startPosition = 0;
        oneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds everything this source plays at its position, in silence, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (main != null || oneShots.Count > 0)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    protected internal override void OnEnable()
    {
        Runtime.GetSystem<AudioSystem>().AddSource(this);
        PlayOnAwakePending = PlayOnAwake;
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        PlayOnAwakePending = false;
        Runtime.FindSystem<AudioSystem>()?.RemoveSource(this);
    }

    /// <summary>Adds this source to <paramref name="output"/> and advances it; a paused source (itself, or globally or by its bus unless it ignores that) neither sounds nor advances, a muted one advances in silence.</summary>
    internal void Render(Span<float> output, int frames, int sampleRate, AudioSystem system)
    {
        if (Held(system))
        {
            return;
        }
        (float left, float right) = Gains(system);
        if (Mute)
        {
            left = right = 0f;
        }
        if (main != null)
        {
            double rate = pitch * (double)main.Clip.SampleRate / sampleRate;
            if (!main.Render(output, frames, rate, left, right))
            {
                main = null;
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            Voice v = oneShots[i];
            double rate = pitch * (double)v.Clip.SampleRate / sampleRate;
            if (!v.Render(output, frames, rate, left * v.VolumeScale, right * v.VolumeScale))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> of real time without sound (no output device).</summary>
    internal void Skip(double seconds, AudioSystem system)
    {
        if (Held(system))
        {
            return;
        }
        if (main != null && !main.Skip(seconds * main.Clip.SampleRate, pitch))
        {
            main = null;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            Voice v = oneShots[i];
            if (!v.Skip(seconds * v.Clip.SampleRate, pitch))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Paused itself, or by the global pause or its bus's pause unless it ignores them.</summary>
    private bool Held(AudioSystem system) => IsPaused || (!IgnoreListenerPause && (system.Paused || system.IsBusPaused(Bus)));

    /// <summary>Left and right gain from volume, the global volume, distance and direction.</summary>
    internal (float Left, float Right) Gains(AudioSystem system)
    {
        float gain = volume * (IgnoreListenerVolume ? 1f : system.Volume * system.BusVolume(Bus));
        float pan = panStereo;
        AudioListener? listener = system.Listener;
        if (spatialBlend > 0f && listener != null)
        {
            Vector3 offset = Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float attenuation = Attenuation(distance);
            float side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
            gain *= 1f + ((attenuation - 1f) * spatialBlend);
            pan += (side - pan) * spatialBlend;
        }
        // Constant-power pan scaled so the centre is unity: a centred mono clip comes out as recorded on both sides.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float l = MathF.Min(1f, MathF.Cos(angle) * MathF.Sqrt(2f));
        float r = MathF.Min(1f, MathF.Sin(angle) * MathF.Sqrt(2f));
        return (gain * l, gain * r);
    }

    /// <summary>The distance gain of the 3D part (1 at or inside <see cref="MinDistance"/>).</summary>
    public float Attenuation(float distance)
    {
        float min = minDistance, max = MaxDistance;
        if (!(distance > min))
        {
            return 1f;
        }
        return Rolloff == AudioRolloff.Linear
            ? Math.Clamp(1f - ((distance - min) / MathF.Max(max - min, 1e-4f)), 0f, 1f)
            : min / MathF.Min(distance, max);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Log.WriteOnce($"Audio: the source on '{(IsAlive ? Name : "a destroyed object")}' is disabled or inactive and cannot play.");
        return false;
    }
}
