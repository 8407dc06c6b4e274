/*
 * Level builds two runtimes from the same seeds, one with dummies and decor and one with terrain
 * only, each with a single bullet that is reused for the whole run. Step puts that bullet at a
 * prepared start, clears what the last call left on it, and calls its two queries directly. The
 * runtimes themselves are stepped only once, at the end of Level, so the timings hold the bullet's
 * work and not a whole frame. An empty runtime's step is timed separately as the second baseline.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Bench;

/// <summary>
/// A flying bullet's per-physics-step work — the sweep over the stretch just flown (all-hits query on the
/// walk-through layers) and the 40 m running look-ahead — in a populated level (terrain 400 × 400 m, 100 target
/// dummies × 6 colliders, 3,000 decor colliders), against the same work in an empty level (terrain only) and against
/// an empty frame. Bullets fly at 6 m, above every collider, so each step is pure query cost.
/// </summary>
internal sealed class BallisticsBench : IBenchmark
{
    public string Name => "ballistics";

    public IEnumerable<string> Run()
    {
        (GameRuntime busy, AS_Bullet busyBullet) = Level(populated: true);
        (GameRuntime bare, AS_Bullet bareBullet) = Level(populated: false);
        // Starts are drawn ahead of time from a fixed seed, so the random numbers and trigonometry
        // stay out of the timing and each run uses the same table. Directions are level unit
        // vectors, which the distances in Step rely on.
        var random = new RandomSource(9);
        var starts = new (Vector3 P, Vector3 D)[1024];
        for (int i = 0; i < starts.Length; i++)
        {
            float a = random.Range(0f, MathF.Tau);
            starts[i] = (new Vector3(random.Range(-180f, 180f), 6f, random.Range(-180f, 180f)), new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
        // Shared by both measurements, so the empty level carries on in the table where the
        // populated one stopped. The mask works because the table holds 1,024 entries: index 1024
        // wraps to 0, and even a negative count stays in range.
        int next = 0;
        yield return $"colliders: populated {busy.Physics.ColliderCount}, empty {bare.Physics.ColliderCount}";

        double populated = Measure.NanosPerCall(() => Step(busyBullet, starts[next++ & 1023]));
        double empty = Measure.NanosPerCall(() => Step(bareBullet, starts[next++ & 1023]));
        var idleRuntime = new GameRuntime();
        double frame = Measure.NanosPerCall(() => idleRuntime.Step(0.02));
        yield return $"bullet step (sweep 17.3 m + look-ahead 40 m), populated level: {populated / 1000:0.00} µs; empty level {empty / 1000:0.00} µs; ratio {Measure.Ratio(populated, empty)}";
        yield return $"the same against an empty frame ({frame / 1000:0.00} µs): ratio {Measure.Ratio(populated, frame)}";
        // Step does not reset hitcount, so this is a running total over both bullets.
        yield return $"(hits processed: {busyBullet.hitcount + bareBullet.hitcount})";
    }

    /// <summary>One physics step of a bullet flying from <paramref name="start"/>: its sweep, then its look-ahead.</summary>
    private static void Step(AS_Bullet bullet, (Vector3 P, Vector3 D) start)
    {
        bullet.Transform.Position = start.P;
        bullet.Transform.LookAt(start.P + start.D);
        // Places the previous position 15.8 m behind the bullet: from (10, 6, 0) flying along +X
        // it is (-5.8, 6, 0). The magnitude on the next line must stay equal to this distance.
        bullet.latestPosition = start.P - (start.D * 15.8f);
        bullet.runningmMagnitude = 15.8f;
        bullet.Body.Velocity = start.D * bullet.MuzzleVelocity;
        bullet.initialPosition = bullet.latestPosition;
        bullet.initialDirection = start.D;
        // Without these two resets, hits and a detected target from one call would carry over into
        // the next.
        bullet.hittedList.Clear();
        bullet.targetdetected = false;
        bullet.RayShoot(first: false);
        bullet.RunningLookAhead();
    }

    private static (GameRuntime, AS_Bullet) Level(bool populated)
    {
        var rt = new GameRuntime(seed: 4);
        // 129 samples a side make 128 cells of 3.125 m, and the origin centres the field on zero.
        var field = new HeightField(129, 129, 400f, 400f, new Vector3(-200f, 0f, -200f));
        var random = new RandomSource(17);
        // Heights are drawn before anything else, so both levels get the same ground from the
        // seed. Changing the order of draws would also move the dummies and decor.
        for (int i = 0; i < field.Heights.Length; i++)
        {
            field.Heights[i] = random.Range(0f, 1.5f);
        }
        field.MarkChanged();
        rt.CreateObject("Terrain").AddComponent<TerrainCollider>().HeightField = field;
        if (populated)
        {
            for (int i = 0; i < 100; i++)
            {
                GameObject dummy = rt.Instantiate(TargetDummy.Template);
                float x = random.Range(-180f, 180f), z = random.Range(-180f, 180f);
                dummy.Transform.SetPositionAndRotation(new Vector3(x, field.HeightAt(x, z), z), Rotation.Euler(0f, random.Range(0f, 360f), 0f));
            }
            for (int i = 0; i < 3000; i++)
            {
                GameObject rock = rt.CreateObject("Decor");
                float x = random.Range(-195f, 195f), z = random.Range(-195f, 195f);
                // The tallest decor on the highest ground reaches 1.5 + 4 = 5.5 m, below the
                // bullets' 6 m. Raising either range could put boxes in the line of flight.
                float h = random.Range(0.5f, 4f);
                rock.Transform.Position = new Vector3(x, field.HeightAt(x, z) + (h * 0.5f), z);
                rock.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.3f, 2f), h, random.Range(0.3f, 2f));
            }
        }
        GameObject killCam = rt.CreateObject("KillCam");
        AS_ActionCamera cam = killCam.AddComponent<AS_ActionCamera>();
        cam.HaveAnotherTimeSytem = true;
        GameObject go = rt.Instantiate(BulletTemplates.Standard);
        AS_Bullet bullet = go.GetComponent<AS_Bullet>()!;
        bullet.actionPreset = killCam.AddComponent<AP_Slowmotion>();
        // One step and a transform sync come before the level is handed over, so this work is done
        // before the first timed query.
        rt.Step(0.02);
        rt.Physics.SyncTransforms();
        return (rt, bullet);
    }
}
