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
            Vector3[] rest = new Vector3[mesh.VertexCount];
            int[] groups = new int[rest.Length];
            for (int i = 0; i < rest.Length; i++)
            {
                rest[i] = Vector3.Transform(mesh.Positions[i], model.Rig.RestToRoot(mesh.Joints[i]));
                groups[i] = mesh.Joints[i];
            }
            List<MeshPieces.Piece> pieces = MeshPieces.Split(mesh.Positions, rest, mesh.Indices, groups);
            MeshPieces.Piece seed = pieces.Where(p => p.Group == model.Rig.Body).MaxBy(p => p.Size.LengthSquared())!;
            (List<MeshPieces.Piece> joined, List<MeshPieces.Piece> loose) = MeshPieces.Grow(pieces, seed, Touch);
            Assert.True(loose.Count == 0, $"{mesh.Name}: {loose.Count} piece(s) float free of the body: "
                + string.Join("; ", loose.Select(p => $"on {model.Rig.Joints[p.Group].Name} {MeshPieces.Describe(p, joined)}")));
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
}
