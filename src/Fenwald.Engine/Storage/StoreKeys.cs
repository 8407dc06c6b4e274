namespace Fenwald.Engine.Storage;

/// <summary>The one rule both stores apply to keys, so a key that works in tests also works on disk.</summary>
internal static class StoreKeys
{
    /// <summary>
    /// Throws for a null key, and for a key that is not valid UTF-16 text (a lone surrogate), which no text file
    /// can hold. Any other string, the empty one included, is a key; keys are case-sensitive.
    /// </summary>
    public static void Validate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!StoreFileFormat.IsValidUtf16(key))
        {
            throw new ArgumentException("A store key must be valid UTF-16 text; this one contains a lone surrogate.", nameof(key));
        }
    }
}
