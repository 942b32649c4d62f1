using System.Globalization;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;

namespace StackMatch.Scripts;

/// <summary>
/// Plays a recorded game back on the real board of "MainGame": the same deal from the record's
/// seed, each action at its time on the game's clock, the clock as it ran. The speed scales the
/// game's own time, so every flight and timer of the board keeps its meaning at ×2 or ×8. ← and →
/// step through the board's undo and redo; Home, End and the timeline seek; every move to a point
/// is the same one mechanism (<see cref="SeekTo"/>): through the board's history where
/// <see cref="WatchPlan"/> says it holds the step, else the board dealt again and played up to the
/// point at speed. A record whose take is not a free pair of the board, or whose board did not make
/// the spread the record says, stops the watch with one message naming the file and the line.
/// </summary>
public sealed class WatchScript : Component, IActionHandler
{
    /// <summary>The speeds offered, in the game's time.</summary>
    public static readonly int[] Speeds = { 1, 2, 4, 8 };

    /// <summary>How fast the board runs while it is played up to a point sought.</summary>
    public const float SeekScale = 30f;

    private MakeCube _board;
    private PlayScript _play;
    private WatchPlan _plan;
    private string _source;
    private int _point;     // actions done on the board
    private int _front;     // the furthest point the board has been at since it was dealt
    private double _clockMs;
    private int _seek = -1; // the point sought, or -1
    private bool _dealt, _leaving;
    private GameWatch.CameraPose? _camera; // the view to stand at once the board is framed (a board dealt again)
    private int _undoBefore = -1, _ownExpected, _checkedAction = -1;

    /// <summary>The record watched, where it came from (a file path, or null), and the point the scene opened at.</summary>
    public void Begin(GameRecord record, string source, int seek, int speed, bool playing, GameWatch.CameraPose? camera = null)
    {
        _camera = camera;
        _plan = new WatchPlan(record);
        _source = source;
        _seek = Math.Clamp(seek, 0, _plan.Count);
        Speed = Speeds.Contains(speed) ? speed : 1;
        Playing = playing;
    }

    public GameRecord Record => _plan?.Record;
    public WatchPlan Plan => _plan;

    public int Point => _point;

    /// <summary>The point a drag of the timeline shows, or -1.</summary>
    public int Dragged { get; set; } = -1;

    /// <summary>×1, ×2, ×4 or ×8.</summary>
    public int Speed { get; private set; } = 1;

    public bool Playing { get; private set; }

    /// <summary>Seeking a point: the board runs at <see cref="SeekScale"/> and takes no time from the clock.</summary>
    public bool Seeking => _seek >= 0;

    /// <summary>What is wrong with the record, once the board has shown it: the watch stops.</summary>
    public string Fault { get; private set; }

    /// <summary>The fault as the screen says it, the file by its name.</summary>
    public string FaultShown => GameWatch.OnScreen(Fault, _source);

    /// <summary>The clock shown: the record's, in seconds.</summary>
    public float ClockSeconds => (float)(Seeking ? _plan.TimeAt(_point) : _clockMs) / 1000f;

    /// <summary>The whole game's clock, in seconds.</summary>
    public float LengthSeconds => (_plan?.Record.ClockMs ?? 0) / 1000f;

    /// <summary>Where the watch is along the game, 0 to 1, by the clock.</summary>
    public float Progress => LengthSeconds > 0 ? Math.Clamp(ClockSeconds / LengthSeconds, 0f, 1f) : 0f;

    public override void Start()
    {
        _board = GetComponent<MakeCube>();
        _play = GetComponent<PlayScript>();
    }

    public override void OnDestroy()
    {
        Engine.Time.Scale = 1f;
        Engine.Audio.Hushed = false;
    }

    public override float StillFor => Playing || Seeking ? 0f : Still.UntilInput;

    public override void Update()
    {
        if (_plan == null || _board == null || _play == null) return;
        Engine.Time.Scale = Seeking ? SeekScale : Playing ? Speed : 1f;
        // Running up to a point, the board is not heard: a burst of every pair's sound says nothing.
        Engine.Audio.Hushed = Seeking || _leaving;
        if (_camera is GameWatch.CameraPose pose && _play.StartRunFlag && Engine.Find(Scenes.ScenePaths.MainGame.MainCamera) is GameObject cam
            && cam.GetComponent<CameraProc>() is not { StillFor: 0f })
        {
            cam.Transform.Position = pose.Position;
            cam.Transform.Rotation = pose.Rotation;
            _camera = null;
        }
        if (!_play.StartRunFlag || Fault != null || _leaving) return;
        if (!_dealt)
        {
            _dealt = true;
            _plan.Dealt();
        }
        if (!CheckOwnSteps()) return;
        if (Seeking)
        {
            StepToward(_seek);
            if (_point == _seek && Fault == null)
            {
                _seek = -1;
                _clockMs = _plan.TimeAt(_point);
            }
            return;
        }
        if (!Playing) return;
        _clockMs = Math.Min(_clockMs + Engine.Time.DeltaTime * 1000.0, _plan.Record.ClockMs);
        // Every action due by the clock, as the board takes them: a flight in the way makes the next wait for it.
        while (_point < _plan.Count && _plan.Record.Actions[_point].TimeMs <= _clockMs && Fault == null && !_leaving)
            if (!Forward(hints: true)) break;
        if (_point >= _plan.Count && _clockMs >= _plan.Record.ClockMs) Playing = false;
    }

    // ---- The controls ----

    public void TogglePlay()
    {
        if (Fault != null || _plan == null) return;
        if (!Playing && _point >= _plan.Count)
        {
            // At the end, play goes from the start again.
            Playing = true;
            SeekTo(0);
            return;
        }
        Playing = !Playing;
    }

    public void StepBack() => Step(_plan.PreviousStop(SeekTarget));

    public void StepForward() => Step(_plan.NextStop(SeekTarget));

    public void ToStart() => Step(0);

    public void ToEnd() => Step(_plan.Count);

    private void Step(int point)
    {
        Playing = false;
        SeekTo(point);
    }

    /// <summary>The point the watch is at or on its way to.</summary>
    private int SeekTarget => Seeking ? _seek : _point;

    public void SetSpeed(int speed)
    {
        if (Speeds.Contains(speed)) Speed = speed;
    }

    /// <summary>The next speed up or down, stopping at ×1 and ×8.</summary>
    public void ShiftSpeed(int by) => Speed = Speeds[Math.Clamp(Array.IndexOf(Speeds, Speed) + by, 0, Speeds.Length - 1)];

    /// <summary>Goes to <paramref name="point"/>: the clock shows its time once the board is there.</summary>
    public void SeekTo(int point)
    {
        if (_plan == null || Fault != null) return;
        point = Math.Clamp(point, 0, _plan.Count);
        if (point == _point && !Seeking)
        {
            _clockMs = _plan.TimeAt(point);
            return;
        }
        _seek = point;
    }

    /// <summary>The timeline let go at <paramref name="share"/> of the game: to the last stop by then.</summary>
    public void SeekShare(float share)
    {
        if (_plan == null) return;
        Playing = false;
        SeekTo(_plan.StopAtOrBefore(PointAtShare(share)));
    }

    public int PointAtShare(float share) => _plan == null ? 0 : _plan.PointAt((int)(Math.Clamp(share, 0f, 1f) * _plan.Record.ClockMs));

    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Activate or GameActions.Pause: TogglePlay(); return true;
            case GameAction.Left: StepBack(); return true;
            case GameAction.Right: StepForward(); return true;
            case GameAction.First: ToStart(); return true;
            case GameAction.Last: ToEnd(); return true;
            // Page Up goes up the speeds, as a player reads the key; Page Down back down.
            case GameAction.PagePrevious: ShiftSpeed(1); return true;
            case GameAction.PageNext: ShiftSpeed(-1); return true;
            // The board is not the player's while it is watched: no cursor, no hint, no shuffle, no undo.
            case GameAction.Up or GameAction.Down or GameActions.Hint or GameActions.Shuffle or GameActions.Undo or GameActions.Redo or GameActions.Replay: return true;
            default: return false;
        }
    }

    // ---- Moving the board ----

    /// <summary>One move toward <paramref name="target"/> as the board allows; a move the history cannot make deals again.</summary>
    private void StepToward(int target)
    {
        while (_point != target && Fault == null && !_leaving)
        {
            if (_point < target)
            {
                if (!Forward(hints: false)) return;
            }
            else if (!Back()) return;
            // A move that set the board moving waits for it; the board's own steps and the pauses go on at once.
            if (!MakeCube.Settled) return;
        }
    }

    /// <summary>Does the next action; false when the board is not ready for it yet (or the record is at fault).</summary>
    private bool Forward(bool hints)
    {
        int k = _point;
        RecordedAction a = _plan.Record.Actions[k];
        WatchMove move = _plan.Forward(k, _point >= _front);
        if (move == WatchMove.Rebuild) return Rebuild(_seek >= 0 ? _seek : k + 1);
        if (move != WatchMove.None && !Ready()) return false;
        bool done = move switch
        {
            WatchMove.None => true,
            WatchMove.Undo => _board.Undo(),
            WatchMove.Redo => _board.Redo(),
            _ => Play(k, a, hints),
        };
        if (!done) return false;
        _plan.Made(k, move);
        _point++;
        _front = Math.Max(_front, _point);
        return true;
    }

    /// <summary>Takes back the action before the point.</summary>
    private bool Back()
    {
        int k = _point - 1;
        WatchMove move = _plan.Back(k);
        if (move == WatchMove.Rebuild) return Rebuild(_seek);
        if (move != WatchMove.None)
        {
            if (MakeCube.FinalFlag) return Rebuild(_seek); // a won board takes nothing back: deal again
            if (!Ready()) return false;
            if (!(move == WatchMove.Undo ? _board.Undo() : _board.Redo())) return false;
        }
        else if (_plan.Record.Actions[k].Kind == RecordedActionKind.Pick && MakeCube.SeledCount == 1)
        {
            _board.PutDown(); // a pick taken back
        }
        _plan.Made(k, move);
        _point--;
        return true;
    }

    private static bool Ready() => MakeCube.Settled && MakeCube.BusyTime <= 0;

    /// <summary>An action played as the player played it, its take held to the board's rules first.</summary>
    private bool Play(int k, RecordedAction a, bool hints)
    {
        switch (a.Kind)
        {
            case RecordedActionKind.Pick:
                return Tap(k, a.First, "pick");
            case RecordedActionKind.Take:
                if (!FreePair(a.First, a.Second)) return Refuse(k, $"the take of {a.First} and {a.Second} is not a free pair of this board");
                if (!(MakeCube.SeledCount == 1 && (_board.TouchLocX0, _board.TouchLocY0, _board.TouchLocZ0) == (a.First.X, a.First.Y, a.First.Z)))
                {
                    _board.PutDown();
                    if (!Tap(k, a.First, "take")) return false;
                }
                ExpectOwnSteps(k);
                return Tap(k, a.Second, "take");
            case RecordedActionKind.Shuffle:
                if (PlayScript.ReshuffleCount < 1 || !_board.ShuffleCanChange()) return Refuse(k, "a shuffle the board cannot make here");
                ExpectOwnSteps(k);
                _board.SetReshuffle(0);
                return true;
            case RecordedActionKind.Hint:
                if (hints && PlayScript.HintCount > 0) _board.SetHint(0);
                return true;
            case RecordedActionKind.Undo:
                return _board.Undo() || Refuse(k, "an undo with nothing to take back");
            case RecordedActionKind.Redo:
                return _board.Redo() || Refuse(k, "a redo with nothing to do again");
            default:
                return true;
        }
    }

    private bool Tap(int k, BoardCell c, string what)
    {
        MakeCube.PickResult r = _board.PickCell(c.X, c.Y, c.Z);
        return r switch
        {
            MakeCube.PickResult.Picked or MakeCube.PickResult.Taken => true,
            MakeCube.PickResult.Busy => false,
            MakeCube.PickResult.Refused => Refuse(k, $"the {what} of {c} is not a free tile of this board"),
            _ => Refuse(k, $"the {what} of {c} names no tile of this board"),
        };
    }

    private bool FreePair(BoardCell a, BoardCell b)
    {
        int ta = TileAt(a), tb = TileAt(b);
        return ta > 0 && tb > 0 && _board.CheckOneCanbeSelect(a.X, a.Y, a.Z) && _board.CheckOneCanbeSelect(b.X, b.Y, b.Z)
            && _board.childCubeObjType[a.X, a.Y, a.Z] == _board.childCubeObjType[b.X, b.Y, b.Z];
    }

    private int TileAt(BoardCell c) =>
        (uint)c.X < MakeCube.GridX && (uint)c.Y < MakeCube.GridY && (uint)c.Z < MakeCube.GridZ ? _board.childCubeObjIdx[c.X, c.Y, c.Z] : 0;

    // A fresh take or shuffle: once the board rests, its history has grown by the step and the board's own that the record names after it.
    private void ExpectOwnSteps(int k)
    {
        _undoBefore = MakeCube.UndoCount;
        _checkedAction = k;
        _ownExpected = 0;
        for (int i = k + 1; i < _plan.Count; i++)
        {
            RecordedActionKind kind = _plan.Record.Actions[i].Kind;
            if (kind is RecordedActionKind.Spread or RecordedActionKind.Reshuffle) _ownExpected++;
            else if (kind is not (RecordedActionKind.Pause or RecordedActionKind.Resume)) break;
        }
    }

    private bool CheckOwnSteps()
    {
        if (_undoBefore < 0) return true;
        if (!(MakeCube.Settled || MakeCube.FinalFlag)) return false;
        int made = MakeCube.UndoCount - _undoBefore - 1;
        int k = _checkedAction;
        _undoBefore = -1;
        if (made == _ownExpected) return true;
        Refuse(k, made > _ownExpected ? "after this the board spread or reshuffled by itself, where the record says it did not"
            : "the record says the board spread or reshuffled by itself after this, and it did not");
        return false;
    }

    /// <summary>The record does not fit the board: the watch stops where it is, and says so once.</summary>
    private bool Refuse(int k, string why)
    {
        if (Fault != null) return false;
        Playing = false;
        _seek = -1;
        string line = GameRecordText.ActionLine(_plan.Record, k).ToString(CultureInfo.InvariantCulture);
        Fault = $"Game record {GameWatch.Named(_source)} line {line}: {why}";
        Engine.Log.Error(Fault);
        Notice.Show(Engine, Texts.Of(Engine).Format("watch.refused", FaultShown));
        return false;
    }

    /// <summary>Deals the board again and plays it up to <paramref name="point"/>.</summary>
    private bool Rebuild(int point)
    {
        Transform cam = Engine.Find(Scenes.ScenePaths.MainGame.MainCamera)?.Transform;
        GameWatch.Open(Engine, _plan.Record, _source, Math.Max(0, point), Speed, Playing,
            rebuild: new GameWatch.CameraPose(cam?.Position ?? default, cam?.Rotation ?? System.Numerics.Quaternion.Identity));
        _seek = -1;
        _leaving = true;
        return false;
    }
}
