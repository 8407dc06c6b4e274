using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// Makes a flame lick: its height swells and sinks on two quick unrelated waves (so it never repeats visibly), its
/// girth a little the other way, and it leans with a slow sway. Each flame starts at its own phase.
/// </summary>
public sealed class FireFlicker : Behaviour
{
    /// <summary>How far the height swings, as a share of the flame's own height.</summary>
    public float strength = 0.22f;

    /// <summary>The flame's phase, so flames side by side do not move together.</summary>
    public float phase;

    protected override void Update()
    {
        float t = Time.Time + phase;
        float swell = (MathF.Sin(t * 9.1f) + (0.6f * MathF.Sin((t * 23.7f) + 1.3f))) / 1.6f;
        float height = 1f + (strength * swell);
        float girth = 1f - (0.4f * strength * swell);
        Transform.LocalScale = new Vector3(girth, height, girth);
        Transform.LocalRotation = Fenwald.Engine.Mathematics.Rotation.Euler(4f * MathF.Sin(t * 1.7f), 0f, 4f * MathF.Sin((t * 2.3f) + 0.5f));
    }
}
