namespace Fenwald.Engine.Audio;

/// <summary>One playing copy of a clip: a read position in clip frames (fractional) and the gains of the last block.</summary>
internal sealed class Voice(AudioClip clip, float volumeScale, bool loop)
{
    public AudioClip Clip { get; } = clip;

    public float VolumeScale { get; } = volumeScale;

    public bool Loop { get; set; } = loop;

    /// <summary>Read position in clip frames.</summary>
    public double Position { get; set; }

    private float lastLeft;
    private float lastRight;
    private bool hasGains;

    /// <summary>
    /// Adds <paramref name="frames"/> output frames to <paramref name="output"/> (interleaved stereo) with the gains
    /// ramping from the last block's to these, advancing by <paramref name="rate"/> clip frames per output frame.
    /// Returns false once a non-looping voice has run off either end.
    /// </summary>
    public bool Render(Span<float> output, int frames, double rate, float left, float right)
    {
        if (!hasGains)
        {
            lastLeft = left;
            lastRight = right;
            hasGains = true;
        }
        short[] data = Clip.Data;
        int count = Clip.FrameCount;
        bool stereo = Clip.Channels == 2;
        // The gains carry the clip's sample step, so each stored sample is scaled once, with the gain.
        float unit = Clip.Step;
        float gl = lastLeft * unit, gr = lastRight * unit;
        float stepL = (left - lastLeft) * unit / Math.Max(frames, 1);
        float stepR = (right - lastRight) * unit / Math.Max(frames, 1);
        lastLeft = left;
        lastRight = right;
        if (count == 0)
        {
            return false;
        }
        double pos = Position;
        bool silent = rate == 0.0;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= count || pos < 0)
            {
                if (!Loop)
                {
                    Position = pos;
                    return false;
                }
                pos %= count;
                if (pos < 0)
                {
                    pos += count;
                }
            }
            gl += stepL;
            gr += stepR;
            if (silent)
            {
                continue;
            }
            int j = (int)pos;
            float f = (float)(pos - j);
            int k = j + 1 < count ? j + 1 : (Loop ? 0 : j);
            if (stereo)
            {
                float l0 = data[2 * j], l1 = data[2 * k];
                float r0 = data[(2 * j) + 1], r1 = data[(2 * k) + 1];
                output[2 * i] += (l0 + ((l1 - l0) * f)) * gl;
                output[(2 * i) + 1] += (r0 + ((r1 - r0) * f)) * gr;
            }
            else
            {
                float s0 = data[j], s1 = data[k];
                float s = s0 + ((s1 - s0) * f);
                output[2 * i] += s * gl;
                output[(2 * i) + 1] += s * gr;
            }
            pos += rate;
        }
        if (Loop && (pos >= count || pos < 0))
        {
            // Wrap now so the play position reads inside the clip between blocks.
            pos %= count;
            if (pos < 0)
            {
                pos += count;
            }
        }
        Position = pos;
        // Landing exactly on the end means every frame was played: a non-looping voice is done now.
        return Loop || (pos < count && pos >= 0);
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames without producing sound; false once it has ended.</summary>
    public bool Skip(double frames, double rate)
    {
        int count = Clip.FrameCount;
        if (count == 0)
        {
            return false;
        }
        double pos = Position + (frames * rate);
        if (pos >= count || pos < 0)
        {
            if (!Loop)
            {
                Position = pos;
                return false;
            }
            pos %= count;
            if (pos < 0)
            {
                pos += count;
            }
        }
        Position = pos;
        return true;
    }
}
