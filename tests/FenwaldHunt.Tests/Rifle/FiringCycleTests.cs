/*
 * Drives the gun through its firing and reloading states and checks timing, ammo counts and
 * casings. A shot with rounds left on the bolt action goes from ready to cooldown, bolt and back
 * to ready; the last round leads to a reload request, reloading and the bolt instead. Rifle 0 is
 * used as the bolt action and rifle 1 as the semi-automatic, with durations taken from their
 * RifleSpec so that the tests follow the catalog.
 */
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Tests.Rifle;

public sealed class FiringCycleTests
{
    [Fact]
    public void A_held_trigger_on_a_bolt_action_fires_again_only_after_the_cooldown_and_the_bolt()
    {
        var f = new RifleFixture(number: 0);
        RifleSpec spec = RifleCatalog.Get(0);
        List<float> shots = f.HoldTrigger(6.0);

        // Without enough shots the loop below would have few gaps or none to check.
        Assert.True(shots.Count >= 3, $"only {shots.Count} shots in 6 s");
        // The next shot waits for the cooldown and for the BoltDone share of the bolt time. With a
        // cooldown of 0.5 s, a bolt of 1 s and a share of 0.9, that would be 1.4 s.
        float earliest = spec.CooldownTime + (Gun.BoltDone * spec.BoltSeconds);
        for (int i = 1; i < shots.Count; i++)
        {
            float gap = shots[i] - shots[i - 1];
            Assert.InRange(gap, earliest, earliest + 0.12f);
        }
    }

    [Fact]
    public void The_bolt_cycle_throws_one_casing_and_chambers_the_next_cartridge()
    {
        var f = new RifleFixture(number: 0);
        int clip = f.Gun.Clip;
        f.Gun.Shoot();
        Assert.Equal(Gun.StateCooldown, f.Gun.gunState);
        Assert.Equal(0, f.Gun.AmmoIn);
        // Just past the cooldown, the bolt has started and has already taken its cartridge out of
        // Clip; it is counted in AmmoIn once the rifle is ready again.
        f.Seconds(RifleCatalog.Get(0).CooldownTime + 0.05);
        Assert.Equal(Gun.StateBolt, f.Gun.gunState);
        Assert.Equal(clip - 1, f.Gun.Clip);
        f.Seconds(RifleCatalog.Get(0).BoltSeconds);
        Assert.Equal(Gun.StateReady, f.Gun.gunState);
        Assert.Equal(1, f.Gun.AmmoIn);
        Assert.Single(f.Runtime.Scenes.FindObjectsOfType<ShellDrop>());
    }

    [Fact]
    public void A_semi_automatic_fires_at_most_once_per_fire_rate_and_never_twice_in_a_frame()
    {
        var f = new RifleFixture(number: 1);
        RifleSpec spec = RifleCatalog.Get(1);
        Assert.True(spec.SemiAuto);
        List<float> shots = f.HoldTrigger(2.0);

        Assert.True(shots.Count >= 4);
        for (int i = 1; i < shots.Count; i++)
        {
            // Shots fall on frames, so a gap may overrun the fire rate by the wait for the next
            // frame.
            Assert.InRange(shots[i] - shots[i - 1], spec.FireRate, spec.FireRate + 0.021f);
        }
        Assert.Equal(Gun.StateReady, f.Gun.gunState);
        Assert.Equal(1, f.Gun.AmmoIn);
    }

    [Fact]
    public void The_last_cartridge_goes_straight_to_reloading_and_the_magazine_refills()
    {
        var f = new RifleFixture(number: 0);
        RifleSpec spec = RifleCatalog.Get(0);
        // Leaves only the round in the chamber, so the next shot is the last one.
        f.Gun.Clip = 0;
        f.Gun.Shoot();
        Assert.Equal(Gun.StateReloadRequested, f.Gun.gunState);

        f.Frames(1);
        Assert.Equal(Gun.StateReloading, f.Gun.gunState);
        // Stops 0.1 s short of the point where the reload completes; the 0.2 s below then lands
        // 0.1 s past it.
        f.Seconds((spec.ReloadSeconds * Gun.ReloadDone) - 0.1);
        Assert.Equal(Gun.StateReloading, f.Gun.gunState);
        f.Seconds(0.2);
        // If the bolt is already moving, one cartridge has left Clip, so it is added back: for a
        // clip of 5, that is 4 + 1.
        Assert.Equal(spec.ClipSize, f.Gun.Clip + (f.Gun.gunState == Gun.StateBolt ? 1 : 0));

        f.Seconds(spec.BoltSeconds + 0.1);
        Assert.Equal(Gun.StateReady, f.Gun.gunState);
        Assert.Equal(1, f.Gun.AmmoIn);
        Assert.Equal(spec.ClipSize - 1, f.Gun.Clip);
    }

    [Fact]
    public void A_rifle_without_reserve_or_endless_ammo_cannot_reload_and_clicks_dry()
    {
        var f = new RifleFixture(number: 0);
        f.Gun.InfinityAmmo = false;
        f.Gun.AmmoPack = 0;
        f.Gun.Reload();
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1);
            // The request may stay pending or fall back to ready, but the reload itself must not
            // start.
            Assert.Contains(f.Gun.gunState, (int[])[Gun.StateReady, Gun.StateReloadRequested]);
        }
        Assert.Equal(0, f.Gun.AmmoIn);
        Assert.False(f.Gun.ReadyToFire);
        f.Gun.Shoot();
        Assert.Empty(f.Runtime.Scenes.FindObjectsOfType<ShellDrop>());
    }

    [Fact]
    public void A_limited_reserve_fills_at_most_one_magazine_and_empties_the_reserve()
    {
        var f = new RifleFixture(number: 1);
        RifleSpec spec = RifleCatalog.Get(1);
        f.Gun.InfinityAmmo = false;
        f.Gun.AmmoPack = 3;
        f.Gun.Reload();
        f.Seconds(spec.ReloadSeconds + spec.BoltSeconds + 0.2);
        Assert.Equal(0, f.Gun.AmmoPack);
        // The reserve of 3 ends up as 2 in the magazine and 1 in the chamber, so rounds loaded
        // before the reload are not added on top.
        Assert.Equal(2, f.Gun.Clip);
        Assert.Equal(1, f.Gun.AmmoIn);
    }

    [Fact]
    public void Reload_is_refused_outside_the_ready_state()
    {
        var f = new RifleFixture(number: 0);
        f.Gun.Shoot();
        // Taken after the shot, so that only the refused reload could change it.
        int clip = f.Gun.Clip;
        f.Gun.Reload();
        Assert.Equal(Gun.StateCooldown, f.Gun.gunState);
        Assert.Equal(clip, f.Gun.Clip);
    }

    [Fact]
    public void While_slowed_down_the_rifle_audio_pitch_stays_at_half()
    {
        var f = new RifleFixture(number: 0);
        TimeManager.Apply(f.Runtime.Time, 0.03f);
        f.Gun.endCamState = true;
        f.Frames(2);
        // The pitch is expected at 0.5 and does not follow the factor of 0.03 down.
        Assert.Equal(0.5f, f.Gun.audiosource!.Pitch);
    }
}
