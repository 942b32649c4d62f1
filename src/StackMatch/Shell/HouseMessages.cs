namespace StackMatch.Shell;

/// <summary>One of the game's own messages shown in an advert space: a heading, a line and a colour of its own.</summary>
public readonly record struct HouseMessage(string Title, string Body, string Short);

/// <summary>
/// What the desktop shows in its advert spaces: the game talking about itself (its other face
/// styles, its other pickers, its buttons). Written here, drawn by our code, nothing fetched.
/// </summary>
public static class HouseMessages
{
    public static readonly HouseMessage[] All =
    {
        new("Food tiles", "Thirty-four dishes to pair up, from breakfast to dessert plates. Pick the food style on the menu.",
            "Try the food tiles: thirty-four dishes to pair up"),
        new("Dessert tiles", "A sweeter board: cakes, tarts and ices. Choose the dessert style on the menu.",
            "Something sweet? Play with the dessert tiles"),
        new("Mahjong tiles", "The classic faces: circles, bamboo, characters, winds and dragons.",
            "The classic mahjong faces are one click away on the menu"),
        new("The level browser", "Every theme, nine levels to a page, each with your best time and wins.",
            "The level browser: nine levels a page, your best times on each"),
        new("The challenge board", "A hundred levels that open one by one. How far can you go?",
            "The challenge board: a hundred levels, opened one by one"),
        new("Stuck on a board?", "Hint lights a free pair. When no pair is left, the board shuffles itself.",
            "Stuck? Hint lights a free pair"),
    };

    /// <summary>The message for the n-th advert shown, going round the list.</summary>
    public static HouseMessage Pick(int n) => All[((n % All.Length) + All.Length) % All.Length];
}
