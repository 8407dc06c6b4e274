using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The scene's slow-motion front for the rifle and the bullet: forwards time requests to the slow-motion service,
/// holds one kill-camera preset, and carries the follow flag of the second chance (<see cref="chkFunction"/>).
/// </summary>
public sealed class bulletDetector : Behaviour
{
    /// <summary>The live detector of the loaded hunt scene, set at start.</summary>
    public static bulletDetector? instance;

    /// <summary>The one preset this detector keeps ready; initialized at start.</summary>
    public AS_ActionPreset? ActionPresets;

    /// <summary>The slow-motion service; when missing, requests set the time scale and physics step directly.</summary>
    public TimeManager? time;

    public bool Detected;
    public bool folowChkSecond;

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void Start()
    {
        SceneSingleton.Publish(ref instance, this);
        ActionPresets?.Initialize();
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    /// <summary>The live detector, or null when the scene has none.</summary>
    public static bulletDetector? Find(GameRuntime runtime)
    {
        if (SceneSingleton.Live(instance, runtime) is { } live)
        {
            return live;
        }
        return runtime.Live<bulletDetector>().First;
    }

    /// <summary>Slow motion at <paramref name="timeValue"/> (the physics step follows the time scale).</summary>
    public void slowMotionNow(float timeValue, float duration)
    {
        if (time is { IsAlive: true })
        {
            time.DoSlowotion(timeValue, duration);
        }
        else
        {
            TimeManager.Apply(Time, timeValue);
        }
    }

    /// <summary>Back to normal speed.</summary>
    public void TimeReset() => slowMotionNow(1f, 0.1f);

    /// <summary>Copies <see cref="folowChkSecond"/> into the follow flag.</summary>
    public void chkFunction()
    {
        follow.followChk = folowChkSecond;
        Log.Debug(folowChkSecond ? "new" : "new2");
    }

    internal static void ResetStatics() => SceneSingleton.Reset(ref instance);
}
