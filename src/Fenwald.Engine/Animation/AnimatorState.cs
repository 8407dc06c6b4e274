namespace Fenwald.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: the clip it plays, its speed and its outgoing transitions.
/// A state without a clip poses nothing and counts one second per pass.
/// Looping clips (Loop, PingPong) repeat; others hold their last pose while the state lasts.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Animator owner;

    internal AnimatorState(Animator owner, string name, AnimationClip? clip, float speed)
    {
        this.owner = owner;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate of the state; multiplied by <see cref="SpeedParameter"/> and <see cref="Animator.Speed"/>.</summary>
    public float Speed { get; set; }

    /// <summary>Name of a float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Seconds of one pass: the clip's length, 1 without a clip.</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>True when the clip repeats.</summary>
    public bool IsLooping => Clip?.WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>; configure it with its fluent methods.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(owner.RequireState(destination));
        transitions.Add(t);
        return t;
    }
}
