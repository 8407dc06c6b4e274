namespace Fenwald.Engine.UI;

/// <summary>
/// A clickable widget. <see cref="OnClick"/> runs when a press that began on the button is released over it while the
/// button is interactable (a press that turns into a scroll view's drag does not click).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Actions run on each click, in the order they were added.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code (as a keyboard shortcut or a bot would), if it is interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
