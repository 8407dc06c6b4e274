using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>
/// The frame-statistics strip, shown while the "FRAME TIME" setting is on (F3 switches it too): the quality adjuster's
/// line (rate, step, window and 3D view sizes), the smoothed frame time and rate, and in a window the last frame's draw
/// calls and triangles, white on a dark strip in the bottom-left corner. The HUD keeps that corner free on the desktop
/// (its chips stack down the top-left, the rifle's name sits higher at the foot's centre, ammo takes the bottom-right),
/// so the strip stays clear of it from an 800×600 window up.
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

    /// <summary>Text size of the strip's rows, in screen pixels.</summary>
    public const int FontSize = 18;

    /// <summary>Height of one row and width of the strip, in screen pixels.</summary>
    public const float RowHeight = 22f, StripWidth = 400f;

    private const float Padding = 4f;

    /// <summary>The strip's rectangle on a screen of <paramref name="screenHeight"/> pixels for <paramref name="rows"/> rows.</summary>
    public static Rect Strip(float screenHeight, int rows)
    {
        float height = (rows * RowHeight) + (2f * Padding);
        return new Rect(0f, screenHeight - height, StripWidth, height);
    }

    protected override void OnGUI(GuiContext gui)
    {
        if (!PlayerSettings.FrameTimeOverlay.On(Runtime.Store))
        {
            return;
        }
        QualitySettingsAdjuster? adjuster = GetComponent<QualitySettingsAdjuster>();
        string statistics = StatisticsLine();
        int rows = 1 + (adjuster != null ? 1 : 0) + (statistics.Length > 0 ? 1 : 0);
        Rect strip = Strip(Runtime.Screen.Height, rows);
        gui.Box(strip, new Color(0f, 0f, 0f, 0.6f));
        int row = 0;
        Rect Row() => new(Padding * 2f, strip.Y + Padding + (row++ * RowHeight), StripWidth - (Padding * 4f), RowHeight);
        adjuster?.ShowFpsInCorner(gui, Row());
        gui.Label(Row(), Line(), FontSize, Color.White, TextAnchor.MiddleLeft);
        if (statistics.Length > 0)
        {
            gui.Label(Row(), statistics, FontSize, new Color(0.85f, 0.9f, 0.85f), TextAnchor.MiddleLeft);
        }
    }
}
