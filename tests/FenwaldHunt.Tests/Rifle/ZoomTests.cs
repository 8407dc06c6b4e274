/*
 * Covers zoom levels, the easing of the field of view and the look sensitivity that goes with
 * them. Scoped gives each test a gun with a short, known zoom list; the tests then change the
 * level by slider, Zoom, ZoomToggle or ZoomDelta and step frames where the result is eased or
 * passed on. Expected views are computed from the fixture's 0.02 s frame, so changing that step
 * changes the numbers here.
 */
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Rifle;

public sealed class ZoomTests
{
    /// <summary>
    /// The slider's maximum is the last index of the list, so the two must be replaced together.
    /// Despite its name this does not enter the scope; tests that need it call Zoom or set Zooming.
    /// </summary>
    private static RifleFixture Scoped(params float[] fovs)
    {
        var f = new RifleFixture(number: 0);
        f.Gun.ZoomFOVLists = fovs;
        f.Rig.Scope.ZoomSlider.Max = fovs.Length - 1;
        return f;
    }

    [Theory]
    [InlineData(0f, 0, "2X")]
    [InlineData(1f, 1, "4X")]
    [InlineData(2.7f, 2, "6X")]
    [InlineData(4f, 4, "10X")]
    public void The_slider_sets_the_level_and_the_read_out_shows_the_list_mirrored(float slider, int level, string readout)
    {
        // The level is the slider value cut to a whole number, so 2.7 gives 2. The read-out takes
        // the list from the other end: level 1 shows entry 5 - 1 - 1 = 3, which is 4.
        var f = Scoped(10f, 8f, 6f, 4f, 2f);
        GamePlay_GUI_Handler hunt = f.Runtime.CreateObject("Hunt").AddComponent<GamePlay_GUI_Handler>();
        GamePlay_GUI_Handler.Instance = hunt;
        hunt.ZoomText = f.Runtime.CreateObject("ZoomText").AddComponent<Text>();
        f.Gun.Zooming = true;
        // With whole numbers on, the slider could round 2.7 before sliderValue sees it.
        f.Rig.Scope.ZoomSlider.WholeNumbers = false;
        f.Rig.Scope.ZoomSlider.Value = slider;
        f.Gun.sliderValue();

        Assert.Equal(level, f.Gun.IndexZoom);
        Assert.Equal(readout, hunt.ZoomText.Content);
    }

    [Fact]
    public void Scoped_the_view_eases_a_twentieth_of_the_gap_per_60_fps_frame_and_sensitivity_follows_the_level()
    {
        var f = Scoped(10f, 8f, 6f, 4f, 2f);
        f.Gun.Zoom();
        f.Gun.IndexZoom = 1;
        f.Rig.Scope.ZoomSlider.Value = 1f;
        // One frame closes about 0.06 of the gap: from 60 towards 8 the view would fall by about
        // 3.1.
        float before = f.View.FieldOfView;
        f.Frames(1);
        // The fixture's 0.02 s frame spans 1.2 frames of 60 fps: 1 − (19/20)^1.2 of the gap.
        Assert.Equal(before + ((8f - before) * (1f - MathF.Pow(0.95f, 1.2f))), f.View.FieldOfView, 3);
        // The sensitivity uses the level's list value of 8 at once, not the view that is still
        // easing towards it.
        Assert.Equal(8f * f.Gun.MouseSensitive * 0.016f, f.Gun.MouseSensitiveZoom, 5);
        f.Frames(300);
        Assert.Equal(8f, f.View.FieldOfView, 1);
    }

    [Fact]
    public void Leaving_the_scope_returns_the_view_a_tenth_of_the_gap_per_60_fps_frame_and_forces_the_slider_to_zero()
    {
        var f = Scoped(10f, 8f, 6f, 4f, 2f);
        f.Gun.Zoom();
        f.Frames(200);
        f.Gun.Zoom();
        Assert.False(f.Gun.Zooming);
        float before = f.View.FieldOfView;
        // The slider is moved without its change event, so the return to 0 must come from the
        // frame update outside the scope.
        f.Rig.Scope.ZoomSlider.SetValueWithoutNotify(3f);
        f.Frames(1);
        Assert.Equal(before + ((f.Gun.fovTemp - before) * (1f - MathF.Pow(0.9f, 1.2f))), f.View.FieldOfView, 3);
        Assert.Equal(0f, f.Rig.Scope.ZoomSlider.Value);
        Assert.False(f.Rig.Scope.Overlay.ActiveSelf);
        Assert.True(f.Rig.Scope.HipCrosshair.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stepping_the_zoom_past_the_strongest_level_leaves_the_scope_at_level_zero()
    {
        var f = Scoped(10f, 8f, 6f);
        f.Gun.ZoomToggle();
        f.Gun.ZoomToggle();
        Assert.True(f.Gun.Zooming);
        Assert.Equal(2, f.Gun.IndexZoom);
        // Index 2 is the last of three entries, so this call has no further level, leaves the
        // scope and resets the index. ZoomDelta, by contrast, stops at the ends of the list.
        f.Gun.ZoomToggle();
        Assert.False(f.Gun.Zooming);
        Assert.Equal(0, f.Gun.IndexZoom);
    }

    [Fact]
    public void Zoom_steps_stay_inside_the_list_and_are_ignored_while_inactive()
    {
        var f = Scoped(10f, 8f, 6f);
        f.Gun.ZoomDelta(-1);
        Assert.Equal(0, f.Gun.IndexZoom);
        f.Gun.ZoomDelta(1);
        f.Gun.ZoomDelta(1);
        f.Gun.ZoomDelta(1);
        Assert.Equal(2, f.Gun.IndexZoom);
        f.Gun.Active = false;
        f.Gun.ZoomDelta(-1);
        Assert.Equal(2, f.Gun.IndexZoom);
    }

    [Fact]
    public void The_view_controller_gets_the_scoped_sensitivity_and_the_sway_only_while_scoped()
    {
        var f = Scoped(10f, 8f, 6f, 4f, 2f);
        var view = f.View.GameObject.AddComponent<FPSController>();
        // The gun passes sensitivity and sway to this controller during its frame update, so
        // frames must run before the values are read.
        f.Gun.FPSmotor = view;
        f.Frames(1);
        Assert.Equal(f.Gun.MouseSensitive, view.sensitivityXMult);
        Assert.False(view.Noise);
        f.Gun.Zoom();
        f.Frames(3);
        Assert.Equal(f.Gun.MouseSensitiveZoom, view.sensitivityYMult);
        Assert.Equal(10f * f.Gun.MouseSensitive * 0.016f, view.sensitivityXMult, 5);
        Assert.True(view.Noise);
    }
}
