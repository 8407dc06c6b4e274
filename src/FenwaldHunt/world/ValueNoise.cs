namespace FenwaldHunt.World;

/// <summary>Smooth 2D value noise with octaves, from a seed; the same seed always gives the same landscape.</summary>
public sealed class ValueNoise(int seed)
{
    private readonly int seed = seed;

    private float Lattice(int x, int z)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (z * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Noise in [0, 1] at (x, z), one lattice cell per unit.</summary>
    public float Sample(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float u = fx * fx * (3f - (2f * fx)), v = fz * fz * (3f - (2f * fz));
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each twice the frequency and half the weight; in [0, 1].</summary>
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample((x * f) + (i * 17.3f), (z * f) - (i * 9.1f)) * weight;
            total += weight;
            weight *= 0.5f;
            f *= 2f;
        }
        return sum / total;
    }
}
