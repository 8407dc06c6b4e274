using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Bench;

/// <summary>
/// The rifle logic's frame cost: a runtime with the armed rack (eleven rifles, one active, its clip player, rifle
/// canvas and view controller) stepping frames while the rifle sits at the hip, while scoped, and while firing,
/// bolting and reloading with casings bouncing. Baseline: the same runtime stepping without a rifle rack.
/// </summary>
internal sealed class RifleBench : IBenchmark
{
    public string Name => "rifle";

    public IEnumerable<string> Run()
    {
        Action bare = World(out _, armed: false);
        Measure.NanosPerCall(bare, 0.5); // warm-up: the first measurement of the process pays for the JIT
        Action hip = World(out Gun? gun, armed: true);
        double atHip = Measure.NanosPerCall(hip);
        gun!.Zoom();
        double scoped = Measure.NanosPerCall(hip);
        gun.Zoom();
        gun.SemiAuto = true;
        gun.InfinityAmmo = true;
        double firing = Measure.NanosPerCall(() =>
        {
            gun.Shoot();
            hip();
        });
        double empty = Math.Min(Measure.NanosPerCall(bare), Measure.NanosPerCall(bare));
        yield return $"frame without a rifle (baseline): {empty / 1000:0.0} µs";
        yield return $"rifle at the hip:   {atHip / 1000:0.0} µs  ({Measure.Ratio(atHip, empty)} of baseline, +{(atHip - empty) / 1000:0.0} µs)";
        yield return $"rifle scoped:       {scoped / 1000:0.0} µs  ({Measure.Ratio(scoped, empty)} of baseline, +{(scoped - empty) / 1000:0.0} µs)";
        yield return $"firing and cycling: {firing / 1000:0.0} µs  ({Measure.Ratio(firing, empty)} of baseline, +{(firing - empty) / 1000:0.0} µs)";
    }

    private static Action World(out Gun? gun, bool armed)
    {
        var rt = new GameRuntime(null, seed: 9);
        GameObject floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        GameObject eye = rt.CreateObject("FPSCamera");
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        Camera view = eye.AddComponent<Camera>();
        eye.AddComponent<FPSController>();
        gun = null;
        if (armed)
        {
            RifleRig.Parts rig = RifleRig.Build(rt, eye.CreateChild("GunRack").Transform, view);
            gun = rig.Rack.CurrentGun;
        }
        for (int i = 0; i < 30; i++)
        {
            rt.Step(0.02);
        }
        return () => rt.Step(0.02);
    }
}
