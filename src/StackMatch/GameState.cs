using StackMatch.Demo;
using StackMatch.Scripts;

namespace StackMatch;

/// <summary>
/// The game's process-wide values live as statics on the scripts that own them, as the scenes
/// hand them on from one to the next. This puts them all back at once.
/// </summary>
public static class GameState
{
    /// <summary>
    /// Every process-wide value of the game back to its value at program start: the menu's
    /// choices, the board's values, the game's counters, the pickers' steps and records, the
    /// bootstrap's flags and advert units, the demo's marks and the launch options. A test stage
    /// calls it before it builds its engine, so no test sees what another left.
    /// </summary>
    public static void ResetAll()
    {
        StackMatchGame.ApplySettings(new Shell.GameSettings());
        MenuScript.ResetSelection();
        MakeCube.ResetStatics();
        PlayScript.ResetStatics();
        GameWatch.Reset();
        LevelScript.ResetStatics();
        LevelRandScript.ResetStatics();
        LevelChallengeScript.ResetStatics();
        Layouts.LayoutGame.ResetStatics();
        Editor.EditorScript.ResetStatics();
        StartScript.ResetStatics();
        LevelRandomDemo.GameStarted = false;
        ShellDemo.Holding = false;
        LaunchOptions.Current = new LaunchOptions();
    }
}
