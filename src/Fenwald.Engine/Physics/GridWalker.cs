namespace Fenwald.Engine.Physics;

/// <summary>
/// Walks the cells of a regular 2D grid (on X and Z) that a ray crosses, in order, with the ray-parameter interval
/// spent in each cell. Works in doubles so grazing rays over long distances stay exact.
/// </summary>
internal struct GridWalker
{
    private int i, j;
    private readonly int stepI, stepJ;
    private readonly int nx, nz;
    private double tNextI, tNextJ;
    private readonly double tDeltaI, tDeltaJ;
    private double t;
    private readonly double tEnd;

    /// <summary>
    /// Starts at parameter <paramref name="t0"/>; <paramref name="gx"/>, <paramref name="gz"/> are the ray origin in
    /// cell units and <paramref name="dgx"/>, <paramref name="dgz"/> the direction in cell units per unit t.
    /// </summary>
    public GridWalker(double gx, double gz, double dgx, double dgz, int cellsX, int cellsZ, double t0, double t1)
    {
        nx = cellsX;
        nz = cellsZ;
        t = t0;
        tEnd = t1;
        double sx = gx + (dgx * t0), sz = gz + (dgz * t0);
        i = Math.Clamp((int)Math.Floor(sx), 0, nx - 1);
        j = Math.Clamp((int)Math.Floor(sz), 0, nz - 1);
        stepI = dgx > 0 ? 1 : -1;
        stepJ = dgz > 0 ? 1 : -1;
        if (Math.Abs(dgx) < 1e-15)
        {
            tDeltaI = double.PositiveInfinity;
            tNextI = double.PositiveInfinity;
        }
        else
        {
            tDeltaI = 1.0 / Math.Abs(dgx);
            double edge = dgx > 0 ? i + 1 : i;
            tNextI = (edge - gx) / dgx;
        }
        if (Math.Abs(dgz) < 1e-15)
        {
            tDeltaJ = double.PositiveInfinity;
            tNextJ = double.PositiveInfinity;
        }
        else
        {
            tDeltaJ = 1.0 / Math.Abs(dgz);
            double edge = dgz > 0 ? j + 1 : j;
            tNextJ = (edge - gz) / dgz;
        }
        Done = t0 > t1;
    }

    public bool Done { get; private set; }

    /// <summary>The next cell and the parameter interval [<paramref name="ta"/>, <paramref name="tb"/>] inside it; false when the walk is over.</summary>
    public bool Next(out int cellI, out int cellJ, out double ta, out double tb)
    {
        cellI = i;
        cellJ = j;
        ta = t;
        if (Done)
        {
            tb = t;
            return false;
        }
        double exit = Math.Min(Math.Min(tNextI, tNextJ), tEnd);
        tb = exit;
        if (exit >= tEnd)
        {
            Done = true;
            return true;
        }
        t = exit;
        if (tNextI <= tNextJ)
        {
            i += stepI;
            tNextI += tDeltaI;
        }
        else
        {
            j += stepJ;
            tNextJ += tDeltaJ;
        }
        if (i < 0 || i >= nx || j < 0 || j >= nz)
        {
            Done = true;
        }
        return true;
    }
}
