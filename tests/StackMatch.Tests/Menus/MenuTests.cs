/*
 * Runs the menu scene frame by frame in a PickerStage and checks its buttons, help dialog, Back
 * key, tile block and camera. The menu shares static fields of MenuScript and StartScript with
 * other screens, so Open puts the flags in a known state before the scene starts, and a test's own
 * values go in after them. Tests click by scene path, or call MenuScript directly where the
 * returned bool tells whether a press was accepted. Frame counts stand for time, at 60 frames to
 * the second.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters here because
/// the flags and selections they set are static.
/// </summary>
[Collection("GameState")]
public class MenuTests
{
    /// <summary>
    /// The callback runs after the flags are cleared, so a test can turn one on again, as the help
    /// test does with LangZhFlag. It also runs before the scene starts, which lets a test see what
    /// the start itself resets.
    /// </summary>
    private static PickerStage Open(Action<Engine> before = null)
    {
        var s = new PickerStage(SceneNames.Menu, e =>
        {
            StartScript.LangZhFlag = false;
            StartScript.PrivacyButtonFlag = false;
            StartScript.CallShowPrivacyFlag = false;
            before?.Invoke(e);
        });
        s.Frames(2);
        return s;
    }

    private static MenuScript Menu(PickerStage s) => s.Engine.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>();

    private static int Errors(PickerStage s) => s.Engine.Log.History.Count(l => l.level == LogLevel.Error);

    [Fact]
    public void The_start_resets_the_level_browsers_selection_and_keeps_the_rest()
    {
        using PickerStage s = Open(_ =>
        {
            // No value here is zero, so a field that should be reset but is not, or one that is
            // wrongly cleared, shows up in the checks below.
            MenuScript.SelLevel = new[] { 4, 5, 6 };
            MenuScript.SelPage = 3;
            MenuScript.SelThemes = 2;
            MenuScript.SelStyle = 2;
            MenuScript.SelPageC = 9;
            MenuScript.SelLevelC = 27;
            MenuScript.SelPageB = 4;
            MenuScript.SelModernMode = 1;
        });
        Assert.Equal(new[] { 0, 0, 0 }, MenuScript.SelLevel);
        Assert.Equal((0, 0), (MenuScript.SelPage, MenuScript.SelThemes));
        Assert.Equal((2, 9, 27, 4, 1), (MenuScript.SelStyle, MenuScript.SelPageC, MenuScript.SelLevelC, MenuScript.SelPageB, MenuScript.SelModernMode));
        Assert.True(StartScript.BannerViewReloadFlag && StartScript.InterstitialReloadFlag);
        Assert.Equal(0, Errors(s));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1600, 500)]
    public void The_help_keeps_clear_of_the_title(int width, int height)
    {
        using PickerStage s = Open(_ => { });
        s.Backend.Width = width;
        s.Backend.Height = height;
        s.ClickButton(ScenePaths.Menu.ButtonHelp);
        s.Frames(1);
        Rect card = s.Engine.Find(ScenePaths.Menu.HelpDialog + "/" + ScenePaths.Dialog.Card).GetComponent<UiRect>().ScreenRect;
        foreach (string part in new[] { "Title", "Subtitle" })
        {
            Rect r = s.Engine.Find(ScenePaths.Menu.UiPanel + "/" + part).GetComponent<UiRect>().ScreenRect;
            // Two rectangles overlap only when their spans cross on both axes. The comparisons are
            // strict, so a card that starts at 200 just touches a title that ends at 200 and
            // passes.
            Assert.False(r.X < card.XMax && card.X < r.XMax && r.Y < card.YMax && card.Y < r.YMax, $"the help {card} covers the {part} {r}");
        }
        Assert.True(card.YMax <= height, $"the help {card} runs off the window");
    }

    [Theory]
    [InlineData(false, "UIPanel/HelpDialog", "UIPanel/HelpDialog_zh")]
    [InlineData(true, "UIPanel/HelpDialog_zh", "UIPanel/HelpDialog")]
    public void Help_opens_the_dialog_of_the_language_blocks_play_and_privacy_and_a_press_closes_it(bool zh, string shown, string other)
    {
        using PickerStage s = Open(_ => StartScript.LangZhFlag = zh);
        MenuScript m = Menu(s);
        GameObject dialog = s.Engine.Find(shown), hidden = s.Engine.Find(other);
        Assert.False(dialog.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        s.ClickButton(ScenePaths.Menu.ButtonHelp);
        Assert.True(dialog.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(MenuScript.PageHelp, m.MainPage);

        s.Frames(40); // past the help button's own lock-out
        // With the pause over, a refusal comes from the open help page. The refused privacy press
        // must not leave its flag set either.
        Assert.False(m.OnButtonPlay(1));
        Assert.False(m.OnButtonHelp());
        Assert.False(m.OnButtonPrivacy());
        Assert.False(StartScript.CallShowPrivacyFlag);
        Assert.Equal(SceneNames.Menu, s.Scene);

        // A press anywhere, here over a play card beneath the dialog, closes it and plays nothing.
        s.ClickButton(ScenePaths.Menu.ButtonPlay(1));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(MenuScript.PageMenu, m.MainPage);
        Assert.True(s.Logged("Checkray DialogHelpObject"));
        // The press landed on a play card, so a pending load would mean it had gone through the
        // dialog.
        Assert.False(s.Engine.Scenes.HasPendingLoad);
        // The closing press starts a pause of its own; the range leaves room for frames already
        // taken off the 0.3 s.
        Assert.InRange(m.BusyTime, 0.2f, 0.3f);
        Assert.False(m.OnButtonPlay(1)); // within the 0.3 s lock-out
        // 20 frames are about 0.33 s, just enough for the pause to run out.
        s.Frames(20);
        Assert.True(m.OnButtonPlay(1));
    }

    [Fact]
    public void Two_play_presses_within_half_a_second_open_the_browser_once_with_the_style()
    {
        using PickerStage s = Open(_ => { MenuScript.SelPageC = 12; MenuScript.SelThemes = 1; });
        MenuScript m = Menu(s);
        Assert.True(m.OnButtonPlay(2));
        Assert.False(m.OnButtonPlay(0));
        Assert.Equal(1, s.Engine.Log.History.Count(l => l.line == "Goto LevelRandom"));
        // SelPageC was 12 and the start leaves it alone, so its 0 comes from the play press.
        // SelModernMode 2 goes with this browser; the challenge board gets 1 and the level sets 0.
        Assert.Equal((2, 0, 0, 0, 2), (MenuScript.SelStyle, MenuScript.SelThemes, MenuScript.SelPage, MenuScript.SelPageC, MenuScript.SelModernMode));
        // The style picked is the Settings screen's face style too.
        Assert.Equal("food", StackMatchGame.Settings[StackMatch.Shell.SettingTable.Style]);
        // A press only queues the load; the active scene changes when a frame runs.
        s.Frames(1);
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
    }

    [Theory]
    [InlineData(1, 1)] // mahjong card
    [InlineData(2, 2)] // food
    [InlineData(0, 0)] // dessert
    public void Each_play_card_stands_for_its_face_style(int card, int style)
    {
        using PickerStage s = Open();
        s.ClickButton(ScenePaths.Menu.ButtonPlay(card));
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        Assert.Equal(style, MenuScript.SelStyle);
    }

    [Theory]
    [InlineData("UIPanel/PbLevel0", SceneNames.Level, 0, 0)]
    [InlineData("UIPanel/PbLevel1", SceneNames.Level, 1, 0)]
    [InlineData("UIPanel/PbLevel2", SceneNames.Level, 2, 0)]
    [InlineData("UIPanel/PbChallenge", SceneNames.LevelChallenge, 0, 1)]
    public void The_level_sets_and_the_challenge_board_are_reachable(string button, string scene, int theme, int mode)
    {
        using PickerStage s = Open();
        s.ClickButton(button);
        Assert.Equal((scene, theme, mode, 0), (s.Scene, MenuScript.SelThemes, MenuScript.SelModernMode, MenuScript.SelPage));
    }

    [Fact]
    public void The_privacy_button_follows_the_consent_flag_and_asks_for_the_consent_step()
    {
        using PickerStage s = Open();
        GameObject privacy = s.Engine.Find(ScenePaths.Menu.PbPrivacy);
        Assert.False(privacy.ActiveSelf);
        // The flag is changed while the menu is running, once each way, so the button has to
        // follow it from frame to frame and not just at the start.
        StartScript.PrivacyButtonFlag = true;
        s.Frames(1);
        Assert.True(privacy.ActiveSelf);
        s.ClickButton(ScenePaths.Menu.PbPrivacy);
        Assert.True(StartScript.CallShowPrivacyFlag);
        Assert.True(s.Logged("ShowPrivacyOptionsForm"));
        StartScript.PrivacyButtonFlag = false;
        s.Frames(1);
        Assert.False(privacy.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_help_first_and_quits_from_the_menu()
    {
        using PickerStage s = Open();
        MenuScript m = Menu(s);
        m.OnButtonHelp();
        s.Frames(1);
        s.Backend.PressBack();
        // One press takes one step: the Back that closes the help must not also quit, so the quit
        // request is read before the second press.
        s.Frames(1);
        Assert.False(s.Engine.System.QuitRequested);
        Assert.Equal(MenuScript.PageMenu, m.MainPage);
        Assert.False(m.DialogHelpObject.ActiveSelf);

        s.Backend.PressBack();
        s.Frames(1);
        Assert.True(s.Engine.System.QuitRequested);
    }

    [Fact]
    public void A_menu_without_its_dialogs_or_privacy_button_logs_them_and_still_plays()
    {
        // The scene holds nothing but the script's object. It is registered in the callback
        // because the stage loads it by name straight after.
        using var s = new PickerStage("BareMenu", e => e.Scenes.Register("BareMenu", en =>
            new GameObject(en, ScenePaths.Menu.Scripts).AddComponent<MenuScript>()));
        s.Frames(2);
        MenuScript m = Menu(s);
        foreach (string path in new[] { ScenePaths.Menu.HelpDialog, ScenePaths.Menu.HelpDialogZh, ScenePaths.Menu.PbPrivacy })
            Assert.True(s.Logged($"Menu object {path} is missing"));
        // Help is accepted even with no dialog to show, and the menu still needs a press to leave
        // the help page. The 40 and 30 frames outlast the pauses after opening and closing, so the
        // play press is not refused for coming too soon.
        Assert.True(m.OnButtonHelp());
        s.Frames(40);
        s.Backend.Tap(new Vector2(10, 10));
        s.Frames(30);
        Assert.True(m.OnButtonPlay(0));
        s.Frames(1);
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        Assert.Equal(0, s.Engine.Scenes.FailureCount);
    }

    /// <summary>The block's positions worked out from the layout text on its own: rows top down, tiles one cell apart.</summary>
    private static List<Vector3> ExpectedBlock(string text, Vector3 target)
    {
        var cells = new List<(int x, int y, int z, bool half)>();
        // Columns and rows count from one, layers from zero. Width comes from the last row closed
        // by '-' and height from the last layer closed by '+': "##-##+z" gives width 2 and height
        // 2, so maxX and maxY are 3.
        int c = 1, r = 1, l = 0, width = 0, height = 0;
        foreach (char ch in text)
        {
            if (ch == 'z') break;
            if (ch is '#' or '@') { cells.Add((c, r, l, ch == '@')); c++; }
            else if (ch == '-') { width = c - 1; c = 1; r++; }
            else if (ch == '+') { height = r; l++; c = 1; r = 1; }
            else c++;
        }
        int maxX = width + 1, maxY = height + 1;
        // Centres the columns for odd and even maxX alike. With maxX 8, columns 1 to 7 land at -3
        // to 3; with maxX 3, columns 1 and 2 land at -0.5 and 0.5, before scaling by 0.27.
        float b = maxX % 2 == 1 ? 0.5f : 1f;
        return cells.Select(t =>
        {
            // Turns top-down rows into a count from the bottom: with maxY 6, row 5 gives k = 1 and
            // a height of -2.3 * 0.37. Layer 0 sits at +0.2 in Z and higher layers at smaller Z,
            // nearer the camera.
            int k = maxY - t.y;
            float x = (b + t.x - 1 - maxX / 2) * 0.27f - (t.half ? 0.135f : 0f);
            return target + new Vector3(x, (k - 1 - maxY / 2 + 0.7f) * 0.37f, (1 - t.z) * 0.2f);
        }).ToList();
    }

    [Fact]
    public void The_menu_block_has_88_tiles_where_the_layout_puts_them_with_random_menu_faces()
    {
        using PickerStage s = Open();
        MenuAniProc ani = s.Engine.Find(ScenePaths.Menu.MainCamera).GetComponent<MenuAniProc>();
        Assert.Equal((8, 6, 4, 88, 88), (ani.DefMaxX, ani.DefMaxY, ani.DefMaxZ, ani.CardDefAmount, ani.Made));
        List<Vector3> expected = ExpectedBlock(LevelTable0.TabDef0[1], ani.TarPos);
        List<Vector3> made = ani.childCubeObj.Take(88).Select(o => o.Transform.Position).ToList();
        Assert.Equal(expected.Count, made.Count);
        // The expected tiles come in text order and the made ones bottom row first, so both are
        // sorted by the same key before they are compared pair by pair.
        Comparison<Vector3> order = (a, b) => (a.Z, a.Y, a.X).CompareTo((b.Z, b.Y, b.X));
        expected.Sort(order);
        made.Sort(order);
        for (int i = 0; i < 88; i++) Assert.True(Vector3.Distance(expected[i], made[i]) < 1e-4f, $"tile {i}: {made[i]} not {expected[i]}");
        // The first tile made is the bottom row's first cell of the lowest layer.
        Assert.True(Vector3.Distance(ani.childCubeObj[0].Transform.Position, ani.TarPos + new Vector3(-0.81f, -2.3f * 0.37f, 0.2f)) < 1e-4f);
        Assert.All(ani.childCubeObj.Take(88), o => Assert.StartsWith("Mjbox_", o.Name, StringComparison.OrdinalIgnoreCase));
        // The draw is random, so the test asks only for more than ten different names among the
        // 88, not for particular faces.
        Assert.True(ani.childCubeObj.Take(88).Select(o => o.Name).Distinct().Count() > 10, "the faces are not random");
    }

    [Fact]
    public void The_camera_starts_45_degrees_round_and_swings_70_degrees_each_way_always_looking_at_the_block()
    {
        using PickerStage s = Open();
        Transform cam = s.Engine.Find(ScenePaths.Menu.MainCamera).Transform;
        MenuAniProc ani = cam.GameObject.GetComponent<MenuAniProc>();
        float Angle()
        {
            // The angle round the block in the X-Y plane, zero when the camera lies straight
            // towards -Y and growing towards +X. An offset of (-1, -1) gives Atan2(-1, 1), which
            // is -45 degrees.
            Vector3 d = cam.Position - ani.TarPos;
            return MathF.Atan2(d.X, -d.Y) * Angles.Rad2Deg;
        }
        // For unit vectors a dot product above 0.9999 means the view is less than one degree off
        // the block.
        void LooksAtBlock() => Assert.True(Vector3.Dot(Vector3.Normalize(ani.TarPos - cam.Position), cam.Forward) > 0.9999f);

        // Two frames in: 45 degrees one way, less the swing of the first frames.
        float start = Angle();
        Assert.InRange(start, -45.5f, -44.5f);
        Assert.Equal(-3.5f, cam.Position.Z - ani.TarPos.Z, 3);
        LooksAtBlock();
        s.Frames(600 - 2); // ten seconds
        // Ten seconds in, the camera is at the far end, about +25 degrees; ten more bring it back.
        // The degree of slack allows for the two frames already swung when start was read.
        Assert.InRange(Angle() - start, 69f, 71f);
        LooksAtBlock();
        s.Frames(600);
        Assert.InRange(Angle() - start, -1f, 1f);
        LooksAtBlock();
    }
}
