using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// Keyboard and gamepad navigation over the buttons of the newest shown <see cref="FocusScope"/>: arrows, the D-pad or
/// the left stick move the focus to the nearest button in that direction, Tab and Shift+Tab step through the buttons
/// in reading order, Enter or pad A presses the focused button, Esc or pad B runs the scope's back action. Moving the
/// mouse over a button moves the focus there too, so keys and mouse never disagree.
/// <para>The focused button shows its highlighted look and a pulsing gold ring drawn around it. Only shown,
/// interactable buttons under the scope's object are candidates; buttons of a newer scope nested inside belong to
/// that scope. Runs after the pointer events, once per frame.</para>
/// </summary>
public sealed class FocusNavigator : EngineSystem
{
    /// <summary>Canvas units the ring stands out around the focused button.</summary>
    public const float RingOutset = 7f;

    /// <summary>Seconds the stick must stay pushed before the focus moves again.</summary>
    public const float StickRepeatSeconds = 0.28f;

    private readonly List<FocusScope> scopes = [];
    private readonly List<Button> candidates = [];
    private long shownCounter;
    private FocusScope? served;
    private GameObject? ring;
    private Image? ringImage;
    private bool provisional;
    private Vector2 stickDirection;
    private float stickRepeatAt;
    private (int Width, int Height, bool Full) window = (-1, -1, false);
    private float windowChangedAt = float.NegativeInfinity;

    /// <summary>
    /// Seconds after the window changes size (F11, a resize) during which the pointer does not take the focus: the
    /// window moves under a still mouse, so the pointer lands on some button without the player moving it.
    /// </summary>
    public const float WindowSettleSeconds = 0.5f;

    /// <summary>Runs after the pointer events (-100), so a click and a key in one frame act in that order.</summary>
    public override int Order => -50;

    /// <summary>While this returns true the navigator ignores the keys (an ad covering the game has them).</summary>
    public Func<bool>? Suspended { get; set; }

    /// <summary>The focused button, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The scope the keys act on now: the newest one shown.</summary>
    public FocusScope? Active
    {
        get
        {
            for (int i = scopes.Count - 1; i >= 0; i--)
            {
                if (scopes[i] is { IsAlive: true, IsActiveAndEnabled: true } s)
                {
                    return s;
                }
            }
            return null;
        }
    }

    internal void Opened(FocusScope scope)
    {
        scopes.Remove(scope);
        scope.shownAt = ++shownCounter;
        if (served != null && served != scope && Focused != null)
        {
            served.remembered = Focused;
        }
        scopes.Add(scope);
    }

    internal void Closed(FocusScope scope)
    {
        scopes.Remove(scope);
        if (served == scope)
        {
            served = null;
        }
    }

    /// <summary>Moves the focus to a button of the active scope (ignored for any other button).</summary>
    public void Focus(Button? button)
    {
        if (button != null && !IsCandidate(button, Active))
        {
            return;
        }
        SetFocus(button);
    }

    protected override void AfterUpdate()
    {
        scopes.RemoveAll(static s => !s.IsAlive);
        FocusScope? scope = Active;
        if (scope != served)
        {
            served = scope;
            SetFocus(scope == null ? null : Opening(scope));
        }
        if (scope == null)
        {
            SetFocus(null);
            UpdateRing();
            return;
        }
        if (Focused == null || !IsCandidate(Focused, scope))
        {
            SetFocus(Opening(scope));
        }
        else if (provisional && scope.OpeningButton() is { } main && main != Focused && IsCandidate(main, scope))
        {
            // The screen's main action has just appeared (the objective's OK shows after a moment): it takes the focus
            // the player has not moved yet.
            SetFocus(main);
        }
        if (Suspended?.Invoke() != true)
        {
            HandleKeys(scope);
        }
        UpdateRing();
    }

    /// <summary>Where the focus goes when a scope opens; a stand-in for a main action not shown yet is provisional.</summary>
    private Button? Opening(FocusScope scope)
    {
        provisional = false;
        if (scope.remembered is { } r && IsCandidate(r, scope))
        {
            return r;
        }
        if (scope.OpeningButton() is { } b && IsCandidate(b, scope))
        {
            return b;
        }
        Collect(scope);
        provisional = true;
        return candidates.Count > 0 ? candidates[0] : null;
    }

    private void HandleKeys(FocusScope scope)
    {
        InputSystem input = Runtime.Input;
        FollowPointer(scope, input);
        Vector2 move = Direction(input);
        if (move != Vector2.Zero)
        {
            provisional = false;
            SetFocus(Neighbour(scope, move) ?? Focused);
        }
        if (input.GetKeyDown(KeyCode.Tab))
        {
            provisional = false;
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            SetFocus(Step(scope, back ? -1 : 1));
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0))
        {
            Focused?.Press();
        }
        else if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton1))
        {
            scope.Back();
        }
    }

    /// <summary>A button the mouse has just moved onto takes the focus.</summary>
    private void FollowPointer(FocusScope scope, InputSystem input)
    {
        ScreenInfo screen = Runtime.Screen;
        float now = Runtime.Time.UnscaledTime;
        (int, int, bool) size = (screen.Width, screen.Height, screen.FullScreen);
        if (size != window)
        {
            // The first frame only records the window; later changes hold the pointer off for a moment.
            windowChangedAt = window.Width < 0 ? float.NegativeInfinity : now;
            window = size;
        }
        if (input.MouseDelta == Vector2.Zero || now - windowChangedAt < WindowSettleSeconds)
        {
            return;
        }
        Collect(scope);
        foreach (Button b in candidates)
        {
            if (b.IsPointerInside)
            {
                provisional = false;
                SetFocus(b);
                return;
            }
        }
    }

    /// <summary>This frame's direction press: arrows and D-pad on their press, the stick once and then at a steady pace.</summary>
    private Vector2 Direction(InputSystem input)
    {
        Vector2 d = Vector2.Zero;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.JoystickDpadUp))
        {
            d = new Vector2(0f, -1f);
        }
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.JoystickDpadDown))
        {
            d = new Vector2(0f, 1f);
        }
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.JoystickDpadLeft))
        {
            d = new Vector2(-1f, 0f);
        }
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.JoystickDpadRight))
        {
            d = new Vector2(1f, 0f);
        }
        if (d != Vector2.Zero)
        {
            return d;
        }
        // The stick: its y grows upward, the screen's downward.
        Vector2 stick = input.LeftStick;
        Vector2 want = stick.Length() < 0.5f ? Vector2.Zero
            : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        float now = Runtime.Time.UnscaledTime;
        if (want == Vector2.Zero)
        {
            stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (want != stickDirection || now >= stickRepeatAt)
        {
            stickDirection = want;
            stickRepeatAt = now + StickRepeatSeconds;
            return want;
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The nearest candidate whose centre lies in the direction (screen pixels, y down) within 60° of it, scored by
    /// the distance along the direction plus twice the distance across it.
    /// </summary>
    private Button? Neighbour(FocusScope scope, Vector2 direction)
    {
        if (Focused == null)
        {
            return Opening(scope);
        }
        Collect(scope);
        Vector2 from = Centre(Focused);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Button b in candidates)
        {
            if (b == Focused)
            {
                continue;
            }
            Vector2 offset = Centre(b) - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            if (across > along * 1.8f)
            {
                continue;
            }
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The next or previous candidate in reading order (rows top to bottom, left to right), wrapping round.</summary>
    private Button? Step(FocusScope scope, int by)
    {
        Collect(scope);
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Sort(static (a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            // Buttons whose centres are within 12 pixels of height count as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 12f)
            {
                return ca.Y.CompareTo(cb.Y);
            }
            return ca.X.CompareTo(cb.X);
        });
        int at = Focused == null ? -1 : candidates.IndexOf(Focused);
        if (at < 0)
        {
            return candidates[by > 0 ? 0 : candidates.Count - 1];
        }
        return candidates[((at + by) % candidates.Count + candidates.Count) % candidates.Count];
    }

    private static Vector2 Centre(Button b)
    {
        Rect r = b.GetComponent<RectTransform>()?.ScreenRect ?? default;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    /// <summary>Fills <see cref="candidates"/> with the scope's shown, interactable buttons, in hierarchy order.</summary>
    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        foreach (Button b in scope.GetComponentsInChildren<Button>())
        {
            if (IsCandidate(b, scope))
            {
                candidates.Add(b);
            }
        }
    }

    /// <summary>A live, shown, interactable button whose nearest enclosing scope is <paramref name="scope"/>.</summary>
    private static bool IsCandidate(Button b, FocusScope? scope)
    {
        if (scope == null || !b.IsAlive || !b.IsActiveAndEnabled || !b.IsInteractable())
        {
            return false;
        }
        for (Transform? t = b.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScope>() is { } owner && owner.IsActiveAndEnabled)
            {
                return owner == scope;
            }
        }
        return false;
    }

    private void SetFocus(Button? button)
    {
        if (Focused == button)
        {
            return;
        }
        if (Focused is { IsAlive: true } old)
        {
            old.IsFocused = false;
        }
        Focused = button;
        if (button != null)
        {
            button.IsFocused = true;
        }
    }

    /// <summary>Keeps the ring on the focused button (it is a child of the button, drawn after its caption) and pulses it.</summary>
    private void UpdateRing()
    {
        if (ring is { IsDestroyed: true } || ringImage is { IsAlive: false })
        {
            ring = null;
            ringImage = null;
        }
        if (Focused is not { IsAlive: true } focused)
        {
            ring?.SetActive(false);
            return;
        }
        if (ring == null)
        {
            ring = Runtime.CreateObject("FocusRing", focused.Transform);
            ringImage = ring.AddComponent<Image>();
            ringImage.Sprite = UiArt.RoundedRing;
            ringImage.Type = ImageType.Sliced;
            ringImage.RaycastTarget = false;
            ring.GetOrAddComponent<RectTransform>().Stretch(-RingOutset, -RingOutset, -RingOutset, -RingOutset);
        }
        else if (ring.Transform.Parent != focused.Transform)
        {
            ring.Transform.SetParent(focused.Transform, worldPositionStays: false);
        }
        ring.Transform.SetAsLastSibling();
        ring.SetActive(true);
        float pulse = 0.75f + (0.25f * MathF.Sin(Runtime.Time.UnscaledTime * 5f));
        ringImage!.Color = UiStyle.Focus with { A = pulse };
    }
}
