/*
 * Drives a headless hunt through HuntFixture to check pausing by key and by button, then the
 * settings that live in the store. The pausing tests confirm the objective first, because Escape
 * has no effect while the objective panel is up. Settings are reached in two ways: through the
 * controls of the pause panel, and by calling PlayerSettings on a bare MemoryStore with no scene
 * at all.
 */
using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hunt;

public sealed class PauseAndSettingsTests
{

    [Fact]
    public void Esc_pauses_the_hunt_and_esc_again_resumes_it()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Host.Tap(KeyCode.Escape);
        Assert.True(f.Hunt.pausedPanel!.ActiveSelf);
        Assert.False(Global_Scripts.GameStarted);
        f.Host.Tap(KeyCode.Escape);
        Assert.False(f.Hunt.pausedPanel.ActiveSelf);
        Assert.True(Global_Scripts.GameStarted);
        // Count matches by prefix, so exactly one event of each kind shows that a tap toggles the
        // pause once and is not handled twice.
        Assert.Equal(1, f.Count("Level_Pause_Mode_"));
        Assert.Equal(1, f.Count("Level_Resume_"));
    }

    [Fact]
    public void Esc_does_nothing_on_the_objective_panel()
    {
        var f = new HuntFixture();
        f.Host.Run(5);
        f.Host.Tap(KeyCode.Escape);
        Assert.False(f.Hunt.pausedPanel!.ActiveSelf);
        Assert.True(f.Hunt.ObjectivePanel!.ActiveSelf);
    }

    [Fact]
    public void Resuming_inside_the_ad_lead_in_keeps_the_interstitial_and_the_banner_away_from_play()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Hunt.OnTapPause();
        // RunGameSeconds fails if game time stands still, so this also shows that the clock still
        // runs half a second after the pause. The 4 seconds after resuming give a late
        // interstitial time to appear.
        f.RunGameSeconds(0.5);
        f.Hunt.OnTapResume();
        f.RunGameSeconds(4);
        Assert.Null(f.Ads.Showing);
        Assert.False(f.Hunt.pauseGO!.ActiveSelf);
        Assert.Empty(f.Ads.VisibleBanners);
    }

    [Fact]
    public void The_pause_panel_steps_the_look_speed_and_cycles_the_frame_cap_and_both_are_stored_at_once()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Hunt.OnTapPause();
        f.Host.Step();
        PauseSettings settings = f.Runtime.Scenes.FindObjectsOfType<PauseSettings>().Single();
        Assert.Equal("1.0", settings.lookValue!.Content);
        Assert.Equal("DISPLAY", settings.frameCapValue!.Content);
        settings.LookUp();
        settings.LookUp();
        // Two steps of 0.1 from 1.0; the tolerance of 4 decimals absorbs float rounding.
        Assert.Equal(1.2f, f.Store.GetFloat(PlayerSettings.LookSensitivityKey), 4);
        Assert.Equal("1.2", settings.lookValue.Content);
        settings.FrameCapNext();
        Assert.Equal(30, f.Store.GetInt(PlayerSettings.FrameCapKey));
        Assert.Equal(30, f.Runtime.Screen.TargetFrameRate);
        Assert.Equal("30 FPS", settings.frameCapValue.Content);
        // From 30 the first step back lands on DISPLAY and the second wraps round to UNLIMITED at
        // the other end of the cycle.
        settings.FrameCapPrevious();
        settings.FrameCapPrevious();
        Assert.Equal(PlayerSettings.Unlimited, f.Runtime.Screen.TargetFrameRate);
        Assert.Equal("UNLIMITED", settings.frameCapValue.Content);
    }

    /// <summary>
    /// In row order: a value already on a step, one rounded to its nearest tenth, one clamped from
    /// above, one clamped from below, and NaN, which has no nearest step and falls back to the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.04f, 2f)]
    [InlineData(99f, PlayerSettings.MaxLookSensitivity)]
    [InlineData(0f, PlayerSettings.MinLookSensitivity)]
    [InlineData(float.NaN, PlayerSettings.DefaultLookSensitivity)]
    public void A_stored_sensitivity_is_kept_inside_its_range_on_its_steps(float asked, float stored)
    {
        var store = new MemoryStore();
        Assert.Equal(stored, PlayerSettings.SetLookSensitivity(store, asked), 4);
        Assert.Equal(stored, PlayerSettings.LookSensitivity(store), 4);
    }

    [Fact]
    public void Damaged_settings_read_as_their_defaults()
    {
        var store = new MemoryStore();
        // Written straight to the store, past the setter that would correct them.
        store.SetFloat(PlayerSettings.LookSensitivityKey, float.PositiveInfinity);
        store.SetInt(PlayerSettings.FrameCapKey, 75);
        Assert.Equal(PlayerSettings.DefaultLookSensitivity, PlayerSettings.LookSensitivity(store));
        Assert.Equal(PlayerSettings.DisplayRate, PlayerSettings.FrameCap(store));
        // The cap of 75 is read as DisplayRate, so cycling goes on from there to 30.
        Assert.Equal(30, PlayerSettings.CycleFrameCap(store));
    }
}
