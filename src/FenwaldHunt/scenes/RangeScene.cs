using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals;
using FenwaldHunt.Hunt;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// The developer shooting range "Range" (command line only): a flat mown clearing under a forest sky, a marked
/// shooting spot at the origin, five target dummies at 25, 50, 100, 150 and 300 m ahead (+Z) with distance boards,
/// an earth berm behind them, the first-person player on the spot facing the targets and armed with the chosen rifle,
/// the hunt controller with five targets and the hunt HUD (the last kill wins the hunt), the aim read-outs beside the
/// crosshair, the kill camera with its six presets and the bullet detector.
/// </summary>
public sealed class RangeScene : SceneBuilder
{
    /// <summary>Distances of the targets from the shooting spot, in metres, and their sideways offsets.</summary>
    public static readonly IReadOnlyList<(float Distance, float Side)> Targets = [(25f, -3f), (50f, 4f), (100f, -6f), (150f, 7f), (300f, 0f)];

    /// <summary>Eye height of the player's view above the shooting spot (the rig's eye once its bob has settled).</summary>
    public const float EyeHeight = PlayerRig.EyeHeight;

    /// <summary>Where the player stands: the centre of the shooting mat.</summary>
    public static readonly Vector3 PlayerSpot = Vector3.Zero;

    private HeightField? field;

    public override void Prepare(IProgress<float> progress)
    {
        field = RangeGround.Field();
        progress.Report(1f);
    }

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook look = EnvironmentLook.Forest;
        look.ApplyTo(scene.RenderSettings);
        scene.RenderSettings.FogEnabled = true;
        scene.RenderSettings.FogStart = 150f;
        scene.RenderSettings.FogEnd = 900f;

        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = look.Sun;
        light.Intensity = look.SunIntensity;

        GameObject ground = RangeGround.Place(rt, field ?? RangeGround.Field());
        RangeGround.ShootingSpot(rt, PlayerSpot);
        foreach ((float distance, float side) in Targets)
        {
            GameObject dummy = rt.Instantiate(TargetDummy.Template);
            dummy.Name = $"TargetDummy {distance:0} m";
            dummy.Transform.SetPositionAndRotation(new Vector3(side, 0f, distance), Rotation.Euler(0f, 90f, 0f));
            // Each board stands on the outer side of its dummy, clear of the lane to the farther targets.
            RangeGround.DistanceBoard(rt, ground.Transform, new Vector3(side + (side < 0f ? -2.2f : 2.2f), 0f, distance), (int)distance);
        }
        RangeGround.Berm(rt, ground.Transform, 330f);
        HeightField heights = field ?? RangeGround.Field();
        WindFlag.NearStand(rt, PlayerSpot, Quaternion.Identity, heights.HeightAt, right: 6f, ahead: 14f);

        // The player stands on the mat looking down the lane (+Z); its view camera carries the ears and the outline pass.
        GameObject player = PlayerRig.Build(rt, PlayerSpot, 0f);
        Camera view = player.GetComponent<FPSController>()!.FPSCamera!;
        view.FarClip = 1000f;
        view.GameObject.AddComponent<AudioListener>();
        view.GameObject.AddComponent<OutlineHighlight>();

        GamePlay_GUI_Handler hunt = HuntController(rt, out Hunt.Timer clock);
        HuntHud.Parts hud = HuntHud.Build(new UiBuilder(rt), hunt, clock, "SHOOTING RANGE\n<size=26>Five targets from 25 to 300 m. Drop them all.</size>");
        Weapon.Rifles.RifleRig.ArmPlayer(rt, player, hunt);
        ShooterRig.AimReadouts(new UiBuilder(rt), hud, view.GameObject.GetComponent<camRAy>()!, view);
        ShooterRig.KillCamera(rt, view);
        HuntScene.EnsureAdsManager(rt);
    }

    private static GamePlay_GUI_Handler HuntController(GameRuntime rt, out Hunt.Timer clock)
    {
        GameObject control = rt.CreateObject("GamePlay");
        clock = control.AddComponent<Hunt.Timer>();
        GamePlay_GUI_Handler hunt = control.AddComponent<GamePlay_GUI_Handler>();
        Frontend.Settings.SettingsInstall.Add(control, Frontend.Settings.SceneType.Gameplay);
        hunt.TotalTargets = Targets.Count;
        control.AddComponent<RangeController>().clock = clock;

        hunt.deathCamTransform = ShooterRig.KillView(rt, new Vector3(2.5f, 1.6f, -3.5f), new Vector3(12f, -30f, 0f));
        return hunt;
    }
}
