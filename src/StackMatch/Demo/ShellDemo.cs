using System.Numerics;
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Demo;

/// <summary>
/// The shell's part of the demo, alive through every scene: it answers the consent form with
/// "Agree" and closes each advert card after a moment, through the real pointer path, as a player
/// would. While it is at it, <see cref="Holding"/> tells the scenes' demos to wait.
/// </summary>
public sealed class ShellDemo : Component
{
    /// <summary>Seconds a form or card stays up before the demo answers it.</summary>
    public float LookTime = 1.2f;

    private GlidingPointer _pointer;
    private GameObject _target;
    private float _wait;

    /// <summary>A form or card is up and the shell's demo is dealing with it.</summary>
    public static bool Holding { get; internal set; }

    public override void Start()
    {
        _pointer = new GlidingPointer(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.4f));
    }

    public override void OnDestroy() => Holding = false;

    // The pointer is driven from the GUI step, after every scene's frame step, so over a card it
    // is this demo's pointer that counts.
    public override void OnGUI()
    {
        GameObject target = Shown(DesktopConsent.AgreePath) ?? Shown(AdSurfaces.CardClose);
        Holding = target != null || _pointer.Busy;
        if (!Holding) { _target = null; return; }

        if (target != _target)
        {
            _target = target;
            _wait = LookTime;
        }
        _pointer.Step(Engine);
        if (!_pointer.Busy && target != null)
        {
            if (_wait > 0) _wait -= Engine.Time.DeltaTime;
            else
            {
                _pointer.ClickAt(DemoPoints.Centre(Engine, target.GetComponent<UiRect>()));
                // A card that stays (a rewarded one still running) is pressed again later.
                _wait = LookTime;
            }
        }
        _pointer.Draw(Engine);
    }

    private GameObject Shown(string path)
    {
        GameObject o = Engine.Find(path);
        return o != null && o.ActiveInHierarchy ? o : null;
    }
}
