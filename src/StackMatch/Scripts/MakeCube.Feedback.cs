using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region Feedback: a refused tile shakes, a picked one stands out

    /// <summary>How long and how far a blocked tile shakes when pressed: a fifth of its width, so it reads at the default zoom.</summary>
    public const float ShakeTime = 0.4f, ShakeWidth = 0.055f;

    /// <summary>How far a picked tile comes toward the viewer and up, and how fast it gets there.</summary>
    public const float LiftDepth = 0.07f, LiftRise = 0.035f, LiftRate = 12f;

    private static readonly Vector3 Lifted = new(0, LiftRise, -LiftDepth);

    private int _shakeTile, _liftTile;
    private int _shakeX, _shakeY, _shakeZ, _liftX, _liftY, _liftZ;
    private float _shakeLeft, _lift;

    /// <summary>A press on a tile that is not free: it shakes sideways for a moment.</summary>
    private void ShakeRefused(int x, int y, int z)
    {
        if ((uint)x >= GridX || (uint)y >= GridY || (uint)z >= GridZ) return;
        int tile = childCubeObjIdx[x, y, z];
        if (tile <= 0 || tile >= TileSlots || MoveTime > 0) return;
        if (_shakeTile > 0 && _shakeTile != tile) EndShake();
        (_shakeTile, _shakeX, _shakeY, _shakeZ, _shakeLeft) = (tile, x, y, z, ShakeTime);
    }

    private void EndShake()
    {
        GameObject o = childCubeObj[_shakeTile];
        if (o != null && !o.IsDestroyed && childCubeObjIdx[_shakeX, _shakeY, _shakeZ] == _shakeTile)
            o.Transform.Position = MastPosition + CellOffset(_shakeX, _shakeY, _shakeZ);
        _shakeTile = 0;
    }

    /// <summary>Runs the shake and the picked tile's lift; a tile that moved or left meanwhile is let go.</summary>
    /// <summary>A refused tile shakes, or a picked one is still rising.</summary>
    private bool FeedbackMoving => _shakeTile > 0 || (_liftTile > 0 && _lift < 1f);

    private void UpdateFeedback(float dt)
    {
        int picked = SeledCount == 1 && (uint)TouchLocX0 < GridX && (uint)TouchLocY0 < GridY && (uint)TouchLocZ0 < GridZ
            ? childCubeObjIdx[TouchLocX0, TouchLocY0, TouchLocZ0] : 0;
        // A tile picked while it still shakes (freed meanwhile) stops shaking: it stands lifted with its frame.
        if (_shakeTile > 0 && _shakeTile == picked) _shakeTile = 0;
        if (_shakeTile > 0)
        {
            _shakeLeft -= dt;
            GameObject o = childCubeObj[_shakeTile];
            if (_shakeLeft <= 0 || MoveTime > 0 || o == null || o.IsDestroyed || childCubeObjIdx[_shakeX, _shakeY, _shakeZ] != _shakeTile) EndShake();
            else
            {
                float k = _shakeLeft / ShakeTime;
                float dx = MathF.Sin((ShakeTime - _shakeLeft) * 75f) * ShakeWidth * k;
                o.Transform.Position = MastPosition + CellOffset(_shakeX, _shakeY, _shakeZ) + new Vector3(dx, 0, 0);
            }
        }

        if (_liftTile > 0 && (picked != _liftTile || MoveTime > 0)) DropLift(picked != _liftTile && childCubeObjIdx[_liftX, _liftY, _liftZ] == _liftTile);
        if (picked > 0 && picked < TileSlots && _liftTile == 0 && MoveTime <= 0)
        {
            (_liftTile, _liftX, _liftY, _liftZ, _lift) = (picked, TouchLocX0, TouchLocY0, TouchLocZ0, 0f);
        }
        if (_liftTile > 0 && _lift < 1f)
        {
            _lift = MathF.Min(1f, _lift + dt * LiftRate);
            GameObject o = childCubeObj[_liftTile];
            if (o == null || o.IsDestroyed) { _liftTile = 0; return; }
            Vector3 raised = MastPosition + CellOffset(_liftX, _liftY, _liftZ) + Lifted * _lift;
            o.Transform.Position = raised;
            if (childCubeMask0 != null) childCubeMask0.Transform.Position = raised;
        }
    }

    /// <summary>The lifted tile back in its cell when it is still there (unpicked); a taken one flies on from where it is.</summary>
    private void DropLift(bool stillThere)
    {
        GameObject o = childCubeObj[_liftTile];
        if (stillThere && o != null && !o.IsDestroyed && o.ActiveSelf) o.Transform.Position = MastPosition + CellOffset(_liftX, _liftY, _liftZ);
        _liftTile = 0;
    }

    #endregion
}
