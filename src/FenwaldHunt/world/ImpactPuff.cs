using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// The burst where a bullet strikes: a handful of chips flung out along the object's forward axis (the surface
/// normal once the bullet has turned it) that fly, fall and shrink away within <see cref="Seconds"/>, and — for dust —
/// a cloud of soft blobs that swells to about a metre, drifts up and fades over <see cref="CloudSeconds"/>, big
/// enough to read a miss at a few hundred metres through the scope.
/// </summary>
public sealed class ImpactPuff : Behaviour
{
    /// <summary>How long the chips fly before they are gone.</summary>
    public const float Seconds = 0.6f;

    /// <summary>How long the dust cloud takes to swell and fade.</summary>
    public const float CloudSeconds = 1.4f;

    /// <summary>Child names of the two kinds of part.</summary>
    public const string ChipName = "Chip", CloudName = "Cloud";

    public float speed = 2.5f;
    public float gravity = 6f;

    /// <summary>Diameter of a cloud blob at the hit and when fully swollen, metres.</summary>
    public float cloudStart = 0.25f, cloudEnd = 1.1f;

    private readonly List<(Transform Chip, Vector3 Velocity)> chips = [];
    private readonly List<(Transform Blob, MeshRenderer Renderer, Vector3 Drift, float Alpha)> cloud = [];
    private float age;

    protected override void Start()
    {
        foreach (Transform part in Transform.Children)
        {
            if (part.GameObject.Name == CloudName && part.GameObject.GetComponent<MeshRenderer>() is { Material: not null } r)
            {
                Vector3 drift = (Transform.Forward * 0.35f) + (Vector3.UnitY * 0.45f) + (Runtime.Random.InsideUnitSphere * 0.25f);
                cloud.Add((part, r, drift, r.Material.Color.A));
                part.Position += Runtime.Random.InsideUnitSphere * 0.12f;
                part.LocalScale = new Vector3(cloudStart);
            }
            else
            {
                Vector3 spread = Runtime.Random.InsideUnitSphere * 0.8f;
                chips.Add((part, (Transform.Forward + spread) * speed * Runtime.Random.Range(0.5f, 1f)));
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        float size = MathF.Max(0f, 1f - (age / Seconds));
        for (int i = 0; i < chips.Count; i++)
        {
            (Transform chip, Vector3 v) = chips[i];
            v.Y -= gravity * dt;
            chip.Position += v * dt;
            chip.LocalScale = new Vector3(size);
            chips[i] = (chip, v);
        }
        float t = Math.Clamp(age / CloudSeconds, 0f, 1f);
        float swell = 1f - ((1f - t) * (1f - t));
        foreach ((Transform blob, MeshRenderer r, Vector3 drift, float alpha) in cloud)
        {
            blob.Position += drift * (1f - t) * dt;
            blob.LocalScale = new Vector3(cloudStart + ((cloudEnd - cloudStart) * swell));
            r.Material!.Color = r.Material.Color with { A = alpha * (1f - t) * (1f - t) };
        }
        if (age >= MathF.Max(Seconds, cloud.Count > 0 ? CloudSeconds : 0f))
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>A template of a puff of <paramref name="count"/> chips of <paramref name="color"/> and <paramref name="blobs"/> cloud blobs.</summary>
    public static Func<GameRuntime, GameObject> Template(string name, Color color, int count, int blobs = 0) => rt =>
    {
        GameObject root = rt.CreateObject(name);
        Mesh chipMesh = MeshFactory.Box(new Vector3(0.035f), name + " chip");
        var material = new Material(name, color);
        for (int i = 0; i < count; i++)
        {
            GameObject chip = root.CreateChild(ChipName);
            MeshRenderer r = chip.AddComponent<MeshRenderer>();
            r.Mesh = chipMesh;
            r.Material = material;
        }
        for (int i = 0; i < blobs; i++)
        {
            GameObject blob = root.CreateChild(CloudName);
            MeshRenderer r = blob.AddComponent<MeshRenderer>();
            r.Mesh = CloudMesh.Value;
            // Each blob fades on its own material; dust is lit so it takes the scene's light.
            r.Material = new Material(name + " cloud", color with { A = 0.75f });
        }
        root.AddComponent<ImpactPuff>();
        return root;
    };

    private static readonly Lazy<Mesh> CloudMesh = new(() => MeshFactory.Sphere(0.5f, 10, 7, "dust cloud"));

    /// <summary>Dust, splinters and a dust cloud kicked up where a bullet strikes the ground or scenery.</summary>
    public static Func<GameRuntime, GameObject> Dust { get; } = Template("DustHit", new Color(0.66f, 0.58f, 0.46f), 7, blobs: 3);

    /// <summary>Red spray where a bullet strikes an animal.</summary>
    public static Func<GameRuntime, GameObject> Blood { get; } = Template("BloodHit", new Color(0.55f, 0.04f, 0.03f), 8);
}
