using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// Keeps the keyboard's focus visible in a vertical scroll view: when the focus moves to a button inside the view's
/// content that is cut off at the top or the bottom, the view scrolls just enough to show it whole. It acts only when
/// the focus changes, so the wheel and the scrollbar stay free while a button keeps the focus.
/// </summary>
public sealed class ScrollFollowsFocus : Behaviour
{
    public ScrollRect? scroll;

    /// <summary>Canvas units left between the focused button and the view's edge.</summary>
    public float margin = 10f;

    private Button? last;

    protected override void LateUpdate()
    {
        Button? focused = Runtime.FindSystem<FocusNavigator>()?.Focused;
        if (focused == last)
        {
            return;
        }
        last = focused;
        if (focused != null)
        {
            Reveal(focused);
        }
    }

    /// <summary>Scrolls so <paramref name="button"/> is wholly inside the view; a button outside the content is ignored.</summary>
    public void Reveal(Button button)
    {
        if (scroll?.Content is not { } content || scroll.GetComponent<RectTransform>() is not { } own
            || !button.Transform.IsChildOf(content.Transform) || button.GetComponent<RectTransform>() is not { } target)
        {
            return;
        }
        Rect view = (scroll.Viewport ?? own).ScreenRect, box = target.ScreenRect, all = content.ScreenRect;
        float room = all.Height - view.Height;
        if (room <= 0f)
        {
            return;
        }
        float pad = margin * (view.Height / MathF.Max((scroll.Viewport ?? own).Size.Y, 1f));
        float top = box.Y - all.Y; // the button's distance from the content's top, in pixels
        float offset;
        if (box.Y < view.Y)
        {
            offset = top - pad;
        }
        else if (box.YMax > view.YMax)
        {
            offset = top + box.Height + pad - view.Height;
        }
        else
        {
            return;
        }
        scroll.VerticalNormalizedPosition = 1f - Math.Clamp(offset / room, 0f, 1f);
    }
}
