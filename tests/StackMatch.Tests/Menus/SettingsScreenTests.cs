/*
 * Drives the settings screen on a test stage with simulated keys and pointer, and checks the shown
 * text, the setting in force and, in some tests, the settings file. Open writes an optional file,
 * loads and applies it, then runs three frames so the screen is up before a test touches it. Input
 * only takes effect as frames run, so each action is followed by Frames, either directly or inside
 * Key. The settings live in static members of StackMatchGame, which outlive a stage, so Dispose
 * resets the shared state after each test.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

/// <summary>
/// xUnit runs the tests of one collection one after another, which static members such as
/// StackMatchGame.Settings and StartScript.CallShowPrivacyFlag need.
/// </summary>
[Collection("GameState")]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder and a settings file of
    /// its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-screen-").FullName;

    public void Dispose()
    {
        // Static state would otherwise carry one test's settings into the next test of the
        // collection.
        GameState.ResetAll();
        Directory.Delete(_dir, true);
    }

    /// <summary>The screen over the settings file of the test's folder.</summary>
    private PickerStage Open(string file = null, CountingAudio audio = null)
    {
        var stage = new PickerStage(SceneNames.Settings, audio: audio);
        // The file has to be there before Load reads the folder; without one, the screen opens on
        // what Load gives for an empty folder.
        if (file != null) File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), file);
        StackMatchGame.ApplySettings(GameSettings.Load(_dir, null, out _));
        StackMatchGame.Apply(stage.Engine);
        stage.Frames(3);
        return stage;
    }

    /// <summary>
    /// Reads the label on the screen, not the setting, so a value that changed without being
    /// redrawn is caught.
    /// </summary>
    private static string Shown(PickerStage s, Setting setting) =>
        s.Engine.Find(Row(setting.Name) + "/Value").GetComponent<UiText>().Text;

    private static string Row(string setting) => ScenePaths.Settings.Canvas + "/" + ScenePaths.Settings.Names.Row(setting);

    /// <summary>
    /// Looked up afresh on each call, because a change of language opens the screen again and a
    /// kept reference would point at the old one.
    /// </summary>
    private static SettingsScript Screen(PickerStage s) => s.Engine.Find(ScenePaths.Settings.Scripts).GetComponent<SettingsScript>();

    /// <summary>
    /// Queues the presses together, then runs one frame for each and two more for the screen to
    /// catch up: five presses take seven frames.
    /// </summary>
    private static void Key(PickerStage s, int key, int times = 1)
    {
        for (int i = 0; i < times; i++) s.Backend.PressKey(key);
        s.Frames(times + 2);
    }

    [Fact]
    public void Every_row_shows_the_file_and_the_keys_change_each_one_in_force_and_in_the_file()
    {
        using PickerStage s = Open("# mine\nvolume = 30\nlanguage = zh-Hant\nstyle = food\n");
        // The file has no line for mute, so its row shows the value it has when nothing is stored,
        // in the language the file chose.
        Assert.Equal(("30 %", "繁體中文", "美食", "關"), (Shown(s, SettingTable.Volume), Shown(s, SettingTable.Language), Shown(s, SettingTable.Style), Shown(s, SettingTable.Mute)));
        Assert.Equal("ChineseTraditional", s.Engine.System.Language);

        // Right on every row: each moves one step on.
        foreach (SettingsScript.Row row in Screen(s).Rows)
        {
            // The foreach holds the row array of the first screen, so the loop keeps its length
            // when the language row opens the screen again; the row itself is not used, only
            // counted.
            Key(s, Keys.Right);
            Key(s, Keys.Down);
        }
        GameSettings now = StackMatchGame.Settings;
        // Volume goes from 30 to 40, the language wraps from zh-Hant to system, and adverts go
        // from on to off, which is why that value is negated.
        Assert.Equal((40, true, true, "system", true), (now.Get(SettingTable.Volume), now.Get(SettingTable.Mute), now.Get(SettingTable.Relaxed), now[SettingTable.Language], !now.Get(SettingTable.Adverts)));
        Assert.Equal((0, RenderQuality.Lean, true), (now.Get(SettingTable.Style), now.Get(SettingTable.Render), now.Get(SettingTable.Fullscreen))); // food wraps round to desserts
        // The frame rate is in force at once: the loop is held to it.
        Assert.Equal((FrameRate.AtMost(30), FrameRate.AtMost(30)), (now.Get(SettingTable.FrameRate), s.Engine.Pacing.Rate));
        // The language changed on the way: the screen opened again in the desktop's, where the keys left it.
        TextTable t = Texts.Of(s.Engine);
        // The text table is taken after the language has changed, so the expected words are in the
        // language now on the screen.
        Assert.Equal(("40 %", SettingsScript.Shown(SettingTable.Render, "lean", t), t["value.on"]),
            (Shown(s, SettingTable.Volume), Shown(s, SettingTable.Render), Shown(s, SettingTable.Mute)));
        Assert.Equal(t["settings.adverts"], s.Engine.Find(Row("adverts") + "/Label").GetComponent<UiText>().Text);
        Assert.True(s.Engine.Audio.Muted);
        Assert.Equal(0.4f, s.Engine.Audio.Volume);
        Assert.True(StackMatchGame.Settings.Get(SettingTable.Relaxed));

        // A second load from disk shows that the changes were written as they were made, not only
        // held in memory.
        GameSettings back = GameSettings.Load(_dir, null, out string error);
        Assert.Null(error);
        foreach (SettingsScript.Row row in Screen(s).Rows) Assert.Equal(now[row.Setting], back[row.Setting]);
        // Saving has to keep what the player wrote by hand, here the comment at the top.
        Assert.StartsWith("# mine\n", File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)));

        // Left undoes a step; Enter steps on, as a press on the value would.
        Key(s, Keys.Up, Screen(s).Rows.Length);
        Assert.Equal(0, Screen(s).Focus);
        // The step is 10, so four presses bring 40 down to 0 and the fifth has to stay there:
        // volume stops at its end, while language and style wrap.
        Key(s, Keys.Left, 5);
        Assert.Equal(0, StackMatchGame.Settings.Get(SettingTable.Volume));
        Key(s, Keys.Left);
        Assert.Equal(0, StackMatchGame.Settings.Get(SettingTable.Volume));
        Key(s, Keys.Enter);
        Assert.Equal(10, StackMatchGame.Settings.Get(SettingTable.Volume));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_row_added_to_the_table_is_reached_by_the_keys_and_shown_without_overlap(int width, int height)
    {
        Setting<bool> added = Setting.OnOff("sparkles", false, "a setting the table does not have yet");
        const string scene = "SettingsPlus";
        // The extra scene is registered while the stage is set up and loaded by name later, so the
        // real table stays unchanged for other tests.
        using var s = new PickerStage(SceneNames.Settings, e => e.Scenes.Register(scene, en => SettingsScene.Build(en, [.. SettingTable.OnScreen, added])));
        // The window gets its size before the scene loads, so the screen is built for the size
        // under test.
        s.Backend.Width = width;
        s.Backend.Height = height;
        s.Engine.Scenes.LoadNow(scene);
        s.Frames(3);
        SettingsScript screen = Screen(s);
        Assert.Equal(SettingTable.OnScreen.Count + 1, screen.Rows.Length);

        // Up from the top wraps to the way back; three more reach the new row, past the two actions.
        Key(s, Keys.Up);
        Assert.Equal(screen.BackItem, screen.Focus);
        Key(s, Keys.Up, 3);
        // Focus counts the rows first, so it serves as an index into Rows as long as it is below
        // Rows.Length; the actions and the way back follow.
        Assert.Equal(added, screen.Rows[screen.Focus].Setting);
        Key(s, Keys.Right);
        Assert.True(StackMatchGame.Settings.Get(added));
        Assert.Equal(Texts.Of(s.Engine)["value.on"], Shown(s, added));
        Key(s, Keys.Down);
        Assert.Equal(screen.ResetItem, screen.Focus);

        // Faults are gathered over all items and asserted once at the end, so one failure names
        // each item that overlaps.
        var faults = new List<string>();
        for (int item = 0; item < screen.ItemCount; item++)
        {
            screen.Focus = item;
            screen.OnAction(GameActions.Hint); // not taken: only shows the mark where it is
            Tests.Layout.Layout.Check(s.Engine, $"{width}x{height} item {item}", Texts.Of(s.Engine), faults);
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_mouse_changes_rows_by_their_arrows_and_the_volume_by_its_slider()
    {
        var audio = new CountingAudio();
        using PickerStage s = Open(audio: audio);
        s.ClickButton(Row("relaxed") + "/Pb_More");
        Assert.True(StackMatchGame.Settings.Get(SettingTable.Relaxed));
        // A click also moves the focus to its row; relaxed is the third, index 2.
        Assert.Equal(2, Screen(s).Focus);
        s.ClickButton(Row("language") + "/Pb_Less");
        // One step back from the first language wraps to the last.
        Assert.Equal("zh-Hant", StackMatchGame.Settings[SettingTable.Language]);
        // One button sound for each of the two clicks.
        Assert.Equal(2, audio.Count("Button"));

        // A press three quarters along the slider's track, dragged to its left end.
        Rect track = s.Engine.Find(Row("volume") + "/Slider").GetComponent<UiRect>().ScreenRect;
        // ScreenRect measures y from the bottom and the pointer from the top, so the track's
        // middle is flipped: in a window 720 high, 100 becomes 620.
        float y = s.Engine.Screen.Height - (track.Y + track.H / 2);
        s.Backend.PointerDown(new Vector2(track.X + track.W * 0.75f, y));
        s.Frames(2);
        Assert.Equal(75, StackMatchGame.Settings.Get(SettingTable.Volume));
        // The pointer is now 40 pixels outside the track; the drag has to hold on to the slider
        // and stop the value at 0.
        s.Backend.MovePointer(new Vector2(track.X - 40, y));
        s.Frames(2);
        s.Backend.PointerUp(new Vector2(track.X - 40, y));
        s.Frames(2);
        Assert.Equal(0, StackMatchGame.Settings.Get(SettingTable.Volume));
        Assert.Equal("0 %", Shown(s, SettingTable.Volume));
        // Saved gives the stored text, so this checks that the end of the drag was kept and not
        // just the 75 of the press.
        Assert.Equal("0", StackMatchGame.Settings.Saved(SettingTable.Volume));
    }

    [Fact]
    public void Reset_records_asks_first_and_cancel_keeps_them()
    {
        using PickerStage s = Open();
        // One best time and one count of wins, so the reset is tested on both kinds of record.
        s.Engine.Prefs.SetFloat(PlayScript.TimeKey(0, 3), 40f);
        s.Engine.Prefs.SetInt(PlayStatistics.WonKey(PlayStatistics.Random), 2);
        var ask = s.Engine.Find(ScenePaths.Settings.AskReset);

        s.ClickButton(ScenePaths.Settings.ButtonReset);
        Assert.True(ask.ActiveSelf);
        Key(s, Keys.Enter); // the safe answer is the one under the keys
        Assert.False(ask.ActiveSelf);
        Assert.Equal(40f, s.Engine.Prefs.GetFloat(PlayScript.TimeKey(0, 3)));

        s.ClickButton(ScenePaths.Settings.ButtonReset);
        Key(s, Keys.Escape);
        Assert.False(ask.ActiveSelf);
        Assert.Equal(SceneNames.Settings, s.Scene); // Esc closed the question, not the screen

        s.ClickButton(ScenePaths.Settings.ButtonReset);
        // Right moves from cancel, where the question opens, to confirm; only then does Enter
        // erase.
        Key(s, Keys.Right);
        Key(s, Keys.Enter);
        Assert.Equal(0f, s.Engine.Prefs.GetFloat(PlayScript.TimeKey(0, 3)));
        Assert.Equal(0, s.Engine.Prefs.GetInt(PlayStatistics.WonKey(PlayStatistics.Random)));
    }

    [Fact]
    public void Ask_about_adverts_again_asks_first_then_hands_the_question_to_the_bootstrap_and_Esc_goes_back()
    {
        using PickerStage s = Open();
        s.ClickButton(ScenePaths.Settings.ButtonAskAgain);
        // Opening the question must not raise the flag yet; only the confirm button does.
        Assert.False(StartScript.CallShowPrivacyFlag);
        s.ClickButton(ScenePaths.Settings.AskConsent + "/Card/Btn_Confirm");
        Assert.True(StartScript.CallShowPrivacyFlag);

        // The confirmed question leaves the settings screen open, so this Esc acts on the screen
        // itself and leads to the menu.
        Key(s, Keys.Escape);
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }
}
