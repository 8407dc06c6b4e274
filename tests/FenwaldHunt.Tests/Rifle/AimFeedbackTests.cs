/*
 * Checks that the HUD and the scope overlay stay in step with the state of the gun. Zoom and text
 * formatting are tested on a RifleFixture or straight through the static formatters of
 * RifleReadouts, while scope dropping, the live HUD and the crosshair run in the whole Range
 * scene. The scene tests reach the gun, view and rifle holder through static instances, so these
 * must be read after the fixture is built. They change the gun first and then run a few frames,
 * because the HUD is checked as it stands after a frame.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Rifle;

/// <summary>What the HUD and the scope tell the player about the rifle: zoom, ammo, rifle, aim offset, and the scope dropping on a reload.</summary>
public sealed class AimFeedbackTests
{
    /// <summary>
    /// Gives a bare rifle five zoom levels and a hand-made HUD, then enters the scope at level 0.
    /// The slider maximum of 4 matches the last index of the list, and the static Instance and its
    /// ZoomText are in place before Zoom runs, so that the first read-out has somewhere to go.
    /// </summary>
    private static (RifleFixture F, Text ZoomText) Scoped()
    {
        var f = new RifleFixture(number: 0);
        f.Gun.ZoomFOVLists = [10f, 8f, 6f, 4f, 2f];
        f.Rig.Scope.ZoomSlider.Max = 4f;
        GamePlay_GUI_Handler hunt = f.Runtime.CreateObject("Hunt").AddComponent<GamePlay_GUI_Handler>();
        GamePlay_GUI_Handler.Instance = hunt;
        hunt.ZoomText = f.Runtime.CreateObject("ZoomText").AddComponent<Text>();
        f.Gun.Zoom();
        return (f, hunt.ZoomText);
    }

    /// <summary>
    /// Columns are the change, the zoom index after it and the text shown. The text is twice the
    /// index plus one: index 0 reads 2X, 3 reads 8X and 4 reads 10X.
    /// </summary>
    public static TheoryData<string, int, string> ZoomChanges => new()
    {
        { "entering the scope", 0, "2X" },
        { "wheel up once", 1, "4X" },
        { "wheel up four times", 4, "10X" },
        { "wheel up twice and down once", 1, "4X" },
        { "zoom button once", 1, "4X" },
        { "zoom button three times", 3, "8X" },
    };

    [Theory]
    [MemberData(nameof(ZoomChanges))]
    public void The_read_out_and_the_slider_follow_every_change_of_zoom(string change, int level, string readout)
    {
        (RifleFixture f, Text zoomText) = Scoped();
        // Entering the scope has no case because Scoped has already done it. A name in the data
        // that matches no case also does nothing, so a new row needs its own case here.
        switch (change)
        {
            case "wheel up once":
                f.Gun.ZoomDelta(1);
                break;
            case "wheel up four times":
                for (int i = 0; i < 4; i++)
                {
                    f.Gun.ZoomDelta(1);
                }
                break;
            case "wheel up twice and down once":
                f.Gun.ZoomDelta(1);
                f.Gun.ZoomDelta(1);
                f.Gun.ZoomDelta(-1);
                break;
            case "zoom button once":
                f.Gun.ZoomToggle();
                break;
            case "zoom button three times":
                f.Gun.ZoomToggle();
                f.Gun.ZoomToggle();
                f.Gun.ZoomToggle();
                break;
        }
        Assert.Equal(level, f.Gun.IndexZoom);
        Assert.Equal(readout, zoomText.Content);
        Assert.Equal(level, f.Rig.Scope.ZoomSlider.Value);
        // Checked again after some frames, so that a per-frame update which puts back an old value
        // is caught too.
        f.Frames(5);
        Assert.Equal(readout, zoomText.Content);
        Assert.Equal(level, f.Rig.Scope.ZoomSlider.Value);
        Assert.Equal(readout, f.Rig.Scope.Readout.Content); // the copy inside the lens
    }

    [Fact]
    public void Reloading_while_scoped_drops_the_scope_with_its_overlay_and_slider_and_the_rifle_is_not_seen_in_the_lens()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        Gun gun = Gun.instance!;
        FPSController view = FPSController.instance!;
        gun.Zoom();
        // Gives the scope time to come up; the rifle camera has to be off before the reload, or
        // its return below would prove nothing.
        f.Frames(30);
        Assert.False(view.GunView!.Enabled); // scoped: the rifle camera is off behind the lens
        Assert.True(gun.crossHairOwnUse!.ActiveSelf);
        gun.Reload();
        f.Frames(2);
        Assert.Equal(Gun.StateReloading, gun.gunState);
        Assert.False(gun.Zooming);
        Assert.False(gun.crossHairOwnUse.ActiveSelf);
        Assert.False(gun.mainSlider!.GameObject.ActiveSelf);
        Assert.True(gun.simpleAim!.GameObject.ActiveSelf);
        Assert.True(view.GunView.Enabled); // the reloading rifle is drawn in the open view, not inside a lens
    }

    [Fact]
    public void Switching_rifles_while_scoped_drops_the_scope_cleanly()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        Gun gun = Gun.instance!;
        gun.Zoom();
        f.Frames(5);
        GunHanddle.instance!.SwitchGun();
        // Unlike a reload, the switch may put another rifle in hand, yet the overlay, slider and
        // open-view crosshair must end in the same unscoped state.
        f.Frames(2);
        Assert.False(gun.crossHairOwnUse!.ActiveSelf);
        Assert.False(gun.mainSlider!.GameObject.ActiveSelf);
        Assert.True(gun.simpleAim!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Columns are chamber, magazine, endless ammo, reserve and expected text. The first number is
    /// chamber plus magazine, so 1 and 4 read 5. Endless ammo shows the infinity sign even with 90
    /// in reserve, and with nothing loaded the text is R whatever the reserve holds.
    /// </summary>
    public static TheoryData<int, int, bool, int, string> AmmoCases => new()
    {
        { 1, 4, true, 90, "5<size=24> / \u221E</size>" },
        { 1, 0, false, 12, "1<size=24> / 12</size>" },
        { 0, 3, false, 0, "3<size=24> / 0</size>" },
        { 0, 0, true, 90, "R" },
        { 0, 0, false, 20, "R" },
    };

    [Theory]
    [MemberData(nameof(AmmoCases))]
    public void The_ammo_read_out_shows_rounds_loaded_and_the_reserve_or_R_when_empty(int chamber, int magazine, bool infinite, int reserve, string text)
    {
        var f = new RifleFixture(number: 0);
        Gun gun = f.Gun;
        gun.AmmoIn = chamber;
        gun.Clip = magazine;
        gun.InfinityAmmo = infinite;
        gun.AmmoPack = reserve;
        Assert.Equal(text, RifleReadouts.AmmoText(gun));
    }

    /// <summary>
    /// The vertical part comes first, and the sign becomes an arrow before the bare amount: (-1,
    /// -3) reads down 3, then left 1. A zero axis is left out, and two zeros give an empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "")]
    [InlineData(0f, 2f, "AIM \u21912")]
    [InlineData(-1f, -3f, "AIM \u21933 \u21901")]
    [InlineData(4f, 0f, "AIM \u21924")]
    public void The_aim_offset_note_names_each_axis_that_is_not_zero(float x, float y, string text) =>
        Assert.Equal(text, RifleReadouts.OffsetText(new Vector2(x, y)));

    [Fact]
    public void On_the_range_the_hud_counts_a_shot_names_a_new_rifle_for_a_moment_and_notes_the_aim_offset()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(30);
        RifleReadouts hud = f.Runtime.Scenes.FindObjectsOfType<RifleReadouts>().Single();
        Gun gun = Gun.instance!;
        string before = hud.ammo!.Content;
        gun.Shoot();
        f.Frames(2);
        Assert.NotEqual(before, hud.ammo.Content);
        Assert.StartsWith((gun.AmmoIn + gun.Clip).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.ammo.Content);

        Assert.False(hud.rifleName!.GameObject.ActiveSelf);
        GunHanddle.instance!.SwitchGun();
        f.Frames(2);
        Assert.True(hud.rifleName.GameObject.ActiveSelf);
        Assert.Equal(Weapon.Rifles.RifleCatalog.All[GunHanddle.instance.GunIndex].Name, hud.rifleName.Content);
        // Runs just past the display time, so the name must be gone again.
        f.Hunt.Host.RunFor(RifleReadouts.NameSeconds + 0.1);
        Assert.False(hud.rifleName.GameObject.ActiveSelf);

        Assert.False(hud.offset!.GameObject.ActiveSelf);
        GunHanddle.instance.OffsetAdjust(new Vector2(0f, 1f));
        f.Frames(1);
        Assert.True(hud.offset.GameObject.ActiveSelf);
        // Takes back the step of 1 made above, so the offset is zero again and the note has to
        // hide.
        GunHanddle.instance.OffsetAdjust(new Vector2(0f, -1f));
        f.Frames(1);
        Assert.False(hud.offset.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The total must hold while a cartridge moves from magazine to chamber. With 1 + 4 loaded, a
    /// shot leaves 4; the bolt then takes one out of Clip before it counts in AmmoIn, so a bare sum
    /// could dip to 3 for a while where the read-out has to stay at 4.
    /// </summary>
    [Fact]
    public void The_rounds_read_out_drops_by_one_in_the_frame_of_each_shot_and_holds_through_the_bolt_cycle()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(30);
        RifleReadouts hud = f.Runtime.Scenes.FindObjectsOfType<RifleReadouts>().Single();
        Gun gun = Gun.instance!;
        // Reads the number in front of the size tag. The empty text R does not parse and would
        // throw, so the rifle must not run dry within the three shots.
        int Shown() => int.Parse(hud.ammo!.Content.Split('<')[0], System.Globalization.CultureInfo.InvariantCulture);
        int shown = Shown(), shots = 0;
        // A shot is recognised by gun.bullet changing from one frame to the next, which works
        // without looking at the ammo counts under test.
        GameObject? lastBullet = gun.bullet;
        var frames = new List<string>();
        // Three shots, each fired by the fire key the moment the bolt is closed again, watched frame by frame.
        for (int frame = 0; frame < 600 && shots < 3; frame++)
        {
            bool press = gun.gunState == Gun.StateReady && gun.ReadyToFire;
            if (press)
            {
                // Held for a single frame and taken out after the step, so each press can give one
                // shot at most.
                f.Runtime.Input.Next.Held.Add(Fenwald.Engine.Input.KeyCode.Mouse0);
            }
            f.Hunt.Host.Step();
            f.Runtime.Input.Next.Held.Remove(Fenwald.Engine.Input.KeyCode.Mouse0);
            bool fired = gun.bullet != lastBullet;
            lastBullet = gun.bullet;
            shots += fired ? 1 : 0;
            int now = Shown();
            frames.Add($"{frame}: state {gun.gunState}, shown {now}{(fired ? ", fired" : "")}");
            Assert.True(now == shown - (fired ? 1 : 0), "the read-out moved out of step with the shots: " + string.Join(" / ", frames.TakeLast(6)));
            shown = now;
        }
        // The loop also ends after 600 frames; this makes sure it ended because of the shots.
        Assert.Equal(3, shots);
    }

    [Fact]
    public void The_hip_crosshair_turns_red_over_a_dummy_in_the_players_own_view()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(10);
        FPSController view = FPSController.instance!;
        Vector3 eye = view.FPSCamera!.Transform.Position;
        // The line from the eye to the target gives both angles. Yaw is measured from +Z towards
        // +X, so a target straight ahead is 0 degrees and one with equal X and Z is 45.
        Vector3 d = RangeFixture.ZoneCenter(f.Dummy(25f), "Heart") - eye;
        // Turn the view itself (yaw, then pitch up positive) so the aim ray sees what the player sees.
        view.rotationX = view.rotationXtemp = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Pitch comes from the height over the full distance: a target 1 m below the eye and 25 m
        // away gives asin(-0.04), about -2.3 degrees, which is a look downwards.
        view.rotationY = view.rotationYtemp = MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
        f.Frames(5);
        Assert.Equal(camRAy.Red, Gun.instance!.simpleAim!.Color);
        Assert.True(Gun.instance.simpleAim.GameObject.ActiveInHierarchy);
    }
}
