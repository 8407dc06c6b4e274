namespace Fenwald.Engine.Storage;

/// <summary>Whole-file writes that are either fully there or not there at all, even if the process dies midway.</summary>
internal static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temporary file beside it, flushes it
    /// to the disk, then renames it over the target. A reader (or the next run after a crash) sees either the old
    /// file or the new one, never a mix. Throws the underlying I/O error on failure and leaves the target untouched.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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
