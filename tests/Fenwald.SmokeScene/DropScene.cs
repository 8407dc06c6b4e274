/*
 * Builds a small physics scene on the smoke terrain and reports how much of it has settled. Build
 * adds a collider for the terrain, looks for a level spot, places the camera and a crate around
 * it, and drops six bodies of three shapes from staggered heights. It keeps their rigid bodies in
 * the returned component, and Report reads their state from there, so it is meant to be called
 * after the simulation has run.
 */
using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;

namespace Fenwald.SmokeScene;

/// <summary>
/// The physics check: the smoke scene's terrain gets a collider, a crate stands on it, and a handful of boxes,
/// balls and capsules fall from a few metres onto the slope and the crate. At the end <see cref="Report"/> prints
/// how many have come to rest.
/// </summary>
public sealed class DropScene : Behaviour
{
    private readonly List<Rigidbody> bodies = [];

    public static DropScene Build(GameRuntime runtime, uint seed)
    {
        Camera camera = SmokeSceneBuilder.Build(runtime, seed, treeCount: 150);
        // Made from the same seed as the scene, so that the collider follows the terrain that is
        // drawn.
        HeightField field = SmokeSceneBuilder.MakeTerrain(seed);
        runtime.CreateObject("Ground collider").AddComponent<TerrainCollider>().HeightField = field;

        Vector3 spot = FlattestSpot(field, new Vector3(40f, 0f, -100f), 60f);
        camera.Transform.Position = spot + new Vector3(0f, 4.5f, -13f);
        camera.Transform.LookAt(spot + new Vector3(0f, 0.5f, 0f));

        var crateMaterial = new Material("crate", new Color(0.55f, 0.38f, 0.2f));
        GameObject crate = runtime.CreateObject("Crate");
        // The centre is 0.9 up, half the crate's height of 1.8, which puts its underside level
        // with the spot. Body 4 starts at x = 2.2 and z = 0, straight above the crate.
        crate.Transform.Position = spot + new Vector3(2.2f, 0.9f, 1f);
        crate.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(2.4f, 1.8f, 2.4f));
        crate.GetComponent<MeshRenderer>()!.Material = crateMaterial;
        crate.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.8f, 2.4f);

        DropScene scene = runtime.CreateObject("Drop").AddComponent<DropScene>();
        Color[] colours = [new(0.9f, 0.2f, 0.15f), new(0.2f, 0.45f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.8f, 0.35f), new(0.8f, 0.3f, 0.8f), new(0.95f, 0.5f, 0.1f)];
        for (int i = 0; i < 6; i++)
        {
            // Over the six bodies x runs from -3 to 3.5 and the height from 4 to 8, so they start
            // apart.
            var at = spot + new Vector3(-3f + (i * 1.3f), 4f + (i * 0.8f), (i % 2) * 0.8f);
            GameObject body = runtime.CreateObject("Body " + i);
            body.Transform.Position = at;
            body.Transform.Rotation = Rotation.Euler(i * 23f, i * 41f, i * 13f);
            MeshRenderer r = body.AddComponent<MeshRenderer>();
            r.Material = new Material("body " + i, colours[i]);
            switch (i % 3)
            {
                case 0:
                    r.Mesh = MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f));
                    body.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
                    break;
                case 1:
                    r.Mesh = MeshFactory.Sphere(0.45f, 12, 8);
                    body.AddComponent<SphereCollider>().Radius = 0.45f;
                    break;
                default:
                    r.Mesh = MeshFactory.Capsule(0.3f, 1.2f, 10, 3);
                    CapsuleCollider cap = body.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.3f;
                    cap.Height = 1.2f;
                    break;
            }
            Rigidbody rb = body.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            // Finds whichever collider the switch added, so it has to come after it.
            body.GetComponent<Collider>()!.Bounciness = 0.3f;
            scene.bodies.Add(rb);
        }
        return scene;
    }

    /// <summary>The most level point on a grid around <paramref name="around"/>, so the bodies settle instead of rolling away.</summary>
    private static Vector3 FlattestSpot(HeightField field, Vector3 around, float radius)
    {
        Vector3 best = around;
        float bestSlope = float.MaxValue;
        // With the radius of 60 used here, steps of 4 give 31 × 31 candidates.
        for (float dx = -radius; dx <= radius; dx += 4f)
        {
            for (float dz = -radius; dz <= radius; dz += 4f)
            {
                float x = around.X + dx, z = around.Z + dz;
                float slope = 0f;
                for (int k = 0; k < 9; k++)
                {
                    // Takes the steepest of nine samples 3 units apart, so that one flat point on
                    // a rough patch doesn't win. For k = 5 the offsets are +3 in x and 0 in z.
                    slope = MathF.Max(slope, field.SlopeAt(x + ((k % 3) - 1) * 3f, z + ((k / 3) - 1) * 3f));
                }
                if (slope < bestSlope)
                {
                    bestSlope = slope;
                    best = new Vector3(x, 0f, z);
                }
            }
        }
        // The height is looked up once, for the winner; the candidates carry Y = 0.
        best.Y = field.HeightAt(best.X, best.Z);
        return best;
    }

    /// <summary>One line per body and a summary: "resting N/M".</summary>
    public string Report()
    {
        var lines = new List<string>();
        int resting = 0;
        foreach (Rigidbody rb in bodies)
        {
            float speed = rb.Velocity.Length();
            // A body slower than 0.05 counts as resting even when the engine has not put it to
            // sleep.
            bool still = rb.IsSleeping || speed < 0.05f;
            resting += still ? 1 : 0;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{rb.Name}: y {rb.Transform.Position.Y:0.00} speed {speed:0.000} {(still ? "resting" : "moving")}"));
        }
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"resting {resting}/{bodies.Count}"));
        return string.Join(Environment.NewLine, lines);
    }
}
