namespace Fenwald.Engine.Navigation;

/// <summary>
/// How a <see cref="NavSurface"/> is built: the grid resolution and the body of the agents that walk it.
/// Every value is checked by <see cref="Validate"/> when a surface is built.
/// </summary>
public sealed record NavSurfaceSettings
{
    /// <summary>Side of one square walkability cell in metres (1 m by default).</summary>
    public float CellSize { get; init; } = 1f;

    /// <summary>Radius of the agents' bodies; obstacles are grown by it, so an agent centre on a walkable cell never touches an obstacle.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Height of the agents' bodies; an obstacle whose underside is higher above the ground than this does not block.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable terrain in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Largest height difference between the centres of two neighbouring cells that an agent may cross; null for no limit.</summary>
    public float? MaxStepHeight { get; init; }

    /// <summary>Obstacles whose top is at most this far above the ground under a cell are stepped over and do not block it.</summary>
    public float StepOverHeight { get; init; } = 0.2f;

    /// <summary>How far (horizontally, metres) a point may lie from the walkable surface and still be snapped onto it.</summary>
    public float MaxSnapDistance { get; init; } = 100f;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first value that cannot build a surface.</summary>
    public void Validate()
    {
        Require(float.IsFinite(CellSize) && CellSize >= 0.05f, nameof(CellSize), CellSize, "at least 0.05 m");
        Require(float.IsFinite(AgentRadius) && AgentRadius >= 0f, nameof(AgentRadius), AgentRadius, "zero or more");
        Require(float.IsFinite(AgentHeight) && AgentHeight > 0f, nameof(AgentHeight), AgentHeight, "positive");
        Require(MaxSlope > 0f && MaxSlope <= 90f, nameof(MaxSlope), MaxSlope, "in (0, 90] degrees");
        Require(MaxStepHeight is null || MaxStepHeight >= 0f, nameof(MaxStepHeight), MaxStepHeight ?? 0f, "zero or more, or null");
        Require(float.IsFinite(StepOverHeight) && StepOverHeight >= 0f, nameof(StepOverHeight), StepOverHeight, "zero or more");
        Require(MaxSnapDistance >= 0f, nameof(MaxSnapDistance), MaxSnapDistance, "zero or more");
    }

    private static void Require(bool ok, string name, float value, string rule)
    {
        if (!ok)
        {
            throw new ArgumentException($"Navigation surface setting {name} is {value}; it must be {rule}.", name);
        }
    }
}
