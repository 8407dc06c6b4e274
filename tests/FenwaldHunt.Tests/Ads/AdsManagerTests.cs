/*
 * Checks how the ad manager requests, shows and destroys ads, with a headless host and a local ad
 * network standing in for real services. Each test builds its own Fixture, which wires the
 * runtime, creates the manager and steps once; the test then calls the manager and steps the host
 * so that loads and destructions take effect. Results are read from the ad network, the recorded
 * analytics events and the audio buses. AdsManager.Instance is static, so it carries over between
 * tests unless the fixture resets it.
 */
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using FenwaldHunt.Ads;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>A scene component that owns callbacks.</summary>
    private sealed class Marker : Behaviour;

    private sealed class Fixture
    {
        public Fixture(NetworkReachability reach)
        {
            // The static instance outlives a test. Left set, it would make the manager created
            // below a second copy, which destroys itself.
            AdsManager.Instance = null;
            Runtime = new GameRuntime();
            // The ad network and the platform share this one status object, so a test that changes
            // Reachability changes it for both at once.
            Network = new FixedNetworkStatus(reach);
            Ads = new LocalAdNetwork(Network);
            Runtime.Platform.Network = Network;
            Runtime.Platform.Ads = Ads;
            // Analytics is filled by its property initializer, which runs before the constructor
            // body, so it is already set here.
            Runtime.Platform.Analytics = Analytics;
            Host = new HeadlessHost(Runtime);
            // Created only after the platform services are assigned, so that the manager starts
            // with these and not with whatever the runtime held before.
            Manager = Create();
            Host.Step();
        }

        public GameRuntime Runtime { get; }
        public FixedNetworkStatus Network { get; }
        public LocalAdNetwork Ads { get; }
        public MemoryAnalytics Analytics { get; } = new();
        public HeadlessHost Host { get; }
        public AdsManager Manager { get; }

        /// <summary>
        /// Also called by a test to put a second copy in the same runtime. The settings are applied
        /// and the overlay added inside the factory, before Instantiate returns.
        /// </summary>
        public AdsManager Create() => Runtime.Instantiate(rt =>
        {
            GameObject go = rt.CreateObject("AdsManager");
            go.AddComponent<AdsManager>().ApplySettings(AdSettings.FromBuild());
            go.AddComponent<AdOverlay>();
            return go;
        }).GetComponent<AdsManager>()!;
    }

    [Fact]
    public void Without_a_network_a_show_does_nothing_then_restarts_the_network_then_shows()
    {
        var f = new Fixture(NetworkReachability.NotReachable);
        Assert.False(f.Manager.isAdsInitialized);
        Assert.True(f.Analytics.IsEnabled); // the local log needs no network

        f.Manager.RequestAndLoadGameplayInterstitial();
        f.Host.Step();
        f.Manager.ShowGameplayInterstitial();
        Assert.Null(f.Ads.Showing);
        Assert.Equal(0, f.Ads.InitializeCount);

        f.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        f.Manager.ShowGameplayInterstitial(); // starts the network, shows nothing
        Assert.Equal(1, f.Ads.InitializeCount);
        Assert.True(f.Manager.isAdsInitialized);
        Assert.Null(f.Ads.Showing);
        f.Manager.ShowGameplayInterstitial(); // the one loaded offline failed, so still nothing
        Assert.Null(f.Ads.Showing);

        // The show calls did not replace the failed load, so a new request is needed, then a step
        // for its load to finish before the show.
        f.Manager.RequestAndLoadGameplayInterstitial();
        f.Host.Step();
        f.Manager.ShowGameplayInterstitial();
        Assert.NotNull(f.Ads.Showing);
    }

    [Fact]
    public void Banners_replace_their_kind_and_destroying_logs_only_when_one_was_requested()
    {
        var f = new Fixture(NetworkReachability.ReachableViaLocalAreaNetwork);
        // Drops whatever start-up logged, so that the list compared at the end holds only this
        // test's events.
        f.Analytics.Events.Clear();
        f.Manager.DestroyBannerAdTop();
        Assert.Empty(f.Analytics.Events);

        f.Manager.RequestBannerAdTop(AdPosition.Top);
        // Held in a local because the next request puts a new view in smallBannerView.
        BannerView first = f.Manager.smallBannerView!;
        f.Manager.RequestBannerAdTop(AdPosition.Top);
        Assert.True(first.IsDestroyed);
        f.Host.Step();
        Assert.Single(f.Ads.VisibleBanners);

        f.Manager.DestroyBannerAdTop();
        f.Manager.DestroyBannerAdTop(); // the handle stays, so it is destroyed and logged again
        Assert.Equal(2, f.Manager.smallBannerView!.DestroyCount);
        // Two requests and two destroy calls give four events. Replacing the first banner
        // destroyed it as well, yet logged no destroyed event.
        Assert.Equal(
            [AnalyticsEvents.SmallBannerShown, AnalyticsEvents.SmallBannerShown, AnalyticsEvents.SmallBannerDestroyed, AnalyticsEvents.SmallBannerDestroyed],
            f.Analytics.Events);
    }

    [Fact]
    public void An_interstitial_covers_the_game_in_real_time_and_fires_the_scene_callbacks()
    {
        var f = new Fixture(NetworkReachability.ReachableViaLocalAreaNetwork);
        var seen = new List<string>();
        GameObject sceneObject = f.Runtime.CreateObject("hud");
        Behaviour owner = sceneObject.AddComponent<Marker>();
        f.Manager.onAdOpeningEvent.Add(owner, () => seen.Add("opening"));
        f.Manager.onAdClosedEvent.Add(owner, () => seen.Add("closed"));
        // Stays null until the overlay reports, so the checks below can tell a cover that was
        // never raised from one that was lifted.
        bool? covered = null;
        f.Manager.GetComponent<AdOverlay>()!.CoverChanged += c => covered = c;

        f.Manager.RequestAndLoadGameplayInterstitial();
        f.Host.Step();
        f.Runtime.Time.TimeScale = 0f; // a paused game still closes its ad
        f.Manager.ShowGameplayInterstitial();
        f.Host.Step();
        Assert.True(covered);
        // The game's effects stop under the ad; the ambience (the music bus) plays on under it.
        Assert.True(f.Runtime.Audio.IsBusPaused(AudioBus.Effects));
        Assert.False(f.Runtime.Audio.IsBusPaused(AudioBus.Music));
        Assert.False(f.Runtime.Audio.Paused);
        // The extra 0.1 s carries the run just past the ad's full length, so the closing has
        // happened when the checks run.
        f.Host.RunFor(f.Ads.InterstitialSeconds + 0.1);
        Assert.False(covered);
        Assert.False(f.Runtime.Audio.IsBusPaused(AudioBus.Effects));
        Assert.Equal(["opening", "closed"], seen);
        Assert.Contains(AnalyticsEvents.InterstitialShown, f.Analytics.Events);
        Assert.False(f.Manager.interstitialGamePlay!.IsLoaded()); // not reused after showing
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_survives_scene_changes()
    {
        var f = new Fixture(NetworkReachability.ReachableViaLocalAreaNetwork);
        f.Runtime.Scenes.Register("Next", 1, _ => { });
        AdsManager second = f.Create();
        f.Runtime.Scenes.LoadScene("Next");
        f.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(f.Manager, AdsManager.Instance);
        Assert.False(f.Manager.GameObject.IsDestroyed);
    }

    [Fact]
    public void Callbacks_of_a_scene_that_has_gone_are_dropped()
    {
        var f = new Fixture(NetworkReachability.ReachableViaLocalAreaNetwork);
        int calls = 0;
        GameObject hud = f.Runtime.CreateObject("hud");
        f.Manager.onAdLoadedEvent.Add(hud.AddComponent<Marker>(), () => calls++);
        f.Runtime.Destroy(hud);
        // Lets the owner's destruction take effect before the ad loads and the event fires.
        f.Host.Step();
        f.Manager.RequestAndLoadGameplayInterstitial();
        f.Host.Step();
        Assert.Equal(0, calls);
        // The entry must be gone from the event, not merely skipped, or entries would pile up with
        // each scene change.
        Assert.Equal(0, f.Manager.onAdLoadedEvent.Count);
    }
}
