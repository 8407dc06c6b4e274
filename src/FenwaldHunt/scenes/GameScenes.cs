using Fenwald.Engine.Scenes;
using FenwaldHunt.Core;

namespace FenwaldHunt.Scenes;

/// <summary>The builders of every scene the game has, keyed by scene name.</summary>
public static class GameScenes
{
    public static IReadOnlyDictionary<string, Func<SceneBuilder>> Builders { get; } = new Dictionary<string, Func<SceneBuilder>>(StringComparer.Ordinal)
    {
        [SceneTable.PlayGround] = () => new HuntScene(HuntGroundKind.PlayGround),
        [SceneTable.Zombie] = () => new HuntScene(HuntGroundKind.Zombie),
        [SceneTable.DinoBriefing] = () => new DinoBriefingScene(),
        [SceneTable.JungleHunt] = () => new HuntScene(HuntGroundKind.Jungle),
        [SceneTable.Range] = () => new RangeScene(),
        [SceneTable.Lineup] = () => new LineupScene(),
    };

    /// <summary>Registers the game's scenes; returns the scene a plain start opens.</summary>
    public static string Register(SceneManager scenes) => SceneTable.Register(scenes, Builders);
}
