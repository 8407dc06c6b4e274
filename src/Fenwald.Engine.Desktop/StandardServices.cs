using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Audio;
using Fenwald.Engine.Desktop.UI;

namespace Fenwald.Engine.Desktop;

/// <summary>
/// The usual desktop set-up: the UI renderer drawn over the 3D pass (it also runs the GUI pass), the sound
/// device streaming the runtime's mix, and the window's clipboard as the runtime's <see cref="GameRuntime.Clipboard"/>. Games call <see cref="AddTo"/> before <see cref="DesktopHost.Run"/>.
/// </summary>
public sealed class StandardServices : IDesktopService, IDisposable
{
    private readonly DesktopHost host;
    private RaylibUiRenderer? ui;
    private RaylibAudioOutput? audio;

    private StandardServices(DesktopHost host) => this.host = host;

    /// <summary>Adds the UI renderer and audio output to the host.</summary>
    public static StandardServices AddTo(DesktopHost host)
    {
        var services = new StandardServices(host);
        host.Services.Add(services);
        host.Overlays.Add(services.DrawUi);
        return services;
    }

    public void Started(GameRuntime runtime)
    {
        if (host.Renderer != null)
        {
            // The UI renderer runs the GUI pass itself; the renderer's own fallback would draw it twice.
            host.Renderer.GuiDrawer = null;
        }
        ui = new RaylibUiRenderer(host.Renderer?.Textures);
        audio = new RaylibAudioOutput(host.Options.FixedFrameDelta);
        runtime.Clipboard = new RaylibClipboard();
    }

    private void DrawUi(GameRuntime runtime) => ui?.Draw(runtime);

    public void FrameEnded(GameRuntime runtime) => audio?.Update(runtime);

    public void Stopping(GameRuntime runtime)
    {
        // The window's clipboard goes with the window.
        if (runtime.Clipboard is RaylibClipboard)
        {
            runtime.Clipboard = new MemoryClipboard();
        }
        Dispose();
    }

    public void Dispose()
    {
        audio?.Dispose();
        audio = null;
        ui?.Dispose();
        ui = null;
    }
}
