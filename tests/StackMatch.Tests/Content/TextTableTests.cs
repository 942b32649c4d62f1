/*
 * Checks the game's texts in English, Simplified and Traditional Chinese: that the tables match,
 * that the right language is chosen, and that the words fit on screen. The first test works on the
 * tables alone, and two others on fonts and line breaking through TextMetrics. The tests of the
 * menu and of fitting start the whole game in a LanguageStage, which resets the shared game state
 * when made and when disposed. In the fitting test, Check gathers the texts on screen, Measure
 * compares each with its box, and failures collect in one list that is asserted at the end.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Shell;

namespace StackMatch.Tests.Content;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, because
/// LanguageStage resets and sets state that is shared by the whole process.
/// </summary>
[Collection("GameState")]
public class TextTableTests
{
    // Characters written one way in Simplified and another in Traditional: a text of one table
    // holding the other script's form was converted or copied, not written for its readers.
    // (游 is in both: Taiwan writes 游標 but 遊戲.)
    private const string SimplifiedOnly = "说关设选单时间胜显这个为们会点对开戏没图后里来进过还动转键标页随机战难简级广隐项欢奖励获务录经将释丢";
    private const string TraditionalOnly = "說關設選單時間勝顯這個為們會點對開戲遊沒圖後裡來進過還動轉鍵標頁隨機戰難簡級廣隱項歡獎勵獲務錄經將釋丟";

    // Words one side of the strait uses and the other does not: a Traditional text says 滑鼠 and
    // 選單 where a Simplified one says 鼠标 and 菜单, not merely the same word in other glyphs.
    private static readonly string[] MainlandWords = { "鼠標", "光標", "屏幕", "菜單", "默認", "設置", "信息", "軟件", "網絡", "界面", "窗口", "全屏", "撤銷", "加載", "視頻", "程序" };
    private static readonly string[] TaiwanWords = { "滑鼠", "游標", "螢幕", "選單", "預設", "軟體", "網路", "介面", "視窗", "復原", "載入", "程式" };

    /// <summary>
    /// Matches plain numbered blanks such as {0} or {12}.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+\}");

    [Fact]
    public void Every_text_is_in_every_language_with_the_same_blanks_and_in_its_own_script()
    {
        var english = Texts.English.Keys.ToHashSet();
        foreach (TextTable table in Texts.All)
        {
            // Sorting both key lists makes a missing or an extra key fail whatever the order of
            // the table. It comes first, so the lookups below can rely on each key being there.
            Assert.Equal(english.OrderBy(k => k, StringComparer.Ordinal), table.Keys.OrderBy(k => k, StringComparer.Ordinal));
            foreach (string key in english)
            {
                string text = table[key];
                Assert.False(string.IsNullOrWhiteSpace(text), $"{table.Code} {key} is empty");
                Assert.Equal(Blanks(Texts.English[key]), Blanks(text));
                // The script and wording checks below make sense only for the two Chinese tables.
                if (!table.IsChinese) continue;
                // A Chinese text with no Chinese in it was left in English.
                if (Regex.IsMatch(Texts.English[key], "[a-z]{3}")) Assert.True(text.Any(c => FontCacheIsCjk(c)), $"{table.Code} {key} reads \"{text}\"");
                // The lists are crossed: the Traditional table is searched for Simplified
                // characters and mainland words, the Simplified one for Traditional characters and
                // Taiwan words.
                string wrong = table == Texts.Traditional ? SimplifiedOnly : TraditionalOnly;
                Assert.True(text.IndexOfAny(wrong.ToCharArray()) < 0, $"{table.Code} {key} mixes in the other script: \"{text}\"");
                string[] words = table == Texts.Traditional ? MainlandWords : TaiwanWords;
                Assert.True(!words.Any(text.Contains), $"{table.Code} {key} uses the other side's word: \"{text}\"");
            }
        }
    }

    /// <summary>
    /// Sorted, so a translation may put its blanks in another order: "{1} of {0}" and "{0}: {1}"
    /// both give "{0},{1}". Repeats are kept, so using a blank twice where English has it once
    /// fails.
    /// </summary>
    private static string Blanks(string s) => string.Join(",", Placeholder.Matches(s).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// Wider than the ideographs alone: the ranges also take in CJK punctuation, kana and
    /// full-width forms.
    /// </summary>
    private static bool FontCacheIsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>
    /// With "system" the desktop's culture decides: Taiwan and Hong Kong get Traditional, mainland
    /// China and Singapore Simplified. The last three rows set a language that differs from the
    /// desktop's, and the setting must win.
    /// </summary>
    [Theory]
    [InlineData("system", "zh-TW", "玩法說明", "關閉")]
    [InlineData("system", "zh-HK", "玩法說明", "關閉")]
    [InlineData("system", "zh-CN", "玩法说明", "关闭")]
    [InlineData("system", "zh-SG", "玩法说明", "关闭")]
    [InlineData("system", "en-US", "How to play", "Close")]
    [InlineData("zh-Hant", "en-US", "玩法說明", "關閉")]
    [InlineData("zh-Hans", "zh-TW", "玩法说明", "关闭")]
    [InlineData("en", "zh-TW", "How to play", "Close")]
    public void The_settings_language_wins_over_the_desktops_and_the_menu_and_its_help_read_in_it(string setting, string desktop, string help, string close)
    {
        // Kept so the finally block can put it back; otherwise later tests on this thread could
        // run under the culture set here.
        CultureInfo before = CultureInfo.CurrentUICulture;
        try
        {
            // Has to come before the stage is built, since its constructor applies the language
            // setting and sets up the game.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(desktop);
            using var s = new LanguageStage(setting);
            s.Engine.Scenes.LoadNow(SceneNames.Menu);
            s.Frames(2);
            Assert.Equal(help, Text(s.Engine, ScenePaths.Menu.UiPanel + "/PbHelp/Label"));
            // Calls the button's handler directly, so the test does not depend on where the button
            // lies.
            s.Engine.Find(ScenePaths.Menu.Scripts).GetComponent<MenuScript>().OnButtonHelp();
            s.Frames(1);
            // English has its own help dialog and both Chinese scripts share the other, so the
            // title and the close label are what tell the scripts apart.
            GameObject dialog = s.Engine.Find(help == "How to play" ? "UIPanel/HelpDialog" : "UIPanel/HelpDialog_zh");
            Assert.True(dialog.ActiveSelf);
            Assert.Equal(help, Text(s.Engine, dialog.Transform.Find("Card/Title").GameObject));
            Assert.Equal(close, Text(s.Engine, dialog.Transform.Find("Card/Btn_Close/Label").GameObject));
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    private static string Text(Engine e, string path) => e.Find(path).GetComponent<UiText>().Text;
    private static string Text(Engine e, GameObject o) => o.GetComponent<UiText>().Text;

    [Fact]
    public void The_log_keeps_its_english_title_of_a_house_message()
    {
        // Picked from a Chinese table on purpose: the message carries its English title along with
        // the translated one.
        HouseMessage zh = HouseMessages.Pick(0, Texts.Traditional);
        Assert.Equal("美食牌", zh.Title);
        Assert.Equal("Food tiles", zh.EnglishTitle);
    }

    [Fact]
    public void Chinese_is_drawn_in_the_face_of_its_script_and_weight_and_as_large_as_the_latin_letters()
    {
        // Checked first, so a machine without the font fails with advice on what to install and
        // not with a puzzling width.
        Assert.True(TextMetrics.HasChinese(traditional: true), "no Chinese font: install fonts-noto-cjk");
        FontFace sc = FontLocator.Chinese(false, false), tc = FontLocator.Chinese(true, false);
        FontFace scBold = FontLocator.Chinese(false, true), tcBold = FontLocator.Chinese(true, true);
        // Each comparison changes one thing, script or weight, so a face that stands in for
        // another shows up as an equal pair.
        Assert.NotEqual(sc, tc);
        Assert.NotEqual(sc, scBold);
        Assert.NotEqual(tc, tcBold);
        Assert.NotEqual(scBold, tcBold);
        // A Chinese character is one em wide, as the Latin font's em dash is: the two faces stand at one size.
        foreach (bool traditional in new[] { false, true })
        foreach (bool bold in new[] { false, true })
        {
            // Two characters are measured against two dashes, so the 2 px allowed comes to 1 px a
            // character.
            float em = TextMetrics.System.Size("\u2014\u2014", 40f, bold, traditional).X;
            Assert.InRange(TextMetrics.System.Size("\u4e2d\u6587", 40f, bold, traditional).X, em - 2f, em + 2f);
        }
    }

    [Fact]
    public void A_short_chinese_phrase_set_off_by_spaces_wraps_whole_and_a_long_one_between_any_two_characters()
    {
        TextMetrics m = TextMetrics.System;
        // The extra pixel keeps rounding from deciding the break. Wrapping the phrase whole leaves
        // "ab" on the first line, so the widest line is the phrase itself, and that is the width
        // expected below.
        float room = m.Size("ab \u5168\u87a2", 40f, false, true).X + 1f;
        // "ab 全螢幕" in room for "ab 全螢": the phrase goes down whole, no 幕 alone on the next line.
        Assert.Equal(m.Size("\u5168\u87a2\u5e55", 40f, false, true).X, m.Size("ab \u5168\u87a2\u5e55", 40f, false, true, room).X, 1f);
        // A sentence with no spaces still breaks where it must.
        Assert.Equal(2, m.Lines("\u5168\u87a2\u5e55\u5168\u87a2\u5e55", 40f, false, true, m.Size("\u5168\u87a2\u5e55\u5168", 40f, false, true).X + 1f));
    }

    public static TheoryData<string> Languages => new() { "en", "zh-Hans", "zh-Hant" };

    /// <summary>
    /// Every text of every screen, measured with the fonts the window draws with, lies inside its
    /// box in an 800 by 600 window: the start and its consent form, the menu with its help, the
    /// pickers, a game with its final panel, and each advert card and banner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_at_800_by_600(string language)
    {
        TextMetrics metrics = TextMetrics.System;
        Assert.True(metrics.HasLatin, "no TrueType font: install fonts-dejavu-core");
        // The setting uses codes while Texts.For takes language names, so the one is mapped to the
        // other here; anything else counts as English.
        TextTable table = Texts.For(language switch { "zh-Hans" => "ChineseSimplified", "zh-Hant" => "ChineseTraditional", _ => "English" });
        if (table.IsChinese) Assert.True(TextMetrics.HasChinese(table == Texts.Traditional), "no Chinese font: install fonts-noto-cjk");

        // Misfits are gathered instead of asserted one by one, so a single run reports all of
        // them.
        var misfits = new List<string>();
        using var s = new LanguageStage(language, width: 800, height: 600);
        s.Engine.Scenes.LoadNow(SceneNames.Main);
        s.Frames(3);
        // The consent form has to be up, or the check below would pass without having measured it.
        Assert.NotNull(s.Engine.Find(DesktopConsent.FormName));
        Check(s.Engine, "start", table, misfits);
        // Agreed to only after it has been measured, and before the other scenes are loaded.
        s.Engine.Find(DesktopConsent.AgreePath).GetComponent<UiButton>().OnClick();

        foreach (string scene in new[] { SceneNames.Menu, SceneNames.LevelRandom, SceneNames.Level, SceneNames.LevelChallenge, SceneNames.MainGame, SceneNames.Settings })
        {
            s.Engine.Scenes.LoadNow(scene);
            // A few frames let the scene start and lay itself out before anything is measured.
            s.Frames(4);
            if (scene == SceneNames.Menu)
            {
                // Opened so that its cells can be filled with the longest figures before the
                // scene's check further down.
                s.Engine.Find(ScenePaths.Menu.StatisticsDialog).GetComponent<StatisticsDialog>().Open();
                s.Frames(1);
                // The longest figures: a clock past 99 minutes, and hours of play.
                foreach (GameObject o in s.Engine.Scenes.Objects)
                    if (o.Name.StartsWith("Cell_", StringComparison.Ordinal))
                        o.GetComponent<UiText>().Text = o.Name.StartsWith("Cell_7_", StringComparison.Ordinal) ? table.Format("stats.hours", 999, "59") : "100:00";
            }
            if (scene == SceneNames.Settings)
            {
                // Every row's note, and each value a row can show.
                SettingsScript screen = s.Engine.Find(ScenePaths.Settings.Scripts).GetComponent<SettingsScript>();
                // The note depends on the focused row, so the screen is checked again for each
                // one.
                for (int item = 0; item < screen.ItemCount; item++)
                {
                    screen.Focus = item;
                    screen.OnAction(GameActions.Hint); // not taken: only shows the mark where it is
                    Check(s.Engine, scene + " item " + item, table, misfits);
                }
                // A row without a list of choices is tried with "100".
                foreach (SettingsScript.Row row in screen.Rows)
                    foreach (string value in row.Setting.Choices ?? new[] { "100" })
                    {
                        // The value is written straight into the label and the setting is left
                        // alone, so trying the language row's choices does not change the language
                        // being measured.
                        UiText shown = s.Engine.Find(ScenePaths.Settings.Canvas + "/" + ScenePaths.Settings.Names.Row(row.Setting.Name) + "/Value").GetComponent<UiText>();
                        shown.Text = SettingsScript.Shown(row.Setting, value, table);
                        Check(s.Engine, scene + " " + row.Setting.Name + " " + value, table, misfits);
                    }
            }
            if (scene == SceneNames.MainGame)
            {
                // The panel belongs to a finished game, so it is shown by hand instead of playing
                // one through.
                s.Engine.Find(ScenePaths.MainGame.FinalPanel).SetActive(true);
                // The longest each readout and note can read.
                s.Engine.Find(ScenePaths.MainGame.FinalText).GetComponent<UiText>().Text = "100:00";
                s.Engine.Find(ScenePaths.MainGame.FinalNote).GetComponent<UiText>().Text =
                    table.Format("note.newbest", "100:00", "100:00") + " \u00b7 " + PlayScript.WinsText(999, table);
                // Three-digit and two-digit counts together make a wide readout.
                s.Engine.Find(ScenePaths.MainGame.TextTile).GetComponent<UiText>().Text = PlayScript.TilesReadout(144, 36, table);
            }
            Check(s.Engine, scene, table, misfits);
        }

        for (int i = 0; i < HouseMessages.Keys.Length; i++)
        {
            HouseMessage m = HouseMessages.Pick(i, table);
            foreach (string heading in new[] { "ad.welcome", "ad.rewarded", "ad.house" })
            {
                // The card and the banner are put up together and the frame after them lays them
                // out. The reward text is then replaced, so that line is measured in its earned
                // wording.
                GameObject card = AdSurfaces.Card(s.Engine, table[heading], m, () => { });
                GameObject banner = AdSurfaces.Banner(s.Engine, m, () => { });
                s.Frames(1);
                card.Transform.Find("Backdrop/Card/Reward").GameObject.GetComponent<UiText>().Text = table["ad.reward.earned"];
                Check(s.Engine, "advert " + m.Key, table, misfits);
                card.Destroy();
                banner.Destroy();
                // Gives the engine a frame after the removal, before the next pair goes up.
                s.Frames(1);
            }
        }
        // The same text is met in many checks, so repeats are dropped from the report.
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    /// <summary>
    /// Matches text shaped like a table key, such as "note.newbest": lower-case letters, then one
    /// or more dotted parts. "100:00" and ordinary phrases with spaces do not match.
    /// </summary>
    private static readonly Regex KeyLike = new(@"^[a-z]+(\.[A-Za-z]+)+$");

    /// <summary>
    /// Goes through two sources: the text objects of the scene, then the labels among the drawing
    /// commands. It does not ask whether an object is active, so a hidden one in the list is
    /// measured as well.
    /// </summary>
    private static void Check(Engine engine, string where, TextTable table, List<string> misfits)
    {
        bool traditional = table == Texts.Traditional;
        foreach (GameObject o in engine.Scenes.Objects)
        {
            if (o.IsDestroyed) continue;
            UiText t = o.GetComponent<UiText>();
            UiRect r = o.GetComponent<UiRect>();
            if (t == null || r == null || string.IsNullOrEmpty(t.Text)) continue;
            // The box is in screen pixels, so the font size is scaled to match: at a canvas scale
            // of 0.625, size 20 becomes 12.5.
            Measure(where + " " + Path(o), t.Text, r.ScreenRect, t.FontSize * r.CanvasScale, t.Bold, t.WordWrap, traditional, misfits);
        }
        foreach (GuiCommand c in engine.Gui.Commands)
        {
            if (c.Style == null || string.IsNullOrEmpty(c.Text)) continue;
            float p = c.Style.Padding;
            // The padding comes off both sides and the result stops at 0: a label 10 wide with
            // padding 6 has no room at all, not a width of -2. The font size here is used
            // unscaled.
            var inner = new Rect(c.Rect.X + p, c.Rect.Y + p, MathF.Max(0, c.Rect.W - 2 * p), MathF.Max(0, c.Rect.H - 2 * p));
            Measure(where + " label", c.Text, inner, c.Style.FontSize, c.Style.Bold, c.Style.WordWrap, traditional, misfits);
        }
    }

    /// <summary>
    /// Makes three separate tests, so one text can add up to three lines: a bare key, letters too
    /// small, and a text larger than its box.
    /// </summary>
    private static void Measure(string what, string text, Rect box, float size, bool bold, bool wrap, bool traditional, List<string> misfits)
    {
        if (KeyLike.IsMatch(text)) misfits.Add($"{what}: shows the name \"{text}\" (not in the tables)");
        // At 800x600 the canvas draws at 0.625 of its reference size: nothing may fall below 11 px there.
        if (TextLines.PixelSize(size) < 11) misfits.Add($"{what}: \"{text}\" is drawn at {TextLines.PixelSize(size)} px");
        // A wrapping text is measured at the box's width, so too much of it shows as extra height.
        // One that does not wrap gets no limit, so it shows as extra width. Half a pixel over is
        // allowed.
        Vector2 m = TextMetrics.System.Size(text, size, bold, traditional, wrap ? box.W : float.PositiveInfinity);
        if (m.X > box.W + 0.5f || m.Y > box.H + 0.5f)
            misfits.Add($"{what}: \"{text.Replace("\n", "\\n")}\" is {m.X:0}x{m.Y:0} px in a box of {box.W:0}x{box.H:0}");
    }

    /// <summary>
    /// Builds the name from the object up to its root, as in "UIPanel/HelpDialog/Card/Title", so a
    /// misfit can be found in the scene.
    /// </summary>
    private static string Path(GameObject o)
    {
        string p = o.Name;
        for (Transform t = o.Transform.Parent; t != null; t = t.Parent) p = t.GameObject.Name + "/" + p;
        return p;
    }
}
