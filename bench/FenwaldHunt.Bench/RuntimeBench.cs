/*
 * Times three runtime workloads in turn: stepping thousands of updating objects, stepping while a
 * large backlog waits in the scheduler, and queueing short delayed calls with an occasional step.
 * Each workload has its own GameRuntime, so objects made for one do not weigh on another's frames.
 * The report is an iterator, so a measurement runs only when the caller asks for the line after
 * it.
 */
using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.Bench;

/// <summary>
/// The runtime's own cost: the frame loop over 5,000 active behaviours, and the scheduler with 10,000 pending
/// routines and delayed calls. The baseline is the same work done by a plain loop over the same objects.
/// </summary>
internal sealed class RuntimeBench : IBenchmark
{
    public string Name => "runtime";

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Public so that the baseline loop can do the same increment without going through the
        /// runtime.
        /// </summary>
        public int Count;

        protected internal override void Update() => Count++;
    }

    private sealed class Idle : Behaviour
    {
        /// <summary>
        /// Reached through the string "Ping" given to Invoke, so a rename must change both.
        /// </summary>
        private void Ping()
        {
        }
    }

    public IEnumerable<string> Run()
    {
        const int n = 5000;
        var rt = new GameRuntime();
        var counters = new Counter[n];
        for (int i = 0; i < n; i++)
        {
            counters[i] = rt.CreateObject("b" + i).AddComponent<Counter>();
        }
        double frame = Measure.NanosPerCall(() => rt.Step(1.0 / 60.0));
        double plain = Measure.NanosPerCall(() =>
        {
            foreach (Counter c in counters)
            {
                c.Count++;
            }
        });
        yield return $"frame with {n} updating behaviours: {frame / 1000:0.0} µs, {frame / n:0.0} ns per behaviour per frame";
        yield return $"baseline plain loop over the same objects: {plain / n:0.0} ns per object; runtime overhead {(frame - plain) / n:0.0} ns per behaviour";

        var empty = new GameRuntime();
        double emptyFrame = Measure.NanosPerCall(() => empty.Step(1.0 / 60.0));

        var rt2 = new GameRuntime();
        var holders = new Idle[100];
        for (int i = 0; i < holders.Length; i++)
        {
            holders[i] = rt2.CreateObject("h" + i).AddComponent<Idle>();
        }
        for (int i = 0; i < 5000; i++)
        {
            Idle h = holders[i % holders.Length];
            // At 1/60 s a step, a million seconds takes 60 million steps, so nothing comes due
            // while the backlog is timed.
            h.StartRoutine(LongWait(1e6f));
            h.Invoke("Ping", 1e6f);
        }
        double pendingFrame = Measure.NanosPerCall(() => rt2.Step(1.0 / 60.0));
        yield return $"frame with 10,000 pending routines and delayed calls: {pendingFrame / 1000:0.00} µs (empty frame {emptyFrame / 1000:0.00} µs, {Measure.Ratio(pendingFrame, emptyFrame)})";

        var rt3 = new GameRuntime();
        Idle owner = rt3.CreateObject("o").AddComponent<Idle>();
        int k = 0;
        double schedule = Measure.NanosPerCall(() =>
        {
            // Delays cycle from 0 to 0.099 s, all shorter than the 1 s step below, whose cost is
            // spread over 1,000 calls.
            owner.Invoke("Ping", 0.001f * (k++ % 100));
            if (k % 1000 == 0)
            {
                rt3.Step(1.0);
            }
        });
        yield return $"scheduling and running one delayed call: {schedule:0} ns";
    }

    private static IEnumerator LongWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }
}
