using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Layouts;

/// <summary>
/// A game on a layout of the player's own: the one way in (<see cref="Play"/>), the layout the game
/// scene then plays, and where its records are kept. Records go by the layout's content key, so
/// a file renamed keeps them and two different boards never share one.
/// </summary>
public static class LayoutGame
{
    /// <summary>The layout the game scene plays in layout mode (null: none given).</summary>
    public static LayoutFile Playing { get; private set; }

    /// <summary>Its place among "My boards", for Next and Home (−1: not from there, as from the editor or the command line).</summary>
    public static int Index { get; private set; } = -1;

    /// <summary>The scene Home and the end of "My boards" go back to.</summary>
    public static string BackTo { get; private set; } = SceneNames.Level;

    /// <summary>
    /// Starts a game on <paramref name="layout"/> with every feature of a level's game. A layout
    /// the board could not build is refused (false, and the log says why); nothing is loaded then.
    /// </summary>
    /// <param name="index">its place among "My boards", or −1</param>
    /// <param name="backTo">the scene Home goes back to (null: "My boards" in the level sets)</param>
    /// <param name="now">load the game scene at once (at start), not at the end of the frame</param>
    public static bool Play(Engine engine, LayoutFile layout, int index = -1, string backTo = null, bool now = false)
    {
        if (layout == null) return false;
        if (LayoutStatus.Of(layout.Draft).Problem is string problem)
        {
            engine.Log.Warning($"Layout {DataFile.Shown(layout.Name, 60)} cannot be played: {problem}");
            return false;
        }
        Choose(layout, index, backTo);
        return now ? engine.Scenes.LoadNow(SceneNames.MainGame) : engine.Scenes.Load(SceneNames.MainGame);
    }

    /// <summary>Makes <paramref name="layout"/> the board the next game scene plays, without loading it (a watched game loads its own).</summary>
    public static void Choose(LayoutFile layout, int index = -1, string backTo = null)
    {
        Playing = layout;
        Index = index;
        BackTo = backTo ?? SceneNames.Level;
        MenuScript.SelPlayMode = MenuScript.PlayModeLayout;
    }

    // "RecordTime" and "RecordCount" begin every record key, so resetting the records forgets these too;
    // the 'K' keeps them apart from every key of the built-in levels.
    public static string TimeKey(string contentKey) => "RecordTimeK" + contentKey;
    public static string CountKey(string contentKey) => "RecordCountK" + contentKey;

    /// <summary>Best time (0: none) and wins of a layout, as stored.</summary>
    public static (float Time, int Wins) Record(Prefs prefs, string contentKey)
    {
        float t = prefs.GetFloat(TimeKey(contentKey));
        int c = prefs.GetInt(CountKey(contentKey));
        return (t >= PlayScript.MinRecordTime && !PlayScript.IsDamagedTime(t) ? t : 0, Math.Max(0, c));
    }

    /// <summary>Back to program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        Playing = null;
        Index = -1;
        BackTo = SceneNames.Level;
    }
}
