/*
 * Tests that drive the running game with simulated keys and taps, then check what the player would
 * see or hear: notices, refusal sounds, tile positions and spent counts. Opened builds a game and
 * runs it until it accepts play; Key and ClickCell feed it input, and the tests advance frames by
 * hand to land inside or past a timed window. One test uses a small hand-laid board instead, to
 * control which tile covers which. Results are read largely from static fields of MakeCube and
 * PlayScript, so these tests share the "GameState" collection, whose members xUnit does not run in
 * parallel with each other.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using Game = StackMatch.Tests.Play.EndToEndTests.Game;

namespace StackMatch.Tests.Play;

/// <summary>In the real game scene: every refused press is seen or heard, and what the board does by itself is said.</summary>
[Collection("GameState")]
public class RefusalTests
{
    private static MakeCube Board(Game g) => g.Engine.Find("Scripts").GetComponent<MakeCube>();

    private static Game Opened(int level = 0, CountingAudio audio = null)
    {
        var game = new Game(level, audio: audio);
        // Both conditions matter: the controller must have started the run and the tiles must be
        // at rest, or the first key or tap of a test would meet a busy board.
        game.RunUntil(() => game.Play.StartRunFlag && MakeCube.Settled, 3000);
        return game;
    }

    private static void Key(Game g, int key)
    {
        // The two frames let the press take effect, so callers can assert straight after this
        // returns.
        g.Backend.PressKey(key);
        g.Frames(2);
    }

    /// <summary>
    /// Only queues the tap at the tile's projected screen position; the caller must run frames
    /// before anything is picked.
    /// </summary>
    private static void ClickCell(Game g, (int x, int y, int z) c)
    {
        MakeCube b = Board(g);
        GameObject tile = b.childCubeObj[b.childCubeObjIdx[c.x, c.y, c.z]];
        Vector3 s = g.Engine.Find("Main Camera").GetComponent<Camera>().WorldToScreenPoint(tile.Transform.Position);
        g.Backend.Tap(new Vector2(s.X, s.Y));
    }

    private static ((int, int, int) a, (int, int, int) b) HintPair(Game g)
    {
        MakeCube b = Board(g);
        return ((b.enPairHitX1, b.enPairHitY1, b.enPairHitZ1), (b.enPairHitX2, b.enPairHitY2, b.enPairHitZ2));
    }

    [Fact]
    public void A_hint_after_a_shuffle_is_taken_at_once()
    {
        using Game game = Opened(level: 3);
        Key(game, Keys.H);
        game.Frames(30);
        Assert.NotNull(Board(game).childCubeHint0);
        Key(game, Keys.S);
        game.RunUntil(() => MakeCube.Settled, 600);
        Assert.Null(Board(game).childCubeHint0);
        game.Frames(70); // past the hint button's own second
        // Read after the first hint was spent, so the final check covers the second hint alone.
        int hints = PlayScript.HintCount;
        Key(game, Keys.H);
        game.Frames(5);
        Assert.NotNull(Board(game).childCubeHint0);
        Assert.Equal(hints - 1, PlayScript.HintCount);
    }

    [Fact]
    public void A_click_just_after_a_hint_appears_waits_for_the_board_and_picks()
    {
        using Game game = Opened();
        Key(game, Keys.H);
        Assert.True(MakeCube.BusyTime > 0); // the hint's lock-out
        var (a, _) = HintPair(game);
        ClickCell(game, a);
        game.Frames(3);
        Assert.Equal(0, MakeCube.SeledCount);
        game.Frames(30);
        // There is no second tap: the one made during the lock-out was held and delivered when it
        // ended.
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(a, (Board(game).TouchLocX0, Board(game).TouchLocY0, Board(game).TouchLocZ0));
    }

    [Fact]
    public void A_click_during_a_reshuffle_is_refused_aloud_and_a_blocked_tile_shakes()
    {
        var audio = new CountingAudio();
        using Game game = Opened(audio: audio);
        MakeCube b = Board(game);
        // A blocked tile: pressed, it moves sideways at once and sounds the refusal.
        (int x, int y, int z) blocked = (-1, 0, 0);
        // An x of -1 means nothing found yet. Searched cells start at x = 1, so the first match
        // ends all three loops.
        for (int z = 0; z < MakeCube.DefMaxZ && blocked.x < 0; z++)
            for (int y = 1; y < MakeCube.DefMaxY && blocked.x < 0; y++)
                for (int x = 1; x < MakeCube.DefMaxX && blocked.x < 0; x++)
                    if (b.childCubeObjIdx[x, y, z] > 0 && !b.CheckOneCanbeSelect(x, y, z)) blocked = (x, y, z);
        GameObject tile = b.childCubeObj[b.childCubeObjIdx[blocked.x, blocked.y, blocked.z]];
        Vector3 home = tile.Transform.Position;
        audio.Clear();
        // Calling the board directly skips the pointer and its waiting, so the answer comes back
        // at once.
        Assert.Equal(MakeCube.PickResult.Refused, b.PickCell(blocked.x, blocked.y, blocked.z));
        game.Frames(2);
        Assert.True(MathF.Abs(tile.Transform.Position.X - home.X) > 0.2f * MakeCube.ShakeWidth);
        Assert.Equal(1, audio.Count("Refused"));
        game.Frames(40);
        // Exact equality: the shake must restore the starting position, not merely come close.
        Assert.Equal(home, tile.Transform.Position);

        // A click while the board reshuffles waits, and past the wait is refused aloud.
        Key(game, Keys.S);
        game.Frames(2);
        Assert.True(MakeCube.RepTime > 0);
        audio.Clear();
        var (a, _) = HintPair(game);
        ClickCell(game, a);
        // Converts the wait from seconds to frames at 60 a second, with ten to spare. The single
        // refusal counted below also shows it does not repeat each frame.
        game.Frames((int)(PlayScript.PickWait * 60) + 10);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Equal(1, audio.Count("Refused"));
    }

    [Fact]
    public void A_tile_freed_and_picked_while_it_shakes_stands_lifted_with_its_frame()
    {
        using var stage = new StackMatch.Tests.Board.BoardStage();
        MakeCube b = stage.Board;
        // Three lone tiles, the middle one under another.
        string[] bottom = StackMatch.Tests.Board.Layouts.Layer(21, 2, (1, 0), (9, 0), (17, 0));
        string[] upper = StackMatch.Tests.Board.Layouts.Layer(21, 2, (9, 0));
        stage.StartText(StackMatch.Tests.Board.Layouts.Spaced(bottom, upper));
        stage.RunUntil(() => MakeCube.Settled);
        Assert.Equal(MakeCube.PickResult.Refused, b.PickCell(13, 3, 0));
        stage.Frames(3); // shaking
        // Clears just the cell above, with no removal to wait for, so the next pick lands while
        // the shake is still running.
        b.childCubeObjLoc[13, 3, 1] = 0; // freed, as far as the rule goes
        Assert.Equal(MakeCube.PickResult.Picked, b.PickCell(13, 3, 0));
        stage.Frames(40); // past the shake
        GameObject tile = stage.TileAt(13, 3, 0);
        Vector3 cell = stage.CellPosition(13, 3, 0);
        Assert.True(tile.Transform.Position.Z < cell.Z - 0.5f * MakeCube.LiftDepth, "lifted toward the viewer");
        // No sideways offset from the shake may remain once the tile is lifted, and the selection
        // frame must sit exactly on it.
        Assert.Equal(cell.X, tile.Transform.Position.X, 4);
        Assert.Equal(b.childCubeMask0.Transform.Position, tile.Transform.Position);
    }

    [Fact]
    public void A_shuffle_that_could_change_nothing_is_refused_with_a_notice_and_spends_nothing()
    {
        using Game game = Opened();
        MakeCube b = Board(game);
        // Every tile left gets one face.
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 0; y < MakeCube.DefMaxY; y++)
                for (int x = 0; x < MakeCube.DefMaxX; x++)
                    if (b.childCubeObjIdx[x, y, z] > 0) b.childCubeObjType[x, y, z] = 1;
        // With one face everywhere, any rearrangement looks the same, so the count must stay as it
        // is here.
        int shuffles = PlayScript.ReshuffleCount;
        Key(game, Keys.S);
        game.Frames(40);
        Assert.Equal(shuffles, PlayScript.ReshuffleCount);
        Assert.Equal(Texts.English["notice.shuffle.same"], Notice.ShownIn(game.Engine));

        // With none left, the refusal has a different cause and must show a different text, even
        // though the faces still all match.
        PlayScript.ReshuffleCount = 0;
        Key(game, Keys.S);
        Assert.Equal(Texts.English["notice.shuffle.none"], Notice.ShownIn(game.Engine));
        game.Frames((int)(Notice.ShowTime * 60) + 5);
        Assert.Null(Notice.ShownIn(game.Engine));
    }

    [Fact]
    public void M_says_the_sound_is_off_then_on()
    {
        using Game game = Opened();
        Key(game, Keys.M);
        Assert.Equal("Sound off", Notice.ShownIn(game.Engine));
        // Pressed two frames after the first, so the new text must replace the old one without
        // waiting for it to expire.
        Key(game, Keys.M);
        Assert.Equal("Sound on", Notice.ShownIn(game.Engine));
    }
}
