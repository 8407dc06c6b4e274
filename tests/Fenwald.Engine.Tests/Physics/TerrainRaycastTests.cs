/*
 * Compares the physics world's raycast against a height field with a slow, independent search
 * along the same ray. Both work on one bumpy terrain built from a fixed seed, so a failure can be
 * repeated. The search asks the field for its exact height at closely spaced points, and the
 * raycast must agree on whether there is a hit and how far away it is. Chosen rays cover awkward
 * directions, a seeded batch covers shallow ones, and the last test covers misses and edited
 * heights.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Tests.Physics;

public sealed class TerrainRaycastTests
{
    /// <summary>
    /// 101 samples over 200 units put a sample every 2 units, from -100 to 100 on both axes. The
    /// formula gives -5 to 5.6, and the origin's y of 5 lifts that to 0 to 10.6, so rays starting
    /// at y = 12 or more begin above the surface.
    /// </summary>
    private static (PhysicsFixture Fixture, HeightField Field) RoughTerrain()
    {
        var f = new PhysicsFixture();
        var rnd = new RandomSource(11);
        TerrainCollider t = f.Terrain(101, 200f, (x, z) => (3f * MathF.Sin(x * 0.11f)) + (2f * MathF.Cos(z * 0.07f)) + rnd.Range(0f, 0.6f), new Vector3(-100f, 5f, -100f));
        return (f, t.HeightField!);
    }

    /// <summary>The first point along the ray below the surface, by fine marching and bisection of the exact surface height.</summary>
    private static float? ReferenceHit(HeightField field, Vector3 o, Vector3 d, float max)
    {
        // The direction must have unit length, or t would not be a distance that can be set
        // against the raycast's.
        const float step = 0.01f;
        float prev = 0f;
        bool Above(float t)
        {
            Vector3 p = o + (d * t);
            // Points off the grid count as above, so a ray may start outside or leave the field
            // without a false hit.
            return !field.ContainsXZ(p.X, p.Z) || p.Y > field.HeightAt(p.X, p.Z);
        }
        for (float t = step; t <= max; t += step)
        {
            if (!Above(t))
            {
                float lo = prev, hi = t;
                // The crossing lies between lo, still above, and hi, already below. Forty halvings
                // shrink that 0.01 gap to the limit of float precision, and hi is returned so the
                // answer is at or under the surface.
                for (int i = 0; i < 40; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Above(mid))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
                return hi;
            }
            prev = t;
        }
        return null;
    }

    [Theory]
    [InlineData(-90f, 12f, 30f, 0.5f, 1.00f)] // grazing: half a degree down
    [InlineData(-95f, 14f, -60f, 0.1f, 0.88f)] // a tenth of a degree, across both axes
    [InlineData(0.3f, 30f, 0.7f, 90f, 0.3f)] // straight down
    [InlineData(-80f, 13f, -80f, 2f, 0.7071f)] // along the cells' diagonal
    [InlineData(-99.99f, 12f, 0f, 1f, 1.0f)] // along the grid's edge row
    public void A_ray_meets_the_height_field_where_its_triangles_are(float ox, float oy, float oz, float downDegrees, float xShare)
    {
        (PhysicsFixture f, HeightField field) = RoughTerrain();
        // Gives the horizontal part unit length: 0.88 along x leaves about 0.475 along z. The Max
        // keeps rounding from handing Sqrt a negative number, which would yield NaN.
        float zShare = MathF.Sqrt(MathF.Max(0f, 1f - (xShare * xShare)));
        float down = downDegrees * MathF.PI / 180f;
        var d = Vector3.Normalize(new Vector3(xShare * MathF.Cos(down), -MathF.Sin(down), zShare * MathF.Cos(down)));
        var o = new Vector3(ox, oy, oz);
        float? expected = ReferenceHit(field, o, d, 2000f);
        bool got = f.World.Raycast(o, d, out RaycastHit hit, 2000f);
        Assert.Equal(expected.HasValue, got);
        if (got)
        {
            Assert.Equal(expected!.Value, hit.Distance, 2);
            Assert.Equal(field.HeightAt(hit.Point.X, hit.Point.Z), hit.Point.Y, 3);
            Assert.True(Vector3.Dot(hit.Normal, d) < 0f);
            // The normal is read slightly further along the ray, so that a hit on an edge between
            // triangles is compared with the one the ray is entering.
            Assert.Equal(field.NormalAt(hit.Point.X + (d.X * 1e-3f), hit.Point.Z + (d.Z * 1e-3f)).Y, hit.Normal.Y, 2);
        }
    }

    [Fact]
    public void Many_grazing_rays_never_pass_through_the_surface()
    {
        (PhysicsFixture f, HeightField field) = RoughTerrain();
        var rnd = new RandomSource(5);
        for (int k = 0; k < 150; k++)
        {
            var o = new Vector3(rnd.Range(-95f, 95f), 16f, rnd.Range(-95f, 95f));
            float yaw = rnd.Range(0f, MathF.Tau);
            // At 0.05 degrees a ray drops only 0.35 over 400 units and stays above the highest
            // peak, so misses are compared as well as hits.
            float down = rnd.Range(0.05f, 3f) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(yaw) * MathF.Cos(down), -MathF.Sin(down), MathF.Sin(yaw) * MathF.Cos(down));
            float? expected = ReferenceHit(field, o, d, 400f);
            bool got = f.World.Raycast(o, d, out RaycastHit hit, 400f);
            Assert.Equal(expected.HasValue, got);
            if (got)
            {
                // One decimal only, because a shallow ray stretches small height differences: over
                // level ground at 0.05 degrees, by more than a thousand times.
                Assert.Equal(expected!.Value, hit.Distance, 1);
            }
        }
    }

    [Fact]
    public void Rays_outside_the_grid_or_short_of_the_surface_miss_and_edits_apply_after_mark_changed()
    {
        (PhysicsFixture f, HeightField field) = RoughTerrain();
        Assert.False(f.World.Raycast(new Vector3(150f, 50f, 0f), -Vector3.UnitY, out _, 500f));
        // Twenty units down from y = 50 ends at y = 30, far above the highest possible ground at
        // 10.6.
        Assert.False(f.World.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out _, 20f));
        Assert.True(f.World.Raycast(new Vector3(0.3f, 50f, 0.3f), -Vector3.UnitY, out RaycastHit before, 500f));
        for (int i = 0; i < field.Heights.Length; i++)
        {
            field.Heights[i] = 30f;
        }
        // The heights were written straight into the array, so the field has to be told; a step
        // then runs before the next ray is cast.
        field.MarkChanged();
        f.Steps(1);
        Assert.True(f.World.Raycast(new Vector3(0.3f, 50f, 0.3f), -Vector3.UnitY, out RaycastHit after, 500f));
        // The new surface is at 30 plus the origin's 5, so the ray from y = 50 travels 15.
        Assert.Equal(15f, after.Distance, 3);
        Assert.NotEqual(before.Distance, after.Distance);
    }
}
