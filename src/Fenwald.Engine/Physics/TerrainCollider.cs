/*
 * Answers ray, sphere and closest-point queries against a grid of heights, with a coarse table of
 * minimum and maximum heights per block of cells to skip empty space. ComputeWorldShape records
 * the field's version and fills that table through BuildBlocks; it has to run before a ray or
 * sphere query, since those read the table. RaycastShape walks blocks along the ray, then the
 * cells of blocks whose height range it crosses, and CellHit solves the two triangles. The sphere
 * queries reject early through MaxHeightAround, and SphereContact then searches the triangles
 * under the sphere.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Physics;

/// <summary>
/// The surface of a <see cref="Terrain.HeightField"/>, exactly as its two triangles per cell describe it. The height
/// field's <see cref="HeightField.Origin"/> is already in world space, so the object's transform is not applied.
/// Rays hit the surface from above and below; outside the grid's X–Z rectangle there is no surface.
/// Editing the heights takes effect after <see cref="HeightField.MarkChanged"/>.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>
    /// Cells along one side of a block. A larger value means fewer blocks but looser height bounds,
    /// so fewer early rejections.
    /// </summary>
    private const int BlockCells = 8;
    private HeightField? heightField;
    private int seenFieldVersion = -1;
    /// <summary>
    /// World-space lowest and highest height per block, stored by rows at (bj * blocksX) + bi. They
    /// are a snapshot from the last BuildBlocks, while the triangle tests read the field's heights
    /// directly.
    /// </summary>
    private float[] blockMin = [];
    private float[] blockMax = [];
    private int blocksX, blocksZ;

    /// <summary>The height field this collider follows; null gives no surface.</summary>
    public HeightField? HeightField
    {
        get => heightField;
        set
        {
            heightField = value;
            // Forgets the old field's version, so a new field whose version happens to equal it
            // still counts as changed.
            seenFieldVersion = -1;
            MarkShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Terrain;

    /// <summary>True when the height field was edited since the collider last looked.</summary>
    internal bool FieldChanged => heightField != null && heightField.Version != seenFieldVersion;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 m)
    {
        if (heightField == null)
        {
            // Without a field the bounds shrink to a point a million units down, out of reach of
            // ordinary queries.
            return new Bounds(new Vector3(0f, -1e6f, 0f), Vector3.Zero);
        }
        seenFieldVersion = heightField.Version;
        BuildBlocks(heightField);
        (float min, float max) = heightField.HeightRange();
        return Bounds.FromMinMax(new Vector3(heightField.Origin.X, min, heightField.Origin.Z), new Vector3(heightField.Origin.X + heightField.SizeX, max, heightField.Origin.Z + heightField.SizeZ));
    }

    private void BuildBlocks(HeightField f)
    {
        int cellsX = f.SamplesX - 1, cellsZ = f.SamplesZ - 1;
        // Rounds up so a partial last block is kept: 18 samples make 17 cells and (17 + 7) / 8 = 3
        // blocks, the third holding only cell 16.
        blocksX = (cellsX + BlockCells - 1) / BlockCells;
        blocksZ = (cellsZ + BlockCells - 1) / BlockCells;
        blockMin = new float[blocksX * blocksZ];
        blockMax = new float[blocksX * blocksZ];
        for (int bj = 0; bj < blocksZ; bj++)
        {
            for (int bi = 0; bi < blocksX; bi++)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                // The upper limit is inclusive because a block of 8 cells touches 9 rows of
                // samples. Neighbouring blocks share their border samples; leaving them out could
                // make the range too narrow and cull a real hit.
                for (int j = bj * BlockCells; j <= Math.Min((bj + 1) * BlockCells, cellsZ); j++)
                {
                    for (int i = bi * BlockCells; i <= Math.Min((bi + 1) * BlockCells, cellsX); i++)
                    {
                        float h = f.Heights[(j * f.SamplesX) + i];
                        lo = MathF.Min(lo, h);
                        hi = MathF.Max(hi, h);
                    }
                }
                blockMin[(bj * blocksX) + bi] = f.Origin.Y + lo;
                blockMax[(bj * blocksX) + bi] = f.Origin.Y + hi;
            }
        }
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        HeightField? f = heightField;
        if (f == null)
        {
            return false;
        }
        Bounds b = Bounds;
        var ray = new Ray(origin, direction);
        // Clip to the grid's box, slightly padded so rays along its faces still enter.
        var padded = new Bounds { Center = b.Center, Extents = b.Extents + new Vector3(1e-3f) };
        if (!padded.IntersectRay(ray, maxDistance, out float tEnter))
        {
            return false;
        }
        double t0 = tEnter, t1 = ClipExit(padded, origin, direction, maxDistance);
        // From here the ray is expressed in grid units, where cell (i, j) spans i..i+1 and j..j+1.
        // The parameter t is not rescaled, so the intervals of both walks, the heights and
        // maxDistance stay comparable.
        double cx = f.CellX, cz = f.CellZ;
        double gx = (origin.X - f.Origin.X) / cx, gz = (origin.Z - f.Origin.Z) / cz;
        double dgx = direction.X / cx, dgz = direction.Z / cz;
        double blockGx = gx / BlockCells, blockGz = gz / BlockCells;
        var blocks = new GridWalker(blockGx, blockGz, dgx / BlockCells, dgz / BlockCells, blocksX, blocksZ, t0, t1);
        int cellsX = f.SamplesX - 1, cellsZ = f.SamplesZ - 1;
        while (blocks.Next(out int bi, out int bj, out double ba, out double bb))
        {
            // The ray's height is linear in t, so its extremes within the block lie at the two
            // ends of the interval.
            double ya = origin.Y + (direction.Y * ba), yb = origin.Y + (direction.Y * bb);
            int k = (bj * blocksX) + bi;
            if (Math.Min(ya, yb) > blockMax[k] + 1e-3 || Math.Max(ya, yb) < blockMin[k] - 1e-3)
            {
                continue;
            }
            var cells = new GridWalker(gx, gz, dgx, dgz, cellsX, cellsZ, ba, bb);
            while (cells.Next(out int i, out int j, out double ca, out double cb))
            {
                // Returning on the first hit relies on the walkers yielding blocks and cells in
                // ray order. The ray's height is passed relative to the field's origin because
                // Heights are stored that way.
                if (CellHit(f, i, j, gx, gz, dgx, dgz, origin.Y - f.Origin.Y, direction.Y, ca, cb, out double t, out Vector3 n))
                {
                    // CellHit accepts hits slightly past the interval, so the limit is checked
                    // again; later cells lie farther along the ray.
                    if (t > maxDistance)
                    {
                        return false;
                    }
                    distance = (float)t;
                    // Turns the normal against the ray, so a hit from below reports a downward
                    // normal.
                    normal = Vector3.Dot(n, direction) > 0f ? -n : n;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Parameter at which the ray leaves the box, at most maxT. On each axis the larger plane
    /// parameter is the exit, and the smallest exit wins: planes 0 and 10 with origin 2 and
    /// direction 0.5 give -4 and 16, so 16. An axis the ray barely moves along sets no limit. The
    /// caller has already established that the ray enters.
    /// </summary>
    private static double ClipExit(Bounds b, Vector3 o, Vector3 d, float maxT)
    {
        double tMax = maxT;
        Vector3 min = b.Min, max = b.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            double oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            double di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            double lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            double hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (Math.Abs(di) < 1e-12)
            {
                continue;
            }
            double ta = (lo - oi) / di, tb = (hi - oi) / di;
            tMax = Math.Min(tMax, Math.Max(ta, tb));
        }
        return tMax;
    }

    /// <summary>Ray against the two triangles of cell (i, j); the nearest hit inside the cell's parameter interval.</summary>
    private static bool CellHit(HeightField f, int i, int j, double gx, double gz, double dgx, double dgz, double y0, double dy, double ta, double tb, out double t, out Vector3 normal)
    {
        t = double.MaxValue;
        normal = default;
        int sx = f.SamplesX;
        double h00 = f.Heights[(j * sx) + i], h10 = f.Heights[(j * sx) + i + 1];
        double h01 = f.Heights[((j + 1) * sx) + i], h11 = f.Heights[((j + 1) * sx) + i + 1];
        // Ray origin relative to the cell's corner, in cells; it may lie far outside 0..1.
        double u0 = gx - i, v0 = gz - j;
        const double eps = 1e-7;
        double slack = 1e-6 * Math.Max(1.0, tb - ta);
        bool found = false;
        // Triangle u >= v: h = h00 + (h10 - h00) u + (h11 - h10) v.
        for (int tri = 0; tri < 2; tri++)
        {
            // a and b are the height changes across one cell in u and v. The second triangle, v >=
            // u, is h = h00 + (h11 - h01) u + (h01 - h00) v.
            double a = tri == 0 ? h10 - h00 : h11 - h01;
            double b = tri == 0 ? h11 - h10 : h01 - h00;
            double denom = dy - (a * dgx) - (b * dgz);
            if (Math.Abs(denom) < 1e-15)
            {
                continue;
            }
            // Sets ray height y0 + dy t equal to the plane's height at (u0 + dgx t, v0 + dgz t)
            // and solves for t. With h00 = h01 = 0, h10 = h11 = 1, a vertical ray at u0 = 0.5, y0
            // = 3, dy = -1 gives (0.5 - 3) / -1 = 2.5. A denominator near zero means the ray runs
            // parallel to the plane.
            double tt = (h00 + (a * u0) + (b * v0) - y0) / denom;
            if (tt < Math.Max(0.0, ta - slack) || tt > tb + slack || tt >= t)
            {
                continue;
            }
            double u = u0 + (dgx * tt), v = v0 + (dgz * tt);
            // The small tolerance keeps rounding from letting a ray slip between neighbouring
            // cells, or between the two triangles at the diagonal below.
            if (u < -eps || u > 1 + eps || v < -eps || v > 1 + eps)
            {
                continue;
            }
            if (tri == 0 ? u < v - eps : u > v + eps)
            {
                continue;
            }
            t = tt;
            // Dividing by the cell size turns a rise per cell into a world slope: a = 1 with CellX
            // = 2 gives (-0.5, 1, ...) before normalizing.
            normal = Vector3.Normalize(new Vector3((float)(-a / f.CellX), 1f, (float)(-b / f.CellZ)));
            found = true;
        }
        if (found && t < 0)
        {
            t = 0;
        }
        return found;
    }

    internal override bool SphereContact(Vector3 c, float r, out ShapeContact contact)
    {
        contact = default;
        HeightField? f = heightField;
        // The centre decides: a sphere whose centre is outside the grid's rectangle gets no
        // contact, even if it overhangs the edge.
        if (f == null || !f.ContainsXZ(c.X, c.Z))
        {
            return false;
        }
        float surface = f.HeightAt(c.X, c.Z);
        if (c.Y <= surface)
        {
            Vector3 n = f.NormalAt(c.X, c.Z);
            // Depth is the vertical gap projected on the normal, plus the radius: gap 0.5, n.Y 0.8
            // and r 1 give 1.4.
            contact = new ShapeContact(new Vector3(c.X, surface, c.Z), n, ((surface - c.Y) * n.Y) + r);
            return true;
        }
        if (c.Y - r > MaxHeightAround(f, c, r))
        {
            return false;
        }
        // Cells under the sphere's X–Z square, clamped to the last cell, SamplesX - 2. With origin
        // 0, CellX 1, c.X 2.2 and r 0.5 the range is 1..2.
        int i0 = Math.Clamp((int)MathF.Floor((c.X - r - f.Origin.X) / f.CellX), 0, f.SamplesX - 2);
        int i1 = Math.Clamp((int)MathF.Floor((c.X + r - f.Origin.X) / f.CellX), 0, f.SamplesX - 2);
        int j0 = Math.Clamp((int)MathF.Floor((c.Z - r - f.Origin.Z) / f.CellZ), 0, f.SamplesZ - 2);
        int j1 = Math.Clamp((int)MathF.Floor((c.Z + r - f.Origin.Z) / f.CellZ), 0, f.SamplesZ - 2);
        // Starting at r² ignores triangles beyond the radius; an exact touch still counts, with
        // depth 0.
        float best = r * r;
        bool found = false;
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                Vector3 p00 = f.SamplePosition(i, j), p10 = f.SamplePosition(i + 1, j);
                Vector3 p01 = f.SamplePosition(i, j + 1), p11 = f.SamplePosition(i + 1, j + 1);
                for (int tri = 0; tri < 2; tri++)
                {
                    // Splits the cell along the p00–p11 diagonal, as CellHit does, so rays and
                    // spheres meet the same surface.
                    Vector3 q = tri == 0 ? ShapeMath.ClosestOnTriangle(c, p00, p10, p11) : ShapeMath.ClosestOnTriangle(c, p00, p11, p01);
                    float d2 = Vector3.DistanceSquared(c, q);
                    if (d2 <= best)
                    {
                        best = d2;
                        float d = MathF.Sqrt(d2);
                        // With the centre practically on the surface, c - q has no usable
                        // direction, so the field's normal stands in.
                        Vector3 n = d > ShapeMath.Epsilon ? (c - q) / d : f.NormalAt(c.X, c.Z);
                        contact = new ShapeContact(q, n, r - d);
                        found = true;
                    }
                }
            }
        }
        return found;
    }

    internal override bool SphereOverlaps(Vector3 c, float r)
    {
        HeightField? f = heightField;
        if (f == null || !f.ContainsXZ(c.X, c.Z))
        {
            return false;
        }
        // The sphere's lowest point is under the surface: certainly touching. Above every height nearby: certainly not.
        if (c.Y - r <= f.HeightAt(c.X, c.Z))
        {
            return true;
        }
        if (c.Y - r > MaxHeightAround(f, c, r))
        {
            return false;
        }
        // Only spheres between the two cheap answers pay for the triangle search.
        return SphereContact(c, r, out _);
    }

    /// <summary>
    /// Upper bound on the heights under the sphere's X–Z square, taken from whole blocks, so it may
    /// exceed the true maximum but suits rejection. X from 5 to 11 with unit cells and origin 0
    /// reads blocks 0 and 1. Casting truncates towards zero, which the clamp to 0 makes harmless
    /// for negative positions.
    /// </summary>
    private float MaxHeightAround(HeightField f, Vector3 c, float r)
    {
        int b0 = Math.Clamp((int)((c.X - r - f.Origin.X) / f.CellX) / BlockCells, 0, blocksX - 1);
        int b1 = Math.Clamp((int)((c.X + r - f.Origin.X) / f.CellX) / BlockCells, 0, blocksX - 1);
        int k0 = Math.Clamp((int)((c.Z - r - f.Origin.Z) / f.CellZ) / BlockCells, 0, blocksZ - 1);
        int k1 = Math.Clamp((int)((c.Z + r - f.Origin.Z) / f.CellZ) / BlockCells, 0, blocksZ - 1);
        float max = float.MinValue;
        for (int k = k0; k <= k1; k++)
        {
            for (int b = b0; b <= b1; b++)
            {
                max = MathF.Max(max, blockMax[(k * blocksX) + b]);
            }
        }
        return max;
    }

    internal override Vector3 ClosestPointCore(Vector3 point)
    {
        if (heightField == null)
        {
            return point;
        }
        // Clamps to the grid's rectangle, then takes the height there: a vertical projection, not
        // a search over triangles.
        float x = Math.Clamp(point.X, heightField.Origin.X, heightField.Origin.X + heightField.SizeX);
        float z = Math.Clamp(point.Z, heightField.Origin.Z, heightField.Origin.Z + heightField.SizeZ);
        return new Vector3(x, heightField.HeightAt(x, z), z);
    }

    internal override void ProbeSpheres(List<Vector4> into)
    {
    }
}
