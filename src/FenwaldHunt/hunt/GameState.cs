namespace FenwaldHunt.Hunt;

/// <summary>The last end state the hunt controller showed.</summary>
public enum GameState
{
    Pause = 0,
    Complete = 1,
    Fail = 2,
}

/// <summary>The rifle's scope state as the hunt controller reads it (the rifle implements it).</summary>
public interface IRifleZoomState
{
    bool Zooming { get; }
}
