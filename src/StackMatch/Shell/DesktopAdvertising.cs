using System.Globalization;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// The desktop's advert service: no network, no third party. A load completes a short moment
/// later on the game thread and brings one of the game's own house messages; an empty unit
/// identifier fails to load. The banner is a slim bar along the bottom that keeps its strip of the
/// window for itself (the scenes' canvases sit above it), the interstitial and app-open adverts a
/// full-window card with a close button, the rewarded one a card that grants its reward once it has
/// run to the end. Window focus lost and regained is the app-state notifier's background and
/// foreground. Nothing here ever pays: no paid events.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising, IEngineService
{
    /// <summary>Seconds from a load request to its completion.</summary>
    public float LoadDelay { get; set; } = 0.6f;

    /// <summary>How long a loaded advert may wait to be shown.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    /// <summary>Seconds a rewarded card runs before its reward is granted.</summary>
    public float RewardedLength { get; set; } = 5f;

    private readonly DueActions _loads = new();
    private readonly Func<bool> _mayRequest;
    private Engine _engine;
    private FullScreenAd _shown, _refusedFor;
    private DesktopBanner _banner;
    private int _served;

    /// <param name="mayRequest">
    /// whether the user has agreed to adverts; a load without that agreement fails (null: always
    /// agreed). The scheduler asks again once its hold is over even without an answer, and a
    /// "disagree" must still mean no adverts.
    /// </param>
    public DesktopAdvertising(Func<bool> mayRequest = null) { _mayRequest = mayRequest; }

    public event Action<AppState> AppStateChanged;

    /// <summary>The full-screen advert on screen, if any (the demo and tests look at it).</summary>
    public IFullScreenAd Shown => _shown;

    public void Attach(Engine engine)
    {
        _engine = engine;
        // Gone to the background is minimised or hidden, as a phone's app going behind another;
        // a click in another window only moves the focus and brings no app-open card back with it.
        engine.ShownChanged += shown => AppStateChanged?.Invoke(shown ? AppState.Foreground : AppState.Background);
    }

    public void Initialize(Action onInitialized) => onInitialized?.Invoke();

    public void SetiOSAppPauseOnBackground(bool pause) { }

    public AdSize GetAnchoredAdaptiveBannerSize(int width)
    {
        float scale = _engine != null ? Scenes.Kit.Theme.UiScale(_engine.Screen) : 1f;
        int w = width == AdSize.FullWidth && _engine != null ? _engine.Screen.Width : Math.Max(0, width);
        return new AdSize(w, (int)MathF.Ceiling(AdSurfaces.BannerHeight * scale));
    }

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        // From the first banner on, its strip stays kept while adverts are allowed, even between
        // banners (a game closes it, the win brings it back), so nothing moves when one arrives.
        if (!string.IsNullOrEmpty(unitId)) _keepStrip = true;
        return new DesktopBanner(this, unitId ?? "");
    }

    private bool _keepStrip;

    /// <summary>The banner's strip is kept at the bottom: a banner is up, or adverts are on and one will come.</summary>
    public bool KeepsBannerStrip => _banner != null || (_keepStrip && MayRequest);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd, AdError> completed) =>
        Load(unitId, "Interstitial", completed == null ? null : (ad, e) => completed(ad, e));

    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd, AdError> completed) =>
        Load(unitId, "App open", completed == null ? null : (ad, e) => completed(ad, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd, AdError> completed) =>
        Load(unitId, "Rewarded", completed == null ? null : (ad, e) => completed(ad, e));

    public void OpenAdInspector(Action<AdError> completed) =>
        completed?.Invoke(new AdError("the desktop advert service has no inspector"));

    private void Load(string unitId, string kind, Action<FullScreenAd, AdError> completed)
    {
        Later(() =>
        {
            if (string.IsNullOrEmpty(unitId)) { completed?.Invoke(null, NoUnit()); return; }
            if (!MayRequest) { completed?.Invoke(null, NoConsent()); return; }
            completed?.Invoke(new FullScreenAd(this, kind, unitId, HouseMessages.Pick(_served++, Texts.Of(_engine))), null);
        });
    }

    private static AdError NoUnit() => new("no ad unit identifier is set for this advert") { Expected = true };

    private static AdError NoConsent() => new("the user has not agreed to adverts") { Expected = true };

    private bool MayRequest => _mayRequest == null || _mayRequest();

    private void Later(Action complete) => _loads.Add(LoadDelay, complete);

    public void Step()
    {
        float dt = _engine.Time.DeltaTime;
        // Completions may start new loads; those wait for their own moment.
        _loads.Run(dt, e => _engine.Log.Error("An advert load's completion failed", e));

        // Adverts loaded before the user took the agreement back (privacy options, then "disagree") are not shown any more.
        if (_banner != null && !MayRequest) _banner.Destroy();

        // The banner's strip, at whatever size the window has now, kept while adverts are on.
        if (!MayRequest) _keepStrip = false;
        _engine.Screen.ReservedBottom = KeepsBannerStrip ? GetAnchoredAdaptiveBannerSize(AdSize.FullWidth).Height : 0;

        // A card is a layer of the UI: Esc closes it, and the scene beneath does not see that Esc.
        _shown?.Tick(dt);
    }

    /// <summary>Waits on its loads; a rewarded card counting its seconds wants frames.</summary>
    public float StillFor => _shown != null && _shown.Counting ? 0f : _loads.StillFor;

    // ---- Banner ----

    private sealed class DesktopBanner : IBannerView
    {
        private readonly DesktopAdvertising _owner;
        private readonly string _unit;
        private GameObject _bar;
        private bool _destroyed, _loading;
        private HouseMessage _message;

        public DesktopBanner(DesktopAdvertising owner, string unit) { _owner = owner; _unit = unit; }

        public float Height => _owner.GetAnchoredAdaptiveBannerSize(AdSize.FullWidth).Height;

        public void LoadAd(AdRequest request)
        {
            if (_destroyed || _loading) return;
            _loading = true;
            _owner.Later(() =>
            {
                _loading = false;
                if (_destroyed) return;
                if (string.IsNullOrEmpty(_unit)) { LoadFailed?.Invoke(NoUnit()); return; }
                if (!_owner.MayRequest) { LoadFailed?.Invoke(NoConsent()); return; }
                _message = HouseMessages.Pick(_owner._served++, Texts.Of(_owner._engine));
                _owner._banner?.Destroy();
                _bar?.Destroy();
                _bar = AdSurfaces.Banner(_owner._engine, _message, () => Clicked?.Invoke());
                _owner._banner = this;
                _owner._engine.Screen.ReservedBottom = Height;
                Loaded?.Invoke();
                ImpressionRecorded?.Invoke();
            });
        }

        public void Destroy()
        {
            if (_destroyed) return;
            _destroyed = true;
            _bar?.Destroy();
            _bar = null;
            if (_owner._banner == this)
            {
                _owner._banner = null;
                if (!_owner.KeepsBannerStrip) _owner._engine.Screen.ReservedBottom = 0;
            }
        }

        public string GetResponseInfo() => Response(_unit, _message);

        public event Action Loaded;
        public event Action<AdError> LoadFailed;
        public event Action<AdValue> Paid { add { } remove { } }
        public event Action ImpressionRecorded;
        public event Action Clicked;
        public event Action FullScreenContentOpened { add { } remove { } }
        public event Action FullScreenContentClosed { add { } remove { } }
    }

    private static string Response(string unit, HouseMessage message) =>
        string.Format(CultureInfo.InvariantCulture, "desktop house advert \"{0}\" for unit {1}", message.EnglishTitle, unit);

    // ---- Full-screen adverts ----

    private sealed class FullScreenAd : IInterstitialAd, IAppOpenAd, IRewardedAd
    {
        private readonly DesktopAdvertising _owner;
        private readonly string _kind, _unit;
        private readonly HouseMessage _message;
        private readonly DateTime _loadedAt = DateTime.UtcNow;
        private GameObject _card;
        private bool _used, _destroyed;
        private Action<Reward> _onEarned;
        private float _watched;
        private bool _earned;

        public FullScreenAd(DesktopAdvertising owner, string kind, string unit, HouseMessage message)
        {
            _owner = owner;
            _kind = kind;
            _unit = unit;
            _message = message;
        }

        public bool CanShowAd() => !_used && !_destroyed && _owner.MayRequest && DateTime.UtcNow - _loadedAt < Lifetime;

        public string GetResponseInfo() => Response(_unit, _message);

        public void Show() => Show(null);

        public void Show(Action<Reward> onEarned)
        {
            if (!CanShowAd())
            {
                string why = _used ? "this advert has been shown already" : !_owner.MayRequest ? "the user has not agreed to adverts" : "this advert has expired";
                FullScreenContentFailed?.Invoke(new AdError(why));
                return;
            }
            if (_owner._shown != null)
            {
                // Asked again on every focus change while a card is up: not a failure of this
                // advert, which stays ready for later. Said once for each card in the way.
                if (_owner._refusedFor != _owner._shown)
                    _owner._engine.Log.Info($"{_kind} advert not shown: another advert is on screen");
                _owner._refusedFor = _owner._shown;
                return;
            }
            _used = true;
            _onEarned = onEarned;
            _owner._shown = this;
            TextTable t = Texts.Of(_owner._engine);
            string heading = t[_kind == "App open" ? "ad.welcome" : _kind == "Rewarded" ? "ad.rewarded" : "ad.house"];
            _card = AdSurfaces.Card(_owner._engine, heading, _message, Close);
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
        }

        /// <summary>A rewarded card still counting towards its reward.</summary>
        public bool Counting => _kind == "Rewarded" && !_earned;

        /// <summary>Counts a rewarded card's time; the reward comes when it has run to the end.</summary>
        public void Tick(float dt)
        {
            if (_kind != "Rewarded" || _earned) return;
            _watched += dt;
            UiText line = _card?.Transform.Find("Backdrop/Card/Reward")?.GameObject.GetComponent<UiText>();
            if (_watched < _owner.RewardedLength)
            {
                if (line != null) line.Text = Texts.Of(_owner._engine).Format("ad.reward.in", MathF.Ceiling(_owner.RewardedLength - _watched));
                return;
            }
            _earned = true;
            if (line != null) line.Text = Texts.Of(_owner._engine)["ad.reward.earned"];
            _onEarned?.Invoke(new Reward("hint", 1));
        }

        /// <summary>The close button and Esc.</summary>
        public void Close()
        {
            if (_owner._shown != this) return;
            _owner._shown = null;
            _card?.Destroy();
            _card = null;
            FullScreenContentClosed?.Invoke();
        }

        public void Destroy()
        {
            if (_destroyed) return;
            _destroyed = true;
            // Destroyed while on screen: the card goes too, so nothing is left that cannot be closed.
            Close();
        }

        public event Action<AdValue> Paid { add { } remove { } }
        public event Action ImpressionRecorded;
        public event Action Clicked { add { } remove { } }
        public event Action FullScreenContentOpened;
        public event Action FullScreenContentClosed;
        public event Action<AdError> FullScreenContentFailed;
    }
}
