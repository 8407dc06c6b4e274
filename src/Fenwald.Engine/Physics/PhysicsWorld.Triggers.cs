using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>
/// Trigger overlaps. A pair is watched when at least one side is a trigger and at least one side belongs to a rigid
/// body (kinematic ones count) or is a character controller; colliders of the same body or object never pair.
/// Each fixed step: enter for a new overlap, stay for one that held in the previous step, exit when it ends.
/// Disabling or destroying a collider drops its overlaps without an exit; enabling it again gives a fresh enter.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = [];
    private readonly Dictionary<long, TriggerPair> triggerPairs = [];
    private readonly List<TriggerEvent> triggerEvents = [];
    private readonly List<Collider> triggerScratch = [];
    private readonly List<Vector4> probeA = [];
    private readonly List<Vector4> probeB = [];
    private readonly List<long> staleKeys = [];
    private int triggerStamp;

    /// <summary>Overlapping trigger pairs at the end of the last fixed step.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private sealed class TriggerPair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public int Stamp;
        public bool Dropped;
    }

    private enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, TriggerKind Kind);

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void StepTriggers()
    {
        triggerStamp++;
        triggerEvents.Clear();
        Collider[] snapshot = [.. triggers];
        foreach (Collider t in snapshot)
        {
            if (t.SlotIndex < 0)
            {
                continue;
            }
            Bounds tb = t.CachedBounds;
            CollectCandidates(tb, triggerScratch);
            foreach (Collider o in triggerScratch)
            {
                if (o == t || (o.IsTrigger && o.Id < t.Id) || !CanPair(t, o))
                {
                    continue;
                }
                if (!tb.Intersects(o.CachedBounds) || !Overlaps(t, o))
                {
                    continue;
                }
                long key = PairKey(t, o);
                if (triggerPairs.TryGetValue(key, out TriggerPair? pair))
                {
                    if (pair.Stamp != triggerStamp)
                    {
                        pair.Stamp = triggerStamp;
                        // Most pairs (a sensing sphere over rocks and trees) have nobody listening for stay.
                        if (((Receivers(t) | Receivers(o)) & PhysicsHook.TriggerStay) != 0)
                        {
                            triggerEvents.Add(new TriggerEvent(pair, TriggerKind.Stay));
                        }
                    }
                }
                else
                {
                    pair = new TriggerPair(t, o) { Stamp = triggerStamp };
                    triggerPairs[key] = pair;
                    triggerEvents.Add(new TriggerEvent(pair, TriggerKind.Enter));
                }
            }
        }
        staleKeys.Clear();
        foreach ((long key, TriggerPair pair) in triggerPairs)
        {
            if (pair.Stamp != triggerStamp)
            {
                staleKeys.Add(key);
                triggerEvents.Add(new TriggerEvent(pair, TriggerKind.Exit));
            }
        }
        foreach (long key in staleKeys)
        {
            triggerPairs.Remove(key);
        }
        foreach (TriggerEvent e in triggerEvents)
        {
            // A callback earlier in this list may have switched one side off: its pair is gone, nothing more is said.
            if (e.Pair.Dropped && e.Kind != TriggerKind.Exit)
            {
                continue;
            }
            if (e.Kind == TriggerKind.Exit && (e.Pair.A.SlotIndex < 0 || e.Pair.B.SlotIndex < 0))
            {
                continue;
            }
            SendTrigger(e.Pair.A, e.Pair.B, e.Kind);
            if (e.Kind != TriggerKind.Exit && e.Pair.Dropped)
            {
                continue;
            }
            SendTrigger(e.Pair.B, e.Pair.A, e.Kind);
        }
        triggerEvents.Clear();
    }

    private static void SendTrigger(Collider self, Collider other, TriggerKind kind)
    {
        switch (kind)
        {
            case TriggerKind.Enter:
                Deliver(self, other, PhysicsHook.TriggerEnter, static (b, o) => b.OnTriggerEnter(o), "OnTriggerEnter");
                break;
            case TriggerKind.Stay:
                Deliver(self, other, PhysicsHook.TriggerStay, static (b, o) => b.OnTriggerStay(o), "OnTriggerStay");
                break;
            default:
                Deliver(self, other, PhysicsHook.TriggerExit, static (b, o) => b.OnTriggerExit(o), "OnTriggerExit");
                break;
        }
    }

    /// <summary>The hooks overridden by behaviours on a collider's object and its body's object, cached until their component lists change.</summary>
    private static PhysicsHook Receivers(Collider c)
    {
        GameObject own = c.GameObject;
        GameObject? bodyObject = c.AttachedRigidbody?.GameObject;
        int key = own.Components.Count + (bodyObject != null && bodyObject != own ? bodyObject.Components.Count << 16 : 0);
        if (key == c.ReceiverKey)
        {
            return c.ReceiverHooks;
        }
        PhysicsHook hooks = HooksOn(own);
        if (bodyObject != null && bodyObject != own)
        {
            hooks |= HooksOn(bodyObject);
        }
        c.ReceiverKey = key;
        c.ReceiverHooks = hooks;
        return hooks;
    }

    private static PhysicsHook HooksOn(GameObject go)
    {
        PhysicsHook hooks = PhysicsHook.None;
        foreach (Component comp in go.Components)
        {
            if (comp is Behaviour b)
            {
                hooks |= PhysicsHooks.For(b.GetType());
            }
        }
        return hooks;
    }

    private static bool CanPair(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject)
        {
            return false;
        }
        Rigidbody? ra = a.AttachedRigidbody, rb = b.AttachedRigidbody;
        if (ra != null && ra == rb)
        {
            return false;
        }
        return ra != null || rb != null || a is CharacterController || b is CharacterController;
    }

    private void DropTriggerPairs(Collider c)
    {
        staleKeys.Clear();
        foreach ((long key, TriggerPair pair) in triggerPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                pair.Dropped = true;
                staleKeys.Add(key);
            }
        }
        foreach (long key in staleKeys)
        {
            triggerPairs.Remove(key);
        }
    }

    /// <summary>Exact-enough overlap of two colliders' volumes (touching counts).</summary>
    internal bool Overlaps(Collider a, Collider b)
    {
        if (a.Kind == ShapeKind.Terrain && b.Kind == ShapeKind.Terrain)
        {
            return false;
        }
        if (a is BoxCollider ba && b is BoxCollider bb)
        {
            return ShapeMath.BoxesOverlap(ba.Box, bb.Box);
        }
        // Test the round shape's spheres against the other shape; a box against terrain uses its corners and face centres.
        Collider probe = a.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? a : b.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? b : a.Kind == ShapeKind.Terrain ? b : a;
        Collider target = probe == a ? b : a;
        probeA.Clear();
        probe.ProbeSpheres(probeA);
        foreach (Vector4 s in probeA)
        {
            if (target.SphereOverlaps(new Vector3(s.X, s.Y, s.Z), s.W))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls a hook on the enabled behaviours of a collider's object and, when different, its rigid body's object.</summary>
    internal static void Deliver<TArg>(Collider self, TArg arg, PhysicsHook hook, Action<Behaviour, TArg> call, string hookName)
    {
        GameObject own = self.GameObject;
        DeliverTo(own, arg, hook, call, hookName);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.GameObject != own)
        {
            DeliverTo(body.GameObject, arg, hook, call, hookName);
        }
    }

    private static void DeliverTo<TArg>(GameObject go, TArg arg, PhysicsHook hook, Action<Behaviour, TArg> call, string hookName)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> comps = go.Components;
        int n = comps.Count;
        int receivers = 0;
        for (int i = 0; i < n; i++)
        {
            if (comps[i] is Behaviour b && (PhysicsHooks.For(b.GetType()) & hook) != 0)
            {
                receivers++;
            }
        }
        if (receivers == 0)
        {
            return;
        }
        // Snapshot first: a receiver may add or remove components.
        Behaviour[] pool = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(receivers);
        int k = 0;
        for (int i = 0; i < n && k < receivers; i++)
        {
            if (comps[i] is Behaviour b && (PhysicsHooks.For(b.GetType()) & hook) != 0)
            {
                pool[k++] = b;
            }
        }
        try
        {
            for (int i = 0; i < k; i++)
            {
                Behaviour b = pool[i];
                if (!b.IsActiveAndEnabled || b.IsDestroyed)
                {
                    continue;
                }
                try
                {
                    call(b, arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b.GetType().Name}.{hookName}");
                }
            }
        }
        finally
        {
            Array.Clear(pool, 0, k);
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(pool);
        }
    }
}
