/*
 * Runs whole journeys through the menu, browser and game scenes on a PickerStage, which steps the
 * engine frame by frame and taps its window. The first test enters the game from a preview twice,
 * leaves it once by the button and once by the back key, and expects the same page both times. The
 * second lets the demo play a level to a win and then looks for the win in that level's preview.
 * State passes between scenes through static fields such as MenuScript.SelPageC and through the
 * stored preferences, so the steps depend on their order.
 */
using System.Numerics;
using StackMatch.Demo;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

/// <summary>The menus and the game together: the ways between them and the demo that walks them.</summary>
[Collection("GameState")]
public class MenuFlowTests
{
    /// <summary>
    /// Level1 counts from one while SelLevelC counts from zero, so page 12 reads as 37, 38, 39
    /// here.
    /// </summary>
    private static int[] Shown(PickerStage s) =>
        Enumerable.Range(0, 3).Select(i => s.Engine.Find(ScenePaths.LevelRandom.Slot(i)).GetComponent<QuickShowProc>().Level1).ToArray();

    [Fact]
    public void The_games_Home_and_Esc_reopen_the_browser_on_the_page_last_shown()
    {
        using var s = new PickerStage(SceneNames.LevelRandom, _ => MenuScript.SelPageC = 12);
        s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown);
        LevelRandScript b = s.Engine.Find(ScenePaths.LevelRandom.Scripts).GetComponent<LevelRandScript>();
        // LCamRect holds fractions of the window, so they are scaled by 1280 and 720; slot 0 of
        // page 12 is level 12 * 3 + 0 = 36.
        s.Backend.Tap(new Vector2((b.LCamRect[0, 0] + 0.1f) * 1280, (b.LCamRect[0, 1] + 0.1f) * 720));
        s.Frames(2);
        Assert.Equal((SceneNames.MainGame, 36), (s.Scene, MenuScript.SelLevelC));

        s.RunUntil(() => s.Play != null && s.Play.KeyBusyTime <= 0);
        s.ClickButton(ScenePaths.MainGame.ButtonMenu);
        s.Frames(1);
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown);
        Assert.Equal(new[] { 37, 38, 39 }, Shown(s));

        s.Backend.Tap(new Vector2((b.LCamRect[2, 0] + 0.1f) * 1280, (b.LCamRect[2, 1] + 0.1f) * 720));
        s.Frames(2);
        s.RunUntil(() => s.Play != null && s.Play.KeyBusyTime <= 0);
        s.Backend.PressBack();
        s.Frames(3);
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown);
        Assert.Equal(new[] { 37, 38, 39 }, Shown(s));
    }

    [Fact]
    public void The_demo_goes_from_the_menu_to_a_won_game_and_back_to_the_browser_which_shows_the_record()
    {
        using var s = new PickerStage(SceneNames.Menu, _ =>
        {
            LaunchOptions.Current = new LaunchOptions { Demo = true, Seed = 4 };
            LevelRandomDemo.GameStarted = false;
        });
        MenuDemo menuDemo = s.Engine.Find("MenuDemo").GetComponent<MenuDemo>();
        s.Frames(1);
        int style = menuDemo.Style;
        Assert.Equal(1, style); // seed 4: mahjong

        s.RunUntil(() => s.Scene == SceneNames.LevelRandom, 600);
        Assert.Equal(style, MenuScript.SelStyle);
        s.RunUntil(() => s.Scene == SceneNames.MainGame, 1200);
        int level = MenuScript.SelLevelC;
        // It turned a page or two first, then pressed a preview of the page shown.
        Assert.InRange(level, 3, 8);
        // Three levels share a page, so levels 3 to 8 are pages 1 and 2; level 7, for instance,
        // must have stored page 2.
        Assert.Equal(level / 3, s.Engine.Prefs.GetInt("SelPage"));

        s.RunUntil(() => s.Engine.Prefs.GetInt(PlayScript.CountKey(0, level)) == 1, 20000);
        s.RunUntil(() => s.Scene == SceneNames.LevelRandom && LevelRandScript.RunStep == PickerSteps.PageBackShown, 1200);
        // The remainder gives the slot: level 7 sits in slot 1 of page 2 and is shown as number 8.
        QuickShowProc shown = s.Engine.Find(ScenePaths.LevelRandom.Slot(level % 3)).GetComponent<QuickShowProc>();
        Assert.Equal(level + 1, shown.Level1);
        Assert.EndsWith(" · 1 win", shown.LabelText);

        // Then round again: the menu, and the browser on page 0.
        s.RunUntil(() => s.Scene == SceneNames.Menu, 1200);
        s.RunUntil(() => s.Scene == SceneNames.LevelRandom, 1200);
        Assert.Equal(0, MenuScript.SelPageC);
        Assert.Equal(0, s.Engine.Scenes.FailureCount);
    }
}
