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
public sealed class LevelDemo : Component
{
    public float LookTime = 2.5f;

    private LevelScript _browser;
    private Camera _camera;
    private GlidingPointer _pointer;
    private float _wait;
    private bool _turned;

    public override void Start()
    {
        _browser = Engine.Find(ScenePaths.Level.Scripts)?.GetComponent<LevelScript>();
        _camera = Engine.Find(ScenePaths.Level.MainCamera)?.GetComponent<Camera>();
        _pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.2f));
        _wait = LookTime;
        // Back from a game the demo picks again at once from the page it returned to.
        _turned = _browser != null && _browser.SelPage > 0;
    }

    public override void Update()
    {
        if (ShellDemo.Holding) return; // a consent form or advert card is up: the shell's demo answers it
        if (_browser == null || _camera == null) return;
        _pointer.Step(Engine);
        if (_pointer.Busy || LevelScript.RunStep is not (1002 or 4001 or 5001)) return;
        if (_wait > 0) { _wait -= Engine.Time.DeltaTime; return; }

        Vector3 world;
        if (!_turned && MenuScript.SelPageMax > 1 && _browser.MenuRightObj != null)
        {
            world = _browser.MenuRightObj.Transform.Position;
            _turned = true;
            _wait = LookTime;
        }
        else
        {
            int shown = Math.Min(9, LevelScript.MaxLevel[_browser.SelThemes] - 9 * _browser.SelPage);
            if (shown <= 0) return;
            // The engine's generator lives across scenes, so a demo back from a game picks afresh.
            int slot = Engine.Random.Range(0, shown);
            world = new Vector3(_browser.LCamPos[slot, 0], _browser.LCamPos[slot, 1], 0);
            _wait = 5f;
        }
        Vector3 s = _camera.WorldToScreenPoint(world);
        _pointer.ClickAt(new Vector2(s.X, s.Y));
    }

    public override void OnGUI() => _pointer?.Draw(Engine);
}
