using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>One entry of a level: a species and how many of it the player must kill.</summary>
public readonly record struct TypeAndCount(AssetType animalType, int count)
{
    /// <summary>The kind of object the spawner creates for this entry (the same as <see cref="animalType"/>).</summary>
    public AssetType templateType => animalType;
}

/// <summary>A target position of a level, given from the player's start point: degrees off the start's facing and metres away.</summary>
public readonly record struct TargetOffset(float bearing, float distance);

/// <summary>
/// One level of a ladder, as read from <c>content/levels/&lt;folder&gt;/Lev (N).json</c>: the animals to kill in
/// spawning order, the time limit, and where the target positions come from — the ground's anchor for this level
/// (<see cref="externalPositions"/>) or the level's own <see cref="targets"/> — and the wind that blows over it.
/// </summary>
public sealed record LevelDefinition(string name, IReadOnlyList<TypeAndCount> typeAndCount, float time, bool externalPositions, IReadOnlyList<TargetOffset> targets,
    World.LevelWind wind = default)
{
    /// <summary>Animals to kill: the sum of the counts.</summary>
    public int TotalCount
    {
        get
        {
            int total = 0;
            foreach (TypeAndCount e in typeAndCount)
            {
                total += e.count;
            }
            return total;
        }
    }
}
