using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Demo;

/// <summary>
/// The menu's demo: after a look at the swinging block it presses the play card of a face style
/// (chosen by the seed), through the real pointer path. The browser's demo takes over from there.
/// </summary>
public sealed class MenuDemo : Component
{
    public float LookTime = 3f;

    private GlidingPointer _pointer;
    private float _wait;

    /// <summary>The face style the demo plays: the seed's, else a random one.</summary>
    public int Style { get; private set; }

    public override void Start()
    {
        _pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.6f));
        int? seed = LaunchOptions.Current.Seed;
        Style = seed is int s ? ((s % 3) + 3) % 3 : Engine.Random.Range(0, 3);
        _wait = LookTime;
    }

    public override void Update()
    {
        if (ShellDemo.Holding) return; // a consent form or advert card is up: the shell's demo answers it
        _pointer.Step(Engine);
        if (_pointer.Busy) return;
        if (_wait > 0) { _wait -= Engine.Time.DeltaTime; return; }
        UiRect card = Engine.Find(ScenePaths.Menu.ButtonPlay(Style))?.GetComponent<UiRect>();
        if (card == null) return;
        _pointer.ClickAt(DemoPoints.Centre(Engine, card));
        // A press refused by a lock-out is made again.
        _wait = 2f;
    }

    public override void OnGUI() => _pointer?.Draw(Engine);
}
