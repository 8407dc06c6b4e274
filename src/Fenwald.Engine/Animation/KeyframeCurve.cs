using System.Numerics;

namespace Fenwald.Engine.Animation;

/// <summary>
/// Keys of one value over time, sorted by time. Before the first key the curve holds the first value, after the last
/// key the last value. Two keys at the same time: the later one added wins.
/// </summary>
public abstract class KeyframeCurve<T>
    where T : struct
{
    private readonly List<float> times = [];
    private readonly List<T> values = [];

    /// <summary>How the curve moves between keys.</summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;

    public int KeyCount => times.Count;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => times.Count == 0 ? 0f : times[^1];

    public IReadOnlyList<float> Times => times;

    public IReadOnlyList<T> Values => values;

    /// <summary>Adds or replaces the key at <paramref name="time"/> (seconds, finite and not negative).</summary>
    public void AddKey(float time, T value)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number of seconds, 0 or more.");
        }
        int i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            return;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/>.</summary>
    public T Evaluate(float time)
    {
        int n = times.Count;
        if (n == 0)
        {
            throw new InvalidOperationException("The curve has no keys.");
        }
        if (n == 1 || time <= times[0])
        {
            return values[0];
        }
        if (time >= times[n - 1])
        {
            return values[n - 1];
        }
        int hi = times.BinarySearch(time);
        if (hi >= 0)
        {
            return values[hi];
        }
        hi = ~hi;
        int lo = hi - 1;
        float t = (time - times[lo]) / (times[hi] - times[lo]);
        t = Interpolation switch
        {
            KeyInterpolation.Step => 0f,
            KeyInterpolation.Smooth => t * t * (3f - (2f * t)),
            _ => t,
        };
        return Blend(values[lo], values[hi], t);
    }

    /// <summary>The value a fraction <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected abstract T Blend(T a, T b, float t);
}

/// <summary>A curve of positions or scales, interpolated component by component.</summary>
public sealed class Vector3Curve : KeyframeCurve<Vector3>
{
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

/// <summary>A curve of rotations, interpolated along the shorter arc (slerp).</summary>
public sealed class RotationCurve : KeyframeCurve<Quaternion>
{
    protected override Quaternion Blend(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
}
