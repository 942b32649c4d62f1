using System.Globalization;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// One setting as it is declared: its name (in the settings file and, after "--", on the command
/// line), its default, the values it takes (a list, a range of whole numbers, or any text), a
/// line of help, the words the Settings screen shows for a value, and what puts it in force.
/// Everything that shows or reads settings works from these declarations; a value is kept as the
/// file spells it and read as its type through <see cref="Setting{T}"/>.
/// </summary>
public abstract class Setting
{
    private protected Setting(string name, string @default, string help, string[] choices, int min, int max)
    {
        Name = name;
        Default = @default;
        Help = help;
        Choices = choices;
        Min = min;
        Max = max;
    }

    /// <summary>A setting that takes one of <paramref name="choices"/> (each spelled as the file has it), the default first.</summary>
    public static Setting<T> Choice<T>(string name, string help, params (string Spelling, T Value)[] choices) =>
        new(name, choices[0].Spelling, help, choices.Select(c => c.Spelling).ToArray(), 0, 0,
            v => choices.First(c => c.Spelling == v).Value,
            t => choices.First(c => EqualityComparer<T>.Default.Equals(c.Value, t)).Spelling);

    public static Setting<bool> OnOff(string name, bool on, string help) =>
        Choice(name, help, on ? ("on", true) : ("off", false), on ? ("off", false) : ("on", true));

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Setting<int> Number(string name, int @default, int min, int max, string help) =>
        new(name, Spell(@default), help, null, min, max, v => int.Parse(v, CultureInfo.InvariantCulture), Spell);

    /// <summary>Any text, empty included.</summary>
    public static Setting<string> Text(string name, string @default, string help) => new(name, @default, help, null, 0, -1, v => v, v => v);

    private static string Spell(int n) => n.ToString(CultureInfo.InvariantCulture);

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

    /// <summary>How the Settings screen words a value (as the file spells it) in <paramref name="t"/>'s language: by default the text "value." + the value.</summary>
    public Func<string, TextTable, string> Words { get; private protected set; } = (value, t) => t["value." + value];

    /// <summary>Whether the value is taken only as the program starts: the Settings screen shows the one saved for the next start.</summary>
    public bool TakenAtStart { get; private protected set; }

    /// <summary>Puts this setting's value in <paramref name="settings"/> into force in <paramref name="engine"/>: at start and after any change.</summary>
    public abstract void Apply(Engine engine, GameSettings settings);

    /// <summary>What follows from this setting being changed by the player, beyond <see cref="Apply"/>.</summary>
    public abstract void AfterChange(Engine engine, GameSettings settings);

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
                return Spell(n);
            problem = $"{Name} wants a whole number from {Min} to {Max}, not '{Platform.DataFile.Shown(v)}'";
            return null;
        }
        return v;
    }

    private static string Either(IReadOnlyList<string> choices) =>
        choices.Count == 2 ? $"{choices[0]} or {choices[1]}" : string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1];
}

/// <summary>A setting whose values are read as <typeparamref name="T"/>: the game asks for the value, never for its spelling.</summary>
public sealed class Setting<T> : Setting
{
    private readonly Func<string, T> _value;
    private readonly Func<T, string> _spelling;
    private Action<Engine, T> _apply, _afterChange;

    internal Setting(string name, string @default, string help, string[] choices, int min, int max, Func<string, T> value, Func<T, string> spelling)
        : base(name, @default, help, choices, min, max)
    {
        _value = value;
        _spelling = spelling;
    }

    /// <summary>The value a spelling the setting takes stands for.</summary>
    public T ValueOf(string spelling) => _value(spelling);

    /// <summary>How the file spells <paramref name="value"/>.</summary>
    public string SpellingOf(T value) => _spelling(value);

    /// <summary>Declares the words the Settings screen shows for a value.</summary>
    public Setting<T> ShownAs(Func<string, TextTable, string> words)
    {
        Words = words;
        return this;
    }

    /// <summary>Declares what puts the value in force (the engine's volume, the window's mode...).</summary>
    public Setting<T> AppliedBy(Action<Engine, T> apply)
    {
        _apply = apply;
        return this;
    }

    /// <summary>Declares that the value is taken only at the next start.</summary>
    public Setting<T> AtNextStart()
    {
        TakenAtStart = true;
        return this;
    }

    /// <summary>Declares what a change by the player does once, beyond being in force.</summary>
    public Setting<T> OnChange(Action<Engine, T> afterChange)
    {
        _afterChange = afterChange;
        return this;
    }

    public override void Apply(Engine engine, GameSettings settings) => _apply?.Invoke(engine, settings.Get(this));

    public override void AfterChange(Engine engine, GameSettings settings) => _afterChange?.Invoke(engine, settings.Get(this));
}
