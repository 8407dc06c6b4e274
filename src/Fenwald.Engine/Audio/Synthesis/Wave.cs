namespace Fenwald.Engine.Audio.Synthesis;

/// <summary>
/// A mono sound being synthesized: samples at a sample rate, with chainable operations that change it in place and
/// return it, so a recipe reads top to bottom:
/// <code>
/// AudioClip shot = Wave.Noise(NoiseColor.White, 0.25f, rng).LowPass(4000).ExpDecay(0.25f)
///     .Mix(Wave.Tone(Waveform.Sine, 0.3f, 90, 40).ExpDecay(0.3f), 0.8f)
///     .Distort(3f).Reverb(0.8f, 0.2f).Normalize(0.9f).ToClip("Shot");
/// </code>
/// Operations that combine two waves resample the other one when the rates differ. Nothing here throws for odd
/// numbers: durations, frequencies and gains are clamped to workable ranges and non-finite values count as 0.
/// </summary>
public sealed partial class Wave
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The longest sound a recipe may make, in seconds.</summary>
    public const float MaxSeconds = 600f;

    public Wave(float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be 1000 to 384000 Hz.");
        }
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The samples; operations may replace the array (when the sound grows).</summary>
    public float[] Samples { get; private set; }

    public int SampleRate { get; }

    public int Count => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            return peak;
        }
    }

    /// <summary>Root-mean-square level.</summary>
    public float Rms
    {
        get
        {
            if (Samples.Length == 0)
            {
                return 0f;
            }
            double sum = 0;
            foreach (float s in Samples)
            {
                sum += s * s;
            }
            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    public static Wave Silence(float seconds, int sampleRate = DefaultSampleRate) => new(new float[Frames(seconds, sampleRate)], sampleRate);

    public Wave Clone() => new((float[])Samples.Clone(), SampleRate);

    /// <summary>Multiplies every sample.</summary>
    public Wave Gain(float gain)
    {
        gain = Finite(gain);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
        return this;
    }

    /// <summary>Scales so the peak is <paramref name="peak"/> (silence stays silent).</summary>
    public Wave Normalize(float peak = 0.9f)
    {
        float current = Peak;
        return current > 1e-9f ? Gain(Math.Clamp(Finite(peak), 0f, 1f) / current) : this;
    }

    /// <summary>Adds <paramref name="other"/> scaled by <paramref name="gain"/>, starting <paramref name="atSeconds"/> in; grows to fit.</summary>
    public Wave Mix(Wave other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        float[] src = other.At(SampleRate);
        int offset = Frames(atSeconds, SampleRate);
        EnsureLength(offset + src.Length);
        gain = Finite(gain);
        for (int i = 0; i < src.Length; i++)
        {
            Samples[offset + i] += src[i] * gain;
        }
        return this;
    }

    /// <summary>Appends <paramref name="other"/> after <paramref name="gapSeconds"/> of silence.</summary>
    public Wave Append(Wave other, float gapSeconds = 0f) => Mix(other, 1f, Length + MathF.Max(0f, Finite(gapSeconds)));

    /// <summary>Joins waves end to end at the first one's sample rate.</summary>
    public static Wave Concat(params ReadOnlySpan<Wave> parts)
    {
        if (parts.Length == 0)
        {
            return Silence(0f);
        }
        Wave result = parts[0].Clone();
        for (int i = 1; i < parts.Length; i++)
        {
            result.Append(parts[i]);
        }
        return result;
    }

    /// <summary>Adds silence at the end.</summary>
    public Wave Pad(float seconds)
    {
        EnsureLength(Samples.Length + Frames(seconds, SampleRate));
        return this;
    }

    /// <summary>Cuts the sound to at most <paramref name="seconds"/>.</summary>
    public Wave Trim(float seconds)
    {
        int n = Frames(seconds, SampleRate);
        if (n < Samples.Length)
        {
            Samples = Samples[..n];
        }
        return this;
    }

    public Wave Reverse()
    {
        Array.Reverse(Samples);
        return this;
    }

    /// <summary>A clip of this sound (a copy, so the wave can be changed further).</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    /// <summary>The samples at another sample rate (linear interpolation); the same array when the rate matches.</summary>
    private float[] At(int rate)
    {
        if (rate == SampleRate)
        {
            return Samples;
        }
        int n = (int)((long)Samples.Length * rate / SampleRate);
        var result = new float[n];
        double step = (double)SampleRate / rate;
        for (int i = 0; i < n; i++)
        {
            double p = i * step;
            int j = (int)p;
            float f = (float)(p - j);
            float a = Samples[Math.Min(j, Samples.Length - 1)];
            float b = Samples[Math.Min(j + 1, Samples.Length - 1)];
            result[i] = a + ((b - a) * f);
        }
        return result;
    }

    private void EnsureLength(int frames)
    {
        if (frames > Samples.Length)
        {
            float[] grown = new float[frames];
            Samples.CopyTo(grown, 0);
            Samples = grown;
        }
    }

    /// <summary>Whole frames in <paramref name="seconds"/>, clamped to 0..<see cref="MaxSeconds"/>.</summary>
    internal static int Frames(float seconds, int sampleRate) =>
        (int)MathF.Round(Math.Clamp(Finite(seconds), 0f, MaxSeconds) * sampleRate);

    internal static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
