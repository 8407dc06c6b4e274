using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The level map's cards say where each level is played, and a locked card says what opens it.</summary>
public sealed class LevelCardLandTests
{
    private static MenuFixture Menu(int open)
    {
        var store = new MemoryStore();
        for (int i = 0; i <= open; i++)
        {
            store.SetInt(StoredKeys.LevelUnlock(i), 1);
        }
        return new MenuFixture(SceneTable.MainMenu, store);
    }

    private static MissionSelection Map(MenuFixture f) => f.Menu.LevelSelection!.GetComponent<MissionSelection>()!;

    private static string Land(MenuFixture f, int level) => Map(f).landTexts[level]!.Content;

    /// <summary>A left click in the middle of <paramref name="c"/>: pressed for a frame, then let go.</summary>
    private static void Click(MenuFixture f, Component c)
    {
        Rect r = c.GetComponent<RectTransform>()!.ScreenRect;
        f.Runtime.Input.Next.MousePosition = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        f.Host.Step();
        f.Runtime.Input.Next.Held.Add(KeyCode.Mouse0);
        f.Host.Step();
        f.Runtime.Input.Next.Held.Remove(KeyCode.Mouse0);
        f.Host.Step();
    }

    [Fact]
    public void Through_play_each_card_names_the_ladders_land_and_the_level_is_hunted_there()
    {
        MenuFixture f = Menu(open: 3);
        f.Menu.OnPlayButtonClicked();
        f.Host.Step();
        Assert.Equal(["FOREST", "SNOW", "ZOMBIE MOUNTAINS", "DESERT"], Enumerable.Range(0, 4).Select(i => Land(f, i)));
        Map(f).SelectLevel(1);
        Assert.Equal(Environments.Snow, MM_Script_fenwald.SelectedEnviornment);
        Assert.Equal("Dynamic", f.Store.GetString(StoredKeys.GameMode));
    }

    [Fact]
    public void A_land_chosen_on_the_lands_panel_is_named_on_every_card_and_kept_for_the_hunt()
    {
        MenuFixture f = Menu(open: 3);
        f.Menu.MainMenuPlay();
        f.Menu.ChooseMode(0);
        f.Menu.EnviornmentSelectionClick(Environments.Forest);
        f.Menu.OnEnvironmentNext();
        f.Host.Step();
        Assert.All(Enumerable.Range(0, 60), i => Assert.Equal("FOREST", Land(f, i)));
        Map(f).SelectLevel(1);
        Assert.Equal(Environments.Forest, MM_Script_fenwald.SelectedEnviornment);
        Assert.Equal("Static", f.Store.GetString(StoredKeys.GameMode));

        // Back on the main menu, Play goes back to the ladder's lands.
        f.Menu.GunSelectionPanel!.SetActive(false);
        f.Menu.OnBackToMain();
        f.Menu.OnPlayButtonClicked();
        Assert.Equal("SNOW", Land(f, 1));
    }

    [Fact]
    public void A_click_on_a_locked_level_says_which_win_opens_it_and_opens_nothing()
    {
        MenuFixture f = Menu(open: 3);
        f.Menu.OnPlayButtonClicked();
        f.Host.Run(2);
        MissionSelection map = Map(f);
        // Level 5 (index 4) is the first locked card, in the second row of the list.
        Click(f, map.Lock[3]!.GetComponent<RectTransform>()!);
        Assert.True(map.lockedNotice!.GameObject.ActiveInHierarchy);
        Assert.Equal("Win level 4 first", map.lockedNotice.Content);
        Assert.False(f.Menu.GunSelectionPanel!.ActiveSelf);
        f.Run(MissionSelection.NoticeSeconds + 0.1);
        Assert.False(map.lockedNotice.GameObject.ActiveInHierarchy);

        // An open card still opens the armory.
        Click(f, map.levelButtons[2]!);
        Assert.True(f.Menu.GunSelectionPanel.ActiveSelf);
    }
}
