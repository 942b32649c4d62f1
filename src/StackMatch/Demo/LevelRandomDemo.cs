using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Demo;

/// <summary>
/// The random-mode browser's demo, through the real pointer path: it turns a page or two and
/// presses a preview, whose game the game's demo plays to the win. Back here after that game it
/// lets the new record show on the label a while, then goes home to the menu, and round again.
/// </summary>
public sealed class LevelRandomDemo : Component
{
    public float LookTime = 2.5f, RecordLookTime = 4f;

    /// <summary>The demo pressed a preview and its game has not come back here yet.</summary>
    public static bool GameStarted;

    private LevelRandScript _browser;
    private GlidingPointer _pointer;
    private float _wait;
    private int _turnsLeft;
    private bool _back;

    public override void Start()
    {
        _browser = Engine.Find(ScenePaths.LevelRandom.Scripts)?.GetComponent<LevelRandScript>();
        _pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.2f));
        _back = GameStarted;
        GameStarted = false;
        _turnsLeft = _back ? 0 : Engine.Random.Range(1, 3);
        _wait = _back ? RecordLookTime : LookTime;
    }

    public override void Update()
    {
        if (ShellDemo.Holding) return; // a consent form or advert card is up: the shell's demo answers it
        if (_browser == null) return;
        _pointer.Step(Engine);
        if (_pointer.Busy || (LevelRandScript.RunStep != 4001 && LevelRandScript.RunStep != 5001)) return;
        if (_wait > 0) { _wait -= Engine.Time.DeltaTime; return; }

        if (_back)
        {
            Click(ScenePaths.LevelRandom.ButtonHome);
            _wait = 2f;
            return;
        }
        if (_turnsLeft > 0)
        {
            _turnsLeft--;
            Click(ScenePaths.LevelRandom.ButtonOn);
            _wait = 1.6f;
            return;
        }
        int shown = Math.Min(_browser.LCamPosMax, LevelRandScript.MaxLevel[_browser.SelThemes] - _browser.LCamPosMax * _browser.SelPage);
        if (shown <= 0) return;
        int slot = Engine.Random.Range(0, shown);
        float x = (_browser.LCamRect[slot, 0] + _browser.LCamWidth / 2f) * Engine.Screen.Width;
        float y = (_browser.LCamRect[slot, 1] + _browser.LCamHeight / 2f) * Engine.Screen.Height;
        _pointer.ClickAt(new Vector2(x, y));
        GameStarted = true;
        _wait = 3f;
    }

    private void Click(string path)
    {
        UiRect r = Engine.Find(path)?.GetComponent<UiRect>();
        if (r != null) _pointer.ClickAt(DemoPoints.Centre(Engine, r));
    }

    public override void OnGUI() => _pointer?.Draw(Engine);
}
