using Fenwald.Engine.Core;

namespace Fenwald.Engine.Audio.Synthesis;

/// <summary>Tone shapes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>Noise spectra: white (flat, hiss), pink (−3 dB per octave, rain, wind in leaves), brown (−6 dB per octave, rumble, gusts).</summary>
public enum NoiseColor
{
    White,
    Pink,
    Brown,
}

/// <summary>How a pitch sweep moves from its start to its end frequency.</summary>
public enum SweepShape
{
    /// <summary>Equal musical intervals per second (sounds even to the ear).</summary>
    Exponential,

    /// <summary>Equal hertz per second.</summary>
    Linear,
}

public sealed partial class Wave
{
    /// <summary>
    /// A tone of <paramref name="seconds"/> whose pitch sweeps from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// (a steady tone when <paramref name="endHz"/> is omitted), peak 1. Square and saw are band-limited, so high
    /// sweeps do not alias. Frequencies are clamped to 1 Hz .. 0.45 × sample rate.
    /// </summary>
    public static Wave Tone(Waveform shape, float seconds, float startHz, float? endHz = null, SweepShape sweep = SweepShape.Exponential, int sampleRate = DefaultSampleRate)
    {
        float f0 = ClampHz(startHz, sampleRate);
        float f1 = ClampHz(endHz ?? startHz, sampleRate);
        return Oscillate(shape, seconds, sampleRate, t => sweep == SweepShape.Exponential ? f0 * MathF.Pow(f1 / f0, t) : f0 + ((f1 - f0) * t));
    }

    /// <summary>
    /// A tone of <paramref name="seconds"/> whose pitch follows <paramref name="contourHz"/>: the points spread evenly
    /// from start to end, the pitch gliding between neighbours in equal musical intervals (a call that rises, holds and
    /// falls), with no break in the wave where it turns. Peak 1; clamped as <see cref="Tone(Waveform, float, float, float?, SweepShape, int)"/>.
    /// </summary>
    public static Wave Tone(Waveform shape, float seconds, ReadOnlySpan<float> contourHz, int sampleRate = DefaultSampleRate)
    {
        if (contourHz.Length == 0)
        {
            throw new ArgumentException("A pitch contour needs at least one point.", nameof(contourHz));
        }
        float[] hz = new float[contourHz.Length];
        for (int i = 0; i < hz.Length; i++)
        {
            hz[i] = ClampHz(contourHz[i], sampleRate);
        }
        return Oscillate(shape, seconds, sampleRate, t =>
        {
            if (hz.Length == 1)
            {
                return hz[0];
            }
            float at = t * (hz.Length - 1);
            int k = Math.Min((int)at, hz.Length - 2);
            return hz[k] * MathF.Pow(hz[k + 1] / hz[k], at - k);
        });
    }

    /// <summary>One continuous oscillator whose frequency at fraction t (0..1) of the length is <paramref name="hzAt"/>(t).</summary>
    private static Wave Oscillate(Waveform shape, float seconds, int sampleRate, Func<float, float> hzAt)
    {
        int n = Frames(seconds, sampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n <= 1 ? 0f : (float)i / (n - 1);
            float dt = hzAt(t) / sampleRate;
            float p = (float)phase;
            s[i] = shape switch
            {
                Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep((p + 0.5f) % 1f, dt),
                Waveform.Saw => (2f * p) - 1f - PolyBlep(p, dt),
                Waveform.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            phase += dt;
            phase -= Math.Floor(phase);
        }
        return new Wave(s, sampleRate);
    }

    /// <summary>Noise of a colour, peak about 1, repeatable from <paramref name="random"/>.</summary>
    public static Wave Noise(NoiseColor color, float seconds, RandomSource random, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(random);
        int n = Frames(seconds, sampleRate);
        var s = new float[n];
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < n; i++)
        {
            float white = (random.Value * 2f) - 1f;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economy pink filter: a sum of first-order lows with spread corner frequencies.
                    b0 = (0.99886f * b0) + (white * 0.0555179f);
                    b1 = (0.99332f * b1) + (white * 0.0750759f);
                    b2 = (0.96900f * b2) + (white * 0.1538520f);
                    b3 = (0.86650f * b3) + (white * 0.3104856f);
                    b4 = (0.55000f * b4) + (white * 0.5329522f);
                    b5 = (-0.7616f * b5) - (white * 0.0168980f);
                    s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + (white * 0.5362f)) * 0.2f;
                    b6 = white * 0.115926f;
                    break;
                case NoiseColor.Brown:
                    // Leaky integration of white noise keeps the walk from drifting off.
                    brown = (brown + (0.02f * white)) / 1.02f;
                    s[i] = brown * 3.5f;
                    break;
                default:
                    s[i] = white;
                    break;
            }
        }
        var wave = new Wave(s, sampleRate);
        return color == NoiseColor.White ? wave : wave.Normalize(1f);
    }

    private static float ClampHz(float hz, int sampleRate) => float.IsFinite(hz) ? Math.Clamp(hz, 1f, 0.45f * sampleRate) : 440f;

    /// <summary>Polynomial correction that rounds off a waveform's jump so it carries no aliasing above the pitch.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }
        return 0f;
    }
}
