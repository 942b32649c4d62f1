/*
 * Sends simulated presses and keys through whole scenes and checks which layer or handler they
 * reach. Most tests start with Ready, which runs a scene until it takes input; the overlay theory
 * then puts one overlay up with Show and compares State strings from before and after each input.
 * Input given to the backend is acted on as frames run, so presses are followed by a few frames
 * before anything is asserted. Much of the game state read here is static, hence the shared
 * GameState collection, whose tests do not run in parallel. The binding tests need no scene and
 * work on the action tables directly.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Platform;

/// <summary>Every press and key goes one way: to the topmost layer while one is shown, else to the scene's targets and handlers.</summary>
[Collection("GameState")]
public class InputRouteTests
{
    private static readonly string[] Scenes =
        { SceneNames.Menu, SceneNames.LevelRandom, SceneNames.Level, SceneNames.LevelChallenge, SceneNames.MainGame };

    /// <summary>
    /// These names are the switch labels in Show; a name without a case there would put nothing up.
    /// </summary>
    private static readonly string[] Overlays = { "card", "consent", "dialog", "help", "final" };

    /// <summary>
    /// Card, consent and dialog go over all five scenes, help over the menu and final over the
    /// game: 3 x 5 + 1 + 1 = 17 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (string scene in Scenes)
            foreach (string overlay in Overlays)
            {
                // The help belongs to the menu and the final panel to the game.
                if (overlay == "help" && scene != SceneNames.Menu) continue;
                if (overlay == "final" && scene != SceneNames.MainGame) continue;
                yield return new object[] { scene, overlay };
            }
    }

    /// <summary>
    /// Returns a running stage that the caller must dispose.
    /// </summary>
    private static PickerStage Ready(string scene)
    {
        var s = new PickerStage(scene, e => MenuScript.SelLevelC = 3);
        // Each scene tells in its own way that it takes input. Board may still be null, which
        // compares as not true and keeps the wait going; the menu has no such mark here, so it
        // gets a second of engine time.
        s.RunUntil(() => scene switch
        {
            SceneNames.Level => LevelScript.RunStep == PickerSteps.Ready,
            SceneNames.LevelChallenge => s.Board?.StartRunFlag == true,
            SceneNames.LevelRandom => LevelRandScript.RunStep == PickerSteps.PageBackShown,
            SceneNames.MainGame => MakeCube.StartAniFinalFlag,
            _ => s.Engine.Time.TimeSinceStart > 1.0,
        }, 900);
        s.Frames(40); // past every lock-out
        return s;
    }

    /// <summary>
    /// Puts the named overlay up and runs one frame, so that callers can read TopLayer straight
    /// after.
    /// </summary>
    private static void Show(PickerStage s, string overlay)
    {
        Engine e = s.Engine;
        switch (overlay)
        {
            case "card":
                // The callback does nothing, so a press cannot take the card down through it.
                AdSurfaces.Card(e, "Test", new HouseMessage("Title", "Body", "Short"), () => { });
                break;
            case "consent":
                // With the status Required the form has to come up; the assertion on FormShown
                // stops a case that would otherwise run without its overlay.
                var consent = new DesktopConsent(null, PrivacyOptionsRequirementStatus.Required, unreachable: false);
                consent.Attach(e);
                consent.LoadAndShowConsentFormIfRequired(_ => { });
                Assert.True(consent.FormShown);
                break;
            case "dialog":
                GameObject canvas = Widgets.Canvas(e, "TestCanvas", 500);
                Widgets.Dialog(e, canvas.Transform, "TestDialog", "Title", "Body", "Close", new Vector2(400f, 300f)).Root.SetActive(true);
                break;
            case "help":
                // The help is opened by the menu's own handler, not built here, so this works only
                // in the menu scene.
                Assert.True(e.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>().OnButtonHelp());
                break;
            case "final":
                e.Find(ScenePaths.MainGame.FinalPanel).SetActive(true);
                break;
        }
        s.Frames(1);
    }

    /// <summary>
    /// Flattens what a stray press could change into one string, so a failed comparison shows which
    /// value moved. SelLevel is joined by itself because an array would print as its type name.
    /// </summary>
    private static string State(PickerStage s) =>
        string.Join(" ", s.Scene, s.Engine.Scenes.HasPendingLoad, MenuScript.SelLevelC, string.Join(",", MenuScript.SelLevel), MenuScript.SelLevelB,
            MenuScript.SelPageC, MenuScript.SelPlayMode, MenuScript.SelThemes, MakeCube.SeledCount, MakeCube.CardAmount,
            s.Engine.Prefs.HasKey(LevelRandScript.KeyLevel), s.Engine.Prefs.HasKey(LevelRandScript.KeyPage), s.Engine.System.QuitRequested);

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_an_overlay_shown_a_press_on_any_target_beneath_it_changes_nothing(string scene, string overlay)
    {
        using PickerStage s = Ready(scene);
        // Collected before Show, so the points belong to the scene's targets and not to the
        // overlay's.
        var targets = new List<PointerTarget>();
        s.Engine.Ui.CollectTargets(targets);
        Assert.NotEmpty(targets);
        // A target's rectangle and the pointer count height from opposite edges: on a screen 1000
        // high, a rectangle with Y 100 and H 50 is pressed at 1000 - 125 = 875. Targets without
        // area have no middle to press and are dropped.
        var points = targets.Select(t => t.ScreenRect).Where(r => r.W > 0 && r.H > 0)
            .Select(r => new Vector2(r.X + r.W / 2f, s.Engine.Screen.Height - (r.Y + r.H / 2f))).ToList();
        Show(s, overlay);
        // Taken after Show, so what opening the overlay changes is not blamed on a press.
        string before = State(s);
        // Kept for the whole loop and compared by reference, so a help that is shown again must
        // come back as the same object.
        PointerTarget layer = s.Engine.Ui.TopLayer;
        Assert.NotNull(layer);

        foreach (Vector2 p in points)
        {
            // Whatever is under the point, the press goes to the overlay; its own buttons (Agree, Close) act as they should, so they are left out.
            PointerTarget under = s.Engine.Ui.TargetAt(p);
            Assert.True(under != null && IsUnder(under.GameObject, layer.GameObject), $"{p} goes to {under?.GameObject.Name ?? "nothing"}");
            if (under != layer) continue;
            // Down and up fall in different frames, so the overlay sees a held press and then its
            // release.
            s.Backend.PointerDown(p);
            s.Frames(1);
            s.Backend.PointerUp(p);
            s.Frames(2);
            Assert.Equal(before, State(s));
            // The help closes on a press, as designed; show it again for the next point.
            if (overlay == "help" && s.Engine.Ui.TopLayer == null)
            {
                // The same wait as in Ready, before the help is opened again; the state is then
                // read afresh as the new baseline.
                s.Frames(40);
                Show(s, overlay);
                before = State(s);
            }
        }
        // Keys too: the scene's handlers see none of them.
        foreach (int key in new[] { Keys.H, Keys.S, Keys.PageDown, Keys.PageUp })
        {
            s.Backend.PressKey(key);
            s.Frames(2);
            Assert.Equal(before, State(s));
        }
    }

    /// <summary>
    /// Walks up the parents by reference; an object counts as under itself, and running out of
    /// parents means no.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (Transform t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    [Fact]
    public void Without_an_overlay_the_same_presses_reach_the_scene()
    {
        using PickerStage s = Ready(SceneNames.LevelRandom);
        WorldTarget preview = s.Engine.Find(ScenePaths.LevelRandom.Slot(1)).GetComponent<WorldTarget>();
        Rect r = preview.ScreenRect;
        // No release follows: the slot starts the game on the press itself.
        s.Backend.PointerDown(new Vector2(r.X + r.W / 2, s.Engine.Screen.Height - (r.Y + r.H / 2)));
        s.Frames(2);
        Assert.Equal(SceneNames.MainGame, s.Scene);
    }

    [Fact]
    public void Back_closes_the_card_before_it_reaches_the_scene()
    {
        using PickerStage s = Ready(SceneNames.Level);
        bool closed = false;
        GameObject card = null;
        // The variable is set to null first because the lambda captures it before Card has
        // returned; by the time Back runs the lambda, it holds the card to destroy.
        card = AdSurfaces.Card(s.Engine, "Test", new HouseMessage("Title", "Body", "Short"), () => { closed = true; card.Destroy(); });
        s.Frames(1);
        s.Backend.PressBack();
        s.Frames(2);
        Assert.True(closed);
        Assert.Equal(SceneNames.Level, s.Scene);
        // With the card gone, the same key now reaches the level scene, which goes back to the
        // menu.
        s.Backend.PressBack();
        s.Frames(2);
        Assert.Equal(SceneNames.Menu, s.Scene);
    }

    [Theory]
    [InlineData(Keys.PageDown, KeyModifiers.None, 1)]
    [InlineData(Keys.PageUp, KeyModifiers.None, 19)] // the pages wrap
    [InlineData(Keys.End, KeyModifiers.None, 55)]
    [InlineData(Keys.PageDown, KeyModifiers.Control, 0)] // a key with other modifiers is another key
    public void A_key_turns_the_browsers_page_as_its_arrow_does(int key, KeyModifiers mods, int page)
    {
        using PickerStage s = Ready(SceneNames.LevelRandom);
        s.Backend.PressKey(key, mods);
        s.Frames(2);
        LevelRandScript b = s.Engine.Find(ScenePaths.LevelRandom.Scripts).GetComponent<LevelRandScript>();
        // The browser starts on page 0. The 19 in the data only marks the wrapped case; the page
        // expected there is the last one, taken from SelPageMaxC.
        Assert.Equal(page == 19 ? MenuScript.SelPageMaxC - 1 : page, b.SelPage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_key_and_the_hint_button_reach_the_same_handler(bool byKey)
    {
        using PickerStage s = Ready(SceneNames.MainGame);
        // The count is static, so the test compares with its value at the start and not with a
        // fixed number.
        int before = PlayScript.HintCount;
        if (byKey) s.Backend.PressKey(Keys.H);
        else
        {
            Rect r = s.Engine.Find(ScenePaths.MainGame.ButtonHint).GetComponent<UiButton>().ScreenRect;
            s.Backend.Tap(new Vector2(r.X + r.W / 2, s.Engine.Screen.Height - (r.Y + r.H / 2)));
        }
        s.Frames(3);
        Assert.Equal(before - 1, PlayScript.HintCount);
        Assert.True(MakeCube.ShowHintTime > 0);
    }

    [Fact]
    public void Every_binding_is_listed_and_no_two_actions_share_a_key()
    {
        var seen = new Dictionary<(int, KeyModifiers), GameAction>();
        foreach (KeyBinding b in GameActions.Bindings)
        {
            // A pair listed twice for one action passes; it fails only when the second listing
            // names another action.
            Assert.False(seen.TryGetValue((b.Key, b.Modifiers), out GameAction other) && other != b.Action, $"{b.KeyText} is bound twice");
            seen[(b.Key, b.Modifiers)] = b.Action;
        }
        // The README's table is the game's table of actions, row for row.
        string[] readme = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        // The heading must match to the letter, or IndexOf gives -1 and the next assertion fails.
        int head = Array.IndexOf(readme, "| Keys | Action |");
        Assert.True(head >= 0, "the README has no keys table");
        // Skips the heading and the separator row under it, then reads up to the first line that
        // is not a table row. The comparison is in order, so a moved row fails too.
        string[] rows = readme.Skip(head + 2).TakeWhile(l => l.StartsWith('|')).ToArray();
        Assert.Equal(GameActions.Lines().Select(l => $"| {l.keys} | {l.words} |"), rows);
    }

    private sealed class ActionLog : Component, IActionHandler
    {
        public readonly List<GameAction> Seen = new();
        public bool OnAction(GameAction action) { Seen.Add(action); return true; }
    }

    [Fact]
    public void An_action_added_to_the_game_table_reaches_its_handler_and_the_help()
    {
        // One past Fullscreen gives the new action a value of its own beside the game's.
        const GameAction Spin = GameActions.Fullscreen + 1;
        IReadOnlyList<ActionDeclaration> table = [.. GameActions.Table, new(Spin, "Spin", "Spin the board", new KeyChord(StackMatch.Platform.Keys.F11, KeyModifiers.Control)) { InHelp = true }];
        var backend = new HeadlessBackend();
        using Engine e = TestEngine.Create(backend);
        // The list given here holds the game's rows as well as the new one, which is why plain H
        // still gives Hint below.
        e.Input.Declare(table);
        ActionLog log = new GameObject(e, "Handler").AddComponent<ActionLog>();
        e.RunFrame();
        backend.PressKey(StackMatch.Platform.Keys.F11, KeyModifiers.Control);
        backend.PressKey(StackMatch.Platform.Keys.H); // the table's own keys still work beside it
        e.RunFrame();
        e.RunFrame();
        Assert.Equal([Spin, GameActions.Hint], log.Seen);
        Assert.Equal("Spin", e.Input.NameOf(Spin));

        // The help's line takes it after the game's own, in the words its row gives.
        Assert.EndsWith("F11: Full screen on or off  \u00b7  Ctrl+F11: Spin the board", GameActions.HelpLine(table, a => a.Words));
    }

    private static string RepoRoot()
    {
        // The base directory ends in a separator, so the first step up only strips it: /a/b/
        // becomes /a/b. Above the root the name is null, and the loop ends with null if no folder
        // holds the solution file.
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "StackMatch.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir;
    }
}
