/*
 * Stands in for the advert service in tests, with full-screen adverts and banners that the test
 * drives by hand. Calls on the service and its banners go into one ordered list of strings, mostly
 * "name:argument", so a test can check their sequence. A load either completes inside the call or
 * waits for CompletePending, and a successful one adds a FakeAd to Ads. The test then plays the
 * user's part through methods such as WatchToEnd, Close and Pay, which raise the events that the
 * code under test listens to.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Shell;

/// <summary>
/// An advert service that writes down every call. Loads wait until the test completes them
/// (or complete at once with <see cref="AutoLoad"/>); an empty unit fails, as the real one does.
/// </summary>
public sealed class RecordingAdvertising : IAdvertising
{
    public readonly List<string> Calls = new();
    public readonly List<FakeAd> Ads = new();
    public readonly List<FakeBanner> Banners = new();
    private readonly List<Action> _pending = new();

    /// <summary>Loads complete inside the call.</summary>
    public bool AutoLoad { get; set; } = true;

    /// <summary>
    /// Matches a bare name with any argument, or one full entry: "LoadRewarded" counts
    /// "LoadRewarded:r1" and "LoadRewarded:r2", while "LoadRewarded:r1" counts only the first. The
    /// colon stops a name from matching a longer one that starts with it.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + ":", StringComparison.Ordinal));

    /// <summary>
    /// The callback runs before Initialize returns, so code that expects a later answer has to cope
    /// with an immediate one.
    /// </summary>
    public void Initialize(Action onInitialized) { Calls.Add("Initialize"); onInitialized?.Invoke(); }
    public void SetiOSAppPauseOnBackground(bool pause) => Calls.Add("SetiOSAppPauseOnBackground:" + pause);

    public event Action<AppState> AppStateChanged;
    /// <summary>
    /// An event without subscribers is null, hence the 0. A test can use the count to see that a
    /// listener was added once or removed again.
    /// </summary>
    public int AppStateListeners => AppStateChanged?.GetInvocationList().Length ?? 0;
    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public AdSize GetAnchoredAdaptiveBannerSize(int width) => new(1280, 50);

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        Calls.Add("CreateBannerView:" + unitId);
        var b = new FakeBanner(this, unitId);
        Banners.Add(b);
        return b;
    }

    /// <summary>
    /// Exactly one of the two callback arguments is non-null. FakeAd implements all three advert
    /// interfaces, which lets the three loaders share Load.
    /// </summary>
    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd, AdError> completed) =>
        Load("LoadInterstitial", unitId, ad => completed(ad, null), e => completed(null, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd, AdError> completed) =>
        Load("LoadRewarded", unitId, ad => completed(ad, null), e => completed(null, e));

    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd, AdError> completed) =>
        Load("LoadAppOpen", unitId, ad => completed(ad, null), e => completed(null, e));

    public void OpenAdInspector(Action<AdError> completed) { Calls.Add("OpenAdInspector"); completed(null); }

    private void Load(string call, string unitId, Action<FakeAd> ok, Action<AdError> fail)
    {
        // Logged at the request, not at completion, so waiting and failing loads are counted too.
        Calls.Add(call + ":" + unitId);
        void Complete()
        {
            if (string.IsNullOrEmpty(unitId)) { fail(new AdError("empty unit")); return; }
            // Dropping the four letters of "Load" gives the kind: "LoadAppOpen" becomes "AppOpen",
            // the text that Last expects.
            var ad = new FakeAd(call[4..], unitId);
            // Added before the callback runs, so the callback can already find the advert through
            // Last.
            Ads.Add(ad);
            ok(ad);
        }
        // AutoLoad is read at the moment of the call; switching it on later does not release loads
        // that already wait.
        if (AutoLoad) Complete(); else _pending.Add(Complete);
    }

    /// <summary>Completes the loads waiting so far.</summary>
    public void CompletePending()
    {
        // Copied and cleared first, because a callback may start another load. That would change
        // the list during the loop; this way the new load waits for the next call.
        Action[] now = _pending.ToArray();
        _pending.Clear();
        foreach (Action a in now) a();
    }

    public FakeAd Last(string kind) => Ads.LastOrDefault(a => a.Kind == kind);
}

/// <summary>A loaded full-screen advert of the recording service.</summary>
public sealed class FakeAd : IInterstitialAd, IAppOpenAd, IRewardedAd
{
    public FakeAd(string kind, string unit) { Kind = kind; Unit = unit; }

    public string Kind { get; }
    public string Unit { get; }
    public bool Destroyed { get; private set; }
    public int Shows { get; private set; }
    public bool CanShow { get; set; } = true;

    /// <summary>The next show fails to open with this error.</summary>
    public string FailShowWith { get; set; }

    /// <summary>
    /// An advert can be shown once: any call to Show, even a failed one, makes this false for good.
    /// Show itself does not consult it.
    /// </summary>
    public bool CanShowAd() => CanShow && !Destroyed && Shows == 0;
    public void Destroy() => Destroyed = true;
    public string GetResponseInfo() => "fake " + Kind;

    public void Show() => Show(null);

    public void Show(Action<Reward> onEarned)
    {
        Shows++;
        // Returns before the reward callback is stored, so WatchToEnd pays nothing after a failed
        // show. The error text stays set until the test clears it.
        if (FailShowWith != null) { FullScreenContentFailed?.Invoke(new AdError(FailShowWith)); return; }
        FullScreenContentOpened?.Invoke();
        ImpressionRecorded?.Invoke();
        // Stored after the opened and impression events, so the reward can be earned only once
        // Show has raised them.
        _onEarned = onEarned;
    }

    private Action<Reward> _onEarned;

    public void WatchToEnd() => _onEarned?.Invoke(new Reward("coins", 10));
    public void Close() => FullScreenContentClosed?.Invoke();
    public void Pay(long value, string currency) => Paid?.Invoke(new AdValue(value, currency));

    public event Action<AdValue> Paid;
    public event Action ImpressionRecorded;
    /// <summary>
    /// Empty accessors satisfy the interface without keeping handlers, as no test method raises
    /// this event.
    /// </summary>
    public event Action Clicked { add { } remove { } }
    public event Action FullScreenContentOpened;
    public event Action FullScreenContentClosed;
    public event Action<AdError> FullScreenContentFailed;
}

public sealed class FakeBanner : IBannerView
{
    private readonly RecordingAdvertising _owner;

    public FakeBanner(RecordingAdvertising owner, string unit) { _owner = owner; Unit = unit; }

    public string Unit { get; }
    public bool Destroyed { get; private set; }
    public bool LoadRequested { get; private set; }

    /// <summary>
    /// Answers inside the call, so handlers must be attached before LoadAd or the result is missed.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        LoadRequested = true;
        _owner.Calls.Add("BannerLoad:" + Unit);
        if (string.IsNullOrEmpty(Unit)) LoadFailed?.Invoke(new AdError("empty unit"));
        else Loaded?.Invoke();
    }

    public void Destroy()
    {
        // Only the first Destroy is logged, so a repeated one does not raise the count.
        if (!Destroyed) _owner.Calls.Add("BannerDestroy:" + Unit);
        Destroyed = true;
    }

    public string GetResponseInfo() => "fake banner";

    public event Action Loaded;
    public event Action<AdError> LoadFailed;
    public event Action<AdValue> Paid { add { } remove { } }
    public event Action ImpressionRecorded { add { } remove { } }
    public event Action Clicked { add { } remove { } }
    public event Action FullScreenContentOpened { add { } remove { } }
    public event Action FullScreenContentClosed { add { } remove { } }
}
