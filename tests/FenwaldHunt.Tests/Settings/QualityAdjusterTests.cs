/*
 * Drives the resolution and quality adjuster on a headless runtime with a fake clock, so a frame
 * rate is an exact input rather than a measurement. Rig builds the runtime, the store and one
 * adjuster, and each test then runs seconds of frames and reads the adjuster's counter, the render
 * scale and the stored keys. The store is the state shared between launches: handing one Rig's
 * store to another plays a restart, and SteppedDown fabricates such a store directly. The timings
 * rest on a 1 s measuring interval, 2 s of low rate per step down and 10 s of high rate per step
 * up. The last test repeats the rules in a full hunt scene.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend.Settings;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Settings;

public sealed class QualityAdjusterTests
{
    /// <summary>A runtime with a 1920×1080 window and one adjuster, stepped by a fake clock at a chosen frame rate.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Tests read the counter and the render scale straight after construction, with no frame
        /// run, so stored steps must already be applied when this constructor returns. The scene
        /// type and the 2 s timer are therefore assigned in the same build scope that creates the
        /// component.
        /// </summary>
        public Rig(SceneType type, float fps, MemoryStore? store = null)
        {
            Store = store ?? new MemoryStore();
            Runtime = new GameRuntime(Store, seed: 1);
            Runtime.Screen.Width = 1920;
            Runtime.Screen.Height = 1080;
            using (Runtime.BeginBuild())
            {
                Adjuster = Runtime.CreateObject("Quality").AddComponent<QualitySettingsAdjuster>();
                Adjuster.thisSceneType = type;
                Adjuster.timerForFPS_Low = 2f;
            }
            Host = new HeadlessHost(Runtime, 1.0 / fps);
        }

        public MemoryStore Store { get; }
        public GameRuntime Runtime { get; }
        public QualitySettingsAdjuster Adjuster { get; }
        public HeadlessHost Host { get; }

        /// <summary>
        /// Rounds up to whole frames, so a run may last slightly longer than asked: 3.5 s at 15 fps
        /// is 52.5 and becomes 53 frames. The frame length is read at each call, so a test may
        /// change Host.FrameDelta between runs.
        /// </summary>
        public void RunSeconds(double s) => Host.Run((int)Math.Ceiling(s / Host.FrameDelta));

        public (int W, int H) Stored => (Store.GetInt("ScreenResolutionWidth"), Store.GetInt("ScreenResolutionHeight"));
    }

    /// <summary>
    /// The low rate ends just below 20: 19 fps takes a step and 20 fps takes none. The menu row
    /// shows that even 10 fps changes nothing outside a hunt.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Gameplay, 15f, 1, 0.9f)]
    [InlineData(SceneType.Gameplay, 19f, 1, 0.9f)]
    [InlineData(SceneType.Gameplay, 20f, 0, 1f)]
    [InlineData(SceneType.Gameplay, 60f, 0, 1f)]
    [InlineData(SceneType.Mainmenu, 10f, 0, 1f)]
    public void Only_a_hunt_below_20_fps_steps_the_resolution_down(SceneType type, float fps, int steps, float scale)
    {
        // 1 s to measure, then 2 s of low rate per step: 3.5 s is one step.
        var rig = new Rig(type, fps);
        // A second step would fall due at about 5 s, which leaves room for the rounding of frames.
        rig.RunSeconds(3.5);
        Assert.Equal(steps, rig.Adjuster.counter);
        Assert.Equal(scale, rig.Runtime.Rendering.RenderScale, 3);
        // The size keys exist only once a step has been taken, so their absence is checked as well
        // as the scale.
        Assert.Equal(steps > 0, rig.Store.HasKey("ScreenResolutionWidth"));
    }

    [Fact]
    public void A_slow_hunt_takes_four_steps_of_the_native_resolution_and_no_more()
    {
        var rig = new Rig(SceneType.Gameplay, 15f);
        var seen = new List<(int, int)>();
        // Each round is two frames, so the loop covers about 53 s while four steps need about 9 s;
        // the rest proves that a fifth never comes. Sampling this often cannot miss a size,
        // because steps lie 2 s apart.
        for (int i = 0; i < 400; i++)
        {
            rig.RunSeconds(0.1);
            if (rig.Store.HasKey("ScreenResolutionWidth") && (seen.Count == 0 || seen[^1] != rig.Stored))
            {
                seen.Add(rig.Stored);
            }
        }
        // Each factor applies to the native size and not to the previous step: 1920 × 0.8 is 1536,
        // whereas 1728 × 0.9 would give 1555.
        Assert.Equal([(1728, 972), (1536, 864), (1344, 756), (1152, 648)], seen);
        Assert.Equal(4, rig.Store.GetInt("ScreenResolutionCounter"));
        Assert.Equal(0.6f, rig.Runtime.Rendering.RenderScale, 3);
        Assert.Equal((1920, 1080), (rig.Store.GetInt("OriginalResolutionWidth"), rig.Store.GetInt("OriginalResolutionHeight")));
    }

    [Fact]
    public void The_next_launch_resumes_the_steps_and_goes_on_to_the_next_factor_while_the_menu_draws_at_full_size()
    {
        var first = new Rig(SceneType.Gameplay, 15f);
        // 1 s to measure and two times 2 s make 5 s, so 5.5 s holds exactly two steps.
        first.RunSeconds(5.5);
        Assert.Equal((1536, 864), first.Stored);

        // Another launch (a new runtime on the same store), a window of another size: the factor is what is kept.
        var menu = new Rig(SceneType.Mainmenu, 60f, first.Store);
        Assert.Equal(1f, menu.Runtime.Rendering.RenderScale);
        var next = new Rig(SceneType.Gameplay, 15f, first.Store);
        // No frame has run yet: the count and the scale come from the store alone.
        Assert.Equal(2, next.Adjuster.counter);
        Assert.Equal(0.8f, next.Runtime.Rendering.RenderScale, 3);
        // The new launch measures for 1 s again before its 2 s of low rate, then takes the third
        // factor, 0.7 × 1920 = 1344.
        next.RunSeconds(3.5);
        Assert.Equal((1344, 756), next.Stored);
    }

    [Fact]
    public void While_the_game_is_paused_no_interval_ends_and_no_step_is_taken()
    {
        var rig = new Rig(SceneType.Gameplay, 10f);
        rig.Runtime.Time.TimeScale = 0f;
        // These are 300 frames at a rate that would otherwise cost a step within about 3 s.
        rig.RunSeconds(30);
        Assert.Equal(0, rig.Adjuster.frames);
        Assert.Equal(0, rig.Adjuster.counter);
        Assert.Equal(1f, rig.Runtime.Rendering.RenderScale);
        rig.Runtime.Time.TimeScale = 1f;
        rig.RunSeconds(1.2);
        Assert.Equal(10f, rig.Adjuster.currentFrameRate, 1);
        // A sum that had divided by a paused frame's zero delta time would stay infinite or NaN
        // after the pause, so a finite value shows that the pause left nothing behind.
        Assert.True(float.IsFinite(rig.Adjuster.accum));
    }

    [Fact]
    public void A_slow_motion_shot_is_measured_at_its_real_frame_rate()
    {
        var rig = new Rig(SceneType.Gameplay, 30f);
        rig.Runtime.Time.TimeScale = 0.1f;
        // 360 frames cover 12 s of real time but only 1.2 s of scaled time. Counted against scaled
        // time the rate would read 300 instead of 30.
        rig.RunSeconds(12);
        Assert.Equal(30f, rig.Adjuster.currentFrameRate, 1);
        Assert.Equal(0, rig.Adjuster.counter);
    }

    [Fact]
    public void A_quality_change_returns_to_the_native_resolution_and_clears_the_stored_steps()
    {
        var rig = new Rig(SceneType.Gameplay, 15f);
        rig.RunSeconds(5.5);
        rig.Adjuster.QualityChange();
        Assert.Equal(1f, rig.Runtime.Rendering.RenderScale);
        Assert.False(rig.Store.HasKey("ScreenResolutionWidth"));
        Assert.False(rig.Store.HasKey("ScreenResolutionCounter"));
        // The timer must go back to 0 with the counter, or low-rate time gathered before the
        // change would shorten the wait for the next step.
        Assert.Equal((0, 0f), (rig.Adjuster.counter, rig.Adjuster.timer));
        Assert.True(rig.Store.HasKey("GotOriginals"));
    }

    /// <summary>
    /// Level 0 reaches up to and including 3000 MB, level 1 starts at 3001, and level 2 starts at
    /// exactly 5500.
    /// </summary>
    [Theory]
    [InlineData(3000, 0)]
    [InlineData(3001, 1)]
    [InlineData(5499, 1)]
    [InlineData(5500, 2)]
    public void The_quality_follows_the_memory_until_the_player_picks_one(int memoryMb, int level)
    {
        Assert.Equal(level, PlayerSettings.QualityForMemory(memoryMb));
        var store = new MemoryStore();
        Assert.Equal(level, PlayerSettings.Quality.Get(store, PlayerSettings.QualityForMemory(memoryMb)));
        // The memory level is only the fallback passed to Get. In the rows for levels 0 and 2 the
        // stored 1 differs from it, so those rows prove that the player's choice wins.
        PlayerSettings.Quality.Set(store, 1);
        Assert.Equal(1, PlayerSettings.Quality.Get(store, PlayerSettings.QualityForMemory(memoryMb)));
    }

    [Fact]
    public void The_quality_level_sets_the_hunt_view_distance()
    {
        var store = new MemoryStore();
        PlayerSettings.Quality.Set(store, 0);
        var rig = new Rig(SceneType.Gameplay, 60f, store);
        using (rig.Runtime.BeginBuild())
        {
            // The camera starts at 800 so that the later check can only pass if the adjuster has
            // replaced the value.
            rig.Runtime.CreateObject("Eye").AddComponent<Fenwald.Engine.Rendering.Camera>().FarClip = 800f;
        }
        rig.Host.Run(2);
        Assert.Equal(QualitySettingsAdjuster.DrawDistances[0], rig.Runtime.Rendering.MainCamera!.FarClip);
        PlayerSettings.Quality.Set(store, 2);
        // Read back without another frame: the call itself must apply the newly stored level to
        // the camera.
        rig.Adjuster.QualityChange();
        Assert.Equal(QualitySettingsAdjuster.DrawDistances[2], rig.Runtime.Rendering.MainCamera!.FarClip);
    }

    /// <summary>A store as a hunt left it after <paramref name="steps"/> steps down from 1920×1080.</summary>
    private static MemoryStore SteppedDown(int steps)
    {
        var store = new MemoryStore();
        store.SetInt("GotOriginals", 1);
        store.SetInt("OriginalResolutionWidth", 1920);
        store.SetInt("OriginalResolutionHeight", 1080);
        // The factor list starts at the first step down, so steps must be at least 1. Two steps
        // read index 1, factor 0.8, and store 1536×864.
        float factor = QualitySettingsAdjuster.StepFactors[steps - 1];
        store.SetInt("ScreenResolutionWidth", (int)(1920 * factor));
        store.SetInt("ScreenResolutionHeight", (int)(1080 * factor));
        store.SetInt("ScreenResolutionCounter", steps);
        return store;
    }

    /// <summary>
    /// Going up takes at least 40 fps held for 10 s per step, so two steps are done after about 21
    /// s. The rows at 39 and 25 fps stay at two steps even after 60 s, which keeps a gap between
    /// the rates that lower and raise the size.
    /// </summary>
    [Theory]
    [InlineData(60f, 11.5, 1, 0.9f)] // 1 s to measure, then 10 s fast: one step up
    [InlineData(60f, 21.5, 0, 1f)] // and a second one back to full size
    [InlineData(40f, 21.5, 0, 1f)]
    [InlineData(39f, 60.0, 2, 0.8f)] // fast enough to play, not enough to be sure the next factor keeps it above 20
    [InlineData(25f, 60.0, 2, 0.8f)]
    public void A_lowered_hunt_that_runs_fast_for_a_sustained_stretch_steps_back_up(float fps, double seconds, int steps, float scale)
    {
        var rig = new Rig(SceneType.Gameplay, fps, SteppedDown(2));
        Assert.Equal(0.8f, rig.Runtime.Rendering.RenderScale, 3);

        rig.RunSeconds(seconds);

        Assert.Equal(steps, rig.Adjuster.counter);
        Assert.Equal(scale, rig.Runtime.Rendering.RenderScale, 3);
        Assert.Equal(steps, rig.Store.GetInt("ScreenResolutionCounter"));
        // Back at full size the size keys must be gone, while one remaining step keeps them with
        // the size of that step.
        Assert.Equal(steps > 0, rig.Store.HasKey("ScreenResolutionWidth"));
        if (steps == 1)
        {
            Assert.Equal((1728, 972), rig.Stored);
        }
        // A later hunt starts where this one ended.
        Assert.Equal(scale, new Rig(SceneType.Gameplay, fps, rig.Store).Runtime.Rendering.RenderScale, 3);
    }

    [Fact]
    public void Fast_stretches_broken_by_a_slow_interval_do_not_add_up()
    {
        var rig = new Rig(SceneType.Gameplay, 60f, SteppedDown(1));
        // Six rounds give 42 s of fast frames in total, enough for a step if they were added up,
        // but no single stretch reaches 10 s.
        for (int i = 0; i < 6; i++)
        {
            rig.RunSeconds(7);
            rig.Host.FrameDelta = 1.0 / 25; // a busier stretch, still above the low rate
            // Two seconds hold at least one whole 1 s interval at 25 fps wherever the interval's
            // edge falls, and that interval must restart the count of fast time.
            rig.RunSeconds(2);
            rig.Host.FrameDelta = 1.0 / 60;
        }
        Assert.Equal(1, rig.Adjuster.counter);
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("loading")]
    public void Frames_under_a_modal_panel_or_the_loading_screen_are_not_judged_at_time_scale_1(string cover)
    {
        var rig = new Rig(SceneType.Gameplay, 10f);
        GameObject covering;
        using (rig.Runtime.BeginBuild())
        {
            covering = rig.Runtime.CreateObject("Cover");
            if (cover == "panel")
            {
                covering.AddComponent<FenwaldHunt.UI.FocusScope>(); // the pause panel, the objective, the end panels
            }
            else
            {
                // The handler sits on its own object, so switching the cover off later leaves the
                // handler active.
                rig.Runtime.CreateObject("Hunt").AddComponent<GamePlay_GUI_Handler>().loadingPanel = covering;
            }
        }
        // Time still runs, so it has to be the cover, and not a stopped clock, that keeps the
        // following 30 s from being judged.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);

        rig.RunSeconds(30);
        Assert.Equal(0, rig.Adjuster.counter);
        Assert.Equal(1f, rig.Runtime.Rendering.RenderScale);

        covering.SetActive(false);
        // The interval under way held covered frames: the next whole one measures, then 2 s of low rate step down.
        rig.RunSeconds(4.2);
        Assert.Equal(1, rig.Adjuster.counter);
    }

    [Fact]
    public void In_a_hunt_scene_the_objective_and_the_pause_panel_are_not_judged_and_play_is()
    {
        // The fixture runs at 50 fps: fast enough to step a lowered view back up whenever frames are judged.
        var f = new HuntFixture(store: SteppedDown(1));
        QualitySettingsAdjuster adjuster = f.Runtime.Scenes.FindObjectsOfType<QualitySettingsAdjuster>().Single();

        // 15 s exceeds the 11 s that one step up needs, so an unchanged counter means these frames
        // were left out.
        f.RunGameSeconds(15); // the objective panel is up
        Assert.Equal(1, adjuster.counter);
        f.Confirm();
        f.Hunt.OnTapPause();
        f.RunGameSeconds(15);
        Assert.Equal(1, adjuster.counter);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);

        f.Hunt.OnTapResume();
        // At most 1 s to finish the interval under way, 1 s to measure and 10 s of fast play fit
        // into 13 s.
        f.RunGameSeconds(13);
        Assert.Equal(0, adjuster.counter);
        Assert.Equal(1f, f.Runtime.Rendering.RenderScale);
    }
}
