using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// The behaviour of 40 animals (herds of deer, stags and zebras, a few big cats and wolves) on a forest hunting
/// ground with its walkable surface, a camera that sees them all and the player standing among them: the headless
/// frame with the animals living (navigation, clips, visibility checks, startles, flights, hunts), against the same
/// scene with the same animals standing with their idle clip, built the same way in the same run; and the living
/// animals once more with the ground's trunk colliders switched off, for what the trunks add.
/// </summary>
internal sealed class LivingBench : IBenchmark
{
    private const int Animals = 40, WarmUpFrames = 120, MeasuredFrames = 1200, Rounds = 3;

    private static readonly AssetType[] Mix =
        [AssetType.DEER, AssetType.DEER, AssetType.STAG, AssetType.ZEBRA, AssetType.DEER_STAG, AssetType.DEER, AssetType.LEOPARD, AssetType.WOLF];

    public string Name => "living";

    public IEnumerable<string> Run()
    {
        double standing = double.MaxValue, living = double.MaxValue, open = double.MaxValue;
        int moving = 0, searches = 0;
        for (int round = 0; round < Rounds; round++)
        {
            standing = Math.Min(standing, Frame(live: false, trunks: true, out _, out _));
            living = Math.Min(living, Frame(live: true, trunks: true, out moving, out searches));
            open = Math.Min(open, Frame(live: true, trunks: false, out _, out _));
        }
        yield return $"{Animals} animals, headless, quickest of {Rounds} rounds of {MeasuredFrames} frames: standing {standing * 1000:0} µs a frame, " +
            $"living {living * 1000:0} µs a frame ({Measure.Ratio(living, standing)}); behaviour, navigation and visibility cost {(living - standing) * 1000:0} µs a frame " +
            $"({(living - standing) * 1000 / Animals:0.0} µs an animal); {moving} of them moving at the end, {searches} path searches over the run";
        yield return $"the same living animals on the ground with its trunk colliders switched off: {open * 1000:0} µs a frame; the trunks add {(living - open) * 1000:0} µs ({Measure.Ratio(living, open)}: their overlaps with the animals' senses)";
    }

    private static double Frame(bool live, bool trunks, out int moving, out int searches)
    {
        Global_Scripts.ResetProcessState();
        var rt = new GameRuntime(new MemoryStore(), seed: 5);
        var host = new HeadlessHost(rt, 1.0 / 60.0);
        HuntGround ground = HuntGround.ForEnvironment(Environments.Forest, seed: 1000);
        ground.Place(rt).Transform.Find("Trunks")!.GameObject.SetActive(trunks);
        HuntNavigation.Build(rt, ground);
        GameObject eye = rt.CreateObject("Eye");
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 160f, 0f), Rotation.Euler(90f, 0f, 0f));
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 110f;
        cam.FarClip = 1000f;
        GameObject player = rt.CreateObject("Player");
        player.Tag = GameTags.Player;
        player.AddComponent<CharacterController>();
        player.Transform.Position = ground.Center + new Vector3(0f, 1f, 0f);
        var rng = new RandomSource(9);
        var all = new List<Sorrel_Animal_AI>();
        for (int i = 0; i < Animals; i++)
        {
            GameObject a = rt.Instantiate(SpeciesLibrary.Template(Mix[i % Mix.Length])!);
            float angle = i * (MathF.Tau / Animals), r = rng.Range(25f, 70f);
            float x = MathF.Cos(angle) * r, z = MathF.Sin(angle) * r;
            a.Transform.Position = new Vector3(x, ground.Field.HeightAt(x, z), z);
            Sorrel_Animal_AI ai = a.GetComponent<Sorrel_Animal_AI>()!;
            if (!live)
            {
                ai.Enabled = false;
                a.GetComponent<Fenwald.Engine.Animation.Animation>()!.Play("idle");
            }
            all.Add(ai);
        }
        host.Run(WarmUpFrames);
        long before = rt.Navigation.TotalSearches;
        var sw = Stopwatch.StartNew();
        host.Run(MeasuredFrames);
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        moving = all.Count(a => a.IsAlive && a.Agent is { } g && g.Velocity.LengthSquared() > 0.01f);
        searches = (int)(rt.Navigation.TotalSearches - before);
        Global_Scripts.ResetProcessState();
        return ms;
    }
}
