using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

[Collection("GameState")]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-screen-").FullName;

    public void Dispose()
    {
        GameState.ResetAll();
        Directory.Delete(_dir, true);
    }

    /// <summary>The screen over the settings file of the test's folder.</summary>
    private PickerStage Open(string file = null, CountingAudio audio = null)
    {
        var stage = new PickerStage(SceneNames.Settings, audio: audio);
        if (file != null) File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), file);
        StackMatchGame.ApplySettings(GameSettings.Load(_dir, null, out _));
        StackMatchGame.Apply(stage.Engine);
        stage.Frames(3);
        return stage;
    }

    private static string Shown(PickerStage s, Setting setting) =>
        s.Engine.Find(Row(setting.Name) + "/Value").GetComponent<UiText>().Text;

    private static string Row(string setting) => ScenePaths.Settings.Canvas + "/" + ScenePaths.Settings.Names.Row(setting);

    private static SettingsScript Screen(PickerStage s) => s.Engine.Find(ScenePaths.Settings.Scripts).GetComponent<SettingsScript>();

    private static void Key(PickerStage s, int key, int times = 1)
    {
        for (int i = 0; i < times; i++) s.Backend.PressKey(key);
        s.Frames(times + 2);
    }

    [Fact]
    public void Every_row_shows_the_file_and_the_keys_change_each_one_in_force_and_in_the_file()
    {
        using PickerStage s = Open("# mine\nvolume = 30\nlanguage = zh-Hant\nstyle = food\n");
        Assert.Equal(("30 %", "繁體中文", "美食", "關"), (Shown(s, SettingTable.Volume), Shown(s, SettingTable.Language), Shown(s, SettingTable.Style), Shown(s, SettingTable.Mute)));
        Assert.Equal("ChineseTraditional", s.Engine.System.Language);

        // Right on every row: each moves one step on.
        foreach (SettingsScript.Row row in SettingsScript.Rows)
        {
            Key(s, Keys.Right);
            Key(s, Keys.Down);
        }
        GameSettings now = StackMatchGame.Settings;
        Assert.Equal((40, true, true, "system", true), (now.VolumePercent, now.Muted, now.Relaxed, now.Language, now.AdvertsOff));
        Assert.Equal((0, RenderQuality.Lean, true), (now.Style, now.Render, now.Fullscreen)); // food wraps round to desserts
        // The frame rate is in force at once: the loop is held to it.
        Assert.Equal((FrameRate.AtMost(30), FrameRate.AtMost(30)), (now.FrameRate, s.Engine.Pacing.Rate));
        // The language changed on the way: the screen opened again in the desktop's, where the keys left it.
        TextTable t = Texts.Of(s.Engine);
        Assert.Equal(("40 %", SettingsScript.Shown(SettingTable.Render, "lean", t), t["value.on"]),
            (Shown(s, SettingTable.Volume), Shown(s, SettingTable.Render), Shown(s, SettingTable.Mute)));
        Assert.Equal(t["settings.adverts"], s.Engine.Find(Row("adverts") + "/Label").GetComponent<UiText>().Text);
        Assert.True(s.Engine.Audio.Muted);
        Assert.Equal(0.4f, s.Engine.Audio.Volume);
        Assert.True(MenuScript.RelaxedFlag);

        GameSettings back = GameSettings.Load(_dir, null, out string error);
        Assert.Null(error);
        foreach (SettingsScript.Row row in SettingsScript.Rows) Assert.Equal(now[row.Setting], back[row.Setting]);
        Assert.StartsWith("# mine\n", File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)));

        // Left undoes a step; Enter steps on, as a press on the value would.
        Key(s, Keys.Up, SettingsScript.Rows.Length);
        Assert.Equal(0, Screen(s).Focus);
        Key(s, Keys.Left, 5);
        Assert.Equal(0, StackMatchGame.Settings.VolumePercent);
        Key(s, Keys.Left);
        Assert.Equal(0, StackMatchGame.Settings.VolumePercent);
        Key(s, Keys.Enter);
        Assert.Equal(10, StackMatchGame.Settings.VolumePercent);
    }

    [Fact]
    public void The_mouse_changes_rows_by_their_arrows_and_the_volume_by_its_slider()
    {
        var audio = new CountingAudio();
        using PickerStage s = Open(audio: audio);
        s.ClickButton(Row("relaxed") + "/Pb_More");
        Assert.True(StackMatchGame.Settings.Relaxed);
        Assert.Equal(2, Screen(s).Focus);
        s.ClickButton(Row("language") + "/Pb_Less");
        Assert.Equal("zh-Hant", StackMatchGame.Settings.Language);
        Assert.Equal(2, audio.Count("Button"));

        // A press three quarters along the slider's track, dragged to its left end.
        Rect track = s.Engine.Find(Row("volume") + "/Slider").GetComponent<UiRect>().ScreenRect;
        float y = s.Engine.Screen.Height - (track.Y + track.H / 2);
        s.Backend.PointerDown(new Vector2(track.X + track.W * 0.75f, y));
        s.Frames(2);
        Assert.Equal(75, StackMatchGame.Settings.VolumePercent);
        s.Backend.MovePointer(new Vector2(track.X - 40, y));
        s.Frames(2);
        s.Backend.PointerUp(new Vector2(track.X - 40, y));
        s.Frames(2);
        Assert.Equal(0, StackMatchGame.Settings.VolumePercent);
        Assert.Equal("0 %", Shown(s, SettingTable.Volume));
        Assert.Equal("0", StackMatchGame.Settings.Saved(SettingTable.Volume));
    }

    [Fact]
    public void Reset_records_asks_first_and_cancel_keeps_them()
    {
        using PickerStage s = Open();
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
        Assert.False(StartScript.CallShowPrivacyFlag);
        s.ClickButton(ScenePaths.Settings.AskConsent + "/Card/Btn_Confirm");
        Assert.True(StartScript.CallShowPrivacyFlag);

        Key(s, Keys.Escape);
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }
}
