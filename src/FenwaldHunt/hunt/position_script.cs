using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Places the player at the level's start point once the environment exists. Until then the player is hidden and a
/// spare camera shows the scene. Start points are one per level index: <see cref="hillEnvPlayer_Pos"/> in the zombie
/// mountains, <see cref="forestEnvPlayer_Pos"/> elsewhere; each point's pose is the player body's pose (eye height
/// above the ground, facing the hunting field).
/// </summary>
public sealed class position_script : Behaviour
{
    public GameObject? Main_Player;
    public GameObject[] forestEnvPlayer_Pos = [];
    public GameObject[] hillEnvPlayer_Pos = [];
    public CharacterController? playerscript;
    public GameObject? mainExtraCamera;

    protected override void Start()
    {
        Main_Player?.SetActive(false);
        mainExtraCamera?.SetActive(true);
    }

    /// <summary>The start points used in this scene's environment.</summary>
    public GameObject[] StartPoints => HuntSelection.Environment == Environments.Zombie ? hillEnvPlayer_Pos : forestEnvPlayer_Pos;

    public void Changed_Positioned()
    {
        GameObject[] points = StartPoints;
        int i = Global_Scripts.CurrLevelIndex;
        if (points.Length == 0)
        {
            Log.Write("Player placement: the scene has no start points; the player stays where it was built.");
        }
        else if (Main_Player != null)
        {
            if (i < 0 || i >= points.Length)
            {
                Log.Write($"Player placement: no start point for level index {i}; the last one is used.");
                i = Math.Clamp(i, 0, points.Length - 1);
            }
            Transform start = points[i].Transform;
            Main_Player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            // The view controller turns the body from the pose it had when it woke: give it the new one.
            if (Main_Player.GetComponent<FPSController>() is { } look)
            {
                look.originalRotation = start.Rotation;
            }
        }
        if (playerscript != null)
        {
            playerscript.Enabled = true;
        }
        mainExtraCamera?.SetActive(false);
        Main_Player?.SetActive(true);
    }
}
