using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scheduling;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// An animal's thermal look: <see cref="Infrared"/> swaps its body's material for the heat material and shows its
/// heat parts (hot spots that only thermal views draw); <see cref="StandredMaterialController"/> puts the body
/// back in the material it wore before. The scene's thermal view (an <see cref="IThermalView"/>) calls both on every live animal when
/// the player switches the view; an animal that appears while the view is thermal (a new arrival, a fresh kill) starts
/// in its heat look.
/// <para>The body is <see cref="skinnedRenderer"/> (the renderer on this object when unset). The material given back
/// is the one the heat material replaced — on the zombie mountains that is the undead look, not the living one — and
/// <see cref="StandredMaterial"/> is only the fallback before the first switch.</para>
/// </summary>
public sealed class InfraredHandler : Behaviour
{
    /// <summary>Game seconds after switching back before the mode flags clear.</summary>
    public const float SettleSeconds = 0.5f;

    public Material? InfraredMaterials;
    public Material? StandredMaterial;
    public GameObject[] InfraradParts = [];
    public bool isInfrared;
    public bool IsStandred;
    public MeshRenderer? skinnedRenderer;

    private Routine? settling;

    protected override void Start()
    {
        if (HuntNews.First<IThermalView>(Runtime) is { On: true })
        {
            Infrared();
        }
    }

    /// <summary>The body wears the heat material and every heat part shows.</summary>
    public void Infrared()
    {
        // Switching in again before the flags of the last switch back have cleared must not let them clear this one.
        StopRoutine(settling);
        settling = null;
        MeshRenderer? body = Body();
        if (body != null && InfraredMaterials != null)
        {
            if (!ReferenceEquals(body.Material, InfraredMaterials))
            {
                StandredMaterial = body.Material;
            }
            body.Material = InfraredMaterials;
        }
        foreach (GameObject part in InfraradParts)
        {
            if (part is { IsDestroyed: false })
            {
                part.SetActive(true);
            }
        }
        isInfrared = true;
        IsStandred = false;
    }

    /// <summary>
    /// The body wears its normal material again; the mode flags clear <see cref="SettleSeconds"/> later. The heat parts
    /// stay shown: their material is thermal-only, so the normal view never draws them.
    /// </summary>
    public void StandredMaterialController()
    {
        MeshRenderer? body = Body();
        if (body != null && StandredMaterial != null)
        {
            body.Material = StandredMaterial;
        }
        IsStandred = true;
        StopRoutine(settling);
        settling = StartRoutine(wait_satandard());
    }

    private IEnumerator wait_satandard()
    {
        yield return Wait.Seconds(SettleSeconds);
        isInfrared = false;
        IsStandred = false;
        settling = null;
    }

    private MeshRenderer? Body() => skinnedRenderer ??= GetComponent<MeshRenderer>();
}

/// <summary>The hunt's thermal view as an animal sees it: whether the view is thermal now, for an animal that appears mid-hunt.</summary>
public interface IThermalView
{
    bool On { get; }
}
