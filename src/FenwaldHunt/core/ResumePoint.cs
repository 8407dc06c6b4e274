using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>
/// Where Continue picks up the ladder: the furthest level reached since the player last started over, kept in
/// "CurrentMission". A won ladder level moves it on to the level the win opened (never back, so replaying an early
/// level leaves it where it was); New Game and RESET TO LEVEL 1 put it back at the first level. A store written before
/// wins were recorded has no such key and resumes at the furthest open level.
/// </summary>
public static class ResumePoint
{
    /// <summary>The highest level index of the ladder (60 levels).</summary>
    public const int LastLevel = 59;

    /// <summary>
    /// The level index Continue starts (0 to 59). A stored value outside the ladder (a damaged store) falls back to the
    /// furthest open level.
    /// </summary>
    public static int Level(IKeyValueStore store)
    {
        if (store.HasKey(StoredKeys.CurrentMission) && store.GetInt(StoredKeys.CurrentMission) is int stored and >= 0 and <= LastLevel)
        {
            return stored;
        }
        return FurthestOpen(store);
    }

    /// <summary>A win of ladder level <paramref name="levelIndex"/>: Continue moves on to the level it opened, if that is further.</summary>
    public static void RecordWin(IKeyValueStore store, int levelIndex)
    {
        if (levelIndex is < 0 or > LastLevel)
        {
            return;
        }
        int next = Math.Min(levelIndex + 1, LastLevel);
        int now = Level(store);
        if (next > now || !store.HasKey(StoredKeys.CurrentMission))
        {
            store.SetInt(StoredKeys.CurrentMission, Math.Max(next, now));
        }
    }

    /// <summary>Back to the first level (New Game, RESET TO LEVEL 1); the open levels stay open.</summary>
    public static void Rewind(IKeyValueStore store) => store.SetInt(StoredKeys.CurrentMission, 0);

    /// <summary>The highest level index whose unlock key holds exactly 1 (0 when none does).</summary>
    public static int FurthestOpen(IKeyValueStore store)
    {
        int furthest = 0;
        for (int i = 0; i <= LastLevel; i++)
        {
            if (StoredKeys.IsLevelUnlocked(store, i))
            {
                furthest = i;
            }
        }
        return furthest;
    }
}
