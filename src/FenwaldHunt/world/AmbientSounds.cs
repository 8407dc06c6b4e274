/*
 * Builds four looping background sounds in code, with no audio assets. Reading a public property
 * triggers its lazy field, which runs the matching Make method to layer filtered noise and tones
 * into a wave, then passes that wave to Loop, which folds the tail over the head, sets the level
 * and makes the clip. The clip is then kept, so later reads return the same object.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// The environments' ambient loops, synthesized once per process from fixed seeds: forest (wind in leaves and
/// birds), snow (a cold howling wind), desert dust (dry gusts) and the zombie night (a low drone with distant moans).
/// Each loop cross-fades its ends so it repeats without a click.
/// </summary>
public static class AmbientSounds
{
    private const float LoopSeconds = 8f;

    /// <summary>
    /// The first read synthesizes on the calling thread while other readers wait; if the factory
    /// throws, Lazy keeps the exception and rethrows it on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> ForestLazy = new(() => Loop("forest ambience", MakeForest()));
    private static readonly Lazy<AudioClip> SnowLazy = new(() => Loop("snow wind", MakeSnow()));
    private static readonly Lazy<AudioClip> DustLazy = new(() => Loop("desert dust", MakeDust()));
    private static readonly Lazy<AudioClip> ZombieLazy = new(() => Loop("zombie night", MakeZombie()));

    public static AudioClip Forest => ForestLazy.Value;

    public static AudioClip Snow => SnowLazy.Value;

    public static AudioClip Dust => DustLazy.Value;

    public static AudioClip Zombie => ZombieLazy.Value;

    private static Wave MakeForest()
    {
        // Noise and calls share this seeded generator, so adding or reordering draws changes every
        // later one.
        var random = new RandomSource(11);
        Wave wind = Wave.Noise(NoiseColor.Pink, LoopSeconds, random).LowPass(900f).Tremolo(0.18f, 0.5f).Gain(0.22f);
        for (int i = 0; i < 9; i++)
        {
            float start = random.Range(2400f, 4200f);
            Wave chirp = Wave.Tone(Waveform.Sine, 0.09f, start, start * random.Range(1.2f, 1.6f)).Adsr(0.01f, 0.03f, 0.4f, 0.04f);
            Wave call = chirp.Append(chirp, 0.05f).Append(chirp, 0.07f).Gain(random.Range(0.05f, 0.1f));
            // The latest start is 7 s, which leaves a second for the call before the bed ends.
            wind = wind.Mix(call, 1f, random.Range(0.2f, LoopSeconds - 1f));
        }
        return wind.Reverb(0.8f, 0.2f);
    }

    private static Wave MakeSnow()
    {
        var random = new RandomSource(23);
        Wave body = Wave.Noise(NoiseColor.Brown, LoopSeconds, random).LowPass(500f).Tremolo(0.12f, 0.7f).Gain(0.45f);
        Wave howl = Wave.Noise(NoiseColor.White, LoopSeconds, random).BandPass(700f, 6f).Tremolo(0.3f, 0.8f).Gain(0.5f);
        return body.Mix(howl);
    }

    private static Wave MakeDust()
    {
        var random = new RandomSource(31);
        Wave gusts = Wave.Noise(NoiseColor.Pink, LoopSeconds, random).BandPass(1400f, 0.8f).Tremolo(0.25f, 0.85f).Gain(0.3f);
        Wave hiss = Wave.Noise(NoiseColor.White, LoopSeconds, random).HighPass(4000f).Gain(0.03f);
        return gusts.Mix(hiss);
    }

    private static Wave MakeZombie()
    {
        var random = new RandomSource(47);
        Wave drone = Wave.Tone(Waveform.Saw, LoopSeconds, 55f).LowPass(180f).Tremolo(0.2f, 0.4f).Gain(0.25f);
        Wave wind = Wave.Noise(NoiseColor.Brown, LoopSeconds, random).LowPass(350f).Gain(0.3f);
        Wave mix = drone.Mix(wind);
        for (int i = 0; i < 3; i++)
        {
            float f = random.Range(110f, 160f);
            Wave moan = Wave.Tone(Waveform.Triangle, 1.6f, f, f * 0.7f).BandPass(400f, 2f).Adsr(0.4f, 0.3f, 0.7f, 0.6f).Gain(0.35f);
            // A moan lasts 1.6 s and starts by 6 s, so it ends by 7.6 s, within the 8 s bed.
            mix = mix.Mix(moan, 1f, random.Range(0.5f, LoopSeconds - 2f));
        }
        return mix.Reverb(1.5f, 0.35f);
    }

    private static AudioClip Loop(string name, Wave wave)
    {
        // Fold the last half second over the start so the loop point is seamless.
        float[] s = wave.Samples;
        // The quarter-length cap keeps the fade shorter than the kept part; an 8 s wave gives a
        // 7.5 s loop.
        int fade = Math.Min(wave.SampleRate / 2, s.Length / 4);
        int n = s.Length - fade;
        var looped = new float[n];
        Array.Copy(s, looped, n);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            // At i = 0 this is s[n], the sample that follows the loop's last one, s[n - 1]; the
            // weight then shifts to the head, meeting s[fade] smoothly.
            looped[i] = (s[i] * t) + (s[n + i] * (1f - t));
        }
        // Levels are set here, so the Make methods' gains only balance layers against each other.
        return new Wave(looped, wave.SampleRate).Normalize(0.6f).ToClip(name);
    }
}
