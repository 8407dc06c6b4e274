using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Physics;

/// <summary>
/// The runtime's physics: every enabled collider on an active object, ray and shape queries over a spatial index,
/// rigid-body integration, contact and trigger notifications. Obtain it with <c>runtime.Physics</c>.
/// <para>Each fixed step (after every behaviour's fixed update) it picks up moved colliders, integrates bodies,
/// resolves their contacts and sends contact and trigger notifications. Queries see colliders where they were at the
/// start of the current frame or fixed step (colliders of bodies and controllers, and any collider that has moved
/// before) or of the current fixed step (colliders that never moved); a collider's size or centre takes effect at
/// once. Call <see cref="SyncTransforms"/> (or set <see cref="AutoSyncTransforms"/>) to query right after moving
/// something in the same update.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Extra room around moving colliders in the index, so small motions need no index update.</summary>
    private const float DynamicMargin = 0.25f;

    private readonly List<Collider> colliders = [];
    private readonly AabbTree staticTree = new();
    private readonly AabbTree dynamicTree = new();
    private readonly List<Collider> dynamicColliders = [];
    private readonly List<Collider> shapeDirty = [];
    private int nextId;
    private long syncedFrame = -1;
    private long syncedFixedStep = -1;
    private bool syncedInFixed;

    /// <summary>Acceleration applied to bodies that use gravity. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report trigger colliders when they do not say otherwise. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When true every query first picks up all moved colliders (slower; default false).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Runs after other systems' fixed work that moves objects (navigation runs in updates).</summary>
    public override int Order => 100;

    /// <summary>Bumped when a rigid body appears or goes, so colliders look their body up again.</summary>
    internal int BodyEpoch { get; private set; }

    internal IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c)
    {
        if (c.SlotIndex >= 0)
        {
            return;
        }
        if (c.Id < 0)
        {
            c.Id = nextId++;
        }
        c.ForceRefresh();
        c.SlotIndex = colliders.Count;
        colliders.Add(c);
        bool dynamic = c.AttachedRigidbody != null || c is CharacterController;
        InsertProxy(c, dynamic);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.SlotIndex < 0)
        {
            return;
        }
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[c.SlotIndex] = moved;
        moved.SlotIndex = c.SlotIndex;
        colliders.RemoveAt(last);
        c.SlotIndex = -1;
        RemoveProxy(c);
        triggers.Remove(c);
        DropTriggerPairs(c);
        DropContacts(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.SlotIndex < 0)
        {
            return;
        }
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
        else
        {
            triggers.Remove(c);
        }
        DropTriggerPairs(c);
        DropContacts(c);
    }

    internal void OnBodiesChanged()
    {
        BodyEpoch++;
        // Colliders of a new or removed body change index: moving ones live in the dynamic tree.
        foreach (Collider c in colliders)
        {
            bool dynamic = c.AttachedRigidbody != null || c is CharacterController;
            if (dynamic && c.DynamicIndex < 0)
            {
                RemoveProxy(c);
                InsertProxy(c, dynamic: true);
            }
        }
    }

    private void InsertProxy(Collider c, bool dynamic)
    {
        if (dynamic)
        {
            c.ProxyId = dynamicTree.Insert(c, c.Bounds, DynamicMargin);
            AddDynamic(c);
        }
        else
        {
            c.ProxyId = staticTree.Insert(c, c.Bounds, 0f);
        }
    }

    private void RemoveProxy(Collider c)
    {
        if (c.ProxyId < 0)
        {
            return;
        }
        if (c.DynamicIndex >= 0)
        {
            RemoveDynamic(c);
            dynamicTree.Remove(c.ProxyId);
        }
        else
        {
            staticTree.Remove(c.ProxyId);
        }
        c.ProxyId = -1;
    }

    /// <summary>Updates the index entry of one collider whose shape or transform may have changed.</summary>
    internal void UpdateProxy(Collider c)
    {
        bool changed;
        if (c is TerrainCollider { FieldChanged: true })
        {
            c.ForceRefresh();
            changed = true;
        }
        else
        {
            changed = c.Refresh();
        }
        if (!changed || c.ProxyId < 0)
        {
            return;
        }
        if (c.DynamicIndex >= 0)
        {
            dynamicTree.Move(c.ProxyId, c.Bounds, DynamicMargin);
        }
        else if (c.Moved)
        {
            // A collider that moves once will likely move again: it leaves the static index for good.
            staticTree.Remove(c.ProxyId);
            c.ProxyId = dynamicTree.Insert(c, c.Bounds, DynamicMargin);
            AddDynamic(c);
        }
        else
        {
            // A size or centre set while building the level: refit in place.
            staticTree.Move(c.ProxyId, c.Bounds, 0f);
        }
    }

    private void AddDynamic(Collider c)
    {
        c.DynamicIndex = dynamicColliders.Count;
        dynamicColliders.Add(c);
    }

    private void RemoveDynamic(Collider c)
    {
        int last = dynamicColliders.Count - 1;
        Collider moved = dynamicColliders[last];
        dynamicColliders[c.DynamicIndex] = moved;
        moved.DynamicIndex = c.DynamicIndex;
        dynamicColliders.RemoveAt(last);
        c.DynamicIndex = -1;
    }

    /// <summary>Picks up every collider that moved or changed shape since the last look.</summary>
    public void SyncTransforms() => Sync(includeStatic: true);

    /// <summary>
    /// Updates the index for moved colliders: all of them, or only those that belong to bodies, controllers or have
    /// moved before (a static collider moved during an update is picked up at the next fixed step).
    /// </summary>
    private void Sync(bool includeStatic)
    {
        ProcessShapeDirty();
        if (includeStatic)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                UpdateProxy(colliders[i]);
            }
        }
        else
        {
            for (int i = 0; i < dynamicColliders.Count; i++)
            {
                UpdateProxy(dynamicColliders[i]);
            }
        }
        if (staticTree.InsertsSinceRebuild > 16 && staticTree.InsertsSinceRebuild * 8 > staticTree.LeafCount)
        {
            staticTree.Rebuild();
        }
        if (dynamicTree.InsertsSinceRebuild > 16 && dynamicTree.InsertsSinceRebuild * 2 > dynamicTree.LeafCount)
        {
            dynamicTree.Rebuild();
        }
        GameTime time = Runtime.Time;
        syncedFrame = time.FrameCount;
        syncedFixedStep = time.FixedStepCount;
        syncedInFixed = time.InFixedStep;
    }

    /// <summary>A collider's size or centre changed: the next query picks it up even within the same update.</summary>
    internal void MarkShapeDirty(Collider c) => shapeDirty.Add(c);

    private void ProcessShapeDirty()
    {
        if (shapeDirty.Count == 0)
        {
            return;
        }
        for (int i = 0; i < shapeDirty.Count; i++)
        {
            if (shapeDirty[i].SlotIndex >= 0)
            {
                UpdateProxy(shapeDirty[i]);
            }
        }
        shapeDirty.Clear();
    }

    private void EnsureSynced()
    {
        ProcessShapeDirty();
        GameTime time = Runtime.Time;
        if (AutoSyncTransforms)
        {
            SyncTransforms();
        }
        else if (syncedFrame != time.FrameCount || syncedFixedStep != time.FixedStepCount || syncedInFixed != time.InFixedStep)
        {
            Sync(includeStatic: false);
        }
    }

    protected internal override void FixedStep()
    {
        SyncTransforms();
        // Bodies update their own colliders' index entries as they move.
        StepBodies(Runtime.Time.FixedDeltaTime);
        StepTriggers();
    }
}

/// <summary>Short access to the runtime's physics world.</summary>
public static class PhysicsAccess
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's <see cref="PhysicsWorld"/>, created on first use.</summary>
        public PhysicsWorld Physics => runtime.GetSystem<PhysicsWorld>();
    }
}
