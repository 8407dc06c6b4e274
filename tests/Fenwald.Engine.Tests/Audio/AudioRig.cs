using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Tests.Audio;

/// <summary>A runtime with its audio system, constant-level test clips and a mixer read at 44.1 kHz.</summary>
internal sealed class AudioRig
{
    public const int Rate = 44100;

    public GameRuntime Runtime { get; } = new();

    public AudioSystem Audio => Runtime.Audio;

    /// <summary>A mono clip holding <paramref name="level"/> for <paramref name="seconds"/>: its mixed output shows the gain directly.</summary>
    public static AudioClip Constant(float level, float seconds, string name = "dc") =>
        new(name, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    public AudioSource Source(AudioClip? clip, Vector3 position = default, string name = "source")
    {
        GameObject go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        AudioSource s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    /// <summary>Mixes <paramref name="seconds"/> in blocks of 1024 frames and returns the interleaved output.</summary>
    public float[] Mix(double seconds)
    {
        int frames = (int)Math.Round(seconds * Rate);
        var output = new float[frames * 2];
        for (int start = 0; start < frames; start += 1024)
        {
            int n = Math.Min(1024, frames - start);
            Audio.Mix(output.AsSpan(start * 2, n * 2), Rate);
        }
        return output;
    }

    /// <summary>Frames whose left or right sample is not silent.</summary>
    public static int SoundingFrames(float[] mix)
    {
        int n = 0;
        for (int i = 0; i < mix.Length; i += 2)
        {
            if (MathF.Abs(mix[i]) > 1e-6f || MathF.Abs(mix[i + 1]) > 1e-6f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>(left, right) of the last frame.</summary>
    public static (float Left, float Right) Last(float[] mix) => (mix[^2], mix[^1]);
}
