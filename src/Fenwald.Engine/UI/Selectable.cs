using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.UI;

/// <summary>The look a widget is showing.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>How a widget shows its state on its target graphic.</summary>
public enum Transition
{
    None,

    /// <summary>Multiplies the target graphic by one colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>Shows one sprite of <see cref="Selectable.Sprites"/> on the target image (null keeps its own sprite).</summary>
    SpriteSwap,
}

/// <summary>Tint colours per state. <see cref="FadeDuration"/> is in real seconds (0 switches at once).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.1f)
{
    /// <summary>White normal, slightly darker on hover, darker on press, half-transparent grey when disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>Sprites per state for <see cref="Transition.SpriteSwap"/>; a null entry shows the image's own sprite.</summary>
public readonly record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Disabled)
{
    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>
/// Base of interactive widgets (buttons, sliders, scrollbars). It tracks hover and press from pointer events and
/// shows <see cref="SelectionState"/> on <see cref="TargetGraphic"/>: pressed while a press that began here is held
/// over it, highlighted while hovered, disabled when not <see cref="IsInteractable"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed = float.MaxValue;
    private bool hasShownState;

    /// <summary>When false the widget ignores the pointer and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => field ??= GetComponent<Graphic>();
        set
        {
            if (field != null && field != value)
            {
                field.Tint = Color.White;
                if (field is Image old)
                {
                    old.OverrideSprite = null;
                }
            }
            field = value;
            hasShownState = false;
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState Sprites { get; set; }

    /// <summary>The state currently shown.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>True while the pointer is over the widget.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True while a press that began on the widget is held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>
    /// True while keyboard or gamepad navigation rests on the widget; it then shows its highlighted look as if hovered.
    /// The game's navigator sets it.
    /// </summary>
    public bool IsFocused { get; set; }

    /// <summary><see cref="Interactable"/>, and no enclosing <see cref="CanvasGroup"/> turns interaction off.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Combined(Transform).Interactable;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ShowState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
        }
        ShowState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ShowState(instant: false);
    }

    protected internal override void OnEnable() => ShowState(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (TargetGraphic is { } g)
        {
            g.Tint = Color.White;
            if (g is Image image)
            {
                image.OverrideSprite = null;
            }
        }
        hasShownState = false;
    }

    /// <summary>Re-evaluates the state each frame (a canvas group or <see cref="Interactable"/> may change it) and advances a tint fade.</summary>
    protected internal override void Update() => ShowState(instant: false, advance: true);

    private SelectionState Evaluate()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }
        if (IsPointerDown && IsPointerInside)
        {
            return SelectionState.Pressed;
        }
        return IsPointerInside || IsFocused ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void ShowState(bool instant, bool advance = false)
    {
        SelectionState state = Evaluate();
        CurrentState = state;
        Graphic? target = TargetGraphic;
        if (target == null)
        {
            return;
        }
        switch (Transition)
        {
            case Transition.ColorTint:
            {
                Color want = Colors.For(state);
                if (!hasShownState || want != fadeTo)
                {
                    fadeFrom = hasShownState ? target.Tint : want;
                    fadeTo = want;
                    fadeElapsed = 0f;
                }
                else if (advance)
                {
                    fadeElapsed += Time.UnscaledDeltaTime;
                }
                float duration = Colors.FadeDuration;
                float t = instant || duration <= 0f ? 1f : fadeElapsed / duration;
                target.Tint = Color.Lerp(fadeFrom, fadeTo, t);
                break;
            }
            case Transition.SpriteSwap when target is Image image:
                image.OverrideSprite = Sprites.For(state);
                break;
        }
        hasShownState = true;
    }
}
