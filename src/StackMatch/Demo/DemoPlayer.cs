using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Demo;

/// <summary>
/// Plays the game by itself through the real input path, as a person would: it looks at the
/// board for two lit tiles with the same picture, glides the pointer to each and clicks. After a
/// win it clicks Home, back to the picker the game came from. Everything it does goes through the injected pointer, so the picking,
/// the buttons and their lock-outs are the ones a player meets.
/// </summary>
public sealed class DemoPlayer : Component
{
    /// <summary>Seconds the pointer takes to glide to a target.</summary>
    public float GlideTime = 0.45f;

    /// <summary>Rest over a target before clicking, and after a click.</summary>
    public float SettleTime = 0.15f;
    public float AfterPairTime = 0.55f;
    public float AfterWinTime = 2.5f;

    private enum Phase { Watching, Gliding, Pressing, Releasing, Resting }

    private readonly List<GameObject> _lit = new(512);
    private PlayScript _play;
    private Camera _camera;
    private GameObject _mast;
    private Material _brightBody;

    private Phase _phase = Phase.Watching;
    private Vector2 _pointer;
    private Vector2 _from, _to;
    private float _t, _wait;
    private GameObject _second;
    private UiButton _clickButton;
    private bool _showCursor;

    /// <summary>Clicks made so far (tests).</summary>
    public int Clicks { get; private set; }

    public override void Start()
    {
        _play = Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>();
        _camera = Engine.Find(ScenePaths.MainGame.MainCamera)?.GetComponent<Camera>();
        _mast = Engine.Find(ScenePaths.MainGame.MjMast);
        _brightBody = Engine.Resources.Contains(GameResources.NormalWhitePath) ? Engine.Resources.Load<Material>(GameResources.NormalWhitePath) : null;
        _pointer = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.3f);
    }

    public override void Update()
    {
        if (ShellDemo.Holding) return; // a consent form or advert card is up: the shell's demo answers it
        if (_play == null || _camera == null) return;
        float dt = Engine.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Watching:
                if (_wait > 0) { _wait -= dt; Hold(); break; }
                ChooseNextMove();
                break;
            case Phase.Gliding:
                _t += dt / MathF.Max(0.01f, GlideTime);
                float k = MathF.Min(1f, _t);
                k = k * k * (3f - 2f * k);
                _pointer = Vector2.Lerp(_from, _to, k);
                Hold();
                if (_t >= 1f) { _phase = Phase.Pressing; _wait = SettleTime; }
                break;
            case Phase.Pressing:
                if (_wait > 0) { _wait -= dt; Hold(); break; }
                Engine.Input.InjectPointer(_pointer, true);
                _phase = Phase.Releasing;
                break;
            case Phase.Releasing:
                Engine.Input.InjectPointer(_pointer, false);
                Clicks++;
                _phase = Phase.Resting;
                if (_second != null)
                {
                    // First of a pair: go straight on to its partner.
                    _wait = 0.3f;
                }
                else
                {
                    _wait = _clickButton != null ? AfterWinTime : AfterPairTime;
                    _clickButton = null;
                }
                break;
            case Phase.Resting:
                _wait -= dt;
                Hold();
                if (_wait > 0) break;
                if (_second != null && !_second.IsDestroyed && IsLit(_second))
                {
                    GlideTo(TileScreenPoint(_second));
                    _second = null;
                }
                else
                {
                    _second = null;
                    _phase = Phase.Watching;
                }
                break;
        }
    }

    public override void OnGUI()
    {
        if (!_showCursor) return;
        // A ring where the made-up pointer is, so a watcher can follow it.
        float y = Engine.Screen.Height - _pointer.Y;
        float r = 13f * MathF.Max(1f, Engine.Screen.Height / 720f);
        Engine.Gui.Box(new Rect(_pointer.X - r, y - r, 2 * r, 2 * r), "", CursorRim);
        Engine.Gui.Box(new Rect(_pointer.X - r * 0.62f, y - r * 0.62f, 1.24f * r, 1.24f * r), "", CursorDot);
    }

    private static readonly GuiStyle CursorRim = new() { Background = new Color(0.1f, 0.06f, 0.02f, 0.75f), CornerRadius = 13, Padding = 0 };
    private static readonly GuiStyle CursorDot = new() { Background = new Color(1f, 0.78f, 0.3f, 0.95f), CornerRadius = 8, Padding = 0 };

    private void Hold()
    {
        _showCursor = true;
        Engine.Input.InjectPointer(_pointer, false);
    }

    private void ChooseNextMove()
    {
        if (_play.GameOverType != 0)
        {
            // Won: once the final panel is up, go home to the picker, whose demo shows the record and goes on.
            GameObject next = Engine.Find(ScenePaths.MainGame.ButtonHome);
            if (_play.RunStep >= 10002 && next != null && next.ActiveInHierarchy)
            {
                Rect r = next.GetComponent<UiRect>().ScreenRect;
                _clickButton = next.GetComponent<UiButton>();
                _wait = 0;
                GlideTo(new Vector2(r.X + r.W / 2f, Engine.Screen.Height - (r.Y + r.H / 2f)));
            }
            return;
        }
        if (!_play.EnableTouchFlag || MakeCube.BusyTime > 0 || MakeCube.RepTime > 0) return;

        if (!FindPair(out GameObject a, out GameObject b)) { _wait = 0.25f; return; }
        _second = b;
        GlideTo(TileScreenPoint(a));
    }

    private void GlideTo(Vector2 target)
    {
        _from = _pointer;
        _to = target;
        _t = 0;
        _phase = Phase.Gliding;
    }

    private Vector2 TileScreenPoint(GameObject tile)
    {
        Vector3 s = _camera.WorldToScreenPoint(tile.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Two lit tiles showing the same picture, as a player would spot them; a random pair so games differ.</summary>
    private bool FindPair(out GameObject a, out GameObject b)
    {
        a = b = null;
        if (_mast == null) return false;
        _lit.Clear();
        Transform m = _mast.Transform;
        for (int i = 0; i < m.ChildCount; i++)
        {
            GameObject o = m.GetChild(i).GameObject;
            if (o.Name.StartsWith("MJ:", StringComparison.Ordinal) && IsLit(o)) _lit.Add(o);
        }
        int pairs = 0;
        for (int i = 0; i < _lit.Count; i++)
        for (int j = i + 1; j < _lit.Count; j++)
        {
            if (!SameFace(_lit[i], _lit[j])) continue;
            // Reservoir pick: every matching pair equally likely.
            pairs++;
            // The engine's generator, so a seeded demo plays the same game every time.
            if (Engine.Random.Range(0, pairs) == 0) { a = _lit[i]; b = _lit[j]; }
        }
        return a != null;
    }

    private bool IsLit(GameObject tile)
    {
        Material[] m = tile.GetComponentInChildren<MeshRenderer>()?.SharedMaterials;
        if (m == null || m.Length < 2 || m[1] == null) return false;
        return _brightBody != null ? ReferenceEquals(m[1], _brightBody) : !m[1].Name.Contains("Dark", StringComparison.OrdinalIgnoreCase);
    }

    private static bool SameFace(GameObject x, GameObject y)
    {
        Material fx = x.GetComponentInChildren<MeshRenderer>()?.SharedMaterials[0];
        Material fy = y.GetComponentInChildren<MeshRenderer>()?.SharedMaterials[0];
        if (fx == null || fy == null) return false;
        return LastSegment(fx.Name).Equals(LastSegment(fy.Name), StringComparison.OrdinalIgnoreCase);
    }

    private static ReadOnlySpan<char> LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path.AsSpan(slash + 1);
    }
}
