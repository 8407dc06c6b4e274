namespace FenwaldHunt.Platform;

/// <summary>
/// What the game knows of the machine: its memory in megabytes (the memory the runtime may use, which is the
/// machine's physical memory unless a container limits it) and whether it is a desktop (always, here).
/// </summary>
public static class DeviceFacts
{
    /// <summary>The machine's memory in megabytes (at least 1).</summary>
    public static int MemoryMb()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024L * 1024L), 1L, int.MaxValue);
    }

    /// <summary>True on a desktop machine, which this build always runs on.</summary>
    public static bool IsDesktop => true;
}
