using Fenwald.Engine.Storage;

namespace Fenwald.StoreProbe;

/// <summary>
/// The probe's sequence of store operations, shared with the crash test so both sides agree on what write number
/// <c>i</c> was. Keys repeat, so later writes overwrite earlier ones, and every fifth operation is a delete.
/// Values cover every type: ints and float bit patterns from a hash (NaN payloads, infinities and subnormals
/// included) and strings with quotes, escapes, non-ASCII text and, now and then, a lone surrogate.
/// </summary>
public static class ProbeWrites
{
    /// <summary>Every key the sequence can touch.</summary>
    public static IEnumerable<string> AllKeys =>
        Enumerable.Range(0, 7).Select(k => $"int{k}")
            .Concat(Enumerable.Range(0, 5).Select(k => $"float{k}"))
            .Concat(Enumerable.Range(0, 3).Select(k => $"text{k}"));

    /// <summary>Operation <paramref name="i"/>: the key and the value it writes, or null for a delete.</summary>
    public static (string Key, object? Value) Describe(int i)
    {
        uint h = Hash((uint)i);
        if (i % 5 == 4)
        {
            string[] keys = [.. AllKeys];
            return (keys[h % (uint)keys.Length], null);
        }
        return (i % 3) switch
        {
            0 => ($"int{h % 7}", (int)Hash(h)),
            1 => ($"float{h % 5}", BitConverter.Int32BitsToSingle((int)Hash(h))),
            _ => ($"text{h % 3}", $"write {i}: \"quoted\" \\ tab\t ünïcödé 😀{(i % 7 == 0 ? "\uD800" : "")}"),
        };
    }

    public static void Apply(IKeyValueStore store, int i)
    {
        (string key, object? value) = Describe(i);
        switch (value)
        {
            case null:
                store.DeleteKey(key);
                break;
            case int n:
                store.SetInt(key, n);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
        }
    }

    public static void Apply(Dictionary<string, object> model, int i)
    {
        (string key, object? value) = Describe(i);
        if (value == null)
        {
            model.Remove(key);
        }
        else
        {
            model[key] = value;
        }
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352D;
        x ^= x >> 15;
        x *= 0x846CA68B;
        x ^= x >> 16;
        return x;
    }
}
