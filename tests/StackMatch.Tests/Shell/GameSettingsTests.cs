/*
 * Checks GameSettings, which takes defaults, lays settings.txt over them and the command line over
 * both, then saves changes back into the same file. Most tests write that file into a temporary
 * folder of their own, call Load, and compare the values and the single error text it hands back,
 * which is null when nothing went wrong. Save answers in the same way, with null or a message. The
 * rest check that SettingTable agrees with the command line parser, its help text and the readme.
 */
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Tests.Shell;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-settings-").FullName;
    /// <summary>
    /// Only names the path. The file does not exist until a test writes it, so a test that writes
    /// nothing loads from an empty folder.
    /// </summary>
    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Without_a_file_the_defaults_hold_and_nothing_is_logged()
    {
        GameSettings s = GameSettings.Load(_dir, null, out string error);
        Assert.Null(error);
        Assert.Equal(("house-banner", "house-interstitial", "house-app-open", ""), (s.Get(SettingTable.BannerUnit), s.Get(SettingTable.InterstitialUnit), s.Get(SettingTable.AppOpenUnit), s.Get(SettingTable.RewardedUnit)));
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, s.Get(SettingTable.PrivacyOptions));
        Assert.True(s.Get(SettingTable.Adverts));
        Assert.True(s.Get(SettingTable.ConsentService));
    }

    [Fact]
    public void The_file_sets_values_and_the_command_line_wins_over_it()
    {
        File.WriteAllText(FilePath, """
            # the desktop's advert units
            banner-unit = b1
            rewarded-unit = r1   # now set
            privacy-options = not-required
            adverts = off
            consent-service = unreachable
            """);
        // banner-unit and adverts are in both sources and must come out as b2 and on.
        // rewarded-unit is only in the file, so its r1 shows that an override replaces single
        // settings and not the whole file.
        GameSettings s = GameSettings.Load(_dir, new Dictionary<string, string> { ["banner-unit"] = "b2", ["adverts"] = "on" }, out string error);
        Assert.Null(error);
        Assert.Equal(("b2", "r1"), (s.Get(SettingTable.BannerUnit), s.Get(SettingTable.RewardedUnit)));
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, s.Get(SettingTable.PrivacyOptions));
        Assert.True(s.Get(SettingTable.Adverts));
        Assert.False(s.Get(SettingTable.ConsentService));
    }

    /// <summary>
    /// The good banner-unit line follows the bad one in each case, so a reader that stopped at the
    /// first error would fail. The last case has two bad lines, whose reasons are joined by a
    /// semicolon.
    /// </summary>
    [Theory]
    [InlineData("privacy-options = sometimes\nbanner-unit = b1", "line 1: privacy-options wants")]
    [InlineData("colour = red\nbanner-unit = b1", "'colour' is not a setting")]
    [InlineData("adverts\nbanner-unit = b1", "line 1 is not 'key = value'")]
    [InlineData("volume = loud\nbanner-unit = b1\nprivacy-options = 7", "volume wants a whole number from 0 to 100, not 'loud'; line 3")]
    public void A_bad_value_keeps_its_default_with_one_error_line_and_the_good_ones_hold(string contents, string reason)
    {
        File.WriteAllText(FilePath, contents);
        GameSettings s = GameSettings.Load(_dir, null, out string error);
        Assert.Contains(reason, error);
        // Splitting on the newline must give one piece, however many lines were bad.
        Assert.Single(error.Split('\n'));
        Assert.Equal("b1", s.Get(SettingTable.BannerUnit));
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, s.Get(SettingTable.PrivacyOptions));
        Assert.Equal(80, s.Get(SettingTable.Volume));
    }

    [Fact]
    public void Every_setting_round_trips_through_the_file_which_keeps_its_comments_and_other_lines()
    {
        File.WriteAllText(FilePath, "# mine\nadverts = off   # for now\ncolour = red\n");
        GameSettings s = GameSettings.Load(_dir, null, out _);
        var chosen = new Dictionary<Setting, string>();
        foreach (Setting setting in SettingTable.All)
        {
            // Anything but the default: the last choice, a number inside the range, a text with a space.
            string value = setting.Choices != null ? setting.Choices[^1] : setting.IsNumber ? (setting.Min + 1).ToString() : "unit one";
            // Set returns whether the value was accepted, so a choice the table lists but Set
            // refuses fails under the setting's own name.
            Assert.True(s.Set(setting, value), setting.Name);
            chosen[setting] = value;
        }
        Assert.Null(s.Save());

        GameSettings back = GameSettings.Load(_dir, null, out string error);
        Assert.Contains("'colour' is not a setting", error); // the line nobody knows stays for its writer to see
        foreach (var (setting, value) in chosen) Assert.Equal(value, back[setting]);
        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal("# mine", lines[0]);
        Assert.Equal("adverts = off   # for now", lines[1]); // the last choice of adverts is off
        Assert.Equal("colour = red", lines[2]);
        // The three lines already there include adverts, so every setting but that one is
        // appended: with 10 settings, 3 + 9 = 12, which is the count plus 2.
        Assert.Equal(SettingTable.All.Count + 2, lines.Length);

        // Back to the defaults: a setting at its default is not added, one in the file is kept.
        foreach (Setting setting in SettingTable.All) back.Set(setting, setting.Default);
        Assert.Null(back.Save());
        // Only the first three lines are compared, because the settings appended by the first save
        // come after them. The adverts value changes in place and its trailing comment stays.
        Assert.Equal(new[] { "# mine", "adverts = on   # for now", "colour = red" }, File.ReadAllLines(FilePath)[..3]);
    }

    [Fact]
    public void A_value_set_by_the_player_is_saved_but_a_command_line_value_is_not()
    {
        GameSettings s = GameSettings.Load(_dir, new Dictionary<string, string> { ["volume"] = "10", ["mute"] = "on" }, out _);
        Assert.Equal((10, true), (s.Get(SettingTable.Volume), s.Get(SettingTable.Mute)));
        Assert.True(s.Set(SettingTable.Volume, "55"));
        // The top of the range is 100. The refused 101 must leave 55 standing, which the reload
        // below confirms.
        Assert.False(s.Set(SettingTable.Volume, "101"));
        Assert.Null(s.Save());
        GameSettings back = GameSettings.Load(_dir, null, out _);
        // The reload passes no command line, so mute falls back to off: its override was never
        // written, while volume was because Set changed it.
        Assert.Equal((55, false), (back.Get(SettingTable.Volume), back.Get(SettingTable.Mute)));
    }

    [Fact]
    public void A_file_of_junk_is_one_short_line_with_a_few_line_numbers_and_a_count()
    {
        var junk = new System.Text.StringBuilder();
        // Even indexes give an unknown key of 200 letters behind an escape code, odd ones a line
        // with no equals sign, so all 400 lines are bad in two alternating ways.
        for (int i = 0; i < 400; i++) junk.Append(i % 2 == 0 ? "\u001b[31m" + new string('k', 200) + " = v\n" : "noise without an equals sign\n");
        File.WriteAllText(FilePath, junk.ToString());
        GameSettings.Load(_dir, null, out string error);
        // The terminal's escape is not passed on, and the long name is cut.
        string key = $"'?[31m{new string('k', 35)}…' is not a setting";
        // Three lines are given with reasons, five by number only, and the other 392 as a count: 3
        // + 5 + 392 = 400.
        Assert.Equal($"Settings file {FilePath} has 400 bad lines (line 1: {key}; line 2 is not 'key = value'; line 3: {key}; "
            + "also lines 4, 5, 6, 7, 8 and 392 more); keeping the defaults of those", error);
    }

    public enum Fault { StrayByte, OverLarge, Unreadable }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [Theory]
    [InlineData(Fault.StrayByte, "has bad values (line 2 is not UTF-8 text); keeping the defaults of those", 40)]
    [InlineData(Fault.OverLarge, "is larger than 64 KB, so only its first 2 lines were read; any setting after them keeps its default", 40)]
    [InlineData(Fault.Unreadable, "cannot be read (permission denied); using the default settings", 80)]
    public void A_file_loses_only_what_cannot_be_read_and_the_next_change_is_saved_unless_nothing_could_be(Fault fault, string said, int volume)
    {
        byte[] start = "volume = 40\n"u8.ToArray();
        byte[] rest = fault switch
        {
            Fault.StrayByte => [.. "# caf"u8, 0xE9, .. " (Latin-1, not UTF-8)\nmute = on\n"u8],
            Fault.OverLarge => [.. "mute = on\n"u8, .. System.Text.Encoding.ASCII.GetBytes("# " + new string('x', 70_000) + "\nstyle = food\n")],
            _ => "mute = on\n"u8.ToArray(),
        };
        byte[] original = [.. start, .. rest];
        File.WriteAllBytes(FilePath, original);
        // 0x1FF is octal 777, so whichever account the action below runs under may create and
        // replace files in the folder.
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);
        if (fault == Fault.Unreadable) File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // Declared out here because the lambda assigns them and the checks after it read them.
        string error = null, notSaved = null;
        GameSettings s = null;
        StackMatch.Tests.Platform.Player.Run(() =>
        {
            s = GameSettings.Load(_dir, null, out error);
            s.Set(SettingTable.Relaxed, "on");
            notSaved = s.Save();
        });

        Assert.Equal($"Settings file {FilePath} {said}", error);
        // mute is on in the file for every fault, so it is lost only when nothing could be read.
        // relaxed holds in memory even where the save is refused.
        Assert.Equal((volume, fault != Fault.Unreadable, "on"), (s.Get(SettingTable.Volume), s.Get(SettingTable.Mute), s[SettingTable.Relaxed]));
        // Gives back read access (octal 644), since the unreadable case left the file with no
        // permissions and its bytes are compared below.
        File.SetUnixFileMode(FilePath, (UnixFileMode)0x1A4);
        switch (fault)
        {
            case Fault.StrayByte: // the line it could not read is kept as it was, byte for byte
                Assert.Null(notSaved);
                // The new setting is appended after the untouched bytes, so any re-encoding of the
                // stray one would show.
                Assert.Equal([.. original, .. "relaxed = on\n"u8], File.ReadAllBytes(FilePath));
                break;
            case Fault.OverLarge: // the file read only in part is kept whole beside the new one
                string aside = Assert.Single(Directory.GetFiles(_dir, "settings.txt.damaged-*"));
                Assert.Equal(original, File.ReadAllBytes(aside));
                Assert.Contains(aside, notSaved);
                // The new file holds only the two lines that were read and the change. The long
                // comment and style survive just in the copy set aside, which is why the message
                // must name it.
                Assert.Equal("volume = 40\nmute = on\nrelaxed = on\n", File.ReadAllText(FilePath));
                break;
            default: // nothing is saved over a file that could not be read
                Assert.Equal($"Settings not saved: {FilePath} cannot be read (permission denied)", notSaved);
                Assert.Equal(original, File.ReadAllBytes(FilePath));
                break;
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_costs_one_error_line_and_the_defaults()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        GameSettings s = GameSettings.Load(_dir, new Dictionary<string, string> { ["interstitial-unit"] = "i9" }, out string error);
        Assert.Equal($"Settings file {FilePath} is a folder, not a file; using the default settings", error);
        // The override still applies when the file gives nothing.
        Assert.Equal("i9", s.Get(SettingTable.InterstitialUnit));
    }

    [Theory]
    [InlineData(new[] { "--adverts", "off" }, "adverts", "off")]
    [InlineData(new[] { "--rewarded-unit=" }, "rewarded-unit", "")]
    [InlineData(new[] { "--privacy-options", "unknown" }, "privacy-options", "unknown")]
    [InlineData(new[] { "--volume=35" }, "volume", "35")]
    [InlineData(new[] { "--language", "zh-hant" }, "language", "zh-hant")]
    [InlineData(new[] { "--style", "food" }, "style", "food")]
    [InlineData(new[] { "--render", "lean" }, "render", "lean")]
    [InlineData(new[] { "--frame-rate", "144" }, "frame-rate", "144")]
    public void The_command_line_takes_every_setting(string[] args, string key, string value)
    {
        LaunchOptions o = CommandLine.Parse(args, _ => null).Options;
        // The value is kept as typed: zh-hant passes although the listed choice is zh-Hant. Both
        // the separate and the equals form are taken, and nothing after the equals sign counts as
        // an empty value.
        Assert.Equal(value, o.Settings[key]);
    }

    [Theory]
    [InlineData("--adverts", "maybe", "adverts wants on or off")]
    [InlineData("--volume", "-1", "volume wants a whole number from 0 to 100")]
    [InlineData("--language", "fr", "language wants system, en, zh-Hans or zh-Hant")]
    [InlineData("--frame-rate", "75", "frame-rate wants display, 30, 60, 120, 144 or unlimited")]
    public void A_bad_setting_on_the_command_line_is_refused(string flag, string value, string reason)
    {
        // The -1 case also shows that a value starting with a dash is read as the flag's value and
        // then refused for its range.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { flag, value }, _ => null));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("display", 0)]
    [InlineData("30", 30)]
    [InlineData("144", 144)]
    [InlineData("unlimited", -1)]
    public void The_frame_rate_setting_reads_as_the_pacing_rate(string value, int perSecond)
    {
        File.WriteAllText(FilePath, $"frame-rate = {value}\n");
        GameSettings s = GameSettings.Load(_dir, null, out string error);
        Assert.Null(error);
        // The two choices that are not numbers map to 0 for display and -1 for unlimited, and the
        // others to the number itself.
        Assert.Equal(perSecond, s.Get(SettingTable.FrameRate).PerSecond);
    }

    [Fact]
    public void Every_value_of_every_setting_reads_as_its_type_and_is_spelled_back_as_the_file_has_it()
    {
        foreach (Setting s in SettingTable.All)
            foreach (string spelling in s.Choices ?? [s.Default])
            {
                // The loop variable has the common Setting type, so dynamic finds ValueOf and
                // SpellingOf on the actual type at run time. Renaming either breaks this test when
                // it runs, not when it compiles.
                dynamic typed = s;
                Assert.Equal(spelling, (string)typed.SpellingOf(typed.ValueOf(spelling)));
            }
        var settings = new GameSettings();
        // SetValue takes the typed value and not the file's spelling, so 2 must be stored as food
        // and ChineseTraditional as zh-Hant.
        Assert.True(settings.SetValue(SettingTable.Style, 2) && settings.SetValue(SettingTable.Language, "ChineseTraditional"));
        Assert.Equal(("food", "zh-Hant"), (settings[SettingTable.Style], settings[SettingTable.Language]));
        Assert.Equal((FrameRate.AtMost(60), RenderQuality.Auto), (SettingTable.FrameRate.ValueOf("60"), settings.Get(SettingTable.Render)));
    }

    [Fact]
    public void The_help_and_the_readme_name_every_setting()
    {
        // Climbs from the test's output folder to the one holding the solution file. If none is
        // found dir ends as null and the next read throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StackMatch.slnx"))) dir = dir.Parent;
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        foreach (Setting s in SettingTable.All)
        {
            Assert.Contains($"| `{s.Name}` |", readme);
            // The trailing space keeps a name from matching as the start of a longer flag. A new
            // setting needs both a help line and a readme table row in these exact forms.
            Assert.Contains($"  --{s.Name} ", CommandLine.Usage);
        }
    }
}
