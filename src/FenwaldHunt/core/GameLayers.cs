namespace FenwaldHunt.Core;

/// <summary>
/// The game's collision and drawing layers in one table, so every scene builder and every query agrees on them.
/// Layer 2 is the engine's "ignore raycast" layer: queries without a mask skip it.
/// </summary>
public static class GameLayers
{
    /// <summary>Everything that has no reason to be elsewhere: terrain, decor, props.</summary>
    public const int Default = 0;

    /// <summary>The player's body and spent casings: never met by the aim ray or a bullet leaving the eye.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The first-person rifle models: only the rifle camera draws this layer.</summary>
    public const int FirstPerson = 8;

    /// <summary>Animal hit-zone colliders: seen by the aim ray, the bullet sweep and the look-aheads.</summary>
    public const int AnimalZones = 9;

    /// <summary>Details that only the kill camera's copy of a scene shows.</summary>
    public const int KillCameraDetail = 10;

    /// <summary>What the kill camera's take-over leaves out of its culling mask.</summary>
    public const int KillCameraIgnore = 11;

    /// <summary>Heat parts of the animals (eyes, nose): drawn by thermal views only, and the thermal camera keeps them near.</summary>
    public const int Thermal = 12;

    /// <summary>Every layer except 2, 4, 26, 27 and 29 (bit mask 0xD3FFFFEB): the aim ray and the bullet sweep use it.</summary>
    public const int IgnoreWalkThru = -738197525;
}
