using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- Picking and gestures ----

    /// <summary>Picks the object under the pointer when it is released after a seen press.</summary>
    public void Checkray()
    {
        float dt = Engine.Time.DeltaTime;
        if (CheckRayTime >= 0)
        {
            CheckRayTime -= dt;
            return;
        }
        if (MakeCube.BusyTime > 0 || MakeCube.RepTime > 0) return;

        Input input = Engine.Input;
        // Only a press on the board's view is a pick to be: one that went to a panel, a button or a
        // dialog is not a pick of the tile behind it.
        if (_board != null && _board.PressedThisFrame)
        {
            MouseDownFlag = true;
            CheckTouchTime = 0.05f;
        }
        if (input.PointerReleased)
        {
            CheckTouchTime = 0.15f;
            if (MouseDownFlag)
            {
                MouseDownFlag = false;
                CheckRayTime = 0.25f;
                if (_board == null) return;
                if (_board.Raycast(input.PointerPosition, out RaycastHit hit, _fDistance))
                    CubeManager?.SendMessage("SeledObject", hit.GameObject.Name);
            }
        }
    }

    /// <summary>The frame time that a drag's movement is measured against: the turn's speed was set at 60 frames a second.</summary>
    public const float TurnReferenceFrame = 1f / 60f;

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
            return;
        }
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
            }
            ScrRot = true;

            float dx = p.X - initialTouch0Position.X;
            float dy = p.Y - initialTouch0Position.Y;
            // The rig takes one turn a tenth of a second and drops those sent while it turns, so a
            // turn carries one frame's movement: measured as the movement of a sixtieth of a
            // second, the same hand turns the view as far at any frame rate.
            float perReferenceFrame = TurnReferenceFrame / Math.Clamp(dt, 1e-4f, 0.1f);
            if (MathF.Abs(dx) > threshold)
            {
                CamManager?.SendMessage("CamRotX", CamRotScale * Math.Clamp(dx * perReferenceFrame, -45f, 45f));
                initialTouch0Position.X = p.X;
            }
            if (MathF.Abs(dy) > threshold)
            {
                CamManager?.SendMessage("CamRotY", CamRotScale * -Math.Clamp(dy * perReferenceFrame, -45f, 45f));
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
