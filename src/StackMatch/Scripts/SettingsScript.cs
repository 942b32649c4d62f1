using System.Globalization;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Shell;

namespace StackMatch.Scripts;

/// <summary>
/// The settings screen's controller: one row per setting a player changes, then "Reset records"
/// and "Ask about adverts again" (each behind a question), then the way back. The mouse presses
/// a row's arrows or its slider; the keys move the marked row (up, down) and change it (left,
/// right, Enter); Esc goes back, as on every screen of the kit. Every change is in force at once
/// and saved with the settings file, but the drawing mode, which the window takes at its next start.
/// </summary>
public class SettingsScript : Component, IActionHandler
{
    /// <summary>A row: its setting; its label is the text "settings." + the setting's name, the line that says what it does that + ".note".</summary>
    public readonly record struct Row(Setting Setting)
    {
        public string LabelKey => "settings." + Setting.Name;
        public string NoteKey => LabelKey + ".note";
    }

    /// <summary>The rows, one for each setting the screen was built with (<see cref="SettingTable.OnScreen"/>).</summary>
    public Row[] Rows = SettingTable.OnScreen.Select(s => new Row(s)).ToArray();

    /// <summary>The marks after the rows: the two actions, then the way back.</summary>
    public int ResetItem => Rows.Length;
    public int AskAgainItem => Rows.Length + 1;
    public int BackItem => Rows.Length + 2;
    public int ItemCount => Rows.Length + 3;

    /// <summary>What the left and right keys and the volume's arrows move it by, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The item the keys act on.</summary>
    public int Focus;

    public float BusyTime;

    private SettingsView _view;

    public override void Start()
    {
        _view = GameObject.GetComponent<SettingsView>();
        Focus = Math.Max(0, _reopenAt);
        _reopenAt = -1;
        Refresh();
    }

    public override void Update()
    {
        if (BusyTime > 0) BusyTime -= Engine.Time.DeltaTime;
    }

    public override float StillFor => Still.Timer(BusyTime);

    /// <summary>The value shown for a setting: the saved one for one taken at the next start (this run keeps the one it started with).</summary>
    public static string Current(Setting s) => s.TakenAtStart ? StackMatchGame.Settings.Saved(s) : StackMatchGame.Settings[s];

    /// <summary>A value as the screen words it in <paramref name="t"/>'s language, as its setting declares.</summary>
    public static string Shown(Setting s, string value, TextTable t) => s.Words(value, t);

    /// <summary>Moves row <paramref name="row"/>'s value one step on (1) or back (−1): a choice round its list, the volume by a step.</summary>
    public void Step(int row, int direction)
    {
        if ((uint)row >= Rows.Length || direction == 0) return;
        Focus = row;
        Setting s = Rows[row].Setting;
        string value;
        if (s.IsNumber)
        {
            int v = int.Parse(Current(s), CultureInfo.InvariantCulture);
            value = Math.Clamp(v + Math.Sign(direction) * VolumeStep, s.Min, s.Max).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            int i = IndexOf(s.Choices, Current(s));
            int n = s.Choices.Count;
            value = s.Choices[((i + Math.Sign(direction)) % n + n) % n];
        }
        Change(s, value);
    }

    /// <summary>Sets the volume from a point along the slider, 0 (left end) to 1 (right end).</summary>
    public void SetVolume(float fraction)
    {
        Focus = Math.Max(0, Array.FindIndex(Rows, r => r.Setting == SettingTable.Volume));
        int v = (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f);
        Change(SettingTable.Volume, SettingTable.Volume.SpellingOf(v));
    }

    private void Change(Setting s, string value)
    {
        if (value != Current(s)) StackMatchGame.Change(Engine, s, value);
        if (s == SettingTable.Language)
        {
            // Every text of the screen is written in the new language: it opens again, the mark where it was.
            _reopenAt = Focus;
            Engine.Scenes.Load(SceneNames.Settings);
        }
        Refresh();
    }

    // The item marked when the screen opens again for a new language (−1: it opens at the top).
    private static int _reopenAt = -1;

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return 0;
    }

    /// <summary>Asks before forgetting every record. False while the screen is busy.</summary>
    public bool OnButtonReset()
    {
        Focus = ResetItem;
        Refresh();
        _view?.AskReset.Show();
        return true;
    }

    public bool OnButtonAskAgain()
    {
        Focus = AskAgainItem;
        Refresh();
        _view?.AskConsent.Show();
        return true;
    }

    /// <summary>The reset itself, once the player said yes.</summary>
    public void ResetRecords()
    {
        PlayScript.ResetRecords(Engine.Prefs);
        Engine.Log.Info("Records reset");
        _view?.Say("settings.done.reset");
    }

    /// <summary>Forgets the answer about adverts; the bootstrap asks again at once.</summary>
    public void AskAboutAdvertsAgain()
    {
        StartScript.CallShowPrivacyFlag = true;
        _view?.Say("settings.done.ask");
    }

    public void OnButtonBack()
    {
        if (BusyTime > 0) return;
        BusyTime = 0.5f;
        Engine.Scenes.Load(SceneNames.Menu);
    }

    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Up or GameAction.Previous:
                Focus = (Focus + ItemCount - 1) % ItemCount;
                break;
            case GameAction.Down or GameAction.Next:
                Focus = (Focus + 1) % ItemCount;
                break;
            case GameAction.Left or GameAction.Right when Focus < Rows.Length:
                Step(Focus, action == GameAction.Left ? -1 : 1);
                return true;
            case GameAction.Left or GameAction.Right:
                // The two actions stand side by side; the mark is the screen's one ring, so no arrow goes past it to the engine's.
                if (Focus == ResetItem || Focus == AskAgainItem) Focus = action == GameAction.Left ? ResetItem : AskAgainItem;
                break;
            case GameAction.Activate:
                if (Focus < Rows.Length) Step(Focus, 1);
                else _view?.Item(Focus)?.Activate();
                return true;
            default:
                return false;
        }
        Refresh();
        return true;
    }

    private void Refresh() => _view?.Show(this);
}
