using Fenwald.Engine.Core;

namespace FenwaldHunt;

internal static class DesktopShell
{
    public static int Run(GameRuntime runtime, LaunchOptions options)
    {
        _ = runtime;
        _ = options;
        return 1;
    }
}
