using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Demo;

/// <summary>
/// The challenge board's demo: after a look at the board it turns to the page of the highest
/// open level and presses that level, through the real pointer path. The game's own demo plays
/// it and comes back here, where the next level is open.
/// </summary>
public sealed class LevelChallengeDemo : Component
{
    /// <summary>Seconds the board is shown before the demo presses.</summary>
    public float LookTime = 2.5f;

    private LevelChallengeScript _board;
    private Camera _camera;
    private GlidingPointer _pointer;
    private float _wait;

    public override void Start()
    {
        _board = Engine.Find(ScenePaths.LevelChallenge.Scripts)?.GetComponent<LevelChallengeScript>();
        _camera = Engine.Find(ScenePaths.LevelChallenge.MainCamera)?.GetComponent<Camera>();
        _pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.2f));
        _wait = LookTime;
    }

    public override void Update()
    {
        if (ShellDemo.Holding) return; // a consent form or advert card is up: the shell's demo answers it
        if (_board == null || _camera == null) return;
        _pointer.Step(Engine);
        if (_pointer.Busy || !_board.StartRunFlag || LevelChallengeScript.RunStep != 1002) return;
        if (_wait > 0) { _wait -= Engine.Time.DeltaTime; return; }

        int target = LevelChallengeScript.OpenLimit(_board.RunMaxLevel, _board.DefMaxLevelB);
        int page = target / LevelChallengeScript.PageSize;
        Vector3 world;
        if (page != _board.SelPage)
        {
            GameObject arrow = page > _board.SelPage ? _board.MenuRightObj : _board.MenuLeftObj;
            if (arrow == null) return;
            world = arrow.Transform.Position;
            _wait = 0.8f;
        }
        else
        {
            int k = target - page * LevelChallengeScript.PageSize;
            int x = k % _board.DefMaxX, y = _board.DefMaxY - 1 - k / _board.DefMaxX;
            world = new Vector3(_board.CalePosX(x), _board.CalePosY(y), 0);
            _wait = 5f;
        }
        Vector3 s = _camera.WorldToScreenPoint(world);
        _pointer.ClickAt(new Vector2(s.X, s.Y));
    }

    public override void OnGUI() => _pointer?.Draw(Engine);
}
