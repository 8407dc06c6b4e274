using System.Globalization;
using FenwaldHunt.Hunt;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

public sealed partial class Gun : IRifleZoomState
{
    bool IRifleZoomState.Zooming => Zooming;

    /// <summary>Index of the strongest zoom level (−1 without a list).</summary>
    public int LastZoomLevel => ZoomFOVLists.Length - 1;

    /// <summary>Toggles the scope: overlay and slider in, hip crosshair out, or back; entering starts at level 0.</summary>
    public void Zoom()
    {
        Zooming = !Zooming;
        if (!Zooming)
        {
            mainSlider?.GameObject.SetActive(false);
            crossHairOwnUse?.SetActive(false);
            simpleAim?.GameObject.SetActive(true);
        }
        else
        {
            mainSlider?.GameObject.SetActive(true);
            crossHairOwnUse?.SetActive(true);
            simpleAim?.GameObject.SetActive(false);
            IndexZoom = 0;
            if (ZoomFOVLists.Length > 0)
            {
                SetZoomText(ZoomFOVLists[^1]);
            }
        }
    }

    /// <summary>Steps the zoom up one level; from the strongest level it leaves the scope at level 0.</summary>
    public void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < LastZoomLevel)
        {
            IndexZoom++;
        }
        else
        {
            Zooming = false;
            IndexZoom = 0;
        }
    }

    /// <summary>One level up (<paramref name="plus"/> &gt; 0) or down, within the list; ignored while not <see cref="Active"/>.</summary>
    public void ZoomDelta(int plus)
    {
        if (!Active)
        {
            return;
        }
        if (plus > 0)
        {
            if (IndexZoom < LastZoomLevel)
            {
                IndexZoom++;
            }
        }
        else if (IndexZoom > 0)
        {
            IndexZoom--;
        }
    }

    /// <summary>
    /// The zoom slider moved: its whole part becomes the zoom level, a value above 0 scopes in, and the read-out shows
    /// the list mirrored (level 0 of 10, 8, 6, 4, 2 reads "2X", level 4 reads "10X").
    /// </summary>
    public void sliderValue()
    {
        if (mainSlider == null)
        {
            return;
        }
        float value = mainSlider.Value;
        if (IndexZoom <= LastZoomLevel)
        {
            IndexZoom = (int)value;
        }
        if (value > 0f)
        {
            Zooming = true;
            simpleAim?.GameObject.SetActive(false);
        }
        int mirrored = LastZoomLevel - IndexZoom;
        if (mirrored >= 0 && mirrored < ZoomFOVLists.Length)
        {
            SetZoomText(ZoomFOVLists[mirrored]);
        }
    }

    /// <summary>The read-out of a list entry: no decimals, then "X".</summary>
    public static string ZoomLabel(float entry) => entry.ToString("F0", CultureInfo.InvariantCulture) + "X";

    private void SetZoomText(float entry)
    {
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.ZoomText is { } text)
        {
            text.Content = ZoomLabel(entry);
        }
    }

    /// <summary>The field of view of the current level, with the level kept inside the list.</summary>
    private float CurrentZoomFov => ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Length - 1)];

    /// <summary>
    /// Eases the view camera's field of view: while scoped 1/20 of the way to the level's field of view per frame
    /// (and the scoped sensitivity follows the level), otherwise 1/10 of the way back to the resting view.
    /// </summary>
    private void StepFieldOfView()
    {
        if (NormalCamera == null)
        {
            return;
        }
        if (Zooming && ZoomFOVLists.Length > 0)
        {
            float target = CurrentZoomFov;
            MouseSensitiveZoom = target * MouseSensitive * 0.016f;
            NormalCamera.FieldOfView += (target - NormalCamera.FieldOfView) / 20f;
        }
        else if (!Zooming)
        {
            NormalCamera.FieldOfView += (fovTemp - NormalCamera.FieldOfView) / 10f;
        }
    }
}
