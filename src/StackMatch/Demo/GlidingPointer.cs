using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Demo;

/// <summary>
/// A made-up pointer for the pickers' demos: it glides to a screen point, rests, presses and
/// lets go, all through the injected primary pointer, and draws a ring where it is so a watcher
/// can follow it. The driver calls <see cref="Step"/> once per frame step and <see cref="Draw"/>
/// in its GUI step.
/// </summary>
public sealed class GlidingPointer
{
    public float GlideTime = 0.6f;
    public float SettleTime = 0.2f;

    private enum Phase { Idle, Gliding, Settling, Pressed }

    private Phase _phase = Phase.Idle;
    private Vector2 _from, _to;
    private float _t;

    public Vector2 Position { get; private set; }

    /// <summary>Whether the pointer is on its way or in the middle of a click.</summary>
    public bool Busy => _phase != Phase.Idle;

    /// <summary>Clicks finished so far.</summary>
    public int Clicks { get; private set; }

    public GlidingPointer(Vector2 start) { Position = start; }

    /// <summary>Starts a glide to <paramref name="target"/> (pixels, y up) ending in a click.</summary>
    public void ClickAt(Vector2 target)
    {
        _from = Position;
        _to = target;
        _t = 0;
        _phase = Phase.Gliding;
    }

    public void Step(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Gliding:
                _t += dt / MathF.Max(0.01f, GlideTime);
                float k = MathF.Min(1f, _t);
                Position = Vector2.Lerp(_from, _to, k * k * (3f - 2f * k));
                engine.Input.InjectPointer(Position, false);
                if (_t >= 1f) { _phase = Phase.Settling; _t = SettleTime; }
                break;
            case Phase.Settling:
                _t -= dt;
                if (_t > 0) { engine.Input.InjectPointer(Position, false); break; }
                engine.Input.InjectPointer(Position, true);
                _phase = Phase.Pressed;
                break;
            case Phase.Pressed:
                engine.Input.InjectPointer(Position, false);
                Clicks++;
                _phase = Phase.Idle;
                break;
            default:
                engine.Input.InjectPointer(Position, false);
                break;
        }
    }

    public void Draw(Engine engine)
    {
        float y = engine.Screen.Height - Position.Y;
        float r = 13f * MathF.Max(1f, engine.Screen.Height / 720f);
        engine.Gui.Box(new Rect(Position.X - r, y - r, 2 * r, 2 * r), "", Rim);
        engine.Gui.Box(new Rect(Position.X - r * 0.62f, y - r * 0.62f, 1.24f * r, 1.24f * r), "", Dot);
    }

    private static readonly GuiStyle Rim = new() { Background = new Color(0.1f, 0.06f, 0.02f, 0.75f), CornerRadius = 13, Padding = 0 };
    private static readonly GuiStyle Dot = new() { Background = new Color(1f, 0.78f, 0.3f, 0.95f), CornerRadius = 8, Padding = 0 };
}
