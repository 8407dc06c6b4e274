using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>What every menu and hunt scene carries for the settings: the quality adjuster, the frame-time overlay,
/// the memory of the full-screen key, and in a hunt the view settings.</summary>
public static class SettingsInstall
{
    /// <summary>Adds the settings' components to <paramref name="host"/>; returns the quality adjuster.</summary>
    public static QualitySettingsAdjuster Add(GameObject host, SceneType type)
    {
        QualitySettingsAdjuster q = host.AddComponent<QualitySettingsAdjuster>();
        q.thisSceneType = type;
        q.timerForFPS_Low = 5f;
        host.AddComponent<fpsDisplay>();
        host.AddComponent<FullScreenMemory>();
        if (type == SceneType.Gameplay)
        {
            host.AddComponent<HuntSettingsApplier>();
        }
        return q;
    }
}

/// <summary>Remembers a switch between full screen and a window made with the full-screen key, as the setting does.</summary>
public sealed class FullScreenMemory : Behaviour
{
    private bool last;

    protected override void Start() => last = Runtime.Screen.FullScreen;

    protected override void Update()
    {
        bool now = Runtime.Screen.FullScreen;
        if (now != last)
        {
            last = now;
            PlayerSettings.FullScreen.Set(Runtime.Store, now ? 1 : 0);
        }
    }
}
