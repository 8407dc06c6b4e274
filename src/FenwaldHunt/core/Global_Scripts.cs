namespace FenwaldHunt.Core;

/// <summary>Process-wide hunt state that survives scene changes.</summary>
public static class Global_Scripts
{
    /// <summary>Index (0 to 59) of the level being played or last chosen. Never stored by itself.</summary>
    public static int CurrLevelIndex;

    /// <summary>The hunt clock runs only while true.</summary>
    public static bool GameStarted;

    /// <summary>The hunt has ended by time or by success; the clock is frozen while true.</summary>
    public static bool timeOver;

    /// <summary>Hits on body zones since the hunt controller last reset them (the hunt controller names it <c>bodycounts</c>).</summary>
    public static int BodyHits;

    /// <summary>Hits on head zones since the hunt controller last reset them (the hunt controller names it <c>headcounts</c>).</summary>
    public static int HeadHits;

    private static readonly List<Action> ResetsAbove = [];

    /// <summary>
    /// Puts every process-wide field of the game back to its start-up value (a fresh process, or a test): the global
    /// state and every scene singleton. The ad placements object is the one exception: it lives for the whole process.
    /// The folders above this one hand their resets in through <see cref="AddReset"/> (the game's process statics, at
    /// the top of the project, list them all). A test fails for any mutable static this leaves set, so a new one gets
    /// its line there.
    /// </summary>
    public static void ResetProcessState()
    {
        CurrLevelIndex = 0;
        GameStarted = false;
        timeOver = false;
        BodyHits = 0;
        HeadHits = 0;
        HuntSelection.Reset();
        PlayerSettings.RealisticForThisRun = false;
        foreach (Action reset in ResetsAbove)
        {
            reset();
        }
    }

    /// <summary>Adds the reset of statics that live in a folder above this one; it runs on every later reset.</summary>
    public static void AddReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        ResetsAbove.Add(reset);
    }
}
