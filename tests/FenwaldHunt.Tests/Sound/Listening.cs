using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;

namespace FenwaldHunt.Tests.Sound;

/// <summary>Reading a mix back as a listener would: its level in frequency bands, and its quietest stretch.</summary>
internal static class Listening
{
    public const int Rate = 44100;

    /// <summary>The bands measured: rumble, wind, 1–2 kHz, the 2–4 kHz of songbirds' chirps, and hiss and insects.</summary>
    public static readonly (float Low, float High)[] Bands = [(60f, 250f), (250f, 1000f), (1000f, 2000f), (2000f, 4000f), (4000f, 8000f)];

    /// <summary>The left and right channels averaged.</summary>
    public static float[] Mono(float[] stereo) => [.. Enumerable.Range(0, stereo.Length / 2).Select(i => (stereo[2 * i] + stereo[(2 * i) + 1]) * 0.5f)];

    /// <summary>Root-mean-square level of each of <see cref="Bands"/>, in decibels.</summary>
    public static double[] BandLevels(float[] mono) => [.. Bands.Select(b =>
    {
        float centre = MathF.Sqrt(b.Low * b.High);
        float[] band = (float[])mono.Clone();
        // Two band-pass sections in a row: skirts of 12 dB an octave, so a band is not lit up by its neighbours.
        Biquad.BandPass(Rate, centre, centre / (b.High - b.Low)).Process(band);
        Biquad.BandPass(Rate, centre, centre / (b.High - b.Low)).Process(band);
        return Decibels(Rms(band));
    })];

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    public static double Decibels(float level) => 20 * Math.Log10(Math.Max(level, 1e-9f));

    /// <summary>The level of 50 ms windows: (quietest, median).</summary>
    public static (float Quietest, float Median) Windows(float[] mono)
    {
        int w = Rate / 20;
        float[] levels = [.. Enumerable.Range(0, mono.Length / w).Select(k => Rms(mono.AsSpan(k * w, w))).Order()];
        return (levels[0], levels[levels.Length / 2]);
    }

    /// <summary>Mixes <paramref name="seconds"/> of <paramref name="audio"/> in device-sized blocks.</summary>
    public static float[] Mix(AudioSystem audio, double seconds, int block = 1024)
    {
        int frames = (int)Math.Round(seconds * Rate);
        var output = new float[frames * 2];
        for (int start = 0; start < frames; start += block)
        {
            int n = Math.Min(block, frames - start);
            audio.Mix(output.AsSpan(start * 2, n * 2), Rate);
        }
        return output;
    }
}
