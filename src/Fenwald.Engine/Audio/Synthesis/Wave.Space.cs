namespace Fenwald.Engine.Audio.Synthesis;

public sealed partial class Wave
{
    /// <summary>
    /// Repeats the sound every <paramref name="delaySeconds"/>, each repeat <paramref name="feedback"/> (0..0.95) times the
    /// last, mixed in at <paramref name="mix"/> (0..1). The wave grows to hold the repeats until they fall below
    /// −60 dB (at most 10 s more).
    /// </summary>
    public Wave Echo(float delaySeconds, float feedback, float mix = 0.5f)
    {
        int d = Math.Max(1, Frames(delaySeconds, SampleRate));
        float fb = Math.Clamp(Finite(feedback), 0f, 0.95f);
        float wet = Math.Clamp(Finite(mix), 0f, 1f);
        float repeats = fb <= 0f ? 1f : (MathF.Log(0.001f) / MathF.Log(fb)) + 1f;
        EnsureLength(Samples.Length + (int)MathF.Min(d * repeats, 10f * SampleRate));
        // The echo line: the dry sound delayed once, plus its own output delayed and scaled by the feedback.
        var line = new float[Samples.Length];
        for (int i = d; i < line.Length; i++)
        {
            line[i] = Samples[i - d] + (fb * line[i - d]);
        }
        for (int i = 0; i < line.Length; i++)
        {
            Samples[i] += wet * line[i];
        }
        return this;
    }

    /// <summary>
    /// A room or forest reverberation: four damped feedback combs in parallel and two all-pass diffusers in series
    /// (the classic Schroeder layout). <paramref name="decaySeconds"/> (0.1..8) is the time the tail takes to fall by
    /// 60 dB, <paramref name="mix"/> (0..1) the wet share. The wave grows by the tail.
    /// </summary>
    public Wave Reverb(float decaySeconds, float mix = 0.3f, float damping = 0.3f)
    {
        float rt60 = Math.Clamp(Finite(decaySeconds), 0.1f, 8f);
        float wet = Math.Clamp(Finite(mix), 0f, 1f);
        float damp = Math.Clamp(Finite(damping), 0f, 0.95f);
        int dry = Samples.Length;
        EnsureLength(dry + Frames(rt60, SampleRate));
        int n = Samples.Length;
        var sum = new float[n];
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f];
        foreach (float ms in combMs)
        {
            int d = Math.Max(1, (int)(ms * 0.001f * SampleRate));
            float g = MathF.Pow(10f, -3f * (ms * 0.001f) / rt60);
            var buffer = new float[d];
            float low = 0f;
            for (int i = 0, j = 0; i < n; i++)
            {
                float y = buffer[j];
                // One-pole low-pass in the loop: highs die sooner, as in a real space.
                low = (y * (1f - damp)) + (low * damp);
                buffer[j] = Samples[i] + (g * low);
                sum[i] += y;
                j = j + 1 == d ? 0 : j + 1;
            }
        }
        ReadOnlySpan<float> allPassMs = [5.0f, 1.7f];
        foreach (float ms in allPassMs)
        {
            int d = Math.Max(1, (int)(ms * 0.001f * SampleRate));
            const float G = 0.7f;
            var buffer = new float[d];
            for (int i = 0, j = 0; i < n; i++)
            {
                float delayed = buffer[j];
                float x = sum[i];
                float y = delayed - (G * x);
                buffer[j] = x + (G * y);
                sum[i] = y;
                j = j + 1 == d ? 0 : j + 1;
            }
        }
        for (int i = 0; i < n; i++)
        {
            Samples[i] = (Samples[i] * (1f - (wet * 0.5f))) + (sum[i] * wet * 0.25f);
        }
        return this;
    }
}
