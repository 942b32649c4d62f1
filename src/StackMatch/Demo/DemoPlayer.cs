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
public sealed class DemoPlayer : SceneDemo
{
    /// <summary>Rest after the first of a pair, after a pair, and after pressing Home.</summary>
    public float AfterFirstTime = 0.3f, AfterPairTime = 0.55f, AfterWinTime = 2.5f;

    private readonly List<GameObject> _lit = new(512);
    private readonly Vector2[] _litAt = new Vector2[512];
    private PlayScript _play;
    private Camera _camera;
    private GameObject _mast;
    private Material _brightBody;
    private GameObject _second;
    private bool _panelSeen;

    /// <summary>How long the win panel is looked at before Home.</summary>
    public float WinPanelTime = 3f;

    public DemoPlayer() : base(0.3f) { }

    protected override void Begin()
    {
        // Quicker than in the pickers: a game takes many clicks.
        Pointer.GlideTime = 0.45f;
        Pointer.SettleTime = 0.15f;
        _play = Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>();
        _camera = Engine.Find(ScenePaths.MainGame.MainCamera)?.GetComponent<Camera>();
        _mast = Engine.Find(ScenePaths.MainGame.MjMast);
        _brightBody = Engine.Resources.Contains(GameResources.NormalWhitePath) ? Engine.Resources.Load<Material>(GameResources.NormalWhitePath) : null;
    }

    protected override bool Ready => _play != null && _camera != null;

    protected override void Move()
    {
        if (_second != null)
        {
            // The first of a pair is picked: on to its partner, unless it has gone or been covered meanwhile.
            GameObject second = _second;
            _second = null;
            if (!second.IsDestroyed && IsLit(second) && ClickPoint(second, out Vector2 point))
            {
                Pointer.ClickAt(point);
                Wait = AfterPairTime;
                return;
            }
        }
        // A watched game plays itself: the demo only looks on.
        if (_play.Watching) return;
        if (_play.GameOverType != 0)
        {
            // Won: once the final panel has been looked at a moment, go home to the picker, whose demo shows the record and goes on.
            if (_play.RunStep < PlayScript.Steps.FinalShown) return;
            if (!_panelSeen)
            {
                _panelSeen = true;
                Wait = WinPanelTime;
                return;
            }
            if (ClickOn(ScenePaths.MainGame.ButtonHome)) Wait = AfterWinTime;
            return;
        }
        if (!_play.EnableTouchFlag || MakeCube.BusyTime > 0 || MakeCube.RepTime > 0) return;

        if (!FindPair(out GameObject a, out GameObject b, out Vector2 at, out bool hidden))
        {
            // The only pairs are out of reach (under a panel, behind a tile): a player would shuffle.
            if (hidden && MakeCube.enPairAmounmt > 0 && PlayScript.ReshuffleCount > 0 && MakeCube.Settled && ClickOn(ScenePaths.MainGame.ButtonReshuffle)) Wait = AfterPairTime;
            else Wait = 0.25f;
            return;
        }
        _second = b;
        Pointer.ClickAt(at);
        Wait = AfterFirstTime;
    }

    // Where on a tile's face a click is tried: its middle first, then toward its corners (fractions of a cell).
    private static readonly Vector2[] FacePoints = { new(0, 0), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f) };

    /// <summary>
    /// A screen point where a click lands on the tile itself, as the route sees it: not on a panel
    /// over it, nor on another tile in front. False when the whole tile is out of reach.
    /// </summary>
    private bool ClickPoint(GameObject tile, out Vector2 point)
    {
        Vector3 middle = tile.Transform.Position;
        foreach (Vector2 f in FacePoints)
        {
            point = DemoPoints.Of(_camera, middle + new Vector3(f.X * GameResources.MasterStepX, f.Y * GameResources.MasterStepY, 0));
            if (Engine.Ui.TargetAt(point) is WorldTarget board && board.Camera == _camera
                && board.Raycast(point, out RaycastHit hit) && hit.GameObject == tile)
                return true;
        }
        point = default;
        return false;
    }

    /// <summary>
    /// Two lit tiles showing the same picture that a click can reach, as a player would spot them;
    /// a random pair so games differ. <paramref name="hidden"/>: pairs were seen but none in reach.
    /// </summary>
    private bool FindPair(out GameObject a, out GameObject b, out Vector2 at, out bool hidden)
    {
        a = b = null;
        at = default;
        hidden = false;
        if (_mast == null) return false;
        _lit.Clear();
        Transform m = _mast.Transform;
        for (int i = 0; i < m.ChildCount; i++)
        {
            GameObject o = m.GetChild(i).GameObject;
            if (o.Name.StartsWith("MJ:", StringComparison.Ordinal) && IsLit(o)) _lit.Add(o);
        }
        // Only tiles in reach count; the lit list keeps them, with where to click.
        int reach = 0;
        for (int i = 0; i < _lit.Count; i++)
        {
            if (!ClickPoint(_lit[i], out Vector2 p)) { hidden = true; continue; }
            _lit[reach] = _lit[i];
            _litAt[reach] = p;
            reach++;
        }
        int pairs = 0;
        for (int i = 0; i < reach; i++)
        for (int j = i + 1; j < reach; j++)
        {
            if (!SameFace(_lit[i], _lit[j])) continue;
            // Reservoir pick: every matching pair equally likely.
            pairs++;
            // The engine's generator, so a seeded demo plays the same game every time.
            if (Engine.Random.Range(0, pairs) == 0) { a = _lit[i]; b = _lit[j]; at = _litAt[i]; }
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
