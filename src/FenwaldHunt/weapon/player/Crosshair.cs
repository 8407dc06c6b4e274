using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Weapon;

/// <summary>Draws a crosshair texture at its own pixel size in the centre of the screen, slightly see-through.</summary>
public sealed class Crosshair : Behaviour
{
    /// <summary>The tint the crosshair is drawn with.</summary>
    public static readonly Color Tint = new(1f, 1f, 1f, 0.8f);

    public Texture2D? CrosshairImg;

    protected override void OnGUI(GuiContext gui)
    {
        if (CrosshairImg != null)
        {
            DrawCentred(gui, Runtime.Screen.Width, Runtime.Screen.Height, CrosshairImg, Tint);
        }
    }

    /// <summary>Draws <paramref name="texture"/> at its pixel size centred on a screen of the given size.</summary>
    public static void DrawCentred(GuiContext gui, int screenWidth, int screenHeight, Texture2D texture, Color tint)
    {
        float x = (screenWidth - texture.Width) / 2f, y = (screenHeight - texture.Height) / 2f;
        gui.Texture(new Rect(x, y, texture.Width, texture.Height), texture, tint);
    }
}
