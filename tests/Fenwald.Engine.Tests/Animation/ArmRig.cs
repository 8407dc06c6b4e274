using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Anim = Fenwald.Engine.Animation.Animation;

namespace Fenwald.Engine.Tests.Animation;

/// <summary>
/// A three-joint arm lying along +Z: Arm (root) / Shoulder / Elbow (1 m out) / Wrist (1 m further), stepped at 0.1 s
/// per frame. Yawing a joint by +90° swings what hangs below it toward +X.
/// </summary>
internal sealed class ArmRig
{
    public ArmRig(string name = "Arm", double frameDelta = 0.1)
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime, frameDelta);
        Root = Runtime.CreateObject(name);
        Shoulder = Root.CreateChild("Shoulder").Transform;
        Elbow = Shoulder.GameObject.CreateChild("Elbow").Transform;
        Elbow.LocalPosition = new Vector3(0, 0, 1);
        Wrist = Elbow.GameObject.CreateChild("Wrist").Transform;
        Wrist.LocalPosition = new Vector3(0, 0, 1);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public Transform Shoulder { get; }

    public Transform Elbow { get; }

    public Transform Wrist { get; }

    /// <summary>A clip that yaws the shoulder and the elbow from 0 to <paramref name="degrees"/> over one second.</summary>
    public static AnimationClip Reach(string name = "Reach", WrapMode mode = WrapMode.Once, float degrees = 90f) =>
        new ClipBuilder(name, mode)
            .Euler("Shoulder", (0f, Vector3.Zero), (1f, new Vector3(0, degrees, 0)))
            .Euler("Shoulder/Elbow", (0f, Vector3.Zero), (1f, new Vector3(0, degrees, 0)))
            .Build();

    /// <summary>A one-second looping clip that holds the shoulder at a fixed yaw.</summary>
    public static AnimationClip Hold(string name, float yaw, WrapMode mode = WrapMode.Loop) =>
        new ClipBuilder(name, mode).Length(1f)
            .Euler("Shoulder", (0f, new Vector3(0, yaw, 0)))
            .Build();

    public Anim AddPlayer(params AnimationClip[] clips)
    {
        Anim player = Root.AddComponent<Anim>();
        foreach (AnimationClip c in clips)
        {
            player.AddClip(c);
        }
        return player;
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time at time scale 1.</summary>
    public void Run(double seconds) => Host.Run((int)Math.Round(seconds / Host.FrameDelta));

    public float ShoulderYaw => Mathematics.Rotation.ToEuler(Shoulder.LocalRotation).Y;
}
