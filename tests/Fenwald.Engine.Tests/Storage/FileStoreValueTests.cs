/*
 * Checks what the store keeps: types, exact values, keys, defaults and the text of the file. The
 * round-trip tests write through one FileStore, dispose it and read through a new one, so values
 * come from disk and not from memory. Tests that take a kind run the same steps against FileStore
 * and MemoryStore through IKeyValueStore, which holds both to one contract. The last two tests
 * compare the file with literal text, so a change of format shows there first.
 */
using System.Text;
using System.Text.Json;
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

public sealed class FileStoreValueTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Values at the edges of each type. Negative zero equals zero under ==, and NaN equals
    /// nothing, so these rows need a comparison of bits. 16777218 is 2^24 + 2, where neighbouring
    /// floats are 2 apart. The lone surrogates are not valid Unicode text, so a plain UTF-8
    /// encoding would replace them. Coins and coins must stay two separate keys, and the empty
    /// string is a valid key.
    /// </summary>
    private static readonly (string Key, object Value)[] Table =
    [
        ("int zero", 0),
        ("int minus one", -1),
        ("int min", int.MinValue),
        ("int max", int.MaxValue),
        ("float zero", 0f),
        ("float negative zero", -0f),
        ("float tenth", 0.1f),
        ("float third", 1f / 3f),
        ("float epsilon", float.Epsilon),
        ("float subnormal", 1e-40f),
        ("float max", float.MaxValue),
        ("float min", float.MinValue),
        ("float 2^24+2", 16777218f),
        ("float NaN", float.NaN),
        ("float NaN payload", BitConverter.Int32BitsToSingle(0x7FC00123)),
        ("float negative NaN payload", BitConverter.Int32BitsToSingle(unchecked((int)0xFF800001))),
        ("float infinity", float.PositiveInfinity),
        ("float negative infinity", float.NegativeInfinity),
        ("string empty", ""),
        ("string plain", "Static"),
        ("string escapes", "quote \" backslash \\ slash / newline \n tab \t nul \0 bell \u0007"),
        ("string markup", "<size=40>&amp;</size>"),
        ("string unicode", "Jäger, охотник, 猎人, 😀"),
        ("string lone high surrogate", "a\uD800b"),
        ("string lone low surrogate at end", "z\uDC00"),
        ("string long", new string('x', 20_000)),
        ("", "the empty key"),
        ("Coins", 1200),
        ("coins", "keys are case-sensitive"),
        ("key \"with\" quotes\nand a newline", 7),
        ("ключ", 1.5f),
    ];

    [Fact]
    public void Every_value_keeps_its_type_and_exact_bits_across_reopening()
    {
        using (var store = new FileStore(folder.Root))
        {
            foreach ((string key, object value) in Table)
            {
                Set(store, key, value);
            }
        }
        using var reopened = new FileStore(folder.Root);
        IReadOnlyDictionary<string, object> all = reopened.Snapshot();
        // Equal counts rule out extra entries, and also two keys of the table being merged into
        // one.
        Assert.Equal(Table.Length, all.Count);
        foreach ((string key, object value) in Table)
        {
            StoreAssert.SameValue(value, all[key], key);
            // The defaults differ from the values in the table, so a getter that falls back by
            // mistake is noticed.
            object? read = value switch
            {
                int => reopened.GetInt(key, 12345),
                float => reopened.GetFloat(key, 12345f),
                _ => reopened.GetString(key, "default"),
            };
            StoreAssert.SameValue(value, read, key + " via its getter");
        }
    }

    public static TheoryData<string> Stores => ["file", "memory"];

    /// <summary>
    /// Disposal is left to the caller, and IKeyValueStore does not promise it, so the tests cast to
    /// IDisposable first.
    /// </summary>
    private IKeyValueStore Open(string kind) => kind == "file" ? new FileStore(folder.Root) : new MemoryStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_and_keys_of_another_type_read_as_the_callers_default(string kind)
    {
        IKeyValueStore store = Open(kind);
        // Without a default from the caller the getters give 0, 0 and the empty string.
        Assert.Equal(0, store.GetInt("_player_rank"));
        Assert.Equal(0f, store.GetFloat("_player_rank_delta"));
        Assert.Equal("", store.GetString("GameMode"));
        Assert.Equal(5, store.GetInt("Coins", 5));
        Assert.Equal(2.5f, store.GetFloat("x", 2.5f));
        Assert.Equal("d", store.GetString("x", "d"));
        Assert.False(store.HasKey("Coins"));

        store.SetInt("n", 3);
        store.SetFloat("f", 0.75f);
        store.SetString("s", "Dino");
        // No conversion takes place: the int 3 is not read as 3.0 but as the caller's 2.
        Assert.Equal(2f, store.GetFloat("n", 2f));
        Assert.Equal("d", store.GetString("n", "d"));
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        // HasKey ignores the type, so a key can exist while a getter of another type returns its
        // default.
        Assert.True(store.HasKey("n") && store.HasKey("f") && store.HasKey("s"));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Bad_keys_are_refused_the_same_way_by_both_stores(string kind)
    {
        IKeyValueStore store = Open(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        // A lone surrogate is allowed in a value, as the table above shows, but refused in a key.
        Assert.Throws<ArgumentException>(() => store.SetString("bad\uD800key", "v"));
        Assert.Throws<ArgumentException>(() => store.DeleteKey("\uDC00"));
        // A null value is stored as the empty string, so the key exists and the default is not
        // used.
        store.SetString("null value", null!);
        Assert.Equal("", store.GetString("null value", "default"));
        Assert.True(store.HasKey("null value"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Overwrites_type_changes_and_deletes_survive_reopening()
    {
        using (var store = new FileStore(folder.Root))
        {
            store.SetInt("LEVEL00", 1);
            store.SetInt("Coins", 100);
            store.SetInt("Coins", 1100);
            store.SetInt("ScreenResolutionWidth", 1280);
            store.DeleteKey("ScreenResolutionWidth");
            // Deleting an absent key must be accepted quietly.
            store.DeleteKey("never there");
            store.SetInt("Mode", 3);
            // A key has one value and one type, so the string replaces the int 3.
            store.SetString("Mode", "Dino");
            store.SetFloat("_player_rank_delta", 0.25f);
            store.SetFloat("_player_rank_delta", 0.5f);
        }
        using var reopened = new FileStore(folder.Root);
        StoreAssert.SameEntries(
            new Dictionary<string, object> { ["LEVEL00"] = 1, ["Coins"] = 1100, ["Mode"] = "Dino", ["_player_rank_delta"] = 0.5f },
            reopened.Snapshot(), "after reopening");
        Assert.False(reopened.HasKey("ScreenResolutionWidth"));
        // The old int must be gone after the change of type, not hidden behind the string.
        Assert.Equal(0, reopened.GetInt("Mode"));
    }

    [Fact]
    public void The_file_is_readable_json_with_a_version_one_sorted_entry_per_line_and_a_matching_last_good_copy()
    {
        // Neither nested nor deeper exists yet, so the store has to create the whole path.
        using (var store = new FileStore(Path.Combine(folder.Root, "nested", "deeper")))
        {
            store.SetString("GameMode", "Static");
            store.SetFloat("_player_rank_delta", 0.25f);
            store.SetInt("Coins", 1200);
        }
        string path = Path.Combine(folder.Root, "nested", "deeper", "store.json");
        string text = File.ReadAllText(path, Encoding.UTF8);
        // The keys were set in another order. Sorting is by character code, which puts the
        // underscore after the capital letters.
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"entries\": {\n"
            + "    \"Coins\": { \"int\": 1200 },\n"
            + "    \"GameMode\": { \"string\": \"Static\" },\n"
            + "    \"_player_rank_delta\": { \"float\": 0.25 }\n"
            + "  }\n}\n",
            text);
        using (JsonDocument.Parse(text))
        {
        }
        // The copy is written in the same save as the file, so after a clean dispose the two match
        // byte for byte.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void An_empty_store_writes_a_valid_file_and_reads_after_dispose_still_work_while_writes_throw()
    {
        var store = new FileStore(folder.Root);
        store.SetInt("a", 1);
        // Setting and deleting leaves a store that has been saved but holds no entries.
        store.DeleteKey("a");
        store.Dispose();
        // The second dispose must do nothing.
        store.Dispose();
        Assert.Equal("{\n  \"version\": 1,\n  \"entries\": {}\n}\n", File.ReadAllText(folder.Store));
        // Reads are still answered after dispose, but a write could no longer reach the disk and
        // so throws.
        Assert.False(store.HasKey("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
    }

    /// <summary>
    /// Picks the setter from the boxed value's type; anything that is neither int nor float must be
    /// a string, or the cast throws.
    /// </summary>
    private static void Set(FileStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }
}
