using System.Globalization;

namespace FenwaldHunt.Core;

/// <summary>
/// Checks the fields of one entry of a data file and reports the first fault as "file: entry: field: problem" (a
/// <see cref="ContentException"/>). Loaders create one per entry and state each rule in one line.
/// </summary>
public readonly struct ContentCheck(string file, string entry)
{
    public string File { get; } = file;
    public string Entry { get; } = entry;

    /// <summary>A check of another entry of the same file.</summary>
    public ContentCheck For(string otherEntry) => new(File, otherEntry);

    /// <summary>Fails with <paramref name="problem"/> unless <paramref name="ok"/>.</summary>
    public void That(bool ok, string field, string problem)
    {
        if (!ok)
        {
            throw new ContentException(File, Entry, field, problem);
        }
    }

    public void NotBlank(string? value, string field) => That(!string.IsNullOrWhiteSpace(value), field, "is empty");

    public void Positive(float value, string field) => That(value > 0f && float.IsFinite(value), field, $"is {Show(value)}; it must be positive");

    public void NotNegative(float value, string field) => That(value >= 0f && float.IsFinite(value), field, $"is {Show(value)}; it must not be negative");

    public void InRange(float value, float min, float max, string field) =>
        That(value >= min && value <= max, field, $"is {Show(value)}; it must be from {Show(min)} to {Show(max)}");

    public void InRange(int value, int min, int max, string field) =>
        That(value >= min && value <= max, field, $"is {Show(value)}; it must be from {Show(min)} to {Show(max)}");

    /// <summary>Above 0 and at most <paramref name="max"/>.</summary>
    public void UpTo(float value, float max, string field) =>
        That(value > 0f && value <= max, field, $"is {Show(value)}; it must be above 0 and at most {Show(max)}");

    /// <summary>An angle in degrees, from -360 to 360.</summary>
    public void Angle(float value, string field) => InRange(value, -MaxDegrees, MaxDegrees, field);

    /// <summary>How far an angle of a data file may turn, either way.</summary>
    public const float MaxDegrees = 360f;

    public void NotEmpty<T>(IReadOnlyCollection<T>? items, string field) => That(items is { Count: > 0 }, field, "lists nothing");

    /// <summary>The value that <paramref name="name"/> names in <paramref name="table"/>, or the fault "names the X 'n', which ... does not have".</summary>
    public T Known<T>(IReadOnlyDictionary<string, T> table, string name, string field, string what)
    {
        That(table.ContainsKey(name), field, $"names the {what} '{name}', which is not known");
        return table[name];
    }

    /// <summary>Fails on the first name that appears twice.</summary>
    public void Unique(IEnumerable<string> names, string field)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in names)
        {
            That(seen.Add(name), field, $"lists '{name}' twice");
        }
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
