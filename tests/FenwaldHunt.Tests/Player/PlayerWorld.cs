using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Player;

/// <summary>
/// A headless world at 50 frames per second (or the frame length given) with 0.02 s physics steps, ground to stand
/// on and helpers to place a bare motor or a whole player rig and to press keys through <c>runtime.Input.Next</c>.
/// </summary>
internal sealed class PlayerWorld
{
    public PlayerWorld(double frameSeconds = 0.02)
    {
        Global_Scripts.ResetProcessState();
        MouseLock.Reset();
        FPSController.instance = null;
        GunHanddle.instance = null;
        Gun.instance = null;
        Runtime = new GameRuntime(seed: 3);
        Runtime.Time.FixedDeltaTime = 0.02f;
        Host = new HeadlessHost(Runtime, frameSeconds);
        FrameSeconds = frameSeconds;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real seconds of one frame.</summary>
    public double FrameSeconds { get; }

    public HeadlessHost Host { get; }

    public InputFrame Next => Runtime.Input.Next;

    /// <summary>A flat box with its top at y = 0.</summary>
    public BoxCollider Floor(float size = 400f) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public BoxCollider Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        GameObject go = Runtime.CreateObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A terrain whose height at (x, z) is <paramref name="height"/>(x, z), 1 m samples, from the origin.</summary>
    public TerrainCollider Terrain(int size, Func<float, float, float> height)
    {
        var field = new HeightField(size + 1, size + 1, size, size, Vector3.Zero);
        for (int j = 0; j <= size; j++)
        {
            for (int i = 0; i <= size; i++)
            {
                field[i, j] = height(i * field.CellX, j * field.CellZ);
            }
        }
        GameObject go = Runtime.CreateObject("Terrain");
        TerrainCollider t = go.AddComponent<TerrainCollider>();
        t.HeightField = field;
        return t;
    }

    /// <summary>A bare motor (it brings its own 2 m, 0.5 m radius controller) with its feet at <paramref name="feet"/>.</summary>
    public CharacterMotor Motor(Vector3 feet, float yaw = 0f)
    {
        GameObject go = Runtime.CreateObject("Body");
        go.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        go.Transform.Rotation = Fenwald.Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        return go.AddComponent<CharacterMotor>();
    }

    /// <summary>Steps frames; one physics step runs in each.</summary>
    public void Frames(int n) => Host.Run(n);

    /// <summary>Steps whole seconds of game time at time scale 1.</summary>
    public void Seconds(float s) => Host.Run((int)Math.Round(s / FrameSeconds));

    /// <summary>Runs frames until the motor is grounded again (at most <paramref name="max"/>); returns whether it landed.</summary>
    public bool UntilLanded(CharacterMotor motor, int max = 500) => Host.RunUntil(() => motor.grounded, max);
}
