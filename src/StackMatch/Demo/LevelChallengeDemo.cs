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
public sealed class LevelChallengeDemo : SceneDemo
{
    /// <summary>Seconds the board is shown before the demo presses.</summary>
    public float LookTime = 2.5f;

    private LevelChallengeScript _board;
    private Camera _camera;

    public LevelChallengeDemo() : base(0.2f) { }

    protected override void Begin()
    {
        _board = Engine.Find(ScenePaths.LevelChallenge.Scripts)?.GetComponent<LevelChallengeScript>();
        _camera = Engine.Find(ScenePaths.LevelChallenge.MainCamera)?.GetComponent<Camera>();
        Wait = LookTime;
    }

    protected override bool Ready => _board != null && _camera != null && _board.StartRunFlag && LevelChallengeScript.RunStep == PickerSteps.Ready;

    protected override void Move()
    {
        int target = LevelChallengeScript.OpenLimit(_board.RunMaxLevel, _board.DefMaxLevelB);
        int page = target / LevelChallengeScript.PageSize;
        Vector3 world;
        if (page != _board.SelPage)
        {
            GameObject arrow = page > _board.SelPage ? _board.MenuRightObj : _board.MenuLeftObj;
            if (arrow == null) return;
            world = arrow.Transform.Position;
            Wait = 0.8f;
        }
        else
        {
            int k = target - page * LevelChallengeScript.PageSize;
            int x = k % _board.DefMaxX, y = _board.DefMaxY - 1 - k / _board.DefMaxX;
            world = new Vector3(_board.CalePosX(x), _board.CalePosY(y), 0);
            Wait = 5f;
        }
        Pointer.ClickAt(DemoPoints.Of(_camera, world));
    }
}
