using Fenwald.Engine.Scenes;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>The builders of every scene the game has, keyed by scene name.</summary>
public static class GameScenes
{
    public static IReadOnlyDictionary<string, Func<SceneBuilder>> Builders { get; } = new Dictionary<string, Func<SceneBuilder>>(StringComparer.Ordinal)
    {
        [SceneTable.Splash] = () => new SplashScene(),
        [SceneTable.MainMenu] = () => new MainMenuScene(),
        [SceneTable.PlayGround] = () => new HuntScene(HuntGroundKind.PlayGround),
        [SceneTable.Zombie] = () => new HuntScene(HuntGroundKind.Zombie),
        [SceneTable.DinoBriefing] = () => new DinoBriefingScene(),
        [SceneTable.JungleHunt] = () => new HuntScene(HuntGroundKind.Jungle),
        [SceneTable.Range] = () => new RangeScene(),
        [SceneTable.Lineup] = () => new LineupScene(),
    };

    /// <summary>
    /// Registers the game's scenes and sets the runtime up for the menus' keys (an ad on screen takes them); returns
    /// the scene a plain start opens, the splash.
    /// </summary>
    public static string Register(SceneManager scenes)
    {
        Fenwald.Engine.Core.GameRuntime rt = scenes.ActiveScene.Runtime;
        rt.GetSystem<FocusNavigator>().Suspended = () => rt.Platform.Ads is LocalAdNetwork { Covering: true };
        return SceneTable.Register(scenes, Builders);
    }
}
