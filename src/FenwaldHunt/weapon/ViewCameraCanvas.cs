using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// Shows the rifle's canvas (hip crosshair, scope, zoom slider) only while the player's own view camera draws: when
/// the bullet camera or the kill view has the screen, the scope furniture would float over their picture.
/// </summary>
public sealed class ViewCameraCanvas : Behaviour
{
    private Canvas? canvas;

    protected override void Start() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas == null)
        {
            return;
        }
        bool viewDraws = SceneSingleton.Live(FPSController.instance, Runtime)?.FPSCamera is not { IsAlive: true } view || view.Enabled;
        if (canvas.Enabled != viewDraws)
        {
            canvas.Enabled = viewDraws;
        }
    }
}
