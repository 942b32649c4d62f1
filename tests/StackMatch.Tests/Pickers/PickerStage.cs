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

    public PickerStage(string scene, Action<Engine> store = null, int seed = 5, IAudioBackend audio = null)
    {
        GameState.ResetAll();
        Engine = new Engine(Backend, new EngineOptions { Seed = seed, KeepLogHistory = true, EchoLog = false, Audio = audio });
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
        Camera camera = Engine.Find(ScenePaths.MainGame.MainCamera).GetComponent<Camera>();
        Material bright = Engine.Resources.Load<Material>("MjCubeC/MyMj-NormalWhite");
        for (int guard = 0; guard < 400 && !MakeCube.FinalFlag; guard++)
        {
            RunUntil(() => MakeCube.FinalFlag || (MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0));
            if (MakeCube.FinalFlag) break;
            var lit = new List<(GameObject o, string face)>();
            Transform mast = Engine.Find(ScenePaths.MainGame.MjMast).Transform;
            for (int i = 0; i < mast.ChildCount; i++)
            {
                GameObject o = mast.GetChild(i).GameObject;
                Material[] m = o.GetComponentInChildren<MeshRenderer>()?.SharedMaterials;
                if (o.Name.StartsWith("MJ:") && m is { Length: >= 2 } && ReferenceEquals(m[1], bright)) lit.Add((o, m[0].Name));
            }
            var pair = lit.GroupBy(t => t.face).FirstOrDefault(g => g.Count() >= 2);
            if (pair == null) { Frames(10); continue; }
            foreach (GameObject tile in pair.Take(2).Select(t => t.o))
            {
                Vector3 s = camera.WorldToScreenPoint(tile.Transform.Position);
                Backend.Tap(new Vector2(s.X, s.Y));
                Frames(20); // past the pick's cool-down
            }
        }
        RunUntil(() => MakeCube.FinalFlag);
        RunUntil(() => Engine.Find(ScenePaths.MainGame.FinalPanel).ActiveSelf, 200);
        Frames(40); // past the buttons' lock-out
    }

    public void Dispose() => Engine.Dispose();
}
