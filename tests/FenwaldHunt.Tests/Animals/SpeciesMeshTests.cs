using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Species;

/// <summary>
/// Checks on the built meshes of every species: the figure is one body (no piece floats free of the rest, a limb's
/// top meets the torso, a shin meets its thigh), and a dead body comes to rest lying on the ground.
/// </summary>
public sealed class SpeciesMeshTests : IDisposable
{
    public SpeciesMeshTests() => Global_Scripts.ResetProcessState();

    public void Dispose() => Global_Scripts.ResetProcessState();

    public static TheoryData<AssetType> Animals => SpeciesTests.Animals;

    /// <summary>How far a piece may stand off the piece it hangs from: the facets of a low-poly ellipsoid lie inside the round surface a marking is placed on.</summary>
    private const float Touch = 0.02f;

    [Theory]
    [MemberData(nameof(Animals))]
    public void Every_piece_of_every_species_is_joined_to_its_body_at_both_levels_of_detail(AssetType kind)
    {
        SpeciesModel model = SpeciesModel.Get(kind);
        foreach (RigidSkinMesh mesh in new[] { model.Near, model.Far })
        {
            List<Piece> pieces = Pieces(mesh, model.Rig);
            // Grow the body outwards from the torso's largest piece: a piece joins when one of its corners lies on or
            // inside a piece already joined, or one of the joined pieces' corners lies inside it.
            int body = model.Rig.Body;
            Piece seed = pieces.Where(p => p.Joint == body).MaxBy(p => p.Size.LengthSquared())!;
            var joined = new List<Piece> { seed };
            var loose = pieces.Where(p => p != seed).ToList();
            bool grew = true;
            while (grew && loose.Count > 0)
            {
                grew = false;
                for (int i = loose.Count - 1; i >= 0; i--)
                {
                    Piece p = loose[i];
                    if (joined.Any(q => Touches(p, q)))
                    {
                        joined.Add(p);
                        loose.RemoveAt(i);
                        grew = true;
                    }
                }
            }
            Assert.True(loose.Count == 0, $"{mesh.Name}: {loose.Count} piece(s) float free of the body: "
                + string.Join("; ", loose.Select(p => $"on {model.Rig.Joints[p.Joint].Name} around {Round(p.Centre)} ({p.Corners.Length} corners, {Round(p.Size)} across), nearest gap {Round(NearestGap(p, joined))} m")));
        }
    }

    [Theory]
    [MemberData(nameof(Animals))]
    public void Each_dead_body_comes_to_rest_on_the_ground_with_its_legs_down(AssetType kind)
    {
        SpeciesModel model = SpeciesModel.Get(kind);
        BodyData b = model.Def.Body;
        for (int variant = 0; variant < 3; variant++)
        {
            var rt = new GameRuntime(new MemoryStore(), seed: 3);
            var host = new HeadlessHost(rt, 0.02);
            GameObject dead = SpeciesBuilder.BuildDead(rt, model, variant);
            for (int i = 0; i < 100; i++)
            {
                host.Step();
            }
            RigidSkin skin = dead.GetComponent<RigidSkin>()!;
            Assert.True(skin.SkinFor(null));
            Vector3[] v = dead.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
            string name = $"{kind} dead ({variant})";
            float lowest = v.Min(p => p.Y);
            // It lies on the ground: neither floating nor sunk into it (a limb may press a little into the soil).
            Assert.InRange(lowest, -0.06f, 0.04f);
            // It lies down on its flank or belly: the torso itself rests on the ground, not propped on its head; at
            // most a leg lying under the flank lifts it by the leg's thickness.
            float torso = Enumerable.Range(0, v.Length).Where(i => skinJoint(i) == model.Rig.Body).Min(i => v[i].Y);
            Assert.True(torso <= lowest + 0.05f + b.LegThickness, $"{name}: the torso's lowest point is {torso:0.00} m up, held off the ground by {model.Rig.Joints[skinJoint(Array.IndexOf(v, v.MinBy(p => p.Y)))].Name}");
            // Every foot is down near the ground, not held out stiffly in the air.
            foreach (LegSpec leg in model.Rig.Legs)
            {
                float foot = Enumerable.Range(0, v.Length).Where(i => skinJoint(i) == leg.Shin).Min(i => v[i].Y);
                float allowed = (b.Height * 0.35f) + b.LegThickness;
                Assert.True(foot <= allowed, $"{name}: the foot of {model.Rig.Joints[leg.Shin].Name} is {foot:0.00} m up (at most {allowed:0.00} m)");
            }
            int skinJoint(int i) => model.Near.Joints[i];
        }
    }

    private sealed record Piece(int Joint, Vector3[] Corners, (Vector3 Normal, float D)[] Faces, Vector3 Min, Vector3 Max)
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
    }

    private static bool Touches(Piece a, Piece b) =>
        a.Corners.Any(c => b.Outside(c) <= Touch) || b.Corners.Any(c => a.Outside(c) <= Touch);

    private static float NearestGap(Piece p, List<Piece> joined) => joined.Min(q => p.Corners.Min(c => q.Outside(c)));

    private static string Round(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    private static string Round(float f) => f.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The pieces of a skin in the rig's rest pose: the mesh is flat-shaded, so a piece is a set of triangles of one
    /// joint joined through shared corner positions.
    /// </summary>
    private static List<Piece> Pieces(RigidSkinMesh mesh, SpeciesRig rig)
    {
        Vector3[] rest = new Vector3[mesh.VertexCount];
        for (int i = 0; i < rest.Length; i++)
        {
            rest[i] = Vector3.Transform(mesh.Positions[i], rig.RestToRoot(mesh.Joints[i]));
        }
        int triangles = mesh.TriangleCount;
        int[] parent = [.. Enumerable.Range(0, triangles)];
        int Find(int x)
        {
            while (parent[x] != x)
            {
                x = parent[x] = parent[parent[x]];
            }
            return x;
        }
        // Triangles sharing an edge belong to one piece; pieces that merely meet at a corner (two segments of a
        // bent limb, whose caps share their centre) stay apart, so each piece is convex.
        (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
        var firstAt = new Dictionary<(int, (long, long, long), (long, long, long)), int>();
        for (int t = 0; t < triangles; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int va = mesh.Indices[(t * 3) + k], vb = mesh.Indices[(t * 3) + ((k + 1) % 3)];
                (long, long, long) a = Key(mesh.Positions[va]), b = Key(mesh.Positions[vb]);
                var key = (mesh.Joints[va], a.CompareTo(b) < 0 ? a : b, a.CompareTo(b) < 0 ? b : a);
                if (firstAt.TryGetValue(key, out int other))
                {
                    parent[Find(t)] = Find(other);
                }
                else
                {
                    firstAt[key] = t;
                }
            }
        }
        var result = new List<Piece>();
        foreach (IGrouping<int, int> group in Enumerable.Range(0, triangles).GroupBy(Find))
        {
            var corners = new List<Vector3>();
            var faces = new List<(Vector3, float)>();
            foreach (int t in group)
            {
                Vector3 a = rest[mesh.Indices[t * 3]], b = rest[mesh.Indices[(t * 3) + 1]], c = rest[mesh.Indices[(t * 3) + 2]];
                corners.Add(a);
                corners.Add(b);
                corners.Add(c);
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
            result.Add(new Piece(mesh.Joints[mesh.Indices[group.First() * 3]], [.. corners.Distinct()], outward, min, max));
        }
        return result;
    }
}
