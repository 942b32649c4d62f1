/*
 * Plays a real MakeCube board on a headless engine and checks what taps, hints, reshuffles and the
 * opening do to it. A test lays out a few tiles as text or starts a numbered level, lets the stage
 * settle, then sends the named calls "SeledObject", "SetHint" and "SetReshuffle" to the "Scripts"
 * object. It then reads the board's arrays and the static counters and timers of MakeCube and
 * PlayScript, stepping frames of 1/60 s where time matters. Those statics outlive a single board,
 * so the tests share one collection and do not run in parallel with each other.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Board;

/// <summary>Taps, removal, the win, hints, reshuffles and the opening, run frame by frame.</summary>
[Collection("GameState")]
public class BoardPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each starts on its own
    /// engine, and the stage's constructor calls GameState.ResetAll before building the scene.
    /// </summary>
    private readonly BoardStage _stage = new();
    /// <summary>
    /// Read through the stage and not kept, because BoardStage.Reload replaces the MakeCube with
    /// the one of the new scene.
    /// </summary>
    private MakeCube Board => _stage.Board;

    public void Dispose() => _stage.Dispose();

    // Four separate free tiles in a row, board columns 5, 9, 13, 17 of row 3: faces A B A B.
    private void FourFree()
    {
        // Layout column c lands on board column c + 4, and row r of n on board row n - r + 1: (13,
        // 0) of two rows becomes (17, 3). Tiles are two columns wide, so a step of four leaves a
        // gap beside each.
        _stage.StartText(Layouts.Spaced(Layouts.Layer(17, 2, (1, 0), (5, 0), (9, 0), (13, 0))));
        // Faces go in after StartText, whose one frame runs the deal. SetFaces also rescans, so
        // the recorded pair and the pair count match the faces given here.
        _stage.SetFaces((5, 3, 0, 1), (9, 3, 0, 2), (13, 3, 0, 1), (17, 3, 0, 2));
        _stage.Settle();
    }

    private GameObject Marker => Board.childCubeMask0;

    [Fact]
    public void Tapping_the_same_tile_twice_leaves_it_picked()
    {
        FourFree();
        _stage.Tap(5, 3, 0);
        _stage.Tap(5, 3, 0);
        // The second tap must neither drop the pick nor pair the tile with itself, which has the
        // same face; so one pick stands and all four tiles remain.
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(_stage.TileAt(5, 3, 0).Name, Board.SeledName0);
        Assert.True(Marker.ActiveSelf);
        Assert.Equal(_stage.TileAt(5, 3, 0).Transform.Position, Marker.Transform.Position);
        Assert.Equal(4, MakeCube.CardAmount);
    }

    /// <summary>
    /// Checks the two movements a tap can start, the sideways shake of a refused tile and the lift
    /// of a picked one, and that both end exactly at the tile's home position.
    /// </summary>
    [Fact]
    public void A_blocked_tile_shakes_and_comes_back_and_a_picked_tile_rises_with_its_frame_until_let_go()
    {
        string[] layer = Layouts.Layer(13, 2, (1, 0), (5, 0), (9, 0), (11, 0));
        _stage.StartText(Layouts.Spaced(layer, Layouts.Layer(13, 2, (1, 0))));
        _stage.SetFaces((5, 3, 0, 1), (9, 3, 0, 2), (13, 3, 0, 1), (15, 3, 0, 2), (5, 3, 1, 3));
        _stage.Settle();
        GameObject under = _stage.TileAt(5, 3, 0);
        Vector3 home = under.Transform.Position;
        _stage.Tap(5, 3, 0); // covered
        _stage.Frames(3);
        // Three frames in, the shake shows in X only; thirty frames later the position must equal
        // home exactly, so no offset may build up over repeated taps.
        Assert.NotEqual(home.X, under.Transform.Position.X);
        Assert.Equal(home.Y, under.Transform.Position.Y);
        _stage.Frames(30);
        Assert.Equal(home, under.Transform.Position);

        GameObject a = _stage.TileAt(9, 3, 0);
        Vector3 aHome = a.Transform.Position;
        _stage.Tap(9, 3, 0);
        _stage.Frames(10);
        // A smaller Z is nearer the viewer, hence the minus before LiftDepth. Ten frames are
        // enough for the whole lift, and for the whole way down again below.
        Assert.Equal(aHome + new Vector3(0, MakeCube.LiftRise, -MakeCube.LiftDepth), a.Transform.Position);
        Assert.Equal(a.Transform.Position, Marker.Transform.Position);
        _stage.Tap(5, 3, 1); // another face: the pick moves on
        _stage.Frames(10);
        Assert.Equal(aHome, a.Transform.Position);
        Assert.True(_stage.TileAt(5, 3, 1).Transform.Position.Z < _stage.CellPosition(5, 3, 1).Z);
    }

    /// <summary>
    /// Only the latest pick counts. Tapping face 2 moves the pick from column 5 to column 9, so the
    /// next tap on face 1 is compared with face 2 and becomes the pick itself.
    /// </summary>
    [Fact]
    public void A_then_B_then_C_of_As_face_removes_nothing()
    {
        FourFree();
        _stage.Tap(5, 3, 0);
        _stage.Tap(9, 3, 0);
        _stage.Tap(13, 3, 0);
        Assert.Equal(4, _stage.TileCells().Count);
        Assert.Equal(_stage.TileAt(13, 3, 0).Name, Board.SeledName0);
        Assert.Equal((13, 3, 0), (Board.TouchLocX0, Board.TouchLocY0, Board.TouchLocZ0));
        Assert.Equal(_stage.TileAt(13, 3, 0).Transform.Position, Marker.Transform.Position);
    }

    /// <summary>
    /// Follows one removal in time: the bookkeeping changes within the second tap, the pair count
    /// on the next frame, and the tiles stay visible for their flight before they are hidden.
    /// </summary>
    [Fact]
    public void A_pair_flies_off_and_the_board_is_re_evaluated_on_the_next_frame()
    {
        FourFree();
        GameObject a = _stage.TileAt(5, 3, 0), c = _stage.TileAt(13, 3, 0);
        int na = Board.childCubeObjIdx[5, 3, 0];
        Vector3 start = a.Transform.Position;
        _stage.Tap(5, 3, 0);
        _stage.Tap(13, 3, 0);

        Assert.Equal(2, MakeCube.CardAmount);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.False(Marker.ActiveSelf);
        Assert.Equal("Deaded" + na, a.Name);
        Assert.Equal((-1, -1, 113), (Board.childCubeObjIdx[5, 3, 0], Board.childCubeObjType[5, 3, 0], Board.childCubeObjLoc[5, 3, 0]));
        // Two pairs existed before the taps, columns 5 with 13 and 9 with 17; the count still says
        // 2 until a frame has run.
        Assert.Equal(2, MakeCube.enPairAmounmt); // not yet recounted

        _stage.Frames(1);
        Assert.Equal(1, MakeCube.enPairAmounmt);
        Assert.Equal(new[] { 9, 17 }, new[] { Board.enPairHitX2, Board.enPairHitX1 });

        // Toward the viewer, shrinking at the end, then gone within 0.75 s.
        _stage.Frames(24);
        // 25 frames have run since the tap, and the tile is 6 * 0.1734 = 1.0404 nearer the viewer
        // than where it started.
        Assert.Equal(start.Z - 6 * 0.1734f, a.Transform.Position.Z, 4);
        float smallest = a.Transform.LocalScale.X;
        // These 22 frames bring the total to 47, about 0.78 s, just past the 0.75 s limit. The
        // scale is sampled only while the tile is active, so the smallest value is one that was on
        // show.
        for (int i = 0; i < 22; i++)
        {
            if (a.ActiveSelf) smallest = Math.Min(smallest, a.Transform.LocalScale.X);
            _stage.Frames(1);
        }
        Assert.True(smallest < 0.9f * Board.StartAniScaleDef.X);
        // Gone from view, but kept so that an undo can bring the pair back.
        Assert.False(a.ActiveSelf || c.ActiveSelf);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void Taking_the_last_pair_raises_the_win_flag_half_a_second_later_with_taps_refused()
    {
        _stage.StartText(Layouts.Spaced(Layouts.Layer(5, 2, (1, 0), (3, 0))));
        _stage.SetFaces((5, 3, 0, 7), (7, 3, 0, 7));
        _stage.Settle();
        _stage.Tap(5, 3, 0);
        _stage.Tap(7, 3, 0);
        Assert.Equal(0, MakeCube.CardAmount);
        Assert.False(MakeCube.FinalFlag);
        // The busy time outlasts the wait for the flag: of 2 s about 1.5 s are left when FinalFlag
        // rises after 30 or 31 frames, so no tap is taken in between.
        Assert.Equal(2, MakeCube.BusyTime);

        int frames = _stage.RunUntil(() => MakeCube.FinalFlag);
        Assert.InRange(frames * (1f / 60f), 0.49f, 0.52f);
        Assert.True(MakeCube.BusyTime > 1.4f);
        Assert.Equal(0, MakeCube.enPairAmounmt);
    }

    [Fact]
    public void Taps_while_busy_or_on_covered_tiles_are_ignored()
    {
        string[] layer = Layouts.Layer(9, 2, (1, 0), (5, 0));
        _stage.StartText(Layouts.Spaced(layer, Layouts.Layer(9, 2, (1, 0))));
        _stage.Settle();
        _stage.Tap(5, 3, 0); // under the top tile
        Assert.Equal(0, MakeCube.SeledCount);

        // No frame runs between the two taps on this free tile, so the busy time alone decides:
        // refused at 0.2, accepted at 0.
        MakeCube.BusyTime = 0.2f;
        _stage.Tap(9, 3, 0);
        Assert.Equal(0, MakeCube.SeledCount);
        MakeCube.BusyTime = 0;
        _stage.Tap(9, 3, 0);
        Assert.Equal(1, MakeCube.SeledCount);
    }

    /// <summary>
    /// Covers other objects' names, cells off the board, a field that is no number, and names cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("MJMask0")]
    [InlineData("MjboxHint")]
    [InlineData("Deaded3")]
    [InlineData("MJ:1:99:99:99")]
    [InlineData("MJ:1:x:3:0")]
    [InlineData("MJ:1:5")]
    [InlineData("MJ:")]
    [InlineData("M")]
    [InlineData("Table")]
    public void Names_that_do_not_carry_a_free_tile_are_ignored(string name)
    {
        FourFree();
        // An object of that name really exists in the scene, so the refusal has to come from
        // reading the name and not from a failed lookup.
        new GameObject(_stage.Engine, name);
        _stage.Engine.Find("Scripts").SendMessage("SeledObject", name);
        _stage.Engine.Find("Scripts").SendMessage("SeledObject", (string)null);
        Assert.Equal(0, MakeCube.SeledCount);
        Assert.Equal(0, _stage.Engine.Scenes.FailureCount);
    }

    /// <summary>
    /// The first number in a name is the tile's and is not checked here; the last three are x, y
    /// and z, with one or two digits each.
    /// </summary>
    [Theory]
    [InlineData("MJ:5:12:3:10", 12, 3, 10)]
    [InlineData("MJ:270:40:21:5", 40, 21, 5)]
    [InlineData("MJ:0:7:3:0", 7, 3, 0)]
    public void Tile_names_parse_to_their_cell(string name, int x, int y, int z)
    {
        Assert.True(Board.GetTouchedIndexXY(name));
        Assert.Equal((x, y, z), (Board.TouchLocXR, Board.TouchLocYR, Board.TouchLocZR));
    }

    [Fact]
    public void A_first_pick_whose_cell_no_longer_holds_a_tile_is_replaced_not_paired()
    {
        FourFree();
        _stage.Tap(5, 3, 0);
        // As if the picked tile had been spread away: its cell is empty, its face code left behind.
        Board.childCubeObjLoc[5, 3, 0] = 46;
        Board.childCubeObjIdx[5, 3, 0] = -1;
        // This tile has face 1 too, the same as the code left in the emptied cell. Comparing faces
        // alone would take a pair, so the board must also see that the first cell holds no tile.
        _stage.Tap(13, 3, 0);
        Assert.Equal(4, MakeCube.CardAmount);
        Assert.Equal((13, 3, 0), (Board.TouchLocX0, Board.TouchLocY0, Board.TouchLocZ0));
        Assert.Equal(0, _stage.Engine.Scenes.FailureCount);
    }

    [Fact]
    public void Tile_names_carry_build_order_then_tile_number()
    {
        // Repeats the steps of BoardStage.StartText by hand up to the deal, to see the names
        // before it. They count from 0 in build order while childCubeObj counts from 1, so object
        // 1 is "MJ:0:...".
        MakeCube b = Board;
        b.ReadLevelText(Layouts.Spaced(Layouts.Layer(9, 2, (1, 0), (5, 0))));
        b.SetLevel0Init(MakeCube.CardDefAmount);
        b.CreateCube(0);
        Assert.Equal("MJ:0:5:3:0", b.childCubeObj[1].Name);
        Assert.Equal("MJ:1:9:3:0", b.childCubeObj[2].Name);
        Assert.Equal(new Vector3(0.01f), b.childCubeObj[1].Transform.LocalScale);
        // 0.01 s is less than one frame of 1/60 s, so the single frame below runs the timer out
        // and deals; from then on the names carry the number in childCubeObjIdx.
        MakeCube.RepTime = 0.01f;
        _stage.Frames(1);
        foreach ((int x, int y, int z) in _stage.TileCells())
            Assert.Equal($"MJ:{b.childCubeObjIdx[x, y, z]}:{x}:{y}:{z}", _stage.TileAt(x, y, z).Name);
    }

    /// <summary>
    /// Face code 38 maps to index 23 in all styles, but the style picks the folder and the file's
    /// number: 25, 24 or t6. Style 7 gives the same material as style 1.
    /// </summary>
    public static TheoryData<int, string> FaceOf38() => new()
    {
        { 2, "FoodC/Materials/FoodMat_25" },
        { 0, "DessertC/Materials/DeMat_24" },
        { 1, "MjCubeC/Materials/mjpng_t6" },
        { 7, "MjCubeC/Materials/mjpng_t6" },
    };

    [Theory]
    [MemberData(nameof(FaceOf38))]
    public void Face_materials_follow_the_face_style(int style, string path)
    {
        FourFree();
        GameObject tile = _stage.TileAt(5, 3, 0);
        Board.SelStyle = style;
        int m = Board.FacePosition(38);
        Assert.Equal(23, m);
        Board.ChangeMaterialsToNormal(tile, m);
        Material[] slots = tile.GetComponentInChildren<MeshRenderer>().SharedMaterials;
        Resources res = _stage.Engine.Resources;
        Assert.Same(res.Load<Material>(path), slots[0]);
        Assert.Same(res.Load<Material>("MjCubeC/MyMj-NormalWhite"), slots[1]);
        Assert.Same(res.Load<Material>("MjCubeC/MyMj-NormalGreen"), slots[2]);
        Board.ChangeMaterialsToDark(tile, m);
        // slots was fetched before the tile was darkened, so this holds only if the change reaches
        // that same array; the next line fetches the array anew.
        Assert.Same(res.Load<Material>(path.Replace("/Materials/", "/DarkMaterials/")), slots[0]);
        Assert.Same(res.Load<Material>("MjCubeC/MyMj-DarkGreen"), tile.GetComponentInChildren<MeshRenderer>().SharedMaterials[2]);
    }

    [Fact]
    public void Free_tiles_are_lit_and_covered_ones_dark()
    {
        _stage.StartLevel(47);
        Resources res = _stage.Engine.Resources;
        Material white = res.Load<Material>("MjCubeC/MyMj-NormalWhite"), darkWhite = res.Load<Material>("MjCubeC/MyMj-DarkWhite");
        foreach ((int x, int y, int z) in _stage.TileCells())
        {
            Material body = _stage.TileAt(x, y, z).GetComponentInChildren<MeshRenderer>().SharedMaterials[1];
            // childCubeObjEnChk is 1 for a free tile, and slot 1 is the tile's body, so lighting
            // must agree with the board's own record of what can be picked.
            Assert.Same(Board.childCubeObjEnChk[x, y, z] == 1 ? white : darkWhite, body);
        }
    }

    /// <summary>
    /// Walks one hint through its life: refused while busy, shown, refused while showing, ended
    /// early by a tap, and refused with none left. HintCount drops only when a hint is really
    /// shown.
    /// </summary>
    [Fact]
    public void Hint_shows_the_recorded_pair_and_refuses_while_shown_busy_or_spent()
    {
        FourFree();
        PlayScript.HintCount = 2;
        _stage.Tap(5, 3, 0);
        MakeCube.BusyTime = 0.1f;
        _stage.Engine.Find("Scripts").SendMessage("SetHint", 0);
        Assert.Null(Board.childCubeHint0);
        MakeCube.BusyTime = 0;

        _stage.Engine.Find("Scripts").SendMessage("SetHint", 0);
        Assert.NotNull(Board.childCubeHint0);
        Assert.Equal(Board.CellOffset(Board.enPairHitX1, Board.enPairHitY1, Board.enPairHitZ1), Board.childCubeHint0.Transform.Position);
        Assert.Equal(Board.CellOffset(Board.enPairHitX2, Board.enPairHitY2, Board.enPairHitZ2), Board.childCubeHint1.Transform.Position);
        // Row 3 and layer 0 can be written out because FourFree puts all its tiles there.
        Assert.Equal(Board.childCubeObjType[Board.enPairHitX1, 3, 0], Board.childCubeObjType[Board.enPairHitX2, 3, 0]);
        Assert.Same(Board.MjMastObj.Transform, Board.childCubeHint0.Transform.Parent);
        // Showing the hint clears the pick made earlier, spends one of the two hints and starts a
        // 10.5 s timer.
        Assert.Equal((0, 1, 10.5f), (MakeCube.SeledCount, PlayScript.HintCount, MakeCube.ShowHintTime));
        Assert.False(Marker.ActiveSelf);

        GameObject shown = Board.childCubeHint0;
        _stage.Frames(30);
        _stage.Engine.Find("Scripts").SendMessage("SetHint", 0);
        Assert.Same(shown, Board.childCubeHint0);
        Assert.Equal(1, PlayScript.HintCount);

        // Gone 0.3 s after the next accepted tap.
        _stage.Tap(9, 3, 0);
        Assert.Equal(0.3f, MakeCube.ShowHintTime);
        // 0.3 s is 18 frames. The checks at 17 and 19 frames leave one frame of slack on each side
        // for rounding.
        _stage.Frames(17);
        Assert.False(shown.IsDestroyed);
        _stage.Frames(2);
        Assert.True(shown.IsDestroyed);

        PlayScript.HintCount = 0;
        _stage.Engine.Find("Scripts").SendMessage("SetHint", 0);
        Assert.Null(Board.childCubeHint0);
    }

    [Fact]
    public void Hint_is_refused_without_a_recorded_pair()
    {
        FourFree();
        PlayScript.HintCount = 3;
        // Four different faces leave no pair for the rescan to record; the refused request must
        // not cost a hint.
        _stage.SetFaces((5, 3, 0, 1), (9, 3, 0, 2), (13, 3, 0, 3), (17, 3, 0, 4));
        _stage.Engine.Find("Scripts").SendMessage("SetHint", 0);
        Assert.Null(Board.childCubeHint0);
        Assert.Equal(3, PlayScript.HintCount);
    }

    [Fact]
    public void A_requested_reshuffle_needs_a_granted_one()
    {
        FourFree();
        // Tile numbers in scan order; equal lists after a full second show that no tile changed
        // its cell.
        int[] before = _stage.TileCells().Select(c => Board.childCubeObjIdx[c.x, c.y, c.z]).ToArray();
        _stage.Engine.Find("Scripts").SendMessage("SetReshuffle", 0);
        _stage.Frames(60);
        Assert.True(MakeCube.RepTime <= 0);
        Assert.Equal(before, _stage.TileCells().Select(c => Board.childCubeObjIdx[c.x, c.y, c.z]));

        PlayScript.ReshuffleCount = 1;
        _stage.Tap(5, 3, 0);
        _stage.Engine.Find("Scripts").SendMessage("SetReshuffle", 0);
        // A granted request is spent at once and drops the pick, but the tiles change only when
        // RepTime runs out after 0.5 s; taps stay refused for 1.2 s, well past that.
        Assert.Equal((0, 0.5f, 1.2f, 0), (PlayScript.ReshuffleCount, MakeCube.RepTime, MakeCube.BusyTime, MakeCube.SeledCount));
        _stage.RunUntil(() => MakeCube.RepTime <= 0);
        Assert.True(MakeCube.enPairAmounmt > 0);
        // The reshuffle may move faces between cells but must keep the set of them, or the board
        // could no longer be cleared in pairs.
        Assert.Equal(new[] { 1, 1, 2, 2 }, _stage.TileCells().Select(c => Board.childCubeObjType[c.x, c.y, c.z]).Order());
    }

    [Fact]
    public void With_no_pair_left_the_board_reshuffles_by_itself()
    {
        // Six touching tiles in a row: only the two ends are free.
        _stage.StartText(Layouts.Spaced(Layouts.Layer(13, 2, (1, 0), (3, 0), (5, 0), (7, 0), (9, 0), (11, 0))));
        // Taking the two 1s at the ends leaves 2 3 2 3. Only the new ends are free, a 2 at column
        // 7 and a 3 at column 13, so no pair can be taken.
        _stage.SetFaces((5, 3, 0, 1), (7, 3, 0, 2), (9, 3, 0, 3), (11, 3, 0, 2), (13, 3, 0, 3), (15, 3, 0, 1));
        _stage.Settle();
        _stage.Tap(5, 3, 0);
        _stage.Tap(15, 3, 0);
        _stage.Frames(1);
        Assert.Equal(0, MakeCube.enPairAmounmt);
        Assert.Equal(1.5f, MakeCube.RepTime);
        Assert.Equal(2f, MakeCube.BusyTime);
        Assert.Equal("No pairs left: the tiles are reshuffled", StackMatch.Scenes.Kit.Notice.ShownIn(_stage.Engine));

        int frames = _stage.RunUntil(() => MakeCube.enPairAmounmt > 0);
        // 1.5 s is 90 frames, give or take one for rounding. Of the 2 s of busy time about half a
        // second is then left, which covers the 30 frames of glide below.
        Assert.InRange(frames, 89, 91);
        Assert.True(MakeCube.BusyTime > 0.4f); // taps stay refused through the glide
        _stage.Frames(30);
        foreach ((int x, int y, int z) in _stage.TileCells())
            Assert.True(Vector3.Distance(_stage.TileAt(x, y, z).Transform.Position, Board.CellOffset(x, y, z)) < 1e-4f);
    }

    /// <summary>
    /// Both remaining tiles share a face but lie on each other, so no shuffle could free a pair;
    /// the board has to move them to new cells.
    /// </summary>
    [Fact]
    public void A_lone_free_stack_is_spread_and_glides_to_its_new_cells()
    {
        // A stack of two and two single tiles: after the singles go, only the stack's top is free.
        string[] bottom = Layouts.Layer(17, 5, (1, 0), (8, 2), (15, 4));
        string[] top = Layouts.Layer(17, 5, (8, 2));
        _stage.StartText(Layouts.Spaced(bottom, top));
        // Board cells: singles (5, 6, 0) and (19, 2, 0); the stack at (12, 4).
        _stage.SetFaces((5, 6, 0, 1), (19, 2, 0, 1), (12, 4, 0, 2), (12, 4, 1, 2));
        _stage.Settle();
        int lower = Board.childCubeObjIdx[12, 4, 0], upper = Board.childCubeObjIdx[12, 4, 1];
        _stage.Tap(5, 6, 0);
        _stage.Tap(19, 2, 0);
        _stage.Frames(1);

        // The tiles land on the bottom layer three columns either side of the stack's column 12:
        // the lower one at 15, the upper one at 9.
        Assert.Equal((lower, upper), (Board.childCubeObjIdx[15, 4, 0], Board.childCubeObjIdx[9, 4, 0]));
        Assert.Equal(1, MakeCube.enPairAmounmt);
        Assert.Single(_stage.Lines("yyyyyyy "), "yyyyyyy 2");
        Assert.Equal((3f, 0.5f), (Board.MoveSpeed, MakeCube.BusyTime));
        Assert.InRange(Board.MoveTime, 1.2f, 1.25f);

        _stage.Frames(21);
        // The tile keeps its number while its name takes the new cell. Taps find their cell by
        // name, so the taps below depend on this.
        Assert.Equal("MJ:" + lower + ":15:4:0", Board.childCubeObj[lower].Name);
        Assert.True(Vector3.Distance(Board.childCubeObj[upper].Transform.Position, Board.CellOffset(9, 4, 0)) < 1e-4f);
        _stage.RunUntil(() => MakeCube.BusyTime <= 0);
        _stage.Tap(15, 4, 0);
        _stage.Tap(9, 4, 0);
        _stage.RunUntil(() => MakeCube.FinalFlag);
    }

    /// <summary>
    /// Both times fit 0.7 s plus 0.0175 s for each tile after the first: 0.7 + 97 * 0.0175 =
    /// 2.3975, and 0.7 + 269 * 0.0175 = 5.4075.
    /// </summary>
    [Theory]
    [InlineData(47, 98, 2.3975f)]
    [InlineData(145, 270, 5.4075f)]
    public void The_opening_grows_the_tiles_column_by_column_and_ends_on_time(int level, int tiles, float seconds)
    {
        const float dt = 1f / 60f;
        _stage.StartLevel(level, waitForOpening: false);
        Assert.Equal(tiles, MakeCube.CardDefAmount);
        _stage.Frames(1); // the first deal
        Assert.True(Board.StartAniFalg);
        foreach ((int x, int y, int z) in _stage.TileCells())
        {
            GameObject tile = _stage.TileAt(x, y, z);
            Assert.True(Vector3.Distance(tile.Transform.Position, Board.CellOffset(x, y, z)) < 1e-4f);
            Assert.Equal(0.01f, tile.Transform.LocalScale.X);
        }

        int frames = _stage.RunUntil(() => MakeCube.StartAniFinalFlag);
        // Counting starts after the deal's frame. The flag can only be seen at the end of a frame,
        // so up to one frame more than the exact time is allowed.
        Assert.InRange(frames * dt, seconds - 0.001f, seconds + dt + 0.001f);
        Assert.All(_stage.TileCells(), c => Assert.Equal(Board.StartAniScaleDef, _stage.TileAt(c.x, c.y, c.z).Transform.LocalScale));
    }

    [Fact]
    public void Tiles_of_the_left_columns_grow_first()
    {
        _stage.StartLevel(47, waitForOpening: false);
        _stage.Frames(1 + 24); // 0.4 s after the deal: the first dozen tiles are growing
        var cells = _stage.TileCells();
        int left = cells.Min(c => c.x), right = cells.Max(c => c.x);
        Assert.Contains(cells.Where(c => c.x == left), c => _stage.TileAt(c.x, c.y, c.z).Transform.LocalScale.X > 0.01f);
        // The rightmost column must still be at its starting scale, while on the left one grown
        // tile is enough, as the tiles of a column do not all start at once.
        Assert.All(cells.Where(c => c.x == right), c => Assert.Equal(0.01f, _stage.TileAt(c.x, c.y, c.z).Transform.LocalScale.X));
    }
}
