namespace StackMatch.Platform;

/// <summary>Where the app stands for the advert service: in front of the user or behind other windows.</summary>
public enum AppState { Foreground, Background }

public enum AdPosition { Top, Bottom }

/// <summary>An ad request with the service's defaults.</summary>
public sealed class AdRequest { }

/// <summary>A failure reported by the advert service; logged through its text.</summary>
public sealed class AdError
{
    public AdError(string message) { Message = message ?? ""; }
    public string Message { get; }

    /// <summary>Not a fault but a state the game expects: no unit identifier set, no agreement to adverts yet.</summary>
    public bool Expected { get; init; }
    public override string ToString() => Message;
}

/// <summary>The value of a paid event: an amount in the currency's smallest unit and the currency code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded advert grants when watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>A banner's size in pixels; <see cref="FullWidth"/> asks for the window's width.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
}

/// <summary>What every advert reports while it is on screen.</summary>
public interface IAdEvents
{
    event Action<AdValue> Paid;
    event Action ImpressionRecorded;
    event Action Clicked;
    event Action FullScreenContentOpened;
    event Action FullScreenContentClosed;
}

/// <summary>A loaded full-window advert (interstitial, app-open, rewarded).</summary>
public interface IFullScreenAd : IAdEvents
{
    /// <summary>False once it has been shown, destroyed or has expired.</summary>
    bool CanShowAd();

    /// <summary>Takes it off the screen if it is shown and frees it; a second call does nothing.</summary>
    void Destroy();

    /// <summary>How the service answered the load, as text.</summary>
    string GetResponseInfo();

    event Action<AdError> FullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows it; <paramref name="onEarned"/> runs when the user has watched it to the end.</summary>
    void Show(Action<Reward> onEarned);
}

/// <summary>A banner view: made for a unit, a size and a place, then loaded.</summary>
public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);

    /// <summary>Takes it off the screen and frees it; a second call does nothing.</summary>
    void Destroy();

    string GetResponseInfo();

    event Action Loaded;
    event Action<AdError> LoadFailed;
}

/// <summary>
/// The advertising service as the game's shell sees it: initialisation, the app-state notifier,
/// and loading each of the four formats for a unit identifier. Loads report back through their
/// completion with the advert or an error (never both); every report arrives on the game thread.
/// </summary>
public interface IAdvertising
{
    void Initialize(Action onInitialized);

    /// <summary>Whether the app pauses while in the background (a phone option; others ignore it).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>The app-state notifier: the app went to the background or came back.</summary>
    event Action<AppState> AppStateChanged;

    /// <summary>The banner size for the current orientation at a width (<see cref="AdSize.FullWidth"/>: the window's).</summary>
    AdSize GetAnchoredAdaptiveBannerSize(int width);

    IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position);

    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd, AdError> completed);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd, AdError> completed);
    void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd, AdError> completed);

    /// <summary>Opens the service's inspector of adverts; <paramref name="completed"/> gets an error or null.</summary>
    void OpenAdInspector(Action<AdError> completed);
}

/// <summary>
/// No adverts: initialisation completes at once, banners never show, loads never complete and the
/// app state never changes. The engine's default, and what "advertising off" means.
/// </summary>
public sealed class NullAdvertising : IAdvertising
{
    public void Initialize(Action onInitialized) => onInitialized?.Invoke();
    public void SetiOSAppPauseOnBackground(bool pause) { }

    public event Action<AppState> AppStateChanged { add { } remove { } }

    public AdSize GetAnchoredAdaptiveBannerSize(int width) => new(Math.Max(0, width), 0);
    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => new NullBanner();
    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd, AdError> completed) { }
    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd, AdError> completed) { }
    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd, AdError> completed) { }
    public void OpenAdInspector(Action<AdError> completed) => completed?.Invoke(new AdError("there is no ad inspector"));

    private sealed class NullBanner : IBannerView
    {
        public void LoadAd(AdRequest request) { }
        public void Destroy() { }
        public string GetResponseInfo() => "";
        public event Action Loaded { add { } remove { } }
        public event Action<AdError> LoadFailed { add { } remove { } }
        public event Action<AdValue> Paid { add { } remove { } }
        public event Action ImpressionRecorded { add { } remove { } }
        public event Action Clicked { add { } remove { } }
        public event Action FullScreenContentOpened { add { } remove { } }
        public event Action FullScreenContentClosed { add { } remove { } }
    }
}
