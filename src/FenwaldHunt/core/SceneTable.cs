using Fenwald.Engine.Scenes;

namespace FenwaldHunt.Core;

/// <summary>
/// The game's one scene table: every scene name and build index the game loads. A name listed here but not yet
/// registered with a builder is reported by the scene manager when something asks for it.
/// </summary>
public static class SceneTable
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu_Fenwald";

    /// <summary>The hunt's Home button asks for the menu under this spelling; it is the same scene.</summary>
    public const string MainMenuHome = "MainMenu_fenwald";
    public const string PlayGround = "PlayGround_Fenwalds";
    public const string Zombie = "Zombie_Fenwald";

    /// <summary>The dinosaur briefing: the menu's dinosaur hunt (its OK action) loads it behind the loading bar; its hunt button loads <see cref="JungleHunt"/>.</summary>
    public const string DinoBriefing = "Game_Play";

    /// <summary>The jungle hunting ground of the dinosaur levels.</summary>
    public const string JungleHunt = "Game_Play_fenwald";

    /// <summary>Developer shooting range: reachable only from the command line.</summary>
    public const string Range = "Range";

    /// <summary>Developer line-up of every species (command line only).</summary>
    public const string Lineup = "Lineup";

    /// <summary>The greeting scene a plain start opens; it hands over to build index 1.</summary>
    public const int SplashIndex = 0;

    /// <summary>Build index 1 is the main menu: the splash and the menu's Wheel load it by number.</summary>
    public const int MainMenuIndex = 1;
    public const int DinoBriefingIndex = 2;
    public const int JungleHuntIndex = 3;
    public const int ZombieIndex = 4;

    /// <summary>
    /// Build index 5 is the open hunting ground: Continue and New Game load it by number, so Continue hunts the level
    /// the menu resumed from "CurrentMission" and New Game hunts the first level, in the chosen environment.
    /// </summary>
    public const int PlayGroundIndex = 5;
    public const int RangeIndex = 6;
    public const int LineupIndex = 7;

    /// <summary>What Continue and New Game load.</summary>
    public const int ContinueIndex = PlayGroundIndex;

    /// <summary>Every scene of the game with its build index, in build order.</summary>
    public static IReadOnlyList<(string Name, int Index)> Entries { get; } =
    [
        (Splash, SplashIndex), (MainMenu, MainMenuIndex), (DinoBriefing, DinoBriefingIndex), (JungleHunt, JungleHuntIndex),
        (Zombie, ZombieIndex), (PlayGround, PlayGroundIndex), (Range, RangeIndex), (Lineup, LineupIndex),
    ];

    /// <summary>Registers every scene whose builder exists; returns the name of the scene a plain start opens.</summary>
    public static string Register(SceneManager scenes, IReadOnlyDictionary<string, Func<SceneBuilder>> builders)
    {
        string? first = null;
        foreach ((string name, int index) in Entries)
        {
            if (builders.TryGetValue(name, out Func<SceneBuilder>? make))
            {
                scenes.Register(name, index, make);
                first ??= name;
            }
        }
        if (scenes.IsRegistered(MainMenu))
        {
            scenes.RegisterAlias(MainMenuHome, MainMenu);
        }
        return first ?? throw new InvalidOperationException("No scene of the game has a builder.");
    }
}
