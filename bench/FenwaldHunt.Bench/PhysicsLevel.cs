/*
 * Builds a repeatable physics scene from one seed and offers linear scans over its colliders as a
 * baseline for the physics world's own ray queries. The constructor does all the building in a
 * fixed order: terrain, decor, animals, one frame step, then rays, with heights read from the
 * finished field. A single generator serves the whole sequence, so an extra draw early on moves
 * everything placed after it. Each collider is also recorded in All, the list both scans walk.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.Bench;

/// <summary>
/// A populated hunt level for physics benchmarks: a 400 × 400 m rolling terrain, 100 animals of six colliders
/// each (kinematic body, detection trigger, body box, head, neck, two leg capsules) and 3,000 decor colliders.
/// </summary>
internal sealed class PhysicsLevel
{
    public PhysicsLevel(ulong seed = 3)
    {
        Runtime = new GameRuntime(seed: seed);
        Log.WriteToConsole = false;
        var rnd = new RandomSource(seed);
        // 401 samples over 400 m lie 1 m apart, and the origin puts sample 200 at world 0, so the
        // ground spans -200 to 200.
        var field = new HeightField(401, 401, 400f, 400f, new Vector3(-200f, 0f, -200f));
        for (int j = 0; j < 401; j++)
        {
            for (int i = 0; i < 401; i++)
            {
                field[i, j] = (6f * MathF.Sin(i * 0.031f)) + (4f * MathF.Cos(j * 0.027f)) + (1.5f * MathF.Sin((i + j) * 0.11f));
            }
        }
        Field = field;
        GameObject terrain = Runtime.CreateObject("Terrain");
        terrain.AddComponent<TerrainCollider>().HeightField = field;
        All.Add(terrain.GetComponent<TerrainCollider>()!);

        for (int k = 0; k < 3000; k++)
        {
            float x = rnd.Range(-195f, 195f), z = rnd.Range(-195f, 195f);
            GameObject d = Runtime.CreateObject("decor" + k);
            // Every seventh object goes on layer 4. As 7 and 3 share no factor, all three shapes
            // land there: 0 is a capsule, 7 a box, 14 a sphere.
            d.Layer = k % 7 == 0 ? 4 : 0;
            d.Transform.Position = new Vector3(x, field.HeightAt(x, z), z);
            d.Transform.Rotation = Rotation.Euler(0f, rnd.Range(0f, 360f), 0f);
            switch (k % 3)
            {
                case 0:
                    CapsuleCollider trunk = d.AddComponent<CapsuleCollider>();
                    trunk.Radius = rnd.Range(0.2f, 0.6f);
                    trunk.Height = rnd.Range(4f, 12f);
                    // Raising the centre by half the height stands the capsule on the ground: a
                    // height of 8 puts the centre at 4.
                    trunk.Center = new Vector3(0f, trunk.Height * 0.5f, 0f);
                    All.Add(trunk);
                    break;
                case 1:
                    BoxCollider rock = d.AddComponent<BoxCollider>();
                    rock.Size = new Vector3(rnd.Range(0.5f, 3f), rnd.Range(0.5f, 2f), rnd.Range(0.5f, 3f));
                    All.Add(rock);
                    break;
                default:
                    SphereCollider bush = d.AddComponent<SphereCollider>();
                    bush.Radius = rnd.Range(0.4f, 1.5f);
                    All.Add(bush);
                    break;
            }
        }

        for (int a = 0; a < 100; a++)
        {
            float x = rnd.Range(-180f, 180f), z = rnd.Range(-180f, 180f);
            GameObject animal = Runtime.CreateObject("animal" + a);
            animal.Tag = "Huntable";
            animal.Transform.Position = new Vector3(x, field.HeightAt(x, z), z);
            Rigidbody rb = animal.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            SphereCollider sense = animal.AddComponent<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = 10f;
            All.Add(sense);
            // The lungs and heart lie wholly inside the body box and the brain inside the head
            // sphere, so one ray can hit several colliders of an animal. Moving or resizing a part
            // can change that nesting.
            All.Add(Part(animal, "Body", new BoxCollider { }, new Vector3(0, 1.1f, 0), b => b.Size = new Vector3(0.6f, 0.7f, 1.5f)));
            All.Add(Part(animal, "Head", new SphereCollider(), new Vector3(0, 1.6f, 0.9f), s => s.Radius = 0.2f));
            All.Add(Part(animal, "Lungs", new SphereCollider(), new Vector3(0, 1.2f, 0.4f), s => s.Radius = 0.25f));
            All.Add(Part(animal, "Heart", new SphereCollider(), new Vector3(0, 1.0f, 0.5f), s => s.Radius = 0.15f));
            All.Add(Part(animal, "Brain", new SphereCollider(), new Vector3(0, 1.65f, 1.0f), s => s.Radius = 0.08f));
            Animals.Add(animal);
        }
        // Set before the step so that a 0.02 s frame matches one fixed step.
        Runtime.Time.FixedDeltaTime = 0.02f;
        Runtime.Step(0.02);
        // PhysicsBench picks rays with the mask 1023, which fits exactly 1024 entries; change both
        // together.
        Rays = new (Vector3, Vector3)[1024];
        for (int i = 0; i < Rays.Length; i++)
        {
            float x = rnd.Range(-150f, 150f), z = rnd.Range(-150f, 150f);
            var o = new Vector3(x, field.HeightAt(x, z) + 1.7f, z);
            // Pitch runs from 4° down to 1° up. The direction built from it has length 1, so hit
            // distances are in metres.
            float yaw = rnd.Range(0f, MathF.Tau), pitch = rnd.Range(-4f, 1f) * Mathx.Deg2Rad;
            Rays[i] = (o, new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch)));
        }
    }

    public GameRuntime Runtime { get; }

    public HeightField Field { get; }

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>
    /// A collider added to the level but not to this list is invisible to the scans, which would
    /// then disagree with the physics world.
    /// </summary>
    public List<Collider> All { get; } = [];

    public List<GameObject> Animals { get; } = [];

    /// <summary>Aim-like rays: from eye height, random heading, slightly down.</summary>
    public (Vector3 Origin, Vector3 Direction)[] Rays { get; }

    /// <summary>
    /// The template only lets the compiler infer T and is then dropped; setup runs on the new
    /// component attached to a child, whose name and tag are both the given tag.
    /// </summary>
    private static T Part<T>(GameObject animal, string tag, T template, Vector3 local, Action<T> setup) where T : Collider, new()
    {
        _ = template;
        GameObject part = animal.CreateChild(tag);
        part.Tag = tag;
        part.Transform.LocalPosition = local;
        T c = part.AddComponent<T>();
        setup(c);
        return c;
    }

    /// <summary>Nearest hit by testing every collider (the baseline the index is measured against).</summary>
    public bool BruteRaycast(Vector3 o, Vector3 d, float max, int mask, out float distance)
    {
        distance = max;
        bool found = false;
        var ray = new Ray(o, d);
        foreach (Collider c in All)
        {
            // The best distance so far becomes the limit for the next collider. From 2000, a hit
            // at 120 lowers it to 120, one at 300 is then refused and one at 80 replaces it. With
            // no hit, distance stays at max.
            if ((mask & (1 << c.GameObject.Layer)) != 0 && c.Raycast(ray, out RaycastHit h, distance) && h.Distance <= distance)
            {
                distance = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Empties the caller's list, then adds at most one hit per collider, always against the full
    /// range, and sorts nearest first. Hits at equal distance have no guaranteed order.
    /// </summary>
    public int BruteRaycastAll(Vector3 o, Vector3 d, float max, int mask, List<RaycastHit> into)
    {
        into.Clear();
        var ray = new Ray(o, d);
        foreach (Collider c in All)
        {
            if ((mask & (1 << c.GameObject.Layer)) != 0 && c.Raycast(ray, out RaycastHit h, max))
            {
                into.Add(h);
            }
        }
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return into.Count;
    }
}
