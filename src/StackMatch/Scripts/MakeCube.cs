using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The tile board of one game. (Skeleton: the process-wide values the play scene reads; the
/// board itself is built on top of this.)
/// </summary>
public class MakeCube : Component
{
    public static int DefMaxX, DefMaxY, DefMaxZ;
    public static int CardDefAmount;
    public static int CardAmount;
    public static int enPairAmounmt;
    public static bool FinalFlag;
    public static int SeledCount;
    public static bool StartAniFinalFlag;
    public static float RepTime, BusyTime, ShowHintTime;
    public static string FileTabDef0;
}
