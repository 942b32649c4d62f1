/*
 * Checks which sounds the pickers play and that the mute and full-screen keys work over a dialog
 * and reach the settings. The first test hands the stage a CountingAudio, which lists the sounds
 * that get through, and compares that list after each click or key. The second opens the menu's
 * help and presses the keys while it is the top layer. Both end by applying fresh settings,
 * because StackMatchGame.Settings is static and outlives the stage.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Shell;

namespace StackMatch.Tests.Pickers;

[Collection("GameState")]
public class PickerSoundTests
{
    [Fact]
    public void Buttons_click_pages_turn_once_each_and_M_mutes_everywhere_and_is_kept()
    {
        var audio = new CountingAudio();
        try
        {
            using var stage = new PickerStage(SceneNames.LevelRandom, audio: audio);
            stage.Frames(30);
            // Drops whatever was played while the scene opened, so the lists below hold only the
            // sounds of this test's own input.
            audio.Clear();

            // An arrow turns the page: the turn is its sound, without a click over it.
            stage.ClickButton("Pb_right");
            Assert.Equal(new[] { "PageTurn" }, audio.Names);
            stage.Frames(20);
            stage.Backend.PressKey(Keys.PageDown);
            stage.Frames(3);
            Assert.Equal(new[] { "PageTurn", "PageTurn" }, audio.Names);

            // M mutes, over a dialog too, and the choice goes into the settings.
            stage.Backend.PressKey(Keys.M);
            stage.Frames(3);
            Assert.True(stage.Engine.Audio.Muted);
            Assert.True(StackMatchGame.Settings.Get(SettingTable.Mute));
            stage.Frames(20);
            stage.ClickButton("Pb_right");
            // The page is turned while muted, so the count stays at the two earlier turns.
            Assert.Equal(2, audio.Plays.Count);
            stage.Backend.PressKey(Keys.M);
            stage.Frames(3);
            Assert.False(StackMatchGame.Settings.Get(SettingTable.Mute));

            stage.ClickButton("Pb_home");
            // This also shows that sound is back after the second press of M.
            Assert.Equal("Button", audio.Plays[^1].Name);
        }
        finally
        {
            StackMatchGame.ApplySettings(new GameSettings());
        }
    }

    [Fact]
    public void M_mutes_and_the_full_screen_key_switches_over_a_dialog_and_both_are_kept()
    {
        try
        {
            using var stage = new PickerStage(SceneNames.Menu);
            stage.Frames(30);
            stage.ClickButton(ScenePaths.Menu.ButtonHelp);
            stage.Frames(10);
            Assert.NotNull(stage.Engine.Ui.TopLayer);
            stage.Backend.PressKey(Keys.M);
            stage.Frames(3);
            Assert.True(stage.Engine.Audio.Muted);
            Assert.NotNull(stage.Engine.Ui.TopLayer); // the help stays open

            // The full-screen key's choice is kept as the setting, for the next start.
            stage.Backend.PressKey(Keys.F11);
            stage.Frames(2);
            Assert.True(stage.Backend.Fullscreen && StackMatchGame.Settings.Get(SettingTable.Fullscreen));
        }
        finally
        {
            // The test ends with mute and full screen both switched on, so without this they would
            // carry over into later tests.
            StackMatchGame.ApplySettings(new GameSettings());
        }
    }
}
