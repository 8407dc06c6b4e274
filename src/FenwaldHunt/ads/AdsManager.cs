using Fenwald.Engine.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Core;

namespace FenwaldHunt.Ads;

/// <summary>
/// The one place that talks to the ad network. Lives for the whole process: the first copy publishes
/// <see cref="Instance"/> and survives scene changes, later copies destroy themselves. Every operation logs its
/// analytics event.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The live ad placements object.</summary>
    public static AdsManager? Instance;

    public string appId = "";
    public string topBannerId = "";
    public string mediumBannerId = "";
    public string interstitialId = "";

    /// <summary>The ad unit of the rewarded clips (the armory's skin videos).</summary>
    public string rewardedId = "fenwald-rewarded";
    public bool useTestAds;

    /// <summary>The keyword every ad request carries.</summary>
    public string requestKeyword = "hunting";

    public BannerView? smallBannerView;
    public BannerView? largeBannerView;
    public InterstitialAd? interstitialGamePlay;
    public bool isInternetAvailable;
    public bool isAdsInitialized;

    public AdCallbacks onAdLoadedEvent = new();
    public AdCallbacks onAdFailedToLoadEvent = new();
    public AdCallbacks onAdOpeningEvent = new();
    public AdCallbacks onAdClosedEvent = new();

    private PlatformServices Services => Runtime.Platform;

    /// <summary>
    /// True unless the player has turned HOUSE ADS off (<see cref="PlayerSettings.HouseAds"/>). Off, no banner or
    /// interstitial is requested or shown (and none is logged); the rewarded clips the player asks for in the armory
    /// still play, since they are the player's own choice.
    /// </summary>
    public bool HouseAdsOn => PlayerSettings.HouseAds.On(Runtime.Store);

    /// <summary>With the house ads off, the banners on show go at once (checked every frame while one shows).</summary>
    private void DropBannersWhenOff()
    {
        bool showing = smallBannerView is { IsDestroyed: false } || largeBannerView is { IsDestroyed: false };
        if (!showing || HouseAdsOn)
        {
            return;
        }
        if (smallBannerView is { IsDestroyed: false })
        {
            DestroyBannerAdTop();
        }
        if (largeBannerView is { IsDestroyed: false })
        {
            DestroyBannerAdMedium();
        }
    }

    /// <summary>Fills the identifiers from the build settings (scene builders call this when they create the object).</summary>
    public void ApplySettings(AdSettings settings)
    {
        appId = settings.AppId;
        topBannerId = settings.TopBannerId;
        mediumBannerId = settings.MediumBannerId;
        interstitialId = settings.InterstitialId;
        useTestAds = settings.UseTestAds;
        requestKeyword = settings.Keyword;
    }

    protected override void Awake()
    {
        if (SceneSingleton.Live(Instance, Runtime) is { } first && first != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        SceneSingleton.Publish(ref Instance, this);
        Runtime.DontDestroyOnLoad(GameObject);
        if (useTestAds)
        {
            AdSettings test = AdSettings.TestIdentifiers(new AdSettings(appId, topBannerId, mediumBannerId, interstitialId, true, requestKeyword));
            ApplySettings(test);
        }
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        // Desktop apps are not suspended while an ad covers them; the overlay pauses the game's audio instead.
        if (IsInternetConnection())
        {
            InitializeNetwork();
        }
        else
        {
            isAdsInitialized = false;
        }
        // The analytics log is a local file that sends nothing anywhere, so it starts with or without a network.
        Services.Analytics.Start();
    }

    protected override void Update()
    {
        if (Instance == this)
        {
            DropBannersWhenOff();
            Services.Analytics.Flush();
        }
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref Instance, this);

    private void InitializeNetwork()
    {
        try
        {
            Services.Ads.Initialize(static () => { });
            isAdsInitialized = true;
        }
        catch (Exception e)
        {
            Log.Write($"Ad network did not start: {e.Message}");
            isAdsInitialized = false;
        }
    }

    /// <summary>Connected when the device reaches a carrier or a local network; the result is kept in <see cref="isInternetAvailable"/>.</summary>
    public bool IsInternetConnection()
    {
        isInternetAvailable = Services.Network.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
        return isInternetAvailable;
    }

    public void RequestBannerAdTop(AdPosition adPosition)
    {
        if (!HouseAdsOn)
        {
            return;
        }
        smallBannerView?.Destroy();
        smallBannerView = CreateBanner(topBannerId, AdSize.Banner, adPosition);
        LogEvent(AnalyticsEvents.SmallBannerShown);
    }

    public void RequestBannerAdMedium(AdPosition adPosition)
    {
        if (!HouseAdsOn)
        {
            return;
        }
        largeBannerView?.Destroy();
        largeBannerView = CreateBanner(mediumBannerId, AdSize.MediumRectangle, adPosition);
        LogEvent(AnalyticsEvents.LargeBannerShown);
    }

    /// <summary>Destroys the top banner if one was ever requested; the handle stays, so a second call destroys it again.</summary>
    public void DestroyBannerAdTop()
    {
        if (smallBannerView != null)
        {
            smallBannerView.Destroy();
            LogEvent(AnalyticsEvents.SmallBannerDestroyed);
        }
    }

    public void DestroyBannerAdMedium()
    {
        if (largeBannerView != null)
        {
            largeBannerView.Destroy();
            LogEvent(AnalyticsEvents.LargeBannerDestroyed);
        }
    }

    public void RequestAndLoadGameplayInterstitial()
    {
        interstitialGamePlay?.Destroy();
        if (!HouseAdsOn)
        {
            return;
        }
        try
        {
            InterstitialAd ad = Services.Ads.CreateInterstitial(interstitialId);
            Subscribe(ad);
            ad.Load(new AdRequest(requestKeyword));
            interstitialGamePlay = ad;
        }
        catch (Exception e)
        {
            Log.Write($"Interstitial could not be created: {e.Message}");
            throw;
        }
        LogEvent(AnalyticsEvents.InterstitialRequested);
    }

    /// <summary>
    /// Shows the loaded interstitial; with the house ads off or without a network nothing happens, and an uninitialised
    /// network is started instead.
    /// </summary>
    public void ShowGameplayInterstitial()
    {
        if (!HouseAdsOn || !IsInternetConnection())
        {
            return;
        }
        if (!isAdsInitialized)
        {
            InitializeNetwork();
            return;
        }
        if (interstitialGamePlay != null && interstitialGamePlay.IsLoaded())
        {
            try
            {
                interstitialGamePlay.Show();
                LogEvent(AnalyticsEvents.InterstitialShown);
            }
            catch (Exception e)
            {
                Log.Write($"Interstitial could not be shown: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Loads a rewarded clip and shows it as soon as it is loaded; <paramref name="onFinished"/> runs once with how it
    /// ended: <see cref="RewardedResult.Watched"/> only when it played to its end. Without a network, or when the
    /// clip cannot be made or loaded, it ends <see cref="RewardedResult.Unavailable"/>.
    /// </summary>
    public void ShowRewardedVideo(Action<RewardedResult> onFinished)
    {
        if (!IsInternetConnection() || (!isAdsInitialized && !TryInitialize()))
        {
            onFinished(RewardedResult.Unavailable);
            return;
        }
        RewardedAd ad;
        try
        {
            ad = Services.Ads.CreateRewarded(rewardedId);
        }
        catch (Exception e)
        {
            Log.Write($"Rewarded clip could not be created: {e.Message}");
            onFinished(RewardedResult.Unavailable);
            return;
        }
        bool watched = false, done = false;
        void End(RewardedResult r)
        {
            if (!done)
            {
                done = true;
                LogEvent(r == RewardedResult.Watched ? AnalyticsEvents.RewardedWatched : AnalyticsEvents.RewardedClosedEarly);
                onFinished(r);
            }
        }
        ad.Loaded += ad.Show;
        ad.FailedToLoad += _ => { done = true; onFinished(RewardedResult.Unavailable); };
        ad.Rewarded += () => watched = true;
        ad.Closed += () => End(watched ? RewardedResult.Watched : RewardedResult.ClosedEarly);
        ad.Load(new AdRequest(requestKeyword));
        LogEvent(AnalyticsEvents.RewardedRequested);
    }

    private bool TryInitialize()
    {
        InitializeNetwork();
        return isAdsInitialized;
    }

    public void DestroyGameplayInterstitial()
    {
        interstitialGamePlay?.Destroy();
    }

    private BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        try
        {
            BannerView banner = Services.Ads.CreateBanner(unitId, size, position);
            Subscribe(banner);
            banner.Load(new AdRequest(requestKeyword));
            return banner;
        }
        catch (Exception e)
        {
            Log.Write($"Banner could not be created: {e.Message}");
            throw;
        }
    }

    private void Subscribe(AdHandle ad)
    {
        ad.Loaded += onAdLoadedEvent.Invoke;
        ad.FailedToLoad += _ => onAdFailedToLoadEvent.Invoke();
        ad.Opening += onAdOpeningEvent.Invoke;
        ad.Closed += onAdClosedEvent.Invoke;
    }

    private void LogEvent(string name) => Services.Analytics.LogEvent(name);
}
