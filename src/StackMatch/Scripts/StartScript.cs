using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The bootstrap object's controller, which lives through every scene: the interface language,
/// the countdown to the menu, the consent step and every advert the app shows. Scenes never call
/// the advert service themselves: they raise the request flags below, which the per-frame work
/// takes one at a time through a small step machine. Service handlers only log, keep the loaded
/// advert and set values and timers; the frame acts on them.
/// This file holds the bootstrap and the step machine; StartScript.Adverts loads and shows the
/// adverts, StartScript.Consent runs the consent step.
/// </summary>
public partial class StartScript : Component
{
    // ---- Bootstrap ----

    /// <summary>The system language is Chinese (either script); the menu picks its dialogs by it.</summary>
    public static bool LangZhFlag;

    /// <summary>Full length of the start countdown (s).</summary>
    public static float StartTimeOrg = 9f;

    /// <summary>Seconds left before the menu loads; the consent step cuts it to 1.01.</summary>
    public static float StartTime = 9f;

    // ---- Adverts: unit identifiers (configuration, set by the app at start) ----

    public static string AD_BANNER_ID = "";
    public static string AD_INTER_ID = "";
    public static string AD_OPEN_ID = "";
    public static string AD_REWARD_ID = "";

    // ---- Adverts: published state ----

    public static string RewardType;
    public static double RewardAmount;
    public static int RewardStatus;
    public static bool GetRewardAmountFlag;

    public const int ST_NONE = 0, ST_LOADED = 1, ST_OPENED = 2, ST_CLOSED = 3, ST_FAIL = 4;

    /// <summary>A rewarded advert whose full-screen content failed to open (not one of the named values).</summary>
    public const int ST_SHOW_FAILED = 104;

    // ---- Request flags, in intake order ----

    public static bool InterstitialShowFlag;
    public static bool InterstitialReloadFlag;
    public static bool InterstitialCloseFlag;
    public static bool BannerViewReloadFlag;
    public static bool BannerViewCloseFlag;
    public static bool RewarShowFlag;
    public static bool RewarReloadFlag;
    public static bool RewarCloseFlag;
    public static bool CallShowPrivacyFlag;

    /// <summary>An interstitial is on screen.</summary>
    public static bool InterstitialOpenFlag;

    /// <summary>
    /// A full-screen advert (interstitial, rewarded or app-open) covers the game. On a phone the
    /// game stands still under it; on the desktop the game scene holds its clock instead.
    /// </summary>
    public static bool FullScreenAdOpenFlag;

    /// <summary>Timer (s) to reload the rewarded advert after a reward.</summary>
    public static float RewarReloadTime = -9f;

    // ---- Consent ----

    /// <summary>The menu shows its privacy-options button while this is true.</summary>
    public static bool PrivacyButtonFlag;

    // ---- Fields ----

    public IAppOpenAd appOpenAd;
    public IBannerView bannerView;
    public IInterstitialAd interstitialAd;
    public IRewardedAd rewardedAd;
    public float ReqOpenAdTime = -1f;
    public float ShowOpenAdTime = -1f;
    public float StepTime = 0f;
    /// <summary>The step machine's state, one of <see cref="Steps"/>.</summary>
    public int StepCount = Steps.Idle;

    /// <summary>
    /// The advert step machine's states (<see cref="StepCount"/>): each request flag starts its
    /// step, and the step goes back to idle, through a short wait for the two reloads.
    /// </summary>
    public static class Steps
    {
        public const int Idle = 0;
        public const int InterstitialShow = 2000, InterstitialReload = 2100, InterstitialReloadWait = 2101, InterstitialClose = 2200;
        public const int BannerReload = 3100, BannerReloadWait = 3101, BannerClose = 3200;
        public const int RewardedShow = 5000, RewardedReload = 5100, RewardedClose = 5200;
        public const int PrivacyOptions = 9000;
    }

    /// <summary>No advert is requested while this hold lasts; the consent step ends it early.</summary>
    public float AdRequectDelayTime = 15f;

    public bool isShowingAppOpenAd = false;
    public DateTime appOpenExpireTime;
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    private IAdvertising Ads => Engine.Advertising;
    private IConsent ConsentService => Engine.Consent;

    /// <summary>Every static back to its value at program start (tests, a second run in one process).</summary>
    public static void ResetStatics()
    {
        LangZhFlag = false;
        StartTimeOrg = 9f;
        StartTime = 9f;
        RewardType = null;
        RewardAmount = 0;
        RewardStatus = 0;
        GetRewardAmountFlag = false;
        InterstitialShowFlag = InterstitialReloadFlag = InterstitialCloseFlag = false;
        BannerViewReloadFlag = BannerViewCloseFlag = false;
        RewarShowFlag = RewarReloadFlag = RewarCloseFlag = false;
        CallShowPrivacyFlag = false;
        InterstitialOpenFlag = false;
        FullScreenAdOpenFlag = false;
        RewarReloadTime = -9f;
        PrivacyButtonFlag = false;
        AD_BANNER_ID = AD_INTER_ID = AD_OPEN_ID = AD_REWARD_ID = "";
    }

    /// <summary>The language names that mean Chinese to the game; the plain "Chinese" is not one of them.</summary>
    public static bool IsChineseLanguage(string languageName) =>
        languageName is "ChineseTraditional" or "ChineseSimplified";

    public override void Awake()
    {
        GameObject.SurvivesSceneLoad = true;
        LangZhFlag = false;
        if (IsChineseLanguage(Engine.System.Language)) LangZhFlag = true;
    }

    public override void Start()
    {
        Ads.SetiOSAppPauseOnBackground(true);
        PrivacyButtonFlag = false;
        InitConsentStep();
        RewardStatus = ST_NONE;
        ReqOpenAdTime = 6.1f;
    }

    public override void OnDestroy()
    {
        Ads.AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>Opens the main menu.</summary>
    public void Start1() => Engine.Scenes.Load(SceneNames.Menu);

    /// <summary>
    /// Between steps, the shell waits on its advert timers; a step under way, or a flag another
    /// script raised for it, wants frames.
    /// </summary>
    public override float StillFor
    {
        get
        {
            if (StepCount != Steps.Idle || InterstitialShowFlag || InterstitialReloadFlag || InterstitialCloseFlag || BannerViewReloadFlag
                || BannerViewCloseFlag || RewarShowFlag || RewarReloadFlag || RewarCloseFlag || CallShowPrivacyFlag) return 0f;
            float still = Still.Min(Still.Min(Still.Timer(StartTime), Still.Timer(ShowOpenAdTime)), Still.Min(Still.Timer(RewarReloadTime), Still.Timer(AdRequectDelayTime)));
            return Still.Min(still, Still.Timer(ReqOpenAdTime));
        }
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;

        if (StartTime > 0)
        {
            StartTime -= dt;
            if (StartTime <= 0) Start1();
        }
        if (ShowOpenAdTime > 0)
        {
            ShowOpenAdTime -= dt;
            if (ShowOpenAdTime <= 0) ShowAppOpenAd();
        }
        if (RewarReloadTime > 0)
        {
            RewarReloadTime -= dt;
            if (RewarReloadTime <= 0) RequestAndLoadRewardedAd();
        }
        // Nothing is asked of the advert service until the consent step has answered (or 15 s).
        if (AdRequectDelayTime > 0)
        {
            AdRequectDelayTime -= dt;
            return;
        }
        if (rewardedAd != null && RewardStatus == ST_LOADED && !rewardedAd.CanShowAd()) RewardStatus = ST_FAIL;
        if (ReqOpenAdTime > 0)
        {
            ReqOpenAdTime -= dt;
            if (ReqOpenAdTime <= 0) RequestAndLoadAppOpenAd();
        }

        if (StepCount == Steps.Idle) TakeFlag();
        if (StepTime >= 0) StepTime -= dt;
        RunStep();
    }

    /// <summary>Takes the first raised flag, at most one a frame.</summary>
    private void TakeFlag()
    {
        if (InterstitialShowFlag) { InterstitialShowFlag = false; StepCount = Steps.InterstitialShow; }
        else if (InterstitialReloadFlag) { InterstitialReloadFlag = false; StepCount = Steps.InterstitialReload; }
        else if (InterstitialCloseFlag) { InterstitialCloseFlag = false; StepCount = Steps.InterstitialClose; }
        else if (BannerViewReloadFlag) { BannerViewReloadFlag = false; StepCount = Steps.BannerReload; }
        else if (BannerViewCloseFlag) { BannerViewCloseFlag = false; StepCount = Steps.BannerClose; }
        else if (RewarShowFlag) { RewarShowFlag = false; StepCount = Steps.RewardedShow; }
        else if (RewarReloadFlag) { RewarReloadFlag = false; StepCount = Steps.RewardedReload; }
        else if (RewarCloseFlag) { RewarCloseFlag = false; StepCount = Steps.RewardedClose; }
        else if (CallShowPrivacyFlag)
        {
            CallShowPrivacyFlag = false;
            StepCount = Steps.PrivacyOptions;
            PrintStatus("CallShowPrivacyFlag 9000");
        }
    }

    private void RunStep()
    {
        switch (StepCount)
        {
            case Steps.InterstitialShow:
                ShowInterstitialAd();
                StepCount = Steps.Idle;
                break;
            case Steps.InterstitialReload:
                interstitialAd?.Destroy();
                PrintStatus("Reload  Interstitial ");
                StepTime = 0.1f;
                StepCount = Steps.InterstitialReloadWait;
                break;
            case Steps.InterstitialReloadWait:
                if (StepTime > 0) break;
                RequestAndLoadInterstitialAd();
                StepCount = Steps.Idle;
                break;
            case Steps.InterstitialClose:
                interstitialAd?.Destroy();
                PrintStatus("Reload  Interstitial ");
                StepTime = 0.1f;
                StepCount = Steps.Idle;
                break;
            case Steps.BannerReload:
                StepTime = 0.1f;
                StepCount = Steps.BannerReloadWait;
                break;
            case Steps.BannerReloadWait:
                if (StepTime > 0) break;
                RequestBannerAd();
                StepCount = Steps.Idle;
                break;
            case Steps.BannerClose:
                bannerView?.Destroy();
                StepCount = Steps.Idle;
                break;
            case Steps.RewardedShow:
                ShowRewardedAd();
                StepCount = Steps.Idle;
                break;
            case Steps.RewardedReload:
                ClearReward();
                RequestAndLoadRewardedAd();
                StepCount = Steps.Idle;
                break;
            case Steps.RewardedClose:
                ClearReward();
                StepCount = Steps.Idle;
                break;
            case Steps.PrivacyOptions:
                PrintStatus("CallShowPrivacyFlag 9000aaaa");
                StepCount = Steps.Idle;
                ConsentService.Reset();
                InitConsentStep();
                break;
        }
    }

    private static void ClearReward()
    {
        RewardType = "";
        GetRewardAmountFlag = false;
        RewardStatus = ST_NONE;
        RewardAmount = 0;
    }

    /// <summary>Writes a line to the log, at debug level: the scheduler's running commentary.</summary>
    public void PrintStatus(string message) => Engine.Log.Debug(message);

    private void PrintError(string message) => Engine.Log.Error(message);

    /// <summary>A failed load: an error, unless the service says it is a state the game expects (then info).</summary>
    private void PrintLoadError(string message, AdError error)
    {
        if (error is { Expected: true }) Engine.Log.Info(message + error);
        else PrintError(message + error);
    }

    private static string Paid(string format, AdValue v) =>
        string.Format(CultureInfo.InvariantCulture, format, v.Value, v.CurrencyCode);
}
