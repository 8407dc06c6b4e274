using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// Slowly rising, swaying particles around a point (embers, ash, snow), drawn through the object's instanced
/// renderer. Each particle rises, drifts and wraps back to the bottom of its column.
/// </summary>
public sealed class DriftingParticles : Behaviour
{
    public Vector3 center;
    public int count = 120;
    public float radius = 40f;
    public float height = 18f;
    public float riseSpeed = 0.6f;

    private Vector4[] seeds = [];
    private InstancedRenderer? target;

    protected override void Start()
    {
        target = GetComponent<InstancedRenderer>();
        var rng = new RandomSource(7);
        seeds = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            Vector2 p = rng.InsideUnitCircle * radius;
            seeds[i] = new Vector4(p.X, rng.Range(0f, height), p.Y, rng.Range(0f, MathF.Tau));
        }
    }

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }
        float t = Time.Time;
        target.Instances.Clear();
        foreach (Vector4 s in seeds)
        {
            float y = (s.Y + (t * riseSpeed)) % height;
            float sway = MathF.Sin((t * 0.7f) + s.W) * 1.5f;
            target.Instances.Add(Matrix4x4.CreateTranslation(center + new Vector3(s.X + sway, y, s.Z + (sway * 0.5f))));
        }
    }
}
