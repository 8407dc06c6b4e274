namespace FenwaldHunt.Core;

/// <summary>How the game names itself to the machine: the window title and the per-user data folder.</summary>
public static class GameIdentity
{
    public const string Title = "Fenwald Hunt";

    /// <summary>The folder under the platform's per-user data directory that holds the store and the logs.</summary>
    public const string DataFolderName = "FenwaldHunt";
}
