namespace Fenwald.Engine.Navigation;

/// <summary>Names an obstacle added to a <see cref="NavSurface"/> so it can be moved or removed later.</summary>
public readonly record struct NavObstacleId(int Value);
