using System.Globalization;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// Every text a player reads, in one language: a table of texts keyed by name. A name the table
/// lacks reads as the English text (and the test of the tables says so first).
/// </summary>
public sealed class TextTable
{
    private readonly IReadOnlyDictionary<string, string> _texts;

    internal TextTable(string language, string code, IReadOnlyDictionary<string, string> texts)
    {
        Language = language;
        Code = code;
        _texts = texts;
    }

    /// <summary>The engine's name of the language: "English", "ChineseSimplified" or "ChineseTraditional".</summary>
    public string Language { get; }

    /// <summary>The settings' name of the language: "en", "zh-Hans" or "zh-Hant".</summary>
    public string Code { get; }

    /// <summary>True for the two Chinese tables.</summary>
    public bool IsChinese => Language != "English";

    public IEnumerable<string> Keys => _texts.Keys;

    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>The text named <paramref name="key"/>; English where this table has none, the name itself where no table has it.</summary>
    public string this[string key] =>
        _texts.TryGetValue(key, out string s) ? s
        : !ReferenceEquals(this, Texts.English) ? Texts.English[key]
        : key;

    /// <summary>The text with its {0}, {1} … filled in, numbers written the same way in every language.</summary>
    public string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, this[key], args);
}

/// <summary>The three tables, and which one a player reads.</summary>
public static class Texts
{
    public static readonly TextTable English = new("English", "en", With(EnglishTexts.All, EditorTexts.English));
    public static readonly TextTable Simplified = new("ChineseSimplified", "zh-Hans", With(SimplifiedChineseTexts.All, EditorTexts.Simplified));
    public static readonly TextTable Traditional = new("ChineseTraditional", "zh-Hant", With(TraditionalChineseTexts.All, EditorTexts.Traditional));

    /// <summary>A language's table with the texts a screen keeps in a file of its own (the editor's).</summary>
    private static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string> more)
    {
        var all = new Dictionary<string, string>(texts);
        foreach ((string key, string text) in more) all.Add(key, text);
        return all;
    }

    public static readonly IReadOnlyList<TextTable> All = new[] { English, Simplified, Traditional };

    /// <summary>The table for an engine language name; any language but the two Chinese ones reads English.</summary>
    public static TextTable For(string languageName) => languageName switch
    {
        "ChineseSimplified" => Simplified,
        "ChineseTraditional" => Traditional,
        _ => English,
    };

    /// <summary>The table of the engine's language: the settings' choice, else the desktop's.</summary>
    public static TextTable Of(Engine engine) => For(engine?.System.Language);

    /// <summary>The Chinese table of the engine's script: Traditional when the language is, else Simplified.</summary>
    public static TextTable ChineseOf(Engine engine) => Of(engine) == Traditional ? Traditional : Simplified;
}
