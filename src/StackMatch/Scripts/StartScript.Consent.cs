/*
 * Runs the consent step, a chain of callbacks: InitConsentStep asks for an update,
 * OnConsentInfoUpdated goes on to the form, and OnConsentFormDismissed acts on the outcome. Start
 * begins the chain, and the privacy-options step runs it again after resetting consent. Results
 * reach the per-frame Update through StartTime and AdRequectDelayTime.
 */
using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class StartScript
{
    // ---- Consent ----

    public void InitConsentStep()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        ConsentService.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentError consentError)
    {
        if (consentError != null)
        {
            PrintError(consentError.ToString());
            // A value of zero or less lets Update past its hold at once instead of counting down
            // from 15. StartTime is untouched on errors, so the menu countdown simply runs on.
            AdRequectDelayTime = -1f;
            PrintStatus("6666 " + consentError);
            AdsInit();
            PrivacyButtonFlag = false;
            return;
        }
        ConsentService.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
    }

    /// <summary>The consent form closed (or was not needed).</summary>
    public void OnConsentFormDismissed(ConsentError formError)
    {
        if (formError != null)
        {
            AdRequectDelayTime = -1f;
            PrintStatus("A1 " + formError);
            AdsInit();
            PrivacyButtonFlag = false;
            return;
        }
        // Either answer goes on to the menu about a second later: "Disagree" is no slower to give.
        StartTime = 1.01f;
        // Without permission the hold is left to run down by itself, and PrivacyButtonFlag keeps
        // its earlier value.
        if (!ConsentService.CanRequestAds) return;
        AdRequectDelayTime = -1f;
        AdsInit();
        PrivacyButtonFlag = ConsentService.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        PrintStatus("A2 " + (PrivacyButtonFlag ? "True" : "False"));
    }

    public void OpenAdInspector()
    {
        PrintStatus("Open ad Inspector.");
        Ads.OpenAdInspector(error =>
        {
            if (error != null) PrintStatus("ad Inspector failed to open with error: " + error);
            else PrintStatus("Ad Inspector opened successfully.");
        });
    }
}
