using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.World;

/// <summary>
/// Themes a playground map once, at creation: for environment 0, 1 or 2 every renderer group takes the forest, snow
/// or desert material of its kind (ground; trees, grass and others share the grass-and-flower material; rocks,
/// extras and bridges the props material; water; side mountains). Any other environment changes nothing.
/// </summary>
public sealed class PlaygroundMaterialChanger : Behaviour
{
    public Material? groundMaterialForest, waterMaterialForest, propsMaterialForest, grassAndFlowerMaterialForest, sideMountainsForest;
    public Material? groundMaterialSnow, waterMaterialSnow, propsMaterialSnow, grassAndFlowerMaterialSnow, sideMountainsSnow;
    public Material? groundMaterialDesert, waterMaterialDesert, propsMaterialDesert, grassAndFlowerMaterialDesert, sideMountainsDesert;

    public MeshRenderer? ground;
    public MeshRenderer[] trees = [];
    public MeshRenderer[] grassAndFlowers = [];
    public MeshRenderer[] rocks = [];
    public MeshRenderer[] extras = [];
    public MeshRenderer[] bridges = [];
    public MeshRenderer[] others = [];
    public MeshRenderer[] water = [];
    public MeshRenderer[] sideMountains = [];

    protected override void Awake()
    {
        Runtime.Audio.Paused = false;
        (Material? g, Material? w, Material? p, Material? f, Material? m) = HuntSelection.Environment switch
        {
            0 => (groundMaterialForest, waterMaterialForest, propsMaterialForest, grassAndFlowerMaterialForest, sideMountainsForest),
            1 => (groundMaterialSnow, waterMaterialSnow, propsMaterialSnow, grassAndFlowerMaterialSnow, sideMountainsSnow),
            2 => (groundMaterialDesert, waterMaterialDesert, propsMaterialDesert, grassAndFlowerMaterialDesert, sideMountainsDesert),
            _ => default,
        };
        if (HuntSelection.Environment is not (0 or 1 or 2))
        {
            return;
        }
        if (ground != null)
        {
            ground.Material = g;
        }
        foreach (MeshRenderer[] group in (MeshRenderer[][])[trees, grassAndFlowers, others])
        {
            Set(group, f);
        }
        foreach (MeshRenderer[] group in (MeshRenderer[][])[rocks, extras, bridges])
        {
            Set(group, p);
        }
        Set(water, w);
        Set(sideMountains, m);
    }

    private static void Set(MeshRenderer[] renderers, Material? material)
    {
        foreach (MeshRenderer r in renderers)
        {
            r.Material = material;
        }
    }
}
