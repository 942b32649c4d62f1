using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The main menu's controller. Its static members are the selection that one scene hands to the
/// next (mode, face style, theme, pages and levels); they live for the whole process and are
/// never stored. The menu's own behaviour comes with the menu scene.
/// </summary>
public class MenuScript : Component
{
    /// <summary>Picker the menu opened last: 0 level browser, 1 challenge board, 2 random-mode browser.</summary>
    public static int SelModernMode = 0;

    /// <summary>Theme number handed to the picker the menu opens.</summary>
    public static int SelThemes = 0;

    /// <summary>Face style of the tiles: 0 dessert, 1 mahjong, 2 food (anything else reads as mahjong).</summary>
    public static int SelStyle = 0;

    /// <summary>The level browser's page when it opens.</summary>
    public static int SelPage = 0;

    /// <summary>Per theme number 0 to 2, the level last picked in the level browser.</summary>
    public static int[] SelLevel = new int[3];

    /// <summary>Pages of the level browser, worked out when it opens.</summary>
    public static int SelPageMax = 0;

    /// <summary>Number of challenge levels.</summary>
    public static int DefMaxLevelB = 100;

    public static int SelPageB = 0;
    public static int SelLevelB = 0;
    public static int RunMaxSubLevelB = 0;

    /// <summary>Pages of the random-mode browser, worked out when it opens (56).</summary>
    public static int SelPageMaxC = 0;

    /// <summary>Number of game levels.</summary>
    public static int DefMaxLevelC = 168;

    /// <summary>The random-mode browser's page; kept while the player goes to a game and back.</summary>
    public static int SelPageC = 0;

    /// <summary>The level the game scene plays: 0 to 167.</summary>
    public static int SelLevelC = 0;

    /// <summary>
    /// The picker that started the game "MainGame" plays: <see cref="PlayModeLevel"/>,
    /// <see cref="PlayModeChallenge"/> or <see cref="PlayModeRandom"/> (also a game started directly).
    /// The game plays, labels, files and leaves by it; the level and challenge pickers set it with
    /// their pick and put it back to random mode when they open.
    /// </summary>
    public static int SelPlayMode = PlayModeRandom;

    public const int PlayModeLevel = 0, PlayModeChallenge = 1, PlayModeRandom = 2;

    /// <summary>Puts every value back to its value at program start (tests, a fresh run in one process).</summary>
    public static void ResetSelection()
    {
        SelModernMode = 0; SelThemes = 0; SelStyle = 0; SelPage = 0; SelLevel = new int[3]; SelPageMax = 0;
        DefMaxLevelB = 100; SelPageB = 0; SelLevelB = 0; RunMaxSubLevelB = 0;
        SelPageMaxC = 0; DefMaxLevelC = 168; SelPageC = 0; SelLevelC = 0;
        SelPlayMode = PlayModeRandom;
    }
}
