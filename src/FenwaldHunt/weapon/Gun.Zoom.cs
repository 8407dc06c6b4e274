using System.Globalization;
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
        if (Zooming)
        {
            LeaveScope();
        }
        else
        {
            EnterScope();
            IndexZoom = 0;
            ShowZoomLevel();
        }
    }

    /// <summary>Scopes in: the overlay and the zoom slider show, the hip crosshair goes.</summary>
    private void EnterScope()
    {
        Zooming = true;
        mainSlider?.GameObject.SetActive(true);
        crossHairOwnUse?.SetActive(true);
        simpleAim?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the scope cleanly, whoever asks (the scope button, a reload, a rifle switch): the overlay and the zoom
    /// slider go, the hip crosshair comes back, and the view eases back to its resting field of view.
    /// </summary>
    public void LeaveScope()
    {
        Zooming = false;
        mainSlider?.GameObject.SetActive(false);
        crossHairOwnUse?.SetActive(false);
        simpleAim?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Puts the zoom slider and the read-out on the level in use, whatever changed it — the slider, the wheel or the
    /// zoom button — so the scope never reads one zoom while it shows another. The read-out is the list mirrored,
    /// as for the slider (level 0 of 10, 8, 6, 4, 2 reads "2X").
    /// </summary>
    private void ShowZoomLevel()
    {
        if (!Zooming || ZoomFOVLists.Length == 0)
        {
            return;
        }
        int level = Math.Clamp(IndexZoom, 0, LastZoomLevel);
        if (mainSlider != null && mainSlider.Value != level)
        {
            mainSlider.SetValueWithoutNotify(level);
        }
        SetZoomText(ZoomFOVLists[LastZoomLevel - level]);
    }

    /// <summary>
    /// Steps the zoom up one level (scoping in, with its overlay and slider, when not scoped); from the strongest
    /// level it leaves the scope at level 0.
    /// </summary>
    public void ZoomToggle()
    {
        if (IndexZoom < LastZoomLevel)
        {
            if (!Zooming)
            {
                EnterScope();
            }
            IndexZoom++;
            ShowZoomLevel();
        }
        else
        {
            IndexZoom = 0;
            LeaveScope();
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
        ShowZoomLevel();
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
        if (IHuntScreen.Of(Runtime)?.ZoomText is { } text)
        {
            string label = ZoomLabel(entry);
            if (text.Content != label)
            {
                text.Content = label;
            }
        }
    }

    /// <summary>The field of view of the current level, with the level kept inside the list.</summary>
    private float CurrentZoomFov => ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Length - 1)];

    /// <summary>
    /// Eases the view camera's field of view: while scoped 1/20 of the way to the level's field of view per 60 fps
    /// frame (and the scoped sensitivity follows the level), otherwise 1/10 of the way back to the resting view; a
    /// frame of another length eases as much as the 60 fps frames it spans (<see cref="FrameEase"/>).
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
            NormalCamera.FieldOfView += (target - NormalCamera.FieldOfView) * FrameEase.Fraction(1f / 20f, Time.UnscaledDeltaTime);
        }
        else if (!Zooming)
        {
            NormalCamera.FieldOfView += (fovTemp - NormalCamera.FieldOfView) * FrameEase.Fraction(1f / 10f, Time.UnscaledDeltaTime);
        }
    }
}
