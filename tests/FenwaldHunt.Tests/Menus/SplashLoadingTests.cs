using System.Threading;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.Storage;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The splash's bar against a menu whose preparation the test holds and lets go.</summary>
public sealed class SplashLoadingTests
{
    /// <summary>A stand-in for the menu: its preparation reports half way, says so, then waits for the test.</summary>
    private sealed class HeldMenu(ManualResetEventSlim started, ManualResetEventSlim go) : SceneBuilder
    {
        public override void Prepare(IProgress<float> progress)
        {
            progress.Report(0.5f);
            started.Set();
            go.Wait(TimeSpan.FromSeconds(30));
        }

        public override void Build(Scene scene) => scene.Runtime.CreateObject("HeldMenu");
    }

    [Fact]
    public void The_bar_follows_the_menus_preparation_and_is_full_only_as_the_menu_shows()
    {
        Global_Scripts.ResetProcessState();
        AdsManager.Instance = null;
        using var started = new ManualResetEventSlim(false);
        using var go = new ManualResetEventSlim(false);
        var store = new MemoryStore();
        store.SetInt(StoredKeys.FirstTime, 1);
        var rt = new GameRuntime(store, seed: 3);
        rt.Scenes.PrepareOnWorkerThreads = true;
        rt.Scenes.Register(SceneTable.Splash, SceneTable.SplashIndex, () => new SplashScene());
        rt.Scenes.Register(SceneTable.MainMenu, SceneTable.MainMenuIndex, () => new HeldMenu(started, go));
        var host = new HeadlessHost(rt, 0.02);
        rt.Scenes.LoadScene(SceneTable.Splash);
        // The splash itself is prepared on a worker thread too: wait until it is built.
        Assert.True(host.RunUntil(() => rt.Scenes.FindObjectsOfType<SplashScript>().Count > 0, 3000));
        SplashScript splash = rt.Scenes.FindObjectsOfType<SplashScript>().Single();
        host.Run(160); // the welcome back, then the game view
        Assert.True(splash.gameRenderPanel!.ActiveInHierarchy);
        // The menu's preparation runs on its own thread: the frames above take milliseconds, so wait for it to begin.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));

        // Past the three seconds the menu is still preparing: the bar holds at its half and the splash stays.
        host.Run(200);
        Assert.Equal(SceneTable.Splash, rt.Scenes.ActiveScene.Name);
        Assert.Equal(0.5f, splash.loadingBar!.FillAmount, 3);

        go.Set();
        // Once it is ready the menu shows (the preparation finishes on its own thread, so allow it some frames).
        Assert.True(host.RunUntil(() => rt.Scenes.ActiveScene.Name == SceneTable.MainMenu, 3000));
    }

    [Fact]
    public void With_the_menu_ready_the_bar_fills_with_the_three_seconds()
    {
        var f = new MenuFixture(store: FirstTimeDone());
        SplashScript splash = f.Runtime.Scenes.FindObjectsOfType<SplashScript>().Single();
        f.Run(3.05);
        Assert.True(splash.gameRenderPanel!.ActiveSelf);
        Assert.InRange(splash.loadingBar!.FillAmount, 0f, 0.05f);
        f.Run(1.5);
        Assert.InRange(splash.loadingBar.FillAmount, 0.45f, 0.55f);
        f.Run(1.3);
        Assert.InRange(splash.loadingBar.FillAmount, 0.9f, 0.99f);
        Assert.Equal(SceneTable.Splash, f.Scene);
        f.Run(0.3);
        Assert.Equal(SceneTable.MainMenu, f.Scene);
    }

    private static MemoryStore FirstTimeDone()
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.FirstTime, 1);
        return store;
    }
}
