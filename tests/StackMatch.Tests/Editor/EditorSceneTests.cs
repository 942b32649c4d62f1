/*
 * Drives the editor scene through a headless backend and checks what reaches the draft, the
 * dialogs and the files on disk. Each test builds a Stage, which resets the game's statics, sets
 * up an engine over a temporary data folder and loads a scene. Its helpers hand key and pointer
 * input to the backend and then run frames, so that the scene takes the input in before the test
 * reads the result. Tests that open several stages on one folder play several runs of the game.
 * The statics are process-wide, so the class sits in the GameState collection, whose tests xUnit
 * runs one at a time.
 */
using System.Numerics;
using StackMatch.Editor;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using Names = StackMatch.Scenes.ScenePaths.Editor.Names;

namespace StackMatch.Tests.Editor;

/// <summary>The editor scene, headless: its keys, pointer and tools reach the layout, leaving with work not saved asks, the work is kept and offered back.</summary>
[Collection("GameState")]
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has a folder of its own
    /// and finds no draft or board left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-editor-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Stage : IDisposable
    {
        public readonly HeadlessBackend Backend = new();
        public readonly Engine Engine;

        public Stage(string dir, string scene = SceneNames.Editor)
        {
            // The statics outlive an engine, so values left by the stage or test before are
            // cleared before the new engine and scene can read them.
            GameState.ResetAll();
            Engine = TestEngine.Create(Backend, dataDir: dir);
            StackMatchGame.Setup(Engine);
            Engine.Scenes.LoadNow(scene);
            Frames(3);
        }

        /// <summary>
        /// Looked up anew on every call, as a scene change replaces the objects. A missing script
        /// object gives null here; Grid has no such guard and needs the editor scene loaded.
        /// </summary>
        public EditorScript Editor => Engine.Find(ScenePaths.Editor.Scripts)?.GetComponent<EditorScript>();
        public EditorGrid Grid => Engine.Find(ScenePaths.Editor.Grid).GetComponent<EditorGrid>();
        public string Scene => Engine.Scenes.ActiveScene;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.RunFrame();
        }

        public void Key(int key, KeyModifiers mods = KeyModifiers.None)
        {
            Backend.PressKey(key, mods);
            Frames(2);
        }

        /// <summary>The pointer's place over a cell of the grid (pixels, y up).</summary>
        public Vector2 At(int cell, int row)
        {
            Vector2 c = Grid.CellCentre(cell, row);
            // The grid gives y downwards from the top and the pointer counts upwards from the
            // bottom, so y is turned over: at a height of 720, 100 from the top becomes 620.
            return new Vector2(c.X, Engine.Screen.Height - c.Y);
        }

        /// <summary>A press on one cell, a drag through the others, the release on the last.</summary>
        public void Drag(params (int Cell, int Row)[] cells)
        {
            // The whole gesture is handed over before a frame runs, and the frames grow with its
            // length: five cells get 5 + 3 = 8. At least one cell is needed, as the first and last
            // are read.
            Backend.PointerDown(At(cells[0].Cell, cells[0].Row));
            foreach ((int c, int r) in cells.Skip(1)) Backend.MovePointer(At(c, r));
            Backend.PointerUp(At(cells[^1].Cell, cells[^1].Row));
            Frames(cells.Length + 3);
        }

        /// <summary>
        /// Taps the middle of the element through the backend, so whatever lies on top there takes
        /// the press. Calling Click on a button directly would skip that.
        /// </summary>
        public void Click(string path)
        {
            Rect r = Engine.Find(path).GetComponent<UiRect>().ScreenRect;
            Backend.Tap(new Vector2(r.X + r.W / 2, Engine.Screen.Height - (r.Y + r.H / 2)));
            Frames(3);
        }

        public void Settle() => RunUntil(() => Editor.StatusSettled);

        /// <summary>
        /// The condition is tried before each frame, so nothing runs if it already holds. The 1 ms
        /// sleep lets real time pass between frames, and after 600 of them the test fails instead
        /// of hanging.
        /// </summary>
        public void RunUntil(Func<bool> done, int frames = 600)
        {
            for (int i = 0; i < frames && !done(); i++)
            {
                Engine.RunFrame();
                if (!done()) Thread.Sleep(1);
            }
            Assert.True(done(), "timed out");
        }

        public void Dispose() => Engine.Dispose();
    }

    private string DraftPath => DraftFile.PathIn(_dir);

    [Fact]
    public void The_menu_button_opens_the_editor_on_an_empty_grid()
    {
        using var s = new Stage(_dir, SceneNames.Menu);
        s.Frames(40);
        s.Click(ScenePaths.Menu.ButtonEditor);
        s.Frames(3);
        Assert.Equal(SceneNames.Editor, s.Scene);
        Assert.Equal((0, 0, false), (s.Editor.Draft.Tiles, s.Editor.Layer, s.Editor.Unsaved));
    }

    [Fact]
    public void A_drag_places_tiles_where_they_fit_as_one_step_and_a_drag_begun_on_a_tile_rubs_out()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        // Across five cells: a tile covers two, so every other one takes a tile.
        s.Drag((10, 5), (11, 5), (12, 5), (13, 5), (14, 5));
        Assert.Equal(3, e.Draft.Tiles);
        Assert.True(e.Draft[10, 5, 0] && e.Draft[12, 5, 0] && e.Draft[14, 5, 0]);
        Assert.True(e.Unsaved);
        // The preview is the game's board: one built tile a placed one, the free ones lit.
        Assert.Equal(3, MakeCube.CardDefAmount);

        // Cell 11 is the right half of the tile at 10, so the drag begins on a tile and rubs out;
        // 13 likewise hits the tile at 12. Only the tile at 14 is left.
        s.Drag((11, 5), (13, 5));
        Assert.Equal(1, e.Draft.Tiles);
        Assert.True(e.Draft[14, 5, 0]);

        // Each drag is one step: the first undo brings back both rubbed-out tiles (1 to 3), the
        // second takes away the three placed (3 to 0), and one redo places them again.
        s.Key(Keys.Z, KeyModifiers.Control);
        Assert.Equal(3, e.Draft.Tiles);
        s.Key(Keys.Z, KeyModifiers.Control);
        Assert.Equal(0, e.Draft.Tiles);
        s.Key(Keys.Y, KeyModifiers.Control);
        Assert.Equal(3, e.Draft.Tiles);
    }

    [Fact]
    public void The_keys_move_the_cursor_place_remove_and_change_the_layer()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        (int c0, int r0) = e.Cursor;
        s.Key(Keys.Right); // the first key shows the cursor where it is
        Assert.Equal((c0, r0), e.Cursor);
        s.Key(Keys.Right);
        s.Key(Keys.Down);
        Assert.Equal((c0 + 1, r0 + 1), e.Cursor);
        s.Key(Keys.Enter);
        Assert.True(e.Draft[c0 + 1, r0 + 1, 0]);
        // The tile at c0 + 1 covers c0 + 2 too, where the cursor now stands, so Enter leaves the
        // count at 1. On layer 1 the same cell is free and takes a tile.
        s.Key(Keys.Right);
        s.Key(Keys.Enter); // one cell over: the tile beside is in the way
        Assert.Equal(1, e.Draft.Tiles);

        s.Key(Keys.PageDown);
        Assert.Equal(1, e.Layer);
        s.Key(Keys.Enter);
        Assert.True(e.Draft[c0 + 2, r0 + 1, 1]);
        Assert.Equal(2, e.Draft.Layers);
        s.Key(Keys.Delete);
        Assert.False(e.Draft[c0 + 2, r0 + 1, 1]);
        s.Key(Keys.PageUp);
        s.Key(Keys.PageUp); // no layer below the first
        Assert.Equal(0, e.Layer);
        // Layer 1 was emptied by the Delete above, so the highest layer with tiles is 0 again; the
        // next End, after a tile is put back on layer 1, gives 1.
        s.Key(Keys.End); // the highest with tiles
        Assert.Equal(0, e.Layer);
        s.Key(Keys.PageDown);
        s.Key(Keys.Enter);
        s.Key(Keys.Home);
        s.Key(Keys.End);
        Assert.Equal(1, e.Layer);
        s.Key(Keys.Delete);
        s.Key(Keys.Home);
        s.Key(Keys.Backspace); // the tile one cell over is the one the cursor is on
        Assert.Equal(0, e.Draft.Tiles);
    }

    [Fact]
    public void The_tools_reach_the_layout()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        s.Drag((2, 3), (4, 3));
        string card = ScenePaths.Editor.GridCard + "/";

        s.Click(card + Names.ToolMirrorX);
        // Mirroring sends cell x to LevelWidth - 1 - x and moves the tiles instead of copying
        // them: 2 goes to LevelWidth - 3, 4 to LevelWidth - 5. Rows go the same way next, 3 to
        // LevelRows - 4.
        Assert.True(e.Draft[LayoutDraft.LevelWidth - 3, 3, 0] && e.Draft[LayoutDraft.LevelWidth - 5, 3, 0]);
        s.Click(card + Names.ToolMirrorY);
        Assert.True(e.Draft[LayoutDraft.LevelWidth - 3, LayoutDraft.LevelRows - 4, 0]);
        s.Click(card + Names.ToolShiftLeft);
        Assert.True(e.Draft[LayoutDraft.LevelWidth - 4, LayoutDraft.LevelRows - 4, 0]);
        s.Click(card + Names.ToolShiftUp);
        Assert.True(e.Draft[LayoutDraft.LevelWidth - 4, LayoutDraft.LevelRows - 5, 0]);

        // The copy puts the two tiles of layer 0 on layer 1 and takes the editor there: 2 + 2 = 4.
        // Clear then empties just the layer in hand, leaving the 2 below.
        s.Click(card + Names.ToolCopyUp);
        Assert.Equal((4, 1, 2), (e.Draft.Tiles, e.Layer, e.Draft.LayerTiles(1)));
        s.Click(card + Names.ToolClear);
        Assert.Equal((2, 0), (e.Draft.Tiles, e.Draft.LayerTiles(1)));

        // Fill: the next drag spans a rectangle, tiles two cells apart, one step of undo.
        s.Click(card + Names.ToolFill);
        Assert.True(e.FillMode);
        // The corners are (0, 0) and (5, 2); the middle point is only on the way. Tiles start in
        // columns 0, 2 and 4 and rows 0 and 2, so 3 * 2 = 6 join the 2 on layer 0. Fill mode
        // switches itself off after the drag.
        s.Drag((0, 0), (3, 2), (5, 2));
        Assert.False(e.FillMode);
        Assert.Equal(2 + 3 * 2, e.Draft.Tiles);
        Assert.True(e.Draft[0, 0, 1] && e.Draft[4, 2, 1]); // on the layer in hand, the second since the copy
        s.Click(card + Names.ToolUndo);
        Assert.Equal(2, e.Draft.Tiles);

        // A shift that would take a tile off the grid is refused.
        s.Drag((0, 0));
        int before = e.Draft.Tiles;
        s.Click(card + Names.ToolShiftLeft);
        Assert.True(e.Draft[0, 0, 1]);
        Assert.Equal(before, e.Draft.Tiles);
    }

    [Fact]
    public void A_still_editor_with_a_board_on_it_draws_nothing_until_input()
    {
        using var s = new Stage(_dir);
        s.Drag((10, 5), (12, 5), (14, 5), (16, 5));
        s.Settle();
        s.Frames(60);
        // The status and 60 more frames come first, so that work still going on after the drag is
        // not counted. A minute drawn at 60 frames a second would take 3600 frames, past the 2000
        // given to Run.
        s.Engine.Pacing.Rests = true;
        int frames = 0;
        double end = s.Engine.Time.TimeSinceStart + 60;
        s.Engine.Run(2000, e =>
        {
            frames++;
            if (e.Time.TimeSinceStart >= end) e.System.Quit();
        });
        // Worked out only to explain a failure: the types of the active components that have been
        // still for no more than one frame's time.
        string wanting = string.Join(", ", s.Engine.Scenes.Components.Where(c => c.Enabled && c.GameObject.ActiveInHierarchy && c.StillFor <= 1f / 60f)
            .Select(c => c.GetType().Name).Distinct());
        Assert.True(frames <= 8, $"{frames} frames in a still minute; wanting frames: {wanting}");
    }

    [Fact]
    public void No_more_tiles_go_on_than_a_board_holds()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        for (int layer = 0; layer < 3; layer++)
        {
            // Three layers filled from corner to corner offer at least MaxTiles places, so the
            // draft has to stop at exactly that number.
            e.Fill(0, 0, LayoutDraft.LevelWidth - 1, LayoutDraft.LevelRows - 1);
            e.ChangeLayer(1);
        }
        s.Settle();
        Assert.Equal(MakeCube.MaxTiles, e.Draft.Tiles);
        Assert.Equal(MakeCube.MaxTiles, MakeCube.CardDefAmount);
        Assert.DoesNotContain(s.Engine.Log.History, l => l.line.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_status_line_says_the_tiles_layers_free_ones_and_whether_it_clears()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        s.Drag((10, 5), (12, 5));
        s.Settle();
        Assert.Equal("2 tiles (even)   ·   1 layer   ·   2 free at the start   ·   can be cleared: 8 of 8 random plays clear it", e.StatusLine());
        // A tile on a tile: only the top one is ever free, so the pair can never be taken.
        s.Drag((12, 5));
        // The drag before began on the tile at 12 and rubbed it out, so layer 0 holds only the one
        // at 10 and the new tile goes right on top of it.
        s.Key(Keys.PageDown);
        s.Drag((10, 5));
        s.Settle();
        Assert.Equal("2 tiles (even)   ·   2 layers   ·   1 free at the start   ·   cannot be cleared", e.StatusLine());
        Assert.Equal(Clearing.NotClearable, e.Clearing);
        s.Drag((16, 5));
        s.Settle();
        Assert.StartsWith("3 tiles (odd)", e.StatusLine());
    }

    [Fact]
    public void Save_says_why_it_will_not_and_then_saves_a_file_the_reader_takes_and_Open_brings_back()
    {
        using var s = new Stage(_dir);
        EditorScript e = s.Editor;
        s.Drag((10, 5), (12, 5), (14, 5));
        s.Click(ScenePaths.Editor.ButtonSave);
        EditorDialogs d = e.Dialogs;
        Assert.True(d.SaveRoot.ActiveSelf);
        Assert.True(d.Name.Editing);
        Assert.Equal("It has 3 tiles, and a board needs an even number.", d.SaveMessage.Text);
        // The dialog's shade lies over the screen's buttons: a press on Open there reaches no list.
        s.Click(ScenePaths.Editor.ButtonOpen);
        Assert.False(d.OpenRoot.ActiveSelf);
        Assert.True(d.SaveRoot.ActiveSelf);
        s.Click(ScenePaths.Editor.FieldName);
        s.Backend.TypeText("Row");
        s.Frames(2);
        Assert.Equal("Row", d.Name.Text);
        s.Click(ScenePaths.Editor.ButtonSaveConfirm);
        // A refused save still keeps the name typed, leaves the dialog open and writes nothing,
        // not even the folder. The name is there again when the dialog opens next.
        Assert.Equal("Row", e.BoardName);
        Assert.True(d.SaveRoot.ActiveSelf);
        Assert.False(Directory.Exists(LayoutLibrary.Folder(_dir)));
        s.Click(ScenePaths.Editor.SaveDialog + "/Card/Btn_Cancel");

        s.Drag((16, 5));
        s.Click(ScenePaths.Editor.ButtonSave);
        Assert.Equal("Row", d.Name.Text);
        // These keys are handed over before a frame runs and go to the name field, which is being
        // edited from the opening on: three Backspaces remove "Row" and Enter leaves the field.
        s.Backend.PressKey(Keys.Backspace);
        s.Backend.PressKey(Keys.Backspace);
        s.Backend.PressKey(Keys.Backspace);
        s.Backend.PressKey(Keys.Enter); // on to the author
        s.Frames(5);
        s.Backend.PressKey(Keys.Enter); // and save: no name
        s.Frames(3);
        Assert.Equal("Give the board a name first.", d.SaveMessage.Text);
        s.Click(ScenePaths.Editor.FieldName);
        s.Backend.TypeText("Four in a row");
        s.Frames(2);
        s.Click(ScenePaths.Editor.ButtonSaveConfirm);
        Assert.False(d.SaveRoot.ActiveSelf);
        Assert.False(e.Unsaved);
        string path = Path.Combine(LayoutLibrary.Folder(_dir), "four-in-a-row.layout");
        LayoutFile read = LayoutFile.Read(path, out string refusal);
        Assert.Null(refusal);
        Assert.True(read.Draft.SameCells(e.Draft));
        Assert.Equal("Four in a row", read.Name);

        s.Drag((20, 9), (22, 9));
        Assert.True(e.Unsaved);
        s.Click(ScenePaths.Editor.ButtonOpen);
        Assert.Single(d.Listed);
        s.Click(ScenePaths.Editor.OpenRow(0));
        // The work in hand is not saved: it asks before the board replaces it.
        Assert.True(e.AskUnsaved.Shown);
        Assert.Equal(6, e.Draft.Tiles);
        e.AskUnsaved.Confirm.Click();
        s.Frames(2);
        Assert.Equal((4, false, path), (e.Draft.Tiles, e.Unsaved, e.OpenedFrom));
    }

    [Fact]
    public void Leaving_with_work_not_saved_asks_first_and_without_it_does_not()
    {
        using var s = new Stage(_dir);
        s.Key(Keys.Escape);
        Assert.Equal(SceneNames.Menu, s.Scene);

        s.Engine.Scenes.LoadNow(SceneNames.Editor);
        s.Frames(3);
        s.Drag((10, 5));
        s.Key(Keys.Escape);
        Assert.Equal(SceneNames.Editor, s.Scene);
        Assert.True(s.Editor.AskUnsaved.Shown);
        Assert.Equal("Leave without saving?", s.Engine.Find(ScenePaths.Editor.AskUnsaved + "/Card/Title").GetComponent<UiText>().Text);
        s.Key(Keys.Escape); // Stay
        Assert.False(s.Editor.AskUnsaved.Shown);
        Assert.Equal(1, s.Editor.Draft.Tiles);

        s.Click(ScenePaths.Editor.ButtonBack);
        Assert.True(s.Editor.AskUnsaved.Shown);
        s.Editor.AskUnsaved.Confirm.Click();
        s.Frames(3);
        Assert.Equal(SceneNames.Menu, s.Scene);
        Assert.False(File.Exists(DraftPath)); // given up: not offered again
    }

    [Fact]
    public void Closing_the_window_with_work_not_saved_asks_and_a_second_close_keeps_the_draft()
    {
        using var s = new Stage(_dir);
        s.Drag((10, 5), (12, 5));
        s.Backend.AskClose();
        s.Engine.Run(5);
        Assert.True(s.Editor.AskUnsaved.Shown);
        Assert.Equal("Quit without saving?", s.Engine.Find(ScenePaths.Editor.AskUnsaved + "/Card/Title").GetComponent<UiText>().Text);
        Assert.False(s.Backend.ShouldClose);
        Assert.False(s.Engine.System.QuitRequested);

        // Closed again while it asks: the window goes, and the work stays in the draft.
        s.Backend.AskClose();
        s.Engine.Run(5);
        Assert.True(File.Exists(DraftPath));
        DraftFile kept = DraftFile.Read(DraftPath, out _);
        Assert.True(kept.Draft.SameCells(s.Editor.Draft));
    }

    [Fact]
    public void The_work_is_kept_as_it_changes_and_offered_back_when_the_editor_opens()
    {
        string text;
        using (var s = new Stage(_dir))
        {
            s.Drag((10, 5), (12, 5));
            s.Key(Keys.PageDown);
            s.Drag((11, 5));
            // DraftWriteDelay is in seconds and a frame counts for a 60th, so this runs five
            // frames past the moment the draft is due.
            s.Frames((int)(EditorScript.DraftWriteDelay * 60) + 5);
            Assert.True(File.Exists(DraftPath));
            text = s.Editor.Draft.Text;
            // The run ends here as a crash would: nothing more is written.
        }

        using (var s = new Stage(_dir))
        {
            EditorScript e = s.Editor;
            Assert.True(e.AskDraft.Shown);
            Assert.Contains("3 tiles on 2 layers", e.AskDraft.Body.Text);
            // The draft is already loaded while the question is shown, with its layer, and counts
            // as unsaved work, since no board file holds it.
            Assert.Equal((text, 1, true), (e.Draft.Text, e.Layer, e.Unsaved));
            s.Key(Keys.Escape); // carry on: the safe answer
            Assert.False(e.AskDraft.Shown);
            Assert.Equal(3, e.Draft.Tiles);
            Assert.Equal(3, MakeCube.CardDefAmount);
        }

        // Carrying on left the draft file in place, so a third run is asked again; this time the
        // answer clears the grid and deletes the file.
        using (var s = new Stage(_dir))
        {
            s.Editor.AskDraft.Confirm.Click(); // start afresh
            s.Frames(2);
            Assert.Equal((0, false), (s.Editor.Draft.Tiles, s.Editor.Unsaved));
            Assert.False(File.Exists(DraftPath));
        }
    }
}
