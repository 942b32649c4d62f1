using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Demo;

/// <summary>
/// What every scene's demo driver does each frame, written once: it stands aside while the shell's
/// demo answers a consent form or an advert card, moves its pointer on, and once the pointer is
/// idle, the scene ready and the rest over, asks the driver for its next move. A driver only says
/// when its scene is ready and what it presses.
/// </summary>
public abstract class SceneDemo : Component
{
    private readonly float _startHeight;

    /// <summary>The pointer this driver glides and clicks with.</summary>
    protected GlidingPointer Pointer { get; private set; }

    /// <summary>Seconds to rest before the next move; it runs down only while the pointer is idle, so it counts from the end of a click.</summary>
    protected float Wait;

    /// <param name="startHeight">Where the pointer starts, as a fraction of the screen's height from the bottom, centred across.</param>
    protected SceneDemo(float startHeight) => _startHeight = startHeight;

    /// <summary>Clicks finished so far.</summary>
    public int Clicks => Pointer?.Clicks ?? 0;

    /// <summary>Finds the scene's objects; the pointer exists by then.</summary>
    protected virtual void Begin() { }

    /// <summary>Whether the scene takes a move now (its objects found, in a state that takes a press).</summary>
    protected virtual bool Ready => true;

    /// <summary>The next move: usually a click started on <see cref="Pointer"/> and a <see cref="Wait"/> after it.</summary>
    protected abstract void Move();

    public sealed override void Start()
    {
        Pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * _startHeight));
        Begin();
    }

    public sealed override void Update()
    {
        if (ShellDemo.Holding) return;
        Pointer.Step(Engine);
        if (Pointer.Busy || !Ready) return;
        if (Wait > 0) { Wait -= Engine.Time.DeltaTime; return; }
        Move();
    }

    public sealed override void OnGUI() => Pointer?.Draw(Engine);

    /// <summary>Starts a click on the shown UI object at <paramref name="path"/>; false when there is none.</summary>
    protected bool ClickOn(string path)
    {
        GameObject o = Engine.Find(path);
        UiRect r = o != null && o.ActiveInHierarchy ? o.GetComponent<UiRect>() : null;
        if (r == null) return false;
        Pointer.ClickAt(DemoPoints.Centre(Engine, r));
        return true;
    }
}
