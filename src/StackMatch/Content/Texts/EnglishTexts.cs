/*
 * Holds the English wording of the game as one table from text name to text, built once when first
 * used and then shared by its readers. Names are grouped by screen or purpose before the first
 * dot, and matching is case-sensitive, so "action.Up" and "action.up" are different names. Some
 * texts are complete, others carry numbered slots such as {0} that must be filled before they are
 * shown. Since the same names stand in the Chinese tables, adding, renaming or removing one here
 * means doing the same there.
 */
namespace StackMatch.Content;

/// <summary>The English texts. Every name here is in the two Chinese tables too.</summary>
internal static class EnglishTexts
{
    /// <summary>
    /// Entries are set by indexer, so a name listed twice raises no error: the later text silently
    /// wins. Keep slot numbers when rewording: "note.newbest" filled with 1:10 and 1:25 reads "New
    /// best: 1:10, was 1:25". Names ending in .one and .many are singular and plural forms, as in
    /// "1 tile" and "4 tiles". Some texts quote others: "consent.body" names the labels of
    /// "consent.agree" and "menu.privacy", so change them together. Keys and amounts written out,
    /// such as P, nine levels or 1 hint, are plain words that do not follow the game's settings.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> All = new Dictionary<string, string>
    {
        // Start
        ["boot.tagline"] = "Match the pairs. Clear the stack.",

        // Menu
        ["menu.subtitle"] = "Take the tiles away in pairs",
        ["menu.style.mahjong"] = "Mahjong",
        ["menu.style.food"] = "Food",
        ["menu.style.desserts"] = "Desserts",
        ["menu.sets"] = "Level sets",
        ["menu.set.easy"] = "Easy",
        ["menu.set.medium"] = "Medium",
        ["menu.set.hard"] = "Hard",
        ["menu.challenge"] = "Challenge",
        ["menu.help"] = "How to play",
        ["menu.privacy"] = "Privacy options",
        ["menu.controls"] = "Click a style to play      Esc: quit",

        // Help
        ["help.title"] = "How to play",
        ["help.body"] =
            "Clear the board by taking its tiles away in pairs.\n\n" +
            "\u2022 A tile is free when no tile lies on it and its left or right side is open. Free tiles are bright, blocked ones dimmed.\n" +
            "\u2022 Click a free tile, then another free tile with the same picture: the pair flies away. A click on a free tile that does not match picks that one instead.\n" +
            "\u2022 Hint marks a free pair for a moment. When no free pair is left, the board reshuffles by itself.\n" +
            "\u2022 Right-drag turns the block, the wheel zooms. By keys: arrows move a cursor among free tiles, Tab goes through the buttons.\n" +
            "\u2022 The clock starts once the tiles are in place. Your best time and your wins are kept for every level.\n\n" +
            "Esc goes back; here on the menu it quits.",
        ["help.keys"] = "Keys:  {0}",
        ["dialog.close"] = "Close",

        // What each key does, in the help's list of keys
        ["action.Up"] = "Move up",
        ["action.Down"] = "Move down",
        ["action.Left"] = "Move left",
        ["action.Right"] = "Move right",
        ["action.Next"] = "Next control",
        ["action.Previous"] = "Previous control",
        ["action.Activate"] = "Press the control or pick the tile",
        ["action.Back"] = "Close the dialog, or go back",
        ["action.PageNext"] = "Next page",
        ["action.PagePrevious"] = "Previous page",
        ["action.First"] = "First page",
        ["action.Last"] = "Last page",
        ["action.Hint"] = "Hint",
        ["action.Shuffle"] = "Shuffle",
        ["action.Undo"] = "Undo",
        ["action.Redo"] = "Redo",
        ["action.Pause"] = "Pause",
        ["action.Replay"] = "Replay this deal",
        ["action.ZoomIn"] = "Zoom in",
        ["action.ZoomOut"] = "Zoom out",
        ["action.TurnLeft"] = "Turn the view left",
        ["action.TurnRight"] = "Turn the view right",
        ["action.TurnUp"] = "Turn the view up",
        ["action.TurnDown"] = "Turn the view down",
        ["action.Mute"] = "Sound on or off",
        ["action.Fullscreen"] = "Full screen on or off",

        // Pickers
        ["browser.title"] = "Pick a level",
        ["browser.subtitle"] = "Every level shows its best time and its wins",
        ["browser.page"] = "Page",
        ["browser.home"] = "Home",
        ["browser.random"] = "Random",
        ["browser.controls"] = "Click a level to play it      Random: any level      Esc: menu",
        ["preview.level"] = "Level:{0}",
        ["preview.record"] = "Level:{0}  ({1}#{2})",
        ["levels.controls"] = "Click a level to play it      Dice: a random level      Esc: menu",
        ["levels.record.one"] = "{0}  \u00b7  {1} win",
        ["levels.record.many"] = "{0}  \u00b7  {1} wins",
        ["levels.notwon"] = "not yet won",
        ["challenge.controls"] = "Click an open level to play it      Arrows: turn the page      Esc: menu",

        // Game
        ["game.levels"] = "Levels",
        ["game.level"] = "Level",
        ["game.tiles"] = "Tiles  #  Pairs",
        ["game.board"] = "Board",
        ["readout.tiles.one"] = "{0} tile",
        ["readout.tiles.many"] = "{0} tiles",
        ["readout.pairs.one"] = "{0} pair free",
        ["readout.pairs.many"] = "{0} pairs free",
        ["game.time"] = "Time",
        ["game.best"] = "Best",
        ["game.wins"] = "Wins",
        ["game.notyet"] = "not yet",
        ["game.hint"] = "Hint",
        ["game.shuffle"] = "Shuffle",
        ["game.undo"] = "Undo",
        ["game.redo"] = "Redo",
        ["game.pause"] = "Pause",
        ["pause.title"] = "Paused",
        ["pause.hint"] = "Press P or Enter, or click, to go on",
        ["leave.title"] = "Leave this game?",
        ["leave.body"] = "The tiles you have taken and the time so far will be lost.",
        ["leave.stay"] = "Stay",
        ["leave.leave"] = "Leave",
        ["game.controls"] = "Left click: pick a pair      Right drag: turn      Wheel: zoom      Esc: levels",
        ["final.title"] = "Board cleared!",
        ["final.time"] = "Your time",
        ["final.relaxed"] = "A relaxed game: no clock",
        ["final.home"] = "Home",
        ["final.again"] = "Again",
        ["final.replay"] = "Replay",
        ["final.next"] = "Next",
        ["note.quick"] = "Too quick to keep",
        ["note.first"] = "First win",
        ["note.newbest"] = "New best: {0}, was {1}",
        ["note.best"] = "Best {0}",
        ["wins.one"] = "{0} win",
        ["wins.many"] = "{0} wins",

        // Consent form
        ["consent.title"] = "Your privacy",
        ["consent.body"] =
            "StackMatch shows small advert spaces with its own messages about the game. Nothing is fetched " +
            "from the internet and nothing about you leaves this computer.\n\n" +
            "May the game show them? After \"Agree\", \"Privacy options\" on the menu lets you change your mind.",
        ["consent.agree"] = "Agree",
        ["consent.disagree"] = "Disagree",

        // Advert spaces
        ["ad.tag"] = "AD",
        ["ad.welcome"] = "Welcome back",
        ["ad.rewarded"] = "Watch to the end for a reward",
        ["ad.house"] = "From StackMatch",
        ["ad.escape"] = "Esc closes",
        ["ad.close"] = "Close",
        ["ad.reward.in"] = "Reward in {0} s",
        ["ad.reward.earned"] = "Reward earned: 1 hint",
        ["house.food.title"] = "Food tiles",
        ["house.food.body"] = "Thirty-four dishes to pair up, from breakfast to dessert plates. Pick the food style on the menu.",
        ["house.food.short"] = "Try the food tiles: thirty-four dishes to pair up",
        ["house.desserts.title"] = "Dessert tiles",
        ["house.desserts.body"] = "A sweeter board: cakes, tarts and ices. Choose the dessert style on the menu.",
        ["house.desserts.short"] = "Something sweet? Play with the dessert tiles",
        ["house.mahjong.title"] = "Mahjong tiles",
        ["house.mahjong.body"] = "The classic faces: circles, bamboo, characters, winds and dragons.",
        ["house.mahjong.short"] = "The classic mahjong faces are one click away on the menu",
        ["house.levels.title"] = "The level browser",
        ["house.levels.body"] = "Every theme, nine levels to a page, each with your best time and wins.",
        ["house.levels.short"] = "The level browser: nine levels a page, your best times on each",
        ["house.challenge.title"] = "The challenge board",
        ["house.challenge.body"] = "A hundred levels that open one by one. How far can you go?",
        ["house.challenge.short"] = "The challenge board: a hundred levels, opened one by one",
        ["house.hint.title"] = "Stuck on a board?",
        ["house.hint.body"] = "Hint lights a free pair. When no pair is left, the board shuffles itself.",
        ["house.hint.short"] = "Stuck? Hint lights a free pair",
    };
}
