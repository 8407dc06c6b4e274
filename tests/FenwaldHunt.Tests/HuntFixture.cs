using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Tests;

/// <summary>
/// A hunt scene running headless at 50 frames per second with an in-memory store, an offline-capable local ad
/// network and in-memory analytics. Resets the game's process-wide state first.
/// </summary>
internal sealed class HuntFixture
{
    public HuntFixture(int levelIndex = 0, int environment = 0, bool online = true, string scene = SceneTable.PlayGround, int rifle = 0, MemoryStore? store = null)
    {
        Store = store ?? new MemoryStore();
        Global_Scripts.ResetProcessState();
        Armory.GunSelection.g_no = rifle;
        AdsManager.Instance = null;
        Global_Scripts.CurrLevelIndex = levelIndex;
        Frontend.MM_Script_fenwald.SelectedEnviornment = environment;
        Frontend.MM_Script_fenwald.env = environment;
        Runtime = new GameRuntime(Store, seed: 5);
        Runtime.Scenes.PrepareOnWorkerThreads = false;
        Network = new FixedNetworkStatus(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        Ads = new LocalAdNetwork(Network) { InterstitialSeconds = 1f };
        Runtime.Platform.Network = Network;
        Runtime.Platform.Ads = Ads;
        Runtime.Platform.Analytics = Analytics;
        GameScenes.Register(Runtime.Scenes);
        Host = new HeadlessHost(Runtime, 0.02);
        Runtime.Scenes.LoadScene(scene);
        Host.Step(); // the switch happens at the end of this frame
        Host.Step(); // starts run here
    }

    public MemoryStore Store { get; }
    public GameRuntime Runtime { get; }
    public FixedNetworkStatus Network { get; }
    public LocalAdNetwork Ads { get; }
    public MemoryAnalytics Analytics { get; } = new();
    public HeadlessHost Host { get; }

    public GamePlay_GUI_Handler Hunt => GamePlay_GUI_Handler.Instance!;

    public FenwaldHunt.Hunt.Timer Clock => FenwaldHunt.Hunt.Timer.timemanager!;

    /// <summary>Runs game seconds at the current time scale (real frames of 0.02 s).</summary>
    public void RunGameSeconds(double seconds)
    {
        double end = Runtime.Time.TimeAsDouble + seconds;
        Assert.True(Host.RunUntil(() => Runtime.Time.TimeAsDouble >= end - 1e-9, 100_000), "game time did not advance (is the scene still frozen?)");
    }

    /// <summary>Confirms the objective as the OK button would.</summary>
    public void Confirm()
    {
        Host.Run(5);
        Hunt.OnObjectiveOk();
    }

    public int Count(string prefix) => Analytics.Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
