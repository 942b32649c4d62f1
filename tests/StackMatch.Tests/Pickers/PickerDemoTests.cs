using StackMatch.Demo;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Pickers;

/// <summary>The pickers' demos press a level through the pointer; the game's demo wins it and comes home to the picker.</summary>
[Collection("GameState")]
public class PickerDemoTests
{
    [Fact]
    public void The_level_browser_demo_turns_a_page_picks_a_level_and_is_back_with_its_record()
    {
        using var s = new PickerStage(SceneNames.Level, _ =>
        {
            LaunchOptions.Current = new LaunchOptions { Demo = true };
            MenuScript.SelThemes = 1;
        });
        s.RunUntil(() => s.Scene == SceneNames.MainGame && s.Play.StartRunFlag, 4000);
        int level = s.Play.SelLevel0;
        // One page turned, then a thumbnail of page 1.
        Assert.InRange(level, 9, 17);

        s.RunUntil(() => s.Engine.Prefs.GetInt(PlayScript.LevelCountKey(1, level)) == 1, 20000);
        s.RunUntil(() => s.Scene == SceneNames.Level && LevelScript.RunStep == PickerSteps.Ready, 1200);
        Assert.Equal(1, s.Browser.SelPage);
        // Back from the game it picks again at once from the page it came back to.
        s.RunUntil(() => s.Scene == SceneNames.MainGame && s.Play.StartRunFlag, 4000);
        Assert.InRange(s.Play.SelLevel0, 9, 17);
        Assert.Equal(0, s.Engine.Scenes.FailureCount);
    }

    [Fact]
    public void The_challenge_board_demo_presses_the_open_level_and_is_back_with_the_next_one_open()
    {
        using var s = new PickerStage(SceneNames.LevelChallenge, _ => LaunchOptions.Current = new LaunchOptions { Demo = true });
        s.RunUntil(() => s.Scene == SceneNames.MainGame && s.Play.StartRunFlag, 4000);
        Assert.Equal((MenuScript.PlayModeChallenge, 0), (s.Play.PlayMode, s.Play.SelLevel0));

        s.RunUntil(() => s.Engine.Prefs.GetInt("RunMaxLevelB") == 1, 20000);
        s.RunUntil(() => s.Scene == SceneNames.LevelChallenge && s.Board.StartRunFlag, 1200);
        Assert.Equal(1, s.Board.RunMaxLevel);
        s.RunUntil(() => s.Scene == SceneNames.MainGame && s.Play.StartRunFlag, 4000);
        Assert.Equal(1, s.Play.SelLevel0);
        Assert.Equal(0, s.Engine.Scenes.FailureCount);
    }
}
