using System.Collections.Concurrent;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Everything heavy about a species, made once per process and shared by all its animals: the rig, the near and far
/// skinned meshes, the clips, the dead bodies' falls and the call. Plain data, so it may be prepared off the game
/// thread (<see cref="Prepare"/>); the scene objects are made from it on the game thread.
/// </summary>
public sealed class SpeciesModel
{
    private static readonly ConcurrentDictionary<AssetType, Lazy<SpeciesModel>> Cache = new();
    // Both take the figure light, so dark coats (moose, buffalo, bear, boar, the grey giants) keep their shape and
    // colour at a hundred metres against a sunlit ground instead of turning into black cut-outs.
    private static readonly Lazy<Material> LivingLazy = new(() => new Material("animal", Color.White) { FigureLight = 1f });
    private static readonly Lazy<Material> UndeadLazy = new(() => new Material("undead animal", new Color(0.58f, 0.72f, 0.5f)) { FigureLight = 1f });

    private SpeciesModel(SpeciesDef def)
    {
        Def = def;
        Rig = new SpeciesRig(def);
        Near = SpeciesArt.Sculpt(Rig, near: true);
        Far = SpeciesArt.Sculpt(Rig, near: false);
        Clips = SpeciesClips.Live(Rig);
        DeadFalls = [SpeciesClips.DeadFall(Rig, Near, 0), SpeciesClips.DeadFall(Rig, Near, 1), SpeciesClips.DeadFall(Rig, Near, 2)];
        Call = SpeciesCalls.Call(def);
    }

    /// <summary>The living look: white, so the colours painted into the vertices show as they are.</summary>
    public static Material Living => LivingLazy.Value;

    /// <summary>
    /// The undead look of the zombie mountains: the same painted body under a grey-green cast of rotting flesh, which
    /// also darkens it for the night.
    /// </summary>
    public static Material Undead => UndeadLazy.Value;

    public SpeciesDef Def { get; }

    public SpeciesRig Rig { get; }

    public RigidSkinMesh Near { get; }

    public RigidSkinMesh Far { get; }

    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>The dead bodies' "deer_died" falls by variant (0 body kill, 1 slump, 2 vital kill).</summary>
    public IReadOnlyList<AnimationClip> DeadFalls { get; }

    public AudioClip Call { get; }

    /// <summary>The model of a kind (built on first use, from the shipped species file).</summary>
    public static SpeciesModel Get(AssetType kind) =>
        Cache.GetOrAdd(kind, k => new Lazy<SpeciesModel>(() => new SpeciesModel(SpeciesContent.All[k]))).Value;

    /// <summary>Builds a kind's model now (any thread), so that the first animal of it is cheap to create.</summary>
    public static void Prepare(AssetType kind) => _ = Get(kind);
}
