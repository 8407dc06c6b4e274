namespace Fenwald.Engine.Audio;

/// <summary>
/// A named sound, mono or stereo interleaved left/right, at a sample rate. It is built from float samples and kept
/// as 16-bit samples scaled to its own peak: half the memory of floats (a hunt holds several megabytes of clips),
/// with the quantisation 96 dB below the clip's loudest sample, under anything the mix can make heard. Samples that
/// are not finite numbers become silence, so a broken recipe can never poison the mix. Clips are immutable once built
/// and can be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    private const float FullScale = short.MaxValue;

    private readonly short[] pcm;

    /// <param name="name">Shown in logs.</param>
    /// <param name="samples">Mono samples, or interleaved left/right pairs for stereo; nominally −1..1. Only read: the clip keeps its own copy.</param>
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
        float peak = 0f;
        foreach (float v in samples)
        {
            if (float.IsFinite(v))
            {
                peak = MathF.Max(peak, MathF.Abs(v));
            }
        }
        pcm = new short[samples.Length];
        float toPcm = peak > 0f ? FullScale / peak : 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            pcm[i] = float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v * toPcm, -FullScale, FullScale)) : (short)0;
        }
        Name = name;
        Peak = peak;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => pcm.Length / Channels;

    /// <summary>Seconds of one play at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak { get; }

    /// <summary>The value of one step of the stored samples: a stored sample times this is the sample.</summary>
    internal float Step => Peak / FullScale;

    /// <summary>The stored samples (interleaved when stereo), in steps of <see cref="Step"/>.</summary>
    internal short[] Data => pcm;

    /// <summary>The samples as floats (interleaved when stereo), a fresh copy.</summary>
    public float[] ReadSamples()
    {
        var copy = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Scaled before the division so the loudest sample reads back exactly as it was given.
            copy[i] = pcm[i] * Peak / FullScale;
        }
        return copy;
    }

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
