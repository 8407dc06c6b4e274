/*
 * Plays the range scene as a hunt, first checking its set-up and then winning it with one heart
 * shot per dummy. The win is followed through the kill count, the HUD text, the stored coins, the
 * level unlock and the completion panel.
 */
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Range;

public sealed class RangeHuntTests
{
    [Fact]
    public void The_range_offers_five_huntable_dummies_at_their_distances_and_a_hunt_of_five()
    {
        var f = new RangeFixture();
        Assert.Equal(5, f.Hunt.Hunt.TotalTargets);
        Assert.Equal(5, f.Runtime.Scenes.FindObjectsWithTag(GameTags.Huntable).Count);
        foreach (float d in new[] { 25f, 50f, 100f, 150f, 300f })
        {
            // Dummy(d) throws unless exactly one dummy stands within 0.5 m of that distance, so
            // this line checks the placing as well as the six colliders.
            Assert.Equal(6, f.Dummy(d).GetComponentsInChildren<Fenwald.Engine.Physics.Collider>().Count);
        }
    }

    [Fact]
    public void Shooting_every_dummy_in_the_heart_wins_the_hunt_with_the_success_sequence()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        foreach (float d in new[] { 25f, 50f, 100f, 150f, 300f })
        {
            DamageManager dummy = f.Dummy(d);
            f.FireAt(RangeFixture.ZoneCenter(dummy, "Heart"));
            Assert.True(f.Hunt.Host.RunUntil(() => dummy.isDead, 200_000), $"the dummy at {d} m survived");
            // The next shot waits until no bullet is left in the scene, so a kill can't come from
            // an earlier round.
            Assert.True(f.Hunt.Host.RunUntil(() => f.Runtime.Scenes.FindObjectsOfType<AS_Bullet>().Count == 0, 200_000));
        }
        Assert.Equal(5, DamageManager.KilledAnimal);
        Assert.Equal("5/5", f.Hunt.Hunt.HuntedAnimal!.Content);
        Assert.Equal(1000, f.Hunt.Store.GetInt(StoredKeys.Coins));
        // The unlock and the panel are read after 5.2 s of game time, which gives the success
        // sequence time to play out.
        f.Hunt.RunGameSeconds(5.2);
        Assert.Equal(1, f.Hunt.Store.GetInt(StoredKeys.LevelUnlock(1)));
        Assert.True(f.Hunt.Hunt.beforeGameCompletePanel!.ActiveSelf);
    }
}
