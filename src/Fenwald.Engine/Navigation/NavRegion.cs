namespace Fenwald.Engine.Navigation;

/// <summary>A rectangle on the ground plane, in world x and z.</summary>
public readonly record struct NavRegion(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Overlaps(float minX, float minZ, float maxX, float maxZ) =>
        minX <= MaxX && maxX >= MinX && minZ <= MaxZ && maxZ >= MinZ;
}

/// <summary>What a <see cref="NavSurface.Changed"/> notice carries: the changed ground rectangle and the new version.</summary>
public sealed class NavSurfaceChangedEventArgs(NavRegion region, int version) : EventArgs
{
    public NavRegion Region { get; } = region;

    public int Version { get; } = version;
}
