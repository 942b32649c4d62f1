using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Editor;

/// <summary>
/// Turns and zooms the editor's view of the board with the mouse, as in a game: a right-button
/// drag begun over the view turns it, the wheel over it zooms. It drives the game's camera rig,
/// which takes one turn at a time, so the drag's movement is gathered until the rig takes the next.
/// </summary>
public sealed class PreviewTurn : Component
{
    /// <summary>Degrees a second of the rig's turn for each pixel the drag moved.</summary>
    public const float TurnPerPixel = 2f;

    /// <summary>The rig's zoom steps (each its largest) for a notch of the wheel, taken one a frame as the rig frees.</summary>
    public const int ZoomStepsPerNotch = 4;

    public CameraProc Rig;

    private UiRect _rect;
    private bool _turning, _wasHeld;
    private Vector2 _last, _gathered;
    private int _zoomSteps; // still to send, + closer

    public override void Awake() => _rect = GetComponent<UiRect>();

    public override float StillFor => _turning || _gathered != Vector2.Zero || _zoomSteps != 0 ? 0f : Still.UntilInput;

    public override void Update()
    {
        if (Rig == null || _rect == null) return;
        Input input = Engine.Input;
        Vector2 p = input.PointerPosition;
        Rect view = _rect.ScreenRect;
        bool over = Engine.Ui.SceneHasInput && view.Contains(p.X, Engine.Screen.Height - p.Y);
        bool held = input.SecondaryHeld;
        if (held && !_wasHeld && over)
        {
            _turning = true;
            _last = p;
            _gathered = Vector2.Zero;
        }
        _wasHeld = held;
        if (!held || !Engine.Ui.SceneHasInput) _turning = false;
        if (_turning)
        {
            _gathered += p - _last;
            _last = p;
        }
        if (_gathered.X != 0 && Rig.CamRotXTime <= 0)
        {
            Rig.CamRotX(Math.Clamp(_gathered.X * TurnPerPixel, -90f, 90f));
            _gathered.X = 0;
        }
        // The view follows the drag up and down as a game's does.
        if (_gathered.Y != 0 && Rig.CamRotYTime <= 0)
        {
            Rig.CamRotY(Math.Clamp(-_gathered.Y * TurnPerPixel, -90f, 90f));
            _gathered.Y = 0;
        }
        if (over && input.Wheel != 0)
            _zoomSteps = Math.Clamp(_zoomSteps + (int)MathF.Round(input.Wheel * ZoomStepsPerNotch), -8 * ZoomStepsPerNotch, 8 * ZoomStepsPerNotch);
        if (_zoomSteps != 0 && Rig.CamZoomTime <= 0)
        {
            int way = Math.Sign(_zoomSteps);
            Rig.CamZoom(way * 5f);
            _zoomSteps -= way;
        }
    }
}
