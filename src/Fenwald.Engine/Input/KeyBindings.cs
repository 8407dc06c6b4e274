namespace Fenwald.Engine.Input;

/// <summary>
/// Player key rebinding: each rebound key (the key the game asks about, say R for reload) is read from another
/// physical key. Rebinding happens below the named buttons and axes, so everything that reads R reads the new key,
/// and the old physical key stops meaning R (unless it is itself the new key of another binding). The pointer's
/// button is always the physical left mouse button (<see cref="InputSystem.GetPointerButton"/>), so menus keep working
/// whatever fire is bound to. No two keys may read the same physical key: <see cref="Bind"/> refuses it.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<KeyCode, KeyCode> physicalOf = [];
    private readonly Dictionary<KeyCode, KeyCode> keyOf = [];

    /// <summary>How many keys are read from another physical key.</summary>
    public int Count => physicalOf.Count;

    /// <summary>The physical key that <paramref name="key"/> is read from (itself when not rebound).</summary>
    public KeyCode PhysicalKey(KeyCode key) => physicalOf.TryGetValue(key, out KeyCode p) ? p : key;

    /// <summary>
    /// The key whose binding uses <paramref name="physical"/>, or null when none does; a key that is not rebound
    /// uses itself.
    /// </summary>
    public KeyCode? KeyOn(KeyCode physical)
    {
        if (keyOf.TryGetValue(physical, out KeyCode k))
        {
            return k;
        }
        return physicalOf.ContainsKey(physical) ? null : physical;
    }

    /// <summary>
    /// Reads <paramref name="key"/> from <paramref name="physical"/>. Returns false and changes nothing when another
    /// key's binding already uses that physical key (which keys count as taken beyond that is the caller's rule);
    /// binding a key to itself removes its rebinding.
    /// </summary>
    public bool Bind(KeyCode key, KeyCode physical)
    {
        if (key == KeyCode.None || physical == KeyCode.None || (keyOf.TryGetValue(physical, out KeyCode other) && other != key))
        {
            return false;
        }
        Unbind(key);
        if (physical != key)
        {
            physicalOf[key] = physical;
            keyOf[physical] = key;
        }
        return true;
    }

    /// <summary>Removes every rebinding.</summary>
    public void Clear()
    {
        physicalOf.Clear();
        keyOf.Clear();
    }

    private void Unbind(KeyCode key)
    {
        if (physicalOf.Remove(key, out KeyCode old))
        {
            keyOf.Remove(old);
        }
    }

    /// <summary>Fills <paramref name="keys"/> with the keys held, given the physical keys held.</summary>
    internal void Translate(HashSet<KeyCode> physical, HashSet<KeyCode> keys)
    {
        keys.Clear();
        if (physicalOf.Count == 0)
        {
            keys.UnionWith(physical);
            return;
        }
        foreach (KeyCode p in physical)
        {
            if (KeyOn(p) is KeyCode k)
            {
                keys.Add(k);
            }
        }
    }
}
