using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Shell;

/// <summary>
/// The desktop's consent service. The answer ("agree" or "disagree") is kept in a small file in
/// the data folder, read and written as every data file is (<see cref="DataFile"/>). With no answer stored, the form asks in the window. Adverts may be requested once
/// the answer is "agree". The privacy-options status and whether the service can be reached come
/// from the settings. A damaged answer file counts as no answer: one error line, and the form
/// shows again.
/// </summary>
public sealed class DesktopConsent : IConsent, IEngineService
{
    public const string FileName = "consent.txt";
    private const string Header = "stackmatch-consent 1";
    // The answer is two short lines.
    private const int MaxBytes = 4096;

    public const int FormSortOrder = 900;
    public const string FormName = "ConsentForm";
    public const string FormCard = FormName + "/Backdrop/Card";
    public const string AgreePath = FormCard + "/Btn_Agree";
    public const string DisagreePath = FormCard + "/Btn_Disagree";

    /// <summary>Seconds the consent update takes to answer: the answer is on this computer, so it comes with the next frame.</summary>
    public float UpdateDelay { get; set; } = 0f;

    private readonly string _path;
    private readonly bool _unreachable;
    private readonly DueActions _later = new();
    private Engine _engine;
    private bool? _agreed;
    // The answer a reset forgot: while the form asks again, Esc keeps it.
    private bool? _forgotten;
    private bool _inMemory;
    private GameObject _form;
    private Action<ConsentError> _dismissed;

    /// <param name="dataDir">where the answer is kept (null: in memory only)</param>
    public DesktopConsent(string dataDir, PrivacyOptionsRequirementStatus privacyOptions, bool unreachable)
    {
        _path = dataDir != null ? Path.Combine(dataDir, FileName) : null;
        PrivacyOptionsRequirementStatus = privacyOptions;
        _unreachable = unreachable;
    }

    public bool CanRequestAds => _agreed == true;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>The stored answer: true agree, false disagree, null none.</summary>
    public bool? Answer => _agreed;

    public bool FormShown => _form != null;

    public void Attach(Engine engine)
    {
        _engine = engine;
        _agreed = ReadAnswer();
    }

    public void Update(ConsentRequestParameters parameters, Action<ConsentError> completed)
    {
        _later.Add(UpdateDelay, () =>
        {
            if (_unreachable) completed?.Invoke(new ConsentError("The consent service cannot be reached."));
            else completed?.Invoke(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError> dismissed)
    {
        if (_agreed != null || _engine == null)
        {
            dismissed?.Invoke(null);
            return;
        }
        if (_form != null)
        {
            dismissed?.Invoke(new ConsentError("The consent form is already on screen."));
            return;
        }
        _dismissed = dismissed;
        _form = BuildForm(_engine);
    }

    public void Reset()
    {
        _forgotten = _agreed ?? _forgotten;
        _agreed = null;
        if (_path == null) return;
        try
        {
            if (File.Exists(_path)) File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine?.Log.Error($"The consent answer {_path} cannot be removed: {e.Message}");
        }
    }

    public void Step()
    {
        _later.Run(_engine.Time.DeltaTime);
    }

    public float StillFor => _later.StillFor;

    /// <summary>The form's buttons.</summary>
    public void Choose(bool agree)
    {
        if (_form == null) return;
        _agreed = agree;
        _forgotten = null;
        WriteAnswer(agree);
        _form.Destroy();
        _form = null;
        Action<ConsentError> done = _dismissed;
        _dismissed = null;
        done?.Invoke(null);
    }

    /// <summary>Esc on the form asked again (the privacy options): the answer given before stands, as if nothing had been asked.</summary>
    public void Cancel()
    {
        if (_form == null || _forgotten == null) return;
        Choose(_forgotten.Value);
    }

    private GameObject BuildForm(Engine engine)
    {
        // The form wants an answer: it takes every press and key, and Esc does not reach the scene beneath (the menu would quit).
        // Asked again, it already has one, which Esc keeps.
        (GameObject root, GameObject backdrop) = Widgets.Overlay(engine, FormName, FormSortOrder, _forgotten != null ? Cancel : null);
        var size = new Vector2(640f, 400f);
        GameObject card = Widgets.DialogCard(engine, backdrop.Transform, size, shadow: 18f);
        var top = new Vector2(0.5f, 0f);
        Widgets.DialogTitle(engine, card.Transform, "Title", Texts.Of(engine)["consent.title"], top, new Vector2(0, 56f), new Vector2(size.X - 64f, 48f));
        Widgets.DialogBody(engine, card.Transform, "Body", Texts.Of(engine)["consent.body"], top, new Vector2(0, 180f), new Vector2(size.X - 80f, 170f));
        UiButton[] answers = Widgets.Row(engine, card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -52f), 52f, 40f, new ButtonSpec[]
        {
            new("Btn_Disagree", Texts.Of(engine)["consent.disagree"], Theme.CardButton, () => Choose(false), Width: 180f),
            new("Btn_Agree", Texts.Of(engine)["consent.agree"], Theme.PrimaryButton, () => Choose(true), Width: 180f),
        });
        root.GetComponent<UiLayer>().DefaultFocus = answers[1];
        return root;
    }

    // ---- The stored answer ----

    private bool? ReadAnswer()
    {
        if (_path == null) return null;
        string[] lines = DataFile.ReadLines(_path, MaxBytes, out string problem, out DataFile.Fault fault);
        if (problem != null)
        {
            // Something other than a file stands there, or a file we may not read: it is left
            // alone, and the answer holds for this run only.
            _inMemory = fault is DataFile.Fault.Refused or DataFile.Fault.Unreadable;
            _engine.Log.Error($"The consent answer {_path} {problem}; the consent form will ask again"
                + (_inMemory ? ", and its answer holds for this run only" : ""));
            return null;
        }
        if (lines == null) return null;
        if (lines.Length >= 2 && lines[0] == Header)
        {
            if (lines[1] == "answer agree") return true;
            if (lines[1] == "answer disagree") return false;
        }
        _engine.Log.Error($"The consent answer {_path} is damaged; the consent form will ask again");
        return null;
    }

    private void WriteAnswer(bool agree)
    {
        if (_path == null || _inMemory) return;
        try
        {
            DataFile.WriteText(_path, Header + "\nanswer " + (agree ? "agree" : "disagree") + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer holds for this run; the form asks again next time.
            _engine.Log.Error($"The consent answer cannot be stored in {_path}: {e.Message}");
        }
    }
}
