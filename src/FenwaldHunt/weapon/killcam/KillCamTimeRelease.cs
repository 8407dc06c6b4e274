using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// Gives normal speed back once a hunt is over. The rifle restores the time scale only while the hunt runs, and a
/// kill camera that leaves time to another system does not restore it either, so a bullet-camera kill on the last
/// target would otherwise leave the scene slowed for good (the completion panel minutes of real time away). When
/// the hunt has ended, no bullet flies and the kill camera is not holding a slow motion, it sets time scale 1 with
/// the normal physics step. It runs every frame of the end-of-hunt slow motion, so it reads the runtime's live sets
/// (kill camera, bullets) rather than searching the scene.
/// </summary>
public sealed class KillCamTimeRelease : Behaviour
{
    protected override void Update()
    {
        if (Global_Scripts.GameStarted || !Global_Scripts.timeOver || Time.TimeScale == 1f)
        {
            return;
        }
        if (AS_ActionCamera.Find(Runtime) is { timeSetByASK: true } || Runtime.Live<AS_Bullet>().Count > 0)
        {
            return;
        }
        TimeManager.RestoreNormalSpeed(Time);
    }
}
