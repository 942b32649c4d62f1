using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Play;

namespace StackMatch.Tests.Pickers;

/// <summary>
/// The whole game (content and scenes) in a headless engine, opened on one picker, with stand-ins
/// for the scenes other issues build, so the pickers' ways out can be followed.
/// </summary>
public sealed class PickerStage : IDisposable
{
    public readonly HeadlessBackend Backend = new();
    public readonly Engine Engine;

    public PickerStage(string scene, Action<Engine> store = null, int seed = 5, IAudioBackend audio = null, string dataDir = null)
    {
        GameState.ResetAll();
        Engine = TestEngine.Create(Backend, dataDir: dataDir, audio: audio, seed: seed);
        StackMatchGame.Setup(Engine);
        foreach (string other in new[] { SceneNames.Menu, SceneNames.LevelRandom })
            if (!Engine.Scenes.IsRegistered(other)) Engine.Scenes.Register(other, e => new GameObject(e, other + "StandIn"));
        store?.Invoke(Engine);
        Engine.Scenes.LoadNow(scene);
    }

    public string Scene => Engine.Scenes.ActiveScene;

    public LevelScript Browser => Engine.Find(ScenePaths.Level.Scripts)?.GetComponent<LevelScript>();
    public LevelChallengeScript Board => Engine.Find(ScenePaths.LevelChallenge.Scripts)?.GetComponent<LevelChallengeScript>();
    public PlayScript Play => Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>();
    public Camera MainCamera => Engine.Find("Main Camera").GetComponent<Camera>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Engine.RunFrame();
        Assert.True(done(), "timed out");
    }

    /// <summary>Clicks the screen point over a point of the boards' plane, through the real pointer path.</summary>
    public void ClickWorld(float x, float y)
    {
        Vector3 s = MainCamera.WorldToScreenPoint(new Vector3(x, y, 0));
        Backend.Tap(new Vector2(s.X, s.Y));
        Frames(3);
    }

    public void ClickButton(string path)
    {
        Rect r = Engine.Find(path).GetComponent<UiRect>().ScreenRect;
        Backend.Tap(new Vector2(r.X + r.W / 2, Engine.Screen.Height - (r.Y + r.H / 2)));
        Frames(3);
    }

    public bool Logged(string line) => Engine.Log.History.Any(l => l.line == line);

    /// <summary>Plays the board of "MainGame" by clicks at lit pairs until it is cleared.</summary>
    public void PlayToTheWin()
    {
        RunUntil(() => Play != null && Play.StartRunFlag, 3000);
        Winning.PlayToTheWin(Engine, Backend);
        RunUntil(() => Engine.Find(ScenePaths.MainGame.FinalPanel).ActiveSelf, 200);
        Frames(40); // past the buttons' lock-out
    }

    public void Dispose() => Engine.Dispose();
}
