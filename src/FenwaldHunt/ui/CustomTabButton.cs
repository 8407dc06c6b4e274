using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// One tab of a <see cref="CustomUiTabControl"/>. It sits on an object with the tab's image and a
/// <see cref="Button"/>: the button's click (a mouse click, or Enter and pad A through the focus) selects the tab,
/// the pointer entering and leaving shows and clears the hover look. At start it takes its own image as
/// <see cref="backgroundImage"/> and subscribes to its control. Its index among its siblings picks its panel.
/// </summary>
public sealed class CustomTabButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public CustomUiTabControl? tabControl;
    public Image? backgroundImage;

    /// <summary>Raised when this tab becomes the selected one.</summary>
    public UiEvent onTabSelected = new();

    /// <summary>Raised when another tab takes the selection from this one.</summary>
    public UiEvent onTabDeSelected = new();

    private Button? button;

    protected override void Awake()
    {
        backgroundImage ??= GetComponent<Image>();
        button = GetComponent<Button>();
        button?.OnClick.Add(Clicked);
        tabControl?.Subscribe(this);
    }

    protected override void OnDestroy() => button?.OnClick.Remove(Clicked);

    private void Clicked() => tabControl?.OnTabSelected(this);

    public void OnPointerEnter(PointerEventData eventData) => tabControl?.OnTabEnter(this);

    public void OnPointerExit(PointerEventData eventData) => tabControl?.ResetTabs();

    public void Select() => onTabSelected.Invoke();

    public void DeSelect() => onTabDeSelected.Invoke();
}
