using System.Numerics;

namespace Fenwald.Engine.Animation;

/// <summary>
/// Writes clips tersely:
/// <code>
/// AnimationClip walk = new ClipBuilder("Walk", WrapMode.Loop).Smooth()
///     .Euler("Hips/LegL", (0f, new(20, 0, 0)), (0.5f, new(-20, 0, 0)), (1f, new(20, 0, 0)))
///     .Event(0.5f, "FootStep")
///     .Build();
/// </code>
/// Angles are Euler degrees in the engine's convention (x pitch, y yaw, z roll); times are seconds.
/// </summary>
public sealed class ClipBuilder
{
    private readonly AnimationClip clip;
    private KeyInterpolation interpolation = KeyInterpolation.Linear;

    public ClipBuilder(string name, WrapMode wrapMode = WrapMode.Once) => clip = new AnimationClip(name, wrapMode);

    /// <summary>Fixes the clip's length (otherwise the last key's time).</summary>
    public ClipBuilder Length(float seconds)
    {
        clip.Length = seconds;
        return this;
    }

    public ClipBuilder Wrap(WrapMode mode)
    {
        clip.WrapMode = mode;
        return this;
    }

    /// <summary>Curves created after this call ease in and out of their keys.</summary>
    public ClipBuilder Smooth() => Interpolate(KeyInterpolation.Smooth);

    /// <summary>Curves created after this call use <paramref name="mode"/>.</summary>
    public ClipBuilder Interpolate(KeyInterpolation mode)
    {
        interpolation = mode;
        return this;
    }

    /// <summary>Keys a joint's local rotation as Euler degrees.</summary>
    public ClipBuilder Euler(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        RotationCurve curve = RotationOf(path);
        foreach ((float time, Vector3 degrees) in keys)
        {
            curve.AddKey(time, Mathematics.Rotation.Euler(degrees));
        }
        return this;
    }

    /// <summary>Keys a joint's local rotation.</summary>
    public ClipBuilder Rotation(string path, params ReadOnlySpan<(float Time, Quaternion Rotation)> keys)
    {
        RotationCurve curve = RotationOf(path);
        foreach ((float time, Quaternion rotation) in keys)
        {
            curve.AddKey(time, Quaternion.Normalize(rotation));
        }
        return this;
    }

    /// <summary>Keys a joint's local position.</summary>
    public ClipBuilder Position(string path, params ReadOnlySpan<(float Time, Vector3 Position)> keys)
    {
        JointTrack track = clip.Track(path);
        track.Position ??= new Vector3Curve { Interpolation = interpolation };
        foreach ((float time, Vector3 position) in keys)
        {
            track.Position.AddKey(time, position);
        }
        return this;
    }

    /// <summary>Keys a joint's local scale.</summary>
    public ClipBuilder Scale(string path, params ReadOnlySpan<(float Time, Vector3 Scale)> keys)
    {
        JointTrack track = clip.Track(path);
        track.Scale ??= new Vector3Curve { Interpolation = interpolation };
        foreach ((float time, Vector3 scale) in keys)
        {
            track.Scale.AddKey(time, scale);
        }
        return this;
    }

    /// <summary>Adds an event calling <paramref name="functionName"/> on the animated object's behaviours.</summary>
    public ClipBuilder Event(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        clip.AddEvent(new AnimationEvent(time, functionName)
        {
            StringParameter = stringParameter,
            FloatParameter = floatParameter,
            IntParameter = intParameter,
        });
        return this;
    }

    public AnimationClip Build() => clip;

    private RotationCurve RotationOf(string path)
    {
        JointTrack track = clip.Track(path);
        return track.Rotation ??= new RotationCurve { Interpolation = interpolation };
    }
}
