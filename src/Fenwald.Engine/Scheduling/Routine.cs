using System.Collections;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Scheduling;

/// <summary>
/// A running routine: a stack of iterators stepped by the scheduler. Yield it from another routine to wait for it.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal List<Routine>? Waiters;
    internal WaitCondition? Condition;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end, was stopped, or its object was deactivated or destroyed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it will not resume again. Routines waiting for it resume.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Stack.Clear();
        Condition = null;
        List<Routine>? waiters = Waiters;
        Waiters = null;
        if (waiters != null && !Owner.IsDestroyed)
        {
            foreach (Routine w in waiters)
            {
                Owner.Runtime.Scheduler.Resume(w);
            }
        }
    }
}
