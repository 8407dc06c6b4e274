using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// The wild's one-off sounds, synthesized: songbirds, a woodpecker's roll, a crow, a snapping branch, creaking ice and
/// timber, a gust, insects, a hawk, a distant howl and a crackling fire. Each recipe draws its details from the random
/// source it is given, so one recipe makes several different variants; <see cref="Variants"/> builds and caches them
/// once per process.
/// </summary>
public static class WildSounds
{
    /// <summary>The kinds of sound, by name (the names are the cache keys and the clips' names).</summary>
    public static readonly IReadOnlyDictionary<string, Func<RandomSource, Wave>> Recipes = new Dictionary<string, Func<RandomSource, Wave>>
    {
        ["songbird"] = Birdsong.Warble,
        ["whistler"] = Birdsong.Whistle,
        ["dove"] = Birdsong.Hoot,
        ["woodpecker"] = Woodpecker,
        ["crow"] = Crow,
        ["branch"] = Branch,
        ["creak"] = Creak,
        ["gust"] = Gust,
        ["cricket"] = Cricket,
        ["fly"] = Fly,
        ["cicada"] = Cicada,
        ["hawk"] = Hawk,
        ["howl"] = Howl,
        ["fire"] = Fire,
    };

    private static readonly Dictionary<string, AudioClip[]> Cache = [];

    /// <summary>Variants of one kind, made once (a fixed seed per kind) and shared. An unknown kind throws with its name.</summary>
    public static AudioClip[] Variants(string kind, int count = 3)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(kind, out AudioClip[]? clips) && clips.Length >= count)
            {
                return clips;
            }
            if (!Recipes.TryGetValue(kind, out Func<RandomSource, Wave>? recipe))
            {
                throw new ArgumentException($"No wild sound '{kind}'; known: {string.Join(", ", Recipes.Keys)}.", nameof(kind));
            }
            var random = new RandomSource((ulong)StableHash(kind));
            clips = [.. Enumerable.Range(0, count).Select(i => recipe(random).FadeOut(0.02f).Normalize(0.8f).ToClip($"{kind} {i + 1}"))];
            Cache[kind] = clips;
            return clips;
        }
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s)
        {
            h = unchecked((h * 31) + c);
        }
        return h & int.MaxValue;
    }

    /// <summary>A roll of 12–18 hard knocks on wood, 15–18 a second, fading towards its end.</summary>
    private static Wave Woodpecker(RandomSource r)
    {
        int knocks = r.Range(12, 19);
        float rate = r.Range(15f, 18f), hz = r.Range(900f, 1400f);
        Wave roll = Wave.Silence(0.1f);
        for (int i = 0; i < knocks; i++)
        {
            // The beak's crack, and the hollow trunk ringing a little after it.
            Wave knock = Wave.Noise(NoiseColor.White, 0.03f, r).BandPass(hz, 4f).ExpDecay(0.02f)
                .Mix(Wave.Tone(Waveform.Sine, 0.045f, hz * 0.55f).ExpDecay(0.04f), 0.8f);
            roll.Mix(knock, 1f - (0.5f * i / knocks), i / rate);
        }
        return roll.Reverb(0.9f, 0.3f);
    }

    /// <summary>Two or three harsh, falling caws through a throaty band.</summary>
    private static Wave Crow(RandomSource r)
    {
        int caws = r.Range(2, 4);
        float f = r.Range(560f, 700f);
        Wave call = Wave.Silence(0f);
        for (int i = 0; i < caws; i++)
        {
            Wave caw = Wave.Tone(Waveform.Saw, 0.32f, f, f * 0.82f).BandPass(1300f, 1.2f)
                .Mix(Wave.Noise(NoiseColor.Pink, 0.32f, r).BandPass(1600f, 2f), 0.35f)
                .Distort(2f).Adsr(0.03f, 0.08f, 0.7f, 0.12f);
            call.Append(caw, i == 0 ? 0f : r.Range(0.18f, 0.3f));
        }
        return call.Reverb(1.4f, 0.35f);
    }

    /// <summary>A dry snap, a splinter or two, and the rustle of what it fell through.</summary>
    private static Wave Branch(RandomSource r)
    {
        Wave snap = Wave.Noise(NoiseColor.White, 0.05f, r).HighPass(1200f).ExpDecay(0.03f)
            .Mix(Wave.Tone(Waveform.Sine, 0.05f, r.Range(250f, 400f)).ExpDecay(0.04f), 0.5f);
        snap.Mix(Wave.Noise(NoiseColor.White, 0.03f, r).BandPass(2600f, 2f).ExpDecay(0.02f), 0.6f, r.Range(0.04f, 0.09f));
        Wave rustle = Wave.Noise(NoiseColor.Pink, 0.5f, r).BandPass(2200f, 0.7f).Adsr(0.02f, 0.1f, 0.5f, 0.3f).Gain(0.35f);
        return snap.Mix(rustle, 1f, 0.06f).Reverb(0.7f, 0.25f);
    }

    /// <summary>Slow, grainy creaking of cold timber or ice: a low buzz whose grains tick past 20–30 a second.</summary>
    private static Wave Creak(RandomSource r)
    {
        float f = r.Range(70f, 110f), seconds = r.Range(0.8f, 1.4f);
        return Wave.Tone(Waveform.Saw, seconds, f, f * r.Range(1.3f, 1.7f)).BandPass(r.Range(700f, 1100f), 3f)
            .Tremolo(r.Range(20f, 30f), 0.9f).Adsr(0.2f, 0.2f, 0.8f, 0.3f).Reverb(0.8f, 0.3f);
    }

    /// <summary>A gust that swells and dies away over 2.5–3.5 s, with a thin whistle riding on it.</summary>
    private static Wave Gust(RandomSource r)
    {
        float seconds = r.Range(2.5f, 3.5f);
        Wave body = Wave.Noise(NoiseColor.Pink, seconds, r).BandPass(r.Range(450f, 700f), 0.8f);
        Wave whistle = Wave.Noise(NoiseColor.White, seconds, r).BandPass(r.Range(900f, 1300f), 9f).Gain(0.6f);
        return body.Mix(whistle).Adsr(seconds * 0.4f, seconds * 0.2f, 0.7f, seconds * 0.4f);
    }

    /// <summary>A cricket's trill: bursts of a pure high tone, pulsing 25–35 a second at 4.5–5.2 kHz, in a few short phrases.</summary>
    private static Wave Cricket(RandomSource r)
    {
        float hz = r.Range(4500f, 5200f), seconds = r.Range(1.2f, 2f);
        return Wave.Tone(Waveform.Sine, seconds, hz).Tremolo(r.Range(25f, 35f), 1f).Tremolo(r.Range(2f, 3f), 0.9f)
            .Adsr(0.05f, 0.1f, 0.9f, 0.2f);
    }

    /// <summary>A fly or beetle buzzing past: a droning saw that comes close and moves off.</summary>
    private static Wave Fly(RandomSource r)
    {
        float hz = r.Range(170f, 240f), seconds = r.Range(1.5f, 2.5f);
        return Wave.Tone(Waveform.Saw, seconds, hz, hz * r.Range(0.85f, 0.95f)).LowPass(1800f).Tremolo(r.Range(5f, 8f), 0.4f)
            .Adsr(seconds * 0.45f, 0.1f, 0.9f, seconds * 0.45f);
    }

    /// <summary>A cicada's swell: a rasping high band buzzing 40–60 a second, rising and falling over 2–4 s.</summary>
    private static Wave Cicada(RandomSource r)
    {
        float seconds = r.Range(2f, 4f);
        return Wave.Noise(NoiseColor.White, seconds, r).BandPass(r.Range(4500f, 6000f), 5f).Tremolo(r.Range(40f, 60f), 0.85f)
            .Adsr(seconds * 0.4f, 0.2f, 0.8f, seconds * 0.4f);
    }

    /// <summary>A hawk's far scream: a high, rising then long falling "kee-eeer", once or twice.</summary>
    private static Wave Hawk(RandomSource r)
    {
        float f = r.Range(2300f, 2700f);
        Wave Scream() => Wave.Tone(Waveform.Sine, 0.9f, [f, f * 1.18f, f * 0.8f])
            .Mix(Wave.Tone(Waveform.Saw, 0.9f, [f * 0.5f, f * 0.59f, f * 0.4f]).BandPass(f, 2f), 0.25f)
            .Tremolo(28f, 0.25f).Adsr(0.05f, 0.2f, 0.7f, 0.4f);
        Wave call = Scream();
        if (r.Value < 0.5f)
        {
            call.Append(Scream().Gain(0.8f), r.Range(0.3f, 0.6f));
        }
        return call.Reverb(1.6f, 0.35f);
    }

    /// <summary>A distant wolf's howl: a long note that climbs, holds and sinks, softened by the distance.</summary>
    private static Wave Howl(RandomSource r)
    {
        float f = r.Range(360f, 440f), seconds = r.Range(2.4f, 3.2f);
        float[] contour = [f, f * 1.55f, f * 1.6f, f * 1.5f, f * 1.15f];
        Wave howl = Wave.Tone(Waveform.Sine, seconds, contour)
            .Mix(Wave.Tone(Waveform.Sine, seconds, [.. contour.Select(c => c * 2f)]), 0.25f)
            .Tremolo(5f, 0.15f).Adsr(0.4f, 0.3f, 0.85f, 0.9f).LowPass(1600f);
        return howl.Reverb(2.5f, 0.5f);
    }

    /// <summary>A fire's crackle: a low roar with sharp pops and snaps scattered through 2–3 s.</summary>
    private static Wave Fire(RandomSource r)
    {
        float seconds = r.Range(2f, 3f);
        Wave fire = Wave.Noise(NoiseColor.Brown, seconds, r).LowPass(400f).Gain(0.25f).Adsr(0.3f, 0.2f, 0.8f, 0.6f);
        int pops = r.Range(18, 30);
        for (int i = 0; i < pops; i++)
        {
            Wave pop = Wave.Noise(NoiseColor.White, 0.012f, r).BandPass(r.Range(700f, 1600f), 1.2f).ExpDecay(0.008f);
            fire.Mix(pop, r.Range(0.2f, 1f), r.Range(0.05f, seconds - 0.1f));
        }
        return fire;
    }
}

/// <summary>Birds, shared by the ambient beds and the one-off calls.</summary>
public static class Birdsong
{
    /// <summary>A songbird's phrase: three to five quick chirps sweeping up through 2.4–4.4 kHz.</summary>
    public static Wave Warble(RandomSource r)
    {
        int chirps = r.Range(3, 6);
        float start = r.Range(2400f, 3600f);
        Wave phrase = Wave.Silence(0f);
        for (int i = 0; i < chirps; i++)
        {
            float from = start * r.Range(0.9f, 1.1f);
            Wave chirp = Wave.Tone(Waveform.Sine, r.Range(0.06f, 0.1f), from, from * r.Range(1.15f, 1.35f)).Adsr(0.01f, 0.03f, 0.4f, 0.03f);
            phrase.Append(chirp, i == 0 ? 0f : r.Range(0.04f, 0.08f));
        }
        return phrase;
    }

    /// <summary>A clear whistled note that rises and falls back, 1.8–2.8 kHz.</summary>
    public static Wave Whistle(RandomSource r)
    {
        float f = r.Range(1800f, 2800f);
        return Wave.Tone(Waveform.Sine, r.Range(0.3f, 0.5f), [f, f * 1.3f, f * 0.9f]).Adsr(0.04f, 0.08f, 0.8f, 0.1f);
    }

    /// <summary>Two soft, low cooing notes around 500–700 Hz.</summary>
    public static Wave Hoot(RandomSource r)
    {
        float f = r.Range(500f, 700f);
        Wave note = Wave.Tone(Waveform.Sine, 0.28f, f, f * 0.9f).Adsr(0.05f, 0.05f, 0.8f, 0.12f);
        return note.Clone().Append(note.Gain(0.8f), r.Range(0.12f, 0.2f));
    }
}
