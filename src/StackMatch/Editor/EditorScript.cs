using System.Globalization;
using StackMatch.Content;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;

namespace StackMatch.Editor;

/// <summary>
/// The editor's controller: the layout being made (a <see cref="LayoutDraft"/>), the layer in
/// hand and the key cursor, the tools, the status line, saving and opening through the layout
/// library, and the promise that work not saved is never lost: leaving or closing the window
/// asks first, and the work is kept in a draft file as it changes. The grid view
/// (<see cref="EditorGrid"/>) hands it the presses and drags on the grid, the preview
/// (<see cref="MakeCube.ShowLayout"/>) is rebuilt from it after every change.
///
/// A tile covers two cells each way about its cell, as the board builds it: two tiles of one
/// layer never share a cell (a tile goes only where no other of its layer lies within one cell).
/// </summary>
public sealed class EditorScript : Component, IActionHandler, ICloseGuard
{
    /// <summary>Seconds the draft file waits after a change before it is written, so a burst of keys writes once.</summary>
    public const float DraftWriteDelay = 0.4f;

    private TextTable _t;
    private MakeCube _cube;
    private CameraProc _rig;
    private string _text = "";       // the draft's text as it stands
    private string _savedText;       // as last saved or opened (null: nothing yet, an empty draft is not unsaved)
    private string _shownText;       // as the preview shows it
    private float _draftWriteIn = -1;
    private Vector3Box _framed;
    private bool _tilted;

    /// <summary>The rig's turn that tilts the first view, as the game's opening tilts its board.</summary>
    public const float OpeningTilt = -60f;

    // The status line's search, off the frame's thread.
    private Task<Solved> _solving;
    private string _solvingText;
    private Solved _solved;

    // Plays: how many of RandomPlays random games of free pairs cleared a board some order clears (how hard it is).
    private readonly record struct Solved(string Text, int FreeAtStart, string Refusal, Clearing Clearing, int PlaysCleared = 0);

    /// <summary>Random plays the status line's "how hard" is measured over.</summary>
    public const int RandomPlays = 8;
    private readonly record struct Vector3Box(System.Numerics.Vector3 Min, System.Numerics.Vector3 Max);

    /// <summary>The parts the scene's builder hands over.</summary>
    public UiText LayerText, Status;
    public UiButton FillButton;
    public ConfirmParts AskUnsaved, AskDraft;
    public EditorDialogs Dialogs;

    public LayoutDraft Draft { get; private set; } = new();

    /// <summary>The layer in hand, from 0 (the bottom).</summary>
    public int Layer { get; private set; }

    /// <summary>The key cursor's cell and row.</summary>
    public (int Cell, int Row) Cursor { get; private set; } = (LayoutDraft.LevelWidth / 2, LayoutDraft.LevelRows / 2);

    /// <summary>The cursor shows once a key has moved it.</summary>
    public bool CursorShown { get; private set; }

    /// <summary>The next drag on the grid fills its rectangle with tiles.</summary>
    public bool FillMode { get; private set; }

    /// <summary>The name and author typed for the board, and where it was opened from (null: a new board).</summary>
    public string BoardName { get; private set; } = "";
    public string Author { get; private set; } = "";
    public string OpenedFrom { get; private set; }
    private DateTimeOffset _created;

    /// <summary>Changes since the board was last saved or opened.</summary>
    public bool Unsaved => _savedText == null ? Draft.Tiles > 0 : _text != _savedText;

    /// <summary>The status line's search has answered for the board as it stands.</summary>
    public bool StatusSettled => _solved.Text == _text && _solving == null;

    /// <summary>Its answer: can the board as it stands be cleared.</summary>
    public Clearing? Clearing => StatusSettled ? _solved.Clearing : null;

    private string DataDir => Engine.Options.DataDir;
    private string DraftPath => DataDir == null ? null : DraftFile.PathIn(DataDir);

    public override void Awake()
    {
        _t = Texts.Of(Engine);
        _cube = GetComponent<MakeCube>();
    }

    public override void Start()
    {
        _rig = Engine.Find(ScenePaths.Editor.MainCamera)?.GetComponent<CameraProc>();
        GameContent.PrepareFaces(Engine, MenuScript.SelStyle);
        _text = Draft.Text;
        if (!TakeBackFromGame()) OfferDraft();
        // Nothing is written until the board changes: a draft that could not be read stays for a look.
        Changed(keepDraft: false);
    }

    // ---- The work kept across a crash ----

    /// <summary>A draft left by a run that stopped without saving comes back on the grid, and the editor asks whether to carry on with it.</summary>
    private void OfferDraft()
    {
        if (DraftPath == null || DataFile.KindOf(DraftPath) == DataFile.Kind.None) return;
        DraftFile kept = DraftFile.Read(DraftPath, out string problem);
        if (kept == null)
        {
            Engine.Log.Warning($"The editor's draft {DraftPath} is left unread: it {problem}");
            return;
        }
        if (kept.Draft.Tiles == 0) return;
        Draft = kept.Draft;
        BoardName = kept.Name;
        Author = kept.Author;
        Layer = kept.Layer;
        _text = Draft.Text;
        _savedText = null;
        Engine.Log.Info($"The editor's draft is back: {Draft.Tiles} tiles on {Draft.Layers} layers");
        if (AskDraft == null) return;
        AskDraft.Body.Text = _t.Format("editor.draft.body", Draft.Tiles, Draft.Layers);
        AskDraft.Show();
    }

    /// <summary>"Start afresh" over the draft offered back: an empty grid, and the draft gone.</summary>
    public void DropDraft()
    {
        Replace(new LayoutDraft(), "", "", null, default);
        DraftFile.Remove(DraftPath, Engine.Log);
    }

    private void WriteDraft()
    {
        _draftWriteIn = -1;
        if (DraftPath == null) return;
        if (!Unsaved)
        {
            DraftFile.Remove(DraftPath, Engine.Log);
            return;
        }
        try { new DraftFile(Draft, BoardName, Author, Layer).Write(DraftPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The editor's draft cannot be kept in {DraftPath} ({e.Message.TrimEnd('.')})");
        }
    }

    // ---- Edits ----

    private bool _strokeRemoves, _stroking;
    private (int Cell, int Row) _strokeFrom;

    /// <summary>
    /// A press on the grid's cell: a drag from it places tiles where they fit, or, begun on a tile
    /// of the layer, removes the tiles it passes over; in fill mode it spans a rectangle.
    /// </summary>
    public void BeginStroke(int cell, int row)
    {
        if (!Draft.Contains(cell, row, Layer)) return;
        _stroking = true;
        _strokeFrom = (cell, row);
        Cursor = (cell, row);
        CursorShown = false;
        if (FillMode) return;
        _strokeRemoves = TileAt(cell, row, Layer) != null;
        Draft.BeginStroke();
        StrokeTo(cell, row);
    }

    /// <summary>The drag under way reaches the cell.</summary>
    public void StrokeTo(int cell, int row)
    {
        if (!_stroking || FillMode || !Draft.Contains(cell, row, Layer)) return;
        bool changed = _strokeRemoves ? RemoveOne(cell, row) : PlaceOne(cell, row);
        if (changed) Changed(keepDraft: false);
    }

    /// <summary>The drag ends on the cell: one step of undo for all it did.</summary>
    public void EndStroke(int cell, int row)
    {
        if (!_stroking) return;
        _stroking = false;
        if (FillMode)
        {
            FillMode = false;
            Fill(_strokeFrom.Cell, _strokeFrom.Row, Math.Clamp(cell, 0, Draft.Width - 1), Math.Clamp(row, 0, Draft.Rows - 1));
            return;
        }
        Draft.EndStroke();
        Changed();
    }

    /// <summary>Where a drag in fill mode began (null: none under way).</summary>
    public (int Cell, int Row)? FillFrom => _stroking && FillMode ? _strokeFrom : null;

    /// <summary>Places a tile on the cell of the layer in hand, where it fits (one step of undo).</summary>
    public bool Place(int cell, int row)
    {
        if (!PlaceOne(cell, row)) return false;
        Changed();
        return true;
    }

    /// <summary>Removes the tile of the layer in hand that covers the cell (one step of undo).</summary>
    public bool Remove(int cell, int row)
    {
        if (!RemoveOne(cell, row)) return false;
        Changed();
        return true;
    }

    private bool PlaceOne(int cell, int row)
    {
        if (!Fits(cell, row, Layer)) return false;
        // No more than a board holds: the game's reader would refuse the layout.
        if (Draft.Tiles >= MakeCube.MaxTiles)
        {
            if (Notice.ShownIn(Engine) == null) Notice.Show(Engine, _t.Format("editor.place.full", MakeCube.MaxTiles));
            return false;
        }
        return Draft.Place(cell, row, Layer);
    }

    private bool RemoveOne(int cell, int row) => TileAt(cell, row, Layer) is var (c, r) && Draft.Remove(c, r, Layer);

    /// <summary>A tile fits on the cell when no tile of the layer lies within one cell of it.</summary>
    public bool Fits(int cell, int row, int layer)
    {
        if (!Draft.Contains(cell, row, layer)) return false;
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (Draft[cell + dc, row + dr, layer]) return false;
        return true;
    }

    /// <summary>The tile of the layer covering the cell: the one on it, else one beside it (null: none).</summary>
    public (int Cell, int Row)? TileAt(int cell, int row, int layer)
    {
        if (Draft[cell, row, layer]) return (cell, row);
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (Draft[cell + dc, row + dr, layer]) return (cell + dc, row + dr);
        return null;
    }

    /// <summary>Fills the rectangle between two cells with tiles two cells apart, each where it fits (one step of undo).</summary>
    public bool Fill(int cell0, int row0, int cell1, int row1)
    {
        (int c0, int c1) = (Math.Min(cell0, cell1), Math.Max(cell0, cell1));
        (int r0, int r1) = (Math.Min(row0, row1), Math.Max(row0, row1));
        Draft.BeginStroke();
        for (int r = r0; r <= r1; r += 2)
            for (int c = c0; c <= c1; c += 2)
                PlaceOne(c, r);
        Draft.EndStroke();
        return Changed();
    }

    public bool MirrorLeftRight() => Draft.MirrorLeftRight() && Changed();
    public bool MirrorTopBottom() => Draft.MirrorTopBottom() && Changed();
    public bool ClearLayer() => Draft.ClearLayer(Layer) && Changed();

    /// <summary>Copies the layer in hand onto the one above, and goes up with it.</summary>
    public bool CopyLayerUp()
    {
        if (Layer >= LayoutDraft.MaxLayers - 1 || Draft.LayerTiles(Layer) == 0) return false;
        Draft.CopyLayerUp(Layer);
        Layer++;
        return Changed();
    }

    /// <summary>Shifts the whole layout by cells and rows; refused, with a notice, when a tile would leave the grid.</summary>
    public bool Shift(int cells, int rows)
    {
        if (Draft.Shift(cells, rows)) return Changed();
        if (Draft.Tiles > 0) Notice.Show(Engine, _t["editor.shift.refused"]);
        return false;
    }

    public bool Undo() => Draft.Undo() && Changed();
    public bool Redo() => Draft.Redo() && Changed();

    /// <summary>The next drag on the grid fills a rectangle (pressed again: it does not).</summary>
    public bool ToggleFill()
    {
        FillMode = !FillMode;
        if (FillMode) Notice.Show(Engine, _t["editor.fill.on"]);
        ShowTexts();
        return true;
    }

    /// <summary>Moves to the layer above or below, within the board's layers.</summary>
    public bool ChangeLayer(int by)
    {
        int to = Math.Clamp(Layer + by, 0, LayoutDraft.MaxLayers - 1);
        if (to == Layer) return false;
        Layer = to;
        ShowTexts();
        _draftWriteIn = Unsaved ? DraftWriteDelay : _draftWriteIn;
        return true;
    }

    /// <summary>After every change: the texts, the preview and the status follow, and the draft file is written soon.</summary>
    private bool Changed(bool keepDraft = true)
    {
        _text = Draft.Text;
        ShowTexts();
        if (keepDraft) _draftWriteIn = DraftWriteDelay;
        return true;
    }

    // ---- Keys ----

    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Up: MoveCursor(0, -1); return true;
            case GameAction.Down: MoveCursor(0, 1); return true;
            case GameAction.Left: MoveCursor(-1, 0); return true;
            case GameAction.Right: MoveCursor(1, 0); return true;
            case GameAction.Activate:
                CursorShown = true;
                if (!Place(Cursor.Cell, Cursor.Row)) Notice.Show(Engine, _t["editor.place.refused"]);
                return true;
            case GameAction.PageNext: ChangeLayer(1); return true;
            case GameAction.PagePrevious: ChangeLayer(-1); return true;
            case GameAction.First: ChangeLayer(-Layer); return true;
            case GameAction.Last: ChangeLayer(Draft.Layers - 1 - Layer); return true;
            case GameActions.Undo: Undo(); return true;
            case GameActions.Redo: Redo(); return true;
            case GameActions.TurnLeft: _rig?.CamRotX(-TurnStep); return true;
            case GameActions.TurnRight: _rig?.CamRotX(TurnStep); return true;
            case GameActions.TurnUp: _rig?.CamRotY(TurnStep); return true;
            case GameActions.TurnDown: _rig?.CamRotY(-TurnStep); return true;
            case GameActions.ZoomIn: _rig?.CamZoom(ZoomStep); return true;
            case GameActions.ZoomOut: _rig?.CamZoom(-ZoomStep); return true;
        }
        return false;
    }

    /// <summary>A key's turn and zoom of the preview, as a game's keys turn its board.</summary>
    public const float TurnStep = BoardKeys.TurnStep, ZoomStep = BoardKeys.ZoomStep;

    private void MoveCursor(int dc, int dr)
    {
        // The first key shows the cursor where it is.
        if (CursorShown) Cursor = (Math.Clamp(Cursor.Cell + dc, 0, Draft.Width - 1), Math.Clamp(Cursor.Row + dr, 0, Draft.Rows - 1));
        CursorShown = true;
    }

    // ---- The frame ----

    public override float StillFor =>
        _solving != null ? 0.05f
        : _shownText != _text || !StatusSettled ? 0f
        : Still.TimerToNegative(_draftWriteIn);

    public override void Update()
    {
        // Delete and Backspace take the tile under the cursor away: keys with no action of their own.
        Input input = Engine.Input;
        if (Engine.Ui.SceneHasInput && Engine.Ui.TextEntry == null
            && (input.IsKeyPressed(Keys.Delete) || input.IsKeyPressed(Keys.Backspace)))
        {
            CursorShown = true;
            Remove(Cursor.Cell, Cursor.Row);
        }

        if (_shownText != _text) ShowPreview();
        FollowSearch();
        if (_draftWriteIn >= 0 && !_stroking && (_draftWriteIn -= Engine.Time.DeltaTime) < 0) WriteDraft();
    }

    /// <summary>The board as the game builds it, framed anew when its extent changes (so a tile placed inside it keeps the turn and the zoom).</summary>
    private void ShowPreview()
    {
        _shownText = _text;
        // A layout the reader refuses (the status says why) leaves the view as it was.
        if (Draft.Tiles > 0 && ReaderRefusal() != null) return;
        _cube?.ShowLayout(Draft.Tiles > 0 ? _text : null);
        var box = new Vector3Box(MakeCube.BoardMin, MakeCube.BoardMax);
        if (Draft.Tiles > 0 && box != _framed)
        {
            _framed = box;
            _rig?.CamFrame(0);
            // The first view looks a little down on the board, as a game's opening does.
            if (!_tilted && _rig != null)
            {
                _tilted = true;
                _rig.CamRotY(OpeningTilt);
            }
        }
    }

    /// <summary>One search at a time, off the frame's thread, for the text as it stood when it began; the latest text is searched next.</summary>
    private void FollowSearch()
    {
        if (_solving != null)
        {
            if (!_solving.IsCompleted) return;
            if (_solving.IsCompletedSuccessfully) _solved = _solving.Result;
            else
            {
                Engine.Log.Error("The editor's search failed", _solving.Exception?.GetBaseException());
                _solved = new Solved(_solvingText, 0, null, Layouts.Clearing.Unsettled);
            }
            _solving = null;
            ShowTexts();
        }
        if (_solved.Text == _text) return;
        string text = _solvingText = _text;
        _solving = Task.Run(() =>
        {
            var solver = new LayoutSolver(text);
            Clearing clearing = solver.Refusal == null && solver.Tiles >= 2 && solver.Tiles % 2 == 0
                ? solver.Solve() : Layouts.Clearing.NotClearable;
            int plays = clearing == Layouts.Clearing.Clearable ? solver.Measure(RandomPlays).PlaysCleared : 0;
            return new Solved(text, solver.FreeAtStart, solver.Refusal, clearing, plays);
        });
        ShowTexts();
    }

    private void ShowTexts()
    {
        // The fill tool stays marked while the next drag fills.
        Widgets.MarkFocus(FillButton, FillMode);
        if (LayerText != null)
        {
            int here = Draft.LayerTiles(Layer);
            LayerText.Text = _t.Format("editor.layer", Layer + 1, LayoutDraft.MaxLayers) + "   ·   "
                + (here == 1 ? _t["editor.layer.tile"] : _t.Format("editor.layer.tiles", here));
        }
        if (Status == null) return;
        Status.Text = StatusLine();
        Status.Color = Problem() == null ? Theme.Value : Theme.Amber;
    }

    /// <summary>The status line: tiles and whether even, layers, free at the start, whether it can be cleared.</summary>
    public string StatusLine()
    {
        bool settled = StatusSettled;
        string free = settled ? _solved.FreeAtStart.ToString(CultureInfo.InvariantCulture) : "…";
        string clearing = Draft.Tiles < 2 ? _t["editor.clear.empty"]
            : !settled ? _t["editor.clear.checking"]
            : _solved.Refusal != null ? _t.Format("editor.save.refused", _solved.Refusal)
            : _solved.Clearing switch
            {
                Layouts.Clearing.Clearable => _t.Format("editor.clear.yes.plays", _solved.PlaysCleared, RandomPlays),
                Layouts.Clearing.NotClearable => _t["editor.clear.no"],
                _ => _t["editor.clear.unsettled"],
            };
        string layers = Draft.Layers == 1 ? _t["editor.layers.one"] : _t.Format("editor.layers.many", Draft.Layers);
        return _t.Format("editor.status", Draft.Tiles, _t[Draft.Tiles % 2 == 0 ? "editor.even" : "editor.odd"], layers, free, clearing);
    }

    /// <summary>Why the board as it stands could not be saved, in the player's words (null: it could).</summary>
    public string Problem()
    {
        if (Draft.Tiles < 2) return _t["editor.save.few"];
        if (Draft.Tiles % 2 != 0) return _t.Format("editor.save.odd", Draft.Tiles);
        string refusal = StatusSettled ? _solved.Refusal : ReaderRefusal();
        return refusal == null ? null : _t.Format("editor.save.refused", refusal);
    }

    // What the board's reader says of the text in hand, read once per text into a grid kept for it:
    // a paint drag asks on every cell, before the search off the frame's thread has answered.
    private string _readText, _readRefusal;
    private int[,,] _readGrid;

    private string ReaderRefusal()
    {
        if (_readText == _text) return _readRefusal;
        _readGrid ??= new int[MakeCube.GridX, MakeCube.GridY, MakeCube.GridZ];
        _readRefusal = LayoutText.ReadSpaced(_text, _readGrid).Refusal;
        _readText = _text;
        return _readRefusal;
    }

    // ---- Saving and opening ----

    /// <summary>
    /// Saves the board under the name and author through the layout library, or says why not:
    /// a board the game's reader would refuse, no name, or a write that failed. True when saved.
    /// </summary>
    public bool Save(string name, string author, out string message)
    {
        name = LayoutFile.Clean(name);
        author = LayoutFile.Clean(author);
        BoardName = name;
        Author = author;
        message = Problem() ?? (name.Length == 0 ? _t["editor.save.noname"] : null);
        if (message != null) return false;
        if (DataDir == null)
        {
            message = _t.Format("editor.save.failed", "the game has no data folder");
            return false;
        }
        DateTimeOffset created = OpenedFrom != null && _savedText == _text && _created != default ? _created : DateTimeOffset.UtcNow;
        string path;
        try { path = LayoutLibrary.Save(DataDir, new LayoutFile(Draft, name, author, created)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Engine.Log.Warning($"The board {name} was not saved: {e.Message}");
            message = _t.Format("editor.save.failed", e.Message);
            return false;
        }
        Engine.Log.Info($"Board saved: {path} ({Draft.Tiles} tiles)");
        OpenedFrom = path;
        _created = created;
        _savedText = _text;
        DraftFile.Remove(DraftPath, Engine.Log);
        _draftWriteIn = -1;
        message = _t.Format("editor.saved", Path.GetFileName(path));
        Notice.Show(Engine, message);
        return true;
    }

    /// <summary>The saved boards, and how many files of the folder are not boards.</summary>
    public List<(string Path, LayoutFile Layout)> SavedBoards(out int skipped)
    {
        var refusals = new List<string>();
        List<(string, LayoutFile)> found = DataDir == null ? new() : LayoutLibrary.Load(DataDir, refusals);
        foreach (string r in refusals) Engine.Log.Warning(r);
        skipped = refusals.Count;
        return found;
    }

    /// <summary>Opens a saved board to edit (asking first, by the caller, when the work in hand is not saved).</summary>
    public void Open(string path, LayoutFile layout)
    {
        Replace(layout.Draft, layout.Name, layout.Author, path, layout.Created);
        Notice.Show(Engine, _t.Format("editor.opened", string.IsNullOrEmpty(layout.Name) ? Path.GetFileName(path) : layout.Name));
        Engine.Log.Info($"Board opened: {path} ({layout.Draft.Tiles} tiles)");
    }

    private void Replace(LayoutDraft draft, string name, string author, string path, DateTimeOffset created)
    {
        Draft = draft;
        BoardName = name ?? "";
        Author = author ?? "";
        OpenedFrom = path;
        _created = created;
        Layer = 0;
        Cursor = (Math.Min(Cursor.Cell, draft.Width - 1), Math.Min(Cursor.Row, draft.Rows - 1));
        FillMode = false;
        _stroking = false;
        _text = Draft.Text;
        _savedText = path != null ? _text : null;
        _framed = default;
        Changed();
    }

    /// <summary>Play: a game on the board as it stands, or a notice saying why it cannot be played yet.</summary>
    public void OnButtonPlay()
    {
        string why = Problem();
        if (why == null && PlayDraft()) return;
        Notice.Show(Engine, why ?? _t["editor.play.failed"]);
    }

    /// <summary>
    /// Starts a game on the board as it stands, saved or not (the draft keeps it meanwhile); Home
    /// in the game comes back here. False, with the log's line, for a board that could not be played.
    /// </summary>
    public bool PlayDraft()
    {
        if (!LayoutGame.Play(Engine, new LayoutFile(Draft, BoardName, Author, _created != default ? _created : DateTimeOffset.UtcNow),
                backTo: SceneNames.Editor))
            return false;
        if (_stroking) EndStroke(_strokeFrom.Cell, _strokeFrom.Row);
        // The work goes with the player into the game and comes back as it was, undo and all;
        // the draft file holds it meanwhile, should the game never come back.
        _inGame = new WorkInHand(Draft, BoardName, Author, Layer, OpenedFrom, _created, _savedText);
        WriteDraft();
        return true;
    }

    /// <summary>What the editor had in hand when its board went to be played, for the editor Home brings back.</summary>
    private sealed record WorkInHand(LayoutDraft Draft, string Name, string Author, int Layer, string OpenedFrom, DateTimeOffset Created, string SavedText);

    private static WorkInHand _inGame;

    /// <summary>Back to program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics() => _inGame = null;

    // The editor opened again after its board was played: the work as it was left, without asking.
    private bool TakeBackFromGame()
    {
        if (_inGame is not WorkInHand w) return false;
        _inGame = null;
        Draft = w.Draft;
        BoardName = w.Name;
        Author = w.Author;
        Layer = w.Layer;
        OpenedFrom = w.OpenedFrom;
        _created = w.Created;
        _text = Draft.Text;
        _savedText = w.SavedText;
        return true;
    }

    // ---- Leaving ----

    /// <summary>The way back: with work not saved it asks first.</summary>
    public void OnButtonBack()
    {
        if (Unsaved) Ask("editor.leave.title", "editor.leave.body", "editor.leave.leave", Leave);
        else Leave();
    }

    /// <summary>Asks first when the work in hand is not saved, then opens the board.</summary>
    public void OpenAsking(string path, LayoutFile layout)
    {
        if (Unsaved) Ask("editor.replace.title", "editor.replace.body", "editor.replace.confirm", () => Open(path, layout));
        else Open(path, layout);
    }

    private void Leave()
    {
        DraftFile.Remove(DraftPath, Engine.Log);
        _draftWriteIn = -1;
        _savedText = _text;
        Engine.Scenes.Load(SceneNames.Menu);
    }

    private bool _askingClose;

    /// <summary>
    /// The window's close, with work not saved, asks first. A second close while it asks closes:
    /// the draft file is kept and offered back next time, so a window that must go never stays.
    /// </summary>
    public bool HoldsClose()
    {
        if (!Unsaved || _askingClose) return false;
        _askingClose = true;
        Ask("editor.quit.title", "editor.quit.body", "editor.quit.confirm", () =>
        {
            DraftFile.Remove(DraftPath, Engine.Log);
            _draftWriteIn = -1;
            _savedText = _text;
            Engine.System.Quit();
        });
        return true;
    }

    private Action _onConfirm;

    private void Ask(string title, string body, string confirm, Action onConfirm)
    {
        if (AskUnsaved == null)
        {
            onConfirm();
            return;
        }
        _onConfirm = onConfirm;
        AskUnsaved.Root.Transform.Find(ScenePaths.Dialog.Card + "/" + ScenePaths.Dialog.Title).GameObject.GetComponent<UiText>().Text = _t[title];
        AskUnsaved.Body.Text = _t[body];
        AskUnsaved.Confirm.Transform.Find("Label").GameObject.GetComponent<UiText>().Text = _t[confirm];
        AskUnsaved.Show();
    }

    /// <summary>The question's confirming answer (bound by the builder).</summary>
    public void ConfirmAsked()
    {
        _askingClose = false;
        Action then = _onConfirm;
        _onConfirm = null;
        then?.Invoke();
    }

    /// <summary>The question's cancelling answer: nothing changes.</summary>
    public void CancelAsked()
    {
        _askingClose = false;
        _onConfirm = null;
    }

    /// <summary>The game stops with the editor open (the window closed, a quit): the work not yet in the draft file goes there.</summary>
    public override void OnQuit()
    {
        if (_stroking) EndStroke(_strokeFrom.Cell, _strokeFrom.Row);
        if (_draftWriteIn >= 0) WriteDraft();
    }
}
