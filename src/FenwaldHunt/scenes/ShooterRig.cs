using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The parts every shooting scene adds around the armed player: the aim read-outs beside the crosshair and the kill
/// camera with its presets and bullet detector. The hunting grounds and the range share them.
/// </summary>
public static class ShooterRig
{
    /// <summary>The zone label and distance read-out beside the crosshair; the rifle's hip crosshair itself turns red on a zone.</summary>
    public static void AimReadouts(UiBuilder ui, HuntHud.Parts hud, camRAy aim, Camera view)
    {
        Transform root = hud.Readouts;
        aim.BodyDetectiontext = ui.Label(root, "BodyDetectiontext", "", UiStyle.Body, new Color(1f, 0.35f, 0.3f), Pin.Center, new Vector2(110f, 22f), new Vector2(160f, 36f), TextAnchor.MiddleLeft, bold: true);
        aim.BodyDetectiontext.GameObject.SetActive(false);
        aim.showDistance = ui.Label(root, "showDistance", "", UiStyle.Small, Color.White, Pin.Center, new Vector2(110f, -12f), new Vector2(160f, 30f), TextAnchor.MiddleLeft);
        aim.showDistance.GameObject.SetActive(false);
        RangeReadouts keep = hud.Hud.GameObject.AddComponent<RangeReadouts>();
        keep.view = view;
        keep.readouts = [aim.BodyDetectiontext, aim.showDistance];
        // The hunt's wind (the level's, gusting), its HUD chip and the range finder.
        HuntWind.Ensure(hud.Hud.GameObject);
        BallisticsReadouts.Build(ui, root, view);
    }

    /// <summary>
    /// The hunt controller's kill-view rig, hidden until the last kill: a root that takes the target's pose, its
    /// pivot (first child), and a camera placed at <paramref name="cameraOffset"/> looking by <paramref name="cameraEuler"/>.
    /// </summary>
    public static Transform KillView(GameRuntime rt, Vector3 cameraOffset, Vector3 cameraEuler)
    {
        GameObject killView = rt.CreateObject("DeathCam");
        GameObject pivot = killView.CreateChild("Pivot");
        GameObject killCamObject = pivot.CreateChild("DeathCamera");
        killCamObject.Transform.LocalPosition = cameraOffset;
        killCamObject.Transform.LocalRotation = Rotation.Euler(cameraEuler);
        Camera killCam = killCamObject.AddComponent<Camera>();
        killCam.Depth = 5f;
        killCam.FieldOfView = 50f;
        killView.SetActive(false);
        return killView.Transform;
    }

    /// <summary>The slow-motion kill camera with its six presets and the scene's bullet detector.</summary>
    public static void KillCamera(GameRuntime rt, Camera view)
    {
        GameObject killCam = rt.CreateObject("ActionCamera");
        killCam.Transform.Position = view.Transform.Position + new Vector3(1.5f, 0.5f, -2f);
        Camera camera = killCam.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 45f;
        camera.FarClip = 1000f;
        camera.Enabled = false;
        AS_ActionCamera action = killCam.AddComponent<AS_ActionCamera>();
        action.HaveAnotherTimeSytem = true;
        GameObject presets = rt.CreateObject("KillCamPresets");
        action.ActionPresets =
        [
            presets.AddComponent<AP_BulletFollowPreset>(),
            presets.AddComponent<AP_BulletFollowPreset1>(),
            presets.AddComponent<AP_FastHit>(),
            presets.AddComponent<AP_HitSlowPreset>(),
            presets.AddComponent<AP_SlowHitPreset>(),
            presets.AddComponent<AP_Slowmotion>(),
        ];

        GameObject detectorObject = rt.CreateObject("bulletDetector");
        bulletDetector detector = detectorObject.AddComponent<bulletDetector>();
        detector.time = detectorObject.AddComponent<TimeManager>();
        detector.ActionPresets = detectorObject.AddComponent<follow>();
        detectorObject.AddComponent<KillCamTimeRelease>();
        detectorObject.AddComponent<BulletCameraSkip>();
    }
}
