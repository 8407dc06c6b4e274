namespace Fenwald.Engine.Navigation;

/// <summary>How far a path gets toward the point it was asked for.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start or the destination could not be placed on the walkable surface.</summary>
    Invalid,

    /// <summary>The path ends at the destination (after snapping it onto the surface).</summary>
    Complete,

    /// <summary>The destination is not reachable; the path ends at the reachable point closest to it.</summary>
    Partial,
}
