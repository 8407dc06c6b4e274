using System.Globalization;
using System.Numerics;

namespace FenwaldHunt.Tests;

/// <summary>
/// Splits a built mesh into its pieces (the convex primitives it was assembled from) and finds the pieces that float
/// free of the rest, for the checks that a figure or a model is all of one piece.
/// </summary>
internal static class MeshPieces
{
    /// <summary>One primitive of a mesh, in the space its corners were given in.</summary>
    public sealed record Piece(int Group, Vector3[] Corners, (Vector3 A, Vector3 B)[] Edges, (Vector3 Normal, float D)[] Faces, Vector3 Min, Vector3 Max)
    {
        public Vector3 Centre => (Min + Max) * 0.5f;

        public Vector3 Size => Max - Min;

        /// <summary>How far <paramref name="p"/> stands outside this (convex) piece: the largest distance above any face's plane, and outside its box.</summary>
        public float Outside(Vector3 p)
        {
            Vector3 box = Vector3.Max(Vector3.Max(Min - p, p - Max), Vector3.Zero);
            float d = box.Length();
            foreach ((Vector3 n, float off) in Faces)
            {
                d = MathF.Max(d, Vector3.Dot(n, p) - off);
            }
            return d;
        }

        /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through this piece (grown by <paramref name="slack"/>).</summary>
        public bool Crossed(Vector3 a, Vector3 b, float slack)
        {
            float enter = 0f, leave = 1f;
            Vector3 d = b - a;
            bool Clip(Vector3 n, float off)
            {
                float den = Vector3.Dot(n, d), dist = Vector3.Dot(n, a) - off - slack;
                if (MathF.Abs(den) < 1e-12f)
                {
                    return dist <= 0f;
                }
                float t = -dist / den;
                if (den < 0f)
                {
                    enter = MathF.Max(enter, t);
                }
                else
                {
                    leave = MathF.Min(leave, t);
                }
                return enter <= leave;
            }
            foreach ((Vector3 n, float off) in Faces)
            {
                if (!Clip(n, off))
                {
                    return false;
                }
            }
            return Clip(Vector3.UnitX, Max.X) && Clip(-Vector3.UnitX, -Min.X) && Clip(Vector3.UnitY, Max.Y) && Clip(-Vector3.UnitY, -Min.Y)
                && Clip(Vector3.UnitZ, Max.Z) && Clip(-Vector3.UnitZ, -Min.Z);
        }
    }

    /// <summary>Whether two pieces meet: a corner of one lies on or within <paramref name="touch"/> of the other, or an edge of one passes through the other.</summary>
    public static bool Touches(Piece a, Piece b, float touch) =>
        a.Corners.Any(c => b.Outside(c) <= touch) || b.Corners.Any(c => a.Outside(c) <= touch)
        || a.Edges.Any(e => b.Crossed(e.A, e.B, touch)) || b.Edges.Any(e => a.Crossed(e.A, e.B, touch));

    /// <summary>Grows a body from <paramref name="seed"/>, taking in every piece that meets one already taken; returns what joined and what did not.</summary>
    public static (List<Piece> Joined, List<Piece> Loose) Grow(List<Piece> pieces, Piece seed, float touch)
    {
        var joined = new List<Piece> { seed };
        var loose = pieces.Where(p => p != seed).ToList();
        bool grew = true;
        while (grew && loose.Count > 0)
        {
            grew = false;
            for (int i = loose.Count - 1; i >= 0; i--)
            {
                if (joined.Any(q => Touches(loose[i], q, touch)))
                {
                    joined.Add(loose[i]);
                    loose.RemoveAt(i);
                    grew = true;
                }
            }
        }
        return (joined, loose);
    }

    /// <summary>Where a loose piece is and how far from the body: for a failure message.</summary>
    public static string Describe(Piece p, List<Piece> joined) =>
        $"around {V(p.Centre)} ({p.Corners.Length} corners, {V(p.Size)} across), nearest gap {joined.Min(q => p.Corners.Min(c => q.Outside(c))).ToString("0.000", CultureInfo.InvariantCulture)} m";

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");

    /// <summary>How far the far corner of triangle <paramref name="other"/> stands off the plane of triangle <paramref name="t"/>, in the winding's sense (normalised by edge size).</summary>
    private static float Fold(Vector3[] p, int[] indices, int t, int other)
    {
        Vector3 a = p[indices[t * 3]], b = p[indices[(t * 3) + 1]], c = p[indices[(t * 3) + 2]];
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f)
        {
            return 0f;
        }
        n /= len;
        float best = 0f;
        for (int k = 0; k < 3; k++)
        {
            float d = Vector3.Dot(n, p[indices[(other * 3) + k]] - a);
            if (MathF.Abs(d) > MathF.Abs(best))
            {
                best = d;
            }
        }
        return best / MathF.Max(MathF.Sqrt(len), 1e-6f);
    }

    /// <summary>
    /// The pieces of a mesh: triangles of one group (a joint, or one part) that share an edge belong to one piece, so
    /// pieces that merely meet at a corner (two segments of a bent limb, whose caps share their centre) stay apart and
    /// each piece is convex. <paramref name="weld"/> are the positions that decide what is shared (a joint's own
    /// space), <paramref name="placed"/> where the corners are measured (all in one space).
    /// </summary>
    public static List<Piece> Split(Vector3[] weld, Vector3[] placed, int[] indices, int[] groups)
    {
        int triangles = indices.Length / 3;
        int[] parent = [.. Enumerable.Range(0, triangles)];
        int Find(int x)
        {
            while (parent[x] != x)
            {
                x = parent[x] = parent[parent[x]];
            }
            return x;
        }
        (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
        // Two triangles on one edge belong to one piece when the surface folds away convexly there (or runs flat);
        // where it folds the other way one primitive meets another (a scope's tube running into its bell), and the
        // two stay apart. The fold's sign that means "convex" is the one most edges have, whatever the winding.
        var firstAt = new Dictionary<(int, (long, long, long), (long, long, long)), int>();
        var folds = new List<(int A, int B, float Fold)>();
        for (int t = 0; t < triangles; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int va = indices[(t * 3) + k], vb = indices[(t * 3) + ((k + 1) % 3)];
                (long, long, long) a = Key(weld[va]), b = Key(weld[vb]);
                var key = (groups[va], a.CompareTo(b) < 0 ? a : b, a.CompareTo(b) < 0 ? b : a);
                if (firstAt.TryGetValue(key, out int other))
                {
                    folds.Add((t, other, Fold(weld, indices, other, t)));
                }
                else
                {
                    firstAt[key] = t;
                }
            }
        }
        float convex = folds.Count(f => f.Fold > 1e-6f) >= folds.Count(f => f.Fold < -1e-6f) ? 1f : -1f;
        foreach ((int a, int b, float fold) in folds)
        {
            if (fold * convex >= -1e-6f)
            {
                parent[Find(a)] = Find(b);
            }
        }
        var result = new List<Piece>();
        foreach (IGrouping<int, int> group in Enumerable.Range(0, triangles).GroupBy(Find))
        {
            var corners = new List<Vector3>();
            var edges = new List<(Vector3, Vector3)>();
            var faces = new List<(Vector3, float)>();
            foreach (int t in group)
            {
                Vector3 a = placed[indices[t * 3]], b = placed[indices[(t * 3) + 1]], c = placed[indices[(t * 3) + 2]];
                corners.Add(a);
                corners.Add(b);
                corners.Add(c);
                edges.Add((a, b));
                edges.Add((b, c));
                edges.Add((c, a));
                Vector3 n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() > 1e-14f)
                {
                    n = Vector3.Normalize(n);
                    faces.Add((n, Vector3.Dot(n, a)));
                }
            }
            // Orient the planes outwards from the piece's centre whatever the winding.
            Vector3 centre = corners.Aggregate(Vector3.Zero, (s, p) => s + p) / corners.Count;
            (Vector3, float)[] outward = [.. faces.Select(f => Vector3.Dot(f.Item1, centre) - f.Item2 > 0f ? (-f.Item1, -f.Item2) : f)];
            Vector3 min = corners.Aggregate(new Vector3(float.MaxValue), Vector3.Min), max = corners.Aggregate(new Vector3(float.MinValue), Vector3.Max);
            result.Add(new Piece(groups[indices[group.First() * 3]], [.. corners.Distinct()], [.. edges.Distinct()], outward, min, max));
        }
        return result;
    }
}
