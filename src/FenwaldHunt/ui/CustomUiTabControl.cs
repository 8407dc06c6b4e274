using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// A tab bar that swaps panels: selecting a tab raises the old tab's deselected event and the new one's selected
/// event, gives the tabs their idle, hover and active sprites, and shows the panel of <see cref="panelsToSwap"/> at
/// the tab's index among its siblings while hiding the others. Hovering the selected tab keeps its active look.
/// </summary>
public sealed class CustomUiTabControl : Behaviour
{
    public List<CustomTabButton>? tabButtons;
    public Sprite? tabIdle, tabHover, tabActive;
    public CustomTabButton? selectedTab;

    /// <summary>The panels in the order of the tab buttons.</summary>
    public List<GameObject?> panelsToSwap = [];

    /// <summary>Adds a tab to the bar (a tab calls this when it starts).</summary>
    public void Subscribe(CustomTabButton button)
    {
        tabButtons ??= [];
        if (!tabButtons.Contains(button))
        {
            tabButtons.Add(button);
        }
    }

    public void OnTabEnter(CustomTabButton button)
    {
        ResetTabs();
        if (selectedTab == null || button != selectedTab)
        {
            SetSprite(button, tabHover);
        }
    }

    public void OnTabSelected(CustomTabButton button)
    {
        selectedTab?.DeSelect();
        selectedTab = button;
        button.Select();
        ResetTabs();
        SetSprite(button, tabActive);
        int index = button.Transform.GetSiblingIndex();
        for (int i = 0; i < panelsToSwap.Count; i++)
        {
            panelsToSwap[i]?.SetActive(i == index);
        }
    }

    /// <summary>Every tab but the selected one gets the idle look.</summary>
    public void ResetTabs()
    {
        if (tabButtons == null)
        {
            return;
        }
        foreach (CustomTabButton b in tabButtons)
        {
            if (selectedTab != null && b == selectedTab)
            {
                continue;
            }
            SetSprite(b, tabIdle);
        }
    }

    private static void SetSprite(CustomTabButton button, Sprite? sprite)
    {
        if (button.backgroundImage != null && sprite != null)
        {
            button.backgroundImage.Sprite = sprite;
        }
    }
}
