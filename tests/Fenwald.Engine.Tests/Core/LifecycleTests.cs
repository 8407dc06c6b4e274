/*
 * Pins the order in which a behaviour's hooks fire. A recording behaviour appends each hook's name
 * to its own list, and the test compares that list before and after single frames driven by a
 * HeadlessHost. AddComponent fires the first two hooks at once, while the others need a Step.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];
        public string Id { get; set; } = "";

        protected internal override void Awake() => Calls.Add(Id + "Awake");
        protected internal override void OnEnable() => Calls.Add(Id + "OnEnable");
        protected internal override void Start() => Calls.Add(Id + "Start");
        protected internal override void FixedUpdate() => Calls.Add(Id + "FixedUpdate");
        protected internal override void Update() => Calls.Add(Id + "Update");
        protected internal override void LateUpdate() => Calls.Add(Id + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + "OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_engine_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var rt = new GameRuntime();
        // The expected lists hold one FixedUpdate per frame, so this 0.02 s frame has to cover
        // exactly one fixed step.
        var host = new HeadlessHost(rt, 0.02);
        GameObject go = rt.CreateObject("a");
        Recorder r = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        rt.Destroy(go);
        // Destroy only queues the object: it still gets a full round of updates before OnDisable
        // and OnDestroy.
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
    }
}
