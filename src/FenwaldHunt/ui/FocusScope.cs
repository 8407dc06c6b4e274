using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// Marks a screen or dialog for keyboard and gamepad navigation. While its object is shown, the screen's buttons
/// take the focus of the <see cref="FocusNavigator"/>; the scope shown last wins, so a dialog over a screen owns the
/// keys until it closes and the screen below gets its focus back where it was.
/// <para>A scope names its main forward action in <see cref="defaultButton"/> (or computes it with
/// <see cref="defaultFocus"/>, for example the furthest unlocked level); that button is focused when the scope opens,
/// so Enter alone goes forward. Esc or pad B runs <see cref="onBack"/> (or presses <see cref="backButton"/>); a scope
/// with neither leaves Esc to the screen's own handling (the hunt's pause key).</para>
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The button focused when the scope opens.</summary>
    public Button? defaultButton;

    /// <summary>Computes the button to focus when the scope opens; wins over <see cref="defaultButton"/> when it returns one.</summary>
    public Func<Button?>? defaultFocus;

    /// <summary>Pressed by Esc or pad B when <see cref="onBack"/> is not set.</summary>
    public Button? backButton;

    /// <summary>What Esc or pad B does on this screen.</summary>
    public Action? onBack;

    /// <summary>The button that had the focus when a newer scope covered this one.</summary>
    internal Button? remembered;

    /// <summary>Order in which scopes were shown; the navigator serves the newest.</summary>
    internal long shownAt;

    /// <summary>True when Esc has something to do here.</summary>
    public bool HasBack => onBack != null || backButton is { IsAlive: true };

    /// <summary>The button the scope opens on: the computed one, the named one, or none (the navigator takes the first).</summary>
    public Button? OpeningButton() => defaultFocus?.Invoke() ?? defaultButton;

    /// <summary>Runs the back action; false when the scope has none.</summary>
    public bool Back()
    {
        if (onBack != null)
        {
            onBack();
            return true;
        }
        if (backButton is { IsAlive: true } b && b.IsActiveAndEnabled && b.IsInteractable())
        {
            b.Press();
            return true;
        }
        return false;
    }

    protected override void OnEnable()
    {
        remembered = null;
        Runtime.GetSystem<FocusNavigator>().Opened(this);
    }

    protected override void OnDisable() => Runtime.FindSystem<FocusNavigator>()?.Closed(this);

    protected override void OnDestroy() => Runtime.FindSystem<FocusNavigator>()?.Closed(this);
}
