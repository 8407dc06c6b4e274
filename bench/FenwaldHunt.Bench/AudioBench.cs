using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Bench;

/// <summary>
/// Cost of the software mixer: one second of 44.1 kHz stereo output in 1536-frame blocks (the desktop stream's size)
/// with 32 playing 3D voices at assorted pitches, against the same blocks with nothing playing (clearing and
/// limiting only), and with one voice to show the cost grows linearly. Also reports how many times faster than real time the busy mix runs,
/// and what a ground's soundscape at its fullest costs: two looped beds, six calls around the hunter at once and thirty
/// animals' footstep sources standing idle.
/// </summary>
internal sealed class AudioBench : IBenchmark
{
    private const int Rate = 44100;
    private const int Block = 1536;

    public string Name => "audio mixer";

    public IEnumerable<string> Run()
    {
        var rng = new RandomSource(5);
        AudioClip wind = Wave.Noise(NoiseColor.Brown, 4f, rng).BandPass(400f, 0.7f).Normalize(0.5f).ToClip("wind");
        AudioClip call = Wave.Tone(Waveform.Saw, 1.3f, 220f, 140f).BandPass(600f, 1.5f).Normalize(0.5f).ToClip("call");

        (GameRuntime busy, AudioSystem busyAudio) = Scene(32, wind, call);
        (_, AudioSystem emptyAudio) = Scene(0, wind, call);
        (_, AudioSystem oneAudio) = Scene(1, wind, call);
        var buffer = new float[Block * 2];
        int blocks = Rate / Block;

        double baseline = Measure.NanosPerCall(() => MixSecond(emptyAudio, buffer, blocks));
        double value = Measure.NanosPerCall(() => MixSecond(busyAudio, buffer, blocks));
        double one = Measure.NanosPerCall(() => MixSecond(oneAudio, buffer, blocks));
        GC.KeepAlive(busy);

        yield return $"1 s of mix, 32 voices: {value / 1e6:0.000} ms";
        yield return $"1 s of mix, no voices (baseline): {baseline / 1e6:0.000} ms";
        yield return $"ratio: {Measure.Ratio(value, baseline)}";
        yield return $"1 s of mix, 1 voice: {one / 1e6:0.000} ms; 32 voices cost {Measure.Ratio(value - baseline, one - baseline)} one voice (32× is linear)";
        yield return $"busy mix runs {1e9 / value:0}× faster than real time";

        GameRuntime ground = Soundscape();
        double scape = Measure.NanosPerCall(() => MixSecond(ground.Audio, buffer, blocks));
        yield return $"1 s of a ground's fullest soundscape (2 beds, 6 calls, 30 idle step sources): {scape / 1e6:0.000} ms, {Measure.Ratio(scape, baseline)} the empty mix; {scape / 1e9 / 60 * 1e6:0.0} µs of a 60 fps frame";
    }

    private static GameRuntime Soundscape()
    {
        var rt = new GameRuntime();
        rt.CreateObject("ears").AddComponent<AudioListener>();
        AudioClip[] beds = [World.AmbientSounds.Forest, World.AmbientSounds.Dust];
        string[] calls = ["songbird", "woodpecker", "crow", "branch", "songbird", "crow"];
        foreach (AudioClip bed in beds)
        {
            AudioSource s = rt.CreateObject(bed.Name).AddComponent<AudioSource>();
            s.Clip = bed;
            s.Loop = true;
            s.Play();
        }
        for (int i = 0; i < calls.Length; i++)
        {
            // Looped so each call sounds for the whole measurement, as if one always played.
            GameObject go = rt.CreateObject(calls[i]);
            go.Transform.Position = new Vector3(40f * MathF.Cos(i), 6f, 40f * MathF.Sin(i));
            AudioSource s = go.AddComponent<AudioSource>();
            s.Clip = World.WildSounds.Variants(calls[i])[0];
            s.SpatialBlend = 1f;
            s.Loop = true;
            s.Play();
        }
        for (int i = 0; i < 30; i++)
        {
            AudioSource s = rt.CreateObject($"steps {i}").AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.SpatialBlend = 1f;
        }
        return rt;
    }

    private static (GameRuntime Runtime, AudioSystem Audio) Scene(int voices, AudioClip wind, AudioClip call)
    {
        var rt = new GameRuntime();
        rt.CreateObject("ears").AddComponent<AudioListener>();
        for (int i = 0; i < voices; i++)
        {
            GameObject go = rt.CreateObject($"voice{i}");
            go.Transform.Position = new Vector3((i % 8) * 10f - 35f, 0f, (i / 8) * 15f);
            AudioSource s = go.AddComponent<AudioSource>();
            s.Clip = (i & 1) == 0 ? wind : call;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Pitch = 0.8f + (0.02f * i);
            s.Play();
        }
        return (rt, rt.Audio);
    }

    private static void MixSecond(AudioSystem audio, float[] buffer, int blocks)
    {
        for (int b = 0; b < blocks; b++)
        {
            audio.Mix(buffer, Rate);
        }
    }
}
