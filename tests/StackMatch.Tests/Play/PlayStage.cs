using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>Takes the named calls that the controller sends to the board and the camera, in order.</summary>
public sealed class CallRecorder : Component, ITilePick
{
    public readonly List<(string op, object arg)> Calls = new();

    public void StartRandom0(int level) => Calls.Add((nameof(StartRandom0), level));
    public void StartLevel0(int level) => Calls.Add((nameof(StartLevel0), level));
    public void StartLevel2(int level) => Calls.Add((nameof(StartLevel2), level));
    public void StartChallenge0(int level) => Calls.Add((nameof(StartChallenge0), level));
    public void SetHint(int v) => Calls.Add((nameof(SetHint), v));
    public void SetReshuffle(int v) => Calls.Add((nameof(SetReshuffle), v));
    public void Undo(int v) => Calls.Add((nameof(Undo), v));
    public void Redo(int v) => Calls.Add((nameof(Redo), v));
    public void SeledObject(string name) => Calls.Add((nameof(SeledObject), name));

    /// <summary>What the stand-in board says of the tiles handed to it.</summary>
    public MakeCube.PickResult PickAnswer = MakeCube.PickResult.Picked;

    public MakeCube.PickResult SeledTile(GameObject tile)
    {
        Calls.Add((nameof(SeledTile), tile.Name));
        return PickAnswer;
    }
    public void CamRotX(float v) => Calls.Add((nameof(CamRotX), v));
    public void CamRotY(float v) => Calls.Add((nameof(CamRotY), v));
    public void CamZoom(float v) => Calls.Add((nameof(CamZoom), v));
    public void CamZPos(float v) => Calls.Add((nameof(CamZPos), v));

    public int Count(string op) => Calls.Count(c => c.op == op);
    public IEnumerable<T> Args<T>(string op) => Calls.Where(c => c.op == op).Select(c => (T)c.arg);
}

/// <summary>
/// The controller with the real camera rig and heads-up panel, but a recorder in place of the
/// board, so a test sets the board's shared values itself. Registered as "MainGame", with a
/// stand-in "LevelRandom", so the controller's ways out can be followed.
/// </summary>
public sealed class PlayStage : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly Engine Engine;

    public PlayStage(int level = 10, string dataDir = null, float frameTime = 1f / 60f, bool relaxed = false)
    {
        GameState.ResetAll();
        StackMatchGame.Settings.SetValue(StackMatch.Shell.SettingTable.Relaxed, relaxed);
        MenuScript.SelLevelC = level;
        Backend = new HeadlessBackend(frameTime: frameTime);
        Engine = TestEngine.Create(Backend, dataDir);
        Engine.Scenes.Register("MainGame", Build);
        Engine.Scenes.Register("LevelRandom", e => new GameObject(e, "LevelRandomStandIn"));
        Engine.Scenes.LoadNow("MainGame");
    }

    private static void Build(Engine e)
    {
        var scripts = new GameObject(e, "Scripts");
        scripts.AddComponent<CallRecorder>();
        PlayScript play = scripts.AddComponent<PlayScript>();
        var pivot = new GameObject(e, "CamTarget");
        pivot.Transform.Position = MainGameScene.PivotPosition;
        var cam = new GameObject(e, "Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = MainGameScene.FieldOfView;
        cam.AddComponent<CameraProc>().target = pivot.Transform;
        cam.AddComponent<CallRecorder>();
        play._camPlayer = camera;
        MainGameScene.BuildPanel(e, play);
    }

    public PlayScript Play => Engine.Find("Scripts").GetComponent<PlayScript>();
    public CallRecorder Board => Engine.Find("Scripts").GetComponent<CallRecorder>();
    public CallRecorder CameraCalls => Engine.Find("Main Camera").GetComponent<CallRecorder>();
    public CameraProc Rig => Engine.Find("Main Camera").GetComponent<CameraProc>();
    public UiText Text(string path) => Engine.Find("Panel/Canvas/" + path).GetComponent<UiText>();
    public UiButton Button(string path) => Engine.Find("Panel/Canvas/" + path).GetComponent<UiButton>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Backend.FrameTime));

    /// <summary>Runs the opening and tells the controller the board's opening animation is over.</summary>
    public void FinishOpening()
    {
        Seconds(1f);
        MakeCube.StartAniFinalFlag = true;
        MakeCube.Settled = true; // the stand-in board is at rest once opened
        Frames(2);
    }

    /// <summary>Runs until the script of scripted input has been played, plus <paramref name="extra"/> frames.</summary>
    public void Drain(int extra = 1)
    {
        while (Backend.ScriptPending) Engine.RunFrame();
        Frames(extra);
    }

    public bool Logged(string text) => Engine.Log.History.Any(l => l.line.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Engine.Dispose();

    public static Vector2 Center => new(640, 360);
}
