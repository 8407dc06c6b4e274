/*
 * Delivers a due clip event by reflection to the behaviours of one object. Dispatch resolves a
 * handler per live behaviour through Find, and Arguments picks the event field matching the
 * handler's parameter type. Lookups are shared in a static cache, so the type hierarchy is not
 * searched again for each event.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>Calls an event's method on every live behaviour of the animated object; faults are logged, never thrown.</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// Keyed by the behaviour's runtime type; a null value records that the type has no handler, so
    /// misses are cached too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    public static void Dispatch(GameObject target, AnimationClip clip, AnimationEvent e)
    {
        bool received = false;
        // Iterates a copy because a handler may add or remove components during the loop.
        Component[] components = [.. target.Components];
        foreach (Component c in components)
        {
            if (c is not Behaviour b || !b.IsAlive)
            {
                continue;
            }
            MethodInfo? m = Methods.GetOrAdd((b.GetType(), e.FunctionName), static key => Find(key.Type, key.Name));
            if (m == null)
            {
                continue;
            }
            // Set before the call, so a handler that throws still counts as a receiver.
            received = true;
            try
            {
                m.Invoke(b, Arguments(m, e));
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Invoke wraps what the handler throws, so the inner exception is the one logged.
                Log.Exception(ex.InnerException, $"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{target.Name}'");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{target.Name}'");
            }
        }
        if (!received)
        {
            Log.WriteOnce($"Animation: event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{target.Name}'.");
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the most derived type upwards, so a subclass's method wins and private base
        // methods are found; stopping at Behaviour keeps its own methods uncallable.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                ParameterInfo[] p = m.GetParameters();
                if (p.Length == 0 || (p.Length == 1 && IsSupported(p[0].ParameterType)))
                {
                    return m;
                }
            }
        }
        return null;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    private static object?[]? Arguments(MethodInfo m, AnimationEvent e)
    {
        ParameterInfo[] p = m.GetParameters();
        if (p.Length == 0)
        {
            return null;
        }
        Type t = p[0].ParameterType;
        // Find admits four parameter types, so the last branch means AnimationEvent.
        object arg = t == typeof(string) ? e.StringParameter
            : t == typeof(float) ? e.FloatParameter
            : t == typeof(int) ? e.IntParameter
            : e;
        return [arg];
    }
}
