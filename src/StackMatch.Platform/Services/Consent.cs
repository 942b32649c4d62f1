namespace StackMatch.Platform;

/// <summary>What the consent step sends with its update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Tags the user as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>A failure of the consent service (update or form); logged through its text.</summary>
public sealed class ConsentError
{
    public ConsentError(string message) { Message = message ?? ""; }
    public string Message { get; }
    public override string ToString() => Message;
}

/// <summary>Whether the app must offer a way back to the privacy options.</summary>
public enum PrivacyOptionsRequirementStatus { Unknown = 0, NotRequired = 1, Required = 2 }

/// <summary>
/// The user-consent service: update the consent information, show its form when it is required,
/// say whether adverts may be requested and whether privacy options must be offered, and forget
/// the stored answer. Callbacks arrive on the game thread.
/// </summary>
public interface IConsent
{
    void Update(ConsentRequestParameters parameters, Action<ConsentError> completed);

    /// <summary>Shows the form if the stored answer asks for it, else reports the dismissal at once.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError> dismissed);

    bool CanRequestAds { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Wipes the stored consent information.</summary>
    void Reset();
}

/// <summary>No consent service: the update succeeds at once, no form is needed and adverts may not be requested.</summary>
public sealed class NullConsent : IConsent
{
    public void Update(ConsentRequestParameters parameters, Action<ConsentError> completed) => completed?.Invoke(null);
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError> dismissed) => dismissed?.Invoke(null);
    public bool CanRequestAds => false;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => PrivacyOptionsRequirementStatus.NotRequired;
    public void Reset() { }
}

/// <summary>
/// A service that needs the engine: attached once when the engine is made, then stepped every
/// frame on the game thread after input and before the scene's components, so its reports reach
/// the scripts in the same frame.
/// </summary>
public interface IEngineService
{
    void Attach(Engine engine);
    void Step();

    /// <summary>Seconds its steps would change nothing without input; see <see cref="Component.StillFor"/>. 0 unless it says.</summary>
    float StillFor => 0f;
}
