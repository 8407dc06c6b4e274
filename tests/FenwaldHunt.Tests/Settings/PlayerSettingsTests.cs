/*
 * Checks that player settings and key bindings are kept in a key-value store, fall back to
 * defaults when missing or damaged, and reach the engine and a running hunt. Settings read and
 * write the store, and PlayerSettings.Apply carries the stored values into a runtime's audio,
 * screen and input. ControlBindings.TryBind changes the store and the live bindings together. Most
 * tests use a bare runtime over a MemoryStore, and a second runtime over the same store plays the
 * next launch. The last test changes one setting at a time in a real hunt, where some take effect
 * on the next frames and others are followed by Apply.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Settings;

public sealed class PlayerSettingsTests
{
    [Fact]
    public void A_fresh_store_reads_every_default_and_the_engine_gets_them()
    {
        var store = new MemoryStore();
        var rt = new GameRuntime(store, seed: 1);
        PlayerSettings.Apply(rt);
        Assert.Equal(60, PlayerSettings.FieldOfView.Get(store));
        Assert.Equal(100, PlayerSettings.ZoomSensitivity.Get(store));
        Assert.False(PlayerSettings.InvertLook.On(store));
        Assert.False(PlayerSettings.ScopeHold.On(store));
        Assert.True(PlayerSettings.HeadBob.On(store));
        Assert.Equal("BLACK", PlayerSettings.CrosshairColoursOf(store).Name);
        Assert.True(PlayerSettings.Sound.On(store));
        Assert.True(PlayerSettings.Music.On(store));
        Assert.False(PlayerSettings.FullScreen.On(store));
        Assert.False(PlayerSettings.FrameTimeOverlay.On(store));
        // Nothing is stored yet, so these are the default volumes as fractions; music alone starts
        // below full, at 0.8.
        Assert.Equal((1f, 1f, 0.8f), (rt.Audio.Volume, rt.Audio.BusVolume(AudioBus.Effects), rt.Audio.BusVolume(AudioBus.Music)));
        Assert.Equal(PlayerSettings.DisplayRate, rt.Screen.TargetFrameRate);
        // An action on its default key needs no entry, so the table is empty until a key is moved.
        Assert.Equal(0, rt.Input.Bindings.Count);
        foreach (ControlAction a in ControlBindings.Actions)
        {
            Assert.Equal(a.Key, ControlBindings.KeyFor(store, a));
        }
    }

    [Fact]
    public void Settings_outlive_the_run_and_the_reset_brings_back_every_default()
    {
        var store = new MemoryStore();
        var first = new GameRuntime(store, seed: 1);
        // One step up moves the field of view from the default 60 to 65, the value read back after
        // the relaunch.
        PlayerSettings.FieldOfView.Step(store, 1);
        PlayerSettings.InvertLook.Set(store, 1);
        PlayerSettings.MasterVolume.Set(store, 40);
        PlayerSettings.Music.Set(store, 0);
        PlayerSettings.FullScreen.Set(store, 1);
        PlayerSettings.SetLookSensitivity(store, 2.5f);
        // TryBind returns null on success and the text of the reason when it refuses.
        Assert.Null(ControlBindings.TryBind(first, ControlBindings.Actions.Single(a => a.Name == "Reload"), KeyCode.G));

        // The next launch: a new runtime over the same store.
        var next = new GameRuntime(store, seed: 2);
        PlayerSettings.Apply(next);
        Assert.Equal(65, PlayerSettings.FieldOfView.Get(store));
        Assert.True(PlayerSettings.InvertLook.On(store));
        Assert.Equal(0.4f, next.Audio.Volume, 3);
        Assert.Equal(0f, next.Audio.BusVolume(AudioBus.Music));
        Assert.True(next.Screen.FullScreen);
        // The lookup goes from the key the game asks for to the key the player presses: Reload is
        // still R to the game, and G is what triggers it.
        Assert.Equal(KeyCode.G, next.Input.Bindings.PhysicalKey(KeyCode.R));

        // The reset takes the runtime, not just the store, because the engine must change too: the
        // checks below pass without another Apply.
        PlayerSettings.ResetToDefaults(next);
        Assert.Equal(60, PlayerSettings.FieldOfView.Get(store));
        Assert.Equal(PlayerSettings.DefaultLookSensitivity, PlayerSettings.LookSensitivity(store));
        Assert.False(next.Screen.FullScreen);
        Assert.Equal(1f, next.Audio.Volume);
        Assert.Equal(KeyCode.R, next.Input.Bindings.PhysicalKey(KeyCode.R));
        // Defaults are restored by removing the stored entries, not by writing default values over
        // them.
        Assert.DoesNotContain(PlayerSettings.Choices, c => store.HasKey(c.Key));
    }

    /// <summary>
    /// Each row damages one entry and the test reads all four settings, so it also shows that the
    /// damage does not spread. 61 lies between the steps 60 and 65, and Escape is a real key but
    /// one kept for the menus.
    /// </summary>
    [Theory]
    [InlineData("DesktopFieldOfView", 61)]
    [InlineData("DesktopCrosshair", 9)]
    [InlineData("DesktopMasterVolume", -5)]
    [InlineData("DesktopKeyReload", 99999)]
    [InlineData("DesktopKeyReload", (int)KeyCode.Escape)]
    public void A_damaged_stored_value_reads_as_the_default(string key, int value)
    {
        var store = new MemoryStore();
        store.SetInt(key, value);
        Assert.Equal(60, PlayerSettings.FieldOfView.Get(store));
        Assert.Equal(0, PlayerSettings.Crosshair.Get(store));
        Assert.Equal(100, PlayerSettings.MasterVolume.Get(store));
        Assert.Equal(KeyCode.R, ControlBindings.KeyFor(store, ControlBindings.Actions.Single(a => a.Name == "Reload")));
    }

    /// <summary>
    /// The first three keys belong to another action, which the message names; the last three are
    /// reserved. The text uses display names, such as LEFT MOUSE for Mouse0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Q, "Q IS ALREADY NEXT RIFLE")]
    [InlineData(KeyCode.T, "T IS ALREADY THERMAL VIEW")]
    [InlineData(KeyCode.Mouse0, "LEFT MOUSE IS ALREADY FIRE")]
    [InlineData(KeyCode.Escape, "ESC IS KEPT FOR THE MENUS")]
    [InlineData(KeyCode.UpArrow, "UP ARROW IS KEPT FOR THE MENUS")]
    [InlineData(KeyCode.JoystickButton2, "JOYSTICKBUTTON2 IS KEPT FOR THE MENUS")]
    public void A_rebinding_onto_a_key_in_use_is_refused_and_changes_nothing(KeyCode physical, string why)
    {
        var store = new MemoryStore();
        var rt = new GameRuntime(store, seed: 1);
        ControlAction reload = ControlBindings.Actions.Single(a => a.Name == "Reload");
        Assert.Equal(why, ControlBindings.TryBind(rt, reload, physical));
        // A refusal must leave both places alone: nothing is written to the store, and the live
        // binding still gives R.
        Assert.False(store.HasKey(ControlBindings.KeyPrefix + "Reload"));
        Assert.Equal(KeyCode.R, rt.Input.Bindings.PhysicalKey(KeyCode.R));
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_only_and_the_menus_pointer_stays_the_mouse()
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 1);
        var host = new Fenwald.Engine.Hosting.HeadlessHost(rt);
        Assert.Null(ControlBindings.TryBind(rt, ControlBindings.Actions.Single(a => a.Name == "Fire"), KeyCode.F));
        Assert.Null(ControlBindings.TryBind(rt, ControlBindings.Actions.Single(a => a.Name == "Reload"), KeyCode.G));

        // Held lists the physical keys for the coming frame, and Step makes them current. Pressing
        // G must then read as R, the key the game asks for, and not as G itself.
        rt.Input.Next.Held.Add(KeyCode.G);
        host.Step();
        Assert.True(rt.Input.GetKeyDown(KeyCode.R));
        Assert.False(rt.Input.GetKey(KeyCode.G));
        // G is released before R goes down; otherwise Reload would still be held through its new
        // key and the check on R would mean nothing.
        rt.Input.Next.Held.Clear();
        rt.Input.Next.Held.Add(KeyCode.R);
        host.Step();
        Assert.False(rt.Input.GetKey(KeyCode.R));

        rt.Input.Next.Held.Clear();
        rt.Input.Next.Held.Add(KeyCode.Mouse0);
        host.Step();
        // Fire has moved to F, so the left button no longer fires, yet the pointer query still
        // sees it. Menus therefore stay clickable whatever Fire is bound to.
        Assert.False(rt.Input.GetButton("Fire1"));
        Assert.True(rt.Input.GetPointerButtonDown(0));
        rt.Input.Next.Held.Clear();
        rt.Input.Next.Held.Add(KeyCode.F);
        host.Step();
        Assert.True(rt.Input.GetButton("Fire1"));
        // This query reports the key actually pressed, before the bindings translate it.
        Assert.Equal(KeyCode.F, rt.Input.PhysicalKeyDown());
    }

    /// <summary>Each setting, changed in a running hunt, and what shows that it took effect.</summary>
    public static TheoryData<string> Effects => new() { "fov", "headbob", "crosshair", "invert", "scoped look", "volumes", "full screen", "frame cap", "scope hold" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_setting_takes_effect_in_a_running_hunt(string setting)
    {
        var range = new Range.RangeFixture();
        HuntFixture f = range.Hunt;
        f.Confirm();
        range.Frames(10);
        // This is the store the running hunt uses, so a value set here can reach the game without
        // a restart.
        IKeyValueStore store = f.Store;
        Gun gun = Gun.instance!;
        switch (setting)
        {
            case "fov":
                PlayerSettings.FieldOfView.Set(store, 80);
                // The field of view eases towards its setting, so it gets 120 frames to settle and
                // is then compared to the nearest whole degree.
                f.Host.Run(120);
                Assert.Equal(80f, gun.NormalCamera!.FieldOfView, 0);
                break;
            case "headbob":
                PlayerSettings.HeadBob.Set(store, 0);
                f.Host.Step();
                Assert.All(f.Runtime.Scenes.FindObjectsOfType<FPSController>(), v => Assert.False(v.headBob));
                break;
            case "crosshair":
                PlayerSettings.Crosshair.Set(store, 4);
                f.Host.Step();
                camRAy ray = f.Runtime.Scenes.FindObjectsOfType<camRAy>().First();
                Assert.Equal(PlayerSettings.CrosshairChoices[4].OnAnimal, ray.onAnimalColor);
                Assert.Equal(PlayerSettings.CrosshairChoices[4].Idle, ray.idleColor);
                break;
            case "invert":
            {
                PlayerSettings.InvertLook.Set(store, 1);
                // The delta is queued for the next frame, so it has to be set before Step. With
                // inversion on, -10 must come out as a negative look direction.
                f.Runtime.Input.Next.MouseDelta = new System.Numerics.Vector2(0f, -10f);
                f.Host.Step();
                Assert.True(FPSController.instance!.mouseDirection.Y < 0f);
                break;
            }
            case "scoped look":
                PlayerSettings.ZoomSensitivity.Set(store, 50);
                // The setting is a percentage, so 50 gives a scale of 0.5 while scoped; the
                // unscoped scale must stay at 1.
                Assert.Equal(0.5f, PlayerSettings.LookScale(store, scoped: true).X, 3);
                Assert.Equal(1f, PlayerSettings.LookScale(store, scoped: false).X, 3);
                break;
            case "volumes":
                PlayerSettings.EffectsVolume.Set(store, 30);
                // Switching sound off zeroes the overall volume only. The effects bus still
                // receives its own 30 percent, so the mix is kept while muted.
                PlayerSettings.Sound.Set(store, 0);
                PlayerSettings.Apply(f.Runtime);
                Assert.Equal(0f, f.Runtime.Audio.Volume);
                Assert.Equal(0.3f, f.Runtime.Audio.BusVolume(AudioBus.Effects), 4);
                break;
            case "full screen":
                PlayerSettings.FullScreen.Set(store, 1);
                PlayerSettings.Apply(f.Runtime);
                Assert.True(f.Runtime.Screen.FullScreen);
                break;
            case "frame cap":
                // One step forward from the default, which follows the display, gives a cap of 30.
                PlayerSettings.CycleFrameCap(store, 1);
                PlayerSettings.Apply(f.Runtime);
                Assert.Equal(30, f.Runtime.Screen.TargetFrameRate);
                break;
            case "scope hold":
                PlayerSettings.ScopeHold.Set(store, 1);
                // In hold mode the zoom lasts only as long as the button is down, so the test
                // checks both the press and the release.
                f.Runtime.Input.Next.Held.Add(KeyCode.Mouse1);
                f.Host.Run(3);
                Assert.True(gun.Zooming);
                f.Runtime.Input.Next.Held.Remove(KeyCode.Mouse1);
                f.Host.Run(3);
                Assert.False(gun.Zooming);
                break;
            default:
                // A name added to Effects without a case here fails instead of passing with
                // nothing checked.
                Assert.Fail("no such setting: " + setting);
                break;
        }
    }
}
