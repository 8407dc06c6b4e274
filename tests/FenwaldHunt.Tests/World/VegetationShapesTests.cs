using System.Numerics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.World;

public sealed class VegetationShapesTests
{
    [Fact]
    public void A_snowdrift_is_a_mound_whose_every_face_looks_up_and_whose_rim_runs_under_the_snow()
    {
        (Mesh near, Mesh? far) = VegetationShapes.Build("drift", 1.6f);
        foreach (Mesh m in (Mesh[])[near, far!])
        {
            Vector3[] v = m.Vertices;
            int[] idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // A face turned sideways or down is the lip of a slab, which is what a drift must not look like.
                Vector3 n = Vector3.Normalize(Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]));
                Assert.True(n.Y > 0.3f, $"{m.Name}: a face leans {MathF.Acos(n.Y) * 180f / MathF.PI:0}° from upright");
            }
            float rim = v.Where(p => MathF.Abs(p.X) + MathF.Abs(p.Z) > 0f).Min(p => p.Y);
            Assert.True(rim < 0f, $"{m.Name}: the rim stands {rim} m above the ground");
            Assert.InRange(m.Bounds.Max.Y, 0.8f, 1.6f);
        }
    }

    [Fact]
    public void A_sheet_is_solid_in_its_middle_and_fades_to_clear_at_its_rim_on_both_faces()
    {
        (Mesh sheet, _) = VegetationShapes.Build("disc", 1f);
        Vector3[] v = sheet.Vertices;
        var byRadius = v.Select((p, i) => (R: new Vector2(p.X, p.Z).Length(), A: sheet.Colors[i].A)).ToList();
        // The middle opaque, the outermost ring clear, and every clear vertex farther out than every opaque one.
        Assert.Contains(byRadius, p => p.R < 0.01f && p.A == 255);
        Assert.Equal(0, byRadius.MaxBy(p => p.R).A);
        Assert.True(byRadius.Where(p => p.A == 0).Min(p => p.R) > byRadius.Where(p => p.A == 255).Max(p => p.R));
        // Seen from above and from below alike.
        Assert.Equal(v.Length / 2, sheet.Normals.Count(n => n.Y > 0.99f));
        Assert.Equal(v.Length / 2, sheet.Normals.Count(n => n.Y < -0.99f));
    }

    [Fact]
    public void A_far_mesh_turns_its_layers_as_its_near_mesh_does()
    {
        // A formation is stacked layers, each turned at random; the far mesh (fewer sides) must turn each layer as the
        // near one does, so the tower keeps its outline when it switches. An 8-sided and a 5-sided layer of the same
        // turn share the corner at that turn.
        (Mesh near, Mesh? far) = VegetationShapes.Build("formation", 22f, seed: 3);
        foreach (float y in (float[])[0f, 22f]) // the foot of the lowest layer and the top of the cap
        {
            float[] Corners(Mesh m) => [.. m.Vertices.Where(p => MathF.Abs(p.Y - y) < 0.01f && new Vector2(p.X, p.Z).Length() > 0.5f).Select(p => MathF.Atan2(p.Z, p.X))];
            float[] a = Corners(near), b = Corners(far!);
            Assert.NotEmpty(a);
            Assert.Contains(b, x => a.Any(w => MathF.Abs(MathF.IEEERemainder(x - w, MathF.Tau)) < 0.01f));
        }
    }
}
