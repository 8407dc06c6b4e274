/*
 * Checks how scenes are registered, requested and switched. A load call only files a request; the
 * switch happens while the host steps a frame, so the tests look at the active scene before and
 * after stepping. Background loads run Prepare first and then Build, and the returned operation
 * reports progress, completion and failure. The two builders at hand stall or break the Prepare
 * stage on purpose.
 */
using System.Collections.Concurrent;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Scenes;

namespace Fenwald.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The gate lets a test hold the preparation at a known point. The wait ends after 20 seconds
    /// by itself, so a test that fails before opening the gate does not leave the worker blocked
    /// for good.
    /// </summary>
    private sealed class SlowBuilder(ManualResetEventSlim gate) : SceneBuilder
    {
        public override void Prepare(IProgress<float> progress)
        {
            progress.Report(0.5f);
            gate.Wait(TimeSpan.FromSeconds(20));
        }

        /// <summary>
        /// Fog serves as a marker: finding it on in the active scene proves that Build ran on that
        /// scene.
        /// </summary>
        public override void Build(Scene scene) => scene.RenderSettings.FogEnabled = true;
    }

    /// <summary>Steps frames until the condition holds, giving the worker thread real time between frames.</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // Real time limits the loop, not a frame count, because the number of frames a worker
        // thread needs varies from run to run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition())
            {
                return true;
            }
            host.Step();
            Thread.Sleep(1);
        }
        // One last look, since the condition may have come true during the final step or sleep.
        return condition();
    }

    private static GameRuntime WithScenes()
    {
        var rt = new GameRuntime();
        rt.Scenes.Register("Menu", 1, s => rt.CreateObject("menu-root"));
        rt.Scenes.Register("Hunt", 2, s => rt.CreateObject("hunt-root"));
        return rt;
    }

    [Fact]
    public void Loading_switches_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        GameRuntime rt = WithScenes();
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadScene("Menu");
        // The request alone changes nothing yet; code later in the same frame still sees the old
        // scene.
        Assert.Equal("Untitled", rt.Scenes.ActiveScene.Name);
        host.Step();
        Assert.Equal("Menu", rt.Scenes.ActiveScene.Name);
        GameObject menuRoot = rt.Scenes.ActiveScene.RootObjects.Single();
        GameObject keeper = rt.CreateObject("ads");
        rt.DontDestroyOnLoad(keeper);

        rt.Scenes.LoadScene(2);
        host.Step();
        Assert.Equal("Hunt", rt.Scenes.ActiveScene.Name);
        Assert.True(menuRoot.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The kept object survives but is not listed among the roots of the new scene.
        Assert.Equal(["hunt-root"], rt.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_unregistered_scene_logs_one_line_and_changes_nothing()
    {
        GameRuntime rt = WithScenes();
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string l) => lines.Enqueue(l);
        Log.LineWritten += Capture;
        try
        {
            Assert.False(rt.Scenes.LoadScene("Nowhere"));
            Assert.Null(rt.Scenes.LoadSceneAsync(99));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting lines from
            // later tests.
            Log.LineWritten -= Capture;
        }
        new HeadlessHost(rt).Step();
        Assert.Equal("Untitled", rt.Scenes.ActiveScene.Name);
        Assert.Equal(2, lines.Count(l => l.Contains("not in the scene table")));
    }

    /// <summary>
    /// Preparation fills the first 0.9 of the progress, so a report of 0.5 shows as 0.5 × 0.9 =
    /// 0.45. The last tenth belongs to activation.
    /// </summary>
    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var rt = new GameRuntime();
        using var gate = new ManualResetEventSlim();
        rt.Scenes.Register("Hunt", 2, () => new SlowBuilder(gate));
        var host = new HeadlessHost(rt);
        SceneLoadOperation op = rt.Scenes.LoadSceneAsync("Hunt")!;
        op.AllowSceneActivation = false;
        Assert.True(StepUntil(host, () => op.Progress >= 0.45f));
        Assert.Equal(0.45f, op.Progress, 3);
        gate.Set();
        Assert.True(StepUntil(host, () => op.Progress >= 0.9f));
        // Extra frames show that the load really rests at 0.9 and was not just caught on its way
        // past.
        host.Run(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Untitled", rt.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Hunt", rt.Scenes.ActiveScene.Name);
        Assert.True(rt.Scenes.ActiveScene.RenderSettings.FogEnabled);
    }

    [Fact]
    public void A_failing_preparation_keeps_the_old_scene()
    {
        var rt = new GameRuntime();
        // Without a worker thread the preparation runs as part of stepping, so a fixed two frames
        // are enough and no polling is needed.
        rt.Scenes.PrepareOnWorkerThreads = false;
        rt.Scenes.Register("Broken", 3, () => new ThrowingBuilder());
        SceneLoadOperation op = rt.Scenes.LoadSceneAsync("Broken")!;
        new HeadlessHost(rt).Run(2);
        // A failed load also counts as done, so code waiting on IsDone does not hang and must look
        // at Failed to tell the two apart.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("Untitled", rt.Scenes.ActiveScene.Name);
    }

    private sealed class ThrowingBuilder : SceneBuilder
    {
        public override void Prepare(IProgress<float> progress) => throw new IOException("data file missing");

        public override void Build(Scene scene)
        {
        }
    }
}
