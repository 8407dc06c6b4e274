/*
 * Fires one aimed shot at a stag that is made to survive it, then steps the game and checks after
 * each step that neither stag flees or goes into hunt mode. The body collider's centre serves both
 * to pick a stag with a clear line from the camera and to aim at it. A separate check scans the
 * loading tips for words about hearing.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Living;

/// <summary>By default no animal hears a shot: a hit it survives neither frightens it nor its herd.</summary>
public sealed class UnheardShotTests
{
    [Fact]
    public void A_stag_that_survives_a_body_hit_and_its_herd_mate_neither_flee_nor_turn_on_the_hunter()
    {
        var f = new HuntFixture(levelIndex: 4); // two stags, no predator
        f.Confirm();
        f.RunGameSeconds(2);
        Gun gun = Gun.instance!;
        Transform view = gun.NormalCamera!.Transform;
        List<DamageManager> stags = [.. f.Runtime.Live<DamageManager>()];
        Assert.Equal(2, stags.Count);
        DamageManager hit = stags.First(s => AutoplayTargeting.Clear(f.Runtime, view.Position, Body(s), s.GameObject));
        // The chained assignment puts the same 100,000 into hp and hpBefore, so a hit shows later
        // as hp below hpBefore.
        int hpBefore = hit.hp = 100_000; // it survives whatever the rifle deals
        view.Rotation = Rotation.LookRotation(Vector3.Normalize(Body(hit) - view.Position), Vector3.UnitY);
        gun.CamRay!.Aim();
        gun.Shoot();

        // 300 steps, checked after each one, so a fright that passes before the end still fails.
        for (int i = 0; i < 50 * 6; i++)
        {
            f.Host.Step();
            Assert.All(stags, s =>
            {
                Sorrel_Animal_AI ai = s.GetComponent<Sorrel_Animal_AI>()!;
                Assert.False(ai.isFleeing || ai.huntMode, $"{s.GameObject.Name} took fright at the shot");
            });
        }
        // Without this a miss would pass the test, since an untouched stag has no reason to flee.
        Assert.True(hit.hp < hpBefore, "the shot did not strike the stag");
        Assert.False(hit.isDead);
    }

    [Fact]
    public void No_loading_tip_tells_the_player_that_animals_hear_shots() =>
        Assert.DoesNotContain(Frontend.LoadingTips.HuntingTips, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\b(hears?|heard)\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase));

    private static Vector3 Body(DamageManager animal) =>
        animal.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == FenwaldHunt.Core.GameTags.Body).Bounds.Center;
}
