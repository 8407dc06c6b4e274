using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The player's rifle rack: holds one <see cref="Gun"/> per rifle model, arms the one chosen in the armory and
/// forwards the player's commands to it. Publishes the armed rifle in <see cref="Gun.instance"/> and as the hunt
/// controller's zoom state.
/// </summary>
public sealed class GunHanddle : Behaviour
{
    /// <summary>The live rack of the hunt scene.</summary>
    public static GunHanddle? instance;

    public Camera? FPScamera;
    public Gun?[] Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;
    public Slider? mainSlider;
    public int selectedGun;

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        if (Guns.Length == 0)
        {
            Guns = [.. GetComponentsInChildren<Gun>(includeInactive: true)];
        }
        foreach (Gun? gun in Guns)
        {
            if (gun != null && FPScamera != null)
            {
                gun.NormalCamera = FPScamera;
                gun.fovTemp = FPScamera.FieldOfView;
            }
        }
        selectedGun = HuntSelection.Rifle;
        SwitchGun(HuntSelection.Rifle);
    }

    protected override void OnDestroy()
    {
        SceneSingleton.Retract(ref instance, this);
        RetractRifles();
    }

    /// <summary>Takes this rack's rifle out of <see cref="Gun.instance"/>; another rack's stays.</summary>
    private void RetractRifles()
    {
        if (Gun.instance is { } current && Array.IndexOf(Guns, current) >= 0)
        {
            SceneSingleton.Retract(ref Gun.instance, current);
        }
    }

    /// <summary>
    /// Arms rifle <paramref name="index"/> (only while the view camera is on): every rifle is hidden first; an index
    /// outside the rack leaves them all hidden and <see cref="CurrentGun"/> unchanged.
    /// </summary>
    public void SwitchGun(int index)
    {
        if (FPScamera is not { Enabled: true })
        {
            return;
        }
        foreach (Gun? gun in Guns)
        {
            if (gun == null)
            {
                continue;
            }
            SetRenderers(gun, false);
            gun.SetActive(false);
        }
        if (Guns.Length > 0 && index >= 0 && index < Guns.Length && Guns[index] is { } chosen)
        {
            GunIndex = index;
            CurrentGun = chosen;
            SetRenderers(chosen, true);
            chosen.SetActive(true);
        }
        if (CurrentGun != null)
        {
            SceneSingleton.Publish(ref Gun.instance, CurrentGun);
        }
        else
        {
            RetractRifles();
        }
        if (IHuntScreen.Of(Runtime) is { } hunt)
        {
            hunt.rifle = CurrentGun;
        }
        if (mainSlider != null && CurrentGun != null)
        {
            mainSlider.Max = Math.Max(CurrentGun.ZoomFOVLists.Length - 1, 0);
        }
    }

    /// <summary>The next rifle, wrapping from the last to the first.</summary>
    public void SwitchGun() => SwitchGun(Guns.Length == 0 ? 0 : (GunIndex + 1) % Guns.Length);

    public void Shoot() => CurrentGun?.Shoot();

    public void Zoom() => CurrentGun?.Zoom();

    public void ZoomToggle() => CurrentGun?.ZoomToggle();

    public void Reload() => CurrentGun?.Reload();

    public void ZoomAdjust(int delta) => CurrentGun?.ZoomDelta(delta);

    public void OffsetAdjust(Vector2 adj) => CurrentGun?.OffsetAdjust(adj);

    /// <summary>0 holds the breath and stills the scope sway; 1 lets it go.</summary>
    public void HoldBreath(int value) => CurrentGun?.SetBreathTarget(value);

    private static void SetRenderers(Gun gun, bool on)
    {
        foreach (MeshRenderer r in gun.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Enabled = on;
        }
    }
}
