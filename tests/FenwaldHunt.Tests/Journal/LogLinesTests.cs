/*
 * Checks LogLines on in-memory streams, with no log folder involved. Read goes forwards and yields
 * each line with its number, its text and whether its newline was there; WholeLength finds where
 * the last complete line ends, and Backwards walks from that point to the start. The last test
 * ties the two directions together by demanding the same lines from both.
 */
using System.Text;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Tests.Journal;

/// <summary>The log's line reader: lines read as a stream, a line at a time, forwards and back.</summary>
public sealed class LogLinesTests
{
    /// <summary>
    /// Collects every line at once, so it suits only streams that end.
    /// </summary>
    private static List<LogLines.Line> Read(string text) => [.. LogLines.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)))];

    /// <summary>
    /// Empty input gives no line at all, not one empty line, while blank lines between newlines
    /// keep their numbers.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a\nb\n", "1:a|2:b")]
    [InlineData("a\nb", "1:a|2:b torn")]
    [InlineData("\n\nc\n", "1:|2:|3:c")]
    [InlineData("é☃\n", "1:é☃")]
    public void Lines_come_with_their_numbers_and_a_last_line_without_its_newline_is_torn(string text, string expected)
    {
        string got = string.Join("|", Read(text).Select(l => $"{l.Number}:{l.Text}{(l.Whole ? "" : " torn")}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_reported_without_its_text_and_the_next_line_is_read()
    {
        // The first long line ends in a newline and so is whole, though its text is null. The
        // second is a single byte over the limit and has no newline, so it is both textless and
        // torn.
        string text = "first\n" + new string('x', (LogLines.MaxLineBytes * 3) + 5) + "\nlast\n" + new string('y', LogLines.MaxLineBytes + 1);

        List<LogLines.Line> lines = Read(text);

        Assert.Equal(["first", null, "last", null], lines.Select(l => l.Text));
        Assert.Equal([true, true, true, false], lines.Select(l => l.Whole));
    }

    [Fact]
    public void Reading_is_lazy_so_the_first_lines_of_an_endless_stream_arrive_after_one_chunk()
    {
        using var endless = new EndlessLines();

        // Were Read to gather the stream before yielding, this would never return.
        List<LogLines.Line> first = [.. LogLines.Read(endless).Take(3)];

        Assert.Equal(["line", "line", "line"], first.Select(l => l.Text));
        Assert.InRange(endless.Served, 1, 64 * 1024);
    }

    [Fact]
    public void Reading_back_from_the_end_gives_the_same_lines_across_chunk_edges_and_stops_at_the_whole_length()
    {
        var text = new StringBuilder();
        for (int i = 0; i < 3000; i++)
        {
            // Lengths vary from 1 to 90 characters and add up to well over 100,000 bytes, so
            // newlines fall at many different places relative to any chunk edge.
            text.Append(new string((char)('a' + (i % 26)), 1 + (i * 37 % 90))).Append('\n');
        }
        text.Append("torn tail without a newline");
        var stream = new MemoryStream(Encoding.UTF8.GetBytes(text.ToString()));

        long whole = LogLines.WholeLength(stream);
        List<string?> back = [.. LogLines.Backwards(stream, whole)];

        Assert.Equal(stream.Length - "torn tail without a newline".Length, whole);
        back.Reverse();
        // Both calls above move the stream, and Read starts from wherever it stands.
        stream.Position = 0;
        Assert.Equal(LogLines.Read(stream).Where(l => l.Whole).Select(l => l.Text), back);
    }

    /// <summary>A stream of "line\n" without end, counting the bytes it has served.</summary>
    private sealed class EndlessLines : Stream
    {
        public long Served { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// Throwing here and in the seeking members proves that Read only goes forward and never
        /// asks for a length.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position { get => Served; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Counting from Served keeps the pattern unbroken between reads: after 7 bytes the
                // next is index 7 % 5 = 2, the 'n'.
                buffer[offset + i] = (byte)"line\n"[(int)((Served + i) % 5)];
            }
            Served += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
