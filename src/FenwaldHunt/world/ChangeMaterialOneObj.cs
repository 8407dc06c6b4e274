using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.World;

/// <summary>At start, gives its own renderer the forest material in environment 0, the snow one in 1 and the desert one otherwise.</summary>
public sealed class ChangeMaterialOneObj : Behaviour
{
    public Material? snowMaterial;
    public Material? forestMaterial;
    public Material? desertMaterial;

    protected override void Start()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r == null)
        {
            return;
        }
        r.Material = HuntSelection.Environment switch
        {
            0 => forestMaterial,
            1 => snowMaterial,
            _ => desertMaterial,
        };
    }
}
