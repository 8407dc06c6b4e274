namespace Fenwald.Engine.Storage;

/// <summary>
/// An in-memory store for tests and headless runs; same semantics as the file store (keys checked the same way),
/// nothing persists.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Every key and its value (int, float or string), for inspection in tests.</summary>
    public IReadOnlyDictionary<string, object> Values => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        StoreKeys.Validate(key);
        values.Remove(key);
    }

    private void Set(string key, object value)
    {
        StoreKeys.Validate(key);
        values[key] = value;
    }
}
