using Fenwald.Engine.Core;

namespace Fenwald.Engine.Desktop;

/// <summary>
/// Something the desktop host drives alongside the frame loop without the host knowing it: the audio device, the
/// clipboard, platform services. Add services to <see cref="DesktopHost.Services"/> before <see cref="DesktopHost.Run"/>
/// (or <see cref="DesktopHost.Open"/>). Every hook has an empty default; a hook that throws is logged once and
/// the loop goes on.
/// </summary>
public interface IDesktopService
{
    /// <summary>Once, after the window and its GL context exist and before the first frame.</summary>
    void Started(GameRuntime runtime)
    {
    }

    /// <summary>After every frame has been stepped and presented (stream audio, flush logs).</summary>
    void FrameEnded(GameRuntime runtime)
    {
    }

    /// <summary>Once, before the window closes (release devices here).</summary>
    void Stopping(GameRuntime runtime)
    {
    }
}
