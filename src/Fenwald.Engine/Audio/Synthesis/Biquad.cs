namespace Fenwald.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter section (the well-known "audio EQ cookbook" low-pass, high-pass and band-pass forms).
/// Cut-offs are clamped into 10 Hz .. 0.45 × sample rate and Q into 0.1 .. 30, so any input gives a stable filter.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(int sampleRate, float cutoffHz, float q = 0.7071f)
    {
        (_, float alpha, float cos) = Prepare(sampleRate, cutoffHz, q);
        float k = (1f - cos) / 2f;
        return Make(k, 1f - cos, k, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad HighPass(int sampleRate, float cutoffHz, float q = 0.7071f)
    {
        (_, float alpha, float cos) = Prepare(sampleRate, cutoffHz, q);
        float k = (1f + cos) / 2f;
        return Make(k, -(1f + cos), k, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre frequency; higher Q is a narrower band.</summary>
    public static Biquad BandPass(int sampleRate, float centreHz, float q = 1f)
    {
        (_, float alpha, float cos) = Prepare(sampleRate, centreHz, q);
        return Make(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Filters <paramref name="samples"/> in place, continuing from the previous call's state.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = (b0 * x) + z1;
            z1 = (b1 * x) - (a1 * y) + z2;
            z2 = (b2 * x) - (a2 * y);
            samples[i] = y;
        }
        // Let denormal-range residue settle to exact zero.
        if (MathF.Abs(z1) < 1e-20f)
        {
            z1 = 0f;
        }
        if (MathF.Abs(z2) < 1e-20f)
        {
            z2 = 0f;
        }
    }

    private static (float W, float Alpha, float Cos) Prepare(int sampleRate, float hz, float q)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        hz = float.IsFinite(hz) ? Math.Clamp(hz, 10f, 0.45f * sampleRate) : 1000f;
        q = float.IsFinite(q) ? Math.Clamp(q, 0.1f, 30f) : 0.7071f;
        float w = 2f * MathF.PI * hz / sampleRate;
        return (w, MathF.Sin(w) / (2f * q), MathF.Cos(w));
    }

    private static Biquad Make(float nb0, float nb1, float nb2, float na0, float na1, float na2) => new()
    {
        b0 = nb0 / na0,
        b1 = nb1 / na0,
        b2 = nb2 / na0,
        a1 = na1 / na0,
        a2 = na2 / na0,
    };
}
