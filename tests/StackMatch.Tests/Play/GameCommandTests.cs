/*
 * Drives the player's commands through key presses, taps and button clicks, and reads the outcome
 * from the board's cell arrays, the static counters and the panel. Opened gives a game whose run
 * has started and whose tiles lie still; the usual path is then TakeHintPair, Rest, a command, and
 * Rest again, because a command given while tiles move can be refused. Faces takes a snapshot of
 * the board, which lets a test compare two deals cell by cell.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;
using Game = StackMatch.Tests.Play.EndToEndTests.Game;

namespace StackMatch.Tests.Play;

/// <summary>Undo and redo, the shuffle, pause, replay and leaving, in the real game scene driven by keys and clicks.</summary>
[Collection("GameState")]
public class GameCommandTests
{
    private static MakeCube Board(Game g) => g.Engine.Find("Scripts").GetComponent<MakeCube>();

    /// <summary>
    /// Waits for both conditions in the same frame: the run has begun, so the clock counts, and the
    /// tiles are at rest, so a command is not refused for a flight.
    /// </summary>
    private static Game Opened(int level = 0)
    {
        var game = new Game(level);
        game.RunUntil(() => game.Play.StartRunFlag && MakeCube.Settled, 3000);
        return game;
    }

    /// <summary>
    /// The two frames let the engine read the press and the game act on it; a longer animation
    /// needs Rest as well.
    /// </summary>
    private static void Key(Game g, int key, KeyModifiers mods = KeyModifiers.None)
    {
        g.Backend.PressKey(key, mods);
        g.Frames(2);
    }

    private static void Rest(Game g) => g.RunUntil(() => MakeCube.Settled, 600);

    private static void TakeHintPair(Game g) => Winning.TakeHintPair(g.Engine);

    /// <summary>
    /// Scans the cells in a fixed order and writes 0 for an empty one, so equal lists mean the same
    /// face in the same place. Sorted, the lists show whether the same faces are present wherever
    /// they lie.
    /// </summary>
    private static List<int> Faces(Game g)
    {
        MakeCube b = Board(g);
        var faces = new List<int>();
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 0; y < MakeCube.DefMaxY; y++)
                for (int x = 0; x < MakeCube.DefMaxX; x++)
                    faces.Add(b.childCubeObjIdx[x, y, z] > 0 ? b.childCubeObjType[x, y, z] : 0);
        return faces;
    }

    private static UiButton Button(Game g, string path) => g.Engine.Find("Panel/Canvas/" + path).GetComponent<UiButton>();

    [Fact]
    public void Undo_and_redo_look_dimmed_while_there_is_nothing_to_take_back_or_do_again()
    {
        using Game game = Opened();
        // Dimming is read from the button image's alpha, with 0.5 as the dividing line.
        bool Dim(string name) => Button(game, "ControlPanel/" + name).GetComponent<UiImage>().Color.A < 0.5f;
        game.Frames(1);
        Assert.True(Dim("Pbm_Undo") && Dim("Pbm_Redo"), "nothing done yet");
        TakeHintPair(game);
        Rest(game);
        // One more frame, so the panel can redraw its buttons from the settled board.
        game.Frames(1);
        Assert.False(Dim("Pbm_Undo"));
        Assert.True(Dim("Pbm_Redo"));
        Key(game, Keys.Z, KeyModifiers.Control);
        Rest(game);
        game.Frames(1);
        Assert.True(Dim("Pbm_Undo"));
        Assert.False(Dim("Pbm_Redo"));
    }

    [Fact]
    public void Ctrl_Z_takes_a_pair_back_Ctrl_Y_and_Ctrl_Shift_Z_redo_and_a_flight_refuses_visibly()
    {
        using Game game = Opened();
        int tiles = MakeCube.CardAmount;
        TakeHintPair(game);
        Key(game, Keys.Z, KeyModifiers.Control); // the pair is still flying
        // The count drops as soon as the pair is taken, not when its flight ends, so two tiles
        // fewer here means that the undo was refused.
        Assert.Equal(tiles - 2, MakeCube.CardAmount);
        // A running flash timer is the visible sign of a refusal.
        Assert.True(Button(game, "ControlPanel/Pbm_Undo").FlashTime > 0);

        Rest(game);
        Key(game, Keys.Z, KeyModifiers.Control);
        Assert.Equal(tiles, MakeCube.CardAmount);
        Rest(game);
        Assert.Equal(PlayScript.TilesReadout(tiles, MakeCube.enPairAmounmt), game.Text("ControlPanel/Text_Tile"));

        Key(game, Keys.Y, KeyModifiers.Control);
        Assert.Equal(tiles - 2, MakeCube.CardAmount);
        Rest(game);
        // The same undo by its button, which sets up a second redo for the other key combination.
        Button(game, "ControlPanel/Pbm_Undo").Click();
        Rest(game);
        Key(game, Keys.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal(tiles - 2, MakeCube.CardAmount);
        Rest(game);
        Button(game, "ControlPanel/Pbm_Redo").Click(); // nothing left to redo
        Assert.True(Button(game, "ControlPanel/Pbm_Redo").FlashTime > 0);
    }

    [Fact]
    public void Three_shuffles_rearrange_the_faces_left_and_the_fourth_is_refused()
    {
        using Game game = Opened();
        TakeHintPair(game);
        Rest(game);
        Assert.Equal("3", game.Text("ControlPanel/Pbm_Reshuffle/Text"));

        for (int i = 1; i <= 3; i++)
        {
            List<int> before = Faces(game);
            Key(game, Keys.S);
            Rest(game);
            List<int> after = Faces(game);
            Assert.NotEqual(before, after);
            // Compared in sorted order: a shuffle may move faces between cells but must not add,
            // lose or change one.
            Assert.Equal(before.Order(), after.Order());
            // Starting from three, the counter reads 2, 1 and 0 after the three rounds.
            Assert.Equal(3 - i, PlayScript.ReshuffleCount);
            Assert.Equal(MakeCube.StepKind.Shuffle, Board(game).NextUndo);
            game.Frames(40); // past the buttons' lock-out
        }
        Assert.Equal("0", game.Text("ControlPanel/Pbm_Reshuffle/Text"));

        List<int> last = Faces(game);
        Key(game, Keys.S);
        Assert.True(Button(game, "ControlPanel/Pbm_Reshuffle").FlashTime > 0);
        // Leaves time for a shuffle to show itself, so the unchanged faces below prove a refusal
        // and not just a late start.
        game.Frames(60);
        Assert.Equal(last, Faces(game));

        // A shuffle is undone like any step, and gives no shuffle back.
        Key(game, Keys.Z, KeyModifiers.Control);
        Rest(game);
        // The undo restores the faces but not the allowance, which stays at 0.
        Assert.Equal(0, PlayScript.ReshuffleCount);
    }

    [Fact]
    public void Pause_by_P_and_by_a_lost_focus_holds_the_clock_under_a_cover_until_P_Enter_or_a_click()
    {
        using Game game = Opened();
        GameObject cover = game.Engine.Find("Panel/Canvas/PauseCover");
        game.Frames(60);
        Assert.False(cover.ActiveSelf);

        Key(game, Keys.P);
        Assert.True(cover.ActiveSelf && game.Play.Paused);
        float held = game.Play.CurrentRunTime;
        // These 180 frames are three seconds of play, far above the 0.05 tolerance, so a clock
        // still running would be caught.
        game.Frames(180);
        Assert.Equal(held, game.Play.CurrentRunTime, 0.05f);
        Key(game, Keys.H); // the cover takes every key: no hint while paused
        // No hinted tile is set, so the key did not reach the board.
        Assert.Null(Board(game).childCubeHint0);
        Key(game, Keys.Enter);
        Assert.False(cover.ActiveSelf || game.Play.Paused);
        game.Frames(60);
        // Sixty frames add one second, which shows that the clock resumes from the held value and
        // does not catch up on the pause.
        Assert.Equal(held + 1f, game.Play.CurrentRunTime, 0.1f);

        game.Backend.SetFocus(false);
        game.Frames(2);
        Assert.True(game.Play.Paused);
        held = game.Play.CurrentRunTime;
        game.Frames(120);
        game.Backend.SetFocus(true);
        game.Frames(30);
        Assert.True(game.Play.Paused); // back in focus, the game waits for the player
        Assert.Equal(held, game.Play.CurrentRunTime, 0.05f);
        game.Backend.Tap(new Vector2(640, 360));
        game.Frames(3);
        Assert.False(game.Play.Paused);

        Key(game, Keys.P);
        Key(game, Keys.P);
        // The second P undoes the first, so the key works as a toggle.
        Assert.False(game.Play.Paused);
    }

    [Fact]
    public void Replay_deals_the_same_faces_again_and_Again_deals_afresh()
    {
        using Game game = Opened();
        List<int> first = Faces(game);
        TakeHintPair(game);
        Rest(game);
        game.Frames(40);

        Key(game, Keys.R);
        game.RunUntil(() => game.Play.StartRunFlag && MakeCube.Settled, 3000);
        Assert.Equal(first, Faces(game));
        // The pair taken before the replay is back: the board holds its full count again.
        Assert.Equal(MakeCube.CardDefAmount, MakeCube.CardAmount);

        game.Frames(40);
        // True means that the new deal was accepted, after the 40 frames that let the buttons'
        // lock-out pass.
        Assert.True(game.Play.OnButtonAgain());
        game.Frames(3);
        game.RunUntil(() => game.Play.StartRunFlag && MakeCube.Settled, 3000);
        Assert.NotEqual(first, Faces(game));
    }

    [Fact]
    public void Leaving_asks_once_tiles_are_taken_and_not_before()
    {
        // The block disposes the first game before the second is opened, since both would use the
        // same static board state.
        using (Game fresh = Opened())
        {
            fresh.Frames(40);
            fresh.Backend.PressBack();
            fresh.Frames(3);
            // With no tile taken, Back leaves at once and no question comes up.
            Assert.Equal("LevelRandom", fresh.Engine.Scenes.ActiveScene);
        }

        using Game game = Opened();
        TakeHintPair(game);
        Rest(game);
        game.Frames(40);
        GameObject dialog = game.Engine.Find("Panel/Canvas/LeaveDialog");
        game.Backend.PressBack();
        game.Frames(3);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("MainGame", game.Engine.Scenes.ActiveScene);
        // The clock holds while the question is open.
        float asked = game.Play.CurrentRunTime;
        game.Frames(180);
        // The clock may run a few frames until the dialog takes hold, but must not go backward,
        // hence a range from zero.
        Assert.InRange(game.Play.CurrentRunTime - asked, 0f, 0.05f);
        game.Backend.PressBack(); // Back over the dialog stays
        game.Frames(3);
        Assert.False(dialog.ActiveSelf);

        // The Home button must lead to the same question as Back, and this time the answer is to
        // leave.
        Button(game, "ControlPanel/Pbm_Home").Click();
        game.Frames(2);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("Leave this game?", game.Text("LeaveDialog/Card/Title"));
        Button(game, "LeaveDialog/Card/Btn_Leave").Click();
        game.Frames(3);
        Assert.Equal("LevelRandom", game.Engine.Scenes.ActiveScene);
    }
}
