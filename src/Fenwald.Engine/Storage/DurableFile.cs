namespace Fenwald.Engine.Storage;

/// <summary>Whole-file writes that are either fully there or not there at all, even if the process dies midway.</summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temporary file beside it, flushes it
    /// to the disk, renames it over the target, then lets <paramref name="flushFolder"/> (when given) flush the
    /// folder, so the rename itself survives a power cut. A reader (or the next run after a crash) sees either the
    /// old file or the new one, never a mix. Throws the underlying I/O error on failure and leaves the target
    /// untouched.
    /// <para>The temporary file is created exclusively, never opened through whatever is already at its name: a
    /// leftover file or a symbolic link there is removed first (the link itself, not what it points to), and when a
    /// folder holds the name the next free name <c>NAME.tmp-N</c> is used instead.</para>
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string>? flushFolder = null)
    {
        byte[] copy = bytes.ToArray();
        Replace(path, stream => stream.Write(copy), flushFolder);
    }

    /// <summary>
    /// As <see cref="Replace(string, ReadOnlySpan{byte}, Action{string}?)"/>, with the new content written by
    /// <paramref name="write"/> into a buffered stream, so a large file is replaced without being held in memory.
    /// </summary>
    public static void Replace(string path, Action<Stream> write, Action<string>? flushFolder = null)
    {
        string temp = CreateTemp(path, out FileStream fs);
        try
        {
            using (fs)
            {
                // Not disposed: that would close the file before it is flushed to the disk; closing the file ends it.
                var buffered = new BufferedStream(fs, 64 * 1024);
                write(buffered);
                buffered.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (flushFolder != null && Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
        {
            flushFolder(folder);
        }
    }

    /// <summary>The temporary name <see cref="Replace(string, ReadOnlySpan{byte}, Action{string}?)"/> writes through first: <c>NAME.tmp</c>, or when a folder holds it, <c>NAME.tmp-N</c>.</summary>
    public static string TempPath(string path) => path + ".tmp";

    private static string CreateTemp(string path, out FileStream stream)
    {
        for (int n = 0; ; n++)
        {
            string temp = n == 0 ? TempPath(path) : $"{TempPath(path)}-{n}";
            var existing = new FileInfo(temp);
            if (existing.Attributes != (FileAttributes)(-1) && existing.Attributes.HasFlag(FileAttributes.Directory) && existing.LinkTarget == null)
            {
                continue;
            }
            if (existing.Exists || existing.LinkTarget != null)
            {
                File.Delete(temp);
            }
            // CreateNew fails on anything at the name, a link included, so nothing is ever written through one.
            stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            return temp;
        }
    }

    /// <summary>Reads the whole file, refusing one larger than <paramref name="maxBytes"/> (returns null then).</summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length > maxBytes)
        {
            return null;
        }
        byte[] bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Moves (or copies) a damaged file to the next free <c>name.damaged-N</c> beside it, counting up from the highest
    /// N already there so the newest is always the largest. Returns the new path, or null with the reason in
    /// <paramref name="error"/> (one line). Every file the game keeps sets its damage aside this way, so nothing a
    /// player had is deleted unseen.
    /// </summary>
    public static string? SetAside(string path, bool move, out string? error)
    {
        error = null;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            string prefix = Path.GetFileName(path) + ".damaged-";
            int highest = 0;
            foreach (string existing in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (int.TryParse(Path.GetFileName(existing).AsSpan(prefix.Length), out int n) && n > highest)
                {
                    highest = n;
                }
            }
            for (int n = highest + 1; ; n++)
            {
                string target = Path.Combine(folder, prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }
                if (move)
                {
                    File.Move(path, target, overwrite: false);
                }
                else
                {
                    File.Copy(path, target, overwrite: false);
                }
                return target;
            }
        }
        catch (Exception e)
        {
            error = StoreFileFormat.OneLine(e.Message);
            return null;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless; the next write replaces it.
        }
    }
}
