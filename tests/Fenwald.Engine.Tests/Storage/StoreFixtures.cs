/*
 * Gives the store tests a private folder, a view of the shared log and exact value comparisons.
 * TempFolder just names paths under a new GUID; whoever uses it creates the folder, and disposing
 * deletes the whole tree. LogCapture listens to the static log event from construction until it is
 * disposed, so text unique to one test, such as its folder path, makes a good filter. StoreAssert
 * compares two sets of entries, and Matches turns the same assertions into a yes or no.
 */
using System.Collections.Concurrent;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory (not created), removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "fenwald-store-tests", Guid.NewGuid().ToString("N"));

    public string Store => Path.Combine(Root, "store.json");

    public string Backup => Store + ".bak";

    public string Item(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        // A test may never have created the folder. DirectoryNotFoundException derives from
        // IOException, so its catch has to come first.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
            // A hold a test leaked on purpose can keep the folder busy on Windows; the temp folder is cleaned later.
        }
    }
}

/// <summary>Collects the log lines that mention one folder (tests run in parallel and share the log).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string filter;
    /// <summary>
    /// Parallel tests can raise the event from several threads while this test reads, hence the
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public LogCapture(string filter)
    {
        this.filter = filter;
        Log.LineWritten += OnLine;
    }

    /// <summary>
    /// Each read copies the queue, so a list already taken does not grow with later lines.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. lines];

    public void Clear() => lines.Clear();

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(string line)
    {
        if (line.Contains(filter, StringComparison.Ordinal))
        {
            lines.Enqueue(line);
        }
    }
}

internal static class StoreAssert
{
    /// <summary>Same type and, for floats, the same bits (so NaN payloads and -0 count).</summary>
    public static void SameValue(object expected, object? actual, string context)
    {
        Assert.True(actual != null, $"{context}: missing, expected {Show(expected)}");
        Assert.True(expected.GetType() == actual.GetType(), $"{context}: expected {Show(expected)}, got {Show(actual)}");
        // float.Equals treats 0 and -0 as equal, and any two NaNs as well, so floats are compared
        // by their bits. Other types use their own Equals.
        bool same = (expected, actual) switch
        {
            (float e, float a) => BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
            _ => expected.Equals(actual),
        };
        Assert.True(same, $"{context}: expected {Show(expected)}, got {Show(actual)}");
    }

    public static void SameEntries(IReadOnlyDictionary<string, object> expected, IReadOnlyDictionary<string, object> actual, string context)
    {
        // Comparing sorted keys ignores insertion order, and proves that the lookups below will
        // find each key.
        Assert.True(expected.Keys.Order(StringComparer.Ordinal).SequenceEqual(actual.Keys.Order(StringComparer.Ordinal)),
            $"{context}: keys {string.Join(",", actual.Keys.Order(StringComparer.Ordinal))}, expected {string.Join(",", expected.Keys.Order(StringComparer.Ordinal))}");
        foreach ((string key, object value) in expected)
        {
            SameValue(value, actual[key], $"{context}, key {key}");
        }
    }

    public static bool Matches(IReadOnlyDictionary<string, object> expected, IReadOnlyDictionary<string, object> actual)
    {
        // Just failed assertions mean "no match"; any other exception still reaches the caller.
        try
        {
            SameEntries(expected, actual, "");
            return true;
        }
        catch (Xunit.Sdk.XunitException)
        {
            return false;
        }
    }

    /// <summary>
    /// The hex bits tell apart floats that print alike, such as two NaNs with different payloads.
    /// </summary>
    private static string Show(object v) => v is float f ? $"float {f} (0x{BitConverter.SingleToInt32Bits(f):X8})" : $"{v.GetType().Name} {v}";
}
