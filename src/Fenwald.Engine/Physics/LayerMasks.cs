namespace Fenwald.Engine.Physics;

/// <summary>
/// Layer masks for physics queries: bit n set means layer n is included. Layer 2 is the "ignore raycast" layer.
/// </summary>
public static class LayerMasks
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but 2; the mask a query uses when none is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>A mask with exactly the given layers (each 0–31).</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Report triggers.</summary>
    Collide,

    /// <summary>Skip triggers.</summary>
    Ignore,
}
