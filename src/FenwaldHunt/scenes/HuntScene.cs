using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds a hunt scene ("PlayGround_Fenwalds" for forest, snow and desert; "Zombie_Fenwald" for the zombie
/// mountains): the landscape of the chosen environment, its light, sky, fog and ambient sound, the view camera with
/// its colour grade, the kill-view rig, the hunt controller with its clock and environment look, the HUD and the ad
/// placements. The landscape is generated in <see cref="Prepare"/>, so a background load keeps the frame moving.
/// </summary>
public sealed class HuntScene(bool zombie) : SceneBuilder
{
    private HuntGround? ground;
    private EnvironmentLook? look;

    /// <summary>The environment this scene shows: the chosen one, or the zombie mountains for the zombie scene.</summary>
    public static int EnvironmentFor(bool zombieScene) => zombieScene ? Environments.Zombie : MM_Script_fenwald.SelectedEnviornment is Environments.Snow or Environments.Desert ? MM_Script_fenwald.SelectedEnviornment : Environments.Forest;

    public override void Prepare(IProgress<float> progress)
    {
        int env = EnvironmentFor(zombie);
        ground = HuntGround.ForEnvironment(env, seed: 1000 + (env * 97));
        look = ground.Look;
        progress.Report(1f);
    }

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook l = look!;
        HuntGround g = ground!;
        l.ApplyTo(scene.RenderSettings);
        g.Place(rt);

        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = l.SunRotation;
        Light light = sun.AddComponent<Light>();
        light.Color = l.Sun;
        light.Intensity = l.SunIntensity;

        // The player stands at the hunter's spot; its view camera carries the colour grade and the ears.
        GameObject player = PlayerRig.Build(rt, g.Center, 0f);
        Camera viewCamera = player.GetComponent<Weapon.FPSController>()!.FPSCamera!;
        GameObject view = viewCamera.GameObject;
        ColorGrading grade = view.AddComponent<ColorGrading>();
        view.AddComponent<AudioListener>();
        view.AddComponent<OutlineHighlight>();

        Transform killView = ShooterRig.KillView(rt, new Vector3(0f, 1.6f, -4.5f), new Vector3(12f, 0f, 0f));

        GameObject sounds = rt.CreateObject("Ambience");
        GameObject forestSound = Ambient(rt, sounds, "ForestSound", AmbientSounds.Forest, 0.5f);
        GameObject snowSound = Ambient(rt, sounds, "SnowSound", AmbientSounds.Snow, 0.55f);
        GameObject dust = Ambient(rt, sounds, "Dust", AmbientSounds.Dust, 0.4f);
        GameObject fogSnow = rt.CreateObject("FogSnow");
        fogSnow.SetActive(false);

        GameObject zombieParticles = Embers(rt, g.Center);
        if (zombie)
        {
            Ambient(rt, sounds, "ZombieNight", AmbientSounds.Zombie, 0.6f).SetActive(true);
        }

        GameObject control = rt.CreateObject("GamePlay");
        Hunt.Timer clock = control.AddComponent<Hunt.Timer>();
        Game_Handler environment = control.AddComponent<Game_Handler>();
        environment.SnowSound = snowSound;
        environment.ForestSound = forestSound;
        environment.Dust = dust;
        environment.fogSnow = fogSnow;
        environment.fpsCamera = grade;
        environment.forestLUT = EnvironmentLook.ForestLut;
        environment.snowLUT = EnvironmentLook.SnowLut;
        environment.desertLUT = EnvironmentLook.DesertLut;
        GamePlay_GUI_Handler hunt = control.AddComponent<GamePlay_GUI_Handler>();
        hunt.deathCamTransform = killView;
        hunt.skyzombie = EnvironmentLook.ZombieSky;
        hunt.zombieparticle = zombieParticles;

        HuntHud.Parts hud = HuntHud.Build(new UiBuilder(rt), hunt, clock, ObjectiveLine());
        Weapon.Rifles.RifleRig.ArmPlayer(rt, player, hunt);
        ShooterRig.AimReadouts(new UiBuilder(rt), hud, view.GetComponent<Weapon.camRAy>()!, viewCamera);
        ShooterRig.KillCamera(rt, viewCamera);
        EnsureAdsManager(rt);
    }

    private static string ObjectiveLine() =>
        "LEVEL " + (Global_Scripts.CurrLevelIndex + 1).ToString(CultureInfo.InvariantCulture) +
        "\n<size=26>Hunt down every target before the clock runs out.</size>";

    private static GameObject Ambient(GameRuntime rt, GameObject parent, string name, AudioClip clip, float volume)
    {
        GameObject go = rt.CreateObject(name, parent.Transform);
        AudioSource source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnAwake = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>Glowing embers drifting around the hunter: the zombie mountains' particles, hidden elsewhere.</summary>
    private static GameObject Embers(GameRuntime rt, Vector3 around)
    {
        GameObject go = rt.CreateObject("ZombieParticles");
        InstancedRenderer r = go.AddComponent<InstancedRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.12f), "ember");
        r.Material = new Material("ember", new Color(1f, 0.45f, 0.15f)) { Unlit = true };
        DriftingParticles drift = go.AddComponent<DriftingParticles>();
        drift.center = around;
        drift.count = 160;
        go.SetActive(false);
        return go;
    }

    /// <summary>The ad placements object lives for the whole run; a scene adds one only if none exists yet.</summary>
    public static void EnsureAdsManager(GameRuntime rt)
    {
        if (AdsManager.Instance is { IsAlive: true })
        {
            return;
        }
        GameObject ads = rt.CreateObject("AdsManager");
        ads.AddComponent<AdsManager>().ApplySettings(AdSettings.FromBuild());
        ads.AddComponent<AdOverlay>();
    }
}
