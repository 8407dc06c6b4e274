using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals.Species;

/// <summary>The synthesized sounds of the species: each one's call from its entry, and the impact of a bullet in flesh.</summary>
public static class SpeciesCalls
{
    private static readonly Lazy<AudioClip> FleshLazy = new(() => MakeFlesh().ToClip("flesh hit"));

    /// <summary>A short, wet thump: the impact sound of every hit zone.</summary>
    public static AudioClip FleshHit => FleshLazy.Value;

    /// <summary>Synthesizes a species' call: a swept (or rising and falling) tone mixed with filtered noise, shaped, tremolo, repeated.</summary>
    public static AudioClip Call(SpeciesDef sp) => Synthesize(sp.Call, (ulong)sp.Kind + 101).ToClip(sp.Id + " call");

    public static Wave Synthesize(CallData c, ulong seed)
    {
        var random = new RandomSource(seed);
        Waveform shape = Enum.Parse<Waveform>(c.Waveform, ignoreCase: true);
        float attack = MathF.Min(0.06f, c.Seconds * 0.2f), release = c.Seconds * 0.35f;
        Wave tone = c.PeakHz > 0f
            ? Wave.Tone(shape, c.Seconds, [c.StartHz, c.PeakHz, c.PeakHz * 0.96f, c.EndHz])
            : Wave.Tone(shape, c.Seconds, c.StartHz, c.EndHz);
        Wave one = tone.Gain(1f - (c.Noise * 0.8f));
        if (c.Noise > 0f)
        {
            Wave breath = Wave.Noise(NoiseColor.Pink, c.Seconds, random).BandPass((c.StartHz + c.EndHz) * 0.5f, 0.8f).Gain(c.Noise * 1.5f);
            one = one.Mix(breath);
        }
        one = one.Adsr(attack, c.Seconds * 0.3f, 0.75f, release);
        if (c.TremoloDepth > 0f && c.TremoloHz > 0f)
        {
            one = one.Tremolo(c.TremoloHz, c.TremoloDepth);
        }
        one = one.LowPass(c.LowPassHz);
        // Appending mixes into the wave it is called on, so the repeats go onto a copy: appending the call to itself
        // would double it each time (three repeats came out as four, four as eight).
        Wave all = one.Clone();
        for (int i = 1; i < c.Repeats; i++)
        {
            all = all.Append(one, c.GapSeconds);
        }
        return all.Normalize(0.8f);
    }

    private static Wave MakeFlesh()
    {
        var random = new RandomSource(57);
        Wave slap = Wave.Noise(NoiseColor.Brown, 0.14f, random).LowPass(500f).ExpDecay(0.1f);
        Wave thump = Wave.Tone(Waveform.Sine, 0.12f, 110f, 55f).ExpDecay(0.1f).Gain(0.7f);
        return slap.Mix(thump).Normalize(0.75f);
    }
}
