/*
 * Drives the hooks of behaviours from Awake to OnDestroy. A behaviour on an active object is
 * awoken when added, or when the outermost build scope ends; RefreshEnabledState then, if it is
 * enabled, calls OnEnable and queues it for RunPendingStarts. Once started it enters the per-hook
 * lists that the Run passes walk, and disabling or destroying it takes it out. The behaviour
 * itself holds part of the state: flags for the stage reached and its index in each list, which
 * must change together with the lists.
 */
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Core;

/// <summary>
/// Calls behaviour hooks in the engine's order and keeps the per-hook lists. Structural changes during a phase are
/// safe: lists only grow at the end (new entries wait for the next pass) and removals leave holes that are
/// compacted between phases.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime runtime;
    private readonly HookList updates = new(static b => b.Update(), static b => ref b.UpdateSlot, "Update");
    private readonly HookList fixedUpdates = new(static b => b.FixedUpdate(), static b => ref b.FixedSlot, "FixedUpdate");
    private readonly HookList lateUpdates = new(static b => b.LateUpdate(), static b => ref b.LateSlot, "LateUpdate");
    private readonly List<Behaviour?> gui = [];
    private readonly List<Behaviour> pendingAwake = [];
    private List<Behaviour> pendingStart = [];
    /// <summary>
    /// Swapped with pendingStart by RunPendingStarts, so one list is walked while Start hooks add
    /// to the other.
    /// </summary>
    private List<Behaviour> pendingStartSpare = [];
    private readonly Dictionary<Behaviour, List<Routine>> routines = [];
    private int buildDepth;

    public Lifecycle(GameRuntime runtime)
    {
        this.runtime = runtime;
        Live = new LiveSets(runtime);
    }

    /// <summary>The runtime's live sets; kept in step with every change of a behaviour's enabled-and-active state.</summary>
    public LiveSets Live { get; }

    public int UpdateCount => updates.LiveCount;

    public bool IsBuilding => buildDepth > 0;

    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// buildDepth is already 0 while the loop runs, so a component that an Awake hook adds outside
    /// a scope is awoken at once. A scope closed inside a hook runs this loop again from index 0,
    /// where the Awoken check skips those already done.
    /// </summary>
    public void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }
        // Awake in the order the components were added; a hook may add more, which join the loop.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            Behaviour b = pendingAwake[i];
            // A behaviour on an inactive object is dropped here; OnActiveChanged awakes it when
            // the object is activated.
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy)
            {
                AwakeAndEnable(b);
            }
        }
        pendingAwake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        if (buildDepth > 0)
        {
            pendingAwake.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(b);
        }
    }

    private void AwakeAndEnable(Behaviour b)
    {
        // Set before the hook so that an activation change made inside Awake cannot awake it a
        // second time.
        b.Awoken = true;
        Call(b, static x => x.Awake(), "Awake");
        if (!b.IsDestroyed)
        {
            RefreshEnabledState(b);
        }
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }
            if (active && !b.Awoken)
            {
                if (buildDepth > 0)
                {
                    pendingAwake.Add(b);
                }
                else
                {
                    AwakeAndEnable(b);
                }
                continue;
            }
            if (!active)
            {
                // Deactivation ends the behaviour's routines, whereas RefreshEnabledState on its
                // own leaves them running.
                StopRoutines(b);
            }
            if (b.Awoken)
            {
                RefreshEnabledState(b);
            }
        }
    }

    public void RefreshEnabledState(Behaviour b)
    {
        bool now = b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed;
        if (now == b.WasActiveAndEnabled)
        {
            return;
        }
        // State and live sets change before the hook, so OnEnable and OnDisable see the new state
        // and a nested refresh with the same result returns early.
        b.WasActiveAndEnabled = now;
        Live.Changed(b, now);
        if (now)
        {
            // A started behaviour rejoins its lists at once. Any other waits for Start: enabled
            // during frame 5's updates, it gets Start early in frame 6 and its first Update later
            // in that frame.
            if (b.Started)
            {
                Register(b);
            }
            else if (!b.QueuedForStart)
            {
                // Prevents a second entry when it is disabled and enabled again before its Start.
                b.QueuedForStart = true;
                pendingStart.Add(b);
            }
            Call(b, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            Unregister(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Runs <c>Start</c> for every behaviour enabled since the last frame, then lets it receive updates.</summary>
    public void RunPendingStarts()
    {
        // Start hooks can enable further behaviours, which land in the other list and are started
        // by the next turn of this loop, within the same frame.
        while (pendingStart.Count > 0)
        {
            (pendingStart, pendingStartSpare) = (pendingStartSpare, pendingStart);
            foreach (Behaviour b in pendingStartSpare)
            {
                // Cleared even when the entry is skipped, so that a later enable can queue it
                // again.
                b.QueuedForStart = false;
                if (b.Started || !b.WasActiveAndEnabled || b.IsDestroyed)
                {
                    continue;
                }
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
                // Start may have disabled or destroyed it, and registering it then would keep
                // calling a behaviour that is no longer live.
                if (b.WasActiveAndEnabled && !b.IsDestroyed)
                {
                    Register(b);
                }
            }
            pendingStartSpare.Clear();
        }
    }

    private void Register(Behaviour b)
    {
        BehaviourHooks h = b.Hooks;
        if (h.Update)
        {
            b.UpdateSlot = updates.Add(b);
        }
        if (h.FixedUpdate)
        {
            b.FixedSlot = fixedUpdates.Add(b);
        }
        if (h.LateUpdate)
        {
            b.LateSlot = lateUpdates.Add(b);
        }
        if (h.OnGui)
        {
            b.GuiSlot = gui.Count;
            gui.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        updates.Remove(ref b.UpdateSlot);
        fixedUpdates.Remove(ref b.FixedSlot);
        lateUpdates.Remove(ref b.LateSlot);
        if (b.GuiSlot >= 0)
        {
            gui[b.GuiSlot] = null;
            b.GuiSlot = -1;
        }
    }

    public void RunFixedUpdate() => fixedUpdates.Run();

    public void RunUpdate() => updates.Run();

    public void RunLateUpdate() => lateUpdates.Run();

    /// <summary>Runs every enabled behaviour's GUI hook, in registration order.</summary>
    public void RunGui(GuiContext context)
    {
        int n = gui.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = gui[i];
            if (b == null)
            {
                continue;
            }
            try
            {
                b.OnGUI(context);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.OnGUI on '{b.GameObject.Name}'");
            }
        }
        int w = 0;
        for (int i = 0; i < gui.Count; i++)
        {
            if (gui[i] is Behaviour b)
            {
                b.GuiSlot = w;
                gui[w++] = b;
            }
        }
        gui.RemoveRange(w, gui.Count - w);
    }

    public void TrackRoutine(Behaviour owner, Routine r)
    {
        if (!routines.TryGetValue(owner, out List<Routine>? list))
        {
            routines[owner] = list = [];
        }
        else if (list.Count >= 8)
        {
            // Prunes finished routines once eight are held: with 8 held and 5 done, 3 stay and the
            // new one makes 4.
            list.RemoveAll(static x => x.IsDone);
        }
        list.Add(r);
    }

    public void StopRoutines(Behaviour owner)
    {
        // The list is taken out first, so a routine tracked for this owner while Finish runs goes
        // into a new list, not the one being enumerated.
        if (routines.Remove(owner, out List<Routine>? list))
        {
            foreach (Routine r in list)
            {
                r.Finish();
            }
        }
    }

    /// <summary>Tears a behaviour down for destruction: disable, destroy hook, no more routines or delayed calls.</summary>
    public void DestroyBehaviour(Behaviour b)
    {
        // Not left to RefreshEnabledState, which could still compute true here because IsDestroyed
        // is set only after OnDisable.
        if (b.WasActiveAndEnabled)
        {
            b.WasActiveAndEnabled = false;
            Live.Changed(b, false);
            Unregister(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
        b.IsDestroyed = true;
        StopRoutines(b);
        runtime.Scheduler.OnBehaviourDestroyed(b);
        if (b.Awoken)
        {
            Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>
    /// Logs a throwing hook and returns normally, so the caller's remaining steps still run; a
    /// behaviour whose Awake throws is still enabled.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{name} on '{b.GameObject.Name}'");
        }
    }

    /// <summary>A list of behaviours for one hook; holes left by removals are compacted after each run.</summary>
    private delegate ref int SlotOf(Behaviour b);

    /// <summary>
    /// Each listed behaviour's slot field equals its index in items, and a negative slot means it
    /// is not listed.
    /// </summary>
    private sealed class HookList(Action<Behaviour> hook, SlotOf slotOf, string name)
    {
        private readonly List<Behaviour?> items = [];
        private int holes;

        public int LiveCount => items.Count - holes;

        public int Add(Behaviour b)
        {
            items.Add(b);
            return items.Count - 1;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0)
            {
                return;
            }
            items[slot] = null;
            holes++;
            slot = -1;
        }

        public void Run()
        {
            // Entries added by a hook lie past n and wait for the next run; entries removed ahead
            // of i are null when reached.
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = items[i];
                if (b == null)
                {
                    continue;
                }
                try
                {
                    hook(b);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b.GetType().Name}.{name} on '{b.GameObject.Name}'");
                }
            }
            if (holes > 0)
            {
                Compact();
            }
        }

        /// <summary>
        /// Moves live entries down in order and rewrites their slots: [A, null, C] gives A slot 0
        /// and C slot 1, then cuts one trailing entry. Run calls it only after its loop, since
        /// moving entries during the loop would make it skip some.
        /// </summary>
        private void Compact()
        {
            int w = 0;
            for (int i = 0; i < items.Count; i++)
            {
                Behaviour? b = items[i];
                if (b == null)
                {
                    continue;
                }
                slotOf(b) = w;
                items[w++] = b;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
