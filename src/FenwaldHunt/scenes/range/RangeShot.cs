using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Scenes;

/// <summary>Fires one standard bullet from a point along a direction, as the rifle does: create, place, switch the flight on.</summary>
public static class RangeShot
{
    public static AS_Bullet Fire(GameRuntime runtime, Vector3 from, Vector3 direction, Func<GameRuntime, GameObject>? template = null)
    {
        GameObject go = runtime.Instantiate(template ?? BulletTemplates.Standard);
        go.Transform.Position = from;
        go.Transform.LookAt(from + direction);
        AS_Bullet bullet = go.GetComponent<AS_Bullet>()!;
        bullet.Enabled = true;
        return bullet;
    }
}

/// <summary>
/// The range's stand-in trigger while no rifle is in the scene: "Fire1" fires a bullet from the view camera, at most
/// once every <see cref="Interval"/> game seconds. It stands down as soon as a rifle is active.
/// </summary>
public sealed class RangeTrigger : Behaviour
{
    public const float Interval = 0.6f;
    private float last = float.NegativeInfinity;

    protected override void Update()
    {
        if (Gun.instance is { IsAlive: true } || !Runtime.Input.GetButtonDown("Fire1") || Time.Time < last + Interval)
        {
            return;
        }
        last = Time.Time;
        RangeShot.Fire(Runtime, Transform.Position, Transform.Forward);
    }
}

/// <summary>Starts the range's hunt clock: the level has no spawner, so time resumes once the scene is up.</summary>
public sealed class RangeController : Behaviour
{
    public Hunt.Timer? clock;
    public float huntSeconds = 300f;

    protected override void Start()
    {
        if (clock != null)
        {
            clock.time = huntSeconds;
        }
        TimeManager.RestoreNormalSpeed(Time);
    }
}
