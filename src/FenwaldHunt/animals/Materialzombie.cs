using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// Gives an animal's body renderer the look of the chosen environment, once at start: on the zombie mountains
/// (<c>env</c> 4) the undead material <see cref="Zombietexture"/>, anywhere else its living
/// <see cref="Animaltexture"/>. The renderer is the one on this object unless set.
/// </summary>
public sealed class Materialzombie : Behaviour
{
    public Material? Zombietexture;
    public Material? Animaltexture;
    public MeshRenderer? skinnedRenderer;

    /// <summary>True when the look for <paramref name="environment"/> is the undead one.</summary>
    public static bool IsUndead(int environment) => environment == Environments.Zombie;

    protected override void Start()
    {
        MeshRenderer? r = skinnedRenderer ??= GetComponent<MeshRenderer>();
        if (r == null)
        {
            return;
        }
        Material? chosen = IsUndead(HuntSelection.MenuEnvironment) ? Zombietexture : Animaltexture;
        if (chosen != null)
        {
            r.Material = chosen;
        }
    }
}
