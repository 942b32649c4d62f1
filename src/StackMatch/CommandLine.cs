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
    public const string DataDirVariable = "STACKMATCH_DATA_DIR";
    public const string RenderVariable = "STACKMATCH_RENDER";

    /// <summary>"debug" writes the log's debug lines, as --verbose does.</summary>
    public const string LogVariable = "STACKMATCH_LOG";

    /// <summary>The text of --help: the options, then every setting from its declaration.</summary>
    public static readonly string Usage = """
        Usage: StackMatch [options]

          --help                 show this text and exit
          --version              print the version and exit
          --data-dir DIR         folder for preferences and the log (also $STACKMATCH_DATA_DIR)
          --scene NAME           start in the named scene (Main, Menu, LevelRandom, MainGame,
                                 Level, LevelChallenge, Settings, Sandbox)
          --level N              level to play, 0 to 167 (shown in the game as Level 1 to 168)
          --seed N               seed the game's random numbers, for a repeatable run
          --demo                 let the game play itself
          --verbose              write the game's debug lines to the log too (also
                                 STACKMATCH_LOG=debug)
          --size WxH             window size at start (default 1280x720, at least 800x600)
          --frames N             run N frames, then exit
          --warm-up T            run T seconds of game time first: --frames, --stats and
                                 --frame-log count only the frames after them
          --screenshot PATH      save the last frame as a PNG (whatever PATH ends in)
          --stats                print the median and 99th percentile frame times at exit
          --frame-log PATH       write each frame's period, parts (ms) and collections to PATH
          --floor                only clear and present the window (with --stats: the floor)
          --press T:X,Y          press and release the pointer at T seconds of game time, at
                                 window pixel X,Y (from the top left) or at the centre of a
                                 UI object given by its path instead of X,Y (repeatable)
          --step MS              every frame moves game time on MS milliseconds, however
                                 long it took (pictures at a time come out the same)
          --drag                 hold the right button and sweep the pointer to and fro
                                 about the window's centre for the whole run (turns the board)
          --screenshot-at T:PATH save the frame at T seconds of game time as a PNG (repeatable;
                                 the run ends after the last one)
          --contact-sheet PATH   write a PNG of every face and model, then exit
          --sound-sheet DIR      write every sound as a WAV file into DIR, then exit

        Settings (over the data folder's settings.txt for this run; see the README):

        """ + Shell.SettingTable.Usage();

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

        bool renderGiven = false;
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
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{arg} takes no value");
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    NoValue();
                    o.Help = true;
                    break;
                case "--version":
                    NoValue();
                    o.Version = true;
                    break;
                case "--data-dir":
                    o.DataDir = NonEmpty(arg, Value());
                    break;
                case "--scene":
                    o.Scene = NonEmpty(arg, Value());
                    break;
                case "--frames":
                    o.Frames = Number(arg, Value(), 1, long.MaxValue);
                    break;
                case "--warm-up":
                    o.WarmUp = NumberIn(arg, Value(), 0, 3600);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = NonEmpty(arg, Value());
                    break;
                case "--stats":
                    NoValue();
                    o.Stats = true;
                    break;
                case "--frame-log":
                    o.FrameLogPath = NonEmpty(arg, Value());
                    break;
                case "--render":
                {
                    string v = Value();
                    o.Render = Quality(v) ?? throw new CommandLineException("--render wants auto, lean or full");
                    o.Settings[Shell.SettingTable.Render.Name] = v;
                    renderGiven = true;
                    break;
                }
                case "--floor":
                    NoValue();
                    o.Floor = true;
                    break;
                case "--step":
                    o.Step = NumberIn(arg, Value(), 0.1, 1000) / 1000;
                    break;
                case "--drag":
                    NoValue();
                    o.Drag = true;
                    break;
                case "--press":
                {
                    (double at, string target) = Timed(arg, Value());
                    string[] xy = target.Split(',');
                    if (xy.Length == 2
                        && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
                        && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float py))
                        o.Presses.Add(new TimedPress(at, new System.Numerics.Vector2(px, py), null));
                    else
                        o.Presses.Add(new TimedPress(at, default, target));
                    break;
                }
                case "--screenshot-at":
                {
                    (double at, string path) = Timed(arg, Value());
                    o.TimedShots.Add(new TimedShot(at, path));
                    break;
                }
                case "--level":
                {
                    string v = Value();
                    // A whole number too large for any integer is out of range like 168, not malformed.
                    bool whole = long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long level);
                    if (!whole && !IsDigits(v)) throw new CommandLineException($"{arg} wants a whole number, not '{v}'");
                    if (!whole || level is < 0 or > 167)
                    {
                        result.Warnings.Add($"--level {v} is not a level (0 to 167); playing level 0");
                        level = 0;
                    }
                    o.Level = (int)level;
                    break;
                }
                case "--style":
                {
                    string name = Value();
                    int? style = name.ToLowerInvariant() switch
                    {
                        "mahjong" => 1,
                        "food" => 2,
                        "dessert" => 0,
                        _ => null,
                    };
                    if (style == null) result.Warnings.Add($"--style {name} is not a face style (mahjong, food, dessert); keeping the current one");
                    else
                    {
                        o.Style = style;
                        o.Settings[Shell.SettingTable.Style.Name] = name;
                    }
                    break;
                }
                case "--seed":
                    o.Seed = (int)Number(arg, Value(), int.MinValue, int.MaxValue);
                    break;
                case "--demo":
                    NoValue();
                    o.Demo = true;
                    break;
                case "--verbose":
                    NoValue();
                    o.Verbose = true;
                    break;
                case "--contact-sheet":
                    o.ContactSheetPath = NonEmpty(arg, Value());
                    break;
                case "--sound-sheet":
                    o.SoundSheetDir = NonEmpty(arg, Value());
                    break;
                case "--size":
                {
                    string v = Value();
                    string[] parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 160 || h < 120 || w > 16384 || h > 16384)
                        throw new CommandLineException($"--size wants WIDTHxHEIGHT between 160x120 and 16384x16384, not '{v}'");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal) && Shell.SettingTable.Find(arg[2..]) is Shell.Setting setting)
                    {
                        // The settings: the same names as in the settings file, and they win over it.
                        string value = Value();
                        if (setting.Read(value, out string problem) == null) throw new CommandLineException("--" + problem);
                        o.Settings[setting.Name] = value;
                        break;
                    }
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            }
        }

        if (o.ScreenshotPath != null) WillWrite("--screenshot", o.ScreenshotPath);
        foreach (TimedShot shot in o.TimedShots) WillWrite("--screenshot-at", shot.Path);

        if (string.Equals(environment(LogVariable), "debug", StringComparison.OrdinalIgnoreCase)) o.Verbose = true;

        if (!renderGiven && environment(RenderVariable) is string mode && mode.Length > 0)
        {
            if (Quality(mode) is Platform.RenderQuality q)
            {
                o.Render = q;
                o.Settings[Shell.SettingTable.Render.Name] = mode;
            }
            else result.Warnings.Add($"{RenderVariable}={mode} is not a render mode (auto, lean, full); choosing by the driver");
        }

        if (o.DataDir == null)
        {
            string env = environment(DataDirVariable);
            if (!string.IsNullOrWhiteSpace(env)) o.DataDir = env;
            else
            {
                o.DataDir = DefaultDataDir(environment, userDatabaseHome, out string warning);
                if (warning != null) result.Warnings.Add(warning);
            }
        }
        return result;
    }

    /// <summary>
    /// The user's configuration folder for the game: XDG on Linux, the application data folder
    /// elsewhere. Without a usable $HOME the home comes from the user database; without that
    /// too, a temporary folder, which <paramref name="warning"/> tells of.
    /// </summary>
    public static string DefaultDataDir(Func<string, string> environment, Func<string> userDatabaseHome, out string warning)
    {
        environment ??= Environment.GetEnvironmentVariable;
        userDatabaseHome ??= UserFolders.HomeFromUserDatabase;
        warning = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string xdg = environment("XDG_CONFIG_HOME");
            // The XDG rules say a relative value is to be ignored.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "StackMatch");
            // A relative home would put the data under whatever folder the game was started in.
            string home = environment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = userDatabaseHome();
            if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".config", "StackMatch");
            // The temporary folder as the runtime finds it, through the environment the caller gives.
            string tempRoot = environment("TMPDIR") is string t && Path.IsPathRooted(t) ? t : null;
            string temp = UserFolders.TemporaryDataDir("StackMatch", out string refused, tempRoot);
            warning = "No home folder: HOME is not set to a full path and the user database has none for this user; "
                + (refused == null ? $"keeping preferences and the log in the temporary folder {temp}"
                    : temp != null ? $"the temporary folder {refused}, so preferences and the log are kept in the new private folder {temp}"
                    : $"the temporary folder {refused} and no private one could be made, so preferences are kept in memory and the log goes to standard error");
            return temp;
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "StackMatch");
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
        string refusal = Path.EndsInDirectorySeparator(path) ? "is a folder, not a file" : DataFile.Refusal(full);
        if (refusal != null) throw new CommandLineException($"{flag} {path} {refusal}");
        // The folder is made if it is missing: the nearest one that exists must take a new file.
        string dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (DataFile.KindOf(dir) != DataFile.Kind.None) throw new CommandLineException($"{flag} {path}: {dir} is not a folder");
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) throw new CommandLineException($"{flag} {path}: no folder on its way exists");
        try
        {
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
        if (start == s.Length) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        return true;
    }

    private static Platform.RenderQuality? Quality(string value) => value.ToLowerInvariant() switch
    {
        "auto" => Platform.RenderQuality.Auto,
        "lean" => Platform.RenderQuality.Lean,
        "full" => Platform.RenderQuality.Full,
        _ => null,
    };

    /// <summary>"T:REST": seconds of game time (0 or more) and a non-empty rest.</summary>
    private static (double At, string Tail) Timed(string flag, string value)
    {
        int colon = value.IndexOf(':');
        if (colon <= 0 || colon == value.Length - 1
            || !double.TryParse(value[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
            || !double.IsFinite(at) || at < 0)
            throw new CommandLineException($"{flag} wants SECONDS:WHAT (for example 6.5:{(flag == "--press" ? "640,360" : "shot.png")}), not '{value}'");
        return (at, value[(colon + 1)..]);
    }

    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{flag} needs a value") : value;

    private static double NumberIn(string flag, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !(n >= min && n <= max))
            throw new CommandLineException($"{flag} wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{value}'");
        return n;
    }

    private static long Number(string flag, string value, long min, long max)
    {
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new CommandLineException(min >= 1
                ? $"{flag} wants a whole number of at least {min}, not '{value}'"
                : $"{flag} wants a whole number, not '{value}'");
        return n;
    }
}
