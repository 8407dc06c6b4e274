using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>Builds the main menu's level map panel under the menu canvas; the panel starts hidden.</summary>
public static class LevelMapPanel
{
    /// <summary>The panel's root object; <paramref name="onBack"/> is what its Back button does.</summary>
    public static GameObject Build(UiBuilder ui, Transform canvasRoot, Action onBack)
    {
        GameObject panel = ui.Fill(canvasRoot, "LevelSelection");
        ui.Shade(panel.Transform, "Shade", 0.8f);
        ui.Label(panel.Transform, "Title", "SELECT LEVEL", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -30f), new Vector2(700f, 70f), bold: true);
        ui.Button(panel.Transform, "Back", "BACK", UiStyle.Neutral, onBack, Pin.BottomLeft, new Vector2(30f, 30f), new Vector2(200f, 70f));
        panel.SetActive(false);
        return panel;
    }
}
