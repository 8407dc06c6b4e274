namespace FenwaldHunt.Core;

/// <summary>
/// The environment numbers stored in <c>MM_Script_fenwald.SelectedEnviornment</c> and <c>env</c>. They stay plain
/// ints because the stored keys and the level tables use the numbers; 3 is not used.
/// </summary>
public static class Environments
{
    public const int Forest = 0;
    public const int Snow = 1;
    public const int Desert = 2;
    public const int Zombie = 4;

    /// <summary>True for the numbers above.</summary>
    public static bool IsKnown(int environment) => environment is Forest or Snow or Desert or Zombie;

    /// <summary>The player-facing name of an environment.</summary>
    public static string Name(int environment) => environment switch
    {
        Forest => "Forest",
        Snow => "Snow",
        Desert => "Desert",
        Zombie => "Zombie Mountains",
        _ => $"Environment {environment}",
    };
}
