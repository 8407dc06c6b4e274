namespace Fenwald.Engine.Audio.Synthesis;

public sealed partial class Wave
{
    /// <summary>
    /// Makes a continuous sound (wind, a drone, a bed of insects) repeat every <paramref name="loopSeconds"/> with no
    /// seam: the wave must run on for at least <paramref name="crossfadeSeconds"/> past the loop's end, and that
    /// overhang is faded out over the loop's start while the start fades in, so the last sample of the loop leads
    /// straight into what the sound did next. The fade keeps equal power, so independent material (noise) holds its
    /// level through it. Whatever lies beyond the overhang is dropped; the wave ends at the loop's length. A wave too
    /// short for the overhang throws <see cref="ArgumentException"/>.
    /// </summary>
    public Wave Loop(float loopSeconds, float crossfadeSeconds)
    {
        int n = Frames(loopSeconds, SampleRate);
        int fade = Frames(crossfadeSeconds, SampleRate);
        if (n <= 0 || fade > n || Samples.Length < n + fade)
        {
            throw new ArgumentException(
                $"A loop of {loopSeconds} s with a {crossfadeSeconds} s cross-fade needs {(n + fade) / (float)SampleRate:0.###} s of sound; this wave has {Length:0.###} s.",
                nameof(loopSeconds));
        }
        var looped = new float[n];
        Array.Copy(Samples, looped, n);
        for (int i = 0; i < fade; i++)
        {
            float a = MathF.PI / 2f * i / fade;
            looped[i] = (Samples[i] * MathF.Sin(a)) + (Samples[n + i] * MathF.Cos(a));
        }
        Samples = looped;
        return this;
    }

    /// <summary>
    /// Folds everything past <paramref name="loopSeconds"/> (a reverberation's tail, a call that runs over the end)
    /// back onto the start, adding it there, and cuts the wave to the loop: played over and over, the loop then
    /// sounds as if it had always been playing, each tail ringing on into the next pass. A shorter wave is padded
    /// with silence to the loop's length.
    /// </summary>
    public Wave Wrap(float loopSeconds)
    {
        int n = Math.Max(1, Frames(loopSeconds, SampleRate));
        var looped = new float[n];
        for (int i = 0; i < Samples.Length; i++)
        {
            looped[i % n] += Samples[i];
        }
        Samples = looped;
        return this;
    }
}
