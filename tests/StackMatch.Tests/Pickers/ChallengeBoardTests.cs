/*
 * Opens the challenge board at chosen window sizes and stored records, and checks its grid, locks,
 * times, page arrows and taps. Open sets the window, page and stored values in the stage's setup
 * callback, then runs frames until the board reports it is ready. The helpers find a level's cell
 * through BallID and read its lock, time and number from the names of the objects drawn there.
 * Levels count from 1 on the board, but pages, stored keys and the chosen level count from 0.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Pickers;

/// <summary>
/// MenuScript and LevelChallengeScript keep their page, step and records in static members, so
/// these tests must not run side by side with others that use them.
/// </summary>
[Collection("GameState")]
public class ChallengeBoardTests
{
    /// <summary>The board in a tall window, where it lays its cells out four by five.</summary>
    private static PickerStage Open(Action<Engine> store = null, int page = 0, int width = 720, int height = 1000)
    {
        // Size, page and stored values go in through the setup callback, as the board takes its
        // grid, page and locks from them when it is built.
        var stage = new PickerStage(SceneNames.LevelChallenge, e =>
        {
            ((HeadlessBackend)e.Backend).Width = width;
            ((HeadlessBackend)e.Backend).Height = height;
            MenuScript.SelPageB = page;
            store?.Invoke(e);
        });
        // The step is static and the flag belongs to this board, so both are awaited before a test
        // taps or reads cells.
        stage.RunUntil(() => stage.Board.StartRunFlag && LevelChallengeScript.RunStep == PickerSteps.Ready);
        return stage;
    }

    [Theory]
    [InlineData(720, 1000, 4, 5)]
    [InlineData(800, 600, 5, 4)]
    [InlineData(1280, 720, 10, 2)]
    [InlineData(2560, 1080, 10, 2)]
    public void The_board_lays_its_twenty_cells_out_in_the_grid_that_makes_them_largest(int width, int height, int columns, int rows)
    {
        using PickerStage s = Open(width: width, height: height);
        LevelChallengeScript b = s.Board;
        Assert.Equal((columns, rows), (b.DefMaxX, b.DefMaxY));
        // Read as before: the top row from the left, level 1 first, twenty to the page.
        Assert.Equal((0, rows - 1), Cell(b, 1));
        Assert.Equal((columns - 1, 0), Cell(b, 20));
        // Every cell and button in the window, above the bottom line of keys.
        foreach (Vector3 p in new[] { new Vector3(b.CalePosX(0) - 0.55f, b.CalePosY(rows - 1) + 0.55f, 0), new Vector3(b.CalePosX(columns - 1) + 0.55f, b.ButtonY - 0.35f, 0) })
        {
            // Only two opposite corners are tested, the top left of the cells and the bottom right
            // at the buttons; what lies between them is then inside too.
            Vector3 screen = s.MainCamera.WorldToScreenPoint(p);
            Assert.InRange(screen.X, 0, width);
            // The line of keys is 30 pixels high at 1280 by 720 and scales by the tighter side: at
            // 720 by 1000 it is 30 * 0.5625, about 17.
            Assert.InRange(screen.Y, 30f * MathF.Min(width / 1280f, height / 720f), height);
        }
    }

    [Fact]
    public void A_window_made_wide_lays_the_page_out_again_on_the_same_page()
    {
        using PickerStage s = Open(page: 2);
        Assert.Equal((4, 5), (s.Board.DefMaxX, s.Board.DefMaxY));
        s.Backend.Width = 1600;
        s.Backend.Height = 800;
        // Waits for the new column count as well as the step, since the step alone may still be
        // Ready from the old layout.
        s.RunUntil(() => s.Board.DefMaxX == 10 && LevelChallengeScript.RunStep == PickerSteps.Ready);
        Assert.Equal(2, s.Board.SelPage);
        // Page 2 starts with level 2 * 20 + 1 = 41, and in two rows the top one is y 1.
        Assert.Equal((0, 1), Cell(s.Board, 41));
        // The old cells must be gone, not lying under the new ones; destroyed objects still in the
        // list are left out.
        Assert.Equal(20, s.Engine.Scenes.Objects.Count(o => o.Name.StartsWith("CellArea", StringComparison.Ordinal) && !o.IsDestroyed));
    }

    /// <summary>The cell of 1-based level <paramref name="n"/> on the page shown.</summary>
    private static (int x, int y) Cell(LevelChallengeScript b, int n)
    {
        for (int x = 0; x < b.DefMaxX; x++)
            for (int y = 0; y < b.DefMaxY; y++)
                if (b.BallID[x, y] == n) return (x, y);
        throw new InvalidOperationException($"level {n} is not on the page");
    }

    private static bool Locked(LevelChallengeScript b, int n)
    {
        var (x, y) = Cell(b, n);
        // The lock takes the first of the slots that otherwise hold the characters of the time.
        return b.childTimeObj[0, x, y]?.Name == "fr__lock";
    }

    /// <summary>The characters the time under level <paramref name="n"/> is made of, by their digit objects.</summary>
    private static string TimeShown(LevelChallengeScript b, int n)
    {
        var (x, y) = Cell(b, n);
        var text = new System.Text.StringBuilder();
        // Each slot holds one character whose digit is the last letter of the object's name; empty
        // slots and the lock add nothing.
        for (int k = 0; k < 6; k++)
        {
            string name = b.childTimeObj[k, x, y]?.Name;
            if (name == null || name == "fr__lock") continue;
            text.Append(name == "num_colon" ? ':' : name[^1]);
        }
        return text.ToString();
    }

    private static string Number(LevelChallengeScript b, int n)
    {
        var (x, y) = Cell(b, n);
        // Unused digit places are null and skipped, so level 1 reads "1" and level 12 reads "12".
        return string.Concat(new[] { b.childNum0Obj[x, y], b.childNum1Obj[x, y], b.childNum2Obj[x, y] }
            .Where(o => o != null).Select(o => o.Name[^1]));
    }

    [Fact]
    public void With_nothing_stored_only_level_1_is_open_and_a_locked_tap_stays_on_the_board()
    {
        using PickerStage s = Open();
        LevelChallengeScript b = s.Board;
        // A highest level of 0 means none is won, which opens level 1 alone; a hundred levels make
        // five pages.
        Assert.Equal((0, 0, 5), (b.RunMaxLevel, b.SelPage, b.SelPageMax));
        Assert.True(s.Logged("DefMaxLevelB =100") && s.Logged("str =RunMaxLevelB") && s.Logged("InitPutBall 0 100"));
        // Top row 1 to 4 from the left, bottom row 17 to 20.
        Assert.Equal((0, 4), Cell(b, 1));
        Assert.Equal((3, 0), Cell(b, 20));
        Assert.False(Locked(b, 1));
        Assert.Equal("", TimeShown(b, 1));
        for (int n = 2; n <= 20; n++) Assert.True(Locked(b, n), $"level {n}");
        Assert.Equal(new[] { "1", "12", "20" }, new[] { Number(b, 1), Number(b, 12), Number(b, 20) });

        var (x, y) = Cell(b, 2);
        // Kept from before the tap, to compare with the lock's place during the shake and after
        // it.
        Vector3 lockHome = b.childTimeObj[0, x, y].Transform.Position;
        s.ClickWorld(b.CalePosX(x), b.CalePosY(y));
        Assert.True(s.Logged("sel locked ??1 0 0") && s.Logged("sel locked!"));
        Assert.Equal(SceneNames.LevelChallenge, s.Scene);
        // The lock shakes and comes back; a note says what opens it, then goes.
        Assert.Equal("Locked: win level 1 to open the next one", b.LockedNote);
        s.Frames(2);
        Assert.Equal("Locked: win level 1 to open the next one", s.Engine.Find("Canvas/LockedNote").GetComponent<UiText>().Text);
        Assert.NotEqual(lockHome, b.childTimeObj[0, x, y].Transform.Position);
        s.Frames(30);
        Assert.Equal(lockHome, b.childTimeObj[0, x, y].Transform.Position);
        s.Frames(150);
        Assert.Equal("", b.LockedNote);

        (x, y) = Cell(b, 1);
        s.ClickWorld(b.CalePosX(x), b.CalePosY(y));
        Assert.True(s.Logged("tap 1"));
        Assert.Equal(SceneNames.MainGame, s.Scene);
        // Level 1 is handed to the game as index 0.
        Assert.Equal((0, 0, MenuScript.PlayModeChallenge), (MenuScript.SelLevelB, MenuScript.SelThemes, MenuScript.SelPlayMode));
    }

    [Fact]
    public void Best_times_show_from_2_seconds_as_minutes_and_seconds_cut_to_five_characters()
    {
        using PickerStage s = Open(e =>
        {
            // Ten levels won open levels 1 to 11. The number in a time's key is one less than its
            // level, so RecordTimeB_1 belongs to level 2.
            e.Prefs.SetInt("RunMaxLevelB", 10);
            e.Prefs.SetFloat("RecordTimeB_0", 1.9f);
            e.Prefs.SetFloat("RecordTimeB_1", 125.5f);
            e.Prefs.SetFloat("RecordTimeB_2", 6000f);
            e.Prefs.SetFloat("RecordTimeB_3", 187f);
            e.Prefs.SetFloat("RecordTimeB_4", float.NaN);
            e.Prefs.SetFloat("RecordTimeB_5", -30f);
            e.Prefs.SetFloat("RecordTimeB_6", 7000f);
            e.Prefs.SetFloat("RecordTimeB_12", 60f); // locked: its time is not shown
        });
        LevelChallengeScript b = s.Board;
        // 125.5 s is 2 min 5 s; 6000 s would be "100:00" and loses its last character; 1.9 s is
        // below the limit of 2 s. Not a number, negative and 7000 s show nothing.
        Assert.Equal(new[] { "", "02:05", "100:0", "03:07", "", "", "" }, Enumerable.Range(1, 7).Select(n => TimeShown(b, n)));
        // The unusable times of levels 5 to 7 are set to 0 in the array itself, not just hidden.
        Assert.Equal(new[] { 0f, 0f, 0f }, LevelChallengeScript.RecordTime[4..7]);
        Assert.True(Locked(b, 13));
        Assert.False(Locked(b, 11));
        Assert.True(s.Logged("usetime 1  125.5"));
    }

    [Fact]
    public void The_arrows_wrap_and_their_zones_reach_over_the_home_button()
    {
        using PickerStage s = Open();
        LevelChallengeScript b = s.Board;
        float y = b.ButtonY;
        // The last argument is the number of decimals compared, since the position is a float.
        Assert.Equal(-3.025f, y, 3);

        b.TouchAt(-1.4f, y);
        // Left from page 0 wraps to page 4, and the menu's static page follows so that the choice
        // outlives the board.
        Assert.Equal((4, 4), (b.SelPage, MenuScript.SelPageB));
        Assert.True(s.Logged("sel Left4"));
        s.Frames(1);
        // The cells are rebuilt in the next frame, so the page number changes before BallID does.
        Assert.Equal(81, b.BallID[0, 4]); // page 4 is rebuilt: 81 to 100
        b.TouchAt(1.4f, y);
        Assert.Equal((0, 0), (b.SelPage, MenuScript.SelPageB));
        Assert.True(s.Logged("sel right0 5"));

        // 0.4 lies in the right arrow's zone (0.3 to 2.5), −0.4 in the left one's, both over home's.
        b.TouchAt(0.4f, y);
        Assert.Equal(1, b.SelPage);
        b.TouchAt(-0.4f, y);
        Assert.Equal(0, b.SelPage);
        // An arrow's edge does not count; home keeps the middle.
        Assert.Equal(0, b.GetTouchObjXY(2.5f, y));
        Assert.Equal("-1", b.MessageString);
        Assert.Equal(4, b.GetTouchObjXY(0f, y));

        b.TouchAt(0f, y);
        Assert.True(s.Logged("sel home0"));
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }

    [Fact]
    public void A_cells_edge_counts_as_the_cell()
    {
        using PickerStage s = Open();
        LevelChallengeScript b = s.Board;
        // On the right edge of the top-left cell, which is also the left edge of its neighbour: the first found wins.
        float edgeX = b.CalePosX(0) + b.FrameWidth / 2, top = b.CalePosY(4) + b.FrameHeight / 2;
        // The point is a corner of the cell, and both its edges count; 1 stands for a hit on a
        // cell, whose place is then in SelFrameIdxX and SelFrameIdxY.
        Assert.Equal(1, b.GetTouchObjXY(edgeX, top));
        Assert.Equal((0, 4), (b.SelFrameIdxX, b.SelFrameIdxY));
        Assert.Equal(0, b.GetTouchObjXY(edgeX, top + 0.01f));
    }

    /// <summary>
    /// On the last page a value below 0 opens none of the twenty, as only level 1 is open, while
    /// 100 or more opens them all. int.MaxValue would turn negative if one were added to it.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(int.MaxValue, 20)]
    [InlineData(100, 20)]
    public void A_stored_highest_level_out_of_range_opens_from_one_to_every_level(int stored, int lastOpenOnPage)
    {
        using PickerStage s = Open(e => e.Prefs.SetInt("RunMaxLevelB", stored), page: 4);
        LevelChallengeScript b = s.Board;
        // The menu keeps the stored number as it is, and the board lifts it to at least 0 without
        // capping it at the top.
        Assert.Equal(stored, MenuScript.RunMaxSubLevelB);
        Assert.Equal(Math.Max(stored, 0), b.RunMaxLevel);
        // n - 80 is the level's place on page 4, from 1 to 20, and places after the last open one
        // must be locked.
        for (int n = 81; n <= 100; n++) Assert.Equal(n - 80 > lastOpenOnPage, Locked(b, n));
        s.Backend.PressBack();
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }
}
