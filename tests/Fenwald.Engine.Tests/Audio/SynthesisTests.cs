/*
 * Checks the sound synthesis by measuring the waves it makes instead of comparing them with stored
 * audio. Two helpers do most of the measuring: CrossingsPerSecond stands in for pitch or
 * brightness, and Rms for level, often over short windows cut from the samples. The tests go from
 * tones, filters, noise and envelopes to echo, reverb, joining and loops, and run whole recipes
 * from SoundRecipes as finished clips. Noise comes from a RandomSource with a fixed seed, so the
 * measured values repeat from run to run.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// Waves made without an explicit rate use this one, so Rate samples are one second and Rate /
    /// 20 are 50 ms.
    /// </summary>
    private const int Rate = Wave.DefaultSampleRate;

    /// <summary>Sign changes per second over a stretch: about twice the frequency for a tone.</summary>
    private static float CrossingsPerSecond(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and turns back adds
            // no crossing.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }
        // Dividing by the stretch's length in seconds makes windows of different sizes comparable.
        // An empty stretch would give NaN.
        return n / ((float)s.Length / Rate);
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }
        // An empty stretch counts as silent, which avoids dividing by zero.
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_their_pitch_and_a_sweep_ends_on_its_target_pitch(Waveform shape)
    {
        Wave steady = Wave.Tone(shape, 1f, 440f);
        Assert.Equal(Rate, steady.Count);
        // A 440 Hz tone changes sign twice a cycle, 880 times a second.
        Assert.InRange(CrossingsPerSecond(steady.Samples), 870f, 890f);
        // The upper bound leaves room for shapes that overshoot 1.
        Assert.InRange(steady.Peak, 0.9f, 1.3f);

        Wave sweep = Wave.Tone(shape, 1f, 200f, 800f);
        // The first and last 50 ms should read near twice 200 and twice 800. The ranges are wide
        // because the pitch moves within the window and a single crossing counts for 20 per
        // second.
        Assert.InRange(CrossingsPerSecond(sweep.Samples.AsSpan(0, Rate / 20)), 380f, 460f);
        Assert.InRange(CrossingsPerSecond(sweep.Samples.AsSpan(Rate * 19 / 20)), 1480f, 1640f);
    }

    [Fact]
    public void A_pitch_contour_rises_and_falls_through_its_points_without_a_break_in_the_wave()
    {
        // The points are spread evenly over the second, which puts 800 Hz at its middle.
        Wave call = Wave.Tone(Waveform.Sine, 1f, [200f, 800f, 200f]);
        Assert.Equal(Rate, call.Count);
        Assert.InRange(CrossingsPerSecond(call.Samples.AsSpan(0, Rate / 20)), 380f, 480f);
        // Starts half a window before the middle, so the 50 ms are centred on the highest pitch.
        Assert.InRange(CrossingsPerSecond(call.Samples.AsSpan((Rate / 2) - (Rate / 40), Rate / 20)), 1480f, 1640f);
        Assert.InRange(CrossingsPerSecond(call.Samples.AsSpan(Rate * 19 / 20)), 380f, 480f);
        // Continuous phase: no step between samples beyond what the highest pitch makes (2π·800/44100 ≈ 0.114).
        float step = 0f;
        for (int i = 1; i < call.Count; i++)
        {
            step = MathF.Max(step, MathF.Abs(call.Samples[i] - call.Samples[i - 1]));
        }
        Assert.True(step < 0.12f, $"a step of {step}");
        // A contour of one point is a steady tone, sample for sample; an empty one has no pitch to
        // play and is refused.
        Assert.Equal(Wave.Tone(Waveform.Saw, 0.2f, 300f).Samples, Wave.Tone(Waveform.Saw, 0.2f, [300f]).Samples);
        Assert.Throws<ArgumentException>(() => Wave.Tone(Waveform.Sine, 1f, ReadOnlySpan<float>.Empty));
    }

    [Fact]
    public void Low_pass_keeps_the_lows_and_high_pass_keeps_the_highs()
    {
        var rng = new RandomSource(7);
        Wave noise = Wave.Noise(NoiseColor.White, 1f, rng);
        // Each filter gets its own copy, so both work on the same noise. Unfiltered white noise
        // changes sign at about half its samples, some 22,000 times a second.
        float lowCrossings = CrossingsPerSecond(noise.Clone().LowPass(300f).Samples);
        float highCrossings = CrossingsPerSecond(noise.Clone().HighPass(6000f).Samples);
        Assert.True(lowCrossings < 1500f, $"low-passed noise crosses {lowCrossings}/s");
        Assert.True(highCrossings > 12000f, $"high-passed noise crosses {highCrossings}/s");

        // A band-pass lets its centre through at full level and damps a tone two octaves away.
        float centre = Wave.Tone(Waveform.Sine, 0.5f, 1000f).BandPass(1000f, 2f).Trim(0.5f).Rms;
        float far = Wave.Tone(Waveform.Sine, 0.5f, 4000f).BandPass(1000f, 2f).Rms;
        // A full-scale sine has an RMS of 1 / √2 ≈ 0.707, so this range means the centre passes
        // almost unchanged.
        Assert.InRange(centre, 0.65f, 0.72f);
        Assert.True(far < centre * 0.2f, $"far {far}, centre {centre}");
    }

    [Fact]
    public void Noise_colours_get_darker_from_white_to_pink_to_brown_and_repeat_for_a_seed()
    {
        // The same seed for all three leaves the colour as the only difference; darker noise has
        // less treble and so crosses zero less often.
        float white = CrossingsPerSecond(Wave.Noise(NoiseColor.White, 1f, new RandomSource(3)).Samples);
        float pink = CrossingsPerSecond(Wave.Noise(NoiseColor.Pink, 1f, new RandomSource(3)).Samples);
        float brown = CrossingsPerSecond(Wave.Noise(NoiseColor.Brown, 1f, new RandomSource(3)).Samples);
        Assert.True(white > pink && pink > brown, $"white {white}, pink {pink}, brown {brown}");
        // Two separate sources are needed here, because a shared one would have moved on after the
        // first wave.
        Assert.Equal(Wave.Noise(NoiseColor.Pink, 0.1f, new RandomSource(9)).Samples, Wave.Noise(NoiseColor.Pink, 0.1f, new RandomSource(9)).Samples);
    }

    [Fact]
    public void Envelopes_shape_the_level_over_time()
    {
        // A square wave sits at plus or minus 1, so its RMS reads the envelope directly. The three
        // windows fall in the first 10 ms of the attack, in the sustain at 0.5, and in the last 10
        // ms of the release.
        Wave adsr = Wave.Tone(Waveform.Square, 1f, 50f).Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.InRange(Rms(adsr.Samples.AsSpan(0, Rate / 100)), 0f, 0.1f);
        Assert.InRange(Rms(adsr.Samples.AsSpan(Rate * 4 / 10, Rate / 10)), 0.48f, 0.52f);
        Assert.InRange(Rms(adsr.Samples.AsSpan(Rate - (Rate / 100))), 0f, 0.03f);

        // Read 200 samples after the half second, the level has dropped slightly below a
        // thousandth, which is why 0.001 is the upper bound.
        Wave decay = Wave.Tone(Waveform.Square, 1f, 50f).ExpDecay(0.5f);
        // -60 dB at the given time: a thousandth of the start (read mid-cycle, away from the square's edges).
        Assert.InRange(MathF.Abs(decay.Samples[(Rate / 2) + 200]), 0.0008f, 0.001f);

        // Stages longer than the sound are squeezed to fit instead of overrunning it.
        Wave squeezed = Wave.Tone(Waveform.Square, 0.1f, 50f).Adsr(1f, 1f, 0.5f, 1f);
        // Three one-second stages were asked of a 0.1 s sound; its length must not change.
        Assert.Equal(0.1f, squeezed.Length, 3);
        Assert.All(squeezed.Samples, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void Echo_repeats_an_impulse_at_its_delay_scaled_by_the_feedback()
    {
        // The buffer is exactly one delay long, so the repeats land beyond its original end and
        // Echo has to lengthen it.
        var impulse = new Wave(new float[Rate / 10]);
        impulse.Samples[0] = 1f;
        impulse.Echo(0.1f, 0.5f, 1f);
        int d = Rate / 10;
        Assert.Equal(1f, impulse.Samples[0]);
        // The first repeat comes back at the full mix of 1; the feedback of 0.5 applies from the
        // second on, giving 0.5 and then 0.25.
        Assert.Equal(1f, impulse.Samples[d], 4);
        Assert.Equal(0.5f, impulse.Samples[2 * d], 4);
        Assert.Equal(0.25f, impulse.Samples[3 * d], 4);
        Assert.True(impulse.Length > 1f);
    }

    [Fact]
    public void Reverb_adds_a_tail_that_dies_away()
    {
        Wave hit = Wave.Noise(NoiseColor.White, 0.05f, new RandomSource(1)).Reverb(1f, 0.5f);
        // The tail is added after the hit: 0.05 + 1 = 1.05 s.
        Assert.Equal(1.05f, hit.Length, 2);
        // Both windows begin after the 0.05 s hit has ended, so they hold only the tail. It must
        // fall at least tenfold, or 20 dB, between them.
        float early = Rms(hit.Samples.AsSpan(Rate / 10, Rate / 10));
        float late = Rms(hit.Samples.AsSpan(Rate * 9 / 10, Rate / 10));
        Assert.True(early > 0.01f, $"early tail {early}");
        Assert.True(late < early * 0.1f, $"late {late}, early {early}");
    }

    [Fact]
    public void Mixing_and_joining_grow_the_sound_and_resample_other_rates()
    {
        Wave a = Wave.Tone(Waveform.Sine, 0.5f, 300f);
        // Half the sample rate means half the samples for the same half second, so joining by raw
        // samples would shorten this part and raise its pitch an octave.
        Wave b = Wave.Tone(Waveform.Sine, 0.5f, 300f, sampleRate: 22050);
        // The second wave starts at 0.7 s, past the end of the first, so the result must grow to
        // 0.7 + 0.5 = 1.2 s.
        Assert.Equal(1.2f, a.Clone().Mix(b, 0.5f, 0.7f).Length, 3);
        Assert.Equal(1.1f, Wave.Concat(a, Wave.Silence(0.1f), b).Length, 3);
        // 300 Hz throughout gives 600 crossings a second. Without resampling, the same 600
        // crossings would fit in 0.75 s and read 800.
        Assert.InRange(CrossingsPerSecond(Wave.Concat(a, b).Samples), 590f, 610f);
    }

    [Fact]
    public void Odd_numbers_give_clamped_sane_sounds_instead_of_faults()
    {
        // A length that is not a number gives an empty wave, not an exception.
        Wave w = Wave.Tone(Waveform.Saw, float.NaN, float.PositiveInfinity);
        Assert.Equal(0, w.Count);
        // Chains several out-of-range arguments, so one NaN let through at any step would show in
        // the final samples.
        Wave x = Wave.Tone(Waveform.Sine, 0.1f, 1e9f).Gain(float.NaN).LowPass(-5f).Distort(float.NaN).Echo(-1f, 7f).Normalize();
        Assert.All(x.Samples, v => Assert.True(float.IsFinite(v)));
        // Silence has no peak to scale up from, and must stay at 0 instead of turning into NaN.
        Assert.Equal(0f, Wave.Silence(0.1f).Normalize().Peak);
    }

    /// <summary>
    /// Recipe name with its shortest and longest length in seconds. The names must match the cases
    /// in SoundRecipes.Make, which throws for others.
    /// </summary>
    public static TheoryData<string, float, float> Recipes => new()
    {
        { "rifle shot", 1.2f, 2.0f },
        { "bolt", 0.3f, 0.6f },
        { "reload", 0.8f, 1.4f },
        { "footstep", 0.08f, 0.3f },
        { "bullet impact", 0.1f, 0.6f },
        { "bird call", 0.4f, 1.0f },
        { "deer bellow", 1.0f, 1.8f },
        { "wind", 5.0f, 5.0f },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Game_sound_recipes_give_clips_of_sane_length_and_level(string recipe, float minSeconds, float maxSeconds)
    {
        AudioClip clip = SoundRecipes.Make(recipe, new RandomSource(42));
        // The extra 10 ms at both ends gives the wind, whose two bounds are equal, room for
        // rounding.
        Assert.InRange(clip.Length, minSeconds - 0.01f, maxSeconds + 0.01f);
        Assert.InRange(clip.Peak, 0.1f, 1f);
        float[] samples = clip.ReadSamples();
        foreach (float s in samples)
        {
            Assert.True(float.IsFinite(s));
        }
        // Not a click, not a flat line: there is real signal energy across the clip's first half.
        Assert.True(Rms(samples.AsSpan(0, samples.Length / 2)) > 0.01f);
    }

    [Fact]
    public void A_noise_loop_runs_from_its_end_into_its_start_without_a_step_or_a_dip_in_level()
    {
        // A loop of 2 s with a 0.5 s cross-fade uses up 2 + 0.5 = 2.5 s of source, and only the 2
        // s remain.
        Wave bed = Wave.Noise(NoiseColor.Pink, 2.5f, new RandomSource(4)).LowPass(900f).Loop(2f, 0.5f);
        Assert.Equal(2 * Rate, bed.Count);
        float[] s = bed.Samples;
        float typical = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            // Holds the largest step inside the wave, the limit for the step across the seam.
            typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        }
        // Across the loop point the wave steps no more than it does anywhere inside it.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"the seam steps {MathF.Abs(s[0] - s[^1])}, the wave at most {typical}");
        // The cross-fade keeps equal power: the start holds the level of the rest (50 ms windows within 3 dB).
        float whole = Rms(s);
        // Ten windows cover the first half second, as long as the cross-fade.
        for (int i = 0; i < Rate / 2; i += Rate / 20)
        {
            Assert.InRange(Rms(s.AsSpan(i, Rate / 20)), whole * 0.7f, whole * 1.41f);
        }
        // 2.2 s is enough for the loop but not for its cross-fade; the message must name the 2.5 s
        // needed.
        var tooShort = Assert.Throws<ArgumentException>(() => Wave.Noise(NoiseColor.White, 2.2f, new RandomSource(4)).Loop(2f, 0.5f));
        Assert.Contains("2.5 s", tooShort.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Wrapping_a_loop_adds_what_rings_on_past_its_end_onto_its_start()
    {
        // One and a half seconds of silence with three marked samples, so each value can be
        // followed to where it lands.
        var w = new Wave(new float[(Rate * 3) / 2]);
        w.Samples[100] = 0.5f;
        w.Samples[Rate + 100] = 0.25f; // a tail half a second past a one-second loop
        w.Samples[Rate - 1] = 0.125f;
        w.Wrap(1f);
        Assert.Equal(Rate, w.Count);
        // The tail sample at Rate + 100 folds back onto 100: 0.5 + 0.25 = 0.75. These fractions
        // are exact in binary, so no tolerance is needed.
        Assert.Equal(0.75f, w.Samples[100]);
        Assert.Equal(0.125f, w.Samples[Rate - 1]);
        // 0.75 + 0.125 = 0.875 equals the sum before wrapping, so nothing was lost or counted
        // twice.
        Assert.Equal(0.875f, w.Samples.Sum(), 4);
        Assert.Equal(Rate / 2, new Wave(new float[10]).Wrap(0.5f).Count); // a short wave is padded to the loop
    }
}
