/*
 * Exercises the publish, read and retract cycle of a scene singleton. The nested Controller
 * publishes itself in Awake and retracts in OnDestroy, both through one static field, so each test
 * ends with that field null.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Core;

public sealed class SceneSingletonTests
{
    private sealed class Controller : Behaviour
    {
        public static Controller? instance;

        protected override void Awake() => SceneSingleton.Publish(ref instance, this);

        protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);
    }

    [Fact]
    public void The_published_instance_reads_only_while_alive_in_its_own_runtime_and_loaded_scene()
    {
        var rt = new GameRuntime();
        rt.Scenes.Register("A", 0, _ => rt.CreateObject("controller").AddComponent<Controller>());
        rt.Scenes.Register("B", 1, _ => { });
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadScene("A");
        // The scene's controller is looked up only after a step, which lets the requested load
        // take place.
        host.Step();
        Controller live = Assert.IsType<Controller>(SceneSingleton.Live(Controller.instance, rt));

        Assert.Null(SceneSingleton.Live(Controller.instance, new GameRuntime()));

        // A leftover still in the field (say, one that never retracted) reads as none once its scene is gone.
        rt.Scenes.LoadScene("B");
        host.Step();
        // Puts the old reference back by hand, since OnDestroy may have cleared it, to show that
        // Live checks the scene and not just the field.
        Controller.instance = live;
        Assert.Null(SceneSingleton.Live(Controller.instance, rt));
        SceneSingleton.Reset(ref Controller.instance);
        Assert.Null(Controller.instance);
    }

    [Fact]
    public void Retracting_an_older_instance_leaves_the_newer_one_published()
    {
        var rt = new GameRuntime();
        Controller first = rt.CreateObject("first").AddComponent<Controller>();
        Controller second = rt.CreateObject("second").AddComponent<Controller>();
        // The latest Awake wins: publishing replaces an instance that is still alive.
        Assert.Same(second, Controller.instance);
        // Runs first's OnDestroy while the field holds second, so Retract must compare before it
        // clears.
        rt.DestroyImmediate(first.GameObject);
        Assert.Same(second, SceneSingleton.Live(Controller.instance, rt));
        rt.DestroyImmediate(second.GameObject);
        Assert.Null(Controller.instance);
    }
}
