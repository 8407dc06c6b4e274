using System.Runtime.InteropServices;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// <c>glFlush</c>, called straight from the system's GL library (raylib does not expose it). The software GL driver
/// sorts a frame's triangles into screen tiles on the drawing thread and only starts its rasteriser threads on the
/// tiles at a flush; without one before the buffer swap the two run one after the other. Flushing every few thousand
/// triangles lets the rasteriser threads fill the first part of the frame while the drawing thread sorts the rest. On
/// a hardware driver a flush only sends queued commands early. Where no GL library is found it does nothing.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> GlFlush = Load();

    /// <summary>True when the flush reaches the driver.</summary>
    public static bool Available => GlFlush != null;

    public static void Flush()
    {
        if (GlFlush != null)
        {
            GlFlush();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "glFlush", out nint f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }
        return null;
    }
}
