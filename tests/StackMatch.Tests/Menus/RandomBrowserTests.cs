/*
 * Tests the browser that shows levels three to a page, each in its own preview camera, and starts
 * the one that is pressed. Open sets the page and theme statics, optionally fills the stored
 * preferences, loads the scene and waits until the page is fully shown; the helpers then read the
 * previews or aim pointer events at their slots. A slot's level is three times the page plus the
 * slot number, counted from zero, and the number shown is one higher. The page to show comes from
 * MenuScript.SelPageC, while the stored preferences supply records and the last place, and bad
 * stored values are replaced and logged. Viewports, touch areas, labels and frames are compared at
 * several window sizes.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

[Collection("GameState")]
public class RandomBrowserTests
{
    /// <summary>
    /// The statics are set before the scene loads because the browser reads them as it starts.
    /// Waiting for PageBackShown matters: the previews are built over several steps, and reading
    /// them earlier could find an unfinished page.
    /// </summary>
    private static PickerStage Open(int page = 0, int theme = 0, Action<Engine> store = null)
    {
        var s = new PickerStage(SceneNames.LevelRandom, e =>
        {
            MenuScript.SelPageC = page;
            MenuScript.SelThemes = theme;
            store?.Invoke(e);
        });
        s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown);
        return s;
    }

    private static LevelRandScript Browser(PickerStage s) => s.Engine.Find(ScenePaths.LevelRandom.Scripts).GetComponent<LevelRandScript>();
    /// <summary>
    /// Slots run from 0 to 2.
    /// </summary>
    private static QuickShowProc Preview(PickerStage s, int slot) => s.Engine.Find(ScenePaths.LevelRandom.Slot(slot)).GetComponent<QuickShowProc>();
    private static int[] Shown(PickerStage s) => Enumerable.Range(0, 3).Select(i => Preview(s, i).Level1).ToArray();
    private static int Errors(PickerStage s) => s.Engine.Log.History.Count(l => l.level == LogLevel.Error);

    /// <summary>The centre of slot <paramref name="slot"/>'s touch rectangle, in pixels (y up).</summary>
    private static Vector2 SlotCentre(PickerStage s, int slot, float fx = 0.5f, float fy = 0.5f)
    {
        LevelRandScript b = Browser(s);
        // The rectangle is in fractions of the window, so the point follows the current size. fx
        // and fy run from 0 at the left and bottom edges to 1 at the right and top ones, and
        // values beyond 1 fall outside the slot.
        return new Vector2((b.LCamRect[slot, 0] + b.LCamWidth * fx) * s.Engine.Screen.Width,
                           (b.LCamRect[slot, 1] + b.LCamHeight * fy) * s.Engine.Screen.Height);
    }

    /// <summary>
    /// Single steps wrap round, so back from page 0 gives 55, while steps of ten stop at the ends:
    /// 7 - 10 gives 0, and 45 + 10 just reaches 55.
    /// </summary>
    [Theory]
    [InlineData(0, ScenePaths.LevelRandom.ButtonBack, 55)]
    [InlineData(55, ScenePaths.LevelRandom.ButtonOn, 0)]
    [InlineData(20, ScenePaths.LevelRandom.ButtonOn, 21)]
    [InlineData(7, ScenePaths.LevelRandom.ButtonTenBack, 0)]
    [InlineData(23, ScenePaths.LevelRandom.ButtonTenBack, 13)]
    [InlineData(44, ScenePaths.LevelRandom.ButtonTenOn, 54)]
    [InlineData(45, ScenePaths.LevelRandom.ButtonTenOn, 55)]
    [InlineData(55, ScenePaths.LevelRandom.ButtonTenOn, 55)]
    public void The_page_buttons_turn_and_wrap_and_show_the_new_page(int from, string button, int to)
    {
        using PickerStage s = Open(from);
        // 168 levels at three to a page make 56 pages, numbered 0 to 55.
        Assert.Equal(56, MenuScript.SelPageMaxC);
        Assert.Equal(from, Browser(s).SelPage);
        s.ClickButton(button);
        // The static copy must move with the component's own page, since it is what brings the
        // browser back to this page after a game.
        Assert.Equal((to, to), (Browser(s).SelPage, MenuScript.SelPageC));
        // Page 21 shows 3 * 21 + 1 = 64 to 66.
        Assert.Equal(Enumerable.Range(3 * to + 1, 3).ToArray(), Shown(s));
        Assert.Equal($"{to + 1} / 56", s.Engine.Find(ScenePaths.LevelRandom.PageText).GetComponent<UiText>().Text);
    }

    [Fact]
    public void The_last_page_shows_levels_166_to_168_and_each_preview_builds_its_whole_level()
    {
        using PickerStage s = Open(55);
        Assert.Equal(new[] { 166, 167, 168 }, Shown(s));
        for (int i = 0; i < 3; i++)
        {
            QuickShowProc p = Preview(s, i);
            // LevelText counts from zero, so slot 0, shown as 166, is compared with text 165. Made
            // counts tiles built and Tiles counts those in the text, so a preview cut short fails
            // here.
            Assert.Equal(LayoutText.ReadSpaced(MakeCube.LevelText(165 + i)).Tiles, p.Made);
            Assert.All(p.childCubeObj.Take(p.Made), o => Assert.Equal(ScenePaths.LevelRandom.Mast(i), o.Transform.Parent.GameObject.Name));
        }
        Assert.True(s.Logged("Clicked!168 0"));
        Assert.True(s.Logged("CreateLevelRandom0 2222 MjMast3"));
    }

    [Fact]
    public void A_second_page_press_within_its_lock_out_is_dropped_and_home_and_random_lock_longer()
    {
        using PickerStage s = Open(3);
        LevelRandScript b = Browser(s);
        Assert.True(b.OnButton_right());
        // The lock-out is shared: one accepted page turn also blocks the random button and the
        // ten-page step.
        Assert.False(b.OnButton_right());
        Assert.False(b.OnButton_random());
        s.Frames(10); // 0.17 s
        Assert.False(b.OnButton_fw());
        Assert.Equal(4, b.SelPage);
        // The lock-out thus ends between 10 and 13 frames after the press, or 0.17 to 0.22 s.
        s.Frames(3);
        // Home is taken and blocks the other buttons at once, so no page turn or random start can
        // interfere while the menu is being loaded.
        Assert.True(b.OnButton_home());
        Assert.False(b.OnButton_left());
        Assert.False(b.OnButton_random());
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }

    [Fact]
    public void A_press_on_the_middle_preview_of_page_10_stores_level_31_and_page_10_and_plays_it()
    {
        using PickerStage s = Open(10);
        // Only the press is sent, with no release: pressing down is enough to store the place and
        // start the level, here 10 * 3 + 1 = 31.
        s.Backend.PointerDown(SlotCentre(s, 1));
        s.Frames(1);
        Assert.Equal(31, MenuScript.SelLevelC);
        Assert.Equal((31, 10), (s.Engine.Prefs.GetInt("SelLevele"), s.Engine.Prefs.GetInt("SelPage")));
        Assert.True(s.Logged("Sel 31"));
        Assert.Equal(SceneNames.MainGame, s.Scene);
        Assert.Equal(MenuScript.PlayModeRandom, MenuScript.SelPlayMode);
    }

    [Fact]
    public void A_release_on_a_preview_not_pressed_there_plays_it_without_storing_the_place()
    {
        using PickerStage s = Open(4);
        // The press lands in the window's corner, away from the slots, so only the release reaches
        // a preview.
        s.Backend.PointerDown(new Vector2(5, 5));
        s.Backend.PointerUp(SlotCentre(s, 2));
        s.Frames(1);
        // This route takes one frame longer than a press on the preview, which has changed the
        // scene after a single frame.
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        s.Frames(1);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        // Slot 2 of page 4 is level 4 * 3 + 2 = 14; the level is passed on in the static field
        // even though nothing is stored.
        Assert.Equal(14, MenuScript.SelLevelC);
        Assert.False(s.Engine.Prefs.HasKey("SelLevele"));
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0)] // lower-left corner, edges included
    [InlineData(0, 1f, 1f, 0)]
    [InlineData(2, 1f, 0.5f, 2)]
    [InlineData(0, 1.05f, 0.5f, -1)] // the gap between two slots
    [InlineData(1, 0.5f, 1.02f, -1)] // above the slots
    public void The_hit_test_takes_the_slots_edges_and_nothing_between_them(int slot, float fx, float fy, int hit)
    {
        using PickerStage s = Open();
        LevelRandScript b = Browser(s);
        float x = b.LCamRect[slot, 0] + b.LCamWidth * fx, y = b.LCamRect[slot, 1] + b.LCamHeight * fy;
        PointerTarget t = s.Engine.Ui.TargetAt(new Vector2(x * 1280f, y * 720f));
        // A miss may give no target at all or some other object, and both come out as -1 because
        // IndexOf returns that for an object not in the array.
        Assert.Equal(hit, t == null ? -1 : Array.IndexOf(b.LCamManager, t.GameObject));
    }

    [Fact]
    public void The_second_family_reads_its_packed_layouts_and_leaves_slots_past_its_last_level_empty()
    {
        using PickerStage s = Open(26, theme: 1);
        // Page 26 would hold 79 to 81, but this family ends at 80, so the last slot reports -1.
        Assert.Equal(new[] { 79, 80, -1 }, Shown(s));
        Assert.True(Preview(s, 0).Made > 0);
        // SecondFamilyText counts from zero, so text 79 belongs to slot 1, which shows level 80.
        Assert.Equal(LayoutText.ReadPacked(QuickShowProc.SecondFamilyText(79), '/').Tiles, Preview(s, 1).Made);
        Assert.Equal(0, Preview(s, 2).Made);
        Assert.Equal("", Preview(s, 2).LabelText);
        // A press on the empty slot does nothing.
        s.Backend.PointerDown(SlotCentre(s, 2));
        s.Frames(2);
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
    }

    /// <summary>
    /// Times below 5 seconds are left out of the label but the wins stay. Seconds are cut rather
    /// than rounded, so 83.4 reads 01:23, and minutes do not roll over into hours, so 6000 seconds
    /// read 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "Level 5 · not played yet")]
    [InlineData(3f, 4, "Level 5 · 4 wins")]
    [InlineData(83.4f, 2, "Level 5 · best 01:23 · 2 wins")]
    [InlineData(125f, 1, "Level 5 · best 02:05 · 1 win")]
    [InlineData(6000f, 12, "Level 5 · best 100:00 · 12 wins")]
    public void The_label_shows_the_number_and_a_best_time_of_at_least_5_seconds_with_the_wins(float time, int wins, string label)
    {
        using PickerStage s = Open(1, store: e =>
        {
            // With time 0 the key is left out altogether, so that case also covers a level with no
            // stored time. Page 1, slot 1 is level 4, shown as 5.
            if (time > 0) e.Prefs.SetFloat(PlayScript.TimeKey(0, 4), time);
            e.Prefs.SetInt(PlayScript.CountKey(0, 4), wins);
        });
        Assert.Equal(label, Preview(s, 1).LabelText);
        // The record keeps the stored time unchanged, even the 3 seconds that the label hides.
        Assert.Equal(time, LevelRandScript.RecordTime[4]);
    }

    /// <summary>
    /// Valid pages are 0 to 55 and valid levels 0 to 167, so 56 and 168 are the first values past
    /// the end. Each row but the last has one bad value, which must give one error line.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, true)]
    [InlineData(56, 5, true)]
    [InlineData(3, 168, true)]
    [InlineData(3, -2, true)]
    [InlineData(3, 40, false)]
    public void A_stored_page_or_level_out_of_range_reads_as_0_with_one_error_line(int page, int level, bool bad)
    {
        using PickerStage s = Open(store: e =>
        {
            e.Prefs.SetInt("SelPage", page);
            e.Prefs.SetInt("SelLevele", level);
            e.Prefs.SetFloat("RecordTimeC0_7", 60f);
        });
        LevelRandScript b = Browser(s);
        bool pageBad = page < 0 || page >= 56, levelBad = level < 0 || level >= 168;
        Assert.Equal(levelBad ? 0 : level, MenuScript.SelLevelC);
        Assert.Equal((pageBad ? 1 : 0) + (levelBad ? 1 : 0), Errors(s));
        Assert.Equal(bad, Errors(s) > 0);
        // The page shown is the one the menu or the game left, and no stored key was touched.
        Assert.Equal(0, b.SelPage);
        // A bad value is replaced in memory only; the preferences still hold what was stored, and
        // an unrelated record survives.
        Assert.Equal((page, level, 60f), (s.Engine.Prefs.GetInt("SelPage"), s.Engine.Prefs.GetInt("SelLevele"), s.Engine.Prefs.GetFloat("RecordTimeC0_7")));
        // Opening the scene validates the stored page but shows the one in SelPageC. Calling
        // ReadSetting directly makes the browser take the stored page, or 0 when that is out of
        // range.
        b.ReadSetting();
        Assert.Equal(pageBad ? 0 : page, b.SelPage);
    }

    [Fact]
    public void A_stored_page_that_is_not_a_whole_number_reads_as_page_0()
    {
        using PickerStage s = Open(store: e => e.Prefs.SetFloat("SelPage", 3.5f));
        Assert.True(s.Logged("Stored SelPage is not a whole number; using page 0"));
        Assert.Equal(1, Errors(s));
    }

    [Fact]
    public void The_light_sweeps_11_units_in_2_2_seconds_and_starts_again()
    {
        using PickerStage s = Open();
        LevelRandScript b = Browser(s);
        Transform light = b.LightObject.Transform;
        Assert.Equal(b.LightObjectPos0 + new Vector3(11, 0, 0), b.LightObjectPos1);
        // Seeing the light beyond 10 units and then, within 20 frames, below 1 shows that it jumps
        // back to the start instead of travelling back.
        s.RunUntil(() => light.Position.X > b.LightObjectPos0.X + 10f, 200);
        s.RunUntil(() => light.Position.X < b.LightObjectPos0.X + 1f, 20);
        float x = light.Position.X;
        s.Frames(60);
        // 11 units in 2.2 s are 5 units a second, or 5 in 60 frames. Measuring from below 1 keeps
        // the end below 6, so no restart falls inside the measurement.
        Assert.Equal(x + 5f, light.Position.X, 2);
    }

    [Fact]
    public void The_preview_viewports_are_the_touch_rectangles_and_follow_a_resize()
    {
        using PickerStage s = Open();
        LevelRandScript b = Browser(s);
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768) })
        {
            s.Backend.Width = w;
            s.Backend.Height = h;
            // The new size is picked up while frames run, so the cameras and labels are compared
            // only after that.
            s.Frames(2);
            for (int i = 0; i < 3; i++)
            {
                Camera c = s.Engine.Find(ScenePaths.LevelRandom.Slot(i)).GetComponent<Camera>();
                Assert.Equal(new Rect(b.LCamRect[i, 0], b.LCamRect[i, 1], b.LCamWidth, b.LCamHeight), c.Viewport);
                QuickShowProc p = Preview(s, i);
                // The label starts one hundredth of the window's width inside the preview's left
                // edge.
                Assert.Equal((b.LCamRect[i, 0] + 0.01f) * w, p.GuiLabelStartX, 2);
                // Viewports measure y from the bottom and the label from the top, so the preview's
                // upper edge is subtracted from the height.
                Assert.Equal(h - (b.LCamRect[i, 1] + b.LCamHeight) * h, p.GuiLabelStartY, 2);
                // The font scales with the width from 38 at 1920 and is cut to a whole number: 25
                // at 1280 and 20 at 1024.
                Assert.Equal((int)(38f * w / 1920f), p.smallFont.FontSize);
                // The widest level stays inside its preview.
                Assert.True(c.FieldOfView >= 46f);
            }
        }
    }

    [Fact]
    public void Every_game_level_reads_as_the_board_reads_it_into_a_preview()
    {
        using PickerStage s = Open();
        // One preview reads all the levels in turn, so a size or count carried over from the
        // previous level would show up as a mismatch.
        QuickShowProc p = Preview(s, 0);
        for (int level = 0; level < 168; level++)
        {
            p.ReadSpaced(MakeCube.LevelText(level), level);
            Assert.Equal(LayoutText.ReadSpaced(MakeCube.LevelText(level)).Tiles, p.CardDefAmount);
            Assert.InRange(p.DefMaxX, 38, 39);
            Assert.InRange(p.DefMaxY, 21, 22);
        }
        // Level 0 is read again after the last level and must still give its own size.
        p.ReadSpaced(MakeCube.LevelText(0), 0);
        Assert.Equal((39, 22), (p.DefMaxX, p.DefMaxY));
    }

    [Fact]
    public void Home_and_Back_go_to_the_menu_and_the_menus_play_card_opens_page_0_again()
    {
        using PickerStage s = Open(9);
        s.ClickButton(ScenePaths.LevelRandom.ButtonHome);
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
        s.Frames(2);
        // The play card clears SelPageC, so the browser opens on levels 1 to 3 although page 9 was
        // showing when it was left.
        s.ClickButton(ScenePaths.Menu.ButtonPlay(1));
        Assert.Equal(SceneNames.LevelRandom, s.Scene);
        s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown);
        Assert.Equal(new[] { 1, 2, 3 }, Shown(s));
        s.Backend.PressBack();
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }

    [Fact]
    public void Random_stores_the_level_drawn_and_the_page_and_plays_it()
    {
        using PickerStage s = Open(6);
        s.ClickButton(ScenePaths.LevelRandom.ButtonRandom);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        Assert.InRange(MenuScript.SelLevelC, 0, 167);
        // The stored page is the one that was showing, not the page of the level drawn: if 100 is
        // drawn, which lies on page 33, page 6 is still stored.
        Assert.Equal((MenuScript.SelLevelC, 6), (s.Engine.Prefs.GetInt("SelLevele"), s.Engine.Prefs.GetInt("SelPage")));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(56f)]
    public void Each_frame_lies_on_its_preview_also_with_a_banner_strip_kept_at_the_bottom(float banner)
    {
        using PickerStage s = Open();
        // The strip is reserved after the page is shown, so cameras and frames must both move
        // within the next frame.
        s.Engine.Screen.ReservedBottom = banner;
        s.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            Rect view = s.Engine.Find(ScenePaths.LevelRandom.Slot(i)).GetComponent<Camera>().PixelRect;
            Rect frame = s.Engine.Find("Frame" + (i + 1)).GetComponent<UiRect>().ScreenRect;
            float top = s.Engine.Screen.Height - (view.Y + view.H); // the viewport's top edge, y down
            // The frame reaches 3 pixels beyond the preview on each side, which makes it 6 wider
            // and 6 higher. PixelRect has y up and ScreenRect y down, so the top edge is converted
            // before it is compared.
            Assert.Equal(view.X - 3f, frame.X, 1);
            Assert.Equal(top - 3f, frame.Y, 1);
            Assert.Equal(view.W + 6f, frame.W, 1);
            Assert.Equal(view.H + 6f, frame.H, 1);
        }
    }
}
