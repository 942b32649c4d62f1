/*
 * Loads each scene in a headless engine, opens its dialogs one after another and hands every state
 * to `Layout.Check`, which measures what is drawn. The faults go as lines of text into one list
 * that lasts the whole run and is asserted empty at the end, so one run reports many faults
 * together. The consent form has to be answered before anything else, since the answer decides
 * whether the banner's strip is kept during the run. `Check` walks the canvases first, then
 * compares what it gathered with the world targets and the immediate-mode labels. A separate test
 * plants faults on purpose to show that the check sees them.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Content;

namespace StackMatch.Tests.Layout;

/// <summary>
/// Every screen and dialog at the sizes players use, with the banner's strip and without, in the
/// three languages: no two shown sibling elements overlap (one drawn wholly on another is fine,
/// unless both are texts), and none leaves its parent or the window. A text counts as the room
/// its words take in its box, measured with the fonts the window draws with.
/// </summary>
[Collection("GameState")]
public class LayoutTests
{
    /// <summary>
    /// The first size is 4:3, the other three are 16:9.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = { (800, 600), (1280, 720), (1920, 1080), (2560, 1440) };

    /// <summary>
    /// Three languages with and without the banner make six cases. The window sizes are looped
    /// inside the test instead, so the consent form is answered once for a whole case.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var d = new TheoryData<string, bool>();
        foreach (string language in new[] { "en", "zh-Hans", "zh-Hant" })
        foreach (bool banner in new[] { true, false })
            d.Add(language, banner);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overlaps_or_leaves_its_parent_in_any_scene_or_dialog(string language, bool banner)
    {
        // The table has to be in the stage's language: its texts are written into elements below,
        // and `Check` compares it with `Texts.Traditional` to choose how words are measured.
        TextTable table = Texts.For(language switch { "zh-Hans" => "ChineseSimplified", "zh-Hant" => "ChineseTraditional", _ => "English" });
        // Every text is judged by its measured words, so the test stops here when there is no font
        // to measure with.
        Assert.True(TextMetrics.System.HasLatin, "no TrueType font: install fonts-dejavu-core");
        var faults = new List<string>();
        using var s = new LanguageStage(language, 800, 600);
        var backend = (HeadlessBackend)s.Engine.Backend;
        s.Engine.Scenes.LoadNow(SceneNames.Main);
        s.Frames(3);
        Layout.Check(s.Engine, "consent form", table, faults);
        // The answer settles the case for the whole run: agreeing brings the banner, whose arrival
        // is asserted at each size.
        s.Engine.Find(banner ? DesktopConsent.AgreePath : DesktopConsent.DisagreePath).GetComponent<UiButton>().OnClick();
        s.Frames(2);
        // The opening's own way to the menu comes first, so it does not land in a screen under check.
        for (int i = 0; i < 600 && StartScript.StartTime > 0; i++) s.Frames(1);
        s.Frames(2);

        foreach ((int w, int h) in Sizes)
        {
            // The size is set before the first load of the round, so every scene below is loaded
            // at it.
            backend.Width = w;
            backend.Height = h;
            string size = $"{w}x{h}{(banner ? " banner" : "")}";
            s.Engine.Scenes.LoadNow(SceneNames.Menu);
            s.Frames(30);
            if (banner)
            {
                // The banner comes some frames after the menu, so it is waited for, up to 600
                // frames; the assert after the loop tells a banner that came from a wait that ran
                // out.
                for (int i = 0; i < 600 && s.Engine.Find(AdSurfaces.BannerName) == null; i++) s.Frames(1);
                Assert.True(s.Engine.Find(AdSurfaces.BannerName) != null, size + ": no banner");
                // With a strip of 0, `Check` would count the full height as open and let a label
                // stand in the banner's room.
                Assert.True(s.Engine.Screen.ReservedStrip > 0, "the banner's strip is kept");
            }
            Layout.Check(s.Engine, size + " menu", table, faults);
            MenuScript menu = s.Engine.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>();
            Opened(s, size + " help", table, faults, () => menu.OnButtonHelp(), () => s.Engine.Ui.SendAction(GameAction.Back));
            StatisticsDialog stats = s.Engine.Find(ScenePaths.Menu.StatisticsDialog).GetComponent<StatisticsDialog>();
            Opened(s, size + " statistics", table, faults, () => stats.Open(), () => stats.GameObject.SetActive(false));
            for (int i = 0; i < HouseMessages.Keys.Length; i++)
            {
                HouseMessage m = HouseMessages.Pick(i, table);
                GameObject card = AdSurfaces.Card(s.Engine, table["ad.rewarded"], m, () => { });
                s.Frames(1);
                // The earned text replaces the line the card was made with. No frame is needed
                // before the check, which reads the text as it stands.
                card.Transform.Find("Backdrop/Card/Reward").GameObject.GetComponent<UiText>().Text = table["ad.reward.earned"];
                Layout.Check(s.Engine, size + " advert " + m.Key, table, faults);
                card.Destroy();
                s.Frames(1);
            }
            if (banner)
            {
                // The privacy form, as the menu's button opens it.
                menu.OnButtonPrivacy();
                for (int i = 0; i < 300 && s.Engine.Find(DesktopConsent.FormName) == null; i++) s.Frames(1);
                Assert.True(s.Engine.Find(DesktopConsent.FormName) != null, size + ": no privacy form");
                Layout.Check(s.Engine, size + " privacy form", table, faults);
                // Agreeing again keeps the banner for the rest of the run. The opening's countdown
                // is then waited out as it was after the first form.
                s.Engine.Find(DesktopConsent.AgreePath).GetComponent<UiButton>().OnClick();
                s.Frames(2);
                for (int i = 0; i < 600 && StartScript.StartTime > 0; i++) s.Frames(1);
                s.Frames(2);
            }

            foreach (string scene in new[] { SceneNames.LevelRandom, SceneNames.Level, SceneNames.LevelChallenge })
            {
                s.Engine.Scenes.LoadNow(scene);
                s.Frames(12);
                Layout.Check(s.Engine, size + " " + scene, table, faults);
            }
            // A locked level's note on the challenge board.
            LevelChallengeScript board = s.Engine.Find(ScenePaths.LevelChallenge.Scripts).GetComponent<LevelChallengeScript>();
            board.OnCell(1, board.DefMaxY - 1);
            s.Frames(2);
            // An empty note draws nothing and would pass the check unseen, so its words are made
            // sure of first.
            Assert.NotEqual("", board.LockedNote);
            Layout.Check(s.Engine, size + " challenge locked", table, faults);

            // The editor with a board on its grid, its forms and its questions.
            s.Engine.Scenes.LoadNow(SceneNames.Editor);
            s.Frames(4);
            StackMatch.Editor.EditorScript editor = s.Engine.Find(ScenePaths.Editor.Scripts).GetComponent<StackMatch.Editor.EditorScript>();
            editor.Fill(2, 2, 34, 17);
            s.Frames(2);
            Layout.Check(s.Engine, size + " editor", table, faults);
            foreach (string dialog in new[] { ScenePaths.Editor.SaveDialog, ScenePaths.Editor.OpenDialog, ScenePaths.Editor.AskUnsaved, ScenePaths.Editor.AskDraft })
            {
                // These are shown by switching them on, without the code that opens them in use;
                // the open and save forms are checked once more below through the editor's own
                // methods.
                GameObject o = s.Engine.Find(dialog);
                o.SetActive(true);
                s.Frames(1);
                Layout.Check(s.Engine, size + " editor " + dialog, table, faults);
                o.SetActive(false);
            }
            Opened(s, size + " editor open", table, faults, () => editor.Dialogs.OpenList(), () => editor.Dialogs.CloseOpen());
            Opened(s, size + " editor save", table, faults, () => editor.Dialogs.OpenSave(), () => editor.Dialogs.CloseSave());

            s.Engine.Scenes.LoadNow(SceneNames.Settings);
            s.Frames(4);
            SettingsScript screen = s.Engine.Find(ScenePaths.Settings.Scripts).GetComponent<SettingsScript>();
            for (int item = 0; item < screen.ItemCount; item++)
            {
                screen.Focus = item;
                screen.OnAction(GameActions.Hint); // not taken: only shows the mark where it is
                Layout.Check(s.Engine, size + " settings item " + item, table, faults);
            }
            // Both questions are closed by hiding them, so neither is answered and the run goes on
            // with the settings it had.
            Opened(s, size + " settings reset", table, faults, () => screen.OnButtonReset(), () => s.Engine.Find(ScenePaths.Settings.AskReset).SetActive(false));
            Opened(s, size + " settings ask", table, faults, () => screen.OnButtonAskAgain(), () => s.Engine.Find(ScenePaths.Settings.AskConsent).SetActive(false));

            s.Engine.Scenes.LoadNow(SceneNames.MainGame);
            s.Frames(4);
            s.Engine.Find(ScenePaths.MainGame.TextTile).GetComponent<UiText>().Text = PlayScript.TilesReadout(144, 36, table);
            Layout.Check(s.Engine, size + " game", table, faults);
            foreach (string dialog in new[] { ScenePaths.MainGame.PauseCover, ScenePaths.MainGame.LeaveDialog, ScenePaths.MainGame.FinalPanel })
            {
                GameObject o = s.Engine.Find(dialog);
                o.SetActive(true);
                if (dialog == ScenePaths.MainGame.FinalPanel)
                {
                    // The panel is switched on without a game won, so its texts are written here,
                    // with a long time and a three-digit count of wins to take up room.
                    s.Engine.Find(ScenePaths.MainGame.FinalText).GetComponent<UiText>().Text = "100:00";
                    s.Engine.Find(ScenePaths.MainGame.FinalNote).GetComponent<UiText>().Text =
                        table.Format("note.newbest", "100:00", "100:00") + " \u00b7 " + PlayScript.WinsText(999, table);
                }
                s.Frames(1);
                Layout.Check(s.Engine, size + " game " + dialog, table, faults);
                o.SetActive(false);
            }
        }
        // The count includes repeats, while the list drops them and ends after 60 lines, so it can
        // be shorter than the count says.
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }

    /// <summary>
    /// Checks one dialog between opening and closing it. `close` must really take the dialog away:
    /// one left open would be walked again in the next check, and while the UI has a top layer
    /// `Check` skips the world targets and the labels.
    /// </summary>
    private static void Opened(LanguageStage s, string where, TextTable table, List<string> faults, Action open, Action close)
    {
        open();
        s.Frames(2);
        Layout.Check(s.Engine, where, table, faults);
        close();
        s.Frames(2);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    public void The_settings_rows_shrink_alike_to_leave_room_for_what_is_under_them(int rows)
    {
        (float pitch, float height) = SettingsScene.RowSize(rows);
        // The pitch is a row with its gap, so the gap under the last row counts too; the 0.01
        // allows for float rounding.
        Assert.True(SettingsScene.RowTop + rows * pitch <= SettingsScene.RowsBottom + 0.01f);
        Assert.True(height >= 30f, $"rows {height} high");
        // Row and gap shrink by the same factor: the row's share of the pitch stays what it is at
        // full size, to three decimals.
        Assert.Equal(SettingsScene.RowHeight / (SettingsScene.RowHeight + SettingsScene.RowGap), height / pitch, 3);
    }

    [Fact]
    public void The_check_finds_an_overlap_a_text_on_a_text_and_an_element_out_of_its_parent()
    {
        using var s = new LanguageStage("en", 800, 600);
        s.Engine.Scenes.LoadNow(SceneNames.Settings);
        s.Frames(2);
        var faults = new List<string>();
        // The untouched screen must give no fault, or those found below could not be put down to
        // the changes made here.
        Layout.Check(s.Engine, "clean", Texts.English, faults);
        Assert.Empty(faults);
        GameObject canvas = s.Engine.Find(ScenePaths.Settings.Canvas);
        var o = new GameObject(s.Engine, "Stray", canvas.Transform);
        // Pinned at the corner (1, 1), the image reaches out of the canvas. The fault's path ends
        // in the element's own name, hence the words "Stray leaves" looked for below.
        o.AddComponent<UiRect>().Pin(new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        o.AddComponent<UiImage>().Color = Color.White;
        s.Frames(1);
        Layout.Check(s.Engine, "stray", Texts.English, faults);
        Assert.Contains(faults, f => f.Contains("Stray leaves"));
        o.Destroy();
        // Moves the note onto its sibling `Controls`. The stray is destroyed and the list cleared
        // before the next check, so the fault found is this one.
        s.Engine.Find(ScenePaths.Settings.Note).GetComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(820f, 26f));
        faults.Clear();
        s.Frames(1);
        Layout.Check(s.Engine, "moved", Texts.English, faults);
        Assert.Contains(faults, f => f.Contains("Note") && f.Contains("Controls"));

        // A text laid over a picker's cells in the boards' plane.
        s.Engine.Scenes.LoadNow(SceneNames.LevelChallenge);
        s.Frames(12);
        LevelChallengeScript board = s.Engine.Find(ScenePaths.LevelChallenge.Scripts).GetComponent<LevelChallengeScript>();
        // Pressing a locked cell gives the note its words; without them it draws nothing and could
        // not be found lying over a cell.
        board.OnCell(1, board.DefMaxY - 1);
        s.Engine.Find("Canvas/LockedNote").GetComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 26f));
        s.Frames(2);
        faults.Clear();
        Layout.Check(s.Engine, "note over the cells", Texts.English, faults);
        Assert.Contains(faults, f => f.Contains("LockedNote") && f.Contains("lies over"));
    }
}

/// <summary>
/// Walks the shown UI of every canvas and writes down each overlap and each element out of its
/// parent; then, with no dialog open, each UI text or button over a world target (a picker's cell
/// or button in the boards' plane), and each immediate-mode label over the UI or off the window's
/// open part.
/// </summary>
internal static class Layout
{
    /// <summary>
    /// One element that draws something. `Rect` is the room its picture or words take, which for a
    /// text can be smaller than its box; `IsButton` means it has an enabled `PointerTarget`.
    /// </summary>
    private readonly record struct Shown(GameObject Object, Rect Rect, bool IsText, bool IsButton);

    /// <summary>
    /// Adds to `faults` and asserts nothing, so the caller decides when to fail; `where` opens each
    /// line to tell which screen it was. `all` gathers the drawn elements of every canvas for the
    /// two passes after the walk.
    /// </summary>
    public static void Check(Engine engine, string where, TextTable table, List<string> faults)
    {
        bool traditional = table == Texts.Traditional;
        var screen = new Rect(0, 0, engine.Screen.Width, engine.Screen.Height);
        var all = new List<Shown>();
        foreach (GameObject root in engine.Scenes.Roots)
        {
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            UiCanvas canvas = root.GetComponent<UiCanvas>();
            if (canvas == null || !canvas.Enabled) continue;
            Rect rect = canvas.RootRect;
            if (!Inside(rect, screen)) faults.Add($"{where}: canvas {root.Name} {Show(rect)} leaves the window");
            Walk(root, rect, canvas.Scale, where, traditional, faults, all);
        }
        // The canvases are already checked by now; an open dialog only leaves out the world
        // targets and the labels.
        if (engine.Ui.TopLayer != null) return;

        var world = new List<WorldTarget>();
        engine.Scenes.Collect(world);
        foreach (WorldTarget w in world)
        {
            if (!w.Enabled || !w.GameObject.ActiveInHierarchy || w.Shape != WorldTargetShape.Plane) continue;
            Rect r = w.ScreenRect;
            if (r.W <= 0.5f || r.H <= 0.5f) continue;
            // A plain image may lie over a cell; only words and things to press count against it.
            foreach (Shown s in all)
                if ((s.IsText || s.IsButton) && Overlap(s.Rect, r))
                    faults.Add($"{where}: {Path(s.Object)} {Show(s.Rect)} lies over {w.GameObject.Name} {Show(r)}");
        }

        // In a window 600 high with a strip of 50, labels may reach down to 550.
        float open = engine.Screen.Height - engine.Screen.ReservedStrip;
        foreach (GuiCommand c in engine.Gui.Commands)
        {
            if (c.Style == null || string.IsNullOrEmpty(c.Text)) continue;
            Vector2 m = TextMetrics.System.Size(c.Text, c.Style.FontSize, c.Style.Bold, traditional, c.Style.WordWrap ? c.Rect.W : float.PositiveInfinity);
            // The words are taken as centred in the label's rect and no larger than it: 80 px of
            // words in a rect 200 wide at x 100 start at 160.
            var r = new Rect(c.Rect.X + (c.Rect.W - MathF.Min(m.X, c.Rect.W)) / 2f, c.Rect.Y + (c.Rect.H - MathF.Min(m.Y, c.Rect.H)) / 2f,
                MathF.Min(m.X, c.Rect.W), MathF.Min(m.Y, c.Rect.H));
            if (!Inside(r, new Rect(0, 0, screen.W, open))) faults.Add($"{where}: the label \"{c.Text}\" {Show(r)} leaves the window's open part");
            // A label wholly on an element is fine, as a caption on its panel; one that is only
            // partly on it is a fault.
            foreach (Shown s in all)
                if (Overlap(s.Rect, r) && !Inside(r, s.Rect))
                    faults.Add($"{where}: the label \"{c.Text}\" {Show(r)} runs over {Path(s.Object)} {Show(s.Rect)}");
        }
    }

    /// <summary>
    /// Places each child in its parent's box, notes what it draws, goes down into it, and last
    /// compares the children of `o` pair by pair. `shown` is new for each call, so only siblings
    /// are compared, while `all` is shared by the whole walk.
    /// </summary>
    private static void Walk(GameObject o, Rect rect, float scale, string where, bool traditional, List<string> faults, List<Shown> all)
    {
        var shown = new List<Shown>();
        foreach (Transform ct in o.Transform.Children)
        {
            GameObject c = ct.GameObject;
            if (c.IsDestroyed || !c.ActiveSelf) continue;
            UiRect ur = c.GetComponent<UiRect>();
            // A child without a `UiRect` takes its parent's whole box, so a plain grouping object
            // changes nothing for those inside it.
            Rect r = ur != null ? ur.Place(rect, scale) : rect;
            if (Drawn(c, r, scale, traditional, where, faults) is Rect drawn)
            {
                // `Drawn` gave a rect, so an element without a visible image can only be a text.
                bool text = c.GetComponent<UiImage>() is not { Enabled: true } img || !img.IsVisible;
                shown.Add(new Shown(c, drawn, text, c.GetComponent<PointerTarget>() is { Enabled: true }));
                all.Add(shown[^1]);
                // The drawn part is what must stay inside, so a text's box may reach out as long
                // as its words do not. An element that fills the window is held to the window, not
                // to its parent.
                if (!Inside(drawn, ur is { FillsWindow: true } ? Screen(o.Engine) : rect)) faults.Add($"{where}: {Path(c)} leaves {o.Name}: {Show(drawn)} outside {Show(rect)}");
            }
            // The children are placed in the element's box `r`, not in its drawn part, and also
            // when the element itself draws nothing.
            Walk(c, r, scale, where, traditional, faults, all);
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                Shown a = shown[i], b = shown[j];
                if (!Overlap(a.Rect, b.Rect)) continue;
                // A caption wholly on its button passes here; two texts do not, even with one
                // inside the other, since words on words cannot be read.
                bool nested = Inside(a.Rect, b.Rect) || Inside(b.Rect, a.Rect);
                if (nested && !(a.IsText && b.IsText)) continue;
                // Shapes laid over each other with no words or press on them make one picture (a tile, the emblem).
                if (!a.IsText && !b.IsText && !a.IsButton && !b.IsButton) continue;
                faults.Add($"{where}: {Path(a.Object)} {Show(a.Rect)} and {b.Object.Name} {Show(b.Rect)} overlap");
            }
    }

    /// <summary>What an element draws: its box for a visible image, the room its words take for a text; null when it draws nothing.</summary>
    private static Rect? Drawn(GameObject o, Rect box, float scale, bool traditional, string where, List<string> faults)
    {
        if (box.W <= 0.5f || box.H <= 0.5f) return null;
        // A visible image stands for the whole box, and a text on the same object is then not
        // measured.
        if (o.GetComponent<UiImage>() is { Enabled: true } img && img.IsVisible) return box;
        UiText t = o.GetComponent<UiText>();
        if (t == null || !t.Enabled || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0) return null;
        // The box is already in window pixels, so the font size is scaled to match; without word
        // wrap the words are measured as one line.
        Vector2 m = TextMetrics.System.Size(t.Text, t.FontSize * scale, t.Bold, traditional, t.WordWrap ? box.W : float.PositiveInfinity);
        // Words too large for their box are reported here because the rect returned is cut to the
        // box: 130 px of words in a box of 100 come back 100 wide, and no later check would
        // notice.
        if (m.X > box.W + 0.5f || m.Y > box.H + 0.5f)
            faults.Add($"{where}: {Path(o)} \"{t.Text.Replace("\n", "\\n")}\" is {m.X:0}x{m.Y:0} px in a box of {box.W:0}x{box.H:0}");
        // `fx` and `fy` are the shares of the spare room left before the words. With 80 px of
        // words in a box 200 wide, right alignment moves them by 120, centred by 60 and left by 0.
        float fx = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float fy = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float w = MathF.Min(m.X, box.W), h = MathF.Min(m.Y, box.H);
        return new Rect(box.X + (box.W - w) * fx, box.Y + (box.H - h) * fy, w, h);
    }

    private static Rect Screen(Engine e) => new(0, 0, e.Screen.Width, e.Screen.Height);

    /// <summary>
    /// Half a pixel is forgiven in both tests below, so that rounding in the placing makes no
    /// faults.
    /// </summary>
    private const float Slack = 0.5f;

    /// <summary>
    /// In a window 800 wide an element ending at 800.4 is inside, one ending at 800.6 is not.
    /// </summary>
    private static bool Inside(Rect a, Rect outer) =>
        a.X >= outer.X - Slack && a.Y >= outer.Y - Slack && a.X + a.W <= outer.X + outer.W + Slack && a.Y + a.H <= outer.Y + outer.H + Slack;

    /// <summary>
    /// The rects must share more than the slack both across and down, so touching edges do not
    /// count: with one ending at 100, a neighbour starting at 99.7 is clear of it and one starting
    /// at 99 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.W - Slack && b.X < a.X + a.W - Slack && a.Y < b.Y + b.H - Slack && b.Y < a.Y + a.H - Slack;

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.W:0}x{r.H:0})";

    /// <summary>
    /// Goes up through the parents and puts each name in front, giving a path from the root such as
    /// "Canvas/LockedNote".
    /// </summary>
    private static string Path(GameObject o)
    {
        string p = o.Name;
        for (Transform t = o.Transform.Parent; t != null; t = t.Parent) p = t.GameObject.Name + "/" + p;
        return p;
    }
}
