using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// The dust a running animal kicks up: puffs left behind at <see cref="Rate"/> a second from the object's place,
/// each swelling, rising a little and shrinking away over <see cref="PuffSeconds"/>; drawn as one instanced call.
/// At rate 0 the puffs in the air finish and nothing new is made, so a still animal costs nothing to draw.
/// </summary>
public sealed class DustTrail : Behaviour
{
    public const float PuffSeconds = 1.2f;
    private const int MaxPuffs = 16;

    private static readonly Lazy<Mesh> PuffMesh = new(() => MeshFactory.Sphere(0.5f, 6, 4, "dust puff"));

    private readonly Vector4[] puffs = new Vector4[MaxPuffs]; // x, y, z, age (age < 0: free)
    private InstancedRenderer? target;
    private float owed;

    /// <summary>Puffs per second.</summary>
    public float Rate { get; private set; }

    public void SetRate(float perSecond) => Rate = MathF.Max(0f, perSecond);

    /// <summary>Puffs now in the air.</summary>
    public int Live => puffs.Count(p => p.W >= 0f);

    protected override void Awake()
    {
        for (int i = 0; i < MaxPuffs; i++)
        {
            puffs[i].W = -1f;
        }
    }

    protected override void Start() => target = GetComponent<InstancedRenderer>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        owed += Rate * dt;
        Vector3 at = Transform.Position;
        for (int i = 0; i < MaxPuffs && owed >= 1f; i++)
        {
            if (puffs[i].W < 0f)
            {
                Vector3 jitter = Runtime.Random.InsideUnitSphere * 0.3f;
                puffs[i] = new Vector4(at.X + jitter.X, at.Y - 0.25f, at.Z + jitter.Z, 0f);
                owed -= 1f;
            }
        }
        owed = MathF.Min(owed, 1f);
        if (target == null)
        {
            return;
        }
        target.Instances.Clear();
        for (int i = 0; i < MaxPuffs; i++)
        {
            if (puffs[i].W < 0f)
            {
                continue;
            }
            float age = puffs[i].W + dt;
            if (age >= PuffSeconds)
            {
                puffs[i].W = -1f;
                continue;
            }
            puffs[i].W = age;
            float k = age / PuffSeconds;
            float size = 0.35f + (0.9f * k * (1f - (0.6f * k)));
            var place = new Vector3(puffs[i].X, puffs[i].Y + (0.4f * k), puffs[i].Z);
            target.Instances.Add(Matrix4x4.CreateScale(size * (1f - (k * k))) * Matrix4x4.CreateTranslation(place));
        }
    }

    /// <summary>A dust trail template coloured for the ground.</summary>
    public static GameObject Build(GameRuntime rt, Color dust)
    {
        GameObject go = rt.CreateObject("Dust trail");
        InstancedRenderer r = go.AddComponent<InstancedRenderer>();
        r.Mesh = PuffMesh.Value;
        r.Material = new Material("dust", dust) { Unlit = true };
        go.AddComponent<DustTrail>();
        return go;
    }
}
