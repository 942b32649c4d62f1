/*
 * Holds the English wording as one lookup from dotted text names to strings, built once when the
 * class is first initialised and exposed as a read-only view. The literal entries are written out
 * in the initialiser, then passed through a helper that adds one "action." entry for each row of
 * the game's table of actions, so the words for keys live in that table and not here. The finished
 * dictionary is assigned only after both steps, so a reader of the field gets literals and action
 * words together. Nothing here formats or splits a text: placeholders such as {0} and separators
 * such as | are stored as they stand.
 */
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Content;

/// <summary>The English texts. Every name here is in the two Chinese tables too.</summary>
internal static class EnglishTexts
{
    /// <summary>
    /// Entries are set through the indexer, so a name written twice raises no error: the later text
    /// silently replaces the earlier one. Names compare by exact case. The numbers in braces are
    /// part of an entry's contract, since a format call fills them by position: "preview.record"
    /// uses {0} for the level, {1} for the best time and {2} for the wins, while
    /// "preview.record.one" spells out its "1 win" and has no {2}. "daily.weekdays" holds seven
    /// parts, Monday first, and "daily.months" twelve, January first, each parted by |, so the
    /// count and order of parts must hold when wording changes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> All = WithActions(new Dictionary<string, string>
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

        // Pickers
        ["browser.title"] = "Pick a level",
        ["browser.subtitle"] = "Every level shows its best time and its wins",
        ["browser.page"] = "Page",
        ["browser.home"] = "Home",
        ["browser.random"] = "Random",
        ["browser.controls"] = "Click a level to play it      Random: any level      Esc: menu",
        ["preview.level"] = "Level {0}",
        ["preview.record"] = "Level {0} · best {1} · {2} wins",
        ["preview.record.one"] = "Level {0} · best {1} · 1 win",
        ["preview.wins"] = "Level {0} · {1} wins",
        ["preview.unplayed"] = "Level {0} · not played yet",
        ["levels.controls"] = "Click a level to play it      Dice: a random level      Esc: menu",
        ["levels.subtitle"] = "Nine levels a page, each with its best time and wins",
        ["levels.record.one"] = "{0}  \u00b7  {1} win",
        ["levels.record.many"] = "{0}  \u00b7  {1} wins",
        ["levels.notwon"] = "not yet won",
        ["challenge.controls"] = "Click an open level to play it      Arrows: pick a level      Page Up/Down: turn the page      Esc: menu",
        ["challenge.subtitle"] = "Win a level to open the next; the one to play next is marked",
        ["challenge.locked"] = "Locked: win level {0} to open the next one",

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
        ["game.controls"] = "Click or arrows+{0}: pick      Right drag or Shift+arrows: turn      Wheel or {1}: zoom      {2}: hint      {3}: {4}",
        ["game.back.levels"] = "levels",
        ["game.back.calendar"] = "calendar",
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

        // Notices
        ["notice.reshuffled"] = "No pairs left: the tiles are reshuffled",
        ["notice.spread"] = "No pairs left: the stack is spread out",
        ["notice.shuffle.same"] = "Nothing to shuffle: the tiles left are all alike",
        ["notice.shuffle.none"] = "No shuffles left in this game",
        ["notice.sound.off"] = "Sound off",
        ["notice.sound.on"] = "Sound on",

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
        ["house.levels.title"] = "The level sets",
        ["house.levels.body"] = "Easy, Medium and Hard on the menu: nine levels to a page, each with your best time and wins.",
        ["house.levels.short"] = "The level sets: Easy, Medium and Hard, nine levels a page",
        ["house.challenge.title"] = "The challenge board",
        ["house.challenge.body"] = "A hundred levels that open one by one. How far can you go?",
        ["house.challenge.short"] = "The challenge board: a hundred levels, opened one by one",
        ["house.hint.title"] = "Stuck on a board?",
        ["house.hint.body"] = "Hint lights a free pair. When no pair is left, the board shuffles itself.",
        ["house.hint.short"] = "Stuck? Hint lights a free pair",

        // Settings screen and statistics
        ["menu.statistics"] = "Statistics",
        ["menu.settings"] = "Settings",
        ["settings.title"] = "Settings",
        ["settings.menu"] = "Menu",
        ["settings.volume"] = "Sound volume",
        ["settings.volume.note"] = "How loud the game's sounds are.",
        ["settings.mute"] = "Mute",
        ["settings.mute.note"] = "No sound at all. M switches it anywhere in the game.",
        ["settings.relaxed"] = "Relaxed games",
        ["settings.relaxed.note"] = "No clock and no best times; wins still count, apart in the statistics.",
        ["settings.style"] = "Face style",
        ["settings.style.note"] = "The pictures on the tiles when a game is started directly.",
        ["settings.language"] = "Language",
        ["settings.language.note"] = "The language of the texts; \"From the desktop\" follows the system.",
        ["settings.render"] = "Drawing",
        ["settings.render.note"] = "Auto picks by the graphics driver; lean suits software drawing. Taken at the next start.",
        ["settings.fullscreen"] = "Full screen",
        ["settings.fullscreen.note"] = "The window fills the screen.",
        ["settings.frame-rate"] = "Frame rate",
        ["settings.frame-rate.note"] = "How many frames a second at most: the display's own rate, a cap, or as fast as it draws. A still picture is not drawn again.",
        ["settings.adverts"] = "Adverts",
        ["settings.adverts.note"] = "Off stops the game's house adverts at once; back on, they return at the next start.",
        ["value.on"] = "On",
        ["value.off"] = "Off",
        ["value.system"] = "From the desktop",
        ["value.auto"] = "Auto",
        ["value.lean"] = "Lean",
        ["value.full"] = "Full",
        ["value.display"] = "Display",
        ["value.unlimited"] = "Unlimited",
        ["value.fps"] = "{0} a second",
        ["settings.reset"] = "Reset records…",
        ["settings.askagain"] = "Ask about adverts again…",
        ["settings.reset.note"] = "Forgets every best time, win count and statistic (it asks first).",
        ["settings.askagain.note"] = "Forgets your answer about adverts, so the question comes again (it asks first).",
        ["settings.back.note"] = "Back to the menu.",
        ["settings.reset.title"] = "Reset records?",
        ["settings.reset.body"] = "Every best time and win count of every level, in every mode, and all the statistics are forgotten. The challenge levels you have opened stay open. This cannot be undone.",
        ["settings.reset.confirm"] = "Reset",
        ["settings.ask.title"] = "Ask about adverts again?",
        ["settings.ask.body"] = "Your answer about adverts is forgotten, and the question comes again now. Until you answer, no advert is shown.",
        ["settings.ask.confirm"] = "Ask again",
        ["settings.done.reset"] = "Every best time, win count and statistic is forgotten.",
        ["settings.done.ask"] = "The question about adverts comes again.",
        ["settings.controls"] = "↑ ↓ choose      ← → change      Enter: press      M: sound on or off      Esc: menu",
        ["dialog.cancel"] = "Cancel",
        ["stats.title"] = "Statistics",
        ["stats.col.levels"] = "Levels",
        ["stats.col.sets"] = "Level sets",
        ["stats.col.challenge"] = "Challenge",
        ["stats.col.relaxed"] = "Relaxed",
        ["stats.played"] = "Games played",
        ["stats.won"] = "Games won",
        ["stats.rate"] = "Win rate",
        ["stats.best"] = "Best time",
        ["stats.average"] = "Average time",
        ["stats.run"] = "Wins in a row now",
        ["stats.longest"] = "Most wins in a row",
        ["stats.time"] = "Time played",
        ["stats.foot"] = "Relaxed games keep no times. A game counts once it is won or left; the deals of the day count days.",
        ["stats.hours"] = "{0} h {1} min",

        // The deal of the day
        ["stats.col.daily"] = "Daily deals",
        ["game.daily"] = "Deal of the day",
        ["final.calendar"] = "Calendar",
        ["menu.daily"] = "Today's deal",
        ["menu.calendar"] = "Calendar",
        ["daily.title"] = "Deal of the day",
        ["daily.weekdays"] = "Mo|Tu|We|Th|Fr|Sa|Su",
        ["daily.months"] = "January|February|March|April|May|June|July|August|September|October|November|December",
        ["daily.month"] = "{0} {1}",
        ["daily.legend.won"] = "Won",
        ["daily.legend.played"] = "Played",
        ["daily.legend.today"] = "Today",
        ["daily.run"] = "Days won in a row now",
        ["daily.longest"] = "Most days won in a row",
        ["daily.todaybest"] = "Today's best time",
        ["daily.monthwon"] = "Days won this month",
        ["daily.ofdays"] = "{0} of {1}",
        ["daily.play"] = "Play today's deal",
        ["daily.days.one"] = "{0} day",
        ["daily.days.many"] = "{0} days",
        ["daily.status.none"] = "Not played yet today",
        ["daily.status.played"] = "Played, not won yet",
        ["daily.status.won"] = "Won today",
        ["daily.status.wonin"] = "Won today in {0}",
    });

    // What each key does, in the help's list of keys: the words of the game's table of actions.
    private static Dictionary<string, string> WithActions(Dictionary<string, string> texts)
    {
        // Runs inside the field's initialiser, so the table of actions is read once and its words
        // are fixed from then on. An action whose Name is "x" is stored under "action.x". No
        // literal name above starts with "action.", so this loop adds entries without replacing
        // any of them; a new literal with that prefix would be overwritten if an action had the
        // same name. Two rows with the same Name leave only the later row's words. Renaming an
        // action changes its text name too, so anything that looks it up by the old one no longer
        // finds it.
        foreach (ActionDeclaration a in GameActions.Table) texts["action." + a.Name] = a.Words;
        // Hands back the very dictionary it was given, filled in place, not a copy. That suits the
        // one call here, which passes a freshly built dictionary that nothing else refers to; a
        // caller passing a shared one would see the action entries appear in it.
        return texts;
    }
}
