using System.Globalization;

namespace StackMatch.Shell;

/// <summary>
/// One setting as it is declared: its name (in the settings file and, after "--", on the command
/// line), its default, the values it takes (a list, a range of whole numbers, or any text) and a
/// line of help. Everything that shows or reads settings works from these declarations.
/// </summary>
public sealed class Setting
{
    private Setting(string name, string @default, string help, string[] choices, int min, int max)
    {
        Name = name;
        Default = @default;
        Help = help;
        Choices = choices;
        Min = min;
        Max = max;
    }

    /// <summary>A setting that takes one of <paramref name="choices"/>, the default first.</summary>
    public static Setting Choice(string name, string help, params string[] choices) => new(name, choices[0], help, choices, 0, 0);

    public static Setting OnOff(string name, bool on, string help) => Choice(name, help, on ? "on" : "off", on ? "off" : "on");

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Setting Number(string name, int @default, int min, int max, string help) =>
        new(name, @default.ToString(CultureInfo.InvariantCulture), help, null, min, max);

    /// <summary>Any text, empty included.</summary>
    public static Setting Text(string name, string @default, string help) => new(name, @default, help, null, 0, -1);

    public string Name { get; }
    public string Default { get; }
    public string Help { get; }

    /// <summary>The values it takes, default first; null for a number or a text.</summary>
    public IReadOnlyList<string> Choices { get; }

    public int Min { get; }
    public int Max { get; }
    public bool IsNumber => Choices == null && Max >= Min;

    /// <summary>The values in words, for the help and the README ("on, off", "0 to 100", "text").</summary>
    public string ValuesText => Choices != null ? string.Join(", ", Choices) : IsNumber ? $"{Min} to {Max}" : "text";

    /// <summary>
    /// Reads <paramref name="text"/> as a value of this setting: the value as it is kept (a choice in
    /// its declared spelling, a number without leading zeros), or null and why not.
    /// </summary>
    public string Read(string text, out string problem)
    {
        string v = (text ?? "").Trim();
        problem = null;
        if (Choices != null)
        {
            foreach (string c in Choices)
                if (string.Equals(c, v, StringComparison.OrdinalIgnoreCase)) return c;
            problem = $"{Name} wants {Either(Choices)}, not '{Platform.DataFile.Shown(v)}'";
            return null;
        }
        if (IsNumber)
        {
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= Min && n <= Max)
                return n.ToString(CultureInfo.InvariantCulture);
            problem = $"{Name} wants a whole number from {Min} to {Max}, not '{Platform.DataFile.Shown(v)}'";
            return null;
        }
        return v;
    }

    private static string Either(IReadOnlyList<string> choices) =>
        choices.Count == 2 ? $"{choices[0]} or {choices[1]}" : string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1];
}
