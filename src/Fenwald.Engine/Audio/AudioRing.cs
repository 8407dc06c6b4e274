namespace Fenwald.Engine.Audio;

/// <summary>
/// A single-producer, single-consumer ring of interleaved stereo samples between the game thread (which mixes ahead)
/// and a sound device's own thread (which drains it at the device's pace). Neither side takes a lock: the game thread
/// only moves the write count, the device thread only moves the read count, and each reads the other's with a memory
/// barrier. When the device asks for more than is queued it gets what there is followed by silence, and the shortfall
/// is counted in <see cref="UnderrunFrames"/>.
/// </summary>
public sealed class AudioRing
{
    private readonly float[] samples;
    private readonly int capacityFrames;
    private long written; // frames ever written (game thread)
    private long read; // frames ever read (device thread)
    private long underrunFrames;

    /// <param name="capacityFrames">Frames the ring can hold (two samples each).</param>
    public AudioRing(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        this.capacityFrames = capacityFrames;
        samples = new float[capacityFrames * 2];
    }

    /// <summary>Frames the ring can hold.</summary>
    public int CapacityFrames => capacityFrames;

    /// <summary>Frames queued and not yet played.</summary>
    public int QueuedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames of silence the device got because the queue ran dry (not counted before the first frame was queued).</summary>
    public long UnderrunFrames => Interlocked.Read(ref underrunFrames);

    /// <summary>Game thread: queues as many whole frames of <paramref name="stereo"/> as fit; returns the frames queued.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        long w = written;
        int free = capacityFrames - (int)(w - Volatile.Read(ref read));
        int frames = Math.Min(free, stereo.Length / 2);
        if (frames <= 0)
        {
            return 0;
        }
        int start = (int)(w % capacityFrames);
        int first = Math.Min(frames, capacityFrames - start);
        stereo[..(first * 2)].CopyTo(samples.AsSpan(start * 2));
        stereo.Slice(first * 2, (frames - first) * 2).CopyTo(samples);
        Volatile.Write(ref written, w + frames);
        return frames;
    }

    /// <summary>Device thread: fills <paramref name="stereo"/> with queued frames, then silence where the queue runs dry.</summary>
    public void Read(Span<float> stereo)
    {
        int wanted = stereo.Length / 2;
        long r = read;
        int frames = Math.Min(wanted, (int)(Volatile.Read(ref written) - r));
        int start = (int)(r % capacityFrames);
        int first = Math.Min(frames, capacityFrames - start);
        samples.AsSpan(start * 2, first * 2).CopyTo(stereo);
        samples.AsSpan(0, (frames - first) * 2).CopyTo(stereo[(first * 2)..]);
        stereo[(frames * 2)..].Clear();
        Volatile.Write(ref read, r + frames);
        if (frames < wanted && r + frames > 0)
        {
            Interlocked.Add(ref underrunFrames, wanted - frames);
        }
    }
}
