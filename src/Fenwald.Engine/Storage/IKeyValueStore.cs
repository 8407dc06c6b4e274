namespace Fenwald.Engine.Storage;

/// <summary>
/// The persistent key-value store: a flat map from case-sensitive keys to 32-bit integers, 32-bit floats or
/// strings. An absent key (or one holding another type) reads as the caller's default. A write replaces the value
/// at once; implementations make it durable before returning. A null key, or one that is not valid UTF-16 text
/// (a lone surrogate), is a programming error and throws <see cref="ArgumentException"/>.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);
}
