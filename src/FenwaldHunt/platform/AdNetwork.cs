namespace FenwaldHunt.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>Banner sizes in reference pixels: a standard banner is 320×50, a medium rectangle 300×250.</summary>
public enum AdSize
{
    Banner,
    MediumRectangle,
}

/// <summary>What a load asks for; the network may use the keyword to pick content.</summary>
public sealed record AdRequest(string Keyword);

/// <summary>A banner or interstitial and its lifecycle events. Events are raised on the game thread.</summary>
public abstract class AdHandle
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    /// <summary>Revenue reports; the game ignores them.</summary>
    public event Action<long>? Paid;

    public string UnitId { get; protected init; } = "";

    public bool IsDestroyed { get; private set; }

    /// <summary>Times <see cref="Destroy"/> was called, including on an already destroyed handle.</summary>
    public int DestroyCount { get; private set; }

    public abstract void Load(AdRequest request);

    public virtual void Destroy()
    {
        IsDestroyed = true;
        DestroyCount++;
    }

    protected void RaiseLoaded() => Loaded?.Invoke();

    /// <summary>
    /// Ends a load request: nothing once the handle is destroyed; otherwise <paramref name="markLoaded"/> and
    /// <see cref="Loaded"/> when the ad arrived, or <see cref="FailedToLoad"/> when there was no network.
    /// </summary>
    protected void FinishLoad(bool arrived, Action markLoaded)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (arrived)
        {
            markLoaded();
            RaiseLoaded();
        }
        else
        {
            RaiseFailedToLoad("No network connection");
        }
    }

    protected void RaiseFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);

    protected void RaiseOpening() => Opening?.Invoke();

    protected void RaiseClosed() => Closed?.Invoke();

    protected void RaisePaid(long micros) => Paid?.Invoke(micros);
}

public abstract class BannerView : AdHandle
{
    public AdSize Size { get; protected init; }

    public AdPosition Position { get; protected init; }

    /// <summary>True while the banner is loaded and not destroyed, so it is drawn.</summary>
    public abstract bool IsShowing { get; }
}

public abstract class InterstitialAd : AdHandle
{
    public event Action? Impression;
    public event Action<string>? FailedToShow;

    public abstract bool IsLoaded();

    public abstract void Show();

    protected void RaiseImpression() => Impression?.Invoke();

    protected void RaiseFailedToShow(string reason) => FailedToShow?.Invoke(reason);
}

/// <summary>How a rewarded clip ended: played to its end, closed before that, or none could be shown.</summary>
public enum RewardedResult
{
    Watched,
    ClosedEarly,
    Unavailable,
}

/// <summary>
/// A rewarded clip: <see cref="Rewarded"/> fires once when the clip has played to its end; a clip closed before that
/// earns nothing. <see cref="AdHandle.Closed"/> follows either way.
/// </summary>
public abstract class RewardedAd : AdHandle
{
    public event Action? Rewarded;

    public abstract bool IsLoaded();

    public abstract void Show();

    protected void RaiseRewarded() => Rewarded?.Invoke();
}

/// <summary>The advertising service the game talks to through its ad placements object.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the game thread when ready.</summary>
    void Initialize(Action onComplete);

    BannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    InterstitialAd CreateInterstitial(string unitId);

    RewardedAd CreateRewarded(string unitId);
}
