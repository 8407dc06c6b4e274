using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals;

/// <summary>The hit sounds of the range's targets, synthesized once per process from fixed seeds.</summary>
public static class HitSounds
{
    private static readonly Lazy<AudioClip> ThudLazy = new(() => MakeThud().ToClip("hit thud"));
    private static readonly Lazy<AudioClip> PingLazy = new(() => MakePing().ToClip("target ping"));

    /// <summary>A dull, short impact of a bullet in a padded board.</summary>
    public static AudioClip Thud => ThudLazy.Value;

    /// <summary>The bright ring of the steel plate behind a dummy's boards.</summary>
    public static AudioClip Ping => PingLazy.Value;

    private static Wave MakeThud()
    {
        var random = new RandomSource(31);
        Wave body = Wave.Noise(NoiseColor.Brown, 0.18f, random).LowPass(700f).ExpDecay(0.16f).Gain(0.9f);
        Wave knock = Wave.Tone(Waveform.Sine, 0.12f, 140f, 70f).ExpDecay(0.12f).Gain(0.6f);
        return body.Mix(knock).Normalize(0.8f);
    }

    private static Wave MakePing()
    {
        Wave ring = Wave.Tone(Waveform.Sine, 0.9f, 1870f).ExpDecay(0.85f).Gain(0.5f);
        Wave overtone = Wave.Tone(Waveform.Sine, 0.6f, 3110f).ExpDecay(0.5f).Gain(0.25f);
        return ring.Mix(overtone).Normalize(0.6f);
    }
}
