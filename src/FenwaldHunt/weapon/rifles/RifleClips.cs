using System.Numerics;
using Fenwald.Engine.Animation;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// Each rifle's four clips over its joints ("Model", "Model/Bolt", "Model/Magazine" under the rifle's object):
/// Idle (a slow breathing sway, looping), Shoot (the kick back and the muzzle climb), Bolt (handle up, back, forward,
/// down, the rifle rolled to the side) and Reload (rifle tilted, magazine out and in). Shoot, Bolt and Reload hold
/// their last pose, so their normalized time keeps growing past 1 until another clip takes over.
/// </summary>
public static class RifleClips
{
    public const string ModelJoint = "Model", BoltJoint = "Model/Bolt", MagazineJoint = "Model/Magazine";

    /// <summary>Seconds of the "Shoot" clip.</summary>
    public const float ShootSeconds = 0.25f;

    /// <summary>The four clips of a rifle, in the order Idle, Shoot, Reload, Bolt.</summary>
    public sealed record Set(AnimationClip Idle, AnimationClip Shoot, AnimationClip Reload, AnimationClip Bolt);

    private static readonly Lazy<Set>[] Cache = [.. RifleCatalog.All.Select(s => new Lazy<Set>(() => Make(s)))];

    public static Set For(int number) => Cache[Math.Clamp(number, 0, Cache.Length - 1)].Value;

    private static Set Make(RifleSpec spec)
    {
        RifleModels.Parts parts = RifleModels.For(spec.Number);
        Vector3 bolt = parts.BoltPivot, mag = parts.MagazineSeat;
        float b = spec.BoltSeconds, r = spec.ReloadSeconds;

        AnimationClip idle = new ClipBuilder("Idle", WrapMode.Loop).Smooth()
            .Position(ModelJoint, (0f, Vector3.Zero), (1.5f, new Vector3(0f, 0.002f, 0f)), (3f, Vector3.Zero))
            .Euler(ModelJoint, (0f, Vector3.Zero), (1.5f, new Vector3(-0.4f, 0.2f, 0f)), (3f, Vector3.Zero))
            .Position(BoltJoint, (0f, bolt), (3f, bolt))
            .Position(MagazineJoint, (0f, mag), (3f, mag))
            .Build();

        AnimationClip shoot = new ClipBuilder("Shoot", WrapMode.ClampForever).Smooth()
            .Position(ModelJoint, (0f, Vector3.Zero), (0.04f, new Vector3(0f, 0.01f, -0.05f)), (ShootSeconds, Vector3.Zero))
            .Euler(ModelJoint, (0f, Vector3.Zero), (0.04f, new Vector3(-7f, 0f, 1f)), (ShootSeconds, Vector3.Zero))
            .Build();

        Vector3 back = bolt + new Vector3(0f, 0f, -0.075f);
        AnimationClip boltClip = new ClipBuilder("Bolt", WrapMode.ClampForever).Smooth()
            .Euler(ModelJoint, (0f, Vector3.Zero), (0.2f * b, new Vector3(-3f, -4f, 12f)), (0.8f * b, new Vector3(-3f, -4f, 12f)), (b, Vector3.Zero))
            .Euler(BoltJoint, (0f, Vector3.Zero), (0.15f * b, new Vector3(0f, 0f, 65f)), (0.8f * b, new Vector3(0f, 0f, 65f)), (0.9f * b, Vector3.Zero))
            .Position(BoltJoint, (0f, bolt), (0.18f * b, bolt), (0.42f * b, back), (0.7f * b, bolt), (b, bolt))
            .Build();

        Vector3 dropped = mag + new Vector3(0f, -0.16f, 0.02f);
        AnimationClip reload = new ClipBuilder("Reload", WrapMode.ClampForever).Smooth()
            .Position(ModelJoint, (0f, Vector3.Zero), (0.2f * r, new Vector3(-0.02f, -0.06f, 0f)), (0.8f * r, new Vector3(-0.02f, -0.06f, 0f)), (r, Vector3.Zero))
            .Euler(ModelJoint, (0f, Vector3.Zero), (0.2f * r, new Vector3(-12f, 10f, 28f)), (0.8f * r, new Vector3(-12f, 10f, 28f)), (r, Vector3.Zero))
            .Position(MagazineJoint, (0f, mag), (0.25f * r, mag), (0.4f * r, dropped), (0.55f * r, dropped), (0.7f * r, mag), (r, mag))
            .Build();

        return new Set(idle, shoot, reload, boltClip);
    }
}
