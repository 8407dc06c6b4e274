using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// The game's scene table in a headless runtime at 50 frames per second, online, with in-memory store, analytics and a
/// recording link opener; starts in the named scene (the splash by default).
/// </summary>
internal sealed class MenuFixture
{
    public MenuFixture(string scene = SceneTable.Splash, IKeyValueStore? store = null)
    {
        Global_Scripts.ResetProcessState();
        AdsManager.Instance = null;
        Store = store ?? new MemoryStore();
        Runtime = new GameRuntime(Store, seed: 9);
        Runtime.Scenes.PrepareOnWorkerThreads = false;
        var network = new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork);
        Ads = new LocalAdNetwork(network) { InterstitialSeconds = 0.5f };
        Runtime.Platform.Network = network;
        Runtime.Platform.Ads = Ads;
        Runtime.Platform.Analytics = Analytics;
        Runtime.Platform.Links = Links;
        GameScenes.Register(Runtime.Scenes);
        Host = new HeadlessHost(Runtime, 0.02);
        Runtime.Scenes.LoadScene(scene);
        Host.Step();
        Host.Step();
    }

    public IKeyValueStore Store { get; }
    public GameRuntime Runtime { get; }
    public LocalAdNetwork Ads { get; }
    public MemoryAnalytics Analytics { get; } = new();
    public RecordingLinkOpener Links { get; } = new();
    public HeadlessHost Host { get; }

    public string Scene => Runtime.Scenes.ActiveScene.Name;

    public MM_Script_fenwald Menu => MM_Script_fenwald.instance!;

    public FocusNavigator Keys => Runtime.GetSystem<FocusNavigator>();

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Run(double seconds) => Host.Run((int)Math.Round(seconds / 0.02));

    /// <summary>Runs until the condition holds; the number of frames it took.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 5000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }
            Host.Step();
        }
        Assert.Fail("the condition never held");
        return -1;
    }

    /// <summary>Presses a key for one frame and releases it, as a player's tap.</summary>
    public void Tap(KeyCode key) => Host.Tap(key);

    /// <summary>Events logged since the last call.</summary>
    public List<string> TakeEvents()
    {
        List<string> all = [.. Analytics.Events.Skip(taken)];
        taken = Analytics.Events.Count;
        return all;
    }

    private int taken;
}
