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

/// <summary>The hunting grounds a hunt scene can be: each has its own start points, target anchors and level ladder.</summary>
public enum HuntGroundKind
{
    /// <summary>"PlayGround_Fenwalds": the open country of forest, snow and desert, the game's 60 levels.</summary>
    PlayGround,

    /// <summary>"Zombie_Fenwald": the night mountains, the same 60 levels.</summary>
    Zombie,

    /// <summary>"Game_Play_fenwald": the jungle of the 21 dinosaur levels.</summary>
    Jungle,
}

/// <summary>
/// Builds a hunt scene: the light, sky, fog and ambient sound of the environment, the hunt controller with its clock
/// and environment look, the HUD and the ad placements; the asset catalogue and the hunt's asset data, which creates
/// the ground 0.3 s after start and then places the player at the level's start point; the level loader with every
/// level's target anchor, whose spawner brings the level's animals; and the staged decor around the start point.
/// The landscape and every start point and target position on it are worked out in <see cref="Prepare"/> (a worker
/// thread during a background load); <see cref="Build"/> only creates the objects.
/// </summary>
public sealed class HuntScene(HuntGroundKind kind) : SceneBuilder
{
    private HuntGround? ground;
    private EnvironmentLook? look;
    private HuntMap? map;
    private Placed[] starts = [];
    private Placed[][] anchors = [];
    private (DecorStage Stage, Placed[] Spots)[] decor = [];

    private readonly record struct Placed(Vector3 Position, Quaternion Rotation);

    /// <summary>The environment this scene shows: the zombie mountains for the zombie scene, the chosen one (or forest) otherwise.</summary>
    public static int EnvironmentFor(HuntGroundKind kind) => kind switch
    {
        HuntGroundKind.Zombie => Environments.Zombie,
        HuntGroundKind.PlayGround when MM_Script_fenwald.SelectedEnviornment is Environments.Snow or Environments.Desert => MM_Script_fenwald.SelectedEnviornment,
        _ => Environments.Forest,
    };

    /// <summary>The ground file of each kind.</summary>
    public static string MapName(HuntGroundKind kind) => kind switch
    {
        HuntGroundKind.Zombie => HuntMap.Zombie,
        HuntGroundKind.Jungle => HuntMap.Jungle,
        _ => HuntMap.PlayGround,
    };

    public override void Prepare(IProgress<float> progress)
    {
        int env = EnvironmentFor(kind);
        map = HuntMap.Get(MapName(kind));
        Vector2[] clearings = AnimalPlaces(map);
        ground = kind == HuntGroundKind.Jungle
            ? HuntGround.Generate(HuntGround.Jungle, HuntGround.Jungle, seed: 6000, clearings: clearings)
            : HuntGround.ForEnvironment(env, seed: 1000 + (env * 97), clearings);
        look = ground.Look;
        progress.Report(0.7f);
        GroundSpots spots = Spots(ground);
        starts = [.. map.starts.Select(s => new Placed(spots.Ground(s.x, s.z) + new Vector3(0f, PlayerRig.EyeHeight, 0f), Rotation.Euler(0f, s.yaw, 0f)))];
        anchors = [.. map.anchors.Select((offsets, level) => Resolve(spots, map.starts[level], offsets))];
        StartPoint here = map.starts[Math.Clamp(Global_Scripts.CurrLevelIndex, 0, map.starts.Count - 1)];
        decor = [.. map.decor.Select(d => (d, Resolve(spots, here, d.positions)))];
        progress.Report(1f);
    }

    /// <summary>Where every level of the ground's ladder sets its animals (before they settle on the ground): the wood keeps a clearing at each.</summary>
    private static Vector2[] AnimalPlaces(HuntMap map) =>
        [.. map.anchors.SelectMany((offsets, level) => offsets.Select(o =>
        {
            StartPoint s = map.starts[level];
            Vector3 d = GroundSpots.Direction(s.yaw, o.bearing) * o.distance;
            return new Vector2(s.x + d.X, s.z + d.Z);
        }))];

    /// <summary>Places on <paramref name="g"/> for animals: on dry, gentle ground clear of trunks and rocks, seen past the trees.</summary>
    private static GroundSpots Spots(HuntGround g) => new(g.Field, g.IsWater, g.IsByTrunk, g.IsInView);

    /// <summary>Target positions of one level on this ground, each facing across the hunter's line of sight.</summary>
    private static Placed[] Resolve(GroundSpots spots, StartPoint start, IReadOnlyList<TargetOffset> offsets)
    {
        Vector3 hunter = spots.Ground(start.x, start.z);
        var taken = new List<Vector3>(offsets.Count);
        return [.. offsets.Select((o, k) =>
        {
            Vector3 at = spots.Target(start, o, taken);
            taken.Add(at);
            return new Placed(at, GroundSpots.Facing(hunter, at, k));
        })];
    }

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook l = look!;
        HuntGround g = ground!;
        l.ApplyTo(scene.RenderSettings);
        // Every ground is a basin ringed by mountains taller than anywhere the hunter can stand, so below the horizon
        // the ground or the rim covers every direction and the sky need not be drawn there (a little margin below).
        scene.RenderSettings.SkyFloor = -2f;
        int level = Math.Clamp(Global_Scripts.CurrLevelIndex, 0, starts.Length - 1);

        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = l.SunRotation;
        Light light = sun.AddComponent<Light>();
        light.Color = l.Sun;
        light.Intensity = l.SunIntensity;
        sun.AddComponent<CloudDrift>();

        // The player is built at this level's start point; the hunt's asset data shows it once the ground exists.
        Placed start = starts[level];
        GameObject player = PlayerRig.Build(rt, start.Position - new Vector3(0f, PlayerRig.EyeHeight, 0f), Rotation.ToEuler(start.Rotation).Y);
        Camera viewCamera = player.GetComponent<Weapon.FPSController>()!.FPSCamera!;
        GameObject view = viewCamera.GameObject;
        ColorGrading grade = view.AddComponent<ColorGrading>();
        view.AddComponent<AudioListener>();
        view.AddComponent<OutlineHighlight>();

        Transform killView = ShooterRig.KillView(rt, new Vector3(0f, 1.6f, -4.5f), new Vector3(12f, 0f, 0f));

        GroundSoundscapes.Ambience ambience = GroundSoundscapes.For(kind, EnvironmentFor(kind));
        GameObject sounds = rt.CreateObject("Ambience");
        Soundscape soundscape = sounds.AddComponent<Soundscape>();
        soundscape.calls = ambience.Calls;
        soundscape.surface = ambience.Surface;
        // The environment look shows "SnowSound" for snow, "Dust" and "ForestSound" for the desert and "ForestSound"
        // for any other number. The open country has a bed for each; on the zombie mountains and in the jungle every
        // slot carries the ground's own bed (whatever land the menu last chose), so the night hears no forest birds.
        (GameObject? forestSound, GameObject? snowSound, GameObject? dust) = kind switch
        {
            HuntGroundKind.PlayGround => (Ambient(rt, sounds, "ForestSound", AmbientSounds.Forest, 0.5f),
                Ambient(rt, sounds, "SnowSound", AmbientSounds.Snow, 0.55f), Ambient(rt, sounds, "Dust", AmbientSounds.Dust, 0.4f)),
            _ => OwnBed(Ambient(rt, sounds, ambience.Bed.Name, ambience.Bed, ambience.BedVolume)),
        };
        GameObject fogSnow = rt.CreateObject("FogSnow");
        fogSnow.SetActive(false);
        HuntersSteps(player, ambience.Surface);

        GameObject zombieParticles = Embers(rt, start.Position);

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
        Frontend.Settings.SettingsInstall.Add(control, Frontend.Settings.SceneType.Gameplay);
        hunt.deathCamTransform = killView;
        hunt.skyzombie = EnvironmentLook.ZombieSky;
        hunt.zombieparticle = zombieParticles;
        PlayerRankSystem rank = control.AddComponent<PlayerRankSystem>();
        rank.scriptFor = ScriptFor.GamePlay;
        hunt.rankSystem = rank;

        HuntHud.Parts hud = HuntHud.Build(new UiBuilder(rt), hunt, clock, objectiveLine: null);
        Hurtable(player, hud, viewCamera.Transform);
        Weapon.Rifles.RifleRig.ArmPlayer(rt, player, hunt);
        ShooterRig.AimReadouts(new UiBuilder(rt), hud, view.GetComponent<Weapon.camRAy>()!, viewCamera);
        ShooterRig.KillCamera(rt, viewCamera);
        Animals.Behaviours.HuntNavigation.Build(rt, g);
        BuildAssets(rt, g, l, player, start);
        // The flag stands off to the right (53° from the start heading), where it reads at a glance but never sits in
        // the scope's picture of the ground ahead.
        World.WindFlag.NearStand(rt, start.Position, start.Rotation, g.HeightAt, right: 8f, ahead: 6f);
        // The ladder's zombie levels are objective sequences on the mountains; every other hunt uses the animal spawner.
        if (kind == HuntGroundKind.Zombie && ObjectiveContent.For(level) is { } night)
        {
            ZombieNight.Build(rt, Spots(g), map!.starts[level], night, player, hud, hunt);
        }
        else
        {
            BuildLevel(rt, g, level);
        }
        EnsureAdsManager(rt);
    }

    /// <summary>
    /// The player's health: bites and blows wear it down on the HUD's bar, each lights a mark at the screen's edge
    /// toward its attacker, and its end fails the level once.
    /// </summary>
    private static void Hurtable(GameObject player, HuntHud.Parts hud, Transform view)
    {
        hud.HurtMarks.view = view;
        AudioSource voice = player.AddComponent<AudioSource>();
        voice.Volume = 0.8f;
        Animals.Hostile.DamageCharacter health = player.AddComponent<Animals.Hostile.DamageCharacter>();
        health.HealthBar = hud.HealthBar;
        health.audioSource = voice;
        health.hitsound = Animals.Species.SpeciesCalls.FleshHit;
        health.deadSound = Animals.Species.SpeciesCalls.FleshHit;
    }

    /// <summary>The catalogue, the hunt's asset data with the ground as its environment model, the player placement and the decor stages.</summary>
    private void BuildAssets(GameRuntime rt, HuntGround g, EnvironmentLook l, GameObject player, Placed start)
    {
        GameObject assets = rt.CreateObject("HuntAssets");
        assets.AddComponent<AssetRefTemplates>().UseGameTemplates(l.Foliage);

        GameObject extraCamera = assets.CreateChild("MainExtraCamera");
        extraCamera.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        extraCamera.AddComponent<Camera>().FarClip = 800f;

        GameObject startRoot = assets.CreateChild("StartPoints");
        GameObject[] points = [.. starts.Select((s, i) =>
        {
            GameObject p = startRoot.CreateChild(LevelLibrary.NameOf(i));
            p.Transform.SetPositionAndRotation(s.Position, s.Rotation);
            return p;
        })];
        position_script placement = assets.AddComponent<position_script>();
        placement.Main_Player = player;
        placement.playerscript = player.GetComponent<Fenwald.Engine.Physics.CharacterController>();
        placement.mainExtraCamera = extraCamera;
        // This ground's start points serve whichever environment number the hunt was started with.
        placement.forestEnvPlayer_Pos = points;
        placement.hillEnvPlayer_Pos = points;

        AssetRefObjectData data = assets.AddComponent<AssetRefObjectData>();
        data.forestEnviornmnet = rt2 => g.Place(rt2);
        data.hillEnviornmnet = data.forestEnviornmnet;
        data.position_Script = placement;

        GameObject decorRoot = rt.CreateObject("Decor");
        foreach ((DecorStage stage, Placed[] spots) in decor)
        {
            GameObject holder = decorRoot.CreateChild($"Stage {stage.stage} {stage.type}");
            Transform[] places = [.. spots.Select((s, i) =>
            {
                GameObject p = holder.CreateChild($"{stage.type} {i}");
                p.Transform.SetPositionAndRotation(s.Position, Rotation.Euler(0f, i * 73f, 0f));
                return p.Transform;
            })];
            LoadAssetAtPosition spawner = holder.AddComponent<LoadAssetAtPosition>();
            spawner.IndexOfExecution = stage.stage;
            spawner.typeAndItsPositions = [new PositionAndAssetType(stage.type, places)];
        }
    }

    /// <summary>The level loader with one target anchor per level index of this ground (the mountains' anchor is this level's).</summary>
    private void BuildLevel(GameRuntime rt, HuntGround g, int level)
    {
        GameObject levels = rt.CreateObject("Levels");
        GameObject anchorRoot = levels.CreateChild("AnimalPositions");
        Transform[] roots = [.. anchors.Select((spots, i) =>
        {
            GameObject a = anchorRoot.CreateChild(LevelLibrary.NameOf(i));
            for (int k = 0; k < spots.Length; k++)
            {
                a.CreateChild($"Target {k}").Transform.SetPositionAndRotation(spots[k].Position, spots[k].Rotation);
            }
            return a.Transform;
        })];
        LevelsHandler loader = levels.AddComponent<LevelsHandler>();
        loader.forestEnvAnimalsPosition = roots;
        loader.mountainsEnvAnimalsPosition = roots[level];
        loader.levelsPathAndIndex = [new LevelsHandler.PathAndIndex(0, "levels/" + map!.levelFolder)];
        GroundSpots spotsOnGround = Spots(g);
        StartPoint here = map.starts[level];
        loader.standSpot = wanted => spotsOnGround.StandAt(here, wanted);
        Vector3 eye = starts[level].Position;
        loader.inSight = animal => MissionHandler.HeartInSight(rt, eye, animal);
        Vector3 hunter = spotsOnGround.Ground(here.x, here.z);
        loader.ownTargets = (root, offsets) =>
        {
            var taken = new List<Vector3>(offsets.Count);
            for (int k = 0; k < offsets.Count; k++)
            {
                Vector3 at = spotsOnGround.Target(here, offsets[k], taken);
                taken.Add(at);
                root.GameObject.CreateChild($"Target {k}").Transform.SetPositionAndRotation(at, GroundSpots.Facing(hunter, at, k));
            }
        };
    }

    /// <summary>The hunter's footsteps on the ground's surface: a 2D source at his feet, played as he covers ground (Dynamic mode).</summary>
    private static void HuntersSteps(GameObject player, GroundSurface surface)
    {
        GameObject feet = player.CreateChild("Footsteps");
        AudioSource source = feet.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.45f;
        Footsteps steps = player.AddComponent<Footsteps>();
        steps.steps = FootstepSounds.For(surface);
        steps.source = source;
        steps.controller = player.GetComponent<Fenwald.Engine.Physics.CharacterController>();
        // A long stride: the hunter covers ground at up to 5 m/s (7 m/s running), three to five steps a second.
        steps.strideLength = 1.4f;
    }

    private static (GameObject, GameObject, GameObject?) OwnBed(GameObject bed) => (bed, bed, null);

    private static GameObject Ambient(GameRuntime rt, GameObject parent, string name, AudioClip clip, float volume)
    {
        GameObject go = rt.CreateObject(name, parent.Transform);
        AudioSource source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Bus = AudioBus.Music;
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
        if (SceneSingleton.Live(AdsManager.Instance, rt) != null)
        {
            return;
        }
        GameObject ads = rt.CreateObject("AdsManager");
        ads.AddComponent<AdsManager>().ApplySettings(AdSettings.FromBuild());
        ads.AddComponent<AdOverlay>();
    }
}
