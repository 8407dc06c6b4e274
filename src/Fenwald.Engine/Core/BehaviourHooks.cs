/*
 * Reflects once over a behaviour's concrete type to record which per-frame hooks it overrides; the
 * Behaviour constructor fetches the cached result through For, so instances of one type share it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Fenwald.Engine.Core;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        Update = Overrides(type, nameof(Behaviour.Update));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        OnGui = Overrides(type, nameof(Behaviour.OnGUI));
    }

    public bool FixedUpdate { get; }
    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool OnGui { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal.
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An inherited, untouched hook is still declared by Behaviour, and a method hiding it with
        // "new" has itself as base definition, so neither counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
