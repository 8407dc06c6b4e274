namespace Fenwald.Engine.Animation;

/// <summary>A snapshot of the state an <see cref="Animator"/> is in (or moving to).</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>No state (an animator without states, or no transition running).</summary>
    public static AnimatorStateInfo None { get; } = new("", 0, 0f, 0f, 0f, false);

    /// <summary>True when the state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => Name == name;
}
