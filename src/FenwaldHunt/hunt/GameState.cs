namespace FenwaldHunt.Hunt;

/// <summary>The last end state the hunt controller showed.</summary>
public enum GameState
{
    Pause = 0,
    Complete = 1,
    Fail = 2,
}
