namespace Fenwald.SmokeScene;

/// <summary>Smooth 2D value noise from a hashed lattice, summed over octaves (fractal Brownian motion).</summary>
public sealed class ValueNoise(uint seed)
{
    /// <summary>Noise in roughly -1..1 at (x, z), with <paramref name="octaves"/> layers each twice as fine and half as strong.</summary>
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0f, amplitude = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x, z, (uint)o) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }
        return sum / norm;
    }

    private float Sample(float x, float z, uint octave)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float u = fx * fx * (3f - (2f * fx)), v = fz * fz * (3f - (2f * fz));
        float a = Lattice(ix, iz, octave), b = Lattice(ix + 1, iz, octave);
        float c = Lattice(ix, iz + 1, octave), d = Lattice(ix + 1, iz + 1, octave);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    private float Lattice(int x, int z, uint octave)
    {
        uint h = seed ^ (octave * 0x9E3779B9u);
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h ^ (h >> 13)) * 0xC2B2AE35u;
        h ^= (uint)z * 0x27D4EB2Fu;
        h = (h ^ (h >> 15)) * 0x165667B1u;
        h ^= h >> 16;
        return (h / (float)uint.MaxValue * 2f) - 1f;
    }
}
