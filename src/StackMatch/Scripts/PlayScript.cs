using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// Runs one game in "MainGame". (Skeleton: the values the board shares with the controller; the
/// controller itself is built on top of this.)
/// </summary>
public class PlayScript : Component
{
    /// <summary>One-line message shown in the heads-up message text; the board writes into it.</summary>
    public static string DebugMessageString = "";

    /// <summary>Reshuffles allowed in this game; the board spends them.</summary>
    public static int ReshuffleCount;

    /// <summary>Hints left in this game; the board spends them.</summary>
    public static int HintCount;
}
