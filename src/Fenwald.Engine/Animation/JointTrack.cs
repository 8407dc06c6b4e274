namespace Fenwald.Engine.Animation;

/// <summary>
/// The animated channels of one joint, addressed by a path of transform names below the animated object
/// ("Body/Neck/Head"; an empty path is the animated object itself). Channels left null are not touched.
/// </summary>
public sealed class JointTrack(string path)
{
    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>Local position over time, or null.</summary>
    public Vector3Curve? Position { get; set; }

    /// <summary>Local rotation over time, or null.</summary>
    public RotationCurve? Rotation { get; set; }

    /// <summary>Local scale over time, or null.</summary>
    public Vector3Curve? Scale { get; set; }

    /// <summary>Time of the last key of any channel.</summary>
    public float EndTime => MathF.Max(Position?.EndTime ?? 0f, MathF.Max(Rotation?.EndTime ?? 0f, Scale?.EndTime ?? 0f));
}
