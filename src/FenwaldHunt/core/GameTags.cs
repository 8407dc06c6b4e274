namespace FenwaldHunt.Core;

/// <summary>The object tags the game uses as identities.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";

    /// <summary>Prey: what the rifle's aim and the hunt's counters look for.</summary>
    public const string Huntable = "Huntable";
    public const string Predator = "Predator";

    public const string Head = "Head";
    public const string Brain = "Brain";
    public const string Heart = "Heart";
    public const string Lungs = "Lungs";
    public const string Body = "Body";

    /// <summary>The liver and the legs: zones the realistic hunt adds, for the wounds they make.</summary>
    public const string Liver = "Liver";
    public const string Leg = "Leg";
}
