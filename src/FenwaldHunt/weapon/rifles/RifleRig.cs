using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// Arms a player: the rack with all eleven rifles under a mount (usually the "GunRack" under the view camera), each
/// rifle's model, clips, sounds and numbers from the catalogue, the rifle canvas (hip crosshair, scope, zoom slider),
/// the sound-effect player, the slow-motion service and the third-person shooter figure for kill shots; a player's rig
/// also gets its thermal view (<see cref="Thermal.ThermalRig"/>).
/// </summary>
public static class RifleRig
{
    /// <summary>Where a rifle model rests in front of the eye, in the mount's space: low and to the right.</summary>
    public static readonly Vector3 HipPosition = new(0.17f, -0.2f, 0.55f);

    /// <summary>The name of the player's rifle mount under the view camera; the rack hangs from it.</summary>
    public const string MountName = "GunRack";

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(GunHanddle Rack, Gun[] Guns, ScopeOverlay.Parts Scope, SoundsEffects Sounds, TimeManager Time, ArmyMan Figure);

    /// <summary>Options of the rig: the bullet each rifle fires and the cameras of the kill shot.</summary>
    public sealed record Options(Func<RifleSpec, Func<GameRuntime, GameObject>?>? BulletFor = null, Camera? GunCamera = null, Camera? FollowCamera = null,
        IHuntScreen? Hunt = null, int Layer = 0);

    /// <summary>The rifle mount of a player rig.</summary>
    private static Transform Mount(GameObject player) =>
        player.Transform.FindDeep(MountName) ?? throw new ArgumentException($"'{player.Name}' is not a player rig: it has no {MountName}.", nameof(player));

    /// <summary>
    /// Arms a first-person player rig: the rack under its <see cref="MountName"/> on the first-person layer, the
    /// bullet camera parked under the view camera, and the aim ray on the view camera turning the hip crosshair red.
    /// </summary>
    public static Parts ArmPlayer(GameRuntime rt, GameObject player, IHuntScreen? hunt)
    {
        FPSController look = player.GetComponent<FPSController>() ?? throw new ArgumentException($"'{player.Name}' has no view controller.", nameof(player));
        Camera view = look.FPSCamera ?? throw new ArgumentException($"'{player.Name}' has no view camera.", nameof(player));
        using (rt.BeginBuild())
        {
            GameObject followObject = view.GameObject.CreateChild("FollowCam");
            followObject.Transform.LocalPosition = Gun.FollowCamRestPosition;
            followObject.Transform.LocalRotation = Rotation.Euler(Gun.FollowCamRestEuler);
            Camera follow = followObject.AddComponent<Camera>();
            follow.Depth = 3f;
            follow.FieldOfView = 50f;
            follow.NearClip = 0.02f;
            follow.FarClip = 800f;
            follow.Enabled = false;
            followObject.AddComponent<AudioListener>().Enabled = false;
            followObject.AddComponent<SmoothFollow>().Enabled = false;

            var options = new Options(BulletTemplates.ForRifle, look.GunView, follow, hunt, GameLayers.FirstPerson);
            Parts parts = BuildInScope(rt, Mount(player), view, options);
            camRAy aim = view.GameObject.GetOrAddComponent<camRAy>();
            aim.simpleAim = parts.Scope.HipCrosshair;
            foreach (Gun g in parts.Guns)
            {
                g.CamRay = aim;
            }
            Thermal.ThermalRig.Attach(rt, view, look.GunView, parts.Rack, player.GetComponent<FPSInputController>());
            return parts;
        }
    }

    /// <summary>Builds the rig inside one build scope, so every component wakes with its fields set.</summary>
    public static Parts Build(GameRuntime rt, Transform mount, Camera view, Options? options = null)
    {
        using (rt.BeginBuild())
        {
            return BuildInScope(rt, mount, view, options ?? new Options());
        }
    }

    private static Parts BuildInScope(GameRuntime rt, Transform mount, Camera view, Options options)
    {
        ScopeOverlay.Parts scope = ScopeOverlay.Build(new UiBuilder(rt));
        if ((options.Hunt ?? IHuntScreen.Of(rt)) is { } hunt)
        {
            hunt.CrossHair_Image?.SetActive(false);
            hunt.CrossHair_Image = scope.HipCrosshair.GameObject;
        }

        GameObject fx = rt.CreateObject("SoundsEffects");
        SoundsEffects sounds = fx.AddComponent<SoundsEffects>();
        sounds.audioClips = RifleSounds.KillShotEffects;
        TimeManager time = rt.CreateObject("TimeManager").AddComponent<TimeManager>();
        ArmyMan figure = ShooterFigure.Build(rt, mount.Root);

        GameObject rackObject = rt.CreateObject("GunHanddle", mount);
        var guns = new Gun[RifleCatalog.All.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = BuildRifle(rt, rackObject.Transform, RifleCatalog.All[i], scope, sounds, time, figure, options);
        }
        GunHanddle rack = rackObject.AddComponent<GunHanddle>();
        rack.FPScamera = view;
        rack.Guns = guns;
        rack.mainSlider = scope.ZoomSlider;
        foreach (Gun g in guns)
        {
            g.NormalCamera = view;
            SetLayer(g.Transform, options.Layer);
        }
        return new Parts(rack, guns, scope, sounds, time, figure);
    }

    /// <summary>One rifle: the model's joints under a "Rifle_N" object with its <see cref="Gun"/> and clip player.</summary>
    public static Gun BuildRifle(GameRuntime rt, Transform parent, RifleSpec spec, ScopeOverlay.Parts scope, SoundsEffects sounds, TimeManager time, ArmyMan? figure, Options options)
    {
        RifleModels.Parts mesh = RifleModels.For(spec.Number);
        GameObject root = rt.CreateObject("Rifle_" + spec.Number, parent);
        root.Transform.LocalPosition = HipPosition;
        GameObject model = root.CreateChild(RifleClips.ModelJoint);
        Skins.GunSkinChanger.Dress(model, mesh, spec.Number, "rifle" + spec.Number);
        GameObject port = model.CreateChild("ShellSpawn");
        port.Transform.LocalPosition = mesh.EjectionPort;
        GameObject glow = model.CreateChild("FireGlow");
        glow.Transform.LocalPosition = mesh.Muzzle;
        MeshRenderer flash = Renderer(glow, MeshFactory.Sphere(0.03f, 6, 4), new Material("muzzle glow", new Color(1f, 0.75f, 0.3f)) { Unlit = true, Heat = 1f });
        _ = flash;
        glow.SetActive(false);

        Animation anim = root.AddComponent<Animation>();
        RifleClips.Set clips = RifleClips.For(spec.Number);
        anim.AddClip(clips.Idle);
        anim.AddClip(clips.Shoot);
        anim.AddClip(clips.Reload);
        anim.AddClip(clips.Bolt);
        anim.Clip = clips.Idle;

        Gun gun = root.AddComponent<Gun>();
        RifleSounds.Set voice = RifleSounds.For(spec.Number);
        gun.ZoomFOVLists = [.. spec.ZoomFovs];
        gun.ThermalScope = spec.ThermalScope;
        gun.ShotHeardMetres = spec.ShotHeardMetres;
        gun.FireRate = spec.FireRate;
        gun.CooldownTime = spec.CooldownTime;
        gun.SemiAuto = spec.SemiAuto;
        gun.ClipSize = spec.ClipSize;
        gun.Clip = spec.ClipSize;
        gun.Spread = spec.Spread;
        gun.KickPower = spec.KickPower;
        gun.SoundGunFire = voice.Shot;
        gun.SoundBoltStart = voice.BoltOpen;
        gun.SoundBoltEnd = voice.BoltClose;
        gun.SoundReloadStart = voice.ReloadStart;
        gun.SoundReloadEnd = voice.ReloadEnd;
        gun.SoundDryFire = voice.DryFire;
        gun.Shell = Casing.Build;
        gun.ShellSpawn = port.Transform;
        gun.Bullets = options.BulletFor?.Invoke(spec);
        gun.crossHairOwnUse = scope.Overlay;
        gun.simpleAim = scope.HipCrosshair;
        gun.mainSlider = scope.ZoomSlider;
        gun.followCam = options.FollowCamera;
        gun.gunCam = options.GunCamera;
        gun.soundsEffects = sounds;
        gun.time = time;
        gun.armyMan = figure;
        gun.Gunani = figure?.GameObject;
        gun.fireGlow = glow;
        gun.gunHideParts = [model];
        AudioSource source = root.GetOrAddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return gun;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (Transform child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
