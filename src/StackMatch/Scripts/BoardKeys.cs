using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Shell;

namespace StackMatch.Scripts;

/// <summary>
/// The board by keys and under the pointer. The arrows move a cursor among the free tiles (to
/// the nearest free tile that way on screen, as the board is seen now); Enter or Space picks the
/// tile under it, as a click on it would; Shift with the arrows (or W, A, S, D) turns the view and
/// + and − zoom, through the camera rig's own commands. A free tile under the pointer lightens a
/// little and the pointer turns into a hand over it; a tile that is not free does not react.
/// Moving the pointer puts the cursor away until the next arrow. A hint asked for by key brings
/// the cursor to one tile of the hinted pair, and once that tile is picked, to its twin: H, Enter,
/// Enter takes the pair.
/// </summary>
public class BoardKeys : Component, IActionHandler
{
    /// <summary>One key's turn, as a long finger drag gives.</summary>
    public const float TurnStep = 67.5f;

    /// <summary>One key's zoom, as a wheel notch gives.</summary>
    public const float ZoomStep = 5f;

    /// <summary>How long a pick typed while the board takes none (just after a hint or a spread) waits for it.</summary>
    public const float PickWait = 0.6f;

    private MakeCube _cube;
    private Camera _camera;
    private WorldTarget _board;
    private GameObject _cursor, _hover;
    private int _hoverWait;
    // Picks typed while the board took none (at most a pair's two), and how long they may still wait.
    private int _picksWaiting;
    private float _pickWaiting;

    // A hint asked for by key: frames left to see it appear, the hint mark it replaces, and the
    // pair it showed (x -1: none) for the cursor to follow.
    private int _hintWait;
    private GameObject _hintBefore;
    private (int x, int y, int z) _hintA = (-1, 0, 0), _hintB = (-1, 0, 0);

    // Free tiles when the cursor last moved, and where they are on screen (allocated once).
    private readonly int[] _freeX = new int[MakeCube.MaxTiles], _freeY = new int[MakeCube.MaxTiles], _freeZ = new int[MakeCube.MaxTiles];
    private readonly Vector2[] _freeAt = new Vector2[MakeCube.MaxTiles];
    private int _freeCount;

    /// <summary>The cell under the cursor (x -1: no cursor), and the free tile under the pointer (x -1: none).</summary>
    public (int x, int y, int z) Cursor { get; private set; } = (-1, 0, 0);
    public (int x, int y, int z) Hovered { get; private set; } = (-1, 0, 0);

    public bool CursorShown => Cursor.x >= 0;

    public override void Start()
    {
        _cube = GetComponent<MakeCube>();
        _camera = Engine.Find(ScenePaths.MainGame.MainCamera)?.GetComponent<Camera>();
        _cursor = MakeMarker(GameResources.CursorPath);
        _hover = MakeMarker(GameResources.HoverPath);
    }

    private GameObject MakeMarker(string path)
    {
        Model model = Engine.Resources.Load<Model>(path);
        GameObject o = model != null ? Engine.Instantiate(model, Vector3.Zero, Quaternion.Identity) : null;
        o?.SetActive(false);
        return o;
    }

    public bool OnAction(GameAction action)
    {
        if (_cube == null || _camera == null) return false;
        switch (action)
        {
            case GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right:
                _picksWaiting = 0;
                MoveCursor(action);
                return true;
            case GameAction.Activate when CursorShown:
                Pick();
                return true;
            case GameActions.TurnLeft: Turn("CamRotX", -TurnStep); return true;
            case GameActions.TurnRight: Turn("CamRotX", TurnStep); return true;
            case GameActions.TurnUp: Turn("CamRotY", TurnStep); return true;
            case GameActions.TurnDown: Turn("CamRotY", -TurnStep); return true;
            case GameActions.ZoomIn: Turn("CamZoom", ZoomStep); return true;
            case GameActions.ZoomOut: Turn("CamZoom", -ZoomStep); return true;
        }
        return false;
    }

    private void Turn(string command, float value) => _camera.GameObject.SendMessage(command, value);

    /// <summary>The first arrow shows the cursor on the free tile nearest the middle of the view; the next ones move it.</summary>
    public void MoveCursor(GameAction arrow)
    {
        CollectFree();
        if (_freeCount == 0)
        {
            Cursor = (-1, 0, 0);
            return;
        }
        int at = CursorIndex();
        if (at < 0)
        {
            Rect v = _camera.PixelRect;
            at = NearestTo(new Vector2(v.X + v.W * 0.5f, v.Y + v.H * 0.5f));
        }
        else
        {
            // Screen y runs up here.
            Vector2 dir = UiSystem.Direction(arrow) * new Vector2(1, -1);
            int next = ScreenNavigation.Nearest(_freeAt[at], _freeAt.AsSpan(0, _freeCount), dir, at);
            if (next >= 0) at = next;
        }
        Cursor = (_freeX[at], _freeY[at], _freeZ[at]);
        PlaceMarker(_cursor, Cursor);
    }

    /// <summary>
    /// Picks the tile under the cursor through the board's own pick, as a click on it does. A
    /// picked tile of the hinted pair sends the cursor on to its twin. Typed while the board
    /// takes no pick (a hint just shown, a spread), the pick waits a moment for it, so H, Enter,
    /// Enter typed briskly still takes the pair.
    /// </summary>
    public void Pick()
    {
        if (BoardBusy || _picksWaiting > 0)
        {
            _picksWaiting = Math.Min(_picksWaiting + 1, 2);
            _pickWaiting = PickWait;
            return;
        }
        PickNow();
    }

    private void PickNow()
    {
        if (TileAt(Cursor) == null) return;
        _cube.PickCell(Cursor.x, Cursor.y, Cursor.z);
        bool picked = MakeCube.SeledCount == 1 && (_cube.TouchLocX0, _cube.TouchLocY0, _cube.TouchLocZ0) == Cursor;
        if (picked && _hintA.x >= 0 && (Cursor == _hintA || Cursor == _hintB))
        {
            var twin = Cursor == _hintA ? _hintB : _hintA;
            _hintA = _hintB = (-1, 0, 0);
            if (IsFree(twin)) ShowCursorOn(twin);
        }
    }

    private static bool BoardBusy => MakeCube.BusyTime > 0 || MakeCube.RepTime > 0;

    /// <summary>The next hint to appear was asked for by key: the cursor goes to its pair.</summary>
    public void FollowHint()
    {
        _hintWait = 3;
        _hintBefore = _cube?.childCubeHint0;
    }

    private void ShowCursorOn((int x, int y, int z) cell)
    {
        Cursor = cell;
        PlaceMarker(_cursor, Cursor);
    }

    private void TakeHint()
    {
        if (_hintWait <= 0) return;
        _hintWait--;
        GameObject mark = _cube.childCubeHint0;
        if (mark == null || mark == _hintBefore) return;
        _hintWait = 0;
        var a = (_cube.enPairHitX1, _cube.enPairHitY1, _cube.enPairHitZ1);
        var b = (_cube.enPairHitX2, _cube.enPairHitY2, _cube.enPairHitZ2);
        if (!IsFree(a) || !IsFree(b)) return;
        _hintA = a;
        _hintB = b;
        ShowCursorOn(a);
    }

    /// <summary>Still but for picks waiting for the board (the hover follows the pointer, which comes as input).</summary>
    public override float StillFor => _picksWaiting > 0 ? 0f : Still.UntilInput;

    public override void Update()
    {
        if (_cube == null || _camera == null) return;
        if (_board == null && (_board = _camera.GameObject.GetComponent<WorldTarget>()) != null)
            _board.Focusable = false; // the board has its own cursor: Tab goes through the buttons
        Input input = Engine.Input;
        bool moved = input.PointerMoved;
        if (moved)
        {
            Cursor = (-1, 0, 0);
            _hintA = _hintB = (-1, 0, 0);
            _picksWaiting = 0;
        }
        TakeHint();
        if (_hintA.x >= 0 && (!IsFree(_hintA) || !IsFree(_hintB))) _hintA = _hintB = (-1, 0, 0);

        if (CursorShown && !IsFree(Cursor))
        {
            // The tile went (a pair taken, a shuffle): the cursor goes on to the free tile nearest where it was.
            Vector2 was = ScreenOf(_cursor != null ? _cursor.Transform.Position : Vector3.Zero);
            CollectFree();
            int near = _freeCount > 0 ? NearestTo(was) : -1;
            Cursor = near >= 0 ? (_freeX[near], _freeY[near], _freeZ[near]) : (-1, 0, 0);
        }
        PlaceMarker(_cursor, Cursor);
        if (_picksWaiting > 0)
        {
            // One waiting pick a frame, once the board takes picks again; past the wait they are dropped.
            if ((_pickWaiting -= Engine.Time.DeltaTime) <= 0) _picksWaiting = 0;
            else if (!BoardBusy && CursorShown)
            {
                _picksWaiting--;
                PickNow();
            }
        }

        if (moved || --_hoverWait <= 0)
        {
            _hoverWait = 6;
#pragma warning disable RS0030 // the route has said the board is under the pointer (FreeTileUnderPointer asks it); the position finds the tile on it
            Hovered = FreeTileUnderPointer(input.PointerPosition);
#pragma warning restore RS0030
        }
        else if (Hovered.x >= 0 && !IsFree(Hovered)) Hovered = (-1, 0, 0);
        PlaceMarker(_hover, Hovered);
        if (_board != null) _board.ShowsHand = Hovered.x >= 0;
    }

    private (int, int, int) FreeTileUnderPointer(Vector2 pointer)
    {
        if (_board == null || Engine.Ui.HoveredTarget != _board || MakeCube.RepTime > 0) return (-1, 0, 0);
        if (!_board.Raycast(pointer, out RaycastHit hit)) return (-1, 0, 0);
        if (!_cube.CellOf(hit.GameObject, out int x, out int y, out int z)) return (-1, 0, 0);
        return IsFree((x, y, z)) ? (x, y, z) : (-1, 0, 0);
    }

    private bool IsFree((int x, int y, int z) c) =>
        c.x >= 0 && (uint)c.x < MakeCube.GridX && (uint)c.y < MakeCube.GridY && (uint)c.z < MakeCube.GridZ
        && _cube.childCubeObjIdx[c.x, c.y, c.z] > 0 && _cube.CheckOneCanbeSelect(c.x, c.y, c.z) && TileAt(c) != null;

    private GameObject TileAt((int x, int y, int z) c)
    {
        if (c.x < 0) return null;
        int i = _cube.childCubeObjIdx[c.x, c.y, c.z];
        GameObject[] tiles = _cube.childCubeObj;
        return tiles != null && i > 0 && i < tiles.Length && tiles[i] is { IsDestroyed: false } t ? t : null;
    }

    private void PlaceMarker(GameObject marker, (int x, int y, int z) cell)
    {
        if (marker == null) return;
        GameObject tile = TileAt(cell);
        if (tile == null)
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        marker.Transform.Position = tile.Transform.Position;
        marker.Transform.Rotation = tile.Transform.Rotation;
        if (!marker.ActiveSelf) marker.SetActive(true);
    }

    private void CollectFree()
    {
        _freeCount = 0;
        for (int x = 0; x < MakeCube.GridX; x++)
            for (int y = 0; y < MakeCube.GridY; y++)
                for (int z = 0; z < MakeCube.GridZ; z++)
                {
                    if (_cube.childCubeObjIdx[x, y, z] <= 0 || _freeCount >= _freeX.Length || !IsFree((x, y, z))) continue;
                    _freeX[_freeCount] = x;
                    _freeY[_freeCount] = y;
                    _freeZ[_freeCount] = z;
                    _freeAt[_freeCount] = ScreenOf(TileAt((x, y, z)).Transform.Position);
                    _freeCount++;
                }
    }

    private int CursorIndex()
    {
        for (int i = 0; i < _freeCount; i++)
            if ((_freeX[i], _freeY[i], _freeZ[i]) == Cursor) return i;
        return -1;
    }

    private int NearestTo(Vector2 p)
    {
        int best = 0;
        for (int i = 1; i < _freeCount; i++)
            if (Vector2.DistanceSquared(_freeAt[i], p) < Vector2.DistanceSquared(_freeAt[best], p)) best = i;
        return best;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
