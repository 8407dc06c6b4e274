using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A small burst of debris flung out along the object's forward axis (the surface normal once the bullet has turned
/// it): a handful of chips that fly, fall and shrink away within <see cref="Seconds"/>.
/// </summary>
public sealed class ImpactPuff : Behaviour
{
    /// <summary>How long the chips fly before they are gone.</summary>
    public const float Seconds = 0.6f;

    public float speed = 2.5f;
    public float gravity = 6f;
    private readonly List<(Transform Chip, Vector3 Velocity)> chips = [];
    private float age;

    protected override void Start()
    {
        foreach (Transform chip in Transform.Children)
        {
            Vector3 spread = Runtime.Random.InsideUnitSphere * 0.8f;
            chips.Add((chip, (Transform.Forward + spread) * speed * Runtime.Random.Range(0.5f, 1f)));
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
        if (age >= Seconds)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>A template of a puff of <paramref name="count"/> chips of <paramref name="color"/>.</summary>
    public static Func<GameRuntime, GameObject> Template(string name, Color color, int count) => rt =>
    {
        GameObject root = rt.CreateObject(name);
        Mesh chipMesh = MeshFactory.Box(new Vector3(0.035f), name + " chip");
        var material = new Material(name, color);
        for (int i = 0; i < count; i++)
        {
            GameObject chip = root.CreateChild("Chip");
            MeshRenderer r = chip.AddComponent<MeshRenderer>();
            r.Mesh = chipMesh;
            r.Material = material;
        }
        root.AddComponent<ImpactPuff>();
        return root;
    };

    /// <summary>Dust and splinters kicked up where a bullet strikes the ground or scenery.</summary>
    public static Func<GameRuntime, GameObject> Dust { get; } = Template("DustHit", new Color(0.55f, 0.48f, 0.38f), 7);

    /// <summary>Red spray where a bullet strikes an animal.</summary>
    public static Func<GameRuntime, GameObject> Blood { get; } = Template("BloodHit", new Color(0.55f, 0.04f, 0.03f), 8);
}
