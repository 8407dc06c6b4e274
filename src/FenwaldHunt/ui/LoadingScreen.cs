using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// The loading screen: the game's title on a dark backdrop over a progress bar and its percentage. The hunt scene
/// keeps one for its restarts; <see cref="ShowUntilNextScene"/> puts one up while the first scene is being built.
/// </summary>
public static class LoadingScreen
{
    /// <summary>The screen's root, its bar fill and its percentage line.</summary>
    public sealed record Parts(GameObject Panel, Image Fill, Text Percent);

    /// <summary>Builds the screen filling <paramref name="root"/>, shown, with the bar empty.</summary>
    public static Parts Build(UiBuilder ui, Transform root)
    {
        GameObject panel = ui.Fill(root, "LoadingPanel");
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.06f, 1f);
        ui.Label(panel.Transform, "Title", "FENWALD HUNT", 64f, UiStyle.Gold, Pin.Center, new Vector2(0f, 90f), new Vector2(900f, 90f), bold: true);
        GameObject bar = ui.Group(panel.Transform, "Bar", Pin.Center, new Vector2(0f, -30f), new Vector2(640f, 34f));
        ui.Backdrop(bar.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.15f));
        Image fill = ui.Backdrop(bar.Transform, "Fill", null, UiStyle.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Text percent = ui.Label(panel.Transform, "Percent", "<size=35>0%</size>", UiStyle.Body, Color.White, Pin.Center, new Vector2(0f, -90f), new Vector2(300f, 50f));
        return new Parts(panel, fill, percent);
    }

    /// <summary>
    /// Shows the loading screen on a canvas of its own in the scene active now, so the frames drawn before a queued
    /// scene switch (the game's very first frame, while the hunting ground is generated) show it instead of a black
    /// window. The switch destroys it with the rest of that scene.
    /// </summary>
    public static Parts ShowUntilNextScene(GameRuntime runtime)
    {
        var ui = new UiBuilder(runtime);
        Canvas canvas = ui.Canvas("Loading", 100);
        Parts parts = Build(ui, canvas.Transform);
        parts.Percent.Content = "<size=35>LOADING</size>";
        return parts;
    }
}
