using System.Runtime.InteropServices;
using System.Text;

namespace Fenwald.Engine.Desktop.Files;

/// <summary>What kind of thing a path names, without following a symbolic link at it.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    Pipe,
    Device,
    Socket,
}

/// <summary>
/// The two file-system questions .NET does not answer: what kind of entry a path is (a FIFO or a device looks like
/// a plain file to <see cref="FileInfo"/>), and flushing a folder so a rename in it survives a power cut. Both go
/// through the runtime's own native shim (libSystem.Native, shipped with every .NET runtime), whose entry points
/// take the same flags and fill the same record on every Unix. Where it cannot be reached, and on Windows, the
/// answers fall back to what managed code can see.
/// </summary>
public static unsafe class UnixFiles
{
    // The shim's portable file-type bits (its FileStatus.Mode), the same on every Unix.
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;
    private const int TypeSocket = 0xC000;

    private static readonly Lazy<Shim?> Native = new(Shim.Load);

    /// <summary>The kind of entry at <paramref name="path"/>; a symbolic link is reported as itself, never followed.</summary>
    public static PathKind KindOf(string path)
    {
        if (Native.Value is { } shim)
        {
            // The shim's FileStatus starts with two 32-bit fields, Flags and Mode; the rest is not needed here.
            byte* status = stackalloc byte[512];
            int result;
            fixed (byte* name = Utf8(path))
            {
                result = shim.LStat(name, status);
            }
            if (result != 0)
            {
                return File.Exists(path) || Directory.Exists(path) ? ManagedKindOf(path) : PathKind.Missing;
            }
            return (*(int*)(status + 4) & TypeMask) switch
            {
                TypeRegular => PathKind.RegularFile,
                TypeFolder => PathKind.Folder,
                TypeLink => PathKind.SymbolicLink,
                TypeFifo => PathKind.Pipe,
                TypeCharDevice or TypeBlockDevice => PathKind.Device,
                TypeSocket => PathKind.Socket,
                _ => PathKind.Device,
            };
        }
        return ManagedKindOf(path);
    }

    /// <summary>
    /// Flushes a folder's entries to the disk (after a rename in it). Best effort: a file system that cannot flush a
    /// folder, or a platform where renames are journaled anyway (Windows), leaves it as the file system keeps it.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (Native.Value is not { } shim)
        {
            return;
        }
        nint fd;
        fixed (byte* name = Utf8(folder))
        {
            fd = shim.Open(name, 0, 0); // read-only: a folder can be opened no other way
        }
        if (fd < 0)
        {
            return;
        }
        _ = shim.FSync(fd);
        _ = shim.Close(fd);
    }

    /// <summary>A plain-word name of the kind, for messages.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "nothing",
        PathKind.RegularFile => "a file",
        PathKind.Folder => "a folder",
        PathKind.SymbolicLink => "a symbolic link",
        PathKind.Pipe => "a named pipe",
        PathKind.Socket => "a socket",
        _ => "a device",
    };

    private static PathKind ManagedKindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return PathKind.SymbolicLink;
        }
        if (Directory.Exists(path))
        {
            return PathKind.Folder;
        }
        return info.Exists ? PathKind.RegularFile : PathKind.Missing;
    }

    private static byte[] Utf8(string path) => Encoding.UTF8.GetBytes(path + "\0");

    private sealed class Shim
    {
        public delegate* unmanaged<byte*, byte*, int> LStat;
        public delegate* unmanaged<byte*, int, int, nint> Open;
        public delegate* unmanaged<nint, int> FSync;
        public delegate* unmanaged<nint, int> Close;

        public static Shim? Load()
        {
            if (OperatingSystem.IsWindows())
            {
                return null;
            }
            string name = OperatingSystem.IsMacOS() ? "libSystem.Native.dylib" : "libSystem.Native.so";
            string path = Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), name);
            if (!NativeLibrary.TryLoad(path, out IntPtr lib) && !NativeLibrary.TryLoad("libSystem.Native", typeof(object).Assembly, null, out lib))
            {
                return null;
            }
            if (!NativeLibrary.TryGetExport(lib, "SystemNative_LStat", out IntPtr lstat)
                || !NativeLibrary.TryGetExport(lib, "SystemNative_Open", out IntPtr open)
                || !NativeLibrary.TryGetExport(lib, "SystemNative_FSync", out IntPtr fsync)
                || !NativeLibrary.TryGetExport(lib, "SystemNative_Close", out IntPtr close))
            {
                return null;
            }
            return new Shim
            {
                LStat = (delegate* unmanaged<byte*, byte*, int>)lstat,
                Open = (delegate* unmanaged<byte*, int, int, nint>)open,
                FSync = (delegate* unmanaged<nint, int>)fsync,
                Close = (delegate* unmanaged<nint, int>)close,
            };
        }
    }
}
