using System.Globalization;
using StackMatch.Platform;

namespace StackMatch;

/// <summary>A command line that cannot be run: the message says which argument and why.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>
/// Reads the program's arguments into <see cref="LaunchOptions"/>. Wrong shapes (a missing or
/// non-numeric value, an unknown flag) are refused with <see cref="CommandLineException"/>;
/// values that are well formed but out of range become warnings, for the log, and a fallback.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Consulted only when --data-dir is absent; a blank value counts as unset.
    /// </summary>
    public const string DataDirVariable = "STACKMATCH_DATA_DIR";
    /// <summary>
    /// Consulted only when --render is absent. Unlike a bad --render, a bad value here is a warning
    /// and does not stop the start.
    /// </summary>
    public const string RenderVariable = "STACKMATCH_RENDER";

    /// <summary>"debug" writes the log's debug lines, as --verbose does.</summary>
    public const string LogVariable = "STACKMATCH_LOG";

    /// <summary>
    /// Every option, declared once: the command line's own, then every setting of
    /// <see cref="Shell.SettingTable"/> (the same names as in the settings file). The parser,
    /// <c>--help</c> and the README's table of options are made from this list.
    /// </summary>
    public static readonly IReadOnlyList<CommandOption> Options =
    [
        CommandOption.Switch("--help", "list the options and exit", o => o.Help = true, "-h", "-?"),
        CommandOption.Switch("--version", "print the version and exit", o => o.Version = true),
        CommandOption.Valued("--data-dir", "DIR", $"one folder for every file of the game: settings, records, the log (also `{DataDirVariable}`)",
            g => g.Options.Folders = DataFolders.One(g.NonEmpty())),
        CommandOption.Valued("--scene", "NAME", "start in a named scene: " + Scenes.SceneCatalog.Listed(), g => g.Options.Scene = g.NonEmpty()),
        CommandOption.Valued("--level", "N", "level to play, counted from 0: `--level 0` is the game's Level 1, `--level 167` its Level 168", ReadLevel),
        CommandOption.Valued("--layout", "FILE", "add a layout file to \"My boards\" and play it at once (with `--demo`, the demo plays it to the win); a file that is not a layout is refused, with the file and the line on screen and in the log",
            g => g.Options.LayoutPath = g.NonEmpty()),
        CommandOption.Valued("--seed", "N", "seed the game's random numbers, for a repeatable run", g => g.Options.Seed = (int)g.Number(int.MinValue, int.MaxValue)),
        CommandOption.Valued("--daily", "YYYY-MM-DD", "play the deal of the day of that date (a date still to come plays today's)", ReadDaily),
        CommandOption.Valued("--replay", "FILE", "watch the recorded game in FILE (a `.game` file of the games or exported-games folder); a file that is not one is refused, naming the line, and the game starts as usual",
            g => g.Options.ReplayPath = g.NonEmpty()),
        CommandOption.Switch("--demo", "let the game play itself: from the menu through the browser to a won game and back, round and round", o => o.Demo = true),
        CommandOption.Switch("--verbose", $"write the game's debug lines (its running commentary on every move) to the log too (also `{LogVariable}=debug`)", o => o.Verbose = true),
        CommandOption.Valued("--size", "WxH", "window size at start (default 1280x720; never under 800x600, the smallest the window can be made)", ReadSize),
        CommandOption.Valued("--frames", "N", "run N frames, then exit", g => g.Options.Frames = g.Number(1, long.MaxValue)),
        CommandOption.Valued("--warm-up", "T", "run T seconds of game time first: `--frames`, `--stats` and `--frame-log` count only the frames after them (the benchmark's `turn` waits out the opening so)",
            g => g.Options.WarmUp = g.NumberIn(0, 3600)),
        CommandOption.Valued("--screenshot", "PATH", "save the last frame as a PNG (whatever PATH ends in; a PATH that cannot be written exits with code 2 at once)",
            g => g.Options.ScreenshotPath = g.NonEmpty()),
        CommandOption.Switch("--stats", "print the median and 99th percentile frame times at exit: the main thread's time, the period from one present to the next, and the parts of a frame (update, scene, UI, present)",
            o => o.Stats = true),
        CommandOption.Valued("--frame-log", "PATH", "write every frame's period and parts (ms) and the garbage collections in it to PATH at exit, one line a frame, to find the slow ones",
            g => g.Options.FrameLogPath = g.NonEmpty()),
        CommandOption.Switch("--floor", "only clear and present the window (with `--stats`, the floor of a frame's cost)", o => o.Floor = true),
        CommandOption.Valued("--press", "T:X,Y", "press and release the pointer at T seconds of game time, at window pixel X,Y (from the top left) or at the centre of a UI object given by its path (repeatable); "
            + "with `--stats`, each scene a press leads to is timed from the press to the end of its first frame (`switch ms: to SCENE N`)", ReadPress),
        CommandOption.Switch("--drag", "hold the right button and sweep the pointer to and fro about the window's centre for the whole run, as a player turning the board "
            + "(about ten degrees each way, so the board turns the whole run and never rests against the turn's limits)", o => o.Drag = true),
        CommandOption.Valued("--drag-until", "T", "drag as `--drag` does, and let go at T seconds of game time (the board comes to rest)",
            g =>
            {
                g.Options.Drag = true;
                g.Options.DragUntil = g.NumberIn(0, 3600);
            }),
        CommandOption.Valued("--step", "MS", "every frame moves game time on MS milliseconds however long it took, so a picture at a given time comes out the same on any machine",
            g => g.Options.Step = g.NumberIn(0.1, 1000) / 1000),
        CommandOption.Valued("--screenshot-at", "T:PATH", "save the frame at T seconds of game time as a PNG (repeatable; the run ends after the last one)", g =>
        {
            (double at, string path) = g.Timed("shot.png");
            g.Options.TimedShots.Add(new TimedShot(at, path));
        }),
        CommandOption.Valued("--contact-sheet", "PATH", "write a PNG of every face and model, then exit (no window)", g => g.Options.ContactSheetPath = g.NonEmpty()),
        CommandOption.Valued("--sound-sheet", "DIR", "write every sound of the game as a WAV file into DIR, then exit (no window)", g => g.Options.SoundSheetDir = g.NonEmpty()),
        .. Shell.SettingTable.All.Select(s =>
            s == Shell.SettingTable.Style ? CommandOption.ForSetting(s, ReadStyle)
            : s == Shell.SettingTable.Render ? CommandOption.ForSetting(s, ReadRender)
            : CommandOption.ForSetting(s)),
    ];

    /// <summary>The option of that name or other spelling, or null.</summary>
    public static CommandOption Find(string name)
    {
        foreach (CommandOption option in Options)
            if (option.Name == name || option.Aliases.Contains(name)) return option;
        return null;
    }

    /// <summary>The text of --help: the options, then every setting, from their declarations.</summary>
    public static readonly string Usage = HelpText();

    private static string HelpText()
    {
        var b = new System.Text.StringBuilder("Usage: StackMatch [options]\n\n");
        foreach (CommandOption option in Options)
            if (option.Setting == null) HelpLine(b, option);
        b.Append("\nSettings (over the configuration folder's settings.txt for this run; see the README):\n\n");
        foreach (CommandOption option in Options)
            if (option.Setting != null) HelpLine(b, option);
        return b.ToString();
    }

    /// <summary>One option a line, its words wrapped beneath from column 25 to 92.</summary>
    private static void HelpLine(System.Text.StringBuilder b, CommandOption option)
    {
        string shown = "  " + option.Shown;
        if (shown.Length > 24) { b.Append(shown).Append('\n'); shown = ""; }
        b.Append(shown.PadRight(25));
        int col = 25;
        foreach (string word in option.Words.Replace("`", "", StringComparison.Ordinal).Split(' '))
        {
            if (col + word.Length > 92) { b.Append('\n').Append(' ', 25); col = 25; }
            else if (col > 25) { b.Append(' '); col++; }
            b.Append(word);
            col += word.Length;
        }
        b.Append('\n');
    }

    /// <summary>The README's table of the command line's own options (the settings have a table of their own).</summary>
    public static string ReadmeTable()
    {
        var b = new System.Text.StringBuilder("| Option | Meaning |\n| --- | --- |\n");
        foreach (CommandOption option in Options)
            if (option.Setting == null) b.Append("| `").Append(option.Shown).Append("` | ").Append(option.Words).Append(" |\n");
        return b.ToString();
    }

    public sealed class Result
    {
        public LaunchOptions Options { get; init; }

        /// <summary>Lines for the log's error level: values that were replaced by a fallback.</summary>
        public List<string> Warnings { get; } = new();

        /// <summary>Lines for the log's warning level: what the desktop gave that the game went on without.</summary>
        public List<string> Notices { get; } = new();
    }

    /// <param name="args">the arguments</param>
    /// <param name="environment">reads an environment variable (tests pass their own)</param>
    /// <param name="userDatabaseHome">the home folder from the user database (tests pass their own)</param>
    public static Result Parse(IReadOnlyList<string> args, Func<string, string> environment = null, Func<string> userDatabaseHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var o = new LaunchOptions();
        var result = new Result { Options = o };

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // "--flag=value" reads the same as "--flag value".
            string inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            CommandOption option = Find(arg)
                ?? throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            string value = inline;
            if (option.Value == null)
            {
                if (inline != null) throw new CommandLineException($"{arg} takes no value");
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                value = args[++i];
            }
            option.Apply(result, value);
        }

        if (o.ScreenshotPath != null) WillWrite("--screenshot", o.ScreenshotPath);
        foreach (TimedShot shot in o.TimedShots) WillWrite("--screenshot-at", shot.Path);

        if (string.Equals(environment(LogVariable), "debug", StringComparison.OrdinalIgnoreCase)) o.Verbose = true;

        // The variable stands in for --render when the option is not given.
        if (!o.Settings.ContainsKey(Shell.SettingTable.Render.Name) && environment(RenderVariable) is string mode && mode.Length > 0)
        {
            if (Quality(mode) is Platform.RenderQuality q)
            {
                o.Render = q;
                o.Settings[Shell.SettingTable.Render.Name] = mode;
            }
            else result.Warnings.Add($"{RenderVariable}={mode} is not a render mode (auto, lean, full); choosing by the driver");
        }

        if (o.Folders == null)
        {
            string env = environment(DataDirVariable);
            if (!string.IsNullOrWhiteSpace(env)) o.Folders = DataFolders.One(env);
            else
            {
                o.Folders = DefaultFolders(environment, userDatabaseHome, out string legacy, out string warning);
                o.LegacyFolder = legacy;
                if (warning != null) result.Warnings.Add(warning);
            }
        }
        return result;
    }

    // ---- The options whose values take more than one of the usual shapes ----

    private static void ReadLevel(CommandOption.Given g)
    {
        string v = g.Text;
        // A whole number too large for any integer is out of range like 168, not malformed.
        bool whole = long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long level);
        if (!whole && !IsDigits(v)) throw new CommandLineException($"{g.Flag} wants a whole number, not '{v}'");
        if (!whole || level is < 0 or > 167)
        {
            g.Result.Warnings.Add($"--level {v} is not a level (0 to 167); playing level 0");
            level = 0;
        }
        g.Options.Level = (int)level;
    }

    private static void ReadDaily(CommandOption.Given g)
    {
        string v = g.Text;
        if (!Games.DailyDeal.TryParseDate(v, out DateOnly date)) throw new CommandLineException($"{g.Flag} wants a date as YYYY-MM-DD, not '{v}'");
        DateOnly today = Games.DailyDeal.TodayDate;
        if (date > today)
        {
            g.Result.Warnings.Add($"--daily {v} is still to come; playing today's deal ({Games.DailyDeal.FormatDate(today)})");
            date = today;
        }
        g.Options.Daily = date;
    }

    private static void ReadSize(CommandOption.Given g)
    {
        string v = g.Text;
        string[] parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 160 || h < 120 || w > 16384 || h > 16384)
            throw new CommandLineException($"--size wants WIDTHxHEIGHT between 160x120 and 16384x16384, not '{v}'");
        g.Options.Width = w;
        g.Options.Height = h;
        g.Options.SizeGiven = true;
    }

    private static void ReadPress(CommandOption.Given g)
    {
        (double at, string target) = g.Timed("640,360");
        string[] xy = target.Split(',');
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float py))
            g.Options.Presses.Add(new TimedPress(at, new System.Numerics.Vector2(px, py), null));
        else
            g.Options.Presses.Add(new TimedPress(at, default, target));
    }

    // The style at start: a name that is not a style keeps the current one, with a warning.
    private static void ReadStyle(CommandOption.Given g)
    {
        string name = g.Text;
        int? style = name.ToLowerInvariant() switch
        {
            "mahjong" => 1,
            "food" => 2,
            "dessert" => 0,
            _ => null,
        };
        if (style == null) g.Result.Warnings.Add($"--style {name} is not a face style (mahjong, food, dessert); keeping the current one");
        else
        {
            g.Options.Style = style;
            g.Options.Settings[Shell.SettingTable.Style.Name] = name;
        }
    }

    // How the window draws is read before it opens, so the option sets the run's own choice too.
    private static void ReadRender(CommandOption.Given g)
    {
        g.Options.Render = Quality(g.Text) ?? throw new CommandLineException("--render wants auto, lean or full");
        g.Options.Settings[Shell.SettingTable.Render.Name] = g.Text;
    }

    /// <summary>
    /// The user's folders for the game, as the desktop expects them (<see cref="DataFolders.ForUser"/>),
    /// and the one folder earlier versions kept everything in.
    /// </summary>
    public static DataFolders DefaultFolders(Func<string, string> environment, Func<string> userDatabaseHome, out string legacy, out string warning)
    {
        environment ??= Environment.GetEnvironmentVariable;
        userDatabaseHome ??= Platform.UserFolders.HomeFromUserDatabase;
        // The temporary folder as the runtime finds it, through the environment the caller gives.
        string tempRoot = environment("TMPDIR") is string t && Path.IsPathRooted(t) ? t : null;
        return DataFolders.ForUser("StackMatch", DataFolders.Current, environment, userDatabaseHome, Environment.GetFolderPath,
            out legacy, out warning, tempRoot);
    }

    /// <summary>
    /// Refuses, before any window opens, a file the run could not write at its end: a name that is
    /// a folder, a link or a device, or one in a folder that cannot be made or written to.
    /// </summary>
    private static void WillWrite(string flag, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{flag} wants a file name, not '{path}'");
        }
        // A trailing separator is tested on the path as typed and refused even if no such folder
        // exists yet, since it leaves no file name to write to.
        string refusal = Path.EndsInDirectorySeparator(path) ? "is a folder, not a file" : DataFile.Refusal(full);
        if (refusal != null) throw new CommandLineException($"{flag} {path} {refusal}");
        // The folder is made if it is missing: the nearest one that exists must take a new file.
        string dir = Path.GetDirectoryName(full);
        // Climbs to the nearest existing folder. For /work/shots/a.png with no "shots" it stops at
        // /work; if "shots" is an ordinary file, it is refused, since no folder can be made in its
        // place.
        while (dir != null && !Directory.Exists(dir))
        {
            if (DataFile.KindOf(dir) != DataFile.Kind.None) throw new CommandLineException($"{flag} {path}: {dir} is not a folder");
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) throw new CommandLineException($"{flag} {path}: no folder on its way exists");
        try
        {
            // Actually creating a file also finds obstacles that permission bits do not show, such
            // as a read-only file system. The random name with CreateNew cannot overwrite
            // anything, and DeleteOnClose removes the probe at the end of the block. The requested
            // file itself is not opened, so an existing one keeps its contents.
            using var probe = new FileStream(Path.Combine(dir, ".stackmatch-" + Path.GetRandomFileName()), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{flag} {path}: cannot write in {dir} ({e.Message})");
        }
    }

    /// <summary>An optional sign, then one or more decimal digits.</summary>
    private static bool IsDigits(string s)
    {
        int start = s.Length > 0 && s[0] is '-' or '+' ? 1 : 0;
        // Refuses both the empty string and a lone sign.
        if (start == s.Length) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Null means an unknown mode; the caller decides whether that is an error (--render) or a
    /// warning (the variable).
    /// </summary>
    private static Platform.RenderQuality? Quality(string value) => value.ToLowerInvariant() switch
    {
        "auto" => Platform.RenderQuality.Auto,
        "lean" => Platform.RenderQuality.Lean,
        "full" => Platform.RenderQuality.Full,
        _ => null,
    };
}
