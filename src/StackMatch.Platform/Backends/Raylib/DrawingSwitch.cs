namespace StackMatch.Platform;

/// <summary>
/// The environment switches that turn one of lean drawing's savings off, for comparing a picture
/// or a frame time with and without it (STACKMATCH_KEPT_IMAGE=off and the like).
/// </summary>
internal static class DrawingSwitch
{
    /// <summary>Whether the variable says off: "off", "0", "no" or "false", in any case, spaces around allowed.</summary>
    public static bool IsOff(string variable) =>
        Environment.GetEnvironmentVariable(variable)?.Trim().ToLowerInvariant() is "off" or "0" or "no" or "false";
}
