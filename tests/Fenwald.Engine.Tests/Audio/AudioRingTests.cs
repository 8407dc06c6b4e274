/*
 * Exercises a fixed-capacity ring of stereo frames through its writes, reads and two counters.
 * Each frame carries its own index, positive on the left and negated on the right, so a lost,
 * repeated or swapped sample shows up as a wrong number. Two tests walk small rings through wrap,
 * refusal and shortfall, and the last runs a writer task against a reading loop.
 */
using Fenwald.Engine.Audio;

namespace Fenwald.Engine.Tests.Audio;

public sealed class AudioRingTests
{
    private static float[] Frames(int first, int count)
    {
        var s = new float[count * 2];
        for (int i = 0; i < count; i++)
        {
            s[2 * i] = first + i;
            s[(2 * i) + 1] = -(first + i);
        }
        return s;
    }

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_a_full_ring_refuses_the_rest()
    {
        var ring = new AudioRing(5);
        Assert.Equal(3, ring.Write(Frames(0, 3)));
        var out2 = new float[4];
        ring.Read(out2);
        Assert.Equal(new float[] { 0, -0f, 1, -1 }, out2);
        // 1 queued, 4 free: the write wraps past the end of the storage and the sixth frame does not fit.
        Assert.Equal(4, ring.Write(Frames(3, 5)));
        Assert.Equal(5, ring.QueuedFrames);
        var out5 = new float[10];
        ring.Read(out5);
        // Frame 2 was left from the first write and 3 to 6 were accepted, so frame 7 is the one
        // refused.
        Assert.Equal(Frames(2, 5), out5);
        Assert.Equal(0, ring.UnderrunFrames);
    }

    [Fact]
    public void A_read_past_the_queue_gets_silence_and_counts_the_shortfall()
    {
        var ring = new AudioRing(8);
        ring.Read(new float[6]);
        Assert.Equal(0, ring.UnderrunFrames); // a device started before the game queued anything is not a shortfall
        ring.Write(Frames(1, 2));
        // Filled with 9 so that the trailing zeros prove Read wrote silence over them.
        float[] out4 = Enumerable.Repeat(9f, 8).ToArray();
        ring.Read(out4);
        Assert.Equal(new float[] { 1, -1, 2, -2, 0, 0, 0, 0 }, out4);
        Assert.Equal(2, ring.UnderrunFrames);
        Assert.Equal(0, ring.QueuedFrames);
    }

    [Fact]
    public async Task A_producer_and_a_consumer_on_two_threads_pass_every_frame_once_in_order()
    {
        const int total = 200_000;
        var ring = new AudioRing(257);
        var producer = Task.Run(() =>
        {
            int next = 0;
            while (next < total)
            {
                int n = Math.Min(97, total - next);
                // A full ring accepts fewer frames than offered, or none. Advancing by the
                // returned count makes the next batch start at the first refused frame.
                next += ring.Write(Frames(next, n));
            }
        });
        int expected = 0;
        var chunk = new float[2 * 64];
        while (expected < total)
        {
            // Asking only for what is queued keeps the underrun count at zero, since the producer
            // can only add frames before the read.
            int queued = Math.Min(ring.QueuedFrames, 64);
            if (queued == 0)
            {
                Thread.Yield();
                continue;
            }
            Span<float> part = chunk.AsSpan(0, queued * 2);
            ring.Read(part);
            for (int i = 0; i < queued; i++, expected++)
            {
                Assert.Equal(expected, part[2 * i]);
                Assert.Equal(-expected, part[(2 * i) + 1]);
            }
        }
        await producer;
        Assert.Equal(0, ring.UnderrunFrames);
    }
}
