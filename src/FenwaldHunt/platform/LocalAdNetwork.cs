namespace FenwaldHunt.Platform;

/// <summary>
/// The desktop ad network: offline, no tracking. It shows the game's own promotions — banners drawn at their screen
/// position and interstitials as full-screen overlays that close after a short countdown. Loads succeed only while
/// <see cref="INetworkStatus"/> reports a connection, like a real network. Everything happens on the game thread:
/// loads finish and events fire during <see cref="Pump"/>, which the overlay calls once per frame.
/// </summary>
public sealed class LocalAdNetwork(INetworkStatus network) : IAdNetwork
{
    private readonly List<Action> due = [];
    private readonly List<LocalBanner> banners = [];

    /// <summary>Real seconds an interstitial covers the game before it closes itself.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded clip plays before it counts.</summary>
    public float RewardedSeconds { get; set; } = 6f;

    /// <summary>The rewarded clip on screen, if any.</summary>
    public LocalRewarded? Playing { get; private set; }

    /// <summary>
    /// True while an interstitial or a rewarded clip covers the game, and for the rest of the frame in which one
    /// closed: the Esc that closed it must not also act on the screen below (leave the armory, pause a hunt).
    /// </summary>
    public bool Covering => Showing != null || Playing != null || closedAtPump == pumps;

    private long pumps, closedAtPump = -1;

    /// <summary>Times the network was initialised.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The interstitial on screen, if any.</summary>
    public LocalInterstitial? Showing { get; private set; }

    /// <summary>Banners that are loaded and not destroyed, in creation order.</summary>
    public IEnumerable<BannerView> VisibleBanners => banners.Where(b => b.IsShowing);

    /// <summary>Which promotion the next ad shows; cycles through <see cref="AdContent.Promotions"/>.</summary>
    private int nextCreative;

    public void Initialize(Action onComplete)
    {
        InitializeCount++;
        due.Add(onComplete);
    }

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        banners.RemoveAll(b => b.IsDestroyed);
        var b = new LocalBanner(this, unitId, size, position, nextCreative++);
        banners.Add(b);
        return b;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new LocalInterstitial(this, unitId, nextCreative++);

    public RewardedAd CreateRewarded(string unitId) => new LocalRewarded(this, unitId);

    /// <summary>Finishes pending loads and ticks the interstitial countdown by <paramref name="realSeconds"/>.</summary>
    public void Pump(float realSeconds)
    {
        pumps++;
        if (due.Count > 0)
        {
            Action[] now = [.. due];
            due.Clear();
            foreach (Action a in now)
            {
                a();
            }
        }
        PumpClip(realSeconds);
        if (Showing != null)
        {
            Showing.Remaining -= realSeconds;
            if (Showing.Remaining <= 0f || Showing.IsDestroyed)
            {
                LocalInterstitial closing = Showing;
                Showing = null;
                closedAtPump = pumps;
                closing.FinishShowing();
            }
        }
    }

    /// <summary>Plays the rewarded clip on for <paramref name="realSeconds"/>; at its end it rewards and closes.</summary>
    private void PumpClip(float realSeconds)
    {
        if (Playing is not { } clip)
        {
            return;
        }
        clip.Played = MathF.Min(clip.Played + realSeconds, RewardedSeconds);
        if (clip.Played >= RewardedSeconds || clip.IsDestroyed)
        {
            Playing = null;
            closedAtPump = pumps;
            clip.Finish(watched: !clip.IsDestroyed);
        }
    }

    /// <summary>The clip's close button: closes the clip now; before its end it counts nothing.</summary>
    public void CloseClip()
    {
        if (Playing is { } clip)
        {
            Playing = null;
            closedAtPump = pumps;
            clip.Finish(watched: clip.Played >= RewardedSeconds);
        }
    }

    /// <summary>Closes the interstitial now (its close button).</summary>
    public void CloseInterstitial()
    {
        if (Showing != null)
        {
            Showing.Remaining = 0f;
        }
    }

    private bool Online => network.Reachability != NetworkReachability.NotReachable;

    internal void StartClip(LocalRewarded clip)
    {
        if (Covering || !clip.TryStart())
        {
            // Another ad has the screen: the clip closes unwatched, so its caller hears how it ended.
            clip.Finish(watched: false);
            return;
        }
        Playing = clip;
    }

    internal void QueueLoad(Action<bool> finish)
    {
        bool online = Online;
        due.Add(() => finish(online));
    }

    public sealed class LocalBanner : BannerView
    {
        private readonly LocalAdNetwork owner;
        private bool loaded;

        internal LocalBanner(LocalAdNetwork owner, string unitId, AdSize size, AdPosition position, int creative)
        {
            this.owner = owner;
            UnitId = unitId;
            Size = size;
            Position = position;
            Creative = AdContent.Pick(creative);
        }

        public AdCreative Creative { get; }

        public override bool IsShowing => loaded && !IsDestroyed;

        public override void Load(AdRequest request) => owner.QueueLoad(ok => FinishLoad(ok, () => loaded = true));
    }

    public sealed class LocalInterstitial : InterstitialAd
    {
        private readonly LocalAdNetwork owner;
        private bool loaded;
        private bool shown;

        internal LocalInterstitial(LocalAdNetwork owner, string unitId, int creative)
        {
            this.owner = owner;
            UnitId = unitId;
            Creative = AdContent.Pick(creative);
        }

        public AdCreative Creative { get; }

        /// <summary>Real seconds left on screen.</summary>
        public float Remaining { get; internal set; }

        public override bool IsLoaded() => loaded && !shown && !IsDestroyed;

        public override void Load(AdRequest request) => owner.QueueLoad(ok => FinishLoad(ok, () => loaded = true));

        public override void Show()
        {
            if (!IsLoaded())
            {
                RaiseFailedToShow("Not loaded");
                return;
            }
            if (owner.Showing != null)
            {
                RaiseFailedToShow("Another ad is on screen");
                return;
            }
            shown = true;
            Remaining = owner.InterstitialSeconds;
            owner.Showing = this;
            RaiseOpening();
            RaiseImpression();
        }

        internal void FinishShowing() => RaiseClosed();
    }
}

/// <summary>The house clip: a short film of the game that counts once it has played to its end.</summary>
public sealed class LocalRewarded : RewardedAd
{
    private readonly LocalAdNetwork owner;
    private bool loaded;
    private bool shown;

    internal LocalRewarded(LocalAdNetwork owner, string unitId)
    {
        this.owner = owner;
        UnitId = unitId;
    }

    /// <summary>Real seconds of the clip played so far.</summary>
    public float Played { get; internal set; }

    /// <summary>True once the clip played to its end (it rewarded).</summary>
    public bool Watched { get; private set; }

    public override bool IsLoaded() => loaded && !shown && !IsDestroyed;

    public override void Load(AdRequest request) => owner.QueueLoad(ok => FinishLoad(ok, () => loaded = true));

    public override void Show() => owner.StartClip(this);

    internal bool TryStart()
    {
        if (!IsLoaded())
        {
            return false;
        }
        shown = true;
        Played = 0f;
        RaiseOpening();
        return true;
    }

    internal void Finish(bool watched)
    {
        Watched = watched;
        if (watched)
        {
            RaiseRewarded();
        }
        RaiseClosed();
    }
}

/// <summary>One promotion the local network shows.</summary>
public sealed record AdCreative(string Title, string Line, string Call, Fenwald.Engine.Mathematics.Color Background, Fenwald.Engine.Mathematics.Color Accent);

/// <summary>The game's own promotions, shown in place of third-party ads.</summary>
public static class AdContent
{
    public static IReadOnlyList<AdCreative> Promotions { get; } =
    [
        new("SNOW FIELDS", "Track moose through the blizzard", "PLAY NOW", new(0.12f, 0.22f, 0.36f), new(0.55f, 0.85f, 1f)),
        new("DESERT HUNT", "Camels and lions under a burning sky", "PLAY NOW", new(0.42f, 0.25f, 0.08f), new(1f, 0.78f, 0.3f)),
        new("ZOMBIE MOUNTAINS", "Survive the night. Aim for the head.", "PLAY NOW", new(0.1f, 0.12f, 0.08f), new(0.6f, 1f, 0.35f)),
        new("NEW RIFLES", "Earn coins and unlock the whole armory", "OPEN ARMORY", new(0.2f, 0.2f, 0.22f), new(1f, 0.55f, 0.2f)),
    ];

    public static AdCreative Pick(int n) => Promotions[((n % Promotions.Count) + Promotions.Count) % Promotions.Count];
}
