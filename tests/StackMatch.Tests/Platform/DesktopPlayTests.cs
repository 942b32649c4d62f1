using System.Globalization;
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Pickers;
using StackMatch.Tests.Play;

namespace StackMatch.Tests.Platform;

/// <summary>The game on a desktop: clicks quicker than a frame, the focus ring, the board's cursor and hover, the window's keys.</summary>
[Collection("GameState")]
public class DesktopPlayTests
{
    private static PickerStage Game()
    {
        var s = new PickerStage(SceneNames.MainGame, e => MenuScript.SelLevelC = 0);
        s.RunUntil(() => MakeCube.StartAniFinalFlag && s.Play.StartRunFlag, 3000);
        s.Frames(40);
        return s;
    }

    private static Vector2 Middle(Engine e, Rect r) => new(r.X + r.W / 2, e.Screen.Height - (r.Y + r.H / 2));

    private static BoardKeys Keys(PickerStage s) => s.Engine.Find(ScenePaths.MainGame.Scripts).GetComponent<BoardKeys>();

    private static MakeCube Cube(PickerStage s) => s.Engine.Find(ScenePaths.MainGame.Scripts).GetComponent<MakeCube>();

    private static bool Free(MakeCube c, (int x, int y, int z) p) => p.x >= 0 && c.childCubeObjIdx[p.x, p.y, p.z] > 0 && c.CheckOneCanbeSelect(p.x, p.y, p.z);

    // ---- Every click seen ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)] // a double click caught in one frame counts twice
    public void A_press_and_release_between_two_frames_is_a_click(int clicks, int counted)
    {
        var backend = new HeadlessBackend();
        using Engine e = TestEngine.Create(backend);
        GameObject canvas = Widgets.Canvas(e, "C");
        int n = 0;
        UiButton b = Widgets.Button(e, canvas.Transform, "B", "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), Theme.PrimaryButton, () => n++);
        e.RunFrame();
        backend.QuickClick(Middle(e, b.ScreenRect), clicks);
        e.RunFrame();
        Assert.Equal(counted, n);
        Assert.False(b.Pressed);
        Assert.False(e.Input.PointerHeld);
        // A quick click elsewhere is no click on the button.
        backend.QuickClick(new Vector2(5, 5));
        e.RunFrame();
        Assert.Equal(counted, n);
    }

    [Fact]
    public void A_quick_click_picks_a_free_tile_and_opens_a_browser_preview()
    {
        using (PickerStage s = Game())
        {
            MakeCube cube = Cube(s);
            Keys(s).MoveCursor(GameAction.Right); // the cursor finds a free tile; the click goes to it
            GameObject tile = cube.childCubeObj[cube.childCubeObjIdx[Keys(s).Cursor.x, Keys(s).Cursor.y, Keys(s).Cursor.z]];
            Vector3 p = s.MainCamera.WorldToScreenPoint(tile.Transform.Position);
            s.Backend.QuickClick(new Vector2(p.X, p.Y));
            s.Frames(3);
            Assert.Equal(1, MakeCube.SeledCount);
        }
        using (var s = new PickerStage(SceneNames.LevelRandom))
        {
            s.RunUntil(() => LevelRandScript.RunStep == PickerSteps.PageBackShown, 900);
            s.Frames(40);
            WorldTarget preview = s.Engine.Find(ScenePaths.LevelRandom.Slot(1)).GetComponent<WorldTarget>();
            s.Backend.QuickClick(Middle(s.Engine, preview.ScreenRect));
            s.Frames(3);
            Assert.Equal(SceneNames.MainGame, s.Scene);
        }
    }

    // ---- Focus ----

    [Theory]
    [InlineData(SceneNames.Menu, "How to play|Easy|Today's deal|Medium|Calendar|Hard|My boards|Challenge|Statistics|Settings|Create a board|Mahjong|Food|Desserts")]
    [InlineData(SceneNames.MainGame, "Levels|Hint|Shuffle|Undo|Redo|Pause")]
    public void Tab_walks_the_targets_in_reading_order_and_Shift_Tab_walks_back(string scene, string labels)
    {
        using var s = new PickerStage(scene, e => MenuScript.SelLevelC = 0);
        s.Frames(scene == SceneNames.MainGame ? 400 : 60);
        string[] expected = labels.Split('|');
        var seen = new List<string>();
        for (int i = 0; i < expected.Length + 1; i++)
        {
            s.Backend.PressKey(StackMatch.Platform.Keys.Tab);
            s.Frames(1);
            Assert.True(s.Engine.Ui.FocusVisible);
            seen.Add(Label(s.Engine.Ui.Focused));
        }
        // Round and back to the first.
        Assert.Equal(expected.Append(expected[0]), seen);
        // Shift+Tab from the first wraps to the last.
        s.Backend.PressKey(StackMatch.Platform.Keys.Tab, KeyModifiers.Shift);
        s.Frames(1);
        Assert.Equal(expected[^1], Label(s.Engine.Ui.Focused));
        // Typed three times before a frame: three steps.
        s.Backend.TypeKey(StackMatch.Platform.Keys.Tab, 3);
        s.Frames(1);
        Assert.Equal(expected[2], Label(s.Engine.Ui.Focused));
        // Moving the pointer hides the ring; the next key brings it back where it was.
        s.Backend.MovePointer(new Vector2(300, 300));
        s.Frames(1);
        Assert.False(s.Engine.Ui.FocusVisible);
        s.Backend.PressKey(StackMatch.Platform.Keys.Tab);
        s.Frames(1);
        Assert.True(s.Engine.Ui.FocusVisible);
        Assert.Equal(expected[2], Label(s.Engine.Ui.Focused));
    }

    private static string Label(PointerTarget t)
    {
        if (t == null) return "(none)";
        foreach (Transform c in t.Transform.Children)
            if (c.GameObject.GetComponent<UiText>() is { } text && !string.IsNullOrEmpty(text.Text)) return text.Text;
        return t.GameObject.Name;
    }

    [Fact]
    public void The_consent_form_starts_on_its_default_answer_and_answers_by_keys()
    {
        using var s = new PickerStage(SceneNames.Menu);
        s.Frames(30);
        var consent = new DesktopConsent(null, PrivacyOptionsRequirementStatus.Required, unreachable: false);
        consent.Attach(s.Engine);
        bool? answered = null;
        consent.LoadAndShowConsentFormIfRequired(_ => answered = consent.Answer);
        s.Frames(1);
        // The first frame shows where the keys are, and Esc does not dismiss a form that wants an answer.
        Assert.Equal("Agree", Label(s.Engine.Ui.Focused));
        Assert.True(s.Engine.Ui.FocusVisible);
        s.Backend.PressBack();
        s.Frames(1);
        Assert.Null(answered);
        Assert.True(consent.FormShown);
        s.Backend.PressKey(StackMatch.Platform.Keys.Left);
        s.Frames(1);
        Assert.Equal("Disagree", Label(s.Engine.Ui.Focused));
        s.Backend.PressKey(StackMatch.Platform.Keys.Right);
        s.Frames(1);
        Assert.Equal("Agree", Label(s.Engine.Ui.Focused));
        s.Backend.PressKey(StackMatch.Platform.Keys.Space);
        s.Frames(2);
        Assert.True(answered);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }

    [Theory]
    [InlineData(GameAction.Right, 1)]
    [InlineData(GameAction.Left, -1)]
    [InlineData(GameAction.Down, 2)]
    [InlineData(GameAction.Up, -1)] // nothing above the first row: stays put
    public void An_arrow_goes_to_the_nearest_point_that_way_or_stays(GameAction arrow, int expected)
    {
        // y down: a row of two, and one below the second.
        Vector2[] points = { new(0, 0), new(100, 0), new(100, 100) };
        Assert.Equal(expected, ScreenNavigation.Nearest(points[0], points, UiSystem.Direction(arrow), skip: 0));
    }

    // ---- The board by keys ----

    [Fact]
    public void The_tile_cursor_rests_only_on_free_tiles_and_stays_where_no_free_tile_lies_that_way()
    {
        using PickerStage s = Game();
        BoardKeys keys = Keys(s);
        MakeCube cube = Cube(s);
        var rnd = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            s.Backend.PressKey(new[] { StackMatch.Platform.Keys.Up, StackMatch.Platform.Keys.Down, StackMatch.Platform.Keys.Left, StackMatch.Platform.Keys.Right }[rnd.Next(4)]);
            s.Frames(1);
            Assert.True(keys.CursorShown);
            Assert.True(Free(cube, keys.Cursor), $"the cursor rests on {keys.Cursor}, not a free tile");
        }
        // Right until it stops: one more Right leaves it where it is.
        var last = (-2, 0, 0);
        for (int i = 0; i < 40 && keys.Cursor != last; i++)
        {
            last = keys.Cursor;
            keys.MoveCursor(GameAction.Right);
        }
        Assert.Equal(last, keys.Cursor);
    }

    [Fact]
    public void A_hint_by_key_brings_the_cursor_to_its_pair_so_H_Enter_Enter_takes_it()
    {
        using PickerStage s = Game();
        BoardKeys keys = Keys(s);
        MakeCube cube = Cube(s);
        int tiles = MakeCube.CardAmount, hints = PlayScript.HintCount;
        Press(s, StackMatch.Platform.Keys.H);
        Assert.Equal(hints - 1, PlayScript.HintCount);
        var a = (cube.enPairHitX1, cube.enPairHitY1, cube.enPairHitZ1);
        var b = (cube.enPairHitX2, cube.enPairHitY2, cube.enPairHitZ2);
        Assert.Equal(a, keys.Cursor);
        s.Frames(30); // the board takes no pick for a moment after showing a hint
        Press(s, StackMatch.Platform.Keys.Enter);
        Assert.Equal(1, MakeCube.SeledCount);
        Assert.Equal(b, keys.Cursor);
        Press(s, StackMatch.Platform.Keys.Enter);
        Assert.Equal(tiles - 2, MakeCube.CardAmount);
        Assert.True(Free(cube, keys.Cursor), "after the pair the cursor rests on a free tile");
    }

    [Fact]
    public void Keys_typed_briskly_after_a_hint_still_take_its_pair()
    {
        using PickerStage s = Game();
        BoardKeys keys = Keys(s);
        MakeCube cube = Cube(s);
        int tiles = MakeCube.CardAmount;
        Press(s, StackMatch.Platform.Keys.H);
        // Enter, Enter at once, while the board still takes no pick: they wait for it, then pick in turn.
        Assert.True(MakeCube.BusyTime > 0);
        Press(s, StackMatch.Platform.Keys.Enter);
        Assert.Equal(0, MakeCube.SeledCount);
        Press(s, StackMatch.Platform.Keys.Enter);
        s.Frames(40);
        Assert.Equal(tiles - 2, MakeCube.CardAmount);
        Assert.True(Free(cube, keys.Cursor), "after the pair the cursor rests on a free tile");
    }

    [Fact]
    public void A_pick_that_waited_too_long_for_the_board_is_dropped()
    {
        using PickerStage s = Game();
        Press(s, StackMatch.Platform.Keys.Right);
        MakeCube.BusyTime = 2; // a reshuffle's pause
        Press(s, StackMatch.Platform.Keys.Enter);
        s.Frames(150);
        Assert.Equal(0, MakeCube.SeledCount);
    }

    [Fact]
    public void A_hint_from_the_button_leaves_the_cursor_away()
    {
        using PickerStage s = Game();
        s.ClickButton(ScenePaths.MainGame.ButtonHint);
        s.Frames(3);
        Assert.NotNull(Cube(s).childCubeHint0);
        Assert.False(Keys(s).CursorShown);
    }

    [Fact]
    public void Hover_lightens_a_free_tile_and_not_a_blocked_one()
    {
        using PickerStage s = Game();
        MakeCube cube = Cube(s);
        BoardKeys keys = Keys(s);
        bool sawFree = false, sawBlocked = false;
        for (int x = 0; x < MakeCube.GridX && !(sawFree && sawBlocked); x++)
            for (int y = 0; y < MakeCube.GridY && !(sawFree && sawBlocked); y++)
                for (int z = MakeCube.GridZ - 1; z >= 0; z--)
                {
                    int i = cube.childCubeObjIdx[x, y, z];
                    if (i <= 0) continue;
                    bool free = Free(cube, (x, y, z));
                    if (free ? sawFree : sawBlocked) break;
                    // Only the top tile of a stack can be under the pointer.
                    Vector3 p = s.MainCamera.WorldToScreenPoint(cube.childCubeObj[i].Transform.Position);
                    s.Backend.MovePointer(new Vector2(p.X, p.Y));
                    s.Frames(2);
                    if (free) Assert.Equal((x, y, z), keys.Hovered);
                    else Assert.Equal(-1, keys.Hovered.x);
                    if (free) sawFree = true; else sawBlocked = true;
                    break;
                }
        Assert.True(sawFree && sawBlocked);
    }

    /// <summary>
    /// From the menu to a won game and back, by keys alone, on a schedule a player at a real
    /// keyboard keeps: each key, then a wait long enough for the game at its own pace. The hints
    /// go first (H, Enter, Enter takes the hinted pair); once they are spent, the shortest run of
    /// arrows to each tile of a free pair, then Enter. With STACKMATCH_KEY_WALK set to a file, the
    /// walk is written there (one "key NAME", "wait SECONDS" or "shot NAME" a line, keys as
    /// xdotool names them), so a script can type it into the real window of the same seed and size.
    /// </summary>
    [Fact]
    public void A_keyboard_only_walk_from_the_menu_to_a_won_game_and_back()
    {
        using var s = new PickerStage(SceneNames.Menu, e => MenuScript.SelLevelC = 0, seed: KeyWalk.Seed);
        var walk = new KeyWalk(s);
        walk.Wait(1);
        // Menu: Tab to "Easy" and press it; the level browser opens on its first page.
        walk.Key(StackMatch.Platform.Keys.Tab, 2);
        Assert.Equal("Easy", Label(s.Engine.Ui.Focused));
        walk.Key(StackMatch.Platform.Keys.Enter);
        walk.Wait(5, () => s.Scene == SceneNames.Level && LevelScript.RunStep == PickerSteps.Ready);
        // The browser: Tab past its controls to the first level piece.
        for (int i = 0; i < 12 && !(s.Engine.Ui.Focused is WorldTarget); i++) walk.Key(StackMatch.Platform.Keys.Tab);
        Assert.IsType<WorldTarget>(s.Engine.Ui.Focused);
        walk.Key(StackMatch.Platform.Keys.Enter);
        walk.Wait(8, () => s.Scene == SceneNames.MainGame && MakeCube.StartAniFinalFlag && s.Play.StartRunFlag && MakeCube.Settled);

        BoardKeys keys = Keys(s);
        MakeCube cube = Cube(s);
        int hints = PlayScript.HintCount, pairs = MakeCube.CardAmount / 2;
        Assert.True(hints > 0 && hints < pairs, $"{hints} hints for {pairs} pairs");
        for (int guard = 0; guard < 400 && !MakeCube.FinalFlag; guard++)
        {
            int tiles = MakeCube.CardAmount;
            if (PlayScript.HintCount > 0)
            {
                walk.Key(StackMatch.Platform.Keys.H);
                Assert.NotNull(cube.childCubeHint0);
                if (PlayScript.HintCount == hints - 1) walk.Shot("hint-cursor");
                walk.Wait(0.6f);
                walk.Key(StackMatch.Platform.Keys.Enter);
                walk.Wait(0.4f);
                walk.Key(StackMatch.Platform.Keys.Enter);
                Assert.Equal(tiles - 2, MakeCube.CardAmount); // the hinted pair, by its cursor alone
                if (PlayScript.HintCount == hints - 1) walk.Shot("pair-taken");
            }
            else
            {
                var (a, b) = FreePair(cube) ?? throw new InvalidOperationException("the board rests with no free pair");
                foreach (var tile in new[] { a, b })
                {
                    walk.WalkTo(keys, tile);
                    walk.Key(StackMatch.Platform.Keys.Enter);
                    walk.Wait(0.4f);
                }
                Assert.Equal(tiles - 2, MakeCube.CardAmount);
            }
            // Until the board rests again (a spread or a reshuffle of its own takes longer), and past the hint's lock-out.
            walk.Wait(1.2f, () => MakeCube.FinalFlag || (MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0 && s.Play.BusyTime <= 0));
        }
        walk.Wait(3, () => s.Engine.Find(ScenePaths.MainGame.FinalPanel).ActiveSelf && s.Play.KeyBusyTime <= 0);
        walk.Shot("final-panel");
        // The final panel: Esc goes home to the level browser, and Esc there to the menu.
        walk.Key(StackMatch.Platform.Keys.Escape);
        walk.Wait(4, () => s.Scene == SceneNames.Level && LevelScript.RunStep == PickerSteps.Ready);
        walk.Key(StackMatch.Platform.Keys.Escape);
        walk.Wait(3, () => s.Scene == SceneNames.Menu);
        walk.Shot("menu");
        walk.WriteIfAsked();
    }

    /// <summary>Keys typed with the waits between them, kept as a list a script can type again.</summary>
    private sealed class KeyWalk
    {
        /// <summary>The walk's seed; the real window has to be started with the same (and at 1280x720).</summary>
        public const int Seed = 5;

        private readonly PickerStage _s;
        private readonly List<string> _lines = new();

        public KeyWalk(PickerStage s) => _s = s;

        public void Key(int key, int times = 1)
        {
            for (int i = 0; i < times; i++)
            {
                _s.Backend.PressKey(key);
                _s.Frames(2);
                _lines.Add("key " + XName(key));
            }
        }

        /// <summary>Waits the seconds given, and on in half seconds while <paramref name="until"/> is not yet so.</summary>
        public void Wait(float seconds, Func<bool> until = null)
        {
            float waited = 0;
            for (int i = 0; waited < seconds || (until != null && !until()); i++)
            {
                Assert.True(i < 120, "the game never got there");
                float step = waited < seconds ? seconds : 0.5f;
                _s.Frames((int)MathF.Ceiling(step * 60));
                waited += step;
            }
            _lines.Add(string.Create(CultureInfo.InvariantCulture, $"wait {waited:0.0}"));
        }

        public void Shot(string name) => _lines.Add("shot " + name);

        /// <summary>The shortest run of arrows from the cursor to the tile, found over the free tiles as they lie on screen, then typed.</summary>
        public void WalkTo(BoardKeys keys, (int x, int y, int z) target)
        {
            MakeCube cube = Cube(_s);
            if (!keys.CursorShown) Key(StackMatch.Platform.Keys.Right);
            var cells = new List<(int x, int y, int z)>();
            for (int x = 0; x < MakeCube.GridX; x++)
                for (int y = 0; y < MakeCube.GridY; y++)
                    for (int z = 0; z < MakeCube.GridZ; z++)
                        if (Free(cube, (x, y, z))) cells.Add((x, y, z));
            Vector2[] at = cells.Select(c =>
            {
                Vector3 p = _s.MainCamera.WorldToScreenPoint(cube.childCubeObj[cube.childCubeObjIdx[c.x, c.y, c.z]].Transform.Position);
                return new Vector2(p.X, p.Y);
            }).ToArray();
            (GameAction a, int key)[] arrows =
            {
                (GameAction.Up, StackMatch.Platform.Keys.Up), (GameAction.Down, StackMatch.Platform.Keys.Down),
                (GameAction.Left, StackMatch.Platform.Keys.Left), (GameAction.Right, StackMatch.Platform.Keys.Right),
            };
            int from = cells.IndexOf(keys.Cursor), to = cells.IndexOf(target);
            var back = new Dictionary<int, (int prev, int key)> { [from] = (-1, 0) };
            var queue = new Queue<int>();
            queue.Enqueue(from);
            while (queue.Count > 0 && !back.ContainsKey(to))
            {
                int c = queue.Dequeue();
                foreach (var (a, key) in arrows)
                {
                    int n = ScreenNavigation.Nearest(at[c], at, UiSystem.Direction(a) * new Vector2(1, -1), c);
                    if (n >= 0 && back.TryAdd(n, (c, key))) queue.Enqueue(n);
                }
            }
            Assert.True(back.ContainsKey(to), $"no run of arrows reaches {target} from {keys.Cursor}");
            var run = new List<int>();
            for (int c = to; back[c].prev >= 0; c = back[c].prev) run.Insert(0, back[c].key);
            foreach (int key in run) Key(key);
            Assert.Equal(target, keys.Cursor);
        }

        public void WriteIfAsked()
        {
            string path = Environment.GetEnvironmentVariable("STACKMATCH_KEY_WALK");
            if (!string.IsNullOrEmpty(path)) File.WriteAllLines(path, _lines);
        }

        private static string XName(int key) => key switch
        {
            StackMatch.Platform.Keys.Tab => "Tab",
            StackMatch.Platform.Keys.Enter => "Return",
            StackMatch.Platform.Keys.Escape => "Escape",
            StackMatch.Platform.Keys.Up => "Up",
            StackMatch.Platform.Keys.Down => "Down",
            StackMatch.Platform.Keys.Left => "Left",
            StackMatch.Platform.Keys.Right => "Right",
            StackMatch.Platform.Keys.H => "h",
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
    }

    private static void Press(PickerStage s, int key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            s.Backend.PressKey(key);
            s.Frames(2);
        }
    }

    private static ((int, int, int), (int, int, int))? FreePair(MakeCube c)
    {
        var byFace = new Dictionary<int, (int, int, int)>();
        for (int x = 0; x < MakeCube.GridX; x++)
            for (int y = 0; y < MakeCube.GridY; y++)
                for (int z = 0; z < MakeCube.GridZ; z++)
                {
                    if (!Free(c, (x, y, z))) continue;
                    int face = c.childCubeObjType[x, y, z];
                    if (byFace.TryGetValue(face, out var other)) return (other, (x, y, z));
                    byFace[face] = (x, y, z);
                }
        return null;
    }

    // ---- The window ----

    [Fact]
    public void The_full_screen_key_toggles_under_any_layer_and_a_focus_change_shows_no_card()
    {
        using PickerStage s = Game();
        s.Backend.PressKey(StackMatch.Platform.Keys.F11);
        s.Frames(1);
        Assert.True(s.Backend.Fullscreen);
        s.Backend.PressKey(StackMatch.Platform.Keys.Enter, KeyModifiers.Alt);
        s.Frames(1);
        Assert.False(s.Backend.Fullscreen);

        var states = new List<bool>();
        s.Engine.ShownChanged += states.Add;
        s.Backend.SetFocus(false);
        s.Frames(30);
        s.Backend.SetFocus(true);
        s.Frames(2);
        Assert.Empty(states);
        s.Backend.SetShown(false);
        s.Frames(2);
        s.Backend.SetShown(true);
        s.Frames(2);
        Assert.Equal(new[] { false, true }, states);
    }

    [Theory]
    [InlineData("x=50\ny=60\nwidth=1000\nheight=600\nmaximised=off\nfullscreen=on\n", true)]
    [InlineData("x=50\ny=60\nwidth=100\nheight=600\n", false)] // narrower than any window we make
    [InlineData("x=50\nwidth=1000\nheight=600\n", false)]
    [InlineData("", false)]
    public void The_window_state_file_reads_back_what_was_written_and_nothing_else(string text, bool valid)
    {
        WindowPlacement p = WindowPlacement.Parse(text);
        Assert.Equal(valid, p != null);
        if (p != null) Assert.Equal(p, WindowPlacement.Parse(p.Format()));
    }

    [Theory]
    [InlineData(50, 60, 1000, 600, 50, 60, 1000, 600)]
    [InlineData(1700, 100, 1000, 600, 1700, 100, 1000, 600)] // on the second monitor
    [InlineData(5000, 4000, 1000, 600, 300, 150, 1000, 600)] // on none: centred on the first
    [InlineData(-990, 100, 1000, 600, 300, 150, 1000, 600)] // only its edge on a monitor: not enough to grab
    [InlineData(0, 0, 16384, 16384, 0, 0, 1600, 900)] // larger than the screen: the screen's size
    [InlineData(1000, 500, 1000, 600, 600, 300, 1000, 600)] // hanging over the corner: moved onto it
    [InlineData(1800, 30, 3000, 2000, 1600, 30, 1920, 1050)] // the second monitor, less its panel
    [InlineData(9000, 9000, 3000, 2000, 0, 0, 1600, 900)] // on none and too large
    public void A_kept_window_opens_on_its_monitor_within_the_work_area_else_centred(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var p = new WindowPlacement(x, y, w, h, false, false);
        Rect[] areas = { new(0, 0, 1600, 900), new(1600, 30, 1920, 1050) };
        WindowPlacement fit = p.FitTo(areas, areas[0]);
        Assert.Equal((ex, ey, ew, eh), (fit.X, fit.Y, fit.Width, fit.Height));
        // A size asked for on the command line is kept as asked.
        Assert.Equal((w, h), (p.FitTo(areas, areas[0], keepSize: true).Width, p.FitTo(areas, areas[0], keepSize: true).Height));
    }

}
