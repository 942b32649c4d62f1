using StackMatch.Content;

namespace StackMatch.Shell;

/// <summary>
/// One of the game's own messages shown in an advert space: a heading, a line and a short line
/// for the banner, in the player's language; <see cref="Key"/> names it in the tables of texts.
/// </summary>
public readonly record struct HouseMessage(string Title, string Body, string Short, string Key = null)
{
    /// <summary>The heading in English, for the log.</summary>
    public string EnglishTitle => Key == null ? Title : Texts.English["house." + Key + ".title"];
}

/// <summary>
/// What the desktop shows in its advert spaces: the game talking about itself (its other face
/// styles, its other pickers, its buttons). Written here, drawn by our code, nothing fetched.
/// </summary>
public static class HouseMessages
{
    /// <summary>The messages' names in the tables of texts, in the order they are shown.</summary>
    public static readonly string[] Keys = { "food", "desserts", "mahjong", "levels", "challenge", "hint" };

    /// <summary>The message for the n-th advert shown, going round the list, in the words of <paramref name="texts"/>.</summary>
    public static HouseMessage Pick(int n, TextTable texts)
    {
        string key = Keys[((n % Keys.Length) + Keys.Length) % Keys.Length];
        string name = "house." + key;
        return new HouseMessage(texts[name + ".title"], texts[name + ".body"], texts[name + ".short"], key);
    }
}
