using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A plain scope: while the camera's field of view is at or below <see cref="ThresholdFOV"/> the renderers below this
/// object are hidden and the zoomed crosshair is drawn; above it the renderers show and the normal crosshair is drawn.
/// </summary>
public sealed class WeaponZoom : Behaviour
{
    public Texture2D? CrosshairImg;
    public Texture2D? CrosshairZoom;
    public Camera? FPSCamera;
    public float ThresholdFOV = 45f;

    /// <summary>True while the camera is zoomed past the threshold.</summary>
    public bool Zoomed => FPSCamera != null && FPSCamera.FieldOfView <= ThresholdFOV;

    protected override void Update()
    {
        if (FPSCamera == null)
        {
            return;
        }
        bool show = !Zoomed;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Enabled = show;
        }
    }

    protected override void OnGUI(GuiContext gui)
    {
        if (FPSCamera == null)
        {
            return;
        }
        Texture2D? texture = Zoomed ? CrosshairZoom : CrosshairImg;
        if (texture != null)
        {
            Crosshair.DrawCentred(gui, Runtime.Screen.Width, Runtime.Screen.Height, texture, Crosshair.Tint);
        }
    }
}
