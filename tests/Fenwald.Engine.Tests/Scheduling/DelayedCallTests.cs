/*
 * Checks calls that a behaviour schedules on itself by method name. Make builds a runtime, a host
 * with frames of 0.1 s and a Caller, whose methods note the game time at which they ran. Each test
 * schedules calls, steps a number of frames and compares the notes, so frame counts translate
 * directly into due times.
 */
using System.Collections.Concurrent;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Scheduling;

public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<string> Calls { get; } = [];
        public int Ticks;

        /// <summary>
        /// Private on purpose of the test: Invoke finds the method by its name, so a rename must
        /// also change the strings in the tests.
        /// </summary>
        private void A() => Calls.Add($"A@{Time.TimeAsDouble:0.0}");

        private void B() => Calls.Add($"B@{Time.TimeAsDouble:0.0}");

        private void Tick()
        {
            Ticks++;
            if (Ticks == 3)
            {
                // Cancelling from within the running call must also stop the next repeat from
                // being queued when this call returns.
                CancelInvoke(nameof(Tick));
            }
        }
    }

    private static (GameRuntime, HeadlessHost, Caller) Make()
    {
        var rt = new GameRuntime();
        return (rt, new HeadlessHost(rt, 0.1), rt.CreateObject("c").AddComponent<Caller>());
    }

    [Fact]
    public void Calls_run_by_due_time_then_by_the_order_they_were_scheduled()
    {
        (_, HeadlessHost host, Caller c) = Make();
        c.Invoke("B", 0.3f);
        c.Invoke("A", 0.3f);
        c.Invoke("B", 0.1f);
        host.Run(5);
        // B and A are both due at 0.3, and B comes first because it was scheduled first.
        Assert.Equal(["B@0.1", "B@0.3", "A@0.3"], c.Calls);
    }

    [Fact]
    public void Query_and_cancel_by_method_name()
    {
        (_, HeadlessHost host, Caller c) = Make();
        c.Invoke("A", 1f);
        c.Invoke("B", 1f);
        Assert.True(c.IsInvoking("A"));
        Assert.True(c.IsInvoking());
        c.CancelInvoke("A");
        Assert.False(c.IsInvoking("A"));
        Assert.True(c.IsInvoking("B"));
        host.Run(11);
        Assert.Equal(["B@1.0"], c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled_even_from_inside_the_call()
    {
        (_, HeadlessHost host, Caller c) = Make();
        c.InvokeRepeating("Tick", 0.1f, 0.2f);
        // Ticks fall at 0.1, 0.3 and 0.5. The 2 s run has room for ten, so a count of 3 shows that
        // the cancel worked.
        host.Run(20);
        Assert.Equal(3, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));
    }

    [Fact]
    public void Calls_keep_running_on_an_inactive_object_and_end_when_it_is_destroyed()
    {
        (GameRuntime rt, HeadlessHost host, Caller c) = Make();
        c.Invoke("A", 0.2f);
        c.Invoke("B", 0.5f);
        c.GameObject.SetActive(false);
        host.Run(3);
        Assert.Equal(["A@0.2"], c.Calls);
        rt.Destroy(c.GameObject);
        // B was due at 0.5, well inside these ten frames, so its absence is due to the destroyed
        // object.
        host.Run(10);
        Assert.Equal(["A@0.2"], c.Calls);
    }

    [Fact]
    public void Delayed_calls_wait_game_time()
    {
        (GameRuntime rt, HeadlessHost host, Caller c) = Make();
        rt.Time.TimeScale = 0.5f;
        c.Invoke("A", 0.5f);
        // At half speed a frame adds 0.05 s of game time: nine frames reach 0.45, and the tenth
        // reaches 0.5.
        host.Run(9);
        Assert.Empty(c.Calls);
        host.Run(1);
        Assert.Equal(["A@0.5"], c.Calls);
    }

    [Fact]
    public void An_unknown_method_name_is_reported_and_ignored()
    {
        (_, HeadlessHost host, Caller c) = Make();
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string l) => lines.Enqueue(l);
        Log.LineWritten += Capture;
        try
        {
            c.Invoke("NoSuchMethod", 0f);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        Assert.False(c.IsInvoking());
        Assert.Contains(lines, l => l.Contains("NoSuchMethod"));
        // Stepping on shows that the refused call left nothing behind that could fail later.
        host.Run(2);
    }
}
