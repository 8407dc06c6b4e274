using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;

namespace FenwaldHunt.Tests;

/// <summary>A player's tap on a headless game: the key held for one frame, then let go for one.</summary>
internal static class HostTaps
{
    public static void Tap(this HeadlessHost host, KeyCode key)
    {
        host.Runtime.Input.Next.Held.Add(key);
        host.Step();
        host.Runtime.Input.Next.Held.Remove(key);
        host.Step();
    }
}
