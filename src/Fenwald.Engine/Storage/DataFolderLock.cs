using System.Globalization;
using System.Text;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Storage;

/// <summary>
/// An exclusive hold on a data folder, so two copies of the game cannot write the same progress. The hold is an
/// OS lock on the file <c>fenwald.lock</c> in the folder, kept open until <see cref="Dispose"/>; the OS drops it
/// when the process ends in any way (a crash or a kill included), so a stale lock file never blocks the next run.
/// The file itself stays (it only names the holder's process id, for people); deleting it on release would let
/// two processes lock two different files of the same name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "fenwald.lock";

    // Holds stay reachable until disposed: a hold dropped without Dispose must not be released by the
    // garbage collector finalizing its file handle in the middle of a session.
    private static readonly HashSet<DataFolderLock> Live = [];
    private static readonly Lock LiveGate = new();

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        LockFilePath = Path.Combine(folder, FileName);
        this.stream = stream;
    }

    /// <summary>The locked folder (absolute).</summary>
    public string Folder { get; }

    /// <summary>The lock file.</summary>
    public string LockFilePath { get; }

    /// <summary>
    /// True while this process holds the OS lock. False only for a hold returned because the folder cannot be
    /// locked at all (see <see cref="TryAcquire"/>), or after <see cref="Dispose"/>.
    /// </summary>
    public bool IsHeld => stream != null;

    /// <summary>
    /// Takes the folder (creating it when missing). Returns false, with <paramref name="held"/> null, only when
    /// another holder has it: another process, or another live hold in this one. When the folder or its lock file
    /// cannot be created or opened for another reason (a read-only folder, say), no copy of the game can save there
    /// anyway, so this returns true with a hold whose <see cref="IsHeld"/> is false and writes one log line, rather
    /// than claim the game is already running. Never throws for I/O reasons.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        held = null;
        FileStream? fs = null;
        try
        {
            Directory.CreateDirectory(full);
            if (NotAPlainFile(path) is { } what)
            {
                // Opening it would lock, and then overwrite, whatever it points to.
                Log.Write($"The lock file {path} is {what}, not a file; it is left alone and the game runs without the guard against a second copy.");
                held = Register(new DataFolderLock(full, null));
                return true;
            }
            // FileShare.None takes an exclusive OS lock on the handle (flock on Unix, a share lock on Windows). A new
            // lock file is created exclusively, which fails rather than follow a link that appeared meanwhile.
            fs = OpenLockFile(path);
            if (NotAPlainFile(path) != null)
            {
                throw new IOException($"{path} was replaced by a link while it was being opened.");
            }
            if (!OperatingSystem.IsMacOS())
            {
                // A record lock as well, so the hold works even where the runtime's flock is switched off.
                fs.Lock(0, 1);
            }
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            fs?.Dispose();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            fs?.Dispose();
            Log.Write($"The data folder {full} cannot be locked ({StoreFileFormat.OneLine(e.Message)}); "
                + "running without the guard against a second copy of the game.");
            held = Register(new DataFolderLock(full, null));
            return true;
        }
        WriteOwner(fs);
        held = Register(new DataFolderLock(full, fs));
        return true;
    }

    /// <summary>Releases the lock (idempotent).</summary>
    public void Dispose()
    {
        FileStream? fs;
        lock (LiveGate)
        {
            fs = stream;
            stream = null;
            Live.Remove(this);
        }
        if (fs == null)
        {
            return;
        }
        try
        {
            if (!OperatingSystem.IsMacOS())
            {
                fs.Unlock(0, 1);
            }
        }
        catch (IOException)
        {
            // Closing the handle below releases it anyway.
        }
        fs.Dispose();
    }

    private static FileStream OpenLockFile(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException) when (File.Exists(path) && NotAPlainFile(path) == null)
        {
            // It is there already (the usual case, or another copy starting at the same moment): open it as it is.
            return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
    }

    /// <summary>Null for a regular file or nothing at <paramref name="path"/>; otherwise what is there, for the message.</summary>
    private static string? NotAPlainFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return "a symbolic link";
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    private static DataFolderLock Register(DataFolderLock hold)
    {
        lock (LiveGate)
        {
            Live.Add(hold);
        }
        return hold;
    }

    private static void WriteOwner(FileStream fs)
    {
        try
        {
            byte[] text = Encoding.UTF8.GetBytes($"Data folder lock, held by process {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}\n");
            fs.SetLength(0);
            fs.Write(text);
            fs.Flush();
        }
        catch (IOException)
        {
            // The text is for people only; the lock holds without it.
        }
    }

    /// <summary>
    /// Whether an open or lock failure means someone else holds the file: a sharing or lock violation on Windows,
    /// "would block" from flock/fcntl on Unix (errno 11 on Linux, 35 on macOS and BSD, 13 from some fcntl locks).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }
        const int sharingViolation = unchecked((int)0x80070020);
        const int lockViolation = unchecked((int)0x80070021);
        int code = e.HResult;
        if (OperatingSystem.IsWindows())
        {
            return code is sharingViolation or lockViolation;
        }
        return code is 11 or 35 or 13 or sharingViolation or lockViolation;
    }
}
