using Fenwald.Engine.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// The animal templates by kind: what the hunt's asset catalogue hands to the spawners. A template builds one
/// complete animal of its species from the species file (<see cref="SpeciesContent"/>) through the one procedural
/// builder (<see cref="SpeciesBuilder"/>): body, joints and clips, one collider per hit zone, its damage receiver and
/// dead-body variants. The heavy parts (meshes, clips, calls) are made once per kind and shared.
/// </summary>
public static class SpeciesLibrary
{
    private static readonly Func<GameRuntime, GameObject>?[] Templates =
        [.. Enum.GetValues<AssetType>().Select(t => AssetTypes.IsAnimal(t) ? (Func<GameRuntime, GameObject>)(rt => SpeciesBuilder.Build(rt, SpeciesModel.Get(t))) : null)];

    /// <summary>The template of an animal kind, or null for the decor kinds and values outside the table.</summary>
    public static Func<GameRuntime, GameObject>? Template(AssetType type) =>
        (int)type >= 0 && (int)type < Templates.Length && AssetTypes.IsAnimal(type) ? Templates[(int)type] : null;
}
