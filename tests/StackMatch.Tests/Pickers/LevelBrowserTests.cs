/*
 * Drives the level browser in a headless engine and checks its pages, slot places, tap areas,
 * records and ways out. Open sets the theme, page and any stored values before the scene loads,
 * then runs frames until the browser is ready. The tests then click through the pointer with
 * ClickWorld, which also runs frames, or call TapAt on the script and run the frames themselves.
 * Results are read from static fields of MenuScript and LevelScript and from each slot's
 * LevelThumbProc. Level1 on a thumbnail counts from one, while SelLevel and the record keys count
 * from zero.
 */
using StackMatch.Content;
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Tests.Pickers;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The selection and the records are
/// static, so a class running beside this one could overwrite them.
/// </summary>
[Collection("GameState")]
public class LevelBrowserTests
{
    /// <summary>
    /// PickerStage calls the callback after resetting the game state and before loading the scene,
    /// so the selection set here outlives the reset and is in place when the browser starts. The
    /// caller's own store runs last and can override it.
    /// </summary>
    private static PickerStage Open(int theme = 0, int page = 0, Action<Engine> store = null)
    {
        var stage = new PickerStage(SceneNames.Level, e =>
        {
            MenuScript.SelThemes = theme;
            MenuScript.SelPage = page;
            store?.Invoke(e);
        });
        stage.RunUntil(() => LevelScript.RunStep == PickerSteps.Ready);
        return stage;
    }

    private static LevelThumbProc Thumb(PickerStage s, int slot) =>
        s.Engine.Find(ScenePaths.Level.Slot(slot)).GetComponent<LevelThumbProc>();

    /// <summary>
    /// Level1 is page * 9 + slot + 1. Page 5 of theme 0 starts at 46 and reaches level 50 in slot
    /// 4, which leaves four slots at -1. Theme 2 fills its last page exactly, from 19 * 9 + 1 = 172
    /// to 180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, 5, 6, new[] { 46, 47, 48, 49, 50, -1, -1, -1, -1 })]
    [InlineData(2, 19, 20, new[] { 172, 173, 174, 175, 176, 177, 178, 179, 180 })]
    public void A_page_shows_its_nine_levels_and_empty_slots_past_the_last(int theme, int page, int pages, int[] shown)
    {
        using PickerStage s = Open(theme, page);
        Assert.Equal(pages, MenuScript.SelPageMax);
        Assert.True(s.Logged("Clicked!" + LevelScript.MaxLevel[theme] + " " + theme));
        s.Frames(1);
        Assert.Equal($"{page + 1} / {pages}", s.Engine.Find("Canvas/PageText").GetComponent<UiText>().Text);
        for (int i = 0; i < 9; i++)
        {
            LevelThumbProc t = Thumb(s, i);
            Assert.Equal(shown[i], t.Level1);
            // A shown level has its miniature, built from the theme's packed layout; an empty slot none.
            if (shown[i] > 0) Assert.Equal(LayoutText.ReadPacked(LevelScript.LayoutText(theme, shown[i] - 1)).Tiles, t.childCubeObj.Count);
            else Assert.Empty(t.childCubeObj);
        }
        // The set's name as the menu says it, from the text table.
        Assert.Equal(Texts.English[LevelScript.SetNames[theme]], s.Browser.MenuNameObj.GetComponent<UiText>().Text);
    }

    [Theory]
    [InlineData(720, 1000, false)]
    [InlineData(800, 600, true)]
    [InlineData(1280, 720, true)]
    public void The_slots_stand_three_by_three_in_a_narrow_window_and_five_over_four_in_a_wide_one(int width, int height, bool wide)
    {
        using PickerStage s = Open(store: e => ((HeadlessBackend)e.Backend).Width = width, page: 1);
        // The width was set before the scene loaded, but the height changes only now, so the
        // browser has to follow a resize while it runs.
        s.Backend.Height = height;
        // RunUntil tests its condition before the first frame and can return at once if the
        // arrangement already fits; the two frames after it run in either case.
        s.RunUntil(() => s.Browser.WideSlotsShown == wide);
        s.Frames(2);
        float[,] places = wide ? LevelScript.WideSlots : LevelScript.SquareSlots;
        for (int i = 0; i < 9; i++)
        {
            var centre = new Vector2(places[i, 0], places[i, 1]);
            Assert.Equal(centre, new Vector2(s.Browser.LCamPos[i, 0], s.Browser.LCamPos[i, 1]));
            // The miniature's viewport and the card behind it follow the slot; its place on screen lies in the window.
            Assert.Equal(centre, Thumb(s, i).SlotCenter);
            Assert.Equal(centre, new Vector2(s.Engine.Find(LevelScene.CardName(i)).Transform.Position.X, s.Engine.Find(LevelScene.CardName(i)).Transform.Position.Y));
            Rect r = Thumb(s, i).SlotScreenRect();
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width + 0.5f && r.Y + r.H <= height + 0.5f, $"slot {i} at {r}");
        }
        // A tap on the last slot's place plays the page's last level: its touch area moved with it.
        s.ClickWorld(places[8, 0], places[8, 1]);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        // SelLevel counts from zero: page 1, slot 8 gives 1 * 9 + 8 = 17, shown as level 18.
        Assert.Equal(17, MenuScript.SelLevel[0]);
    }

    [Fact]
    public void A_tap_on_slot_4_of_page_2_plays_level_22_in_the_level_browsers_mode()
    {
        using PickerStage s = Open(theme: 1, page: 2);
        s.ClickWorld(s.Browser.LCamPos[4, 0], s.Browser.LCamPos[4, 1] - 0.05f);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        // 2 * 9 + 4 = 22, counted from zero; the thumbnail's own Level1 would be 23.
        Assert.Equal(22, MenuScript.SelLevel[1]);
        Assert.Equal(MenuScript.PlayModeLevel, MenuScript.SelPlayMode);
    }

    [Fact]
    public void A_slots_edge_hits_the_slot_and_a_buttons_edge_misses_the_button()
    {
        using PickerStage s = Open(page: 1);
        LevelScript b = s.Browser;
        // The left arrow spans x −2.75 to −1.25 and y −5.075 to −4.325, edges excluded.
        foreach (var (x, y) in new[] { (-2.75f, -4.7f), (-1.25f, -4.7f), (-2f, -4.325f), (-2f, -5.075f) })
        {
            // TapAt takes plane coordinates directly, so an edge is hit exactly, without a trip
            // through screen pixels.
            b.TapAt(x, y);
            Assert.Equal(PickerSteps.Ready, LevelScript.RunStep);
            Assert.Equal(1, b.SelPage);
        }
        b.TapAt(-2.74f, -4.7f);
        Assert.Equal((PickerSteps.PageBack, 0), (LevelScript.RunStep, b.SelPage));

        // Slot 8 (bottom right) spans x 1.15 to 2.85 and y −3.7 to −1.7, edges included.
        b.TapAt(2.85f, -1.7f);
        // The arrow tap has already moved the browser to page 0, so slot 8 is 0 * 9 + 8 = 8; on
        // page 1 it would have been 17.
        Assert.Equal(8, MenuScript.SelLevel[0]);
        // No frame has run since the tap, so the scene change is still only queued.
        Assert.True(s.Engine.Scenes.HasPendingLoad);
    }

    [Fact]
    public void The_arrows_stop_at_the_first_and_last_page_but_rebuild_the_slots()
    {
        using PickerStage s = Open(page: 0);
        LevelScript b = s.Browser;
        b.TapAt(LevelScript.LeftX, LevelScript.ButtonY);
        Assert.Equal(0, b.SelPage);
        Assert.True(s.Logged("sel Left0"));
        s.Frames(1);
        Assert.Equal(PickerSteps.PageBackShown, LevelScript.RunStep);

        // Five taps go from page 0 to page 5, the last of six; the other two must leave the page
        // alone yet still go through the page-turn steps.
        for (int i = 0; i < 7; i++) { b.TapAt(LevelScript.RightX, LevelScript.ButtonY); s.Frames(1); }
        Assert.Equal(5, b.SelPage);
        Assert.Equal(PickerSteps.PageOnShown, LevelScript.RunStep);
        // Slot 5 of page 5 would be level 51, one past the theme's 50.
        Assert.Equal(-1, Thumb(s, 5).Level1);
        Assert.Equal(0, MenuScript.SelPage); // page turns are the browser's own
    }

    [Fact]
    public void Random_plays_a_level_of_the_theme_and_home_and_Back_return_to_the_menu()
    {
        using (PickerStage s = Open(theme: 2))
        {
            s.Browser.TapAt(LevelScript.RandomX, LevelScript.ButtonY);
            // The pick is random, so only the range is checked: theme 2 has 180 levels, counted
            // from zero.
            Assert.InRange(MenuScript.SelLevel[2], 0, 179);
            s.Frames(1);
            Assert.Equal(SceneNames.MainGame, s.Scene);
        }
        using (PickerStage s = Open())
        {
            s.Browser.TapAt(LevelScript.HomeX, LevelScript.ButtonY);
            s.Frames(2);
            Assert.Equal(SceneNames.Menu, s.Scene);
        }
        using (PickerStage s = Open())
        {
            s.Backend.PressBack();
            s.Frames(2);
            Assert.Equal(SceneNames.Menu, s.Scene);
        }
    }

    [Fact]
    public void Records_are_read_for_the_themes_range_and_damaged_ones_read_as_none()
    {
        using PickerStage s = Open(theme: 2, store: e =>
        {
            e.Prefs.SetFloat("RecordTime2_199", 42f);
            e.Prefs.SetInt("RecordCount2_199", 3);
            e.Prefs.SetFloat("RecordTime2_0", float.NaN);
            e.Prefs.SetFloat("RecordTime2_1", -4f);
            e.Prefs.SetFloat("RecordTime2_2", 1e9f);
            e.Prefs.SetInt("RecordCount2_2", -7);
            e.Prefs.SetFloat("RecordTime2_3", 3f);
            e.Prefs.SetFloat("RecordTimeC2_4", 50f); // a random-mode record is not this browser's
        });
        // Index 199 lies past the 180 levels the pages show, yet its record is read as well.
        Assert.Equal((42f, 3), (LevelScript.RecordTime[199], LevelScript.RecordCount[199]));
        // NaN, a negative time and 1e9 all read as 0. Index 3 keeps its 3 seconds, and index 4
        // stays 0 because only the random-mode key was stored for it.
        Assert.Equal(new[] { 0f, 0f, 0f, 3f, 0f }, LevelScript.RecordTime[..5]);
        Assert.Equal(0, LevelScript.RecordCount[2]);
        // A stored time under 5 seconds is kept in the array but shown as no record.
        Assert.Equal(3f, Thumb(s, 3).RecordTime);

        using PickerStage t = Open(theme: 0, store: e => e.Prefs.SetFloat("RecordTime0_50", 42f));
        Assert.Equal(0f, LevelScript.RecordTime[50]); // themes 0 and 1 read 50 levels only
    }

    [Fact]
    public void A_theme_without_levels_shows_theme_0_instead_of_failing()
    {
        using PickerStage s = Open(theme: 7);
        Assert.Equal(0, s.Browser.SelThemes);
        Assert.Equal(1, Thumb(s, 0).Level1);
    }

    [Theory]
    [InlineData(SceneNames.Level, 0f)]
    [InlineData(SceneNames.Level, 56f)]
    [InlineData(SceneNames.LevelChallenge, 56f)]
    public void The_boards_and_their_buttons_stay_above_a_banner_strip(string scene, float banner)
    {
        // The strip is reserved before the scene loads. Open is not used here because it loads
        // only the level browser and waits for that script's step.
        using var s = new PickerStage(scene, e => e.Screen.ReservedBottom = banner);
        s.Frames(3);
        // The rectangle of the plane the picker keeps in view (the challenge board's follows its grid).
        OrthoFit fit = s.MainCamera.GetComponent<OrthoFit>();
        (Vector2 c, Vector2 h) = (fit.Center, fit.HalfExtent);
        foreach (var corner in new[] { c - h, c + h, new Vector2(c.X - h.X, c.Y + h.Y), new Vector2(c.X + h.X, c.Y - h.Y) })
        {
            Vector3 p = s.MainCamera.WorldToScreenPoint(new Vector3(corner, 0));
            Assert.InRange(p.X, -0.5f, s.Engine.Screen.Width + 0.5f);
            // Screen y counts up from the bottom, so the strip's height is the lower bound; half a
            // pixel is allowed for rounding.
            Assert.InRange(p.Y, banner - 0.5f, s.Engine.Screen.Height + 0.5f);
        }
        // The kept rectangle meets the strip or the window's sides, so nothing of the board is wasted.
        Vector3 low = s.MainCamera.WorldToScreenPoint(new Vector3(c - h, 0));
        // One contact is enough: height limits the view in some windows and width in others.
        Assert.True(MathF.Abs(low.Y - banner) < 0.5f || MathF.Abs(low.X) < 0.5f, $"the view's corner stands at {low}");
    }
}
