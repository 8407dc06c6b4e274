using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;

namespace Fenwald.Engine.UI;

/// <summary>
/// Turns the mouse (left button) and touches into pointer events on UI objects, once per frame after the updates.
/// <para>Each pointer hits the top-most raycast target (<see cref="UiSystem.Raycast"/>). Events go to the hit object or
/// the nearest ancestor that handles them, in this order: exit/enter as the hovered chain changes, down on press,
/// begin-drag once the pointer has moved <see cref="DragThreshold"/> pixels (a drag taken by an object other than the
/// pressed one cancels the press: it gets up and no click), drag while moving, then on release up, click (when the
/// release is over the object that was pressed) and end-drag. A touch also exits when it lifts.</para>
/// <para>The mouse is pointer -1 and is ignored while the cursor is locked or while the mouse is reported as a touch;
/// touches use their finger ids.</para>
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private const int MousePointerId = -1;
    private readonly Dictionary<int, PointerState> pointers = [];
    private readonly List<int> seen = [];
    private readonly List<GameObject> chain = [];
    private long overUiFrame = -1;
    private bool overUi;

    /// <summary>Runs before other systems' after-update work.</summary>
    public override int Order => -100;

    /// <summary>Pixels a pressed pointer must move before a drag begins (default 10).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false no pointer events are sent (pointers in progress are released).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// True when the mouse pointer (or any touch) is over a UI raycast target right now, so the game can ignore a click
    /// or tap that belongs to the UI. Computed from this frame's input, so it is valid inside any update.
    /// </summary>
    public bool IsPointerOverUI()
    {
        long frame = Runtime.Time.FrameCount;
        if (overUiFrame != frame)
        {
            overUiFrame = frame;
            overUi = ComputeOverUi();
        }
        return overUi;
    }

    /// <summary>True when the given pointer (-1 the mouse, else a finger id) is over a UI raycast target.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        InputSystem input = Runtime.Input;
        if (pointerId == MousePointerId)
        {
            return Runtime.Ui.Raycast(input.MousePosition) != null;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.FingerId == pointerId)
            {
                return Runtime.Ui.Raycast(t.Position) != null;
            }
        }
        return false;
    }

    /// <summary>The pointer's current event data, or null when the pointer is unknown.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out PointerState? s) ? s.Data : null;

    private bool ComputeOverUi()
    {
        InputSystem input = Runtime.Input;
        if (MouseUsable(input) && Runtime.Ui.Raycast(input.MousePosition) != null)
        {
            return true;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (Runtime.Ui.Raycast(input.GetTouch(i).Position) != null)
            {
                return true;
            }
        }
        return false;
    }

    private static bool MouseUsable(InputSystem input) => !input.MouseActsAsTouch && input.CursorLock == CursorLockMode.None;

    protected internal override void AfterUpdate()
    {
        InputSystem input = Runtime.Input;
        seen.Clear();
        if (Enabled)
        {
            if (MouseUsable(input))
            {
                // Only a fresh press counts: a button already held when the pointer appears (after a cursor unlock) is ignored.
                bool held = input.GetPointerButton(0);
                Process(MousePointerId, input.MousePosition, input.GetPointerButtonDown(0), !held, input.GetAxis("Mouse ScrollWheel") * 10f, false);
            }
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch t = input.GetTouch(i);
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Process(t.FingerId, t.Position, t.Phase == TouchPhase.Began, ended, 0f, true);
            }
        }
        // Pointers that vanished (mouse locked, finger gone without an end, system disabled) are released without a click.
        foreach (KeyValuePair<int, PointerState> kv in pointers.ToArray())
        {
            if (!seen.Contains(kv.Key))
            {
                Release(kv.Value, null, allowClick: false);
                UpdateHover(kv.Value, null);
                pointers.Remove(kv.Key);
            }
        }
    }

    private PointerState State(int id)
    {
        if (!pointers.TryGetValue(id, out PointerState? s))
        {
            s = new PointerState(new PointerEventData(id));
            pointers[id] = s;
        }
        return s;
    }

    private void Process(int id, Vector2 position, bool down, bool up, float scroll, bool isTouch)
    {
        seen.Add(id);
        PointerState s = State(id);
        PointerEventData data = s.Data;
        data.Delta = s.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = scroll;
        s.HasPosition = true;

        GameObject? hit = Runtime.Ui.Raycast(position)?.GameObject;
        data.PointerEnter = hit;
        UpdateHover(s, hit);

        if (down && !data.IsPressed)
        {
            data.IsPressed = true;
            data.PressPosition = position;
            data.UseDragThreshold = true;
            data.IsDragging = false;
            GameObject? pressed = Send<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
            s.ClickTarget = FindHandler<IPointerClickHandler>(hit);
            data.PointerPress = pressed ?? s.ClickTarget;
            data.PointerDrag = FindHandler<IDragHandler>(hit);
        }

        if (data.IsPressed && data.PointerDrag != null && data.Delta != Vector2.Zero)
        {
            if (!data.IsDragging && (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= DragThreshold))
            {
                data.IsDragging = true;
                SendTo<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
                {
                    SendTo<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                    data.PointerPress = null;
                    s.ClickTarget = null;
                }
            }
            if (data.IsDragging && data.PointerDrag != null)
            {
                SendTo<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
            }
        }

        if (up && data.IsPressed)
        {
            Release(s, hit, allowClick: true);
            if (isTouch)
            {
                UpdateHover(s, null);
                data.PointerEnter = null;
            }
        }

        if (scroll != 0f)
        {
            Send<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
        }
    }

    private static void Release(PointerState s, GameObject? hit, bool allowClick)
    {
        PointerEventData data = s.Data;
        if (!data.IsPressed)
        {
            return;
        }
        data.IsPressed = false;
        GameObject? pressed = data.PointerPress;
        if (pressed != null)
        {
            SendTo<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        }
        GameObject? clickNow = FindHandler<IPointerClickHandler>(hit);
        if (allowClick && pressed != null && clickNow != null && clickNow == s.ClickTarget)
        {
            SendTo<IPointerClickHandler>(clickNow, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging && data.PointerDrag != null)
        {
            SendTo<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        s.ClickTarget = null;
    }

    /// <summary>Sends exit to objects no longer under the pointer and enter to newly hovered ones (deepest first).</summary>
    private void UpdateHover(PointerState s, GameObject? hit)
    {
        chain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }
        List<GameObject> old = s.Hovered;
        for (int i = 0; i < old.Count; i++)
        {
            GameObject go = old[i];
            if (!chain.Contains(go))
            {
                SendTo<IPointerExitHandler>(go, s.Data, static (h, d) => h.OnPointerExit(d));
            }
        }
        for (int i = 0; i < chain.Count; i++)
        {
            GameObject go = chain[i];
            if (!old.Contains(go))
            {
                SendTo<IPointerEnterHandler>(go, s.Data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        old.Clear();
        old.AddRange(chain);
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with a live handler of type <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Live(comps[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Sends to the nearest handling object from <paramref name="start"/> upward; returns that object.</summary>
    private static GameObject? Send<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        GameObject? target = FindHandler<T>(start);
        if (target != null)
        {
            SendTo(target, data, call);
        }
        return target;
    }

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on one object; a throwing handler is logged.</summary>
    private static void SendTo<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed)
        {
            return;
        }
        Component[] comps = [.. go.Components];
        foreach (Component c in comps)
        {
            if (c is T handler && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled || typeof(T) == typeof(IPointerExitHandler)))
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name}.{typeof(T).Name[1..^7]} on '{go.Name}'");
                }
            }
        }
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public List<GameObject> Hovered { get; } = [];

        public GameObject? ClickTarget { get; set; }

        public bool HasPosition { get; set; }
    }
}
