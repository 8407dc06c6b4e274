namespace Fenwald.Engine.Audio;

/// <summary>
/// A named sound as PCM float samples: mono, or stereo interleaved left/right, at a sample rate. The clip owns the
/// array it is given; samples that are not finite numbers are replaced by silence, so a broken recipe can never
/// poison the mix. Clips are immutable once built and can be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <param name="name">Shown in logs.</param>
    /// <param name="samples">Mono samples, or interleaved left/right pairs for stereo; nominally −1..1.</param>
    /// <param name="sampleRate">Frames per second, 1000 to 384000.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': a clip has 1 or 2 channels.");
        }
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be 1000 to 384000 Hz.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }
        }
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds of one play at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The raw samples (interleaved when stereo).</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            return peak;
        }
    }

    internal float[] Data => samples;

    /// <summary>A stereo clip from two mono sample arrays of equal rate; the shorter side is padded with silence.</summary>
    public static AudioClip Stereo(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate = 44100)
    {
        int frames = Math.Max(left.Length, right.Length);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = i < left.Length ? left[i] : 0f;
            data[(2 * i) + 1] = i < right.Length ? right[i] : 0f;
        }
        return new AudioClip(name, data, sampleRate, 2);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
