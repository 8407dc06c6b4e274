/*
 * Measures what the game's audio system mixes, so that gaps, clicks, loudness and tone are judged
 * as numbers and not by ear. The loop test plays one bed on a bare runtime, while the others start
 * a HuntFixture and let the scene make its own sound. Listening does the mixing where no frame
 * stepping is needed, folds the result to mono and reduces it to RMS levels. Game frames and sound
 * time move separately here: stepping the host runs the scene, and a clip's position advances as
 * the mixer is asked for samples, so a test has to do both in the right order.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Sound;

/// <summary>The grounds as a hunter hears them: each bed looped through the mixer, and each hunt scene recorded from its own mix.</summary>
public sealed class GroundSoundTests
{
    public static TheoryData<string> Beds => ["forest", "snow", "dust", "zombie", "jungle", "pyre"];

    /// <summary>
    /// A name without an arm falls through to the jungle bed, so a new entry in Beds needs its own
    /// arm here or the jungle is tested twice.
    /// </summary>
    private static AudioClip Bed(string name) => name switch
    {
        "forest" => AmbientSounds.Forest,
        "snow" => AmbientSounds.Snow,
        "dust" => AmbientSounds.Dust,
        "zombie" => AmbientSounds.Zombie,
        "pyre" => AmbientSounds.Pyre,
        _ => AmbientSounds.Jungle,
    };

    [Theory]
    [MemberData(nameof(Beds))]
    public void Every_bed_loops_through_the_mixer_with_no_gap_and_no_click_at_its_loop_points(string bed)
    {
        AudioClip clip = Bed(bed);
        var rt = new GameRuntime();
        AudioSource s = rt.CreateObject("bed").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Play();
        // Three loop points, mixed in blocks that do not line up with them.
        float[] mono = Listening.Mono(Listening.Mix(rt.Audio, (clip.Length * 3) + 0.5, block: 700));

        (float quietest, float median) = Listening.Windows(mono);
        // A factor of 0.3 is about 10.5 dB, so a bed may swell and fade by that much before a
        // window counts as a gap.
        Assert.True(quietest > median * 0.3f, $"{bed}: a 50 ms stretch at {Listening.Decibels(quietest / median):0.0} dB under the median (a drop-out)");
        // A click is a burst of sample-to-sample change: around each loop point the change stays as it is elsewhere.
        float[] change = [.. Enumerable.Range(1, mono.Length - 1).Select(i => mono[i] - mono[i - 1])];
        // 44100 / 200 gives windows of 220 samples, about 5 ms, short enough that a single bad
        // step is not averaged away.
        int w = Listening.Rate / 200;
        float[] windows = [.. Enumerable.Range(0, change.Length / w).Select(k => Listening.Rms(change.AsSpan(k * w, w))).Order()];
        // The windows are sorted, so this is the level that nine tenths of them stay under; a
        // bed's own crackles then set the yardstick, not its quiet parts.
        float usual = windows[windows.Length * 9 / 10];
        for (int pass = 1; pass <= 3; pass++)
        {
            // Counts one clip frame per mixed frame, which holds for a clip at Listening.Rate. The
            // step over the loop point is change[seam - 1], so a window centred on seam contains
            // it.
            int seam = pass * clip.FrameCount;
            float atSeam = Listening.Rms(change.AsSpan(seam - (w / 2), w));
            Assert.True(atSeam <= usual * 1.5f, $"{bed}: change {atSeam} across loop point {pass}, {usual} in most of the loop (a click)");
        }
    }

    /// <summary>
    /// Steps one game frame, then mixes exactly that frame's worth of sound, so calls and fades
    /// land where they would in play. With a FrameDelta of 0.02 s, perFrame would be 882.
    /// </summary>
    private static double[] Record(string scene, int environment, double seconds = 12)
    {
        var f = new HuntFixture(environment: environment, scene: scene);
        int perFrame = (int)Math.Round(f.Host.FrameDelta * Listening.Rate);
        var stereo = new float[(int)(seconds / f.Host.FrameDelta) * perFrame * 2];
        for (int at = 0; at < stereo.Length; at += perFrame * 2)
        {
            f.Host.Step();
            f.Runtime.Audio.Mix(stereo.AsSpan(at, perFrame * 2), Listening.Rate);
        }
        return Listening.BandLevels(Listening.Mono(stereo));
    }

    [Fact]
    public void Each_ground_sounds_different_in_its_bands_and_the_night_has_no_daytime_birdsong()
    {
        var grounds = new Dictionary<string, double[]>
        {
            ["forest"] = Record(SceneTable.PlayGround, Environments.Forest),
            ["snow"] = Record(SceneTable.PlayGround, Environments.Snow),
            ["desert"] = Record(SceneTable.PlayGround, Environments.Desert),
            ["zombie"] = Record(SceneTable.Zombie, Environments.Zombie),
            ["jungle"] = Record(SceneTable.JungleHunt, Environments.Forest),
        };
        string Show(string g) => $"{g}: {string.Join(" ", grounds[g].Select(v => $"{v:0.0}"))} dB";
        foreach (string a in grounds.Keys)
        {
            // The ordinal comparison takes each pair once and skips a ground against itself: five
            // grounds give ten pairs.
            foreach (string b in grounds.Keys.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // One band that differs by 3 dB is enough; the other bands may match.
                double widest = grounds[a].Zip(grounds[b], (x, y) => Math.Abs(x - y)).Max();
                Assert.True(widest >= 3, $"{Show(a)} and {Show(b)} differ by at most {widest:0.0} dB in any band");
            }
        }
        // Index into Listening.Bands, so it must follow if those bands are reordered.
        const int Chirps = 3;
        // The night's 2–4 kHz is at most a quarter of the forest's songbird energy (6 dB under it), the jungle's above it.
        Assert.True(grounds["zombie"][Chirps] <= grounds["forest"][Chirps] - 6, $"{Show("zombie")} against {Show("forest")}");
        Assert.True(grounds["jungle"][Chirps] > grounds["forest"][Chirps], $"{Show("jungle")} against {Show("forest")}");
    }

    [Fact]
    public void The_ground_ambience_plays_on_under_an_interstitial_while_the_effects_wait()
    {
        var f = new HuntFixture();
        AudioSource shot = f.Runtime.CreateObject("effect").AddComponent<AudioSource>();
        // The samples are zeros, so the effect adds nothing to the levels measured below; only its
        // playing position matters.
        shot.Clip = new AudioClip("long effect", new float[Listening.Rate * 10]);
        shot.Play();
        Listening.Mix(f.Runtime.Audio, 0.5);
        float effectAt = shot.Time;

        FenwaldHunt.Ads.AdsManager ads = FenwaldHunt.Ads.AdsManager.Instance!;
        ads.RequestAndLoadGameplayInterstitial();
        f.Host.Step();
        ads.ShowGameplayInterstitial();
        f.Host.Step();
        Assert.True(f.Ads.Covering);
        float[] under = Listening.Mono(Listening.Mix(f.Runtime.Audio, 0.5));
        (float quietest, float median) = Listening.Windows(under);
        // The next check compares the bed only with itself and would pass a steady whisper, so
        // this one sets an absolute floor.
        Assert.True(Listening.Decibels(median) > -45, $"the ad is heard at {Listening.Decibels(median):0.0} dB");
        Assert.True(quietest > median * 0.3f, "the ambience drops out under the ad");
        Assert.Equal(effectAt, shot.Time); // the effects wait under the ad

        f.Host.RunFor(f.Ads.InterstitialSeconds + 0.1);
        Assert.False(f.Ads.Covering);
        Listening.Mix(f.Runtime.Audio, 0.5);
        // Half a second was mixed since the ad closed, so the effect resumes from where it stopped
        // and skips nothing.
        Assert.InRange(shot.Time, effectAt + 0.49f, effectAt + 0.51f);
    }

    [Theory]
    [InlineData(SceneTable.JungleHunt, Environments.Forest)]
    [InlineData(SceneTable.JungleHunt, Environments.Snow)]
    [InlineData(SceneTable.JungleHunt, Environments.Desert)]
    [InlineData(SceneTable.Zombie, Environments.Zombie)]
    public void The_mountains_and_the_jungle_play_their_own_bed_whatever_land_the_menu_chose(string scene, int environment)
    {
        var f = new HuntFixture(environment: environment, scene: scene);
        AudioClip own = scene == SceneTable.Zombie ? AmbientSounds.Zombie : AmbientSounds.Jungle;
        AudioClip?[] beds = [.. f.Runtime.Scenes.FindObjectsOfType<AudioSource>().Where(s => s.Loop && s.IsPlaying && s.Bus == AudioBus.Music).Select(s => s.Clip)];
        // Comparing whole arrays also fails when a second looping bed plays beside the right one.
        Assert.Equal([own], beds);
    }
}
