using Fenwald.Engine.Core;

namespace FenwaldHunt.Platform;

/// <summary>
/// The desktop stand-ins for the phone services, per runtime: ad network, analytics, network reachability. The app
/// shell sets them at start-up; tests set their own. Until then they are offline, in-memory and silent.
/// </summary>
public sealed class PlatformServices : EngineSystem
{
    private IAdNetwork? ads;

    public INetworkStatus Network { get; set; } = new FixedNetworkStatus(NetworkReachability.NotReachable);

    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();

    /// <summary>The hunter's log: every shot of every hunt; in memory until the app shell opens the data folder's.</summary>
    public Journal.HunterLog HunterLog { get; set; } = Journal.HunterLog.InMemory();

    /// <summary>Opens external web pages; tests and headless runs record them instead.</summary>
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();

    /// <summary>The ad network; by default a local network over <see cref="Network"/>.</summary>
    public IAdNetwork Ads
    {
        get => ads ??= new LocalAdNetwork(Network);
        set => ads = value;
    }
}

public static class PlatformServicesAccess
{
    extension(GameRuntime runtime)
    {
        /// <summary>The game's platform services of this runtime.</summary>
        public PlatformServices Platform => runtime.GetSystem<PlatformServices>();
    }
}
