using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;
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
/// Starts the range's hunt clock (the level has no spawner, so time resumes once the scene is up). After the hunt,
/// the kill camera rig's <see cref="KillCamTimeRelease"/> brings time back to normal.
/// </summary>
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
