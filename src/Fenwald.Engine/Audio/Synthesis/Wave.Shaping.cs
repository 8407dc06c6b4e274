namespace Fenwald.Engine.Audio.Synthesis;

public sealed partial class Wave
{
    /// <summary>
    /// Attack to full level, decay to <paramref name="sustain"/>, hold, and release to silence at the end of the wave.
    /// When the stages add up to more than the wave, they are shortened in proportion.
    /// </summary>
    public Wave Adsr(float attack, float decay, float sustain, float release)
    {
        int n = Samples.Length;
        float a = MathF.Max(0f, Finite(attack)), d = MathF.Max(0f, Finite(decay)), r = MathF.Max(0f, Finite(release));
        float total = a + d + r;
        float len = Length;
        if (total > len && total > 0f)
        {
            float k = len / total;
            a *= k;
            d *= k;
            r *= k;
        }
        sustain = Math.Clamp(Finite(sustain), 0f, 1f);
        float releaseStart = len - r;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float level = t < a ? t / a
                : t < a + d ? 1f - ((1f - sustain) * ((t - a) / d))
                : sustain;
            if (t >= releaseStart && r > 0f)
            {
                level *= MathF.Max(0f, 1f - ((t - releaseStart) / r));
            }
            Samples[i] *= level;
        }
        return this;
    }

    /// <summary>Exponential fade that falls by 60 dB (to a thousandth) over <paramref name="seconds"/>: plucks, hits, shots.</summary>
    public Wave ExpDecay(float seconds)
    {
        float s = MathF.Max(Finite(seconds), 1e-4f);
        float k = MathF.Log(1000f) / (s * SampleRate);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= MathF.Exp(-k * i);
        }
        return this;
    }

    /// <summary>Linear fade in from silence over <paramref name="seconds"/>.</summary>
    public Wave FadeIn(float seconds)
    {
        int n = Math.Min(Frames(seconds, SampleRate), Samples.Length);
        for (int i = 0; i < n; i++)
        {
            Samples[i] *= (float)i / n;
        }
        return this;
    }

    /// <summary>Linear fade out to silence over the last <paramref name="seconds"/>.</summary>
    public Wave FadeOut(float seconds)
    {
        int n = Math.Min(Frames(seconds, SampleRate), Samples.Length);
        int start = Samples.Length - n;
        for (int i = 0; i < n; i++)
        {
            Samples[start + i] *= 1f - ((float)(i + 1) / n);
        }
        return this;
    }

    /// <summary>Amplitude wobble: level swings by <paramref name="depth"/> (0..1) at <paramref name="rateHz"/> (trills, flutter, gusts).</summary>
    public Wave Tremolo(float rateHz, float depth)
    {
        float rate = MathF.Max(0f, Finite(rateHz));
        float dep = Math.Clamp(Finite(depth), 0f, 1f);
        for (int i = 0; i < Samples.Length; i++)
        {
            float lfo = 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * rate * i / SampleRate));
            Samples[i] *= 1f - (dep * lfo);
        }
        return this;
    }

    /// <summary>Multiplies by another wave sample by sample (ring modulation, or a custom envelope); past its end counts as silence.</summary>
    public Wave Multiply(Wave other)
    {
        ArgumentNullException.ThrowIfNull(other);
        float[] m = other.At(SampleRate);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= i < m.Length ? m[i] : 0f;
        }
        return this;
    }

    public Wave LowPass(float cutoffHz, float q = 0.7071f) => Filter(Biquad.LowPass(SampleRate, cutoffHz, q));

    public Wave HighPass(float cutoffHz, float q = 0.7071f) => Filter(Biquad.HighPass(SampleRate, cutoffHz, q));

    public Wave BandPass(float centreHz, float q = 1f) => Filter(Biquad.BandPass(SampleRate, centreHz, q));

    /// <summary>Runs the samples through <paramref name="filter"/>.</summary>
    public Wave Filter(Biquad filter)
    {
        filter.Process(Samples);
        return this;
    }

    /// <summary>Soft clipping: <paramref name="drive"/> 1 is gentle, 5 and more is crunchy; the peak stays within the input's.</summary>
    public Wave Distort(float drive)
    {
        float k = Math.Clamp(Finite(drive), 0.01f, 100f);
        float norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(k * Samples[i]) * norm;
        }
        return this;
    }
}
