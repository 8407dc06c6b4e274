using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Platform;
using FenwaldHunt.Scenes;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// The level map and the armory hung on a menu canvas (the developer preview scene), headless at 50 frames per
/// second with an in-memory store that the test fills before the panels open, and in-memory analytics. Resets the
/// game's process-wide state first.
/// </summary>
internal sealed class MenuPanelsFixture
{
    public MenuPanelsFixture(bool openArmory = false, Action<MemoryStore>? seed = null, int width = 1280, int height = 720)
    {
        Global_Scripts.ResetProcessState();
        AdsManager.Instance = null;
        seed?.Invoke(Store);
        Runtime = new GameRuntime(Store, seed: 3);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Scenes.PrepareOnWorkerThreads = false;
        Runtime.Platform.Analytics = Analytics;
        Runtime.Platform.Network = new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork);
        GameScenes.Register(Runtime.Scenes);
        PanelHostScene.Register(Runtime.Scenes);
        Host = new HeadlessHost(Runtime, 0.02);
        Runtime.Scenes.LoadScene(openArmory ? PanelHostScene.Armory : PanelHostScene.LevelMap);
        Host.Step();
        Host.Step();
        LevelMapPanel = Find("LevelSelection");
        ArmoryPanel = Find("WeaponSelection");
    }

    private GameObject Find(string name) =>
        Runtime.Scenes.ActiveScene.RootObjects.Select(r => r.Transform.FindDeep(name)).FirstOrDefault(t => t != null)?.GameObject
        ?? throw new InvalidOperationException($"The preview scene has no {name}.");

    public MemoryStore Store { get; } = new();
    public GameRuntime Runtime { get; }
    public MemoryAnalytics Analytics { get; } = new();
    public HeadlessHost Host { get; }

    public GameObject LevelMapPanel { get; }
    public GameObject ArmoryPanel { get; }

    /// <summary>A named object under the level map, shown or not.</summary>
    public GameObject OnMap(string name) => LevelMapPanel.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"The level map has no {name}.");

    /// <summary>A named object under the armory, shown or not.</summary>
    public GameObject InArmory(string name) => ArmoryPanel.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"The armory has no {name}.");
    public MissionSelection Map => LevelMapPanel.GetComponent<MissionSelection>()!;
    public GunSelection Shop => ArmoryPanel.GetComponent<GunSelection>()!;

    /// <summary>The button of level <paramref name="index"/> (0 to 59).</summary>
    public Button LevelButton(int index) => index == 0 ? Map.firstLevelButton! : Map.levelButtons[index - 1]!;

    public void RunGameSeconds(double seconds)
    {
        double end = Runtime.Time.TimeAsDouble + seconds;
        Assert.True(Host.RunUntil(() => Runtime.Time.TimeAsDouble >= end - 1e-9, 100_000));
    }

    public static void Shown(GameObject? g) => Assert.True(g is { ActiveInHierarchy: true }, $"{g?.Name ?? "(none)"} should be shown");

    public static void Hidden(GameObject? g) => Assert.False(g is { ActiveInHierarchy: true }, $"{g?.Name ?? "(none)"} should be hidden");
}
