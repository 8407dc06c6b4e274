using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The rifle's bullet template: a small brass-tipped slug tagged "Bullet" with its flight switched off (the rifle
/// places it and switches it on), the look-ahead, a trail, the kill-shot line effect, the camera rig with its three
/// moves ("FollowCam", "FollowCam2", "FollowCam3") and <see cref="LookAt"/>, and three particle variants.
/// The bullet flies straight (no gravity), so it lands where the crosshair and the aim ray say — unless the player
/// has realistic ballistics on: then a rifle's bullet leaves at the rifle's muzzle velocity and falls, slows and drifts
/// in the wind of the moment (<see cref="BulletBallistics"/>). The setting is read as each bullet is made, so a change
/// applies from the next shot.
/// </summary>
public static class BulletTemplates
{
    /// <summary>The bullet's own tag: sweeps skip colliders that carry it.</summary>
    public const string BulletTag = "Bullet";

    /// <summary>The standard rifle bullet.</summary>
    public static Func<GameRuntime, GameObject> Standard { get; } = rt => Build(rt, damage: 10);

    /// <summary>The bullet of a rifle: its damage, and with realistic ballistics on its muzzle velocity and drag.</summary>
    public static Func<GameRuntime, GameObject> ForRifle(Rifles.RifleSpec spec) => rt =>
    {
        GameObject go = Build(rt, spec.Damage);
        if (PlayerSettings.IsRealisticBallistics(rt.Store))
        {
            AS_Bullet bullet = go.GetComponent<AS_Bullet>()!;
            bullet.MuzzleVelocity = spec.MuzzleVelocity;
            bullet.Ballistics = BulletBallistics.For(spec.MuzzleVelocity, spec.BallisticCoefficient, HuntWind.Now(rt));
        }
        return go;
    };

    private static readonly Lazy<Mesh> SlugMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.004f, 0.022f, 6, true), Vector3.Zero, Rotation.Euler(90f, 0f, 0f), Vector3.One, new Color(0.8f, 0.62f, 0.25f));
        b.Append(MeshFactory.Cone(0.004f, 0.012f, 6, false), new Vector3(0f, 0f, 0.017f), Rotation.Euler(90f, 0f, 0f), Vector3.One, new Color(0.72f, 0.45f, 0.2f));
        return b.Build("bullet");
    });

    private static readonly Lazy<Mesh> StreakMesh = new(() => MeshFactory.Box(new Vector3(0.006f, 0.006f, 1.6f), "bullet streak"));

    public static GameObject Build(GameRuntime rt, int damage)
    {
        GameObject root = rt.CreateObject("Bullet");
        root.Tag = BulletTag;
        Mesh slug = SlugMesh.Value;
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = slug;
        r.Material = new Material("bullet", Color.White);

        AS_Bullet bullet = root.AddComponent<AS_Bullet>();
        bullet.Damage = damage;
        bullet.ParticleHit = ImpactPuff.Dust;
        bullet.Body.UseGravity = false;
        bullet.Enabled = false;
        root.AddComponent<bulletRayHit>();

        bullet.trailObject = Streak(root, "Trail", new Color(1f, 0.95f, 0.8f, 0.35f));
        bullet.LinesObject = Streak(root, "Lines", new Color(0.75f, 0.9f, 1f, 0.5f));

        GameObject rig = root.CreateChild("FollowCamParent");
        rig.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.35f);
        Animator moves = rig.AddComponent<Animator>();
        moves.AddState("FollowCam", CameraMove("FollowCam", new Vector3(0.35f, 0.08f, -0.6f), new Vector3(0.12f, 0.04f, -0.3f)));
        moves.AddState("FollowCam2", CameraMove("FollowCam2", new Vector3(-0.4f, 0.15f, -0.5f), new Vector3(-0.1f, 0.05f, -0.25f)));
        moves.AddState("FollowCam3", CameraMove("FollowCam3", new Vector3(0f, 0.3f, -0.2f), new Vector3(0.3f, 0.02f, 0.4f)));
        moves.Enabled = false;
        LookAt look = rig.AddComponent<LookAt>();
        look.asBullet = bullet;
        look.Enabled = false;
        rig.SetActive(false);
        bullet.followCamParent = rig.Transform;

        bullet.allParticels =
        [
            Glow(root, "GlowWarm", new Color(1f, 0.7f, 0.3f, 0.6f)),
            Glow(root, "GlowCold", new Color(0.6f, 0.8f, 1f, 0.6f)),
            Glow(root, "GlowWhite", new Color(1f, 1f, 1f, 0.5f)),
        ];
        return root;
    }

    private static GameObject Streak(GameObject root, string name, Color color)
    {
        GameObject go = root.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.8f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = StreakMesh.Value;
        r.Material = new Material(name, color) { Unlit = true };
        go.SetActive(false);
        return go;
    }

    private static GameObject Glow(GameObject root, string name, Color color)
    {
        GameObject go = root.CreateChild(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Sphere(0.012f, 6, 4, name);
        r.Material = new Material(name, color) { Unlit = true };
        go.SetActive(false);
        return go;
    }

    /// <summary>A camera glide on the rig from one offset behind the bullet to another.</summary>
    private static AnimationClip CameraMove(string name, Vector3 from, Vector3 to) =>
        new ClipBuilder(name).Smooth()
            .Position("", (0f, from), (0.6f, to))
            .Build();
}
