using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the first-person player: the body (tag "Player") with its character controller, motor, view controller and
/// desktop input mapping; the view camera "FPSCamera"; under it the rifle camera "GunCamera" (draws only the
/// first-person layer, over the view) and under that the rifle mount "GunRack" that the rack's rifle models hang from.
/// The body's origin is at eye height and its capsule hangs below it, so the view's pitch turns the camera about the
/// eye (the capsule stays upright). Scoping lowers the mount out of sight through the rifle camera's "zoom" bool.
/// </summary>
public static class PlayerRig
{
    /// <summary>Eye height above the feet, metres.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>How far the bob lifts the view above its rest pose while standing (the bob's cosine term at rest).</summary>
    private const float BobRestLift = 0.3f;

    private static readonly Lazy<AnimationClip> GunIdle = new(() => new ClipBuilder("GunIdle", WrapMode.Loop)
        .Position("GunRack", (0f, Vector3.Zero), (1f, Vector3.Zero))
        .Euler("GunRack", (0f, Vector3.Zero), (1f, Vector3.Zero))
        .Build());

    private static readonly Lazy<AnimationClip> GunLowered = new(() => new ClipBuilder("GunLowered", WrapMode.ClampForever).Smooth()
        .Position("GunRack", (0f, Vector3.Zero), (0.3f, new Vector3(0f, -0.45f, -0.1f)))
        .Euler("GunRack", (0f, Vector3.Zero), (0.3f, new Vector3(35f, 0f, 0f)))
        .Build());

    /// <summary>
    /// Creates the player standing with its feet at <paramref name="position"/>, facing <paramref name="yaw"/> degrees
    /// (0 looks along +Z). Returns the body; its <see cref="FPSController"/> names the cameras.
    /// </summary>
    public static GameObject Build(GameRuntime rt, Vector3 position, float yaw)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // One build scope: every component wakes after all are in place, in the order added below.
        using GameRuntime.BuildScope build = rt.BeginBuild();
        GameObject player = rt.CreateObject("Player");
        player.Tag = GameTags.Player;
        player.Layer = GameLayers.IgnoreRaycast;
        player.Transform.Position = position + new Vector3(0f, EyeHeight, 0f);
        player.Transform.Rotation = Rotation.Euler(0f, float.IsFinite(yaw) ? yaw : 0f, 0f);

        CharacterController body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.35f;
        body.Center = new Vector3(0f, 0.9f - EyeHeight, 0f);
        body.SlopeLimit = 45f;
        body.StepOffset = 0.35f;

        GameObject view = player.CreateChild("FPSCamera");
        view.Transform.LocalPosition = new Vector3(0f, -BobRestLift, 0f);
        Camera camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 800f;
        camera.CullingMask = ~(1 << GameLayers.FirstPerson);

        GameObject gunViewObject = view.CreateChild("GunCamera");
        Camera gunView = gunViewObject.AddComponent<Camera>();
        gunView.Depth = 1f;
        gunView.ClearFlags = CameraClearFlags.DepthOnly;
        gunView.CullingMask = 1 << GameLayers.FirstPerson;
        gunView.FieldOfView = 55f;
        gunView.NearClip = 0.02f;
        gunView.FarClip = 10f;
        Animator lowering = gunViewObject.AddComponent<Animator>();
        lowering.AddBool("zoom");
        lowering.AddState("Idle", GunIdle.Value);
        lowering.AddState("Zoom", GunLowered.Value);
        lowering.DefaultState = "Idle";
        lowering.AddTransition("Idle", "Zoom").When("zoom", AnimatorConditionMode.If).Duration = 0.05f;
        lowering.AddTransition("Zoom", "Idle").When("zoom", AnimatorConditionMode.IfNot).Duration = 0.15f;

        GameObject rack = gunViewObject.CreateChild(RifleRig.MountName);
        rack.Layer = GameLayers.FirstPerson;

        // The input mapping first: it updates before the view controller, so a frame's input shows in that frame.
        player.AddComponent<FPSInputController>();
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        FPSController look = player.AddComponent<FPSController>();
        look.motor = motor;
        look.FPSCamera = camera;
        look.GunView = gunView;
        player.AddComponent<HunterStealth>().motor = motor;
        return player;
    }
}
