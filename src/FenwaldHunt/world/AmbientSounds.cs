using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// The grounds' ambient beds, synthesized once per process from fixed seeds: forest (wind in leaves and a few
/// faint songbirds far off), snow (a cold howling wind), desert dust (dry gusts and hiss), the zombie night (a low drone,
/// a cold breeze and distant moans, and no birds), the jungle (humid air, a wall of insects and birds) and a
/// burning pyre.
/// <para>
/// Each bed is one seamless loop of <see cref="LoopSeconds"/>: its continuous layers are made a little longer and
/// cross-faded over their own start, every swell and flutter turns a whole number of times per loop, and the tails
/// of its calls and of its reverberation wrap round onto the start, so the loop point cannot be heard.
/// </para>
/// </summary>
public static class AmbientSounds
{
    /// <summary>Seconds of one pass of every bed.</summary>
    public const float LoopSeconds = 8f;

    /// <summary>Swells repeat a whole number of times per loop: multiples of this rate (Hz).</summary>
    private const float Cycle = 1f / LoopSeconds;

    private const float Overhang = 0.5f;

    private static readonly Lazy<AudioClip> ForestLazy = new(() => Finish("forest ambience", MakeForest()));
    private static readonly Lazy<AudioClip> SnowLazy = new(() => Finish("snow wind", MakeSnow()));
    private static readonly Lazy<AudioClip> DustLazy = new(() => Finish("desert dust", MakeDust()));
    private static readonly Lazy<AudioClip> ZombieLazy = new(() => Finish("zombie night", MakeZombie()));
    private static readonly Lazy<AudioClip> JungleLazy = new(() => Finish("jungle ambience", MakeJungle()));
    private static readonly Lazy<AudioClip> PyreLazy = new(() => Finish("pyre fire", MakePyre()));

    public static AudioClip Forest => ForestLazy.Value;

    public static AudioClip Snow => SnowLazy.Value;

    public static AudioClip Dust => DustLazy.Value;

    public static AudioClip Zombie => ZombieLazy.Value;

    public static AudioClip Jungle => JungleLazy.Value;

    /// <summary>A burning pyre heard from close by: a low roar full of pops and snaps.</summary>
    public static AudioClip Pyre => PyreLazy.Value;

    /// <summary>A continuous layer: noise of a colour, shaped by <paramref name="shape"/>, made into a seamless loop.</summary>
    private static Wave Bed(NoiseColor color, RandomSource random, Func<Wave, Wave> shape) =>
        shape(Wave.Noise(color, LoopSeconds + Overhang, random)).Loop(LoopSeconds, Overhang);

    private static Wave MakeForest()
    {
        var random = new RandomSource(11);
        Wave mix = Bed(NoiseColor.Pink, random, w => w.LowPass(900f)).Tremolo(2 * Cycle, 0.5f).Gain(0.22f);
        // A few faint, far songbirds; the nearer ones come and go as the soundscape's own calls, never in a pattern.
        for (int i = 0; i < 4; i++)
        {
            mix.Mix(Birdsong.Warble(random).Gain(random.Range(0.025f, 0.05f)), 1f, random.Range(0f, LoopSeconds));
        }
        return mix.Reverb(0.8f, 0.2f);
    }

    private static Wave MakeSnow()
    {
        var random = new RandomSource(23);
        Wave body = Bed(NoiseColor.Brown, random, w => w.LowPass(500f)).Tremolo(Cycle, 0.7f).Gain(0.45f);
        Wave howl = Bed(NoiseColor.White, random, w => w.BandPass(700f, 6f)).Tremolo(3 * Cycle, 0.8f).Gain(0.5f);
        return body.Mix(howl);
    }

    private static Wave MakeDust()
    {
        var random = new RandomSource(31);
        Wave gusts = Bed(NoiseColor.Pink, random, w => w.BandPass(1400f, 0.8f)).Tremolo(2 * Cycle, 0.85f).Gain(0.3f);
        Wave hiss = Bed(NoiseColor.White, random, w => w.HighPass(4000f)).Gain(0.03f);
        return gusts.Mix(hiss);
    }

    private static Wave MakeZombie()
    {
        var random = new RandomSource(47);
        // 55 Hz turns exactly 440 times in the loop, so the drone repeats by itself and needs no cross-fade; it is
        // filtered over two passes and the second kept, so the loop holds no start-up of the filter.
        Wave twice = Wave.Tone(Waveform.Saw, 2 * LoopSeconds, 55f).LowPass(180f);
        Wave drone = new Wave(twice.Samples[(twice.Count / 2)..]).Tremolo(2 * Cycle, 0.4f).Gain(0.25f);
        Wave mix = drone.Mix(Bed(NoiseColor.Brown, random, w => w.LowPass(350f)).Gain(0.3f));
        for (int i = 0; i < 3; i++)
        {
            float f = random.Range(110f, 160f);
            Wave moan = Wave.Tone(Waveform.Triangle, 1.6f, f, f * 0.7f).BandPass(400f, 2f).Adsr(0.4f, 0.3f, 0.7f, 0.6f).Gain(0.35f);
            mix.Mix(moan, 1f, random.Range(0f, LoopSeconds));
        }
        return mix.Reverb(1.5f, 0.35f);
    }

    private static Wave MakeJungle()
    {
        var random = new RandomSource(59);
        Wave air = Bed(NoiseColor.Pink, random, w => w.LowPass(1200f)).Tremolo(Cycle, 0.3f).Gain(0.16f);
        // Cicadas: a bright band of noise buzzing at 50 Hz, swelling and ebbing in two overlapping choirs.
        Wave cicadas = Bed(NoiseColor.White, random, w => w.BandPass(5200f, 4f)).Tremolo(400 * Cycle, 0.8f).Tremolo(Cycle, 0.9f).Gain(0.35f);
        Wave crickets = Bed(NoiseColor.White, random, w => w.BandPass(6800f, 8f)).Tremolo(200 * Cycle, 1f).Tremolo(3 * Cycle, 0.6f).Gain(0.25f);
        Wave mix = air.Mix(cicadas).Mix(crickets);
        for (int i = 0; i < 22; i++)
        {
            Wave bird = (i % 3) switch
            {
                0 => Birdsong.Warble(random),
                1 => Birdsong.Whistle(random),
                _ => Birdsong.Hoot(random),
            };
            mix.Mix(bird.Gain(random.Range(0.06f, 0.14f)), 1f, random.Range(0f, LoopSeconds));
        }
        return mix.Reverb(1.2f, 0.3f);
    }

    private static Wave MakePyre()
    {
        var random = new RandomSource(67);
        Wave roar = Bed(NoiseColor.Brown, random, w => w.LowPass(500f)).Tremolo(3 * Cycle, 0.3f).Gain(0.35f);
        roar.Mix(Bed(NoiseColor.Pink, random, w => w.BandPass(1200f, 0.8f)).Tremolo(5 * Cycle, 0.5f).Gain(0.06f));
        for (int i = 0; i < 90; i++)
        {
            Wave pop = Wave.Noise(NoiseColor.White, 0.012f, random).BandPass(random.Range(700f, 2200f), 1.2f).ExpDecay(0.008f);
            roar.Mix(pop, random.Range(0.1f, 0.8f), random.Range(0f, LoopSeconds));
        }
        return roar;
    }

    /// <summary>Tails wrap round onto the start; every bed peaks at the same level.</summary>
    private static AudioClip Finish(string name, Wave wave) => wave.Wrap(LoopSeconds).Normalize(0.6f).ToClip(name);
}
