/*
 * Times CharacterController.Move against a short downward ray in the same PhysicsLevel and reports
 * both as calls per second. The moves run first, so the ray is cast from wherever they left the
 * player.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Bench;

/// <summary>Character-controller moves (walking with a ground push, as the motor moves) in the populated level, against one ground-probe ray.</summary>
internal sealed class CharacterBench : IBenchmark
{
    public string Name => "character";

    public IEnumerable<string> Run()
    {
        var level = new PhysicsLevel();
        GameObject player = level.Runtime.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, level.Field.HeightAt(0f, 0f) + 1.05f, 0f);
        CharacterController cc = player.AddComponent<CharacterController>();
        level.Runtime.Step(0.02);
        float heading = 0f;
        int moves = 0;
        double move = Measure.NanosPerCall(() =>
        {
            // Turning 0.01 rad per 0.1 m step makes a circle of about 10 m radius, some 628 moves
            // a lap, so on open ground the player stays near the start however many calls are
            // made.
            heading += 0.01f;
            var walk = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * 0.1f;
            cc.Move(walk + new Vector3(0f, -0.35f, 0f));
            moves++;
        });
        int hits = 0;
        double probe = Measure.NanosPerCall(() =>
        {
            // The count is printed as the checksum, so the ray's result is used.
            hits += level.World.Raycast(player.Transform.Position, -Vector3.UnitY, out _, 2f) ? 1 : 0;
        });
        yield return $"controller move: {1e9 / move:N0}/s ({move / 1000:0.00} µs); 2 m ground ray {1e9 / probe:N0}/s ({probe / 1000:0.00} µs); ratio {Measure.Ratio(move, probe)}";
        yield return $"after {moves} moves: grounded {cc.IsGrounded}, at {player.Transform.Position} (checksum {hits})";
    }
}
