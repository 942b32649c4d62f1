using System.Globalization;

namespace StackMatch;

/// <summary>
/// One option of the command line as it is declared: its name, the shape of its value (null: a
/// switch that takes none), its words, and what it sets. <see cref="CommandLine.Options"/> holds
/// them all; the parser, <c>--help</c> and the README's table are made from it. In the words,
/// backticks mark a name: the README keeps them, <c>--help</c> leaves them out.
/// </summary>
public sealed class CommandOption
{
    private readonly Action<Given> _apply;

    private CommandOption(string name, string value, string words, Shell.Setting setting, string[] aliases, Action<Given> apply)
    {
        Name = name;
        Value = value;
        Words = words;
        Setting = setting;
        Aliases = aliases;
        _apply = apply;
    }

    /// <summary>An option that takes no value.</summary>
    public static CommandOption Switch(string name, string words, Action<LaunchOptions> set, params string[] aliases) =>
        new(name, null, words, null, aliases, g => set(g.Options));

    /// <summary>An option with a value of the shape <paramref name="value"/> ("N", "DIR").</summary>
    public static CommandOption Valued(string name, string value, string words, Action<Given> apply) =>
        new(name, value, words, null, [], apply);

    /// <summary>
    /// A setting as an option: its name, values and words are the setting's own, and its value
    /// overrides the settings file for the run. <paramref name="apply"/> replaces the plain
    /// override, for a setting the run itself reads at start.
    /// </summary>
    public static CommandOption ForSetting(Shell.Setting setting, Action<Given> apply = null) =>
        new("--" + setting.Name,
            setting.Choices != null ? string.Join('|', setting.Choices) : setting.IsNumber ? "N" : "TEXT",
            setting.IsNumber ? $"{setting.Help}, {setting.ValuesText} (default {setting.Default})" : setting.Help,
            setting, [], apply ?? Override);

    public string Name { get; }

    /// <summary>Other spellings the parser takes (not shown).</summary>
    public IReadOnlyList<string> Aliases { get; }

    /// <summary>The shape of the value, as the help shows it; null for a switch.</summary>
    public string Value { get; }

    public string Words { get; }

    /// <summary>The setting this option overrides, or null for an option of the command line alone.</summary>
    public Shell.Setting Setting { get; }

    /// <summary>The option and its value's shape, as the help and the README show it: "--size WxH".</summary>
    public string Shown => Value == null ? Name : $"{Name} {Value}";

    internal void Apply(CommandLine.Result result, string value) => _apply(new Given(result, this, value));

    // The plain setting: checked as the settings file checks it, and over the file's value for the run.
    private static void Override(Given g)
    {
        Shell.Setting setting = g.Option.Setting;
        if (setting.Read(g.Text, out string problem) == null) throw new CommandLineException("--" + problem);
        g.Options.Settings[setting.Name] = g.Text;
    }

    /// <summary>An option as given on the command line: its value and the readers of the usual shapes.</summary>
    public readonly struct Given
    {
        internal Given(CommandLine.Result result, CommandOption option, string text)
        {
            Result = result;
            Option = option;
            Text = text;
        }

        public CommandLine.Result Result { get; }
        public LaunchOptions Options => Result.Options;

        public CommandOption Option { get; }
        public string Flag => Option.Name;

        /// <summary>The value as it was given.</summary>
        public string Text { get; }

        public string NonEmpty() =>
            string.IsNullOrWhiteSpace(Text) ? throw new CommandLineException($"{Flag} needs a value") : Text;

        public double NumberIn(double min, double max)
        {
            if (!double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !(n >= min && n <= max))
                throw new CommandLineException($"{Flag} wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{Text}'");
            return n;
        }

        public long Number(long min, long max)
        {
            if (!long.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
                throw new CommandLineException(min >= 1
                    ? $"{Flag} wants a whole number of at least {min}, not '{Text}'"
                    : $"{Flag} wants a whole number, not '{Text}'");
            return n;
        }

        /// <summary>"T:REST": seconds of game time (0 or more) and a non-empty rest.</summary>
        public (double At, string Tail) Timed(string example)
        {
            int colon = Text.IndexOf(':');
            if (colon <= 0 || colon == Text.Length - 1
                || !double.TryParse(Text[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
                || !double.IsFinite(at) || at < 0)
                throw new CommandLineException($"{Flag} wants SECONDS:WHAT (for example 6.5:{example}), not '{Text}'");
            return (at, Text[(colon + 1)..]);
        }
    }
}
