using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>
/// The frame-time overlay, shown while the "FRAME TIME" setting is on (F3 switches it too): the smoothed frame time
/// and rate, and in a window the last frame's draw calls and triangles, in white on a dark strip, below the quality
/// adjuster's box at the left edge (the HUD's kill counter keeps the very corner).
/// </summary>
#pragma warning disable IDE1006, CA1707 // the overlay keeps the game's own name
public sealed class fpsDisplay : Behaviour
#pragma warning restore IDE1006, CA1707
{
    public float deltaTime;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>"16.7 ms (60 fps)".</summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);

    /// <summary>"87 draws · 45,210 triangles" for the last frame the window drew; empty without a window.</summary>
    public string StatisticsLine() => Runtime.Window is { } w
        ? string.Format(CultureInfo.InvariantCulture, "{0:N0} draws · {1:N0} triangles", w.LastFrame.DrawCalls, w.LastFrame.Triangles)
        : "";

    protected override void OnGUI(GuiContext gui)
    {
        if (!PlayerSettings.FrameTimeOverlay.On(Runtime.Store))
        {
            return;
        }
        float top = QualitySettingsAdjuster.FpsBoxTop + QualitySettingsAdjuster.FPS_BOX_HEIGHT;
        string statistics = StatisticsLine();
        float height = statistics.Length > 0 ? 62f : 34f;
        gui.Box(new Rect(0f, top, QualitySettingsAdjuster.FPS_BOX_WIDTH, height), new Color(0f, 0f, 0f, 0.6f));
        gui.Label(new Rect(0f, top, QualitySettingsAdjuster.FPS_BOX_WIDTH, 34f), Line(), 22, Color.White, TextAnchor.MiddleCenter);
        if (statistics.Length > 0)
        {
            gui.Label(new Rect(0f, top + 30f, QualitySettingsAdjuster.FPS_BOX_WIDTH, 28f), statistics, 18, new Color(0.85f, 0.9f, 0.85f), TextAnchor.MiddleCenter);
        }
    }
}
