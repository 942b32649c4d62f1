using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Demo;

/// <summary>
/// The level browser's demo: after a look at the page it turns one page on, looks again, and
/// presses a thumbnail, through the real pointer path. The game's own demo plays the level and
/// comes back here.
/// </summary>
public sealed class LevelDemo : SceneDemo
{
    public float LookTime = 2.5f;

    private LevelScript _browser;
    private Camera _camera;
    private bool _turned;

    public LevelDemo() : base(0.2f) { }

    protected override void Begin()
    {
        _browser = Engine.Find(ScenePaths.Level.Scripts)?.GetComponent<LevelScript>();
        _camera = Engine.Find(ScenePaths.Level.MainCamera)?.GetComponent<Camera>();
        Wait = LookTime;
        // Back from a game the demo picks again at once from the page it returned to.
        _turned = _browser != null && _browser.SelPage > 0;
    }

    protected override bool Ready => _browser != null && _camera != null && PickerSteps.IsPageShown(LevelScript.RunStep);

    protected override void Move()
    {
        Vector3 world;
        if (!_turned && MenuScript.SelPageMax > 1 && _browser.MenuRightObj != null)
        {
            world = _browser.MenuRightObj.Transform.Position;
            _turned = true;
            Wait = LookTime;
        }
        else
        {
            int shown = Math.Min(9, _browser.LevelCount - 9 * _browser.SelPage);
            if (shown <= 0) return;
            // The engine's generator lives across scenes, so a demo back from a game picks afresh.
            int slot = Engine.Random.Range(0, shown);
            world = new Vector3(_browser.LCamPos[slot, 0], _browser.LCamPos[slot, 1], 0);
            Wait = 5f;
        }
        Pointer.ClickAt(DemoPoints.Of(_camera, world));
    }
}
