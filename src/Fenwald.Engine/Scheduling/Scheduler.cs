/*
 * Steps iterator routines and fires delayed method calls and destructions when they fall due.
 * Start runs a routine at once up to its first wait, and Resume files it in a list or time queue
 * according to what it yielded. RunDue, RunFixedStepWaiters and RunEndOfFrame later take it out
 * and hand it back to Resume, so a routine loops between the two until it finishes. Invoke and
 * DestroyLater put their entries in the game-time queue, which RunDue empties through Drain and
 * Run. The counter seq breaks ties in both queues and marks which work is too new for the current
 * phase.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Scheduling;

/// <summary>
/// Runs routines and delayed calls on the engine clock.
/// <para>Each frame, after the updates, the due work runs in this documented order: routines waiting one frame
/// (in the order they yielded), then game-time entries (routine waits, delayed calls, delayed destruction) by due
/// time and then by the order they were scheduled, then real-time entries the same way. Work scheduled while the
/// phase runs waits for the next frame, so a zero delay can never loop within one frame.</para>
/// </summary>
public sealed class Scheduler
{
    // Delays arrive as floats (0.2f is 0.2000000030), so "due" allows ten microseconds of slack; no frame is that short.
    private const double DueTolerance = 1e-5;

    /// <summary>
    /// Shared by all schedulers and keyed by the owner's runtime type. A failed lookup is stored as
    /// null, so a wrong name costs one reflection search, not one per call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly GameRuntime runtime;
    /// <summary>
    /// Ordered by due time, then by seq: two entries due at 3.0 with seq 7 and 8 run in that order.
    /// </summary>
    private readonly PriorityQueue<Entry, (double Due, long Seq)> gameQueue = new();
    private readonly PriorityQueue<Entry, (double Due, long Seq)> realQueue = new();
    /// <summary>
    /// Each waiting list has a spare. A phase swaps the two and walks the old one, so routines that
    /// wait again land in the other list and do not modify the one being enumerated.
    /// </summary>
    private List<Routine> nextFrame = [];
    private List<Routine> nextFrameSpare = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> endOfFrameSpare = [];
    private List<Routine> fixedStep = [];
    private List<Routine> fixedStepSpare = [];
    /// <summary>
    /// Holds an owner only while it has at least one pending call; the same Entry objects also sit
    /// in gameQueue.
    /// </summary>
    private readonly Dictionary<Behaviour, List<Entry>> invokes = [];
    /// <summary>
    /// Filled and emptied within one Drain call, so both queues can share it.
    /// </summary>
    private readonly List<(Entry, (double, long))> deferred = [];
    private long seq;

    internal Scheduler(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Pending delayed calls, routine waits and delayed destructions (cancelled ones may linger until due).</summary>
    public int PendingCount => gameQueue.Count + realQueue.Count + nextFrame.Count + endOfFrame.Count + fixedStep.Count;

    /// <summary>
    /// Returns a routine that is already done if the owner cannot run it, so a caller may still
    /// yield or stop the result. Otherwise the body has run to its first wait before this returns.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Write($"Routine not started: '{owner.GameObject.Name}' is inactive or destroyed.");
            r.Finish();
            return r;
        }
        // Tracked before the first step, because that step may already stop the owner's routines.
        owner.GameObject.Runtime.Lifecycle.TrackRoutine(owner, r);
        Resume(r);
        return r;
    }

    /// <summary>Steps a routine until it yields something to wait for, then files it under that wait.</summary>
    internal void Resume(Routine r)
    {
        while (!r.IsDone)
        {
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}'");
                // Ends the whole stack, not just the nested iterator that threw; the iterators
                // that yielded it are not resumed.
                r.Finish();
                return;
            }
            // Finish has emptied the stack in this case, so going on would pop an empty stack or
            // file a finished routine under a new wait.
            if (r.IsDone)
            {
                // The routine stopped itself (or its object) while running.
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    return;
                }
                // The iterator that yielded the finished one continues in this same call, so
                // nesting costs no extra frame.
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    // Waiting on a finished routine would never end, since Finish hands out its
                    // waiters once; carry on at once instead.
                    if (other.IsDone)
                    {
                        continue;
                    }
                    (other.Waiters ??= []).Add(r);
                    return;
                case WaitSeconds ws:
                    // Due times are absolute. At game time 10.0 a wait of 0.5 is filed under 10.5,
                    // and RunDue resumes it in the first frame that reaches that time.
                    if (ws.Realtime)
                    {
                        realQueue.Enqueue(new Entry(r), (runtime.Time.UnscaledTimeAsDouble + ws.Duration, seq++));
                    }
                    else
                    {
                        gameQueue.Enqueue(new Entry(r), (runtime.Time.TimeAsDouble + ws.Duration, seq++));
                    }
                    return;
                case WaitEndOfFrame:
                    endOfFrame.Add(r);
                    return;
                case WaitFixedStep:
                    fixedStep.Add(r);
                    return;
                case WaitCondition wc:
                    // Not tested here; RunDue makes the first test and repeats it once per call
                    // until it holds.
                    r.Condition = wc;
                    nextFrame.Add(r);
                    return;
                // Null and values of any other type wait until the next RunDue.
                default:
                    nextFrame.Add(r);
                    return;
            }
        }
    }

    internal void StopRoutines(Behaviour owner) => runtime.Lifecycle.StopRoutines(owner);

    /// <summary>
    /// A negative repeatRate means a single call; zero or more repeats. An inactive owner is
    /// accepted, a destroyed one is ignored, and a negative delay counts as zero.
    /// </summary>
    internal void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }
        // The empty type list selects the overload without parameters. Reflection does not return
        // private methods declared in a base class, so those names count as missing.
        MethodInfo? method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            Log.WriteOnce($"Delayed call of '{methodName}' on {owner.GetType().Name} ignored: no parameterless method has that name.");
            return;
        }
        var entry = new Entry(owner, methodName, method, repeatRate);
        if (!invokes.TryGetValue(owner, out List<Entry>? list))
        {
            invokes[owner] = list = [];
        }
        list.Add(entry);
        gameQueue.Enqueue(entry, (runtime.Time.TimeAsDouble + MathF.Max(delay, 0f), seq++));
    }

    internal bool IsInvoking(Behaviour owner, string? methodName)
    {
        if (!invokes.TryGetValue(owner, out List<Entry>? list))
        {
            return false;
        }
        foreach (Entry e in list)
        {
            if (methodName == null || e.MethodName == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A null methodName cancels all of the owner's calls.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        if (!invokes.TryGetValue(owner, out List<Entry>? list))
        {
            return;
        }
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (methodName == null || list[i].MethodName == methodName)
            {
                // The entry stays in gameQueue until its due time, when Run sees this flag and
                // drops it.
                list[i].Cancelled = true;
                list.RemoveAt(i);
            }
        }
        if (list.Count == 0)
        {
            invokes.Remove(owner);
        }
    }

    /// <summary>Schedules the destruction of an object after a game-time delay.</summary>
    internal void DestroyLater(GameObject target, float delay) =>
        gameQueue.Enqueue(new Entry(target), (runtime.Time.TimeAsDouble + delay, seq++));

    internal void DestroyLater(Component target, float delay) =>
        gameQueue.Enqueue(new Entry(target), (runtime.Time.TimeAsDouble + delay, seq++));

    /// <summary>Runs routines and delayed calls that are due this frame (after the updates).</summary>
    internal void RunDue()
    {
        // Taken before any routine resumes. If seq is 42 here, a routine that now yields a zero
        // wait gets 42 and is held back, while entries up to 41 may run.
        long cutoff = seq;
        (nextFrame, nextFrameSpare) = (nextFrameSpare, nextFrame);
        foreach (Routine r in nextFrameSpare)
        {
            if (r.IsDone)
            {
                continue;
            }
            if (r.Condition != null)
            {
                bool satisfied;
                try
                {
                    satisfied = r.Condition.Satisfied;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Wait condition of {r.Owner.GetType().Name}");
                    r.Finish();
                    continue;
                }
                if (!satisfied)
                {
                    // The condition stays set, so the routine is tested again in the next RunDue.
                    nextFrame.Add(r);
                    continue;
                }
                // Left in place, it would also hold back a later plain one-frame yield, which uses
                // the same list.
                r.Condition = null;
            }
            Resume(r);
        }
        nextFrameSpare.Clear();
        Drain(gameQueue, runtime.Time.TimeAsDouble, cutoff);
        Drain(realQueue, runtime.Time.UnscaledTimeAsDouble, cutoff);
    }

    /// <summary>
    /// Runs entries in key order until the earliest is not yet due. With now at 1.2, an entry due
    /// at 1.200000003 still runs thanks to the tolerance.
    /// </summary>
    private void Drain(PriorityQueue<Entry, (double Due, long Seq)> queue, double now, long cutoff)
    {
        while (queue.TryPeek(out Entry? e, out (double Due, long Seq) key) && key.Due <= now + DueTolerance)
        {
            queue.Dequeue();
            if (key.Seq >= cutoff)
            {
                // Scheduled during this phase with a zero delay: it runs next frame.
                deferred.Add((e, key));
                continue;
            }
            Run(e, queue, now);
        }
        // Put back only after the loop, as they would otherwise be peeked again without end. The
        // old key keeps their order, and the next phase's higher cutoff lets them through.
        foreach ((Entry entry, (double, long) key) in deferred)
        {
            queue.Enqueue(entry, key);
        }
        deferred.Clear();
    }

    private void Run(Entry e, PriorityQueue<Entry, (double Due, long Seq)> queue, double now)
    {
        if (e.Cancelled)
        {
            return;
        }
        switch (e.Kind)
        {
            case EntryKind.Routine:
                if (!e.Routine!.IsDone)
                {
                    Resume(e.Routine);
                }
                break;
            case EntryKind.Invoke:
                Behaviour owner = e.Owner!;
                if (owner.IsDestroyed)
                {
                    return;
                }
                // A single call leaves the books before it runs, so within the method IsInvoking
                // no longer counts it and the method may schedule itself again. A repeat counts
                // from now, not from its due time: due at 1.0 but run at 1.013 with rate 0.5, it
                // is next due at 1.513. The small floor keeps a zero rate moving forward in time.
                if (e.RepeatRate < 0f)
                {
                    RemoveInvoke(owner, e);
                }
                else
                {
                    // Reschedule before the call so the method may cancel its own repetition.
                    queue.Enqueue(e, (now + Math.Max(e.RepeatRate, runtime.Time.FixedDeltaTime * 0.01), seq++));
                }
                try
                {
                    // Reflection wraps what the method throws, so the inner exception is logged. A
                    // repeating call is already queued again and keeps repeating after a failure.
                    e.Method!.Invoke(owner, null);
                }
                catch (TargetInvocationException tie) when (tie.InnerException != null)
                {
                    Log.Exception(tie.InnerException, $"Delayed call {owner.GetType().Name}.{e.MethodName}");
                }
                break;
            case EntryKind.DestroyObject:
                // The target may have been destroyed by other means during the delay.
                if (!e.TargetObject!.IsDestroyed)
                {
                    runtime.Destroy(e.TargetObject);
                }
                break;
            case EntryKind.DestroyComponent:
                if (!e.TargetComponent!.IsDestroyed)
                {
                    runtime.Destroy(e.TargetComponent);
                }
                break;
        }
    }

    private void RemoveInvoke(Behaviour owner, Entry e)
    {
        if (invokes.TryGetValue(owner, out List<Entry>? list))
        {
            list.Remove(e);
            if (list.Count == 0)
            {
                invokes.Remove(owner);
            }
        }
    }

    /// <summary>Resumes routines waiting for the fixed step that just ran.</summary>
    internal void RunFixedStepWaiters()
    {
        if (fixedStep.Count == 0)
        {
            return;
        }
        (fixedStep, fixedStepSpare) = (fixedStepSpare, fixedStep);
        // A routine that waits for another fixed step goes into the swapped-in list and resumes
        // after the next step. Stopped routines may still be listed; Resume returns at once for
        // them.
        foreach (Routine r in fixedStepSpare)
        {
            Resume(r);
        }
        fixedStepSpare.Clear();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }
        (endOfFrame, endOfFrameSpare) = (endOfFrameSpare, endOfFrame);
        // Waiting for the end of the frame again from here means the next frame's end, because the
        // walk covers only the swapped-out list.
        foreach (Routine r in endOfFrameSpare)
        {
            Resume(r);
        }
        endOfFrameSpare.Clear();
    }

    /// <summary>Drops every delayed call of a destroyed behaviour.</summary>
    internal void OnBehaviourDestroyed(Behaviour b) => CancelInvoke(b, null);

    private enum EntryKind
    {
        Routine,
        Invoke,
        DestroyObject,
        DestroyComponent,
    }

    /// <summary>
    /// One queued piece of work. Kind decides which of the nullable properties are set, and Run
    /// relies on that when it reads them.
    /// </summary>
    private sealed class Entry
    {
        public Entry(Routine r)
        {
            Kind = EntryKind.Routine;
            Routine = r;
        }

        public Entry(Behaviour owner, string name, MethodInfo method, float repeat)
        {
            Kind = EntryKind.Invoke;
            Owner = owner;
            MethodName = name;
            Method = method;
            RepeatRate = repeat;
        }

        public Entry(GameObject target)
        {
            Kind = EntryKind.DestroyObject;
            TargetObject = target;
        }

        public Entry(Component target)
        {
            Kind = EntryKind.DestroyComponent;
            TargetComponent = target;
        }

        public EntryKind Kind { get; }
        public Routine? Routine { get; }
        public Behaviour? Owner { get; }
        public string? MethodName { get; }
        public MethodInfo? Method { get; }
        public float RepeatRate { get; }
        public GameObject? TargetObject { get; }
        public Component? TargetComponent { get; }
        public bool Cancelled { get; set; }
    }
}
