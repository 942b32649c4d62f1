using StackMatch.Scenes;

namespace StackMatch.Demo;

/// <summary>
/// The menu's demo: after a look at the swinging block it presses the play card of a face style
/// (chosen by the seed), through the real pointer path. The browser's demo takes over from there.
/// Come back from a deal of the day, it closes the calendar first.
/// </summary>
public sealed class MenuDemo : SceneDemo
{
    public float LookTime = 3f;

    /// <summary>The face style the demo plays: the seed's, else a random one.</summary>
    public int Style { get; private set; }

    public MenuDemo() : base(0.6f) { }

    protected override void Begin()
    {
        int? seed = LaunchOptions.Current.Seed;
        Style = seed is int s ? ((s % 3) + 3) % 3 : Engine.Random.Range(0, 3);
        Wait = LookTime;
    }

    protected override void Move()
    {
        // Back from a deal of the day the calendar is open, after a look, it closes it first.
        if (Engine.Find(ScenePaths.Menu.CalendarDialog) is { ActiveSelf: true })
        {
            if (ClickOn(ScenePaths.Menu.CalendarDialog + "/" + ScenePaths.Dialog.CloseButton)) Wait = 1f;
            return;
        }
        // A press refused by a lock-out is made again.
        if (ClickOn(ScenePaths.Menu.ButtonPlay(Style))) Wait = 2f;
    }
}
