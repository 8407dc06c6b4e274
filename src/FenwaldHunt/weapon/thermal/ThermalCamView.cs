using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon.Thermal;

/// <summary>
/// Keeps the thermal camera on this object looking exactly as the view camera <see cref="NormalCam"/> does: each
/// frame, after every update (so a zoom step of the rifle shows in the thermal picture in the same frame), it takes
/// the view camera's field of view, scissor cut (the scope's lens square), clip planes, culling mask and per-layer distances, and adds the thermal layer
/// (the animals' heat parts) out to <see cref="Animals.Species.SpeciesHeat.SpotsDistance"/>. The view camera is not
/// drawn while the thermal one covers it, so the thermal camera's own <see cref="OutlineHighlight"/> (when it has one)
/// outlines what the view camera's does, in its colour and width: the aimed-at animal keeps its outline in thermal.
/// </summary>
public sealed class ThermalCamView : Behaviour
{
    public Camera? NormalCam;

    private Camera? own;
    private OutlineHighlight? ownOutline, normalOutline;

    protected override void LateUpdate() => Follow();

    /// <summary>Copies the view camera's settings now.</summary>
    public void Follow()
    {
        own ??= GetComponent<Camera>();
        if (own == null || NormalCam is not { IsAlive: true } normal)
        {
            return;
        }
        own.FieldOfView = normal.FieldOfView;
        // Through the scope only the lens's square is drawn, in thermal as in the normal view.
        own.Scissor = normal.Scissor;
        own.NearClip = normal.NearClip;
        own.FarClip = normal.FarClip;
        own.CullingMask = normal.CullingMask | (1 << GameLayers.Thermal);
        normal.LayerCullDistances.CopyTo(own.LayerCullDistances, 0);
        own.LayerCullDistances[GameLayers.Thermal] = Animals.Species.SpeciesHeat.SpotsDistance;
        ownOutline ??= GetComponent<OutlineHighlight>();
        normalOutline ??= normal.GetComponent<OutlineHighlight>();
        if (ownOutline != null && normalOutline is { IsAlive: true })
        {
            Mirror(normalOutline, ownOutline);
        }
    }

    private static void Mirror(OutlineHighlight from, OutlineHighlight to)
    {
        to.Enabled = from.Enabled;
        to.Color = from.Color;
        to.Width = from.Width;
        IReadOnlyList<MeshRenderer> want = from.Renderers, have = to.Renderers;
        bool same = want.Count == have.Count;
        for (int i = 0; same && i < want.Count; i++)
        {
            same = ReferenceEquals(want[i], have[i]);
        }
        if (!same)
        {
            to.Clear();
            to.AddRange(want);
        }
    }
}
