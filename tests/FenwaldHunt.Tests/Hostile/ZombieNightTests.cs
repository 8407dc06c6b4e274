/*
 * Plays zombie-night levels through the real scene and its ObjectiveHandler, once to victory and
 * once to the hunter's death. The first test kills each wave's enemy and follows Progress from the
 * opening wave through the rescue (1), the second wave (2) and the closing message (3) to the end
 * (4), checking props, counter, coins and result on the way. The second test leaves the enemy
 * alone and waits for its bites to fail the level. The waits between asserts matter, because fades
 * and steps advance only as game time runs.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>A zombie-night level played as its objective sequence in the mountains' scene.</summary>
public sealed class ZombieNightTests
{
    /// <summary>
    /// The tag alone is not enough: an enemy counts only if it has a DamageManager that is not
    /// dead, so a body still in the scene is left out.
    /// </summary>
    private static List<GameObject> LiveEnemies(HuntFixture f) =>
        [.. f.Runtime.Scenes.FindObjectsWithTag(GameTags.Enemy).Where(e => e.GetComponent<DamageManager>() is { isDead: false })];

    private static void Shoot(GameObject enemy)
    {
        DamageManager d = enemy.GetComponent<DamageManager>()!;
        // Damage equal to the remaining hp kills any enemy in one hit, whatever its kind.
        d.ApplyDamage(d.hp, Vector3.Zero, 40f, 2);
    }

    /// <summary>
    /// Props are looked up by path under the handler, and the lookup must find switched-off ones
    /// too, since the tests read ActiveSelf on a cage that is already hidden.
    /// </summary>
    private static GameObject Prop(HuntFixture f, string name) =>
        f.Runtime.Scenes.FindObjectsOfType<ObjectiveHandler>().Single().Transform.Find("Props/" + name)!.GameObject;

    [Fact]
    public void Level_two_runs_its_waves_moves_the_hunter_frees_the_prisoners_and_is_won_with_its_last_enemy()
    {
        var f = new HuntFixture(levelIndex: 2, environment: 4, scene: SceneTable.Zombie);
        ObjectiveHandler h = ObjectiveHandler.instance!;
        Assert.True(h.Started);
        Assert.Equal(80f, f.Clock.time); // one enemy in the first objective, 80 s each up to level index 5
        // The total covers both waves, although only the first wave's enemy is alive at the start.
        Assert.Equal(2, f.Hunt.TotalTargets);
        Assert.Equal("0/2", f.Hunt.HuntedAnimal!.Content);
        Assert.True(Prop(f, "Cage").ActiveSelf);
        Assert.True(Prop(f, "Pyre 0").ActiveSelf);
        Assert.Empty(f.Runtime.Scenes.FindObjectsOfType<MissionHandler>()); // no animal spawner on an objective level
        f.Confirm();
        f.RunGameSeconds(1);
        Assert.Equal("Kill 2 BOARS within 80 seconds", new string(TypingText.instance!.CharText)); // every wave's enemies, by kind

        GameObject first = Assert.Single(LiveEnemies(f));
        Assert.Equal("BOAR", first.Name);
        GameObject player = f.Runtime.Scenes.FindWithTag(GameTags.Player)!;
        // Vector3 is a value type, so this keeps the old place while the player is moved.
        Vector3 before = player.Transform.Position;
        Shoot(first);
        Assert.Equal("1/2", f.Hunt.HuntedAnimal.Content);
        f.RunGameSeconds(0.1);
        Assert.Equal(1, h.Progress); // the rescue: the fade covers the switch
        Assert.True(h.fading);
        // The cage is still covered by the fade when Progress turns 1, so its state is read only
        // after this wait.
        f.RunGameSeconds(2.5);
        Assert.False(Prop(f, "Cage").ActiveSelf); // the prisoners are out
        Assert.Empty(LiveEnemies(f));
        f.RunGameSeconds(4 + 2.5); // the rescue holds 4 s, then the next wave behind the fade

        Assert.Equal(2, h.Progress);
        Assert.False(h.fading);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 5f, "the hunter is moved to the next stand");
        Assert.True(Prop(f, "Pyre 1").ActiveSelf);
        Assert.False(Prop(f, "Pyre 0").ActiveSelf);
        GameObject second = Assert.Single(LiveEnemies(f));
        Assert.Equal(Environments.Zombie, Frontend.MM_Script_fenwald.env);

        Shoot(second);
        // The last kill moves Progress to 3 and pays the coins, while the level itself is checked
        // as complete only after the two waits below.
        f.RunGameSeconds(0.5);
        Assert.Equal(3, h.Progress);
        Assert.Equal("Congratulations! All the prisoners are free now.", h.lastcheckpointtext!.Content);
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.Coins)); // paid at once with the last enemy
        f.RunGameSeconds(4);
        Assert.Equal(4, h.Progress); // the last step moved on by itself: the sequence is over
        f.RunGameSeconds(6);
        Assert.Equal(GameState.Complete, f.Hunt.gameState);
        Assert.Equal(1, f.Count("Level_Complete_Mode_"));
        Assert.Equal(0, f.Count("Level_Fail_Mode_"));
    }

    [Fact]
    public void The_undead_come_for_the_hunter_and_bite_until_the_level_fails_once()
    {
        var f = new HuntFixture(levelIndex: 5, environment: 4, scene: SceneTable.Zombie);
        f.Confirm();
        f.RunGameSeconds(0.5);
        GameObject enemy = Assert.Single(LiveEnemies(f));
        GameObject player = f.Runtime.Scenes.FindWithTag(GameTags.Player)!;
        DamageCharacter health = player.GetComponent<DamageCharacter>()!;
        PrisonDogcontroller brain = enemy.GetComponent<PrisonDogcontroller>()!;
        // Taken half a second after confirming, this is the distance that the four-second approach
        // below is measured from.
        float start = brain.distance;
        f.RunGameSeconds(4);
        Assert.True(brain.distance < start - 5f, $"the creature closed in only from {start} to {brain.distance} m");
        // Full health is 100, so the first loss ends the wait; the limit is 60 s at 50 steps a
        // second.
        Assert.True(f.Host.RunUntil(() => health.currentHealth < 100f, 50 * 60), "nothing bit the hunter");
        Assert.Contains(f.Runtime.Scenes.FindObjectsOfType<HurtMarks>().Single().marks, m => m.GameObject.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => health.PlayerDied, 50 * 120), "the hunter never died");
        // The extra time after death gives a second failure the chance to be counted, so the 1
        // below shows that the level failed only once.
        f.RunGameSeconds(8);
        Assert.Equal(1, f.Count("Level_Fail_Mode_"));
        Assert.True(f.Hunt.failedPanel!.ActiveSelf);
    }
}
