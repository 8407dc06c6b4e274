using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>What a ground is underfoot: it decides the sound of every step taken on it.</summary>
public enum GroundSurface
{
    /// <summary>The forest: soil and dry leaves.</summary>
    Leaves,

    /// <summary>Packed snow that crunches and squeaks.</summary>
    Snow,

    /// <summary>Loose desert sand: a soft shuffle.</summary>
    Sand,

    /// <summary>The zombie mountains: stony ground and gravel.</summary>
    Gravel,

    /// <summary>The jungle: wet mud under leaves.</summary>
    Undergrowth,
}

/// <summary>Footsteps for each <see cref="GroundSurface"/>, synthesized once per process, a few variants each so a walk never repeats one sound.</summary>
public static class FootstepSounds
{
    private const int VariantCount = 4;

    private static readonly Lazy<AudioClip[]>[] Steps =
        [.. Enum.GetValues<GroundSurface>().Select(s => new Lazy<AudioClip[]>(() => Make(s)))];

    /// <summary>The step variants of <paramref name="surface"/>.</summary>
    public static AudioClip[] For(GroundSurface surface) => Steps[Math.Clamp((int)surface, 0, Steps.Length - 1)].Value;

    private static AudioClip[] Make(GroundSurface surface)
    {
        var random = new RandomSource(700 + (ulong)surface);
        return [.. Enumerable.Range(0, VariantCount).Select(i => Recipe(surface, random).FadeOut(0.01f).Normalize(0.7f).ToClip($"{surface} step {i + 1}"))];
    }

    private static Wave Recipe(GroundSurface surface, RandomSource r) => surface switch
    {
        GroundSurface.Snow => Snow(r),
        GroundSurface.Sand => Sand(r),
        GroundSurface.Gravel => Gravel(r),
        GroundSurface.Undergrowth => Undergrowth(r),
        _ => Leaves(r),
    };

    /// <summary>The dull weight of a foot set down: a short low thump.</summary>
    private static Wave Thud(RandomSource r, float seconds, float cutoffHz) =>
        Wave.Noise(NoiseColor.Brown, seconds, r).LowPass(cutoffHz).Adsr(0.008f, 0.04f, 0.3f, seconds * 0.5f);

    /// <summary>Many tiny clicks scattered over <paramref name="seconds"/>: leaves breaking, grains of snow, pebbles.</summary>
    private static Wave Grains(RandomSource r, float seconds, int count, float lowHz, float highHz, float grainSeconds)
    {
        Wave grains = Wave.Silence(seconds);
        for (int i = 0; i < count; i++)
        {
            Wave g = Wave.Noise(NoiseColor.White, grainSeconds, r).BandPass(r.Range(lowHz, highHz), 2f).ExpDecay(grainSeconds);
            grains.Mix(g, r.Range(0.3f, 1f), r.Range(0f, seconds * 0.8f));
        }
        return grains;
    }

    private static Wave Leaves(RandomSource r) =>
        Thud(r, 0.16f, 900f).Mix(Grains(r, 0.16f, r.Range(8, 14), 2000f, 4500f, 0.01f), 0.35f);

    private static Wave Snow(RandomSource r)
    {
        // Packed snow squeaks: dense grains that compress over a fifth of a second.
        Wave crunch = Grains(r, 0.22f, r.Range(40, 60), 1200f, 2600f, 0.006f).Adsr(0.03f, 0.05f, 0.8f, 0.08f);
        return Thud(r, 0.18f, 500f).Gain(0.6f).Mix(crunch, 0.8f);
    }

    private static Wave Sand(RandomSource r) =>
        Wave.Noise(NoiseColor.Pink, 0.2f, r).BandPass(r.Range(700f, 1000f), 0.7f).Adsr(0.02f, 0.05f, 0.5f, 0.1f)
            .Mix(Wave.Noise(NoiseColor.White, 0.15f, r).HighPass(3500f).Adsr(0.02f, 0.03f, 0.3f, 0.08f), 0.15f)
            .Mix(Thud(r, 0.12f, 400f), 0.4f);

    private static Wave Gravel(RandomSource r) =>
        Thud(r, 0.15f, 700f).Mix(Grains(r, 0.18f, r.Range(6, 10), 2500f, 4200f, 0.004f), 0.6f);

    private static Wave Undergrowth(RandomSource r) =>
        Thud(r, 0.18f, 500f)
            .Mix(Wave.Noise(NoiseColor.Pink, 0.12f, r).BandPass(r.Range(600f, 800f), 2f).Adsr(0.01f, 0.04f, 0.4f, 0.05f), 0.5f, 0.02f)
            .Mix(Grains(r, 0.2f, r.Range(4, 8), 1800f, 3500f, 0.012f), 0.25f);
}
