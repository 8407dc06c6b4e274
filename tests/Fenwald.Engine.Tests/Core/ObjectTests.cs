/*
 * Covers the life of objects, behaviours and systems in a GameRuntime: deferred Awake, activation
 * through a parent, creation and destruction during a frame, exceptions in updates, tags and
 * layers, and seeded random numbers. Probe writes its hooks to a static Journal, counts its
 * updates and runs an optional callback, which lets a test act from inside a frame. Tests that
 * clear the Journal hold the Serial lock for their whole body. Frames advance only when a
 * HeadlessHost is stepped or run.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Core;

public sealed class ObjectTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so Probes from different runtimes write to the same list; a test has to clear it
        /// before comparing its contents.
        /// </summary>
        public static List<string> Journal { get; } = [];
        public string Id { get; set; } = "";
        public int Updates;
        public Action<Probe>? OnUpdate { get; set; }

        protected internal override void Awake() => Journal.Add(Id + ".Awake");
        protected internal override void OnEnable() => Journal.Add(Id + ".OnEnable");
        protected internal override void Start() => Journal.Add(Id + ".Start");

        protected internal override void Update()
        {
            // Counted before the callback runs, so an update whose callback throws is still
            // included.
            Updates++;
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Journal.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Guards Probe.Journal, which outlives a single test: without it a Clear in one test could
    /// wipe entries another is about to compare.
    /// </summary>
    private static readonly Lock Serial = new();

    [Fact]
    public void A_build_scope_defers_awake_until_fields_are_set()
    {
        lock (Serial)
        {
            Probe.Journal.Clear();
            var rt = new GameRuntime();
            // Outside a build scope AddComponent calls Awake at once, when Id is still empty, and
            // the entry would read ".Awake". Here the hooks wait until the callback returns, so
            // they see the Id set inside it and record "p.Awake".
            GameObject go = rt.Instantiate(r =>
            {
                GameObject o = r.CreateObject("o");
                Probe p = o.AddComponent<Probe>();
                Assert.Empty(Probe.Journal);
                p.Id = "p";
                return o;
            });
            Assert.Equal(["p.Awake", "p.OnEnable"], Probe.Journal);
            Assert.NotNull(go.GetComponent<Probe>());
        }
    }

    [Fact]
    public void Inactive_objects_awake_when_first_activated_and_children_follow_their_parent()
    {
        lock (Serial)
        {
            Probe.Journal.Clear();
            var rt = new GameRuntime();
            var host = new HeadlessHost(rt);
            GameObject parent = rt.CreateObject("parent");
            // Deactivated before the child exists, so the Probe is added under an inactive parent
            // and gets no hook. That is also why setting Id after AddComponent is early enough for
            // the "c." prefix.
            parent.SetActive(false);
            GameObject child = parent.CreateChild("child");
            Probe p = child.AddComponent<Probe>();
            p.Id = "c";
            Assert.False(child.ActiveInHierarchy);
            Assert.Empty(Probe.Journal);
            host.Run(2);
            Assert.Equal(0, p.Updates);

            // The child was never deactivated itself; activating the parent is enough to wake it.
            // Start then comes with the following frame.
            parent.SetActive(true);
            host.Step();
            Assert.Equal(["c.Awake", "c.OnEnable", "c.Start"], Probe.Journal);
            Assert.Equal(1, p.Updates);

            parent.SetActive(false);
            // OnDisable arrives inside SetActive, before another frame is stepped.
            Assert.Equal("c.OnDisable", Probe.Journal[^1]);
            host.Step();
            Assert.Equal(1, p.Updates);
        }
    }

    [Fact]
    public void Objects_created_and_destroyed_during_an_update_are_handled_at_defined_points()
    {
        lock (Serial)
        {
            Probe.Journal.Clear();
            var rt = new GameRuntime();
            var host = new HeadlessHost(rt);
            Probe? spawned = null;
            Probe spawner = rt.CreateObject("spawner").AddComponent<Probe>();
            spawner.OnUpdate = self =>
            {
                // Spawns just once. The spawner queues its own destruction in the same update, so
                // its count stays at 1 after the second frame.
                if (spawned == null)
                {
                    spawned = rt.CreateObject("spawned").AddComponent<Probe>();
                    rt.Destroy(self.GameObject);
                }
            };
            host.Step();
            Assert.NotNull(spawned);
            Assert.Equal(0, spawned!.Updates); // starts next frame, not in the frame it was made
            Assert.True(spawner.GameObject.IsDestroyed); // destroyed at the end of that frame
            host.Step();
            Assert.Equal(1, spawned.Updates);
            Assert.Equal(1, spawner.Updates);
        }
    }

    [Fact]
    public void Delayed_destruction_waits_game_seconds_and_takes_the_children()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.1);
        GameObject parent = rt.CreateObject("p");
        GameObject child = parent.CreateChild("c");
        // At 0.1 s a frame, four frames reach 0.4 s and the object survives; the fifth reaches 0.5
        // s and takes the child and the scene's root entry with it.
        rt.Destroy(parent, 0.5f);
        host.Run(4);
        Assert.False(parent.IsDestroyed);
        host.Run(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_others()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        Probe bad = rt.CreateObject("bad").AddComponent<Probe>();
        // Throws on each frame. The runtime has to contain the exception and keep calling this
        // behaviour, so bad also reaches 3 updates.
        bad.OnUpdate = _ => throw new InvalidOperationException("broken behaviour");
        Probe good = rt.CreateObject("good").AddComponent<Probe>();
        host.Run(3);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, bad.Updates);
    }

    [Fact]
    public void Layers_are_bounded_and_tags_default_to_untagged()
    {
        var rt = new GameRuntime();
        GameObject go = rt.CreateObject("o");
        Assert.True(go.CompareTag(GameObject.Untagged));
        go.Tag = "Huntable";
        // 31 is the highest layer accepted; 32 must throw instead of being clamped.
        go.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Same(go, rt.Scenes.FindWithTag("Huntable"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // A hundred draws are compared pairwise, since a single equal draw could be chance.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
        // The integer upper bound is exclusive: Range(3, 7) yields 3 to 6. Value likewise has to
        // stay below 1.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Range(3, 7)), v => Assert.InRange(v, 3, 6));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Value), v => Assert.InRange(v, 0f, 0.9999999f));
    }

    private sealed class LateSystem : EngineSystem;

    private sealed class CreatesSystem : EngineSystem
    {
        public bool Done;

        protected internal override void FixedStep()
        {
            // Creates the other system on the first fixed step only, from inside a hook, while the
            // runtime is going through its systems.
            if (!Done)
            {
                Done = true;
                Runtime.GetSystem<LateSystem>();
            }
        }
    }

    [Fact]
    public void A_system_hook_may_create_another_system()
    {
        var rt = new GameRuntime();
        rt.GetSystem<CreatesSystem>();
        // Three 0.05 s frames give 0.15 s of time, in which at least one fixed step must run.
        new HeadlessHost(rt, 0.05).Run(3);
        Assert.True(rt.GetSystem<CreatesSystem>().Done);
        // Done is set before GetSystem is called, so it does not prove the creation succeeded;
        // this lookup does.
        Assert.NotNull(rt.FindSystem<LateSystem>());
    }
}
