using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The third-person figure of the shooter seen from the bullet camera at the start of a kill shot. Hidden outside
/// kill shots; whenever shown it faces where the player faces (turned 10° so the camera sees the rifle side) and
/// holds the display copy of the rifle taken into the hunt.
/// </summary>
public sealed class ArmyMan : Behaviour
{
    public Transform? fpsPlayer;
    public Camera? bulletCamera;
    public GameObject?[] gunsDummy = [];

    protected override void OnEnable()
    {
        if (fpsPlayer != null)
        {
            Transform.Position = fpsPlayer.Position;
            System.Numerics.Vector3 e = fpsPlayer.LocalEulerAngles;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y + 10f, e.Z);
        }
        for (int i = 0; i < gunsDummy.Length; i++)
        {
            gunsDummy[i]?.SetActive(i == HuntSelection.Rifle);
        }
        BulletCameraState(true);
    }

    /// <summary>Shows or hides the figure's own camera object.</summary>
    public void BulletCameraState(bool state) => bulletCamera?.GameObject.SetActive(state);

    public void HideArmyMan() => GameObject.SetActive(false);
}
