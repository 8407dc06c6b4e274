using System.Diagnostics;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Bench;

/// <summary>
/// 40 hostile creatures of the zombie night (undead deer, boars, stags, wolves, bears and big cats, each with its
/// chasing brain on the navigation agent) on the night mountains with their walkable surface and solid trunks,
/// coming for a hunter who does not die: the headless frame with them chasing and biting, against the same
/// creatures standing still (brain and agent off, idle clip), built the same way in the same run.
/// </summary>
internal sealed class HostileBench : IBenchmark
{
    private const int Creatures = 40, WarmUpFrames = 120, MeasuredFrames = 1200, Rounds = 3;

    private static readonly AssetType[] Mix =
        [AssetType.DEER, AssetType.BOAR, AssetType.STAG, AssetType.WOLF, AssetType.MOOSE_ELK, AssetType.BEAR, AssetType.COUGAR, AssetType.BANGAL_TIGER];

    public string Name => "hostile";

    public IEnumerable<string> Run()
    {
        double standing = double.MaxValue, chasing = double.MaxValue;
        int bites = 0, near = 0;
        for (int round = 0; round < Rounds; round++)
        {
            standing = Math.Min(standing, Frame(chase: false, out _, out _));
            chasing = Math.Min(chasing, Frame(chase: true, out bites, out near));
        }
        yield return $"{Creatures} hostile creatures on the zombie ground, headless, quickest of {Rounds} rounds of {MeasuredFrames} frames: standing {standing * 1000:0} µs a frame, " +
            $"chasing {chasing * 1000:0} µs a frame ({Measure.Ratio(chasing, standing)}); the chase costs {(chasing - standing) * 1000:0} µs a frame " +
            $"({(chasing - standing) * 1000 / Creatures:0.0} µs a creature); {near} of them at the hunter and {bites} bites by the end";
    }

    private static double Frame(bool chase, out int bites, out int near)
    {
        Global_Scripts.ResetProcessState();
        Global_Scripts.GameStarted = true;
        var rt = new GameRuntime(new MemoryStore(), seed: 5);
        var host = new HeadlessHost(rt, 1.0 / 60.0);
        HuntGround ground = HuntGround.ForEnvironment(Environments.Zombie, seed: 1000 + (Environments.Zombie * 97));
        ground.Place(rt);
        HuntNavigation.Build(rt, ground);
        GameObject player = rt.CreateObject("Player");
        player.Tag = GameTags.Player;
        player.Transform.Position = ground.Center + new Vector3(0f, 1.7f, 0f);
        player.AddComponent<CharacterController>();
        DamageCharacter health = player.AddComponent<DamageCharacter>();
        health.TotalHealth = 1e9f; // the hunter outlives the run, so the creatures keep biting
        var rng = new RandomSource(9);
        var all = new List<PrisonDogcontroller>();
        for (int i = 0; i < Creatures; i++)
        {
            GameObject c = HostileCreature.Build(rt, SpeciesModel.Get(Mix[i % Mix.Length]), null);
            float angle = i * (MathF.Tau / Creatures), r = rng.Range(40f, 110f);
            float x = MathF.Cos(angle) * r, z = MathF.Sin(angle) * r;
            c.Transform.Position = new Vector3(x, ground.Field.HeightAt(x, z), z);
            c.SetActive(true);
            PrisonDogcontroller brain = c.GetComponent<PrisonDogcontroller>()!;
            if (!chase)
            {
                brain.Enabled = false;
                c.GetComponent<Fenwald.Engine.Navigation.NavMeshAgent>()!.Enabled = false;
                c.GetComponent<Fenwald.Engine.Animation.Animation>()?.Play(SpeciesClips.Idle);
            }
            all.Add(brain);
        }
        host.Run(WarmUpFrames);
        var sw = Stopwatch.StartNew();
        host.Run(MeasuredFrames);
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        bites = all.Sum(b => b.Bites);
        near = all.Count(b => b.canPunch);
        Global_Scripts.ResetProcessState();
        return ms;
    }
}
