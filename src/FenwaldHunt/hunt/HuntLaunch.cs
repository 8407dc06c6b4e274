using Fenwald.Engine.Storage;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Starting a hunt from the command line the way the menu would start it: the level index, the environment
/// (<c>SelectedEnviornment</c> and <c>env</c>), and the stored "GameMode", "Mode" and "Mode_", so the hunt's analytics
/// names are complete. The zombie mountains are played in "Zombie_Fenwald" and the dinosaur levels through the
/// briefing "Game_Play"; a start that names another scene for them is moved there, with one line saying so.
/// </summary>
public static class HuntLaunch
{
    /// <summary>The "Mode" and "Mode_" the menu's Play button stores for the dinosaur levels.</summary>
    public const string DinoMode = "Dino", DinoEnvironment = "JungleEnv";

    /// <summary>The "Mode_" label of an environment, as the menu's environment buttons store it.</summary>
    public static string EnvironmentLabel(int environment) => environment switch
    {
        Environments.Snow => "SnowEnv",
        Environments.Desert => "DesertEnv",
        Environments.Zombie => "ZombieEnv",
        _ => "ForestEnv",
    };

    /// <summary>The movement mode of a level index in an environment: the next-level table's, "Zombie" in the mountains, "Static" where the table has none.</summary>
    public static string GameModeFor(int levelIndex, int environment) =>
        environment == Environments.Zombie ? "Zombie"
        : NextLevelTable.For(levelIndex)?.GameMode == "Dynamic" ? "Dynamic" : "Static";

    /// <summary>A fault in the hunt's arguments that the general checks cannot see, or null.</summary>
    public static string? Check(string? scene, int? level) =>
        scene is SceneTable.DinoBriefing or SceneTable.JungleHunt && level is > LevelLibrary.DinoCount
            ? $"--level wants a dinosaur level from 1 to {LevelLibrary.DinoCount} with --scene {scene} (got {level})."
            : null;

    /// <summary>
    /// Sets the process state and the stored mode keys for a hunt of <paramref name="scene"/>; returns the scene to load
    /// (another hunt scene when the environment belongs there). Scenes that are not hunts are returned unchanged.
    /// </summary>
    public static string Apply(IKeyValueStore store, string scene, int? level, int? environment, TextWriter? note = null)
    {
        if (level is int l)
        {
            Global_Scripts.CurrLevelIndex = l - 1;
        }
        int index = Global_Scripts.CurrLevelIndex;
        switch (scene)
        {
            case SceneTable.PlayGround or SceneTable.Zombie:
                int env = scene == SceneTable.Zombie ? Environments.Zombie : environment ?? HuntSelection.Environment;
                if (scene == SceneTable.Zombie && environment is int asked && asked != Environments.Zombie)
                {
                    note?.WriteLine($"Zombie_Fenwald is the zombie mountains; environment {asked} is not played there, so environment 4 is used.");
                }
                if (scene == SceneTable.PlayGround && env == Environments.Zombie)
                {
                    note?.WriteLine("Environment 4, the zombie mountains, is played in Zombie_Fenwald; starting there.");
                    scene = SceneTable.Zombie;
                }
                HuntSelection.Environment = env;
                HuntSelection.MenuEnvironment = env;
                string mode = GameModeFor(index, env);
                store.SetString(StoredKeys.GameMode, mode);
                store.SetString(StoredKeys.Mode, mode);
                store.SetString(StoredKeys.ModeEnvironment, EnvironmentLabel(env));
                return scene;
            case SceneTable.DinoBriefing or SceneTable.JungleHunt:
                store.SetString(StoredKeys.GameMode, "Static");
                store.SetString(StoredKeys.Mode, DinoMode);
                store.SetString(StoredKeys.ModeEnvironment, DinoEnvironment);
                return scene;
            default:
                if (environment is int e)
                {
                    HuntSelection.Environment = e;
                    HuntSelection.MenuEnvironment = e;
                }
                return scene;
        }
    }
}
