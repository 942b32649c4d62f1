/*
 * Takes a tile pair off the board and runs the visuals around it: flights, pick and final effects,
 * selection masks and hint objects. PickCell leaves the two cells in the TouchLoc fields and calls
 * TakePair, which files the removal as a history step, clears the cells and starts both flights.
 * Update then advances the flights through PreRemovedCubeProc each frame. The grids change at once
 * while the tile objects are still flying, so Settled stays false until the flight slots are
 * empty.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region Picking and removal

    /// <summary>Parses the cell of a tile name "MJ:n:x:y:z" into TouchLocXR/YR/ZR; false for any other name.</summary>
    public bool GetTouchedIndexXY(string str)
    {
        if (str == null || !str.StartsWith("MJ:", StringComparison.Ordinal)) return false;
        int at = str.IndexOf(':', 3); // skip the tile number
        // In "MJ:12:7:15:0" the colons after the tile number sit at 5, 7 and 10, giving 7, 15 and
        // 0. A missing colon gives -1, which ReadNumber refuses.
        if (!ReadNumber(str, at, out int x) || !ReadNumber(str, at = str.IndexOf(':', at + 1), out int y)
            || !ReadNumber(str, str.IndexOf(':', at + 1), out int z))
            return false;
        // Written only once all three numbers parse, so a bad name leaves the previous cell in
        // place.
        TouchLocXR = x;
        TouchLocYR = y;
        TouchLocZR = z;
        return true;
    }

    // A number follows its colon: its first digit, times ten plus the next character when that
    // is a digit too.
    private static bool ReadNumber(string s, int colon, out int value)
    {
        value = 0;
        int from = colon + 1;
        if (colon < 0 || from >= s.Length || !char.IsAsciiDigit(s[from])) return false;
        value = s[from] - '0';
        // Two digits at most are read, enough for the largest grid index, 63.
        if (from + 1 < s.Length && char.IsAsciiDigit(s[from + 1])) value = value * 10 + (s[from + 1] - '0');
        return true;
    }

    /// <summary>The picked tile put down again, unpicked (a watched game stepping back over a pick).</summary>
    public void PutDown()
    {
        if (SeledCount == 0) return;
        HideMasks();
        SeledCount = 0;
    }

    /// <summary>
    /// Needs two different free cells of the same face in TouchLoc 0 and 1, as PickCell checks; p
    /// is the position of the second tile.
    /// </summary>
    private void TakePair(Vector3 p)
    {
        CreateExp(p);
        double now = Engine.Time.TimeSinceStart;
        // The first pair starts at run 0, because _lastPairAt begins at negative infinity.
        _pairRun = now - _lastPairAt <= PairRunGap ? _pairRun + 1 : 0;
        _lastPairAt = now;
        Engine.Audio.Play(_sounds.Pair, 1f, GameSounds.PairPitch(_pairRun));
        // Must come before CardAmount and the grids change: EndStep finds the step by comparing
        // them with this copy.
        BeginStep();
        CardAmount -= 2;
        // Read before MarkRemoved overwrites both numbers with -1; the flights and the history
        // step need them.
        int a = childCubeObjIdx[TouchLocX0, TouchLocY0, TouchLocZ0], b = childCubeObjIdx[TouchLocX1, TouchLocY1, TouchLocZ1];
        StartupRemovedCube(a);
        StartupRemovedCube(b);
        MarkRemoved(TouchLocX0, TouchLocY0, TouchLocZ0);
        MarkRemoved(TouchLocX1, TouchLocY1, TouchLocZ1);
        EndStep(StepKind.Take, a, b);
        Watcher?.Saw(RecordedActionKind.Take, new BoardCell(TouchLocX0, TouchLocY0, TouchLocZ0), new BoardCell(TouchLocX1, TouchLocY1, TouchLocZ1));
        Settled = false;
        HideMasks();
        SeledCount = 0;
        if (CardAmount != 0)
        {
            // When this runs out, Update calls Reevaluate, which rescans for free tiles and pairs.
            MaskCanbeSelectTime = 0.01f;
        }
        else
        {
            // With no tiles left there is nothing to rescan; FinalFlag rises after half a second,
            // while BusyTime holds off other input.
            enPairAmounmt = 0;
            BusyTime = 2;
            FinalDelayTime = 0.5f;
        }
    }

    /// <summary>
    /// The three grids change together: rules read occupancy, scans read the tile number. The face
    /// grid has only 10 layers, so z must be below 10.
    /// </summary>
    private void MarkRemoved(int x, int y, int z)
    {
        childCubeObjIdx[x, y, z] = -1;
        childCubeObjType[x, y, z] = -1;
        childCubeObjLoc[x, y, z] = CellRemoved;
    }

    /// <summary>Starts the flight of a taken tile toward the viewer; with every slot busy it goes at once.</summary>
    public void StartupRemovedCube(int rei)
    {
        if (rei < 1) return;
        GameObject tile = rei < TileSlots ? childCubeObj[rei] : null;
        int slot = -1;
        // A slot holding less than 1 is free, so a fresh zeroed array starts with every slot open.
        for (int s = 0; s < RemoveSlots; s++)
            if (childPreRemovedCubeIdx[s] < 1) { slot = s; break; }
        if (slot < 0)
        {
            // Kept hidden rather than destroyed, so an undo can bring it back.
            if (tile != null) tile.Name = DeadName(rei);
            tile?.SetActive(false);
            return;
        }

        childPreRemovedCubeIdx[slot] = rei;
        Vector3 pos = tile?.Transform.Position ?? Vector3.Zero;
        // The new name lacks the "MJ:" prefix, so GetTouchedIndexXY no longer accepts it.
        if (tile != null) tile.Name = DeadName(rei);
        childPreRemovedCubeObjNewPos[slot] = pos - new Vector3(0, 0, 6 * MasterStepZ);
        childPreRemovedCubeObjDistance[slot] = 6 * MasterStepZ;
        // Each flight lasts 0.5 to 0.75 seconds, so a pair seldom vanishes at the same instant.
        childPreRemovedCubeTime[slot] = Engine.Random.Range(0f, 0.25f) + 0.5f;
        childPreRemovedCubeStep[slot] = 0;
        MoveSpeedStep = 2.75f;
    }

    /// <summary>Advances every flight by one frame: fly, shrink at the end, then hide (kept for an undo).</summary>
    public void PreRemovedCubeProc()
    {
        float dt = Engine.Time.DeltaTime;
        for (int s = 0; s < RemoveSlots; s++)
        {
            int rei = childPreRemovedCubeIdx[s];
            if (rei < 1 || childPreRemovedCubeTime[s] <= 0) continue;
            childPreRemovedCubeTime[s] -= dt;
            GameObject tile = rei < TileSlots ? childCubeObj[rei] : null;
            if (tile != null)
            {
                // Shrinks once per frame, cumulatively; Bring restores the full scale on an undo.
                if (childPreRemovedCubeTime[s] < 0.3f) tile.Transform.LocalScale *= 0.9f;
                tile.Transform.MoveTowards(childPreRemovedCubeObjNewPos[s], childPreRemovedCubeObjDistance[s] * MoveSpeedStep * dt);
            }
            if (childPreRemovedCubeTime[s] <= 0 && childPreRemovedCubeStep[s] == 0)
            {
                tile?.SetActive(false);
                // Frees the slot for another tile and lets AtRest report the board settled.
                childPreRemovedCubeIdx[s] = -1;
            }
        }
    }

    /// <summary>The pick effect, one at a time, a layer nearer the viewer than the tile.</summary>
    public void CreateExp(Vector3 pos)
    {
        SeledExp?.Destroy();
        SeledExp = null;
        Model effect = Engine.Resources.Load<Model>(GameResources.PickEffectPath);
        if (effect != null) SeledExp = Engine.Instantiate(effect, pos - new Vector3(0, 0, MasterStepZ), Quaternion.Identity);
    }

    public void CreateExpFinal(string str)
    {
        Model effect = Engine.Resources.Load<Model>(GameResources.FinalEffectPath);
        if (effect == null) return;
        SeledExpFinal = Engine.Instantiate(effect, new Vector3(0, 1, 0.5f), Quaternion.Identity);
        SeledExpFinal.Transform.LocalScale = new Vector3(2);
    }

    public void ShowMaskCube0(Vector3 pos) => ShowMask(childCubeMask0, pos);

    public void ShowMaskCube1(Vector3 pos) => ShowMask(childCubeMask1, pos);

    private static void ShowMask(GameObject mask, Vector3 pos)
    {
        if (mask == null) return;
        mask.Transform.Position = pos;
        mask.SetActive(true);
    }

    /// <summary>
    /// Hides only the markers; callers reset SeledCount themselves.
    /// </summary>
    private void HideMasks()
    {
        childCubeMask0?.SetActive(false);
        childCubeMask1?.SetActive(false);
    }

    /// <summary>
    /// Leaves ShowHintTime alone, so a caller ending a hint early must clear it too.
    /// </summary>
    private void DestroyHints()
    {
        childCubeHint0?.Destroy();
        childCubeHint1?.Destroy();
        childCubeHint0 = childCubeHint1 = null;
    }

    #endregion
}
