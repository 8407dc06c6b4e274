using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.HealthBar;

/// <summary>
/// On the bar: turns it every frame so that it faces the camera the way a screen panel does (its front, −Z, toward
/// the camera, its +X to the camera's right), so the bar reads flat and fills from the left wherever the hunter
/// stands. The target is the main camera, looked up at start, when enabled without one, and again whenever the one
/// it had stops drawing (the kill camera takes over and hands back). It runs only while the bar is shown.
/// </summary>
public sealed class HealthBarLookAt : Behaviour
{
    public Transform? target;

    protected override void Start() => target ??= MainCamera();

    protected override void OnEnable()
    {
        target ??= MainCamera();
        // Turned at once, so the frame the bar pops up in already shows it facing the hunter.
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (target?.GameObject.GetComponent<Camera>() is not { IsActiveAndEnabled: true })
        {
            target = MainCamera() ?? target;
        }
        if (target is { GameObject.IsDestroyed: false } t)
        {
            Transform.LookAt((Transform.Position * 2f) - t.Position);
        }
    }

    private Transform? MainCamera() => Runtime.GetSystem<RenderWorld>().MainCamera?.Transform;
}
