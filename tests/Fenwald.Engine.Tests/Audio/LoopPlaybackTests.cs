using Fenwald.Engine.Audio;

namespace Fenwald.Engine.Tests.Audio;

/// <summary>Looped playback read back from the mixer's output, across several passes over the loop point.</summary>
public sealed class LoopPlaybackTests
{
    /// <summary>
    /// A loop that never touches zero: an offset sine with a whole number of cycles, so the ideal output is one
    /// smooth wave with no seam anywhere.
    /// </summary>
    private static float[] Smooth(int frames, int cycles, int channels) =>
        [.. Enumerable.Range(0, frames * channels).Select(i => 0.5f + (0.3f * MathF.Sin(2f * MathF.PI * cycles * (i / channels) / frames)))];

    [Theory]
    [InlineData(1f, 1, 44100, 1024)]
    [InlineData(1f, 2, 44100, 333)]
    [InlineData(0.5f, 1, 44100, 700)]
    [InlineData(1.37f, 1, 44100, 512)]
    [InlineData(1f, 1, 22050, 1024)]
    [InlineData(-1f, 1, 44100, 1000)]
    public void A_looped_clip_plays_on_through_its_loop_points_with_no_gap_and_no_click(float pitch, int channels, int clipRate, int block)
    {
        var rig = new AudioRig();
        int frames = clipRate / 10; // 0.1 s loops
        AudioClip clip = new("loop", Smooth(frames, 3, channels), clipRate, channels);
        AudioSource s = rig.Source(clip);
        s.Loop = true;
        s.Pitch = pitch;
        s.Play();

        // Six passes at the slowest pitch, mixed in blocks that never line up with the loop.
        int total = (int)(0.6 / MathF.Abs(pitch) * AudioRig.Rate);
        var mix = new float[total * 2];
        for (int start = 0; start < total; start += block)
        {
            int n = Math.Min(block, total - start);
            rig.Audio.Mix(mix.AsSpan(start * 2, n * 2), AudioRig.Rate);
        }

        // The largest step the wave itself makes per output frame (3 cycles of amplitude 0.3 a loop).
        double perFrame = 2 * Math.PI * 3 * 0.3 * Math.Abs(pitch) * clipRate / frames / AudioRig.Rate;
        for (int i = 0; i < total; i++)
        {
            for (int c = 0; c < 2; c++)
            {
                float v = mix[(2 * i) + c];
                Assert.True(v is > 0.19f and < 0.81f, $"frame {i}: {v} lies off the wave (a gap)");
                if (i > 0)
                {
                    float step = MathF.Abs(v - mix[(2 * (i - 1)) + c]);
                    Assert.True(step <= (perFrame * 1.05) + 1e-4, $"frame {i}: a step of {step} against at most {perFrame} (a click)");
                }
            }
        }
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_paused_bus_holds_its_sources_in_place_while_the_other_bus_plays_on()
    {
        var rig = new AudioRig();
        AudioSource effect = rig.Source(AudioRig.Constant(0.2f, 1f), name: "shot");
        AudioSource bed = rig.Source(AudioRig.Constant(0.1f, 1f), name: "bed");
        AudioSource tick = rig.Source(AudioRig.Constant(0.05f, 1f), name: "tick");
        bed.Bus = AudioBus.Music;
        tick.IgnoreListenerPause = true;
        effect.Play();
        bed.Play();
        tick.Play();
        rig.Mix(0.2);

        rig.Audio.SetBusPaused(AudioBus.Effects, true);
        Assert.True(rig.Audio.IsBusPaused(AudioBus.Effects));
        Assert.False(rig.Audio.IsBusPaused(AudioBus.Music));
        float[] held = rig.Mix(0.3);
        Assert.Equal(0.15f, held[0], 4);
        Assert.Equal(0.15f, AudioRig.Last(held).Left, 4);
        Assert.InRange(effect.Time, 0.199f, 0.201f);
        Assert.InRange(bed.Time, 0.499f, 0.501f);

        rig.Audio.SetBusPaused(AudioBus.Effects, false);
        Assert.Equal(0.35f, rig.Mix(0.1)[0], 4);
        Assert.InRange(effect.Time, 0.299f, 0.301f);
    }
}
