using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// A look-up table whose entries are an affine grading, clamp(M · c + offset, 0, 1): each output channel a weighted
/// sum of the input's red, green and blue plus a constant (tints, saturation, contrast around a grey, channel
/// mixing). A renderer can compute such a table's lookup with a few multiply-adds per pixel where reading the table
/// costs two texture reads, which on software GL is most of the grading's cost. <see cref="Apply"/> gives exactly
/// what the table's linear lookup gives, clamp kinks included: inside a cell of the table where no entry is clamped
/// the lookup is the affine grading itself; elsewhere it interpolates the cell's eight clamped corners.
/// <see cref="Fit"/> says whether a LUT is such a table.
/// </summary>
/// <param name="Red">Weights of the input's red, green and blue in the output's red.</param>
/// <param name="Green">The same for the output's green.</param>
/// <param name="Blue">The same for the output's blue.</param>
/// <param name="Offset">Added to each output channel before the clamp.</param>
/// <param name="Levels">Entries per channel of the table (its N).</param>
public readonly record struct AffineGrade(Vector3 Red, Vector3 Green, Vector3 Blue, Vector3 Offset, int Levels)
{
    /// <summary>The most a fitted table may differ from its LUT anywhere (one and a half steps of an 8-bit channel).</summary>
    public const float DefaultTolerance = 1.5f / 255f;

    /// <summary>The weights of one input channel (0 red, 1 green, 2 blue) in the three outputs.</summary>
    public Vector3 Column(int input) => input switch
    {
        0 => new Vector3(Red.X, Green.X, Blue.X),
        1 => new Vector3(Red.Y, Green.Y, Blue.Y),
        _ => new Vector3(Red.Z, Green.Z, Blue.Z),
    };

    /// <summary>The affine grading itself, unclamped.</summary>
    public Vector3 Raw(Vector3 c) => new(Vector3.Dot(Red, c) + Offset.X, Vector3.Dot(Green, c) + Offset.Y, Vector3.Dot(Blue, c) + Offset.Z);

    /// <summary>The table's lookup of <paramref name="c"/> (each channel 0..1), as a GPU's linear filtering of it gives.</summary>
    public Vector3 Apply(Vector3 c)
    {
        float m = Levels - 1;
        var cell = new Vector3(MathF.Min(MathF.Floor(c.X * m), m - 1f), MathF.Min(MathF.Floor(c.Y * m), m - 1f), MathF.Min(MathF.Floor(c.Z * m), m - 1f));
        Vector3 t = (c * m) - cell;
        Vector3 sr = Column(0) / m, sg = Column(1) / m, sb = Column(2) / m;
        Vector3 corner = Raw(cell / m);
        Vector3 lo = corner + Vector3.Min(sr, Vector3.Zero) + Vector3.Min(sg, Vector3.Zero) + Vector3.Min(sb, Vector3.Zero);
        Vector3 hi = corner + Vector3.Max(sr, Vector3.Zero) + Vector3.Max(sg, Vector3.Zero) + Vector3.Max(sb, Vector3.Zero);
        if (lo.X >= 0f && lo.Y >= 0f && lo.Z >= 0f && hi.X <= 1f && hi.Y <= 1f && hi.Z <= 1f)
        {
            return Raw(c);
        }
        Vector3 At(float i, float j, float k) => Vector3.Clamp(corner + (sr * i) + (sg * j) + (sb * k), Vector3.Zero, Vector3.One);
        Vector3 b0 = Vector3.Lerp(Vector3.Lerp(At(0, 0, 0), At(1, 0, 0), t.X), Vector3.Lerp(At(0, 1, 0), At(1, 1, 0), t.X), t.Y);
        Vector3 b1 = Vector3.Lerp(Vector3.Lerp(At(0, 0, 1), At(1, 0, 1), t.X), Vector3.Lerp(At(0, 1, 1), At(1, 1, 1), t.X), t.Y);
        return Vector3.Lerp(b0, b1, t.Z);
    }

    /// <summary>
    /// The affine grading that matches <paramref name="lut"/> (strip layout, see <see cref="ColorGrading"/>) within
    /// <paramref name="tolerance"/> on every channel, at every texel and halfway between texels as the LUT's linear
    /// lookup gives it; null when the LUT is not of that form (a curve, a posterise, a hue shift) or is not a valid LUT.
    /// The fit is least squares over the texels that the clamp leaves alone.
    /// </summary>
    public static AffineGrade? Fit(Texture2D? lut, float tolerance = DefaultTolerance)
    {
        if (!ColorGrading.IsValidLut(lut))
        {
            return null;
        }
        Texture2D t = lut!;
        int n = t.Height;
        float max = n - 1;
        var rows = new Vector4[3];
        for (int ch = 0; ch < 3; ch++)
        {
            if (FitChannel(t, n, max, ch) is not { } row)
            {
                return null;
            }
            rows[ch] = row;
        }
        var grade = new AffineGrade(
            new Vector3(rows[0].X, rows[0].Y, rows[0].Z),
            new Vector3(rows[1].X, rows[1].Y, rows[1].Z),
            new Vector3(rows[2].X, rows[2].Y, rows[2].Z),
            new Vector3(rows[0].W, rows[1].W, rows[2].W),
            n);
        return grade.WithinOf(t, n, tolerance) ? grade : null;
    }

    /// <summary>Least-squares weights (r, g, b, constant) of one output channel over its unclamped texels.</summary>
    private static Vector4? FitChannel(Texture2D t, int n, float max, int channel)
    {
        // Normal equations AᵀA x = Aᵀy with rows (r, g, b, 1), accumulated in double.
        var ata = new double[4, 5];
        int used = 0;
        for (int b = 0; b < n; b++)
        {
            for (int g = 0; g < n; g++)
            {
                for (int r = 0; r < n; r++)
                {
                    Color32 px = t.GetPixel((b * n) + r, g);
                    byte y = channel == 0 ? px.R : channel == 1 ? px.G : px.B;
                    if (y is 0 or 255)
                    {
                        continue;
                    }
                    double[] row = [r / max, g / max, b / max, 1.0];
                    for (int i = 0; i < 4; i++)
                    {
                        for (int j = 0; j < 4; j++)
                        {
                            ata[i, j] += row[i] * row[j];
                        }
                        ata[i, 4] += row[i] * (y / 255.0);
                    }
                    used++;
                }
            }
        }
        if (used < 8)
        {
            return null;
        }
        return Solve(ata) is { } x ? new Vector4((float)x[0], (float)x[1], (float)x[2], (float)x[3]) : null;
    }

    /// <summary>Gauss-Jordan elimination with partial pivoting on an augmented 4×5 system; null when singular.</summary>
    private static double[]? Solve(double[,] m)
    {
        for (int col = 0; col < 4; col++)
        {
            int pivot = col;
            for (int r = col + 1; r < 4; r++)
            {
                if (Math.Abs(m[r, col]) > Math.Abs(m[pivot, col]))
                {
                    pivot = r;
                }
            }
            if (Math.Abs(m[pivot, col]) < 1e-9)
            {
                return null;
            }
            for (int c = 0; c < 5; c++)
            {
                (m[col, c], m[pivot, c]) = (m[pivot, c], m[col, c]);
            }
            for (int r = 0; r < 4; r++)
            {
                if (r == col)
                {
                    continue;
                }
                double f = m[r, col] / m[col, col];
                for (int c = col; c < 5; c++)
                {
                    m[r, c] -= f * m[col, c];
                }
            }
        }
        return [m[0, 4] / m[0, 0], m[1, 4] / m[1, 1], m[2, 4] / m[2, 2], m[3, 4] / m[3, 3]];
    }

    /// <summary>True when this table's lookup is within <paramref name="tolerance"/> of the LUT's on a grid twice as fine as its texels.</summary>
    private bool WithinOf(Texture2D lut, int n, float tolerance)
    {
        int steps = 2 * (n - 1);
        for (int b = 0; b <= steps; b++)
        {
            for (int g = 0; g <= steps; g++)
            {
                for (int r = 0; r <= steps; r++)
                {
                    var c = new Vector3(r, g, b) / steps;
                    Vector3 looked = ColorGrading.Lookup(lut, c);
                    Vector3 mine = Apply(c);
                    if (MathF.Abs(mine.X - looked.X) > tolerance || MathF.Abs(mine.Y - looked.Y) > tolerance || MathF.Abs(mine.Z - looked.Z) > tolerance)
                    {
                        return false;
                    }
                }
            }
        }
        return true;
    }
}
