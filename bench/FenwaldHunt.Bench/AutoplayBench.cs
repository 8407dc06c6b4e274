using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Bench;

/// <summary>
/// Memory allocated per frame by a headless hunt with the autoplay bot playing it, against the same hunt without the
/// bot (the baseline), on the shooting range (the bot aims, fires and watches its bullets) and on the forest ground.
/// After start-up a frame should allocate next to nothing: anything the bot adds grows the garbage collector's work.
/// </summary>
internal sealed class AutoplayBench : IBenchmark
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1200;

    public string Name => "autoplay";

    public IEnumerable<string> Run()
    {
        foreach ((string label, string scene) in new[] { ("range", SceneTable.Range), ("forest ground", SceneTable.PlayGround) })
        {
            (double without, double withoutMedian) = BytesPerFrame(scene, bot: false, out _);
            (double with, double withMedian) = BytesPerFrame(scene, bot: true, out string activity);
            yield return $"{label}: {with:0} bytes/frame on average with the bot, {without:0} without it (median frame {withMedian:0} / {withoutMedian:0}); " +
                $"the bot adds {with - without:0} bytes/frame on average, {withMedian - withoutMedian:0} on the median frame (last activity: {activity})";
        }
    }

    /// <summary>Mean and median bytes allocated per frame; the median leaves out the rare frames that fire a shot.</summary>
    private static (double Mean, double Median) BytesPerFrame(string scene, bool bot, out string activity)
    {
        Global_Scripts.ResetProcessState();
        MM_Script_fenwald.SelectedEnviornment = Environments.Forest;
        MM_Script_fenwald.env = Environments.Forest;
        var rt = new GameRuntime(new MemoryStore(), seed: 7);
        rt.Scenes.PrepareOnWorkerThreads = false;
        if (bot)
        {
            Autoplay.Autoplay.Install(rt, new Autoplay.Autoplay.Settings(RestartOnSuccess: true));
        }
        GameScenes.Register(rt.Scenes);
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadScene(scene);
        host.Run(WarmUpFrames);
        var perFrame = new long[MeasuredFrames];
        long start = GC.GetAllocatedBytesForCurrentThread(), last = start;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
        }
        Array.Sort(perFrame);
        AutoplayBot? player = rt.Live<AutoplayBot>().First;
        activity = player != null ? $"{player.activity}, {player.shotsFired} shots, {player.wins} wins" : "no bot";
        return ((double)(last - start) / MeasuredFrames, perFrame[MeasuredFrames / 2]);
    }
}
