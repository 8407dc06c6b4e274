using Fenwald.Engine.Input;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The process-wide cursor lock: <see cref="mouseLocked"/> says whether the cursor is hidden and held at the window's
/// centre for mouse look. <see cref="Apply"/> changes it and tells the input system (the host hides and locks, or
/// shows and frees, the real cursor).
/// </summary>
public static class MouseLock
{
    /// <summary>True while the cursor is hidden and locked.</summary>
    public static bool mouseLocked { get; private set; }

    /// <summary>Locks and hides the cursor (true) or frees and shows it (false).</summary>
    public static void Apply(InputSystem input, bool locked)
    {
        ArgumentNullException.ThrowIfNull(input);
        mouseLocked = locked;
        input.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
    }

    /// <summary>Forgets the flag (a fresh process, or a test); the next <see cref="Apply"/> sets it again.</summary>
    public static void Reset() => mouseLocked = false;
}
