using System.Text;

namespace FenwaldHunt.Platform.Journal;

/// <summary>
/// Reads a log file's lines as a stream: one line is held at a time, whatever the file's size, and a line longer than
/// <see cref="MaxLineBytes"/> (no entry the game writes comes near it) is reported as too long without being kept.
/// </summary>
public static class LogLines
{
    /// <summary>The longest line kept; a longer one cannot be an entry.</summary>
    public const int MaxLineBytes = 16 * 1024;

    private const int ChunkBytes = 64 * 1024;

    /// <summary>
    /// One line: its number from 1, its text (null when it was longer than <see cref="MaxLineBytes"/>), and whether it
    /// ended with a newline (the last line of a file that a crash cut short does not).
    /// </summary>
    public readonly record struct Line(int Number, string? Text, bool Whole);

    /// <summary>The lines of <paramref name="stream"/> from its current position, read lazily.</summary>
    public static IEnumerable<Line> Read(Stream stream)
    {
        byte[] chunk = new byte[ChunkBytes];
        byte[] line = new byte[256];
        int length = 0;
        bool tooLong = false;
        int number = 0;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            int start = 0;
            while (start < read)
            {
                int newline = Array.IndexOf(chunk, (byte)'\n', start, read - start);
                int end = newline < 0 ? read : newline;
                Append(chunk.AsSpan(start, end - start));
                if (newline < 0)
                {
                    break;
                }
                yield return new Line(++number, tooLong ? null : Encoding.UTF8.GetString(line, 0, length), true);
                length = 0;
                tooLong = false;
                start = newline + 1;
            }
        }
        if (length > 0 || tooLong)
        {
            yield return new Line(++number, tooLong ? null : Encoding.UTF8.GetString(line, 0, length), false);
        }

        void Append(ReadOnlySpan<byte> part)
        {
            if (tooLong || part.Length == 0)
            {
                return;
            }
            if (length + part.Length > MaxLineBytes)
            {
                tooLong = true;
                length = 0;
                return;
            }
            if (length + part.Length > line.Length)
            {
                Array.Resize(ref line, Math.Min(MaxLineBytes, Math.Max(line.Length * 2, length + part.Length)));
            }
            part.CopyTo(line.AsSpan(length));
            length += part.Length;
        }
    }

    /// <summary>
    /// The length the file should have without its torn last line: just past its last newline (0 when it has none),
    /// found by reading back from the end a chunk at a time; the file's length when it ends with a newline.
    /// </summary>
    public static long WholeLength(Stream stream)
    {
        byte[] chunk = new byte[ChunkBytes];
        long end = stream.Length;
        for (long pos = end; pos > 0;)
        {
            int size = (int)Math.Min(ChunkBytes, pos);
            pos -= size;
            stream.Seek(pos, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, size);
            int newline = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (newline >= 0)
            {
                return pos + newline + 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// The whole lines of the file read backwards from <paramref name="end"/>, last first, a chunk at a time (a line
    /// longer than <see cref="MaxLineBytes"/> comes as null), so the last good entry is found without reading the rest.
    /// </summary>
    public static IEnumerable<string?> Backwards(Stream stream, long end)
    {
        byte[] chunk = new byte[ChunkBytes];
        var pending = new List<byte>();
        bool tooLong = false;
        long pos = end;
        // The byte at end - 1 is the last line's newline; lines are what lies between newlines.
        if (pos > 0)
        {
            pos--;
        }
        while (pos > 0)
        {
            int size = (int)Math.Min(ChunkBytes, pos);
            pos -= size;
            stream.Seek(pos, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, size);
            for (int i = size - 1; i >= 0; i--)
            {
                if (chunk[i] == '\n')
                {
                    yield return Take();
                }
                else if (!tooLong)
                {
                    pending.Add(chunk[i]);
                    if (pending.Count > MaxLineBytes)
                    {
                        tooLong = true;
                        pending.Clear();
                    }
                }
            }
        }
        if (pending.Count > 0 || tooLong)
        {
            yield return Take();
        }

        string? Take()
        {
            string? text = null;
            if (!tooLong)
            {
                pending.Reverse();
                text = Encoding.UTF8.GetString([.. pending]);
            }
            pending.Clear();
            tooLong = false;
            return text;
        }
    }
}
