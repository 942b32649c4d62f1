using System.Numerics;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Demo;

/// <summary>
/// The random-mode browser's demo, through the real pointer path: it turns a page or two and
/// presses a preview, whose game the game's demo plays to the win. Back here after that game it
/// lets the new record show on the label a while, then goes home to the menu, and round again.
/// </summary>
public sealed class LevelRandomDemo : SceneDemo
{
    public float LookTime = 2.5f, RecordLookTime = 4f;

    /// <summary>The demo pressed a preview and its game has not come back here yet.</summary>
    public static bool GameStarted;

    private LevelRandScript _browser;
    private int _turnsLeft;
    private bool _back;

    public LevelRandomDemo() : base(0.2f) { }

    protected override void Begin()
    {
        _browser = Engine.Find(ScenePaths.LevelRandom.Scripts)?.GetComponent<LevelRandScript>();
        _back = GameStarted;
        GameStarted = false;
        _turnsLeft = _back ? 0 : Engine.Random.Range(1, 3);
        Wait = _back ? RecordLookTime : LookTime;
    }

    protected override bool Ready => _browser != null && PickerSteps.IsPageShown(LevelRandScript.RunStep);

    protected override void Move()
    {
        if (_back)
        {
            ClickOn(ScenePaths.LevelRandom.ButtonHome);
            Wait = 2f;
            return;
        }
        if (_turnsLeft > 0)
        {
            _turnsLeft--;
            ClickOn(ScenePaths.LevelRandom.ButtonOn);
            Wait = 1.6f;
            return;
        }
        int shown = Math.Min(_browser.LCamPosMax, LevelRandScript.MaxLevel[_browser.SelThemes] - _browser.LCamPosMax * _browser.SelPage);
        if (shown <= 0) return;
        int slot = Engine.Random.Range(0, shown);
        float x = (_browser.LCamRect[slot, 0] + _browser.LCamWidth / 2f) * Engine.Screen.Width;
        float y = (_browser.LCamRect[slot, 1] + _browser.LCamHeight / 2f) * Engine.Screen.Height;
        Pointer.ClickAt(new Vector2(x, y));
        GameStarted = true;
        Wait = 3f;
    }
}
