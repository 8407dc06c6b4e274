/*
 * Works the settings panel inside complete hunt and menu fixtures, through real key taps as well
 * as direct calls to its methods. Each test fetches the panel with the Panel helper, activates it
 * and, before sending it keys or checking focus, lets a frame pass. Results are checked in what
 * the player reads, such as a row's text or the message, and in the store or the running engine.
 * The hunt tests cover Escape and key binding, the menu tests stepping values and the realistic
 * hunt switch.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend.Settings;
using FenwaldHunt.Tests.Menus;

namespace FenwaldHunt.Tests.Settings;

public sealed class SettingPanelTests
{

    /// <summary>
    /// Inactive objects are searched too, because callers fetch the panel before they activate it.
    /// Single makes the test fail if the scene holds no panel or more than one.
    /// </summary>
    private static SettingPanel Panel(Fenwald.Engine.Core.GameRuntime rt) =>
        rt.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<SettingPanel>(includeInactive: true)).Single();

    [Fact]
    public void From_the_pause_panel_the_settings_open_and_esc_closes_them_without_resuming_the_hunt()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Host.Tap(KeyCode.Escape);
        SettingPanel panel = Panel(f.Runtime);
        panel.GameObject.SetActive(true);
        f.Host.Step();
        // One Escape may close only the topmost layer: this one shuts the settings, and it takes
        // the next to leave the pause panel.
        f.Host.Tap(KeyCode.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(f.Hunt.pausedPanel!.ActiveSelf);
        f.Host.Tap(KeyCode.Escape);
        Assert.False(f.Hunt.pausedPanel.ActiveSelf);
    }

    [Fact]
    public void A_key_row_takes_the_next_key_refuses_a_taken_one_and_esc_cancels_the_wait()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.Hunt.OnTapPause();
        SettingPanel panel = Panel(f.Runtime);
        panel.GameObject.SetActive(true);
        f.Host.Step();
        ControlAction reload = ControlBindings.Actions.Single(a => a.Name == "Reload");

        panel.Listen(reload);
        // Q belongs to another action, so the press is refused with a message and reload keeps R
        // in the store.
        f.Host.Tap(KeyCode.Q);
        Assert.Equal("Q IS ALREADY NEXT RIFLE", panel.message!.Content);
        Assert.Equal(KeyCode.R, ControlBindings.KeyFor(f.Store, reload));

        panel.Listen(reload);
        // While a row waits for a key, Escape ends the wait and must not also close the panel.
        f.Host.Tap(KeyCode.Escape);
        Assert.Null(panel.Listening);
        Assert.True(panel.GameObject.ActiveSelf);

        panel.Listen(reload);
        f.Host.Tap(KeyCode.G);
        Assert.Equal("RELOAD IS NOW G", panel.message.Content);
        Assert.Equal("G", panel.keyRows.Single(r => r.Action == reload).Value.Content);
        // The choice must reach the live input as well as the store: a query for the default key R
        // now resolves to G.
        Assert.Equal(KeyCode.G, f.Runtime.Input.Bindings.PhysicalKey(KeyCode.R));
    }

    [Fact]
    public void The_main_menu_opens_the_settings_and_a_step_is_stored_and_shown_at_once()
    {
        var m = new MenuFixture(FenwaldHunt.Core.SceneTable.MainMenu);
        m.Run(1);
        SettingPanel panel = Panel(m.Runtime);
        panel.GameObject.SetActive(true);
        m.Host.Step();
        // Keyboard focus has to move to the panel's own scope, or keys would still work the menu
        // behind it.
        Assert.Same(panel.GetComponent<UI.FocusScope>(), m.Keys.Active);
        // One step adds 5 to the default of 60.
        panel.Step(PlayerSettings.FieldOfView, 1);
        Assert.Equal(65, PlayerSettings.FieldOfView.Get(m.Store));
        Assert.Equal("65°", panel.rows.Single(r => r.Choice == PlayerSettings.FieldOfView).Value.Content);
        panel.Soundfun();
        Assert.Equal(0f, m.Runtime.Audio.Volume);
        // The reset must undo both changes, the muted volume and the field of view, in the engine
        // and on the row at once.
        panel.ResetDefaults();
        Assert.Equal(1f, m.Runtime.Audio.Volume);
        Assert.Equal("60°", panel.rows.Single(r => r.Choice == PlayerSettings.FieldOfView).Value.Content);
    }

    [Fact]
    public void The_modes_screens_realistic_hunt_button_and_the_hunt_page_flip_one_stored_switch_and_say_so()
    {
        var m = new MenuFixture(FenwaldHunt.Core.SceneTable.MainMenu);
        m.Run(1);
        m.Menu.MainMenuPlay();
        m.Host.Step();
        // The button and its caption are looked up by object name, so renaming either in the menu
        // breaks this test.
        Fenwald.Engine.UI.Button button = m.Menu.ModeSelection!.Transform.Find("RealisticHunt")!.GameObject.GetComponent<Fenwald.Engine.UI.Button>()!;
        Fenwald.Engine.UI.Text caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Fenwald.Engine.UI.Text>()!;
        Assert.Equal("REALISTIC HUNT: OFF", caption.Content);

        button.OnClick.Invoke();
        Assert.True(PlayerSettings.RealisticHunt.On(m.Store));
        Assert.True(PlayerSettings.IsRealisticHunt(m.Store));
        Assert.Equal("REALISTIC HUNT: ON", caption.Content);

        SettingPanel panel = Panel(m.Runtime);
        panel.GameObject.SetActive(true);
        panel.ShowPage(4);
        m.Host.Step();
        Assert.Equal("ON", panel.rows.Single(r => r.Choice == PlayerSettings.RealisticHunt).Value.Content);
        // The switch has two values, so a step forward from on wraps round to off.
        panel.Step(PlayerSettings.RealisticHunt, 1);
        Assert.False(PlayerSettings.IsRealisticHunt(m.Store));
        panel.Back();

        // A run started with --realistic hunts realistically while the stored switch stays off.
        PlayerSettings.RealisticForThisRun = true;
        // Setting the static flag tells no screen about it, so the panel is hidden and shown again
        // to make it write its caption anew.
        m.Menu.ModeSelection.SetActive(false);
        m.Menu.ModeSelection.SetActive(true);
        Assert.Equal("REALISTIC HUNT: ON FOR THIS RUN", caption.Content);
        Assert.False(PlayerSettings.RealisticHunt.On(m.Store));
    }
}
