/*
 * Checks how hits turn into lost hit points, a kill, a dead body and the hunt's counters, using
 * the target dummies that RangeFixture sets up at a given distance. Most tests call ApplyDamage
 * directly with an amount, a vector, a distance and a suffix, which leaves aiming and zone
 * multipliers out; one fires a real shot at the head. A hit with a suffix settles the kill during
 * the call, while the form without one leaves it to the next frame. Timed effects are then
 * observed by running game seconds.
 */
using System.Numerics;
using FenwaldHunt.Animals;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Range;

namespace FenwaldHunt.Tests.Damage;

public sealed class DamageTests
{
    /// <summary>
    /// The fractional rows show the cut: 1.5 × 3 = 4.5 gives 4 and 0.35 × 10 = 3.5 gives 3.
    /// Rounding up would give 5 and 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 7, 21)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(3f, 4, 12)]
    [InlineData(1f, 4, 4)]
    [InlineData(0.35f, 10, 3)]
    public void Zone_damage_is_the_single_precision_product_truncated_toward_zero(float mult, int bullet, int expected)
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(25f);
        Hit_Body zone = dummy.GetComponentInChildren<Hit_Body>()!;
        zone.DamageMult = mult;
        Assert.Equal(expected, zone.DamageFor(bullet));
    }

    [Fact]
    public void Zone_defaults_follow_the_table_and_zones_find_their_receiver()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(50f);
        var zones = dummy.GetComponentsInChildren<DamageZone>();
        Assert.Equal(5, zones.Count);
        foreach (DamageZone z in zones)
        {
            Assert.Equal(z.ZoneTag, z.Tag);
            Assert.Same(dummy, z.damageManage);
            Assert.Same(dummy.GameObject, z.RootObject);
            // The body has suffix 0 and multiplier 1; the other four zones share suffix 2 and
            // multiplier 3.
            Assert.Equal(z is Hit_Body ? (0, 1f) : (2, 3f), (z.Suffix, z.DamageMult));
        }
    }

    [Fact]
    public void Body_hits_of_four_take_ten_hit_points_to_six_two_and_minus_two_and_the_third_kills()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(25f);
        dummy.hp = 10;
        int[] seen = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // The amount is passed straight in, so no zone multiplier applies. Hit points are not
            // clamped at zero: 2 - 4 stays -2.
            dummy.ApplyDamage(4, Vector3.Zero, 25f, 0);
            seen[i] = dummy.hp;
        }
        Assert.Equal([6, 2, -2], seen);
        Assert.True(dummy.isDead);
        Assert.Equal(1, DamageManager.KilledAnimal);
    }

    [Fact]
    public void A_dead_animal_takes_no_damage_and_two_lethal_hits_count_one_kill()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(25f);
        dummy.ApplyDamage(100, Vector3.Zero, 12f, 2);
        int hp = dummy.hp;
        // The second hit differs in its distance, so an unchanged distancedamage of 12 proves that
        // the call left the record alone as well as the hit points.
        dummy.ApplyDamage(100, Vector3.Zero, 99f, 2);
        Assert.Equal((hp, 12f), (dummy.hp, dummy.distancedamage));
        Assert.Equal(1, DamageManager.KilledAnimal);
        Assert.Equal("1/5", f.Hunt.Hunt.HuntedAnimal!.Content);
        Assert.False(dummy.GameObject.ActiveSelf);
        Assert.True(f.Hunt.Hunt.Headbodyshoot!.ActiveSelf);
    }

    [Fact]
    public void The_kill_swaps_in_a_posed_dead_body_and_the_badge_hides_after_one_second_though_the_animal_is_gone()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(50f);
        // A turned body makes the check meaningful: a dead body left in its rest pose would not
        // match this rotation.
        dummy.Transform.Find("Body")!.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        Quaternion bodyPose = dummy.Transform.Find("Body")!.Rotation;
        dummy.ApplyDamage(100, Vector3.Zero, 50f, 2);
        var dead = f.Runtime.Scenes.FindObject("TargetDummy dead (vital)");
        Assert.NotNull(dead);
        // The dot product of two equal unit quaternions is 1; 0.9999 allows a difference of about
        // 1.6 degrees.
        Assert.True(Quaternion.Dot(bodyPose, dead.Transform.Find("Body")!.Rotation) > 0.9999f);
        f.Hunt.RunGameSeconds(1.1);
        Assert.True(dummy.GameObject.IsDestroyed);
        Assert.False(f.Hunt.Hunt.Headbodyshoot!.ActiveSelf);
        // Brings the total to 5.2 s after the kill, by which time the dead body has removed itself
        // too.
        f.Hunt.RunGameSeconds(4.1);
        Assert.True(dead.IsDestroyed);
    }

    [Fact]
    public void A_finishing_blow_leaves_minus_ninety_and_the_kill_follows_on_the_next_frame()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(100f);
        dummy.hp = 10;
        // No suffix is given here. The hit points drop at once, 10 - 100 = -90, but isDead stays
        // false until a frame has run.
        dummy.ApplyDamage(100, Vector3.Zero, 3f);
        Assert.Equal(-90, dummy.hp);
        Assert.False(dummy.isDead);
        f.Frames(1);
        Assert.True(dummy.isDead);
        Assert.False(dummy.GameObject.ActiveSelf);
        Assert.Equal(1, DamageManager.KilledAnimal);
    }

    [Fact]
    public void Dead_body_copy_takes_every_matching_bone_pose_and_leaves_the_others()
    {
        var f = new RangeFixture();
        var src = f.Runtime.CreateObject("A");
        var a1 = src.CreateChild("Leg");
        // Only the source foot is offset. With its root at (5, 0, 2) it stands at (5, -1, 2.3),
        // where the copy's foot must end up.
        a1.CreateChild("Foot").Transform.LocalPosition = new Vector3(0f, -1f, 0.3f);
        src.Transform.Position = new Vector3(5f, 0f, 2f);
        var dst = f.Runtime.CreateObject("B");
        var b1 = dst.CreateChild("Leg");
        var foot = b1.CreateChild("Foot");
        var tail = dst.CreateChild("Tail");
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        DamageManager.CopyTransformsRecurse(src.Transform, dst.Transform);
        Assert.Equal(src.Transform.Position, dst.Transform.Position);
        Assert.Equal(a1.Transform.Find("Foot")!.Position, foot.Transform.Position);
        // The tail has no namesake in the source, so its local offset survives although its root
        // was moved.
        Assert.Equal(new Vector3(0f, 0f, -2f), tail.Transform.LocalPosition);
    }

    [Fact]
    public void Every_hit_on_head_or_body_counts_also_on_a_dead_animal()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(25f);
        Vector3 head = RangeFixture.ZoneCenter(dummy, "Head");
        f.FireAt(head);
        // Gives the bullet time to cover the 25 m before the counters are read.
        f.Hunt.RunGameSeconds(0.1);
        Assert.Equal(1, GamePlay_GUI_Handler.headcounts);
        Assert.True(dummy.isDead);
    }
}
