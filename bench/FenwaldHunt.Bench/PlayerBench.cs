using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame cost of the player logic (input mapping, view controller with sway, motor walking over terrain with its
/// controller moves and bob) against an empty frame of the same world, one 0.02 s physics step per frame. The player
/// walks back and forth between two points 120 m apart on the 512 m test terrain, turning towards the next one, so
/// however many frames the timing runs it walks on the ground; the benchmark fails if it ends off the ground.
/// </summary>
internal sealed class PlayerBench : IBenchmark
{
    public string Name => "player";

    public IEnumerable<string> Run()
    {
        GameRuntime empty = World(withPlayer: false, out _);
        double emptyFrame = Measure.NanosPerCall(() => empty.Step(0.02));

        GameRuntime rt = World(withPlayer: true, out GameObject player);
        FPSController view = player.GetComponent<FPSController>()!;
        view.Noise = true;
        int frame = 0;
        Vector3[] waypoints = [new(-60f, 0f, 0f), new(60f, 0f, 0f)];
        int next = 0;
        double playerFrame = Measure.NanosPerCall(() =>
        {
            frame++;
            // Walk to the next waypoint, turning the view towards it a few pixels a frame, with the run key held
            // every other second; on arrival the other waypoint becomes the goal.
            Vector3 at = player.Transform.Position;
            Vector3 goal = waypoints[next] with { Y = at.Y };
            if (Vector3.Distance(at, goal) < 10f)
            {
                next = 1 - next;
            }
            Vector3 forward = view.FPSCamera!.Transform.Forward;
            float turn = Fenwald.Engine.Mathematics.Mathx.WrapAngle(
                (MathF.Atan2(goal.X - at.X, goal.Z - at.Z) - MathF.Atan2(forward.X, forward.Z)) * Fenwald.Engine.Mathematics.Mathx.Rad2Deg);
            rt.Input.Next.Held.Add(Fenwald.Engine.Input.KeyCode.W);
            rt.Input.Next.MouseDelta = new Vector2(Math.Clamp(turn, -3f, 3f), (frame / 50 % 2 == 0) ? 0.5f : -0.5f);
            if (frame / 50 % 2 == 0)
            {
                rt.Input.Next.Held.Add(Fenwald.Engine.Input.KeyCode.LeftShift);
            }
            else
            {
                rt.Input.Next.Held.Remove(Fenwald.Engine.Input.KeyCode.LeftShift);
            }
            rt.Step(0.02);
        });
        double cost = playerFrame - emptyFrame;
        Vector3 end = player.Transform.Position;
        if (!view.motor!.grounded || MathF.Abs(end.X) > 250f || MathF.Abs(end.Z) > 250f)
        {
            throw new InvalidOperationException($"The player left the ground during the benchmark (after {frame} frames at {end}, grounded {view.motor.grounded}); the figure would time free fall.");
        }
        yield return $"empty frame {emptyFrame / 1000:0.00} µs; frame with the player {playerFrame / 1000:0.00} µs; player logic {cost / 1000:0.00} µs per frame; ratio {Measure.Ratio(playerFrame, emptyFrame)}";
        yield return $"player logic against the 2 ms game-logic budget: {cost / 2e6:P1}";
        yield return $"after {frame} frames: grounded {view.motor!.grounded}, at {player.Transform.Position}";
    }

    private static GameRuntime World(bool withPlayer, out GameObject player)
    {
        Global_Scripts.ResetProcessState();
        Global_Scripts.GameStarted = true;
        var rt = new GameRuntime(seed: 7);
        rt.Time.FixedDeltaTime = 0.02f;
        var field = new Fenwald.Engine.Terrain.HeightField(257, 257, 512f, 512f, new Vector3(-256f, 0f, -256f));
        for (int j = 0; j < 257; j++)
        {
            for (int i = 0; i < 257; i++)
            {
                field[i, j] = 2f * MathF.Sin(i * 0.15f) * MathF.Cos(j * 0.11f);
            }
        }
        GameObject ground = rt.CreateObject("Terrain");
        ground.AddComponent<TerrainCollider>().HeightField = field;
        player = withPlayer ? PlayerRig.Build(rt, new Vector3(0f, 3f, 0f), 0f) : rt.CreateObject("Nobody");
        for (int i = 0; i < 20; i++)
        {
            rt.Step(0.02);
        }
        return rt;
    }
}
