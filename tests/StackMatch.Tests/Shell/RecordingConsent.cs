using StackMatch.Platform;

namespace StackMatch.Tests.Shell;

/// <summary>
/// A consent service that writes down every call and answers when the test says: the update and
/// the form's dismissal wait for <see cref="CompleteUpdate"/> and <see cref="Answer"/>.
/// </summary>
public sealed class RecordingConsent : IConsent
{
    public readonly List<string> Calls = new();
    private Action<ConsentError> _update, _dismissed;

    /// <summary>Whether the form is needed after an update (a stored answer makes it not).</summary>
    public bool FormRequired { get; set; } = true;

    public bool CanRequestAds { get; set; }
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; set; } = PrivacyOptionsRequirementStatus.Required;

    public bool UpdatePending => _update != null;
    public bool FormShown => _dismissed != null;

    public void Update(ConsentRequestParameters parameters, Action<ConsentError> completed)
    {
        Calls.Add("Update:" + parameters.TagForUnderAgeOfConsent);
        _update = completed;
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError> dismissed)
    {
        Calls.Add("LoadAndShowConsentFormIfRequired");
        if (FormRequired) _dismissed = dismissed;
        else dismissed(null);
    }

    public void Reset()
    {
        Calls.Add("Reset");
        CanRequestAds = false;
        FormRequired = true;
    }

    public void CompleteUpdate(string error = null)
    {
        Action<ConsentError> done = _update;
        _update = null;
        done?.Invoke(error != null ? new ConsentError(error) : null);
    }

    /// <summary>The user answers the form (agree lets adverts be requested), or the form fails.</summary>
    public void Answer(bool agree, string formError = null)
    {
        Action<ConsentError> done = _dismissed;
        _dismissed = null;
        if (formError == null)
        {
            CanRequestAds = agree;
            FormRequired = false;
        }
        done?.Invoke(formError != null ? new ConsentError(formError) : null);
    }

    /// <summary>Update, then the form answered, in one go.</summary>
    public void AllowNow()
    {
        CompleteUpdate();
        Answer(agree: true);
    }
}
