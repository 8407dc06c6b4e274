using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend;

/// <summary>
/// Switches the level list to an alternative layout when it is shown: when the stored "Unlocked" is above 58, or
/// <see cref="Test"/> is set, the list takes the anchored position and anchors of <see cref="targetSize"/> and the
/// unlock button goes away. Nothing in the game writes "Unlocked", so in play only <see cref="Test"/> switches it.
/// </summary>
public sealed class LevelsCanvesSize : Behaviour
{
    public RectTransform? targetSize;
    public GameObject? unlockButton;
    public bool Test;
    public RectTransform? rectTransform;

    protected override void OnEnable()
    {
        if (Runtime.Store.GetInt(StoredKeys.Unlocked) <= 58 && !Test)
        {
            return;
        }
        rectTransform = GetComponent<RectTransform>();
        if (rectTransform != null && targetSize != null)
        {
            rectTransform.AnchoredPosition = targetSize.AnchoredPosition;
            rectTransform.AnchorMin = targetSize.AnchorMin;
            rectTransform.AnchorMax = targetSize.AnchorMax;
        }
        unlockButton?.SetActive(false);
    }
}
