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
/// Starts the range's hunt clock (the level has no spawner, so time resumes once the scene is up) and is the range's
/// second time system beside the kill camera: while the hunt runs the rifle brings time back to normal after a slow
/// motion, and once the hunt is over this controller does, as soon as no bullet flies and the kill camera's own
/// slow-motion request has run out. Without it a kill camera on the last target would leave the range in slow motion
/// and the completion panel, due 5 game seconds after the last kill, would take minutes.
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

    protected override void Update()
    {
        if (Core.Global_Scripts.GameStarted || !Core.Global_Scripts.timeOver || Time.TimeScale == 1f)
        {
            return;
        }
        if (AS_ActionCamera.Find(Runtime) is { timeSetByASK: true } || Runtime.Scenes.FindObjectsOfType<AS_Bullet>().Count > 0)
        {
            return;
        }
        TimeManager.RestoreNormalSpeed(Time);
    }
}
