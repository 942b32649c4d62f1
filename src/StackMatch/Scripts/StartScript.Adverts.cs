/*
 * Loads, shows and destroys four kinds of advert through Ads: banner, interstitial, rewarded and
 * app-open. AdsInit starts the service, listens for app-state changes and requests the first
 * rewarded advert. For the three full-screen kinds, a load callback stores the advert in a field
 * and attaches its event handlers, and the matching show method works from that field, so a show
 * before a successful load displays nothing. The handlers report back by writing status fields and
 * flags such as RewardStatus and FullScreenAdOpenFlag. A return to the foreground drops the banner
 * and interstitial and tries the app-open advert.
 */
using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class StartScript
{
    // ---- Service set-up ----

    public void AdsInit()
    {
        Ads.Initialize(() => { });
        // The consent step may run again (privacy options): one registration, not one per run.
        Ads.AppStateChanged -= OnAppStateChanged;
        Ads.AppStateChanged += OnAppStateChanged;
        // Requested straight after Initialize is called; the completion callback given to it is
        // empty and starts nothing.
        RequestAndLoadRewardedAd();
    }

    // ---- Banner ----

    public void RequestBannerAd()
    {
        // The field is about to be overwritten, and with it the reference needed to take the
        // earlier banner down.
        bannerView?.Destroy();
        AdSize size = Ads.GetAnchoredAdaptiveBannerSize(AdSize.FullWidth);
        IBannerView banner = Ads.CreateBannerView(AD_BANNER_ID, size, AdPosition.Bottom);
        bannerView = banner;
        // The handlers go on before LoadAd, so no outcome of the load can be missed. This one
        // reads the local banner rather than the field, so it reports on the view that raised the
        // event even after a later request has replaced bannerView.
        banner.Loaded += () => PrintStatus("Banner view loaded an ad with response : " + banner.GetResponseInfo());
        banner.LoadFailed += error =>
        {
            PrintLoadError("Banner view failed to load an ad with error : ", error);
            RewardStatus = ST_FAIL;
        };
        banner.Paid += v => PrintStatus(Paid("Banner view paid {0} {1}.", v));
        banner.ImpressionRecorded += () => PrintStatus("Banner view recorded an impression.");
        banner.Clicked += () => PrintStatus("Banner view was clicked.");
        banner.FullScreenContentOpened += () => PrintStatus("Banner view full screen content opened.");
        banner.FullScreenContentClosed += () => PrintStatus("Banner view full screen content closed.");
        banner.LoadAd(new AdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    // ---- Interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        Ads.LoadInterstitial(AD_INTER_ID, new AdRequest(), (ad, error) =>
        {
            // Both early returns come before the field is assigned, so a failed load attaches no
            // handlers and leaves interstitialAd as it was.
            if (error != null)
            {
                PrintLoadError("Interstitial ad failed to load an ad with error : ", error);
                return;
            }
            if (ad == null)
            {
                PrintError("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            PrintStatus("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            interstitialAd = ad;
            // The two flags have different lifetimes. Opening raises both, but
            // InterstitialOpenFlag drops at the first payment, impression, click, close or
            // failure, while FullScreenAdOpenFlag waits for the close or the failure. After an
            // opening followed by an impression, the first is false and the second still true.
            ad.Paid += v => { InterstitialOpenFlag = false; PrintStatus(Paid("Interstitial ad paid {0} {1}.", v)); };
            ad.ImpressionRecorded += () => { InterstitialOpenFlag = false; PrintStatus("Interstitial ad recorded an impression."); };
            ad.Clicked += () => { InterstitialOpenFlag = false; PrintStatus("Interstitial ad was clicked."); };
            ad.FullScreenContentOpened += () => { PrintStatus("Interstitial ad full screen content opened."); InterstitialOpenFlag = true; FullScreenAdOpenFlag = true; };
            ad.FullScreenContentClosed += () => { InterstitialOpenFlag = false; FullScreenAdOpenFlag = false; PrintStatus("Interstitial ad full screen content closed."); };
            ad.FullScreenContentFailed += e =>
            {
                InterstitialOpenFlag = false;
                FullScreenAdOpenFlag = false;
                PrintError("Interstitial ad failed to open full screen content with error : " + e);
            };
        });
    }

    public void ShowInterstitialAd()
    {
        // Without a showable advert this does nothing and logs nothing, unlike the rewarded and
        // app-open versions.
        if (interstitialAd != null && interstitialAd.CanShowAd()) interstitialAd.Show();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---- Rewarded ----

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        PrintStatus("RequestAndLoadRewardedAd.");
        Ads.LoadRewarded(AD_REWARD_ID, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintLoadError("Rewarded ad failed to load an ad with error : ", error);
                return;
            }
            if (ad == null)
            {
                PrintError("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            PrintStatus("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            rewardedAd = ad;
            ad.Paid += v =>
            {
                PrintStatus(Paid("1 Rewarded ad paid {0} {1}.", v));
                RewardType = v.CurrencyCode;
                RewardAmount = v.Value;
            };
            ad.ImpressionRecorded += () => PrintStatus("2 Rewarded ad recorded an impression.");
            ad.Clicked += () => PrintStatus("3 Rewarded ad was clicked.");
            // From ST_LOADED the status moves to ST_OPENED and then ST_CLOSED, or to
            // ST_SHOW_FAILED if the advert cannot open.
            ad.FullScreenContentOpened += () => { PrintStatus("4 Rewarded ad full screen content opened."); RewardStatus = ST_OPENED; FullScreenAdOpenFlag = true; };
            ad.FullScreenContentClosed += () => { PrintStatus("5 Rewarded ad full screen content closed."); RewardStatus = ST_CLOSED; FullScreenAdOpenFlag = false; };
            ad.FullScreenContentFailed += e =>
            {
                PrintError("Rewarded ad failed to open full screen content with error : " + e);
                RewardStatus = ST_SHOW_FAILED;
                FullScreenAdOpenFlag = false;
            };
            // Set last, so whoever sees ST_LOADED finds rewardedAd assigned and its handlers
            // attached.
            RewardStatus = ST_LOADED;
        });
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd())
        {
            PrintError("Rewarded ad is not ready yet.");
            return;
        }
        PrintStatus("Showing rewarded ad.");
        // This callback is what tells a granted reward from a mere viewing: ST_CLOSED is set on
        // closing whether or not a reward came. RewarReloadTime is likewise set here and not on
        // opening or closing.
        rewardedAd.Show(reward =>
        {
            PrintStatus(string.Format(CultureInfo.InvariantCulture, "R Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            RewardType = reward.Type;
            RewardAmount = reward.Amount;
            RewarReloadTime = 60f;
        });
    }

    public void DestroyAd()
    {
        if (rewardedAd == null) return;
        PrintStatus("Destroying rewarded ad.");
        rewardedAd.Destroy();
        // With the field null, a second call returns at once and ShowRewardedAd takes its "not
        // ready" branch until another load succeeds.
        rewardedAd = null;
    }

    public void LogResponseInfo()
    {
        if (rewardedAd != null) PrintStatus(rewardedAd.GetResponseInfo());
    }

    /// <summary>No rewarded interstitial is ever loaded.</summary>
    public void ShowRewardedInterstitialAd() => PrintStatus("Rewarded Interstitial ad is not ready yet.");

    // ---- App-open ----

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        Ads.LoadAppOpen(AD_OPEN_ID, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintLoadError("App open ad failed to load an ad with error : ", error);
                return;
            }
            if (ad == null)
            {
                PrintError("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            PrintStatus("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd = ad;
            ad.Paid += v => PrintStatus(Paid("App open ad paid {0} {1}.", v));
            ad.ImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
            ad.Clicked += () => PrintStatus("App open ad was clicked.");
            ad.FullScreenContentOpened += () => { PrintStatus("App open ad full screen content opened."); FullScreenAdOpenFlag = true; };
            ad.FullScreenContentClosed += () =>
            {
                PrintStatus("App open ad full screen content closed.");
                FullScreenAdOpenFlag = false;
                // Closing one advert requests the next, whose callback attaches this same handler,
                // so the cycle sustains itself. A failed load or a failed opening does not request
                // again; the chain then waits for another call to this method.
                RequestAndLoadAppOpenAd();
            };
            ad.FullScreenContentFailed += e => { FullScreenAdOpenFlag = false; PrintError("App open ad failed to open full screen content with error : " + e); };
        });
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd == null || !appOpenAd.CanShowAd())
        {
            PrintError("App open ad is not ready yet.");
            return;
        }
        PrintStatus("Showing app open ad.");
        appOpenAd.Show();
    }

    /// <summary>A load completion of the older app-open flow, kept for controls; no script uses it.</summary>
    public void OnAppOpenAdLoad(IAppOpenAd ad, AdError error)
    {
        if (error != null)
        {
            PrintStatus("App Open ad failed to load with error: " + error);
            return;
        }
        PrintStatus("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        // Counted from the moment the load completes, on the machine's local clock.
        appOpenExpireTime = DateTime.Now + APPOPEN_TIMEOUT;
    }

    /// <summary>
    /// The comparison is strict, so at the exact moment of expiry the advert already counts as
    /// unavailable.
    /// </summary>
    public bool IsAppOpenAdAvailable => !isShowingAppOpenAd && appOpenAd != null && DateTime.Now < appOpenExpireTime;

    /// <summary>The app-state notifier: coming back to the foreground clears the screen and shows the app-open advert.</summary>
    public void OnAppStateChanged(AppState state)
    {
        PrintStatus("App State is " + state);
        // Other states are logged and change nothing.
        if (state != AppState.Foreground) return;
        interstitialAd?.Destroy();
        bannerView?.Destroy();
        ShowOpenAdTime = 0.4f;
        ShowAppOpenAd();
        // Reached even when no advert was ready, because ShowAppOpenAd then logs and returns
        // normally; both times are therefore set on every return to the foreground.
        ReqOpenAdTime = 8f;
    }
}
