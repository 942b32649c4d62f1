/*
 * Checks how command-line arguments and environment variables become launch options, and when bad
 * input warns, throws or ends the program. Most tests go through the private Parse helper, which
 * hides the environment; those about variables or home folders call CommandLine.Parse directly
 * with a dictionary or lambda as the environment. Readable but unusable values come back as
 * warnings beside a fallback, while malformed ones throw CommandLineException. Two tests call
 * Program.Main and capture the console, and others compare the option declarations, README table
 * and version number with files found by climbing from the test output folder. Checks that need
 * Linux return early elsewhere.
 */
using System.Globalization;
using StackMatch.Platform;

namespace StackMatch.Tests.Window;

public class CommandLineTests
{
    /// <summary>
    /// Answers null for any name, so a STACKMATCH_RENDER or STACKMATCH_DATA_DIR set on the machine
    /// cannot change what the helper below returns.
    /// </summary>
    private static readonly Func<string, string> NoEnvironment = _ => null;

    private static CommandLine.Result Parse(params string[] args) => CommandLine.Parse(args, NoEnvironment);

    [Fact]
    public void Reads_every_flag()
    {
        // Values are given both as a separate argument and joined by an equals sign. The seed -5
        // shows that a value may begin with a single dash, whereas "--scene --stats" is refused
        // further down.
        LaunchOptions o = Parse("--data-dir", "/d", "--scene", "Menu", "--frames", "30", "--screenshot", "s.png", "--stats",
            "--level", "167", "--style", "food", "--seed", "-5", "--demo", "--size", "1920x1080", "--contact-sheet=sheet.png").Options;

        Assert.Equal((DataFolders.One("/d"), "Menu", 30L, "s.png", true), (o.Folders, o.Scene, o.Frames, o.ScreenshotPath, o.Stats));
        Assert.Equal((167, 2, -5, true), (o.Level, o.Style, o.Seed, o.Demo));
        Assert.Equal(("sheet.png", 1920, 1080), (o.ContactSheetPath, o.Width, o.Height));
        Assert.False(o.Help);
    }

    [Fact]
    public void Timed_presses_and_shots_keep_their_times_and_targets()
    {
        // The second shot has the earlier time, 0 after 2, so the lists must keep the order of the
        // command line rather than sort by time.
        LaunchOptions o = Parse("--floor", "--drag", "--warm-up", "7", "--step", "12.5", "--press", "6.5:640,360", "--press", "7:Panel/Canvas/Button",
            "--screenshot-at", "2:a.png", "--screenshot-at=0:C:/shots/b.png").Options;

        Assert.True(o.Floor);
        Assert.True(o.Drag);
        Assert.Equal(7, o.WarmUp);
        // The flag is in milliseconds and the option in seconds: 12.5 / 1000 = 0.0125.
        Assert.Equal(0.0125, o.Step);
        // A target of two numbers becomes a point with a null path; other text becomes the path,
        // with the point left at its default.
        Assert.Equal(new[] { new TimedPress(6.5, new System.Numerics.Vector2(640, 360), null), new TimedPress(7, default, "Panel/Canvas/Button") }, o.Presses);
        // Only the first colon ends the time, so a path may hold one.
        Assert.Equal(new[] { new TimedShot(2, "a.png"), new TimedShot(0, "C:/shots/b.png") }, o.TimedShots);
    }

    [Theory]
    [InlineData(new[] { "--render", "lean" }, null, RenderQuality.Lean)]
    [InlineData(new[] { "--render", "FULL" }, "lean", RenderQuality.Full)] // the flag wins
    [InlineData(new string[0], "full", RenderQuality.Full)]
    [InlineData(new string[0], null, RenderQuality.Auto)]
    public void Render_mode_comes_from_the_flag_then_the_variable(string[] args, string variable, RenderQuality expected)
    {
        // GetValueOrDefault gives null for names missing from the dictionary, so other variables
        // read as unset; a null here stands for an unset STACKMATCH_RENDER too.
        var env = new Dictionary<string, string> { ["STACKMATCH_RENDER"] = variable };
        Assert.Equal(expected, CommandLine.Parse(args, env.GetValueOrDefault).Options.Render);
    }

    [Fact]
    public void An_unknown_render_mode_in_the_variable_warns_and_leaves_the_choice_to_the_driver()
    {
        // The same word after --render throws instead, as the malformed arguments below show; a
        // bad variable must not stop the program from starting.
        CommandLine.Result r = CommandLine.Parse(Array.Empty<string>(), n => n == "STACKMATCH_RENDER" ? "fast" : null);
        Assert.Equal(RenderQuality.Auto, r.Options.Render);
        // Assert.Single returns the one item it found, so this checks both that there is exactly
        // one warning and that it quotes the rejected word.
        Assert.Contains("fast", Assert.Single(r.Warnings));
    }

    /// <summary>
    /// The telling word may have other text before or after it, and a null name counts as not
    /// software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_known_by_name(string renderer, bool software) => Assert.Equal(software, GlDriver.IsSoftware(renderer));

    [Theory]
    [InlineData("mahjong", 1)]
    [InlineData("FOOD", 2)]
    [InlineData("dessert", 0)]
    public void Style_names_map_to_their_numbers(string name, int style) => Assert.Equal(style, Parse("--style", name).Options.Style);

    /// <summary>
    /// Level 167 is accepted above, so 168 is the first one too high. The levels too long for an
    /// int still count as numbers out of range and only warn, unlike "12a" or "-", which are
    /// refused as malformed.
    /// </summary>
    [Theory]
    [InlineData("--level", "168")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "99999999999")]
    [InlineData("--level", "-123456789012345678901234567890")]
    [InlineData("--style", "sushi")]
    public void Out_of_range_values_warn_and_fall_back(string flag, string value)
    {
        CommandLine.Result r = Parse(flag, value);
        Assert.Single(r.Warnings);
        Assert.Contains(value, r.Warnings[0]);
        // A bad level plays level 0; a bad style keeps the current selection.
        if (flag == "--level") Assert.Equal(0, r.Options.Level);
        else Assert.Null(r.Options.Style);
    }

    /// <summary>
    /// These throw rather than fall back. An oversized seed is refused although an oversized level
    /// only warns, and "2027-02-30" has the right shape but names no real day.
    /// </summary>
    [Theory]
    [InlineData("--frames")]                 // value missing
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "x")]
    [InlineData("--level", "12a")]
    [InlineData("--level", "-")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--size", "1920")]
    [InlineData("--size", "10x10")]
    [InlineData("--scene", "--stats")]       // a flag where the value should be
    [InlineData("--stats=yes")]
    [InlineData("--press", "640,360")]      // no time
    [InlineData("--press", "-1:640,360")]
    [InlineData("--press", "soon:640,360")]
    [InlineData("--screenshot-at", "3:")]
    [InlineData("--floor=1")]
    [InlineData("--step", "0")]
    [InlineData("--step", "NaN")]
    [InlineData("--warm-up", "-1")]
    [InlineData("--render", "fast")]
    [InlineData("--version=2")]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--daily")]
    [InlineData("--daily", "2027-1-4")]
    [InlineData("--daily", "2027-02-30")]
    [InlineData("--daily", "04.01.2027")]
    [InlineData("--daily", "today")]
    public void Malformed_arguments_are_refused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => Parse(args));

    [Fact]
    public void Daily_plays_the_deal_of_the_date_given_and_one_still_to_come_plays_todays()
    {
        CommandLine.Result r = Parse("--daily", "2026-12-31");
        Assert.Equal(new DateOnly(2026, 12, 31), r.Options.Daily);
        Assert.Empty(r.Warnings);
        Assert.Null(Parse().Options.Daily);

        // Today is read before parsing, so the date the parser uses can be this day or, past
        // midnight, the next one, which is the range allowed below.
        DateOnly today = StackMatch.Games.DailyDeal.Today().Date;
        string later = StackMatch.Games.DailyDeal.FormatDate(today.AddDays(1));
        r = Parse("--daily=" + later);
        // Said where it was read; a run about midnight may find the day has turned since.
        Assert.InRange(r.Options.Daily!.Value, today, today.AddDays(1));
        Assert.Contains(later, Assert.Single(r.Warnings));
        // The message is compared whole, so rewording it means changing this line. Month 13 makes
        // the text no date at all, hence an exception and not the fallback to today.
        Assert.Equal("--daily wants a date as YYYY-MM-DD, not '2027-13-01'", Assert.Throws<CommandLineException>(() => Parse("--daily", "2027-13-01")).Message);
    }

    /// <summary>The first line of the README's table of options, made from the declaration (the rest runs to <see cref="ReadmeTableEnd"/>).</summary>
    private const string ReadmeTableStart = "<!-- The options table: made from CommandLine.Options; CommandLineTests prints what it should read. -->";
    /// <summary>
    /// Searched for only after the start line. The text compared is what lies between the two
    /// markers, without either of them.
    /// </summary>
    private const string ReadmeTableEnd = "<!-- End of the options table. -->";

    [Fact]
    public void The_options_declared_once_make_the_parser_the_help_and_the_readmes_table()
    {
        // The usage text is checked for its layout too: a shown form longer than 22 characters
        // must be followed by a line break, a shorter one by a space.
        foreach (CommandOption option in CommandLine.Options)
        {
            // Every option the help shows is one the parser takes, with its other spellings.
            Assert.Contains("\n  " + option.Shown + (option.Shown.Length > 22 ? "\n" : " "), CommandLine.Usage);
            foreach (string name in option.Aliases.Prepend(option.Name))
            {
                // Options without a value are passed bare, the others with a dummy 1. That value
                // need not suit the option: "--size=1" is refused for its shape, which still
                // proves the name is known, so only an "unknown option" message fails.
                string arg = option.Value == null ? name : name + "=1";
                try { Parse(arg); }
                catch (CommandLineException e) { Assert.DoesNotContain("unknown option", e.Message); }
            }
        }
        // Every setting is an option, by the setting's own declaration.
        Assert.Equal(StackMatch.Shell.SettingTable.All, CommandLine.Options.Select(o => o.Setting).Where(s => s != null));
        // The scene option names every scene there is.
        foreach (string scene in StackMatch.Scenes.SceneCatalog.Names)
        {
            // Line breaks and commas become spaces so that a scene name in a wrapped or
            // comma-separated list stands between spaces. Without those spaces in the search, a
            // name could be found inside a longer one.
            Assert.Contains($" {scene} ", CommandLine.Usage.Replace('\n', ' ').Replace(',', ' '));
            Assert.Contains($"`{scene}`", CommandLine.ReadmeTable());
        }

        // The table may sit anywhere in the README or the docs beside it; it is there once, as made.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "StackMatch.slnx"))) root = Path.GetDirectoryName(root)!;
        string docs = Path.Combine(root, "docs");
        // Line endings are made plain newlines, so a checkout with Windows line endings compares
        // equal to the generated table. A missing docs folder adds no files.
        var holders = new[] { Path.Combine(root, "README.md") }
            .Concat(Directory.Exists(docs) ? Directory.GetFiles(docs, "*.md", SearchOption.AllDirectories) : [])
            .Select(path => (path, text: File.ReadAllText(path).ReplaceLineEndings("\n")))
            .Where(f => f.text.Contains(ReadmeTableStart, StringComparison.Ordinal))
            .ToList();
        var (file, text) = Assert.Single(holders);
        // The extra 1 steps over the newline after the start marker.
        int start = text.IndexOf(ReadmeTableStart, StringComparison.Ordinal) + ReadmeTableStart.Length + 1;
        // A missing end marker gives -1, which is below start and is caught by the next assertion
        // before the slice could throw.
        int end = text.IndexOf(ReadmeTableEnd, start, StringComparison.Ordinal);
        Assert.True(end >= start, $"{file}: the options table has no end line ({ReadmeTableEnd})");
        string expected = CommandLine.ReadmeTable();
        // The match is exact, including the newline before the end marker. On failure the message
        // holds the full table, ready to paste into the document.
        Assert.True(text[start..end] == expected, $"{file}: the options table differs from CommandLine.Options; it should read:\n{expected}");
    }

    /// <summary>
    /// {0} is replaced by a temporary folder made in the test. "shots/" does not exist there, so
    /// its trailing slash alone makes it a folder name.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "{0}", "is a folder, not a file")]
    [InlineData("--screenshot", "{0}/shots/", "is a folder, not a file")]
    [InlineData("--screenshot", "{0}/link.png", "is a symbolic link")]
    [InlineData("--screenshot-at", "2:{0}/plain/shot.png", "/plain is not a folder")]
    [InlineData("--screenshot-at", "2:/dev/null", "is a device, not a file")]
    public void A_screenshot_name_that_cannot_be_written_is_refused_with_the_reason(string flag, string value, string reason)
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("stackmatch-shotname-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "plain"), "");
            // The link's target is an ordinary file that exists, so the refusal comes from the
            // link itself and not from a broken path.
            File.CreateSymbolicLink(Path.Combine(dir.FullName, "link.png"), Path.Combine(dir.FullName, "plain"));
            var e = Assert.Throws<CommandLineException>(() => Parse(flag, string.Format(CultureInfo.InvariantCulture, value, dir.FullName)));
            Assert.StartsWith(flag + " ", e.Message);
            Assert.Contains(reason, e.Message);
            // Any other name is taken, in a folder that is still to be made too.
            Assert.Equal(Path.Combine(dir.FullName, "new", "last frame"), Parse("--screenshot", Path.Combine(dir.FullName, "new", "last frame")).Options.ScreenshotPath);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Bad_arguments_exit_with_code_two_before_any_window_opens()
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when the assertion fails.
        TextWriter saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "x" }));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("--frames", err.ToString());
        Assert.Contains("Usage:", err.ToString());
    }

    [Fact]
    public void Version_prints_the_builds_one_version_number_and_exits()
    {
        // The number is set once for the whole build, beside the solution.
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Directory.Build.props"))) dir = Path.GetDirectoryName(dir)!;
        // Single throws unless the file has exactly one Version element, which keeps the number
        // from being declared twice.
        string declared = System.Xml.Linq.XDocument.Load(Path.Combine(dir, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", declared);

        TextWriter saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--version" }));
        }
        finally
        {
            Console.SetOut(saved);
        }
        // Apart from surrounding white space, nothing else may be printed.
        Assert.Equal($"StackMatch {declared}", output.ToString().Trim());
        Assert.Equal(declared, StackMatchGame.Version);
    }

    [Fact]
    public void One_folder_for_everything_comes_from_the_flag_then_the_variable_else_the_users_folders()
    {
        var env = new Dictionary<string, string> { ["STACKMATCH_DATA_DIR"] = "/from-env", ["XDG_CONFIG_HOME"] = "/xdg", ["HOME"] = "/home/u" };
        LaunchOptions flag = CommandLine.Parse(new[] { "--data-dir", "/flag" }, env.GetValueOrDefault).Options;
        // The flag wins although the variable is set as well. With one folder chosen explicitly
        // there is no legacy folder, so nothing is offered for moving.
        Assert.Equal((DataFolders.One("/flag"), null), (flag.Folders, flag.LegacyFolder));
        LaunchOptions variable = CommandLine.Parse(Array.Empty<string>(), env.GetValueOrDefault).Options;
        Assert.Equal((DataFolders.One("/from-env"), null), (variable.Folders, variable.LegacyFolder));
        if (!OperatingSystem.IsLinux()) return;

        // Without either, the desktop's folders, and the old one folder to move files from.
        env.Remove("STACKMATCH_DATA_DIR");
        // The lookup reads the same dictionary, so it sees the removal. XDG_CONFIG_HOME decides
        // the configuration folder, while data and state, having no variable here, are built from
        // HOME.
        LaunchOptions user = CommandLine.Parse(Array.Empty<string>(), env.GetValueOrDefault).Options;
        Assert.Equal(new DataFolders("/xdg/StackMatch", "/home/u/.local/share/StackMatch", "/home/u/.local/state/StackMatch", "/home/u/.local/state/StackMatch"), user.Folders);
        Assert.Equal("/xdg/StackMatch", user.LegacyFolder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(".")]
    public void Without_a_usable_HOME_the_data_goes_to_the_users_home_from_the_user_database(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string> { ["HOME"] = home };
        // The third argument stands in for the user database, so the result does not depend on the
        // account running the test.
        CommandLine.Result r = CommandLine.Parse(Array.Empty<string>(), env.GetValueOrDefault, () => "/home/from-db");
        Assert.Equal(("/home/from-db/.config/StackMatch", "/home/from-db/.local/share/StackMatch"), (r.Options.Folders.Config, r.Options.Folders.Data));
        Assert.Empty(r.Warnings);

        // No home anywhere: a temporary folder, and the log says so.
        r = CommandLine.Parse(Array.Empty<string>(), env.GetValueOrDefault, () => null);
        Assert.True(r.Options.Folders.IsOne);
        Assert.StartsWith(Path.GetTempPath(), r.Options.Folders.Data);
        Assert.Contains(r.Options.Folders.Data, Assert.Single(r.Warnings));
        Assert.Null(r.Options.LegacyFolder);
    }

    [Fact]
    public void The_home_from_the_user_database_is_the_one_getent_reads()
    {
        if (!OperatingSystem.IsLinux()) return;
        string uid = Run("id", "-u").output.Trim();
        var (code, entry) = Run("getent", "passwd", uid);
        // The home folder is the sixth field of a passwd entry: "u:x:1000:1000::/home/u:/bin/sh"
        // gives "/home/u" at index 5. If getent finds no entry, null is expected from the
        // program's own lookup as well.
        string expected = code == 0 ? entry.Trim().Split(':')[5] : null;
        Assert.Equal(expected, UserFolders.HomeFromUserDatabase());
    }

    private static (int code, string output) Run(string file, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block on
        // writing while this waits for it to exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
