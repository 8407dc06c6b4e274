/*
 * Reaches the briefing through the main menu's OnOK rather than by loading its scene directly, so
 * the audio is paused as the load leaves it. Each test then taps keys and watches the focus or the
 * scene that follows.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Input;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The dinosaur briefing reached from the menu, by the keyboard alone.</summary>
public sealed class BriefingKeysTests
{
    private static MenuFixture AtBriefing()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Menu.OnOK();
        f.RunUntil(() => f.Scene == SceneTable.DinoBriefing);
        // Lets the new scene run a little before the tests read its focus or send keys.
        f.Host.Run(2);
        return f;
    }

    [Fact]
    public void Hunt_has_the_focus_and_enter_goes_into_the_jungle()
    {
        MenuFixture f = AtBriefing();
        Assert.Equal("Hunt", f.Keys.Focused?.GameObject.Name);
        // Tab has nowhere else to go: the focus stays on HUNT.
        f.Tap(KeyCode.Tab);
        Assert.Equal("Hunt", f.Keys.Focused?.GameObject.Name);
        f.Tap(KeyCode.Return);
        f.RunUntil(() => f.Scene == SceneTable.JungleHunt, 200);
    }

    [Fact]
    public void Esc_goes_back_to_the_main_menu_with_the_sound_the_load_paused()
    {
        MenuFixture f = AtBriefing();
        // Checked first, so that the later check proves Esc resumed the sound.
        Assert.True(f.Runtime.Audio.Paused);
        f.Tap(KeyCode.Escape);
        f.Host.Step();
        Assert.Equal(SceneTable.MainMenu, f.Scene);
        Assert.False(f.Runtime.Audio.Paused);
        Assert.True(f.Menu.MainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void Esc_after_hunt_was_pressed_does_not_leave_the_loading_jungle()
    {
        MenuFixture f = AtBriefing();
        f.Tap(KeyCode.Return);
        f.Tap(KeyCode.Escape);
        // Waits for any scene but the briefing, so if Esc had won, the assertion below would name
        // the wrong scene.
        f.RunUntil(() => f.Scene != SceneTable.DinoBriefing, 200);
        Assert.Equal(SceneTable.JungleHunt, f.Scene);
    }
}
