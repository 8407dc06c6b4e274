using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.UI;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Autoplay;

/// <summary>The bot's menu tour in the real main menu, with a mouse pointer that has wandered over a button.</summary>
public sealed class AutoplayMenusTests
{
    [Theory]
    [InlineData("Play")]
    [InlineData("NewGame")]
    [InlineData("Reset")]
    public void The_tour_reaches_modes_and_lands_from_whichever_button_the_pointer_gave_the_focus(string hovered)
    {
        var f = new Menus.MenuFixture(SceneTable.MainMenu);
        GameRuntime rt = f.Runtime;
        HeadlessHost host = f.Host;
        host.Run(3);
        AutoplayMenus tour = AutoplayMenus.Attach(rt, quitWhenDone: false);
        tour.pressGapSeconds = 0.1f;
        MM_Script_fenwald menu = MM_Script_fenwald.instance!;

        // The pointer moves onto the button (and stays there): the navigator hands that button the focus.
        Button button = menu.MainMenuPanel!.Transform.FindDeep(hovered)!.GameObject.GetComponent<Button>()!;
        rt.Input.Next.MousePosition = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        rt.Input.Next.MouseDelta = new Vector2(2f, 0f);
        host.Step();
        Assert.Same(button, rt.GetSystem<FocusNavigator>().Focused);

        Assert.True(host.RunUntil(() => menu.ModeSelection is { ActiveInHierarchy: true }, 500), $"the tour is stuck on {rt.GetSystem<FocusNavigator>().Focused?.Name}");
    }
}
