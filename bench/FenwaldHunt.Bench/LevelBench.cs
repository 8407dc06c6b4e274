using System.Diagnostics;
using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Bench;

/// <summary>One hunt run in process as <c>--headless --autoplay --scene S --env E --level N</c> runs it.</summary>
internal sealed class LevelRun
{
    public LevelRun(string scene, int level, int? env)
    {
        Global_Scripts.ResetProcessState();
        Ads.AdsManager.Instance = null;
        Runtime = GameApp.CreateRuntime(new LaunchOptions { Seed = 7 }, new MemoryStore(), null);
        Host = new HeadlessHost(Runtime);
        GameScenes.Register(Runtime.Scenes);
        Autoplay.Autoplay.Install(Runtime, new Autoplay.Autoplay.Settings());
        Runtime.Scenes.LoadScene(HuntLaunch.Apply(Runtime.Store, scene, level, env));
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public bool Shown(Fenwald.Engine.Core.GameObject? g) => g is { ActiveInHierarchy: true };
}

/// <summary>
/// Plays every level of both ladders headless with the bot (the forest, snow, desert or zombie ground the next-level
/// table gives each index; the jungle for the dinosaur levels) and prints the table: animals, won or failed, game
/// seconds from the objective's OK to the last kill, of the level's time, shots, and the wall time of the run.
/// </summary>
internal sealed class LadderRunBench : IBenchmark
{
    public string Name => "ladder";

    public IEnumerable<string> Run()
    {
        yield return "| Level | Ground | Animals | Result | Hunt time (s) | Level time (s) | Shots | Wall (s) |";
        yield return "|---|---|---|---|---|---|---|---|";
        for (int i = 0; i < LevelLibrary.Count; i++)
        {
            int env = NextLevelTable.For(i)?.Environment ?? Environments.Forest;
            yield return Play(env == Environments.Zombie ? SceneTable.Zombie : SceneTable.PlayGround, i, env, Environments.Name(env), LevelLibrary.Get(i));
        }
        for (int i = 0; i < LevelLibrary.DinoCount; i++)
        {
            yield return Play(SceneTable.JungleHunt, i, null, "Jungle (dinosaurs)", LevelLibrary.Get(LevelLibrary.DinoFolder, i));
        }
    }

    private static string Play(string scene, int index, int? env, string ground, LevelDefinition level)
    {
        var sw = Stopwatch.StartNew();
        var run = new LevelRun(scene, index + 1, env);
        double started = double.NaN, ended = double.NaN;
        bool failed = false;
        // Up to twice the level's time in frames, plus the panels.
        run.Host.RunUntil(() =>
        {
            GamePlay_GUI_Handler? hunt = GamePlay_GUI_Handler.Instance;
            if (hunt == null)
            {
                return false;
            }
            if (double.IsNaN(started) && Global_Scripts.GameStarted)
            {
                started = run.Runtime.Time.TimeAsDouble;
            }
            if (double.IsNaN(ended) && DamageManager.KilledAnimal >= hunt.TotalTargets && hunt.TotalTargets > 0)
            {
                ended = run.Runtime.Time.TimeAsDouble;
            }
            failed |= hunt.gameState == GameState.Fail;
            return failed || run.Shown(hunt.successPanel);
        }, (int)((level.time * 2f + 60f) * 60f));
        AutoplayBot? bot = run.Runtime.Scenes.FindObjectsOfType<AutoplayBot>().FirstOrDefault();
        string result = failed
            ? GamePlay_GUI_Handler.Instance?.failedReasonText?.Content == GamePlay_GUI_Handler.KilledLine ? "failed: the hunter was killed" : $"failed: out of time, the bot {bot?.activity}"
            : double.IsNaN(ended) ? "unfinished" : "won";
        string hunted = double.IsNaN(ended) ? "-" : (ended - started).ToString("0.0", CultureInfo.InvariantCulture);
        return $"| {index + 1} | {ground} | {string.Join(", ", level.typeAndCount.Where(e => e.count > 0).Select(e => $"{e.count} {e.animalType}"))} | {result} | {hunted} | {level.time:0} | {bot?.shotsFired ?? 0} | {sw.Elapsed.TotalSeconds:0.0} |";
    }
}

/// <summary>
/// Scene load to the objective's OK button: the largest level (12 animals) against the smallest (1 animal) in the
/// same run, headless. The game time is set by the design (1 s before the first animal, then one animal every
/// other frame); the wall time is what the machine adds.
/// </summary>
internal sealed class LevelLoadBench : IBenchmark
{
    public string Name => "levelload";

    public IEnumerable<string> Run()
    {
        int largest = Enumerable.Range(0, LevelLibrary.Count).MaxBy(i => LevelLibrary.Get(i).TotalCount);
        (double wallSmall, double gameSmall, int framesSmall) = Median(() => ToOk(SceneTable.PlayGround, 1, 0));
        (double wallLarge, double gameLarge, int framesLarge) = Median(() => ToOk(SceneTable.Zombie, largest + 1, 4));
        yield return $"level {largest + 1} ({LevelLibrary.Get(largest).TotalCount} animals): {wallLarge:0.0} ms wall, {gameLarge:0.00} s game, {framesLarge} frames to the OK button";
        yield return $"baseline level 1 (1 animal): {wallSmall:0.0} ms wall, {gameSmall:0.00} s game, {framesSmall} frames";
        yield return $"ratio (wall): {Measure.Ratio(wallLarge, wallSmall)}";
    }

    private static (double Wall, double Game, int Frames) Median(Func<(double, double, int)> once)
    {
        once(); // warm-up: meshes and level files are built and read once per process
        var runs = Enumerable.Range(0, 5).Select(_ => once()).OrderBy(r => r.Item1).ToList();
        return runs[2];
    }

    private static (double Wall, double Game, int Frames) ToOk(string scene, int level, int env)
    {
        Global_Scripts.ResetProcessState();
        Ads.AdsManager.Instance = null;
        GameRuntime rt = GameApp.CreateRuntime(new LaunchOptions { Seed = 7 }, new MemoryStore(), null);
        rt.Scenes.PrepareOnWorkerThreads = false;
        var host = new HeadlessHost(rt);
        GameScenes.Register(rt.Scenes);
        var sw = Stopwatch.StartNew();
        rt.Scenes.LoadScene(HuntLaunch.Apply(rt.Store, scene, level, env));
        int frames = 0;
        host.RunUntil(() =>
        {
            frames++;
            return GamePlay_GUI_Handler.Instance?.ObjectivePanelButton is { ActiveSelf: true };
        }, 10_000);
        return (sw.Elapsed.TotalMilliseconds, rt.Time.TimeAsDouble, frames);
    }
}
