/*
 * Runs a Soundscape in a small runtime and judges it by the audio sources that turn up in the
 * scene. Rig builds the listener and the soundscape, and its Listen method steps fixed 0.02 s
 * frames and notes each new source with its start time and its offset from the ears. The tests
 * then compare those notes with the ranges in the AmbientCall they passed in. The last test needs
 * no runtime and checks the clips that WildSounds makes for the calls.
 */
using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Sound;

/// <summary>The occasional calls around the hunter, on a plain runtime with a listener and one soundscape.</summary>
public sealed class SoundscapeTests
{
    /// <summary>
    /// Away from the origin on every axis, so that calls placed around the world's centre and not
    /// around the listener would give wrong offsets.
    /// </summary>
    private static readonly Vector3 Ears = new(10f, 2f, -5f);

    private sealed record Heard(double At, Vector3 Offset, AudioSource Source);

    private sealed class Rig
    {
        public Rig(ulong seed, params AmbientCall[] calls)
        {
            // Clears process-wide state before the runtime exists, so that an earlier test cannot
            // influence this one.
            Global_Scripts.ResetProcessState();
            Runtime = new GameRuntime(seed: seed);
            Host = new HeadlessHost(Runtime, 0.02);
            GameObject ears = Runtime.CreateObject("ears");
            ears.Transform.Position = Ears;
            ears.AddComponent<AudioListener>();
            Soundscape = Runtime.CreateObject("Ambience").AddComponent<Soundscape>();
            // Set before the first Host.Step, so the soundscape has its calls from the first frame
            // on.
            Soundscape.calls = calls;
        }

        public GameRuntime Runtime { get; }

        public HeadlessHost Host { get; }

        public Soundscape Soundscape { get; }

        /// <summary>Runs <paramref name="seconds"/>, noting each call as it starts and the most that sounded at once.</summary>
        public (List<Heard> Calls, int MostAtOnce) Listen(double seconds)
        {
            var heard = new List<Heard>();
            var seen = new HashSet<AudioSource>();
            int most = 0;
            for (int i = 0; i < (int)(seconds / Host.FrameDelta); i++)
            {
                Host.Step();
                // Sources are recognised by name. The soundscape's own object is called
                // "Ambience", which does not match this prefix.
                AudioSource[] now = [.. Runtime.Scenes.FindObjectsOfType<AudioSource>().Where(s => s.Name.StartsWith("Ambient", StringComparison.Ordinal))];
                most = Math.Max(most, now.Length);
                // HashSet.Add returns true only the first time, so a source that sounds over many
                // frames is noted once, in the frame it appears.
                foreach (AudioSource s in now.Where(seen.Add))
                {
                    heard.Add(new Heard(Runtime.Time.UnscaledTime, s.Transform.Position - Ears, s));
                }
            }
            return (heard, most);
        }
    }

    /// <summary>
    /// In order: the kind, the shortest and longest gap in seconds, the nearest and farthest
    /// distance, the lowest and highest height, and the source's MinDistance.
    /// </summary>
    private static AmbientCall Crow => new("crow", 2f, 4f, 50f, 100f, 5f, 10f, 20f);

    [Fact]
    public void Calls_sound_around_the_listener_at_seeded_gaps_within_their_distance_and_height_on_the_music_bus()
    {
        (List<Heard> calls, _) = new Rig(5, Crow).Listen(30);

        // Gaps of 4 s fit 7 times into 30 s and gaps of 2 s fit 15 times.
        Assert.InRange(calls.Count, 7, 15);
        foreach ((Heard a, Heard b) in calls.Zip(calls.Skip(1)))
        {
            // A call can only start on a frame, so a gap may be off by one 0.02 s frame; the rest
            // is for rounding.
            Assert.InRange(b.At - a.At, 2 - 0.021, 4 + 0.021);
        }
        foreach (Heard h in calls)
        {
            // Distance is measured flat, in X and Z, because height has its own range.
            Assert.InRange(new Vector2(h.Offset.X, h.Offset.Z).Length(), 49.9f, 100.1f);
            Assert.InRange(h.Offset.Y, 4.9f, 10.1f);
            Assert.Equal(AudioBus.Music, h.Source.Bus);
            Assert.Equal(1f, h.Source.SpatialBlend);
            Assert.Equal(20f, h.Source.MinDistance);
        }
        // All round the hunter, not from one side.
        float[] bearings = [.. calls.Select(h => MathF.Atan2(h.Offset.Z, h.Offset.X))];
        Assert.True(bearings.Max() - bearings.Min() > MathF.PI / 2, $"bearings {string.Join(", ", bearings)}");

        // A seed repeats the calls exactly; another seed moves them.
        (List<Heard> again, _) = new Rig(5, Crow).Listen(30);
        Assert.Equal(calls.Select(h => (h.At, h.Offset)), again.Select(h => (h.At, h.Offset)));
        (List<Heard> other, _) = new Rig(6, Crow).Listen(30);
        Assert.NotEqual(calls.Select(h => h.At), other.Select(h => h.At));
    }

    public static TheoryData<string> Holds => ["paused", "music off", "voice limit"];

    [Theory]
    [MemberData(nameof(Holds))]
    public void Calls_wait_while_the_sound_is_paused_or_the_music_is_off_and_never_pass_the_voice_limit(string hold)
    {
        // Long howls due every few tenths of a second: without a limit they would pile up.
        var rig = new Rig(3, new AmbientCall("howl", 0.2f, 0.4f, 200f, 300f, 0f, 5f, 100f));
        rig.Soundscape.maxVoices = 2;
        // The voice limit case has no arm: nothing is held back, and maxVoices alone restrains the
        // calls.
        switch (hold)
        {
            case "paused":
                rig.Runtime.Audio.Paused = true;
                break;
            case "music off":
                rig.Runtime.Audio.SetBusVolume(AudioBus.Music, 0f);
                break;
        }
        (List<Heard> calls, int most) = rig.Listen(6);
        if (hold == "voice limit")
        {
            // Exactly 2 shows that the limit was reached as well as kept, and more than 2 calls in
            // total shows that a finished call makes room for the next.
            Assert.Equal(2, most);
            Assert.True(calls.Count > 2);
        }
        else
        {
            Assert.Empty(calls);
            // The component's own count must agree with the empty list, which rests on source
            // names.
            Assert.Equal(0, rig.Soundscape.Started);
        }
    }

    [Fact]
    public void Every_kind_of_call_of_every_ground_has_clips_and_an_unknown_kind_is_named_in_the_error()
    {
        string[] kinds = [.. WildSounds.Recipes.Keys];
        foreach (string kind in kinds)
        {
            AudioClip[] clips = WildSounds.Variants(kind);
            Assert.Equal(3, clips.Length);
            Assert.All(clips, c => Assert.InRange(c.Peak, 0.79f, 0.81f));
            // The variants of a kind must be different recordings, not one clip repeated.
            Assert.NotEqual(clips[0].ReadSamples(), clips[1].ReadSamples());
        }
        var e = Assert.Throws<ArgumentException>(() => WildSounds.Variants("parrot"));
        Assert.Contains("parrot", e.Message, StringComparison.Ordinal);
    }
}
