/*
 * Tests ray, overlap and sphere queries against scenes whose hit distances follow from simple
 * geometry. Each test builds a fresh fixture, places colliders mostly along one axis, and queries
 * the physics world, which must respect layer masks, triggers, scale and rotation. Several tests
 * change the scene between queries and use a step or a sync to bring the world up to date. One
 * test compares the world's answers with a brute-force loop over the colliders, so errors in the
 * spatial index show up even in a crowded scene.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>A mask that leaves out a handful of layers, as a game's "walk through" mask does.</summary>
    private const int SkipsFive = unchecked((int)0xD3FFFFEB);

    [Fact]
    public void Named_layer_masks_have_the_documented_bits()
    {
        // Of sets one bit per layer number. Bits 2, 4, 26, 27 and 29 make 0x2C000014, whose
        // complement is the constant above.
        Assert.Equal(SkipsFive, ~LayerMasks.Of(2, 4, 26, 27, 29));
        Assert.Equal(LayerMasks.DefaultRaycastLayers, ~LayerMasks.Of(2));
        // Layers are bits of a 32-bit int, so 31 is the last valid number and 32 the first to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMasks.Of(32));
    }

    [Theory]
    [InlineData(SkipsFive, new[] { "L0", "L5", "L31" })]
    [InlineData(LayerMasks.DefaultRaycastLayers, new[] { "L0", "L4", "L5", "L26", "L27", "L29", "L31" })]
    [InlineData(LayerMasks.AllLayers, new[] { "L0", "L2", "L4", "L5", "L26", "L27", "L29", "L31" })]
    [InlineData(1 << 27, new[] { "L27" })]
    public void All_hits_follow_the_layer_mask_and_come_nearest_first(int mask, string[] expected)
    {
        var f = new PhysicsFixture();
        // Created out of distance order so sorting is really tested.
        int[] layers = [29, 0, 31, 4, 2, 26, 5, 27];
        // Runs parallel to the layers: the box on layer 29 stands at z = 70, the one on layer 0 at
        // z = 10, and so on.
        float[] at = [70, 10, 80, 30, 20, 40, 60, 50];
        for (int i = 0; i < layers.Length; i++)
        {
            f.Box("L" + layers[i], new Vector3(0, 0, at[i]), Vector3.One, layers[i]);
        }
        RaycastHit[] hits = f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 2000f, mask);
        // The expected names are listed by layer number, so they are sorted by distance here: the
        // digits after the L give the layer, and its index gives the distance. With all layers the
        // order becomes L0, L2, L4, L26, L27, L5, L29, L31.
        string[] expectedByDistance = [.. expected.OrderBy(n => at[Array.IndexOf(layers, int.Parse(n[1..]))])];
        Assert.Equal(expectedByDistance, hits.Select(h => h.Name));
        // The single-hit query must agree with the first entry of the sorted list under the same
        // mask.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit nearest, 2000f, mask));
        Assert.Equal(expectedByDistance[0], nearest.Name);
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_tag_and_the_body_object()
    {
        var f = new PhysicsFixture();
        GameObject animal = f.Runtime.CreateObject("Deer");
        // The body sits on the parent and the collider on a child, so the hit has to tell the two
        // objects apart: name and tag come from the child, the body object is the parent.
        animal.AddComponent<Rigidbody>().IsKinematic = true;
        BoxCollider head = f.Box("HeadZone", new Vector3(0, 1, 20), new Vector3(2, 2, 2), parent: animal.Transform);
        head.GameObject.Tag = "Head";
        // The direction has length 5, yet the distance must come out in metres: the box's near
        // face is at 20 - 1 = 19.
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ * 5f, out RaycastHit hit, 100f));
        Assert.Equal(head, hit.Collider);
        Assert.Equal(19f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, 19), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("Head", hit.Tag);
        Assert.Equal("HeadZone", hit.Name);
        Assert.Same(animal, hit.BodyObject);
        Assert.Same(head.GameObject, hit.GameObject);
        // The range ends 0.1 m before the face, so the same ray must miss.
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 18.9f));
    }

    [Fact]
    public void Shapes_follow_rotation_and_scale_of_their_object()
    {
        var f = new PhysicsFixture();
        BoxCollider box = f.Box("box", new Vector3(0, 0, 10), new Vector3(1, 1, 1));
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = Rotation.Euler(0, 90, 0); // the long local X axis now runs along world Z
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // The scaled edge is 4 m long, so it reaches 2 m towards the ray from its centre at 10.
        Assert.Equal(8f, hit.Distance, 3);

        SphereCollider s = f.Sphere("sphere", new Vector3(10, 0, 0), 1f);
        // A sphere stays a sphere under uneven scale and takes the largest factor. The radius
        // becomes 3 even along X, where the scale is 1, so the hit is at 10 - 3 = 7.
        s.Transform.LocalScale = new Vector3(1, 3, 1);
        f.World.SyncTransforms();
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(7f, hit.Distance, 3);

        GameObject go = f.Runtime.CreateObject("capsule");
        go.Transform.Position = new Vector3(0, 0, -10);
        CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        // The height includes the round ends: the capsule reaches 3 m either way from z = -10, so
        // its near end is 7 m from the origin.
        cap.Height = 6f;
        cap.Direction = 2; // along local Z
        f.Steps(1);
        Assert.True(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.Distance, 3);
        // At 2.4 m from the centre the ray still meets the straight part, which ends at 3 - 0.5 =
        // 2.5. The surface there is at y = 0.5, which gives 5 - 0.5 = 4.5; a capsule along another
        // axis would be missed.
        Assert.True(f.World.Raycast(new Vector3(0, 5, -12.4f), -Vector3.UnitY, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Triggers_are_seen_per_the_world_setting_unless_the_query_says_otherwise()
    {
        var f = new PhysicsFixture();
        // The trigger stands in front of the wall, so the name of the nearest hit shows whether
        // triggers were counted.
        f.Box("trigger", new Vector3(0, 0, 5), Vector3.One).IsTrigger = true;
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("trigger", hit.Name);
        f.World.QueriesHitTriggers = false;
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.Name);
        // The argument overrides the world setting, which is still off, so both boxes are
        // returned.
        Assert.Equal(2, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, triggers: QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void A_ray_starting_inside_a_solid_shape_does_not_report_it()
    {
        var f = new PhysicsFixture();
        // The ray starts at this sphere's centre and leaves through its surface, which must not
        // count as a hit or hide the box ahead.
        f.Sphere("around", Vector3.Zero, 2f);
        f.Box("ahead", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("ahead", hit.Name);
    }

    /// <summary>
    /// The rows are a zero direction, a direction with NaN, a zero range and a negative range. In
    /// the last two the ray points straight at the wall, so only the range can prevent the hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f)]
    [InlineData(float.NaN, 0f, 1f, 100f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -5f)]
    public void Degenerate_rays_hit_nothing_without_throwing(float dx, float dy, float dz, float max)
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);
        Assert.False(f.World.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, max));
        Assert.Empty(f.World.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), max));
    }

    [Fact]
    public void Moved_switched_off_and_destroyed_colliders_are_seen_where_they_are_now()
    {
        var f = new PhysicsFixture();
        BoxCollider box = f.Box("box", new Vector3(0, 0, 10), Vector3.One);
        f.Steps(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The step after the move brings the world up to date; the old place must then be empty
        // and the new one occupied.
        box.Transform.Position = new Vector3(5, 0, 10);
        f.Steps(1);
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        // Disabling the collider and deactivating its object must both show in the very next
        // query, with no step or sync between.
        box.Enabled = false;
        Assert.False(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));
        box.GameObject.SetActive(true);
        Assert.True(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));
        // Destruction is checked after a step, and the count below makes sure that the collider
        // has left the world and is not merely skipped by rays.
        f.Runtime.Destroy(box.GameObject);
        f.Steps(1);
        Assert.False(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));
        Assert.Equal(0, f.World.ColliderCount);
    }

    [Fact]
    public void Moving_a_collider_and_querying_in_the_same_update_needs_a_sync()
    {
        var f = new PhysicsFixture();
        BoxCollider box = f.Box("box", new Vector3(0, 0, 10), Vector3.One);
        f.Steps(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(5, 0, 10);
        // The sync passes the new position to the world without running a step, so a query in the
        // same update no longer finds the box at its old place.
        f.World.SyncTransforms();
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void The_index_finds_the_same_nearest_hit_as_testing_every_collider()
    {
        var f = new PhysicsFixture();
        // The fixed seed makes each run build the same scene and rays. Adding or removing a draw
        // changes the values drawn after it.
        var rnd = new RandomSource(7);
        var all = new List<Collider>();
        for (int i = 0; i < 600; i++)
        {
            Vector3 p = new(rnd.Range(-200f, 200f), rnd.Range(0f, 20f), rnd.Range(-200f, 200f));
            // A third each of boxes, plain spheres and spheres that get a kinematic body below, so
            // colliders with and without a body are both covered.
            Collider c = (i % 3) switch
            {
                0 => f.Box("b" + i, p, new Vector3(rnd.Range(0.2f, 6f), rnd.Range(0.2f, 6f), rnd.Range(0.2f, 6f))),
                1 => f.Sphere("s" + i, p, rnd.Range(0.2f, 3f)),
                _ => f.Sphere("m" + i, p, rnd.Range(0.2f, 3f)),
            };
            c.Transform.Rotation = Rotation.Euler(rnd.Range(0f, 360f), rnd.Range(0f, 360f), 0f);
            if (i % 3 == 2)
            {
                c.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            }
            all.Add(c);
        }
        f.Steps(1);
        // Moving every fifth collider after the first step makes the index update existing
        // entries, not just insert new ones. The second step brings the moves in before the rays
        // are cast.
        foreach (Collider c in all.Where((_, i) => i % 5 == 0))
        {
            c.Transform.Position += new Vector3(3f, 0f, -2f);
        }
        f.Steps(1);
        for (int k = 0; k < 400; k++)
        {
            Vector3 o = new(rnd.Range(-220f, 220f), rnd.Range(0f, 20f), rnd.Range(-220f, 220f));
            Vector3 d = rnd.OnUnitSphere;
            bool got = f.World.Raycast(o, d, out RaycastHit hit, 2000f);
            float best = float.MaxValue;
            Collider? bestC = null;
            // The reference answer: test the colliders one by one and keep the smallest distance,
            // without using the index.
            foreach (Collider c in all)
            {
                if (c.Raycast(new Ray(o, d), out RaycastHit h, 2000f) && h.Distance < best)
                {
                    best = h.Distance;
                    bestC = c;
                }
            }
            Assert.Equal(bestC != null, got);
            if (got)
            {
                // Distances are compared, not colliders, because two shapes may be hit at
                // practically the same distance.
                Assert.Equal(best, hit.Distance, 3);
            }
            int allCount = f.World.RaycastAll(o, d, 2000f).Length;
            // Comparing counts also catches colliders behind the nearest hit that the index leaves
            // out or returns twice.
            Assert.Equal(all.Count(c => c.Raycast(new Ray(o, d), out _, 2000f)), allCount);
        }
    }

    [Fact]
    public void Overlap_and_sphere_cast_find_what_a_ground_probe_needs()
    {
        var f = new PhysicsFixture();
        f.Terrain(41, 40f, (x, z) => 0.1f * x);
        f.Box("crate", new Vector3(20, 5, 20), new Vector3(2, 2, 2));
        // The crate's top is at y = 6. A sphere of radius 1 centred at 6.5 reaches down to 5.5 and
        // overlaps it, while one at 7.5 stops at 6.5, just above.
        Assert.Contains(f.World.OverlapSphere(new Vector3(20, 6.5f, 20), 1f), c => c.Name == "crate");
        Assert.DoesNotContain(f.World.OverlapSphere(new Vector3(20, 7.5f, 20), 1f), c => c.Name == "crate");

        Assert.True(f.World.SphereCast(new Vector3(10, 10, 10), 0.5f, -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal("Terrain", hit.Name);
        // The sphere rests where its centre is one radius from the plane y = 0.1 x.
        float surfaceAt = 1f + (0.5f * MathF.Sqrt(1f + 0.01f));
        // The ground at x = 10 is 1 m high and the slope lifts the resting centre to about 1.5025,
        // so the cast travels about 8.4975. The distance is that of the sphere's centre, not of
        // the contact point.
        Assert.Equal(10f - surfaceAt, hit.Distance, 2);

        Assert.True(f.World.SphereCast(new Vector3(20, 10, 20), 0.5f, -Vector3.UnitY, out hit, 20f));
        Assert.Equal("crate", hit.Name);
        // The centre stops one radius above the crate's top, at 6.5, after 3.5 m. The terrain
        // below, 2 m high here, must not be reported instead.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }
}
