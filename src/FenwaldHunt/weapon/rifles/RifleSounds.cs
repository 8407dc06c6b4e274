using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The rifles' sounds, synthesized once per rifle from fixed seeds: the shot (a bright crack over a low thump with
/// a rolling echo, voiced by the rifle's calibre), bolt open and bolt closed (metal clacks), magazine out and in,
/// and the dry click of an empty chamber. Plus the kill shot's effects for <see cref="SoundsEffects"/>.
/// </summary>
public static class RifleSounds
{
    /// <summary>The six clips of one rifle.</summary>
    public sealed record Set(AudioClip Shot, AudioClip BoltOpen, AudioClip BoltClose, AudioClip ReloadStart, AudioClip ReloadEnd, AudioClip DryFire);

    private static readonly Lazy<Set>[] Cache = [.. RifleCatalog.All.Select(s => new Lazy<Set>(() => Make(s)))];

    private static readonly Lazy<AudioClip[]> EffectsLazy = new(MakeEffects);

    public static Set For(int number) => Cache[Math.Clamp(number, 0, Cache.Length - 1)].Value;

    /// <summary>
    /// The kill-shot effects in <see cref="SoundsEffects.audioClips"/> order: three cracks (0–2; entry 2 is also the
    /// slow-motion impact), the bullet-camera whoosh (3) and the slowed-down roar (4).
    /// </summary>
    public static AudioClip[] KillShotEffects => EffectsLazy.Value;

    private static Set Make(RifleSpec spec)
    {
        var random = new RandomSource(500 + (ulong)spec.Number);
        RifleVoice v = spec.Voice;
        return new Set(
            Shot(random, v, spec.Name + " shot"),
            Clack(random, 1800f, 0.06f, 0.5f).Mix(Clack(random, 900f, 0.05f, 0.35f), 1f, 0.07f).ToClip(spec.Name + " bolt open"),
            Clack(random, 1200f, 0.05f, 0.45f).Mix(Clack(random, 2400f, 0.04f, 0.6f), 1f, 0.06f).ToClip(spec.Name + " bolt close"),
            Clack(random, 700f, 0.08f, 0.45f).Mix(Slide(random, 0.18f), 1f, 0.05f).ToClip(spec.Name + " magazine out"),
            Slide(random, 0.12f).Mix(Clack(random, 1500f, 0.05f, 0.7f), 1f, 0.12f).ToClip(spec.Name + " magazine in"),
            Clack(random, 3000f, 0.03f, 0.4f).ToClip(spec.Name + " dry fire"));
    }

    private static AudioClip Shot(RandomSource random, RifleVoice v, string name)
    {
        float length = 0.25f + v.TailSeconds;
        Wave crack = Wave.Noise(NoiseColor.White, 0.12f, random).HighPass(v.CrackHz * 0.4f).LowPass(v.CrackHz * 2.5f).ExpDecay(0.025f).Gain(0.9f);
        Wave thump = Wave.Tone(Waveform.Sine, 0.35f, v.BodyHz * 2.2f, v.BodyHz * 0.6f).ExpDecay(0.09f).Gain(0.9f);
        Wave blast = Wave.Noise(NoiseColor.Brown, 0.5f, random).LowPass(v.BodyHz * 9f).ExpDecay(0.12f).Gain(0.8f);
        Wave roll = Wave.Noise(NoiseColor.Pink, length, random).LowPass(700f).ExpDecay(v.TailSeconds * 0.35f).Gain(0.18f);
        return Wave.Silence(length).Mix(blast).Mix(thump).Mix(crack).Mix(roll, 1f, 0.04f).Echo(0.22f, 0.3f, 0.25f).Normalize(0.95f).ToClip(name);
    }

    private static Wave Clack(RandomSource random, float hz, float seconds, float gain)
    {
        Wave ping = Wave.Tone(Waveform.Square, seconds, hz, hz * 0.8f).LowPass(hz * 3f).ExpDecay(seconds * 0.25f);
        Wave tick = Wave.Noise(NoiseColor.White, seconds, random).BandPass(hz * 2f, 2f).ExpDecay(seconds * 0.15f);
        return ping.Gain(0.4f).Mix(tick, 0.8f).Gain(gain);
    }

    private static Wave Slide(RandomSource random, float seconds) =>
        Wave.Noise(NoiseColor.Pink, seconds, random).BandPass(2500f, 1.5f).Adsr(0.02f, 0.04f, 0.5f, 0.05f).Gain(0.25f);

    private static AudioClip[] MakeEffects()
    {
        var random = new RandomSource(77);
        var cracks = new AudioClip[3];
        for (int i = 0; i < cracks.Length; i++)
        {
            var voice = new RifleVoice(70f + (i * 15f), 2600f + (i * 500f), 1.6f);
            cracks[i] = Shot(random, voice, "kill shot " + i);
        }
        Wave whoosh = Wave.Noise(NoiseColor.White, 1.4f, random).BandPass(900f, 0.9f).Adsr(0.3f, 0.4f, 0.6f, 0.6f).Gain(0.6f)
            .Mix(Wave.Tone(Waveform.Sine, 1.4f, 220f, 90f).Adsr(0.2f, 0.4f, 0.5f, 0.7f).Gain(0.25f));
        Wave roar = Wave.Noise(NoiseColor.Brown, 2.2f, random).LowPass(300f).Adsr(0.05f, 0.6f, 0.5f, 1.2f).Gain(0.8f)
            .Mix(Wave.Tone(Waveform.Saw, 2.2f, 80f, 35f).LowPass(400f).ExpDecay(0.8f).Gain(0.3f)).Reverb(1.2f, 0.3f);
        return [cracks[0], cracks[1], cracks[2], whoosh.Normalize(0.8f).ToClip("bullet whoosh"), roar.Normalize(0.9f).ToClip("slow roar")];
    }
}
