using Fenwald.Engine.Core;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>
/// Puts the hunt's view settings into effect every frame, so a change on the settings panel shows at once: the
/// unscoped field of view each rifle eases back to, the head-bob switch and the crosshair colours. The rifles, views
/// and aim rays are looked up once a second (a scene scan is too dear for every frame).
/// </summary>
public sealed class HuntSettingsApplier : Behaviour
{
    private const float RescanSeconds = 1f;

    private List<Gun> guns = [];
    private List<FPSController> views = [];
    private List<camRAy> rays = [];
    private float rescanAt = float.NegativeInfinity;

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime >= rescanAt)
        {
            rescanAt = Time.UnscaledTime + RescanSeconds;
            guns = Runtime.Scenes.FindObjectsOfType<Gun>();
            views = Runtime.Scenes.FindObjectsOfType<FPSController>();
            rays = Runtime.Scenes.FindObjectsOfType<camRAy>();
        }
        var store = Runtime.Store;
        float fov = PlayerSettings.FieldOfView.Get(store);
        bool bob = PlayerSettings.HeadBob.On(store);
        CrosshairColours cross = PlayerSettings.CrosshairColoursOf(store);
        foreach (Gun gun in guns)
        {
            if (gun.IsAlive)
            {
                gun.fovTemp = fov;
            }
        }
        foreach (FPSController view in views)
        {
            if (view.IsAlive)
            {
                view.headBob = bob;
            }
        }
        foreach (camRAy ray in rays)
        {
            if (ray.IsAlive)
            {
                ray.idleColor = cross.Idle;
                ray.onAnimalColor = cross.OnAnimal;
            }
        }
    }
}
