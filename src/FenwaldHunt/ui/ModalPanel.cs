using Fenwald.Engine.Core;

namespace FenwaldHunt.UI;

/// <summary>
/// A panel that takes the keys while it shows (the settings panel): Esc closes it, and the screen under it leaves Esc
/// alone (a hunt does not pause or resume under it).
/// </summary>
public interface IModalPanel
{
}

public static class ModalPanels
{
    /// <summary>True while any modal panel of <paramref name="runtime"/> shows (enabled on an active object).</summary>
    public static bool AnyOpen(GameRuntime runtime) => runtime.Live<IModalPanel>().Count > 0;
}
