namespace Fenwald.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that a transition consumes (clears) when it fires on it.</summary>
    Trigger,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,

    /// <summary>Bool false, or trigger not set.</summary>
    IfNot,

    /// <summary>Float or int above the threshold.</summary>
    Greater,

    /// <summary>Float or int below the threshold.</summary>
    Less,

    /// <summary>Int equal to the threshold.</summary>
    Equals,

    /// <summary>Int different from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition: parameter, mode and threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>A declared parameter and its current value (bools, ints and triggers are kept as numbers).</summary>
internal sealed class AnimatorParameter(string name, AnimatorParameterType type, float value)
{
    public string Name { get; } = name;

    public AnimatorParameterType Type { get; } = type;

    public float DefaultValue { get; } = value;

    public float Value { get; set; } = value;
}
