using FenwaldHunt.Animals;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Levels;

/// <summary>The bot playing levels of the ladder on their own grounds, in process.</summary>
public sealed class LadderBotTests
{
    [Theory]
    [InlineData(SceneTable.Zombie, 8, 4)] // its last kill was once fired while the kill view still had the screen, and never flew
    [InlineData(SceneTable.PlayGround, 13, 0)]
    [InlineData(SceneTable.PlayGround, 21, 2)]
    [InlineData(SceneTable.PlayGround, 24, 1)]
    [InlineData(SceneTable.PlayGround, 34, 2)] // a crocodile once lay with its heart behind a rise
    [InlineData(SceneTable.JungleHunt, 15, 0)]
    public void The_bot_wins_a_level_of_the_ladder_on_its_ground(string scene, int levelIndex, int env)
    {
        var f = new HuntFixture(levelIndex: levelIndex, environment: env, scene: scene);
        FenwaldHunt.Autoplay.Autoplay.Install(f.Runtime);
        f.Runtime.Scenes.LoadScene(scene);
        f.Host.Step();
        f.Host.Step();
        AutoplayBot bot = f.Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();
        Assert.True(f.Host.RunUntil(() => bot.done || f.Hunt.gameState == GameState.Fail, 50 * 60 * 8), $"the bot was {bot.activity}");
        Assert.True(bot.done, $"the level failed; the bot was {bot.activity}");
        string folder = scene == SceneTable.JungleHunt ? LevelLibrary.DinoFolder : LevelLibrary.Mode0Folder;
        Assert.Equal(LevelLibrary.Get(folder, levelIndex).TotalCount, DamageManager.KilledAnimal);
        Assert.Equal(1, f.Count("Level_Complete_Mode_"));
    }
}
