using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Shell;

/// <summary>
/// The real bootstrap scene over the recording services, with a stand-in "Menu" and "MainGame"
/// that only note when they load. Frames are 10 ms, so a time reads straight off the clock.
/// </summary>
public sealed class ShellStage : IDisposable
{
    public const float FrameTime = 0.01f;

    public readonly HeadlessBackend Backend;
    public readonly Engine Engine;
    public readonly RecordingAdvertising Ads = new();
    public readonly RecordingConsent Consent = new();
    public readonly List<double> MenuLoads = new();

    /// <summary>The recording services, or the given ones (the desktop's own).</summary>
    public ShellStage(bool autoLoad = true, IAdvertising advertising = null, IConsent consent = null, string dataDir = null, bool demo = false)
    {
        ResetShellState();
        LaunchOptions.Current.Demo = demo;
        Ads.AutoLoad = autoLoad;
        Backend = new HeadlessBackend(frameTime: FrameTime);
        Engine = TestEngine.Create(Backend, dataDir, advertising: advertising ?? Ads, consent: consent ?? Consent);
        SceneCatalog.Register(Engine, SceneNames.Main, MainScene.Build);
        Engine.Scenes.Register(SceneNames.Menu, e =>
        {
            new GameObject(e, "MenuStandIn");
            MenuLoads.Add(e.Time.TimeSinceStart);
        });
        Engine.Scenes.Register(SceneNames.MainGame, e => new GameObject(e, "GameStandIn"));
        Engine.Scenes.LoadNow(SceneNames.Main);
    }

    public static void ResetShellState()
    {
        GameState.ResetAll();
        StartScript.AD_BANNER_ID = "banner";
        StartScript.AD_INTER_ID = "inter";
        StartScript.AD_OPEN_ID = "open";
        StartScript.AD_REWARD_ID = "";
    }

    public StartScript Start => Engine.Find(ScenePaths.Main.Bootstrap).GetComponent<StartScript>();
    public double Now => Engine.Time.TimeSinceStart;
    public double? MenuOpenedAt => MenuLoads.Count > 0 ? MenuLoads[0] : null;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until the clock reaches <paramref name="time"/> (seconds since start).</summary>
    public void RunUntil(double time)
    {
        while (Now < time - 1e-6) Engine.RunFrame();
    }

    /// <summary>The hold is over and a consent answer of "agree" has come in.</summary>
    public void AllowAdverts()
    {
        Frames(1);
        Consent.AllowNow();
    }

    public int LogIndex => Engine.Log.History.Count;

    public IEnumerable<(LogLevel level, string line)> LinesSince(int index) => Engine.Log.History.Skip(index);

    public bool Logged(string line, LogLevel? level = null) =>
        Engine.Log.History.Any(h => h.line == line && (level == null || h.level == level));

    /// <summary>Clicks a shown UI object through the real pointer path (press and release over two frames).</summary>
    public void Click(string path)
    {
        UiRect r = Engine.Find(path)?.GetComponent<UiRect>();
        Assert.True(r != null && r.GameObject.ActiveInHierarchy, path + " is not shown");
        Rect rect = r.ScreenRect;
        Backend.Tap(new System.Numerics.Vector2(rect.X + rect.W / 2f, Engine.Screen.Height - (rect.Y + rect.H / 2f)));
        Frames(3);
    }

    public int Errors => Engine.Log.History.Count(h => h.level == LogLevel.Error);

    public void Dispose()
    {
        Engine.Dispose();
        ResetShellState();
    }
}
