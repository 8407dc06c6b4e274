using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Armory;

/// <summary>
/// Builds the tab bar of the armory's rifle card: RATINGS shows the rating bars, UPGRADE the rifle's skin list
/// (the UPGRADE tab is the armory's skins button, shown only for an owned rifle). The tabs are buttons, so the
/// keys and the gamepad reach them like any other.
/// </summary>
public static class ArmoryTabs
{
    public const float Height = 46f;

    public static CustomUiTabControl Build(UiBuilder ui, GunSelection shop, Transform card, Vector2 position, float width)
    {
        GameObject bar = ui.Group(card, "Tabs", Pin.Top, position, new Vector2(width, Height));
        CustomUiTabControl tabs = bar.AddComponent<CustomUiTabControl>();
        tabs.tabIdle = UiArt.TabIdle;
        tabs.tabHover = UiArt.TabHover;
        tabs.tabActive = UiArt.TabActive;
        tabs.panelsToSwap = [shop.gunInfoPanel, shop.skinPanel];
        // A gold line under the tabs joins the bar to the page it opens.
        ui.Image(card, "TabRule", null, UiStyle.PanelEdge, Pin.Top, position - new Vector2(0f, Height), new Vector2(width, 3f)).RaycastTarget = false;

        GameObject row = ui.Fill(bar.Transform, "Row");
        float tabWidth = (width - 8f) / 2f;
        CustomTabButton ratings = Tab(ui, tabs, row.Transform, "RatingsTab", "RATINGS", 0f, tabWidth, out _);
        CustomTabButton skins = Tab(ui, tabs, row.Transform, "UpgradeTab", "UPGRADE", tabWidth + 8f, tabWidth, out Text skinsCaption);
        ratings.onTabSelected.Add(shop.RatingsShown);
        skins.onTabSelected.Add(shop.SkinsShown);
        tabs.tabButtons = [ratings, skins];
        // The card opens on the ratings; the armory's opening selects the tab again with its events.
        tabs.selectedTab = ratings;
        ratings.backgroundImage!.Sprite = UiArt.TabActive;

        shop.infoTabs = tabs;
        shop.ratingsTab = ratings;
        shop.skinsTab = skins;
        shop.skinButton = skins.GameObject;
        shop.skinButtonText = skinsCaption;
        skins.GameObject.SetActive(false);
        return tabs;
    }

    private static CustomTabButton Tab(UiBuilder ui, CustomUiTabControl tabs, Transform row, string name, string caption, float x, float width, out Text label)
    {
        GameObject go = ui.Group(row, name, Pin.TopLeft, new Vector2(x, 0f), new Vector2(width, Height));
        Image face = go.AddComponent<Image>();
        face.Sprite = UiArt.TabIdle;
        face.Type = ImageType.Sliced;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // The tab's sprites show its state; the button keeps only a slight tint while pressed.
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.6f, 0.6f, 0.6f, 0.7f));
        GameRuntime rt = ui.Runtime;
        button.OnClick.Add(() => MenuClick.Play(rt, MenuClick.ArmorySound));
        label = ui.Label(go.Transform, "Caption", caption, UiStyle.Small + 2f, Color.White, Pin.Center, new Vector2(0f, -1f), new Vector2(width, Height), bold: true);
        label.RaycastTarget = false;
        CustomTabButton tab = go.AddComponent<CustomTabButton>();
        tab.tabControl = tabs;
        tab.backgroundImage = face;
        return tab;
    }
}
