using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The kill camera: a scene camera that takes over the view for a cinematic shot of a bullet and steers the game
/// time scale for slow motion. A preset (<see cref="AS_ActionPreset"/>) chosen per bullet by <see cref="GetPresets"/>
/// moves its look-at point and position, starts take-overs (<see cref="ActionBullet"/>) and asks for slow motion.
/// Take-overs and slow motion are timed in real seconds. Each frame the time scale halves its gap to
/// <see cref="timeScaleTarget"/> (unless <see cref="HaveAnotherTimeSytem"/> is set and nobody asked), with the physics
/// step scaled from the step found at start (adding the component adds the camera it needs, switched off); each physics step the camera glides towards its position, faces its
/// look-at point and, while in action, keeps out of walls and 1 m above the ground.
/// </summary>
public sealed partial class AS_ActionCamera : Behaviour
{
    /// <summary>The live kill camera.</summary>
    public static AS_ActionCamera? instance;

    /// <summary>The physics step at normal speed, taken when the camera starts.</summary>
    public static float initialFixedTimeStep = 1f;

    public AS_ActionPreset[] ActionPresets = [];
    public int PresetIndex;
    public bool RandomIndex = true;
    public GameObject? ObjectLookAt;
    public Vector3 lookAtPosition;
    public Vector3 LookAtOffset;
    public Vector3 cameraPosition;
    public Vector3 CameraOffset;
    public bool Follow;
    public float Length = 15f;
    public float LengthMult = 1f;
    public float lengthCast;
    public float Damping = 10f;
    public bool CollisionEnabled = true;
    public bool onWallCollision;
    public int IgnoreCameraLayer = GameLayers.KillCameraIgnore;
    public float ColliderOffset = 1f;
    public float TimeDuration = 2f;
    public float timeTemp;
    public float SlowTimeDuration = 2f;
    public float slowtimeTemp;
    public float timeScaleTarget = 1f;
    public bool timeSetByASK;
    public bool HaveAnotherTimeSytem;
    public bool InAction;
    public bool Detected;
    public bool HitTarget;
    public bool cameraTemp;
    public Camera[] cams = [];
    public bool[] cameraEnabledTemp = [];
    public bool[] audiolistenerEnabledTemp = [];
    public Camera? MainCamera;
    public Light? SpotLight;

    private float Now => Time.UnscaledTime;

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        // The kill camera needs a camera of its own: without one a take-over would switch every camera off and
        // switch none on. One added here stays off until a take-over switches it on.
        if (GetComponent<Camera>() == null)
        {
            GameObject.AddComponent<Camera>().Enabled = false;
        }
    }

    protected override void Start()
    {
        SceneSingleton.Publish(ref instance, this);
        foreach (AS_ActionPreset preset in ActionPresets)
        {
            preset?.Initialize();
        }
        MainCamera = GetComponent<Camera>();
        initialFixedTimeStep = Time.FixedDeltaTime;
        cameraPosition = Transform.Position;
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    /// <summary>The live kill camera of <paramref name="runtime"/>, or null when the scene has none.</summary>
    public static AS_ActionCamera? Find(GameRuntime runtime)
    {
        if (SceneSingleton.Live(instance, runtime) is { } live)
        {
            return live;
        }
        return runtime.Live<AS_ActionCamera>().First;
    }

    /// <summary>The preset for a new bullet: <see cref="PresetIndex"/> when not random and in range, else a random one; null without presets.</summary>
    public AS_ActionPreset? GetPresets()
    {
        if (ActionPresets.Length == 0)
        {
            return null;
        }
        int r = Runtime.Random.Range(0, ActionPresets.Length);
        return !RandomIndex && PresetIndex >= 0 && PresetIndex < ActionPresets.Length ? ActionPresets[PresetIndex] : ActionPresets[r];
    }

    /// <summary>Takes over the view: every other camera and listener is switched off (states saved), this one on.</summary>
    public void setTarget()
    {
        InAction = true;
        CameraActive();
        if (MainCamera != null)
        {
            MainCamera.Enabled = true;
        }
        if (GetComponent<AudioListener>() is { } ears)
        {
            ears.Enabled = true;
        }
    }

    /// <summary>Gives the view back and resets the follow settings.</summary>
    public void ClearTarget()
    {
        Follow = false;
        InAction = false;
        Detected = false;
        HitTarget = false;
        ObjectLookAt = null;
        LengthMult = 1f;
        lengthCast = 0f;
        LookAtOffset = Vector3.Zero;
        CameraOffset = Vector3.Zero;
        CameraRestore();
    }

    public void SetPosition(Vector3 position, bool blend)
    {
        cameraPosition = position;
        if (!blend)
        {
            Transform.Position = position;
        }
    }

    /// <summary>Places the camera <see cref="Length"/> × <see cref="LengthMult"/> behind <paramref name="position"/> along its own view.</summary>
    public void SetPositionDistance(Vector3 position, bool blend)
    {
        lengthCast = Length * LengthMult;
        cameraPosition = position + ((-Transform.Forward + CameraOffset) * lengthCast);
        if (!blend)
        {
            Transform.Position = cameraPosition;
        }
    }

    /// <summary>Takes over the view for <paramref name="duration"/> real seconds.</summary>
    public void ActionBullet(float duration)
    {
        TimeDuration = duration;
        timeTemp = Now;
        CollisionEnabled = true;
        setTarget();
    }

    public void SetLookAtPosition(Vector3 pos)
    {
        lookAtPosition = pos;
        ObjectLookAt = null;
    }

    /// <summary>Asks for slow motion at <paramref name="timescale"/> for <paramref name="slowduration"/> real seconds; the scale glides there.</summary>
    public void Slowmotion(float timescale, float slowduration)
    {
        timeSetByASK = true;
        timeScaleTarget = timescale;
        SlowTimeDuration = slowduration;
        slowtimeTemp = Now;
    }

    /// <summary>As <see cref="Slowmotion"/>, only when the target differs.</summary>
    public void SlowmotionOnce(float timescale, float slowduration)
    {
        if (timeScaleTarget != timescale)
        {
            Slowmotion(timescale, slowduration);
        }
    }

    /// <summary>As <see cref="Slowmotion"/>, and the time scale jumps there at once.</summary>
    public void SlowmotionNow(float timescale, float slowduration)
    {
        Slowmotion(timescale, slowduration);
        Time.TimeScale = timescale;
    }

    public void TimeSet(float scale)
    {
        timeSetByASK = true;
        timeScaleTarget = scale;
    }

    public void TimeSetNow(float scale)
    {
        TimeSet(scale);
        Time.TimeScale = scale;
    }

    /// <summary>Unit vector from <paramref name="point2"/> to <paramref name="point1"/>.</summary>
    public static Vector3 Direction(Vector3 point1, Vector3 point2)
    {
        Vector3 d = point1 - point2;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    private void CameraActive()
    {
        if (cameraTemp)
        {
            return;
        }
        cams = [.. Runtime.Scenes.FindObjectsOfType<Camera>()];
        cameraEnabledTemp = new bool[cams.Length];
        audiolistenerEnabledTemp = new bool[cams.Length];
        for (int i = 0; i < cams.Length; i++)
        {
            cameraEnabledTemp[i] = cams[i].Enabled;
            cams[i].Enabled = false;
            if (cams[i].GetComponent<AudioListener>() is { } ears)
            {
                audiolistenerEnabledTemp[i] = ears.Enabled;
                ears.Enabled = false;
            }
        }
        cameraTemp = true;
    }

    private void CameraRestore()
    {
        if (!cameraTemp)
        {
            return;
        }
        cameraTemp = false;
        List<Camera> now = Runtime.Scenes.FindObjectsOfType<Camera>();
        if (now.Count == 0 || cams.Length == 0 || now.Count != cams.Length)
        {
            return;
        }
        // Each saved state goes back to the camera it was saved from. A fresh search lists the cameras in hierarchy
        // order, which the kill shot changes (the bullet camera is detached from the view), so restoring by position
        // in the new list handed the thermal camera's state to the bullet camera and left the rifle camera off.
        for (int i = 0; i < cams.Length; i++)
        {
            if (cams[i] is not { IsAlive: true } cam)
            {
                continue;
            }
            cam.Enabled = cameraEnabledTemp[i];
            if (cam.GetComponent<AudioListener>() is { } ears)
            {
                ears.Enabled = audiolistenerEnabledTemp[i];
            }
        }
    }

    internal static void ResetStatics()
    {
        SceneSingleton.Reset(ref instance);
        initialFixedTimeStep = 1f;
    }
}
