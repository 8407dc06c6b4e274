namespace Fenwald.Engine.Core;

/// <summary>
/// Every behaviour of type <typeparamref name="T"/> (a class or an interface) that is enabled on an active object in
/// one runtime, kept up to date as behaviours are enabled, disabled, activated, deactivated and destroyed — so code
/// that needs "all the bullets" or "all the animals" every frame reads this instead of searching the scene. Get it
/// with <see cref="GameRuntime.Live{T}"/>; nothing has to join or leave by hand.
/// <para>Members come in the order they became live. Iterating allocates nothing. A member that leaves during a loop
/// is skipped from then on; one that joins during a loop is seen by the next loop.</para>
/// </summary>
public sealed class LiveSet<T> : ILiveSet where T : class
{
    private readonly List<T?> items = [];
    private readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    internal LiveSet()
    {
    }

    /// <summary>How many behaviours are live now.</summary>
    public int Count => items.Count - holes;

    /// <summary>The earliest live member, or null when there is none.</summary>
    public T? First
    {
        get
        {
            foreach (T item in this)
            {
                return item;
            }
            return null;
        }
    }

    /// <summary>True when <paramref name="item"/> is a live member.</summary>
    public bool Contains(T item) => item is Behaviour b && slots.ContainsKey(b);

    public Enumerator GetEnumerator() => new(items);

    void ILiveSet.Join(Behaviour b)
    {
        if (slots.TryAdd(b, items.Count))
        {
            items.Add((T)(object)b);
        }
    }

    void ILiveSet.Leave(Behaviour b)
    {
        if (slots.Remove(b, out int slot))
        {
            items[slot] = null;
            holes++;
        }
    }

    void ILiveSet.Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item)
            {
                slots[(Behaviour)(object)item] = w;
                items[w++] = item;
            }
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    /// <summary>Walks the members present when the loop began, skipping any that left since.</summary>
    public struct Enumerator
    {
        private readonly List<T?> items;
        private readonly int end;
        private int index;

        internal Enumerator(List<T?> items)
        {
            this.items = items;
            end = items.Count;
            index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            while (++index < end && index < items.Count)
            {
                if (items[index] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            return false;
        }
    }
}

/// <summary>The runtime's side of a <see cref="LiveSet{T}"/>.</summary>
internal interface ILiveSet
{
    void Join(Behaviour b);

    void Leave(Behaviour b);

    /// <summary>Drops the holes left by members that left; the runtime calls it at the end of each frame.</summary>
    void Compact();
}

/// <summary>The live sets of one runtime, and which of them each behaviour type belongs to.</summary>
internal sealed class LiveSets(GameRuntime runtime)
{
    private readonly Dictionary<Type, ILiveSet> byMember = [];
    private readonly Dictionary<Type, ILiveSet[]> setsOfType = [];

    public LiveSet<T> Get<T>() where T : class
    {
        if (byMember.TryGetValue(typeof(T), out ILiveSet? found))
        {
            return (LiveSet<T>)found;
        }
        var set = new LiveSet<T>();
        byMember[typeof(T)] = set;
        setsOfType.Clear();
        // Behaviours that were live before anyone asked join now, in scene order.
        foreach (Scenes.Scene scene in runtime.Scenes.LoadedScenes())
        {
            foreach (GameObject go in scene.AllObjects())
            {
                foreach (Component c in go.Components)
                {
                    if (c is Behaviour { IsActiveAndEnabled: true } b && b is T)
                    {
                        ((ILiveSet)set).Join(b);
                    }
                }
            }
        }
        return set;
    }

    /// <summary>Called as <paramref name="b"/> becomes live (enabled on an active object) or stops being live.</summary>
    public void Changed(Behaviour b, bool live)
    {
        if (byMember.Count == 0)
        {
            return;
        }
        Type type = b.GetType();
        if (!setsOfType.TryGetValue(type, out ILiveSet[]? sets))
        {
            sets = [.. byMember.Where(kv => kv.Key.IsAssignableFrom(type)).Select(kv => kv.Value)];
            setsOfType[type] = sets;
        }
        foreach (ILiveSet s in sets)
        {
            if (live)
            {
                s.Join(b);
            }
            else
            {
                s.Leave(b);
            }
        }
    }

    public void Compact()
    {
        foreach (ILiveSet s in byMember.Values)
        {
            s.Compact();
        }
    }
}
