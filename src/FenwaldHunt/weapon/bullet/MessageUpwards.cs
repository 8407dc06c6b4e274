using System.Collections.Concurrent;
using System.Reflection;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// Calls a parameterless method by name on every enabled behaviour of an object and of its ancestors; a name that
/// nothing answers is fine. Methods are looked up once per type.
/// </summary>
public static class MessageUpwards
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Sends <paramref name="methodName"/> upward from <paramref name="from"/>; returns how many behaviours answered.</summary>
    public static int Send(GameObject from, string methodName)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            return 0;
        }
        int answered = 0;
        for (Transform? t = from.Transform; t != null; t = t.Parent)
        {
            foreach (Behaviour b in t.GameObject.GetComponents<Behaviour>())
            {
                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }
                MethodInfo? m = Methods.GetOrAdd((b.GetType(), methodName), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
                if (m == null)
                {
                    continue;
                }
                try
                {
                    m.Invoke(b, null);
                    answered++;
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e, $"{b.GetType().Name}.{methodName}");
                }
            }
        }
        return answered;
    }
}
