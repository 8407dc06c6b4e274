using System.Collections;
using Fenwald.Engine.Scheduling;

namespace Fenwald.Engine.Core;

/// <summary>
/// A component with an enabled flag, lifecycle hooks, routines and delayed calls.
/// <para>Order each frame: creation (<see cref="Awake"/>, <see cref="OnEnable"/>), <see cref="Start"/> before the
/// first update, fixed steps (<see cref="FixedUpdate"/>, then physics), <see cref="Update"/>, due routines and
/// delayed calls, <see cref="LateUpdate"/>, render and the GUI pass (<see cref="OnGUI"/>), end of frame.</para>
/// <para>Only hooks a subclass overrides are called, so an empty behaviour costs nothing per frame.</para>
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool WasActiveAndEnabled;
    internal bool QueuedForStart;
    internal readonly BehaviourHooks Hooks;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int GuiSlot = -1;

    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    /// <summary>Enabled behaviours on active objects receive updates. Disabling calls <see cref="OnDisable"/>; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!IsDestroyed && Awoken)
            {
                Runtime.Lifecycle.RefreshEnabledState(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => WasActiveAndEnabled;

    /// <summary>Called once, at creation (or when the object first becomes active), before any <see cref="OnEnable"/>.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the start of the first frame in which the behaviour is enabled, before its first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per fixed step, before physics integration. <see cref="GameTime.DeltaTime"/> reads the fixed step here.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per frame after every update, due routine and delayed call.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Immediate-mode GUI pass, after the scene and the canvases are drawn.</summary>
    protected internal virtual void OnGUI(UI.GuiContext gui)
    {
    }

    /// <summary>Called when the behaviour stops being enabled on an active object (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed, if it was ever awoken.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    // ---- routines ----

    /// <summary>
    /// Starts a routine that runs now until its first yield. Yield <c>null</c> for the next frame, a <see cref="Wait"/>
    /// instruction, another <see cref="Routine"/> or a nested <see cref="IEnumerator"/>. Routines end when this
    /// object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> game seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Scheduler.Invoke(this, methodName, delay, MathF.Max(rate, 0f));

    /// <summary>True when a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    /// <summary>True when any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this, null);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Runtime.Scheduler.CancelInvoke(this, null);
}
