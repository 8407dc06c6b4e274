using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Living;

/// <summary>
/// A flat 300 m field with a walkable surface, a camera 200 m above the middle looking straight down on the whole
/// field, and a player body in the far corner that a test walks about. Frames are 1/60 s.
/// </summary>
public sealed class LivingField
{
    public LivingField(MemoryStore? store = null, ulong seed = 11)
    {
        Global_Scripts.ResetProcessState();
        Runtime = new GameRuntime(store ?? new MemoryStore(), seed: seed);
        Host = new HeadlessHost(Runtime, 1.0 / 60.0);
        var field = new HeightField(61, 61, 300f, 300f, new Vector3(-150f, 0f, -150f));
        Runtime.Navigation.BuildSurface(field, new NavSurfaceSettings { CellSize = 1f });
        GameObject cam = Runtime.CreateObject("Eye");
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 200f, 0f), Rotation.Euler(90f, 0f, 0f));
        Eye = cam.AddComponent<Camera>();
        Eye.FieldOfView = 100f;
        Eye.FarClip = 2000f;
        Player = Runtime.CreateObject("Player");
        Player.Tag = GameTags.Player;
        Player.AddComponent<CharacterController>();
        Player.Transform.Position = new Vector3(140f, 1f, 140f);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Camera Eye { get; }
    public GameObject Player { get; }

    public void Seconds(float s) => Host.Run((int)MathF.Round(s * 60f));

    public bool Within(float seconds, Func<bool> condition) => Host.RunUntil(condition, (int)(seconds * 60f));

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
