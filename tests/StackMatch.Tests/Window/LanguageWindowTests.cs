/*
 * Starts the built program as a child process with a chosen LANG and reads back which language it
 * settled on. The scene tests give each run a fresh data folder, stop it after ten frames, and
 * look in the log there for a line ending in the language's name. Well-formed locales are tried
 * with and without a language setting, malformed ones for their fallback and its warning. The
 * version test needs neither scene nor log and reads standard output.
 */
namespace StackMatch.Tests.Window;

/// <summary>The real program takes its language from the desktop's LANG, and the setting over it.</summary>
public class LanguageWindowTests
{
    /// <summary>
    /// The first three rows give no setting, so LANG decides: zh_HK.UTF-8 yields
    /// ChineseTraditional. In the last three the setting disagrees with LANG, so a pass shows the
    /// setting winning: zh_TW.UTF-8 with zh-Hans yields ChineseSimplified.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", null, "ChineseTraditional")]
    [InlineData("zh_HK.UTF-8", null, "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", null, "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "zh-Hans", "ChineseSimplified")]
    [InlineData("C.UTF-8", "zh-Hant", "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", "en", "English")]
    public void The_language_comes_from_LANG_unless_the_setting_names_one(string lang, string setting, string expected)
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-lang-window-");
        try
        {
            var args = new List<string> { WindowTests.Program(), "--data-dir", tmp.FullName, "--scene", Scenes.SceneNames.LevelChallenge, "--frames", "10" };
            // A null setting leaves the option out altogether, rather than passing it with an
            // empty value.
            if (setting != null) args.AddRange(new[] { "--language", setting });
            // Only LANG speaks for the desktop here: the variables that would win over it are unset (null drops them).
            (int code, _, string stderr) = WindowTests.Run(args.ToArray(), new Dictionary<string, string>
            {
                ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["STACKMATCH_LOG"] = "debug",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // The log lies in the data folder, and is read only once the run has ended with code
            // 0.
            string[] log = File.ReadAllLines(Path.Combine(tmp.FullName, StackMatchGame.LogFileName));
            // The board's designed line names the language.
            Assert.Contains(log, l => l.EndsWith("Lang = " + expected, StringComparison.Ordinal));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}

/// <summary>A desktop locale that is not a locale name starts the real program in English, with one warning.</summary>
public class BrokenLocaleWindowTests
{
    /// <summary>
    /// Each value must come back unchanged between the quotes of the warning, so "." is expected as
    /// LANG='.' in the log.
    /// </summary>
    [Theory]
    [InlineData(".")]
    [InlineData("en_US.")]
    [InlineData("@")]
    [InlineData("\u00FF\u00FE")]
    public void A_broken_locale_starts_the_game_in_English_with_one_line(string lang)
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-locale-window-");
        try
        {
            string[] args = { WindowTests.Program(), "--data-dir", tmp.FullName, "--scene", Scenes.SceneNames.LevelChallenge, "--frames", "10" };
            (int code, _, string stderr) = WindowTests.Run(args, new Dictionary<string, string>
            {
                ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["STACKMATCH_LOG"] = "debug",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            string[] log = File.ReadAllLines(Path.Combine(tmp.FullName, StackMatchGame.LogFileName));
            Assert.Contains(log, l => l.EndsWith("Lang = English", StringComparison.Ordinal));
            // Single fails on no match as well as on two, and hands back the one line for the
            // exact comparison. Any further log line containing "locale" in lower case would
            // therefore break this test, even an unrelated one.
            Assert.Equal("WARNING The desktop's locale LANG='" + lang + "' is not a locale name; using English and the invariant culture",
                Assert.Single(log, l => l.Contains("locale", StringComparison.Ordinal)));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Covers the path that prints and exits without a scene: a malformed LANG must not stop it or
    /// add anything to standard output. Trim drops the line ending before the comparison.
    /// </summary>
    [Fact]
    public void The_version_is_printed_under_a_locale_that_ends_in_a_dot()
    {
        (int code, string stdout, string stderr) = WindowTests.Run(new[] { WindowTests.Program(), "--version" },
            new Dictionary<string, string> { ["LANG"] = "en_US.", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });
        Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
        Assert.Equal($"{StackMatchGame.Title} {StackMatchGame.Version}", stdout.Trim());
    }
}
