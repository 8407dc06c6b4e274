using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Tests.Rifle;

/// <summary>
/// A bare runtime stepped at 50 frames per second with a view camera at eye height over a floor, and the player's
/// rifle rack armed with rifle <c>number</c>. Bullets are plain markers unless a template is given.
/// </summary>
internal sealed class RifleFixture
{
    public RifleFixture(int number = 0, Func<GameRuntime, GameObject>? bullet = null)
    {
        Global_Scripts.ResetProcessState();
        Gun.ResetStatics();
        follow.followChk = false;
        GunSelection.g_no = number;
        Runtime = new GameRuntime(null, seed: 3);
        Host = new HeadlessHost(Runtime, 0.02);
        GameObject floor = Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        GameObject eye = Runtime.CreateObject("FPSCamera");
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        View = eye.AddComponent<Camera>();
        View.FieldOfView = 60f;
        GameObject mount = eye.CreateChild("GunRack");
        Rig = RifleRig.Build(Runtime, mount.Transform, View, new RifleRig.Options(BulletFor: bullet == null ? null : _ => bullet));
        // Past the first fire-rate window, so the rifle is ready to fire when a test starts.
        Host.RunFor(0.5);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Camera View { get; }
    public RifleRig.Parts Rig { get; }

    public Gun Gun => Rig.Rack.CurrentGun!;

    public float Now => Runtime.Time.Time;

    public void Frames(int n) => Host.Run(n);

    public void Seconds(double s) => Host.RunFor(s);

    /// <summary>Holds the trigger for <paramref name="seconds"/>, calling Shoot every frame as the input mapping does; returns the game times of the shots.</summary>
    public List<float> HoldTrigger(double seconds)
    {
        var shots = new List<float>();
        double end = Runtime.Time.TimeAsDouble + seconds;
        while (Runtime.Time.TimeAsDouble < end)
        {
            bool ready = Gun.ReadyToFire;
            Gun.Shoot();
            if (ready)
            {
                shots.Add(Now);
            }
            Host.Step();
        }
        return shots;
    }
}
