using System.Numerics;

namespace Fenwald.Engine.Terrain;

/// <summary>
/// A regular grid of heights covering <see cref="SizeX"/> × <see cref="SizeZ"/> metres from <see cref="Origin"/>
/// (the grid's minimum corner in world space). Sample (i, j) lies at x = i × CellX, z = j × CellZ. Heights between
/// samples are interpolated over the two triangles of each cell, split along the (0,0)–(1,1) diagonal, so the
/// renderer, physics and navigation all see the same surface.
/// </summary>
public sealed class HeightField
{
    public HeightField(int samplesX, int samplesZ, float sizeX, float sizeZ, Vector3 origin = default)
    {
        if (samplesX < 2 || samplesZ < 2 || sizeX <= 0 || sizeZ <= 0)
        {
            throw new ArgumentException($"A height field needs at least 2×2 samples and a positive size (got {samplesX}×{samplesZ}, {sizeX}×{sizeZ} m).");
        }
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        SizeX = sizeX;
        SizeZ = sizeZ;
        Origin = origin;
        Heights = new float[samplesX * samplesZ];
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float SizeX { get; }
    public float SizeZ { get; }
    public Vector3 Origin { get; set; }
    public float CellX => SizeX / (SamplesX - 1);
    public float CellZ => SizeZ / (SamplesZ - 1);

    /// <summary>Heights relative to <see cref="Origin"/>.Y, row-major by z then x: index = j × SamplesX + i.</summary>
    public float[] Heights { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so meshes and colliders built from it can rebuild.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public float this[int i, int j]
    {
        get => Heights[(Math.Clamp(j, 0, SamplesZ - 1) * SamplesX) + Math.Clamp(i, 0, SamplesX - 1)];
        set => Heights[(j * SamplesX) + i] = value;
    }

    /// <summary>Sample position in world space.</summary>
    public Vector3 SamplePosition(int i, int j) => Origin + new Vector3(i * CellX, this[i, j], j * CellZ);

    public bool ContainsXZ(float x, float z) =>
        x >= Origin.X && x <= Origin.X + SizeX && z >= Origin.Z && z <= Origin.Z + SizeZ;

    /// <summary>World height of the surface at (x, z); clamped to the edge outside the grid.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellX, 0f, SamplesX - 1);
        float fz = Math.Clamp((z - Origin.Z) / CellZ, 0f, SamplesZ - 1);
        int i = Math.Min((int)fx, SamplesX - 2);
        int j = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        float h = u >= v
            ? h00 + ((h10 - h00) * u) + ((h11 - h10) * v)
            : h00 + ((h11 - h01) * u) + ((h01 - h00) * v);
        return Origin.Y + h;
    }

    /// <summary>Unit surface normal at (x, z), from the triangle under the point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellX, 0f, SamplesX - 1);
        float fz = Math.Clamp((z - Origin.Z) / CellZ, 0f, SamplesZ - 1);
        int i = Math.Min((int)fx, SamplesX - 2);
        int j = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        float dhdx, dhdz;
        if (u >= v)
        {
            dhdx = (h10 - h00) / CellX;
            dhdz = (h11 - h10) / CellZ;
        }
        else
        {
            dhdx = (h11 - h01) / CellX;
            dhdz = (h01 - h00) / CellZ;
        }
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>Slope at (x, z) in degrees from horizontal.</summary>
    public float SlopeAt(float x, float z) => MathF.Acos(Math.Clamp(NormalAt(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    public (float Min, float Max) HeightRange()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in Heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        return (Origin.Y + min, Origin.Y + max);
    }
}
