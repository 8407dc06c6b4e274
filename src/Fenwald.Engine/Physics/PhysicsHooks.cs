/*
 * Finds by reflection which physics notification methods a behaviour type overrides and packs the
 * answer into a bit set. PhysicsHooks.For looks the type up in a shared concurrent cache; on a
 * miss Find tests the methods one by one through Overrides and ORs in the matching flags. The
 * answer depends on the type alone, so two threads that miss together compute the same value.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Physics;

/// <summary>The physics notifications a behaviour type overrides, found once per type so objects without receivers cost nothing.</summary>
[Flags]
internal enum PhysicsHook
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    ControllerHit = 32,
}

internal static class PhysicsHooks
{
    private static readonly ConcurrentDictionary<Type, PhysicsHook> Cache = new();

    public static PhysicsHook For(Type type) => Cache.GetOrAdd(type, Find);

    private static PhysicsHook Find(Type type)
    {
        PhysicsHook hooks = PhysicsHook.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)))
        {
            hooks |= PhysicsHook.TriggerEnter;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerStay)))
        {
            hooks |= PhysicsHook.TriggerStay;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerExit)))
        {
            hooks |= PhysicsHook.TriggerExit;
        }
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter)))
        {
            hooks |= PhysicsHook.CollisionEnter;
        }
        if (Overrides(type, nameof(Behaviour.OnCollisionExit)))
        {
            hooks |= PhysicsHook.CollisionExit;
        }
        if (Overrides(type, nameof(Behaviour.OnControllerColliderHit)))
        {
            hooks |= PhysicsHook.ControllerHit;
        }
        return hooks;
    }

    /// <summary>
    /// Judges by declaring type, so an override inherited from a class between this type and
    /// Behaviour also counts.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
