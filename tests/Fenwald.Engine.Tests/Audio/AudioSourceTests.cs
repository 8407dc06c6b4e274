/*
 * Checks how sources play, pause, loop, pan and end, and how clips store their samples, by reading
 * levels and positions back from the mixer. A playback test builds its own AudioRig, so no state
 * passes between tests. Playback moves on only when something drives it: rig.Mix renders a stretch
 * of output and advances the sources by that length, while the tests with a HeadlessHost step
 * frames and never mix. Constant-level clips make an output sample equal to the summed gains, so
 * expected values can be worked out by hand. The last tests skip the rig and compare a clip's
 * ReadSamples and Peak with its input.
 */
using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The sign of the pitch sets only the direction, so -1 lasts as long as 1, while 2 halves the
    /// second and 0.5 doubles it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    [InlineData(-1f, 1.0)]
    public void Pitch_sets_the_playback_rate_so_a_one_second_clip_lasts_one_second_over_the_pitch(float pitch, double expectedSeconds)
    {
        var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.5f, 1f));
        s.Pitch = pitch;
        s.Play();

        // Stops 10 ms short of the expected end; every frame up to there must sound, which rules
        // out a late start or a gap.
        float[] before = rig.Mix(expectedSeconds - 0.01);
        Assert.True(s.IsPlaying);
        Assert.Equal(before.Length / 2, AudioRig.SoundingFrames(before));
        // These 20 ms straddle the end: about 441 frames (0.01 × 44100) still sound and the rest
        // are silent. Two frames of slack absorb rounding.
        float[] after = rig.Mix(0.02);
        Assert.False(s.IsPlaying);
        Assert.InRange(AudioRig.SoundingFrames(after), (int)(0.01 * AudioRig.Rate) - 2, (int)(0.01 * AudioRig.Rate) + 2);
        // A source that runs out rewinds to 0 instead of resting at the clip's end.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Playing_backwards_starts_from_the_end_of_the_clip()
    {
        var rig = new AudioRig();
        // Each sample equals its own position in seconds, so the level heard tells where in the
        // clip the source is reading.
        float[] ramp = Enumerable.Range(0, AudioRig.Rate).Select(i => i / (float)AudioRig.Rate).ToArray();
        AudioSource s = rig.Source(new AudioClip("ramp", ramp, AudioRig.Rate));
        s.Pitch = -1f;
        s.Play();
        float[] mix = rig.Mix(0.25);
        // The first frame comes from the top of the ramp, near 1. After 0.25 s backwards the
        // position is 1 - 0.25 = 0.75.
        Assert.InRange(mix[0], 0.99f, 1f);
        Assert.InRange(s.Time, 0.74f, 0.76f);
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_and_stop_silences_both()
    {
        var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.25f, 1f));
        s.Play();
        // The second argument scales the one-shot alone: 0.5 × 0.5 = 0.25, which adds to the main
        // clip's 0.25 to give 0.5 in both channels.
        s.PlayOneShot(AudioRig.Constant(0.5f, 0.1f, "click"), 0.5f);

        float[] both = rig.Mix(0.05);
        Assert.Equal(0.5f, both[0], 4);
        Assert.Equal(0.5f, both[1], 4);
        // The click has 0.05 s left, so it ends halfway through this block and the last frame
        // holds the main clip alone. Time follows the main clip: 0.05 + 0.1 = 0.15.
        float[] mainOnly = rig.Mix(0.1);
        Assert.Equal(0.25f, AudioRig.Last(mainOnly).Left, 4);
        Assert.Equal(0, s.OneShotCount);
        Assert.InRange(s.Time, 0.149f, 0.151f);

        // A fresh one-shot is started first, so that Stop has both a main clip and a one-shot to
        // cut off.
        s.PlayOneShot(AudioRig.Constant(0.5f, 0.1f, "click"));
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioRig.SoundingFrames(rig.Mix(0.05)));
    }

    [Fact]
    public void A_looping_clip_starts_over_and_keeps_playing()
    {
        var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.3f, 0.1f));
        s.Loop = true;
        s.Play();
        // 0.35 s is three passes of the 0.1 s clip plus half a pass, hence a position of 0.05 and
        // no silent frame at the three loop points.
        float[] mix = rig.Mix(0.35);
        Assert.True(s.IsPlaying);
        Assert.Equal(mix.Length / 2, AudioRig.SoundingFrames(mix));
        Assert.InRange(s.Time, 0.049f, 0.051f);

        // Clearing Loop during a pass lets that pass finish: 0.05 s remains, so 0.06 s of mixing
        // runs past the end.
        s.Loop = false;
        rig.Mix(0.06);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Time_set_before_play_is_the_start_position_and_pause_holds_it()
    {
        var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.3f, 1f));
        // Play must keep a position set beforehand and not rewind to 0: 0.6 + 0.1 = 0.7.
        s.Time = 0.6f;
        s.Play();
        rig.Mix(0.1);
        Assert.InRange(s.Time, 0.699f, 0.701f);

        s.Pause();
        Assert.False(s.IsPlaying);
        // Mixing goes on while the source is paused, which shows that the position is held and not
        // merely unread.
        Assert.Equal(0, AudioRig.SoundingFrames(rig.Mix(0.2)));
        Assert.InRange(s.Time, 0.699f, 0.701f);
        s.UnPause();
        // 0.7 + 0.25 = 0.95 stays inside the one-second clip, so the source must still be playing.
        rig.Mix(0.25);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.949f, 0.951f);
    }

    [Fact]
    public void Global_pause_silences_ordinary_sources_but_not_those_that_ignore_it_and_resuming_continues_in_place()
    {
        var rig = new AudioRig();
        // The two levels differ so that the sum names who is heard: 0.1 is the menu alone, 0.3 is
        // both.
        AudioSource game = rig.Source(AudioRig.Constant(0.2f, 1f), name: "game");
        AudioSource menu = rig.Source(AudioRig.Constant(0.1f, 1f), name: "menu");
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        rig.Mix(0.2);

        rig.Audio.Paused = true;
        float[] paused = rig.Mix(0.3);
        Assert.Equal(0.1f, paused[0], 4);
        Assert.Equal(0.1f, AudioRig.Last(paused).Left, 4);
        // The game source stays at 0.2 yet still reports IsPlaying, unlike one paused by its own
        // Pause. The menu moves on to 0.2 + 0.3 = 0.5.
        Assert.InRange(game.Time, 0.199f, 0.201f);
        Assert.True(game.IsPlaying);
        Assert.InRange(menu.Time, 0.499f, 0.501f);

        rig.Audio.Paused = false;
        float[] resumed = rig.Mix(0.1);
        Assert.Equal(0.3f, resumed[0], 4);
        Assert.InRange(game.Time, 0.299f, 0.301f);
    }

    [Fact]
    public void Global_volume_scales_every_source_except_those_that_ignore_it()
    {
        var rig = new AudioRig();
        AudioSource music = rig.Source(AudioRig.Constant(0.4f, 1f), name: "music");
        AudioSource ui = rig.Source(AudioRig.Constant(0.2f, 1f), name: "ui");
        ui.IgnoreListenerVolume = true;
        music.Volume = 0.5f;
        music.Play();
        ui.Play();
        // Set after both sources have started, so the global volume has to reach sounds already
        // playing.
        rig.Audio.Volume = 0.25f;
        float[] mix = rig.Mix(0.05);
        // The music passes through its own and the global volume, 0.4 × 0.5 × 0.25 = 0.05; the ui
        // source keeps its 0.2, for a total of 0.25.
        Assert.Equal((0.4f * 0.5f * 0.25f) + 0.2f, mix[0], 4);
    }

    /// <summary>
    /// Logarithmic rows expect min / distance, so 5 m with a 1 m minimum gives 0.2 and 0.5 m stays
    /// at full level. The linear row at 52.5 m expects (100 - 52.5) / (100 - 5) = 0.5. A source
    /// straight ahead has the same level in both channels, and one 10 m to a side leaves the far
    /// channel empty.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0f, 0f, 5f, 0.2f, 0.2f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 0f, 0.5f, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 0f, 10f, 0.1f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 0f, 400f, 0.025f, 0.025f)]
    [InlineData(AudioRolloff.Linear, 0f, 0f, 52.5f, 0.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 0f, 0f, 150f, 0f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0f, 0f, 0f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, -10f, 0f, 0f, 0.1f, 0f)]
    public void A_3d_source_fades_with_distance_and_pans_toward_its_side_of_the_listener(AudioRolloff rolloff, float x, float y, float z, float left, float right)
    {
        var rig = new AudioRig();
        rig.Runtime.CreateObject("ears").AddComponent<AudioListener>();
        AudioSource s = rig.Source(AudioRig.Constant(1f, 1f), new Vector3(x, y, z));
        s.SpatialBlend = 1f;
        s.Rolloff = rolloff;
        // Both linear rows have z above 40, so they use the 5 m minimum that puts 52.5 m exactly
        // midway to 100 m.
        s.MinDistance = z > 40f && rolloff == AudioRolloff.Linear ? 5f : 1f;
        s.MaxDistance = rolloff == AudioRolloff.Linear ? 100f : 40f;
        s.Play();
        // 400 m lies past the 40 m limit: the level holds at min / max.
        (float l, float r) = AudioRig.Last(rig.Mix(0.02));
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void A_turned_listener_hears_a_source_ahead_of_it_on_its_left()
    {
        var rig = new AudioRig();
        GameObject ears = rig.Runtime.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        // A yaw of 90° turns the listener from +Z to face +X, which leaves the source at +Z on its
        // left. Panning must therefore use the listener's rotation, not world axes.
        ears.Transform.Rotation = Mathematics.Rotation.Euler(0, 90, 0);
        AudioSource s = rig.Source(AudioRig.Constant(1f, 1f), new Vector3(0, 0, 1));
        s.SpatialBlend = 1f;
        s.Play();
        (float l, float r) = AudioRig.Last(rig.Mix(0.02));
        Assert.True(l > 0.99f && r < 0.01f, $"left {l}, right {r}");
    }

    [Fact]
    public void Without_an_output_sources_advance_on_real_time_so_slow_motion_does_not_stretch_them()
    {
        var rig = new AudioRig();
        var host = new HeadlessHost(rig.Runtime, 0.05);
        AudioSource s = rig.Source(AudioRig.Constant(0.5f, 1f));
        s.Play();
        // At this scale 0.9 s of real time is only 0.045 s of game time, so a source tied to game
        // time would barely have moved.
        rig.Runtime.Time.TimeScale = 0.05f;
        host.RunFor(0.9);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.89f, 0.91f);
        // 0.9 + 0.15 = 1.05 s passes the end of the one-second clip.
        host.RunFor(0.15);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_once_the_source_has_one_and_disabling_stops_it()
    {
        var rig = new AudioRig();
        var host = new HeadlessHost(rig.Runtime);
        GameObject go = rig.Runtime.CreateObject("ambience");
        // Added directly because rig.Source turns PlayOnAwake off.
        AudioSource s = go.AddComponent<AudioSource>();
        s.Clip = AudioRig.Constant(0.1f, 5f);
        host.Step();
        Assert.True(s.IsPlaying);

        // This source goes through a frame without a clip and so misses its automatic start;
        // giving it a clip later must not set it off.
        AudioSource later = rig.Runtime.CreateObject("rifle").AddComponent<AudioSource>();
        host.Step();
        later.Clip = AudioRig.Constant(0.1f, 5f);
        host.Step();
        Assert.False(later.IsPlaying);

        go.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play on a source whose object is inactive has no effect.
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_it_ends()
    {
        var rig = new AudioRig();
        var host = new HeadlessHost(rig.Runtime, 0.05);
        AudioSource? s = rig.Audio.PlayClipAtPoint(AudioRig.Constant(0.5f, 0.2f), new Vector3(3, 0, 0));
        Assert.NotNull(s);
        // Halfway through the 0.2 s clip the object must live; by 0.3 s it must be destroyed and
        // gone from the audio system's count.
        host.RunFor(0.1);
        Assert.False(s.GameObject.IsDestroyed);
        host.RunFor(0.2);
        Assert.True(s.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Audio.SourceCount);
    }

    [Fact]
    public void The_mix_is_clamped_and_rejects_a_buffer_that_is_not_stereo()
    {
        var rig = new AudioRig();
        // Four sources at 0.6 add up to 2.4, well past full scale, so each output sample must be
        // held at exactly 1.
        for (int i = 0; i < 4; i++)
        {
            rig.Source(AudioRig.Constant(0.6f, 1f), name: $"loud{i}").Play();
        }
        float[] mix = rig.Mix(0.01);
        Assert.All(mix, v => Assert.Equal(1f, v));
        // Three samples cannot form whole left and right pairs.
        Assert.Throws<ArgumentException>(() => rig.Audio.Mix(new float[3], AudioRig.Rate));
    }

    [Fact]
    public void Clips_replace_samples_that_are_not_numbers_with_silence()
    {
        // Infinity is replaced as NaN is, and the valid samples around them keep their places.
        var clip = new AudioClip("broken", [0.5f, float.NaN, float.PositiveInfinity, -0.5f]);
        Assert.Equal([0.5f, 0f, 0f, -0.5f], clip.ReadSamples());
        // Three samples do not divide into two-channel frames, so the constructor refuses them.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
    }

    [Theory]
    // A far call barely above silence keeps its shape: the steps follow the clip's own peak.
    [InlineData(0.001f)]
    [InlineData(0.8f)]
    // A mix hotter than full scale is kept as it is, not clipped at 1.
    [InlineData(3f)]
    public void Clips_keep_their_samples_within_a_step_of_their_own_peak(float peak)
    {
        var samples = new float[2000];
        for (int i = 0; i < samples.Length; i++)
        {
            // The decay takes the wave through many levels below its peak, so small samples are
            // tested along with large ones.
            samples[i] = peak * MathF.Sin(i * 0.05f) * MathF.Exp(-i / 700f);
        }
        var clip = new AudioClip("decay", samples);
        float[] back = clip.ReadSamples();
        // Compared with the measured maximum, since the decay keeps the wave from quite reaching
        // the peak parameter.
        Assert.Equal(samples.Max(MathF.Abs), clip.Peak);
        for (int i = 0; i < samples.Length; i++)
        {
            // The tolerance scales with the peak: about 0.00000003 for 0.001 and 0.00009 for 3.
            // Steps of a fixed 1/32767 would fail the quiet case.
            Assert.True(MathF.Abs(back[i] - samples[i]) <= peak / 32767f, $"sample {i}: {back[i]} for {samples[i]}");
        }
    }

    [Fact]
    public void A_silent_clip_stays_silent()
    {
        // With a peak of 0, a scale relative to the peak has nothing to divide by; the samples
        // must still read back as 0, not NaN.
        var clip = new AudioClip("quiet", new float[64]);
        Assert.Equal(0f, clip.Peak);
        Assert.All(clip.ReadSamples(), v => Assert.Equal(0f, v));
    }
}
