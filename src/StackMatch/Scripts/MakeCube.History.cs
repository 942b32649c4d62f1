using System.Numerics;
using StackMatch.Games;
using StackMatch.Platform;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region History: undo and redo

    /// <summary>What changed the board in one step of the history.</summary>
    public enum StepKind { Take, Spread, Reshuffle, Shuffle }

    /// <summary>
    /// One step: the grid cells it changed with their values before and after, the tiles left on
    /// the board, and for a take the two tiles taken. Applying the "before" values gives back the
    /// board exactly as it was, cell by cell.
    /// </summary>
    private sealed class Step
    {
        public StepKind Kind;
        public int[] Keys;   // grid << 16 | flat index
        public int[] Before;
        public int[] After;
        public int CardsBefore, CardsAfter;
        public int TakenA, TakenB;
    }

    private const int GridLoc = 0, GridIdx = 1, GridType = 2;

    /// <summary>Time an undone or redone board takes to glide into place.</summary>
    public const float HistoryGlideTime = 0.45f;

    /// <summary>Steps that can be undone and redone now (process-wide, as the board's other values).</summary>
    public static int UndoCount, RedoCount;

    /// <summary>
    /// True while the board is at rest: opened, no tile flying or gliding, nothing scheduled. Undo,
    /// redo and a shuffle wait for it.
    /// </summary>
    public static bool Settled;

    private readonly List<Step> _history = new();
    private int _historyAt; // steps [0, _historyAt) are done; the rest can be redone
    private int[] _keepLoc, _keepIdx, _keepType;
    private int _keepCards;
    private bool _shuffleAsked;

    /// <summary>Copies the grids before a step so the step can be told afterwards by what it changed.</summary>
    private void BeginStep()
    {
        _keepLoc ??= new int[childCubeObjLoc.Length];
        _keepIdx ??= new int[childCubeObjIdx.Length];
        _keepType ??= new int[childCubeObjType.Length];
        Flat(childCubeObjLoc).CopyTo(_keepLoc);
        Flat(childCubeObjIdx).CopyTo(_keepIdx);
        Flat(childCubeObjType).CopyTo(_keepType);
        _keepCards = CardAmount;
    }

    /// <summary>Files the step begun by <see cref="BeginStep"/>, dropping the steps that could be redone. A step that changed nothing is not filed.</summary>
    private void EndStep(StepKind kind, int takenA = 0, int takenB = 0)
    {
        if (_keepLoc == null) return;
        Span<int> loc = Flat(childCubeObjLoc), idx = Flat(childCubeObjIdx), type = Flat(childCubeObjType);
        int changed = Differences(loc, _keepLoc) + Differences(idx, _keepIdx) + Differences(type, _keepType);
        if (changed == 0 && CardAmount == _keepCards) return;

        var step = new Step
        {
            Kind = kind, Keys = new int[changed], Before = new int[changed], After = new int[changed],
            CardsBefore = _keepCards, CardsAfter = CardAmount, TakenA = takenA, TakenB = takenB,
        };
        int n = 0;
        Collect(step, ref n, GridLoc, loc, _keepLoc);
        Collect(step, ref n, GridIdx, idx, _keepIdx);
        Collect(step, ref n, GridType, type, _keepType);

        if (_historyAt < _history.Count) _history.RemoveRange(_historyAt, _history.Count - _historyAt);
        _history.Add(step);
        _historyAt = _history.Count;
        CountHistory();
        // The player's own steps are heard as asked; the board's own, as they are filed.
        if (kind == StepKind.Spread) Watcher?.Saw(RecordedActionKind.Spread);
        else if (kind == StepKind.Reshuffle) Watcher?.Saw(RecordedActionKind.Reshuffle);
    }

    private static int Differences(Span<int> now, int[] kept)
    {
        int n = 0;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != kept[i]) n++;
        return n;
    }

    private static void Collect(Step step, ref int n, int grid, Span<int> now, int[] kept)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] == kept[i]) continue;
            step.Keys[n] = grid << 16 | i;
            step.Before[n] = kept[i];
            step.After[n] = now[i];
            n++;
        }
    }

    private void ClearHistory()
    {
        _history.Clear();
        _historyAt = 0;
        _shuffleAsked = false;
        CountHistory();
    }

    private void CountHistory()
    {
        UndoCount = _historyAt;
        RedoCount = _history.Count - _historyAt;
    }

    /// <summary>The kind of the step an undo would take back, or null.</summary>
    public StepKind? NextUndo => _historyAt > 0 ? _history[_historyAt - 1].Kind : null;

    /// <summary>A spread or reshuffle the board made by itself because the take before it left no free pair.</summary>
    private static bool IsBoardsOwn(StepKind kind) => kind is StepKind.Spread or StepKind.Reshuffle;

    /// <summary>
    /// Takes back the last step. The board's own spread or reshuffle goes back together with the
    /// take that led to it, so an undo never hands back a board without a free pair. False
    /// (nothing changes) when there is none or the board is not at rest.
    /// </summary>
    public bool Undo()
    {
        if (!Settled || _historyAt == 0) return false;
        Step step;
        do
        {
            step = _history[--_historyAt];
            Apply(step, step.Before, step.CardsBefore);
            // The taken pair comes back from where its flight ended, with its faces.
            Bring(step.TakenA);
            Bring(step.TakenB);
        }
        while (IsBoardsOwn(step.Kind) && _historyAt > 0);
        AfterHistoryMove();
        CountHistory();
        Watcher?.Saw(RecordedActionKind.Undo);
        return true;
    }

    /// <summary>
    /// Does the last undone step again, with the spread or reshuffle the board made after it. False
    /// when there is none or the board is not at rest.
    /// </summary>
    public bool Redo()
    {
        if (!Settled || _historyAt >= _history.Count) return false;
        bool won = false;
        do
        {
            Step step = _history[_historyAt++];
            Apply(step, step.After, step.CardsAfter);
            if (step.Kind == StepKind.Take)
            {
                StartupRemovedCube(step.TakenA);
                StartupRemovedCube(step.TakenB);
                won = CardAmount == 0;
            }
        }
        while (_historyAt < _history.Count && IsBoardsOwn(_history[_historyAt].Kind));
        AfterHistoryMove();
        CountHistory();
        Watcher?.Saw(RecordedActionKind.Redo);
        if (won)
        {
            // Redoing the last pair wins the game as taking it did.
            enPairAmounmt = 0;
            BusyTime = 2;
            FinalDelayTime = 0.5f;
        }
        return true;
    }

    /// <summary>Named calls for the play controller.</summary>
    public void Undo(int rei) => Undo();
    public void Redo(int rei) => Redo();

    private void Apply(Step step, int[] values, int cards)
    {
        Span<int> loc = Flat(childCubeObjLoc), idx = Flat(childCubeObjIdx), type = Flat(childCubeObjType);
        for (int i = 0; i < step.Keys.Length; i++)
        {
            int key = step.Keys[i], at = key & 0xFFFF;
            switch (key >> 16)
            {
                case GridLoc: loc[at] = values[i]; break;
                case GridIdx: idx[at] = values[i]; break;
                default: type[at] = values[i]; break;
            }
        }
        CardAmount = cards;
    }

    /// <summary>A taken tile back on the board, full size, in front of its cell, ready to glide home.</summary>
    private void Bring(int tile)
    {
        if (tile < 1 || tile >= TileSlots) return;
        GameObject o = childCubeObj[tile];
        if (o == null || o.IsDestroyed) return;
        o.SetActive(true);
        o.Transform.LocalScale = StartAniScaleDef;
    }

    /// <summary>After an undo or redo: a fresh scan, the tiles relit and gliding to their cells, no pick or hint left over.</summary>
    private void AfterHistoryMove()
    {
        HideMasks();
        SeledCount = 0;
        DestroyHints();
        ShowHintTime = 0;
        MaskCanbeSelectTime = 0;
        MaskCanbeSelect();
        CheckAllEnPair();
        ChangeAllMaterials();

        Vector3 mast = MastPosition;
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 0; y < my; y++)
                for (int x = 0; x < mx; x++)
                {
                    int tile = childCubeObjIdx[x, y, z];
                    if (tile <= 0 || tile >= TileSlots) continue;
                    childCubeObjDistance[x, y, z] = Vector3.Distance(TilePosition(tile, mast + CellOffset(x, y, z)), mast + CellOffset(x, y, z));
                }
        MoveTime = HistoryGlideTime;
        MoveSpeed = 1f / (HistoryGlideTime * 0.9f);
        BusyTime = HistoryGlideTime;
        Settled = false;
    }

    /// <summary>Whether the board is at rest, from its timers and flights.</summary>
    private bool AtRest()
    {
        if (!StartAniFinalFlag || MoveTime > 0 || MaskCanbeSelectTime > 0 || RepTime > 0 || BusyTime > 0 || FinalDelayTime > 0 || FinalFlag)
            return false;
        for (int s = 0; s < RemoveSlots; s++)
            if (childPreRemovedCubeIdx[s] >= 1) return false;
        return true;
    }

    #endregion
}
