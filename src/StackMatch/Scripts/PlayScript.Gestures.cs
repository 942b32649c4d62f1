using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- Picking and gestures ----

    /// <summary>How long a tile clicked while the board takes no pick (a hint appearing, a spread, the pick's cool-down) waits for it: as long as a key pick.</summary>
    public const float PickWait = BoardKeys.PickWait;

    // The tile a click handed over that the board has not taken yet, and how long it may still wait.
    private GameObject _pickWaiting;
    private float _pickWaitLeft;

    /// <summary>
    /// The route hands over the tile that a click on the board's view both pressed and released on
    /// (a press or release on a panel, on the felt or on another tile picks nothing).
    /// </summary>
    private void OnBoardPick(GameObject tile)
    {
        if (!EnableTouchFlag || Watching) return;
        _pickWaiting = tile;
        _pickWaitLeft = PickWait;
    }

    /// <summary>
    /// Hands the clicked tile to the board once it takes picks; one clicked in a lock-out waits a
    /// moment for it, as a key pick does, and past that the refusal sounds, so no click is lost
    /// without a word.
    /// </summary>
    public void Checkray()
    {
        float dt = Engine.Time.DeltaTime;
        if (CheckRayTime >= 0) CheckRayTime -= dt;
        MouseDownFlag = _board != null && _board.Pressed;
        if (_board != null && _board.PressedThisFrame) CheckTouchTime = 0.05f;
        if (_board != null && _board.ReleasedThisFrame) CheckTouchTime = 0.15f;
        if (_pickWaiting == null) return;
        if (Paused)
        {
            _pickWaiting = null; // the cover came down over it: the board is out of sight
            return;
        }

        bool busy = CheckRayTime >= 0 || MakeCube.BusyTime > 0 || MakeCube.RepTime > 0;
        if (!busy && !_pickWaiting.IsDestroyed)
        {
            MakeCube.PickResult result = _tilePick?.SeledTile(_pickWaiting) ?? MakeCube.PickResult.Ignored;
            if (result != MakeCube.PickResult.Busy)
            {
                _pickWaiting = null;
                CheckRayTime = 0.25f;
                return;
            }
        }
        if ((_pickWaitLeft -= dt) > 0 && !_pickWaiting.IsDestroyed) return;
        _pickWaiting = null;
        Engine.Audio.Play(_sounds.Refused);
    }

    /// <summary>The frame time that a drag's movement is measured against: the turn's speed was set at 60 frames a second.</summary>
    public const float TurnReferenceFrame = 1f / 60f;

    private readonly PointerTrail _dragTrail = new();
    private Vector2 _dragTurn; // the turn sent at the pointer's last report, each way (0: none)

    /// <summary>One finger held and moved turns the view; two fingers spreading or pinching zoom.</summary>
    public void CheckTouch()
    {
        float dt = Engine.Time.DeltaTime;
        Input input = Engine.Input;
        // Under a dialog or the final panel the board does not turn or zoom.
        int count = Engine.Ui.SceneHasInput ? input.TouchCount : 0;

        if (count == 0)
        {
            CheckTouchTime = 0.3f - dt;
            RotRepeatTime = 0;
            ScrRot = false;
            _dragTrail.Clear();
            return;
        }
        // One finger's trail is kept from the moment it lands, so a drag that is already moving
        // when the hold ends is measured as it goes.
        double now = Engine.Time.TimeSinceStart;
        bool reported = count == 1 && _dragTrail.Record(now, input.GetTouch(0).Position);
        if (count != 1) _dragTrail.Clear();
        if (CheckTouchTime >= 0)
        {
            CheckTouchTime -= dt;
            return;
        }

        if (count == 1)
        {
            ScrTouch0 = input.GetTouch(0);
            ScrZoom = false;
            RotRepeatTime += dt;
            if (!(RotRepeatTime > 0.25f)) return;

            Vector2 p = ScrTouch0.Position;
            float threshold = 0.1f;
            if (!ScrRot)
            {
                initialTouch0Position = new Vector3(p, 0);
                threshold = 1.5f;
                _dragTurn = Vector2.Zero;
            }
            ScrRot = true;

            if (!reported)
            {
                // Between the reports of a pointer reported less often than frames are drawn, it
                // turns on as last measured, so the rig, free again, takes its next turn at once.
                if (!_dragTrail.MovingAt(now, dt)) _dragTurn = Vector2.Zero;
                if (_dragTurn.X != 0) CamManager?.SendMessage("CamRotX", _dragTurn.X);
                if (_dragTurn.Y != 0) CamManager?.SendMessage("CamRotY", _dragTurn.Y);
                return;
            }

            float dx = p.X - initialTouch0Position.X;
            float dy = p.Y - initialTouch0Position.Y;
            _dragTurn = Vector2.Zero;
            if (!(MathF.Abs(dx) > threshold) && !(MathF.Abs(dy) > threshold)) return;
            // The rig takes one turn a tenth of a second and drops those sent while it turns, so a
            // turn carries the pointer's speed, as its movement in a sixtieth of a second. Read
            // over at least that long along the reported path, the same hand turns the view as
            // far at any frame rate and however often the pointer is reported.
            Vector2 move = _dragTrail.MovementPer(now, MathF.Max(dt, TurnReferenceFrame), TurnReferenceFrame);
            if (MathF.Abs(dx) > threshold)
            {
                _dragTurn.X = CamRotScale * Math.Clamp(move.X, -45f, 45f);
                CamManager?.SendMessage("CamRotX", _dragTurn.X);
                initialTouch0Position.X = p.X;
            }
            if (MathF.Abs(dy) > threshold)
            {
                _dragTurn.Y = CamRotScale * -Math.Clamp(move.Y, -45f, 45f);
                CamManager?.SendMessage("CamRotY", _dragTurn.Y);
                initialTouch0Position.Y = p.Y;
            }
        }
        else if (count == 2)
        {
            ScrRot = false;
            RotRepeatTime = 0;
            ScrTouch0 = input.GetTouch(0);
            ScrTouch1 = input.GetTouch(1);
            Vector2 p0 = ScrTouch0.Position, p1 = ScrTouch1.Position;
            if (!ScrZoom)
            {
                initialTouch0Position = new Vector3(p0, 0);
                initialTouch1Position = new Vector3(p1, 0);
                ScrTouchDistanceo = Vector2.Distance(p0, p1);
                ScrZoom = true;
                return;
            }
            float d = Vector2.Distance(p0, p1);
            float c = (d - ScrTouchDistanceo) * 1.5f;
            if (MathF.Abs(c) > 1f)
            {
                CamManager?.SendMessage("CamZoom", c * 0.1f);
                ScrTouchDistanceo = d;
                initialTouch0Position = new Vector3(p0, 0);
                initialTouch1Position = new Vector3(p1, 0);
            }
        }
    }
}
