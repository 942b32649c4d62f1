namespace StackMatch.Games;

/// <summary>How the board is moved over one action of a watched game.</summary>
public enum WatchMove
{
    /// <summary>Nothing on the board to do (a pause, the board's own step that came with the action before).</summary>
    None,
    /// <summary>The action played as the player played it: a tap, a hint, a shuffle, an undo or a redo.</summary>
    Play,
    /// <summary>The board's own undo.</summary>
    Undo,
    /// <summary>The board's own redo.</summary>
    Redo,
    /// <summary>The board's history cannot get there: deal again from the seed and play up to the point.</summary>
    Rebuild,
}

/// <summary>
/// Where a watched game can be and how the board gets from one point to the next. A point is a
/// count of the record's actions done; the steps of ← and → are the points after each action
/// that changed the board (a take, a shuffle, an undo, a redo, with the board's own spread or
/// reshuffle after it), and the start and the end. Moving back goes through the board's undo and
/// redo, as does moving forward again; the plan keeps a copy of the board's history (which action
/// filed each step) to know when that history no longer holds the step wanted: a take after an
/// undo drops the steps that could have been redone, and a point past that needs the board dealt
/// again and played up to it.
/// </summary>
public sealed class WatchPlan
{
    private readonly GameRecord _record;
    private readonly int[] _target; // for a board action: the action whose step it does, undoes or redoes
    private readonly List<int> _stops = new();

    // The board's history as it stands: the action that filed each step, and how many are done.
    private readonly List<int> _history = new();
    private int _done;

    public WatchPlan(GameRecord record)
    {
        _record = record;
        _target = new int[record.Actions.Count];
        var history = new List<int>();
        int done = 0;
        _stops.Add(0);
        for (int k = 0; k < record.Actions.Count; k++)
        {
            _target[k] = -1;
            switch (record.Actions[k].Kind)
            {
                case RecordedActionKind.Take or RecordedActionKind.Shuffle:
                    history.RemoveRange(done, history.Count - done);
                    history.Add(k);
                    _target[k] = k;
                    done++;
                    break;
                case RecordedActionKind.Undo when done > 0:
                    _target[k] = history[--done];
                    break;
                case RecordedActionKind.Redo when done < history.Count:
                    _target[k] = history[done++];
                    break;
            }
            if (_target[k] >= 0) _stops.Add(AfterOwnSteps(k + 1));
        }
        if (_stops[^1] != Count) _stops.Add(Count);
    }

    public GameRecord Record => _record;

    /// <summary>The last point: every action done.</summary>
    public int Count => _record.Actions.Count;

    /// <summary>The points ← and → stop at, in order: 0, after each board action, and the end.</summary>
    public IReadOnlyList<int> Stops => _stops;

    /// <summary>The game's clock at a point, in milliseconds: the last done action's time (0 at the start).</summary>
    public int TimeAt(int point) => point <= 0 ? 0 : _record.Actions[Math.Min(point, Count) - 1].TimeMs;

    /// <summary>The point after the actions done by the game's clock at <paramref name="ms"/>.</summary>
    public int PointAt(int ms)
    {
        int p = 0;
        while (p < Count && _record.Actions[p].TimeMs <= ms) p++;
        return p;
    }

    /// <summary>The stop after <paramref name="point"/> (the end at the end).</summary>
    public int NextStop(int point)
    {
        foreach (int s in _stops)
            if (s > point) return s;
        return Count;
    }

    /// <summary>The stop before <paramref name="point"/> (the start at the start).</summary>
    public int PreviousStop(int point)
    {
        for (int i = _stops.Count - 1; i >= 0; i--)
            if (_stops[i] < point) return _stops[i];
        return 0;
    }

    /// <summary>The stop nearest before or at <paramref name="point"/>.</summary>
    public int StopAtOrBefore(int point) => _stops.Contains(point) ? point : PreviousStop(point);

    // A point past the board's own steps (and pauses) that follow an action.
    private int AfterOwnSteps(int point)
    {
        while (point < Count && _record.Actions[point].Kind is RecordedActionKind.Spread or RecordedActionKind.Reshuffle
                   or RecordedActionKind.Pause or RecordedActionKind.Resume)
            point++;
        return point;
    }

    /// <summary>The board is dealt afresh: its history is empty.</summary>
    public void Dealt()
    {
        _history.Clear();
        _done = 0;
    }

    /// <summary>
    /// How to do action <paramref name="k"/> on the board as its history stands now: a step still
    /// there to redo is redone (so the board's own spread or reshuffle comes back as it was, and its
    /// deal's numbers are not drawn again), anything else is played. <paramref name="atFront"/>:
    /// the board has never been past this point since it was dealt, so a fresh step draws the same
    /// numbers the game drew; away from the front a fresh step needs a rebuild.
    /// </summary>
    public WatchMove Forward(int k, bool atFront)
    {
        RecordedActionKind kind = _record.Actions[k].Kind;
        if (_target[k] < 0) return kind is RecordedActionKind.Spread or RecordedActionKind.Reshuffle or RecordedActionKind.Pause or RecordedActionKind.Resume ? WatchMove.None : WatchMove.Play;
        if (kind is RecordedActionKind.Take or RecordedActionKind.Shuffle)
            return _done < _history.Count && _history[_done] == k ? WatchMove.Redo : atFront ? WatchMove.Play : WatchMove.Rebuild;
        if (kind == RecordedActionKind.Undo) return _done > 0 && _history[_done - 1] == _target[k] ? WatchMove.Undo : WatchMove.Rebuild;
        return _done < _history.Count && _history[_done] == _target[k] ? WatchMove.Redo : WatchMove.Rebuild;
    }

    /// <summary>How to take action <paramref name="k"/> back: the board's undo or redo, a rebuild when its history lacks the step, or nothing.</summary>
    public WatchMove Back(int k)
    {
        RecordedActionKind kind = _record.Actions[k].Kind;
        if (_target[k] < 0) return WatchMove.None;
        if (kind == RecordedActionKind.Undo) return _done < _history.Count && _history[_done] == _target[k] ? WatchMove.Redo : WatchMove.Rebuild;
        return _done > 0 && _history[_done - 1] == _target[k] ? WatchMove.Undo : WatchMove.Rebuild;
    }

    /// <summary>The board made <paramref name="move"/> for action <paramref name="k"/>: the copy of its history follows.</summary>
    public void Made(int k, WatchMove move)
    {
        switch (move)
        {
            case WatchMove.Undo: _done--; break;
            case WatchMove.Redo: _done++; break;
            case WatchMove.Play when _target[k] >= 0:
                RecordedActionKind kind = _record.Actions[k].Kind;
                if (kind == RecordedActionKind.Undo) _done--;
                else if (kind == RecordedActionKind.Redo) _done++;
                else
                {
                    _history.RemoveRange(_done, _history.Count - _done);
                    _history.Add(k);
                    _done++;
                }
                break;
        }
    }

    /// <summary>Whether action <paramref name="k"/> changes the board (so a step of ← or → ends after it).</summary>
    public bool ChangesBoard(int k) => _target[k] >= 0;
}
