namespace StackMatch.Tests.Window;

/// <summary>The real program takes its language from the desktop's LANG, and the setting over it.</summary>
public class LanguageWindowTests
{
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
            if (setting != null) args.AddRange(new[] { "--language", setting });
            // Only LANG speaks for the desktop here: the variables that would win over it are unset (null drops them).
            (int code, _, string stderr) = WindowTests.Run(args.ToArray(), new Dictionary<string, string>
            {
                ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["STACKMATCH_LOG"] = "debug",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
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
