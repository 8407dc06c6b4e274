using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Makes this object's camera a copy of <see cref="Source"/> each physics step (pose, culling mask, optionally field of view).</summary>
public sealed class CameraClone : Behaviour
{
    /// <summary>Small details (layer <see cref="GameLayers.KillCameraDetail"/>) are culled beyond this many metres.</summary>
    public const float DetailCullDistance = 15f;

    public Camera? Source;
    public bool CopyFOV;
    private Camera? own;

    protected override void Start()
    {
        own = GetComponent<Camera>();
        if (own != null)
        {
            Array.Clear(own.LayerCullDistances);
            own.LayerCullDistances[GameLayers.KillCameraDetail] = DetailCullDistance;
        }
    }

    protected override void FixedUpdate()
    {
        if (own == null || Source == null)
        {
            return;
        }
        if (CopyFOV)
        {
            own.FieldOfView = Source.FieldOfView;
        }
        own.CullingMask = Source.CullingMask;
        Transform.SetPositionAndRotation(Source.Transform.Position, Source.Transform.Rotation);
        Transform.LocalRotation = Source.Transform.LocalRotation;
        Transform.LocalPosition = Source.Transform.LocalPosition;
    }
}
