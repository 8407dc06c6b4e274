using Fenwald.Engine.Audio.Synthesis;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Species;

/// <summary>The synthesized calls, read back as sound: bursts, length, level, onsets and pitch.</summary>
public sealed class SpeciesCallTests
{
    public static TheoryData<AssetType> Animals => SpeciesTests.Animals;

    [Theory]
    [MemberData(nameof(Animals))]
    public void Every_call_has_as_many_bursts_as_its_entry_repeats_and_lasts_as_long(AssetType kind)
    {
        CallData c = SpeciesContent.All[kind].Call;
        Wave w = SpeciesCalls.Synthesize(c, 7);
        float[] s = w.Samples;
        Assert.InRange(w.Peak, 0.5f, 0.81f);
        Assert.InRange(w.Length, (c.Repeats * c.Seconds) + ((c.Repeats - 1) * c.GapSeconds) - 0.01f, (c.Repeats * c.Seconds) + ((c.Repeats - 1) * c.GapSeconds) + 0.01f);
        // Bursts: runs of 10 ms windows louder than a tenth of the peak, split by at least 50 ms of quiet ones.
        int window = w.SampleRate / 100, bursts = 0, quiet = 5;
        for (int i = 0; i + window <= s.Length; i += window)
        {
            float max = 0f;
            for (int j = i; j < i + window; j++)
            {
                max = MathF.Max(max, MathF.Abs(s[j]));
            }
            if (max > w.Peak * 0.1f)
            {
                bursts += quiet >= 5 ? 1 : 0;
                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }
        Assert.Equal(c.Repeats, bursts);
        // No click: it starts from silence and no step between two samples jumps by more than half the peak.
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"starts at {s[0]}");
        float step = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(step < w.Peak * 0.5f, $"a step of {step} against a peak of {w.Peak}");
    }
}
