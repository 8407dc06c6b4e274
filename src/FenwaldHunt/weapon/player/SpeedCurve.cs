namespace FenwaldHunt.Weapon;

/// <summary>
/// A piecewise-linear curve of a factor over an angle (or any value): keys sorted by position, linear between them,
/// the first and last values held beyond the ends. An empty curve reads 1.
/// </summary>
public sealed class SpeedCurve
{
    private readonly List<(float At, float Value)> keys = [];

    public SpeedCurve(params ReadOnlySpan<(float At, float Value)> points)
    {
        foreach ((float at, float value) in points)
        {
            AddKey(at, value);
        }
    }

    public IReadOnlyList<(float At, float Value)> Keys => keys;

    /// <summary>Adds a key, or replaces the one at the same position. Non-finite keys are refused.</summary>
    public void AddKey(float at, float value)
    {
        if (!float.IsFinite(at) || !float.IsFinite(value))
        {
            throw new ArgumentException($"A curve key needs finite numbers, not ({at}, {value}).", nameof(at));
        }
        int i = keys.FindIndex(k => k.At >= at);
        if (i < 0)
        {
            keys.Add((at, value));
        }
        else if (keys[i].At == at)
        {
            keys[i] = (at, value);
        }
        else
        {
            keys.Insert(i, (at, value));
        }
    }

    /// <summary>The value at <paramref name="at"/>; NaN reads as the first key.</summary>
    public float Evaluate(float at)
    {
        if (keys.Count == 0)
        {
            return 1f;
        }
        if (!(at > keys[0].At))
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (at <= keys[i].At)
            {
                (float a0, float v0) = keys[i - 1];
                (float a1, float v1) = keys[i];
                return v0 + ((v1 - v0) * (at - a0) / (a1 - a0));
            }
        }
        return keys[^1].Value;
    }
}
