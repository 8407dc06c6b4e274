using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>Where the next level is played: its environment, movement mode and scene.</summary>
public sealed record NextLevelStep(int Environment, string GameMode, string Scene);

/// <summary>
/// The levels cycle with period 9 through environments and modes: every index with i mod 3 = 2 is a zombie
/// level; the others follow snow-dynamic (1), desert-static (3), forest-dynamic (4), snow-static (6),
/// desert-dynamic (7), forest-static (0).
/// </summary>
public static class NextLevelTable
{
    /// <summary>The last level of the ladder (60 levels, 0-based).</summary>
    public const int LastLevelIndex = 59;

    /// <summary>
    /// Where the ladder plays level index 0 to 59 (the first level in the forest, standing; every other one by the
    /// table): Continue starts a level there and the level map's cards name its land. Null outside the ladder.
    /// </summary>
    public static NextLevelStep? Home(int levelIndex) =>
        levelIndex == 0 ? new NextLevelStep(0, "Static", SceneTable.PlayGround)
        : levelIndex is > 0 and <= LastLevelIndex ? For(levelIndex) : null;

    /// <summary>The step for a new level index 1 to 60; null for any other value.</summary>
    public static NextLevelStep? For(int i)
    {
        if (i is < 1 or > 60)
        {
            return null;
        }
        if (i % 3 == 2)
        {
            return new NextLevelStep(4, "Zombie", SceneTable.Zombie);
        }
        return (i % 9) switch
        {
            1 => new NextLevelStep(1, "Dynamic", SceneTable.PlayGround),
            3 => new NextLevelStep(2, "Static", SceneTable.PlayGround),
            4 => new NextLevelStep(0, "Dynamic", SceneTable.PlayGround),
            6 => new NextLevelStep(1, "Static", SceneTable.PlayGround),
            7 => new NextLevelStep(2, "Dynamic", SceneTable.PlayGround),
            _ => new NextLevelStep(0, "Static", SceneTable.PlayGround),
        };
    }
}
