using System.Numerics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Tests.Rifle;

/// <summary>The rifles' models are each one solid object, and the kill camera's hunter holds each one as a shooter would.</summary>
public sealed class RifleModelTests
{
    public static TheoryData<int> Rifles
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (RifleSpec spec in RifleCatalog.All)
            {
                data.Add(spec.Number);
            }
            return data;
        }
    }

    /// <summary>The model's meshes in the rifle's space: the body and scope as built, the bolt and magazine at their seats.</summary>
    private static (Vector3[] Positions, int[] Indices) Assembled(RifleModels.Parts parts)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach ((Mesh mesh, Vector3 seat) in new[] { (parts.Body, Vector3.Zero), (parts.Scope, Vector3.Zero), (parts.Bolt, parts.BoltPivot), (parts.Magazine, parts.MagazineSeat) })
        {
            int start = positions.Count;
            positions.AddRange(mesh.Vertices.Select(v => v + seat));
            indices.AddRange(mesh.Indices.Select(i => i + start));
        }
        return ([.. positions], [.. indices]);
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void Every_part_of_every_rifle_model_joins_the_rest(int number)
    {
        (Vector3[] positions, int[] indices) = Assembled(RifleModels.For(number));
        List<MeshPieces.Piece> pieces = MeshPieces.Split(positions, positions, indices, new int[positions.Length]);
        // From the receiver (the piece around the origin that is longest along the barrel) outwards.
        MeshPieces.Piece receiver = pieces.Where(p => p.Outside(Vector3.Zero) <= 0f).MaxBy(p => p.Size.Z)!;
        (List<MeshPieces.Piece> joined, List<MeshPieces.Piece> loose) = MeshPieces.Grow(pieces, receiver, 0.002f);
        Assert.True(loose.Count == 0, $"{RifleCatalog.All[number].Name}: {loose.Count} part(s) float free: "
            + string.Join("; ", loose.Select(p => MeshPieces.Describe(p, joined))));
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void The_kill_cameras_hunter_shoulders_every_rifle_with_its_scope_under_his_eye(int number)
    {
        RifleSpec spec = RifleCatalog.All[number];
        Vector3 seat = ShooterFigure.RifleSeat(spec);
        (Vector3[] positions, int[] indices) = Assembled(RifleModels.For(number));
        Vector3[] placed = [.. positions.Select(v => v + seat)];
        List<MeshPieces.Piece> parts = MeshPieces.Split(placed, placed, indices, new int[placed.Length]);
        // The recoil pad rests against the shoulder, the barrel points the way the hunter faces, and the scope runs
        // through the middle of his head as seen from behind (not off beside it).
        float butt = placed.Min(v => v.Z);
        Assert.InRange(butt, ShooterFigure.Shoulder.Z - 0.02f, ShooterFigure.Shoulder.Z + 0.02f);
        Assert.Equal(ShooterFigure.CheekX, seat.X, 3);
        Assert.True(placed.Max(v => v.Z) > butt + 0.7f, $"{spec.Name} is not along the hunter's facing");
        // His hands: on the grip behind the trigger and under the fore-end (within a hand's breadth of the wood).
        Mesh shooter = ShooterMesh();
        Vector3[] hands = [.. ShooterHands(shooter)];
        Assert.Equal(2, hands.Length);
        foreach (Vector3 hand in hands)
        {
            float reach = parts.Min(p => p.Outside(hand));
            Assert.True(reach < 0.05f, $"{spec.Name}: a hand at {hand} is {reach:0.00} m from the rifle");
        }
    }

    private static Mesh ShooterMesh()
    {
        var rt = new Fenwald.Engine.Core.GameRuntime(new Fenwald.Engine.Storage.MemoryStore(), seed: 1);
        Fenwald.Engine.Core.GameObject player = rt.CreateObject("Player");
        return ShooterFigure.Build(rt, player.Transform).GameObject.GetComponent<MeshRenderer>()!.Mesh!;
    }

    /// <summary>The hunter's hands: the skin-coloured pieces below his head.</summary>
    private static IEnumerable<Vector3> ShooterHands(Mesh mesh)
    {
        Fenwald.Engine.Mathematics.Color32 skin = new Fenwald.Engine.Mathematics.Color(0.8f, 0.62f, 0.5f).ToColor32();
        int[] groups = [.. mesh.Colors.Select(c => c.Equals(skin) ? 1 : 0)];
        return MeshPieces.Split(mesh.Vertices, mesh.Vertices, mesh.Indices, groups)
            .Where(p => p.Group == 1 && p.Max.Y < 1.45f).Select(p => p.Centre);
    }
}
