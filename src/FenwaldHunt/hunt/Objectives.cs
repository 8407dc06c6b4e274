using Fenwald.Engine.Core;

namespace FenwaldHunt.Hunt;

/// <summary>Kinds of objective; only <see cref="Kill"/> changes behaviour.</summary>
public enum ObjectiveTypes
{
    Secure = 0,
    Kill = 1,
    Rescue = 2,
}

/// <summary>An object an objective shows, creates or removes.</summary>
public sealed class AssociatedObject
{
    /// <summary>Remove this object when its objective ends.</summary>
    public bool DisableOnNext;

    /// <summary>When set, a copy is created for the objective at <see cref="AObject"/>'s pose.</summary>
    public Func<GameRuntime, GameObject>? Template;

    /// <summary>The object itself, or the placeholder whose pose the copy takes.</summary>
    public GameObject? AObject;

    /// <summary>The copy made from <see cref="Template"/>.</summary>
    public GameObject? Instanced;
}

/// <summary>One step of a level.</summary>
public sealed class Objective
{
    public ObjectiveTypes type;
    public bool SwitchPlayer;
    public Transform? PositionRef;
    public bool Use;
    public GameObject?[] AsociatedObjectsToEnable = [];
    public GameObject?[] AsociatedObjectsToDisable = [];
    public AssociatedObject[] AsociatedObjects = [];
}

/// <summary>A level's objectives in the order they are played.</summary>
public sealed class Level
{
    public Objective[] All = [];
}
