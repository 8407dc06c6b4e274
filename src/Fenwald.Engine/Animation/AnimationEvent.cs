namespace Fenwald.Engine.Animation;

/// <summary>
/// A call made when a clip's play time passes <see cref="Time"/>: every behaviour on the animated object that has a
/// method named <see cref="FunctionName"/> (public or not) is called. The method may take no argument, or one
/// <c>string</c>, <c>float</c>, <c>int</c> or <see cref="AnimationEvent"/> argument, which receives the matching field.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string StringParameter { get; init; } = "";

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }
}
