using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Tests.Audio;

/// <summary>Example recipes of the kind the game builds its sounds with; the tests check they come out sane.</summary>
internal static class SoundRecipes
{
    public static AudioClip Make(string name, RandomSource rng) => name switch
    {
        "rifle shot" => RifleShot(rng),
        "bolt" => Bolt(rng),
        "reload" => Reload(rng),
        "footstep" => Footstep(rng),
        "bullet impact" => Impact(rng),
        "bird call" => BirdCall(),
        "deer bellow" => DeerBellow(rng),
        "wind" => Wind(rng),
        _ => throw new ArgumentException($"No recipe '{name}'.", nameof(name)),
    };

    /// <summary>A sharp noise crack, a low body thump, saturated, with a long outdoor tail.</summary>
    private static AudioClip RifleShot(RandomSource rng)
    {
        Wave crack = Wave.Noise(NoiseColor.White, 0.2f, rng).HighPass(800f).ExpDecay(0.12f);
        Wave body = Wave.Noise(NoiseColor.Brown, 0.4f, rng).LowPass(900f).ExpDecay(0.35f);
        Wave thump = Wave.Tone(Waveform.Sine, 0.3f, 110f, 45f).ExpDecay(0.3f);
        return crack.Mix(body, 0.9f).Mix(thump, 0.8f).Distort(2.5f).Reverb(1.2f, 0.35f).Normalize(0.95f).ToClip("RifleShot");
    }

    /// <summary>Two metallic clicks: the bolt drawn back, then pushed home.</summary>
    private static AudioClip Bolt(RandomSource rng)
    {
        Wave Click(float hz) => Wave.Noise(NoiseColor.White, 0.05f, rng).BandPass(hz, 4f).ExpDecay(0.04f)
            .Mix(Wave.Tone(Waveform.Triangle, 0.05f, hz * 0.5f).ExpDecay(0.03f), 0.3f);
        return Click(3200f).Append(Wave.Noise(NoiseColor.Pink, 0.12f, rng).BandPass(1500f, 1.5f).Gain(0.2f).FadeOut(0.05f))
            .Append(Click(2400f), 0.08f).Normalize(0.8f).ToClip("Bolt");
    }

    /// <summary>Magazine out (a slide and a click), a pause, magazine in (a harder clack).</summary>
    private static AudioClip Reload(RandomSource rng)
    {
        Wave slide = Wave.Noise(NoiseColor.Pink, 0.25f, rng).BandPass(900f, 1.2f).Adsr(0.05f, 0.05f, 0.6f, 0.1f);
        Wave click = Wave.Noise(NoiseColor.White, 0.04f, rng).BandPass(2800f, 5f).ExpDecay(0.04f);
        Wave clack = Wave.Noise(NoiseColor.White, 0.08f, rng).BandPass(1800f, 3f).ExpDecay(0.07f)
            .Mix(Wave.Tone(Waveform.Sine, 0.08f, 180f).ExpDecay(0.06f), 0.6f);
        return Wave.Concat(slide, click).Append(Wave.Silence(0.3f)).Append(clack.Reverb(0.3f, 0.2f)).Normalize(0.8f).ToClip("Reload");
    }

    /// <summary>A soft crunch of leaves and soil.</summary>
    private static AudioClip Footstep(RandomSource rng) =>
        Wave.Noise(NoiseColor.Brown, 0.15f, rng).LowPass(1200f).Adsr(0.01f, 0.05f, 0.3f, 0.08f)
            .Mix(Wave.Noise(NoiseColor.White, 0.06f, rng).BandPass(3000f, 1f).ExpDecay(0.05f), 0.15f)
            .Normalize(0.6f).ToClip("Footstep");

    /// <summary>A bullet into a body: a dull, short thud.</summary>
    private static AudioClip Impact(RandomSource rng) =>
        Wave.Tone(Waveform.Sine, 0.2f, 160f, 60f).ExpDecay(0.18f)
            .Mix(Wave.Noise(NoiseColor.Pink, 0.1f, rng).LowPass(700f).ExpDecay(0.08f), 0.7f)
            .Distort(1.5f).Normalize(0.9f).ToClip("Impact");

    /// <summary>Three rising chirps with a trill.</summary>
    private static AudioClip BirdCall()
    {
        Wave Chirp(float from, float to) => Wave.Tone(Waveform.Sine, 0.12f, from, to).Tremolo(40f, 0.6f).Adsr(0.01f, 0.03f, 0.7f, 0.05f);
        return Chirp(2800f, 4200f).Append(Chirp(3000f, 4600f), 0.06f).Append(Chirp(3300f, 5200f), 0.06f)
            .Reverb(0.4f, 0.15f).Normalize(0.5f).ToClip("BirdCall");
    }

    /// <summary>A rough, falling bellow: a buzzy saw through a throat-like band-pass.</summary>
    private static AudioClip DeerBellow(RandomSource rng) =>
        Wave.Tone(Waveform.Saw, 1.2f, 220f, 140f).BandPass(600f, 1.5f)
            .Mix(Wave.Noise(NoiseColor.Pink, 1.2f, rng).BandPass(900f, 2f), 0.2f)
            .Tremolo(9f, 0.3f).Adsr(0.15f, 0.3f, 0.7f, 0.4f).Distort(1.8f).Reverb(0.5f, 0.2f).Normalize(0.8f).ToClip("DeerBellow");

    /// <summary>Five seconds of gusting wind to loop under a level.</summary>
    private static AudioClip Wind(RandomSource rng) =>
        Wave.Noise(NoiseColor.Brown, 5f, rng).BandPass(400f, 0.7f).Tremolo(0.3f, 0.7f)
            .Mix(Wave.Noise(NoiseColor.Pink, 5f, rng).BandPass(1800f, 3f).Tremolo(0.17f, 0.9f), 0.15f)
            .FadeIn(0.05f).FadeOut(0.05f).Normalize(0.5f).ToClip("Wind");
}
