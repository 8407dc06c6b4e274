using Fenwald.Engine.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// The animal templates by kind: what the hunt's asset catalogue hands to the spawners. A template builds one
/// complete animal: body, one collider per hit zone, its damage receiver and dead-body variants.
/// </summary>
public static class SpeciesLibrary
{
    /// <summary>
    /// The template of an animal kind, or null for the decor kinds and values outside the table. Until every species
    /// has its own body, each kind builds the range's target figure.
    /// </summary>
    public static Func<GameRuntime, GameObject>? Template(AssetType type) => AssetTypes.IsAnimal(type) ? TargetDummy.Template : null;
}
