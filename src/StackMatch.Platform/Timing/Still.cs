namespace StackMatch.Platform;

/// <summary>Helpers for <see cref="Component.StillFor"/> and its kin: how long something can do without a frame.</summary>
public static class Still
{
    /// <summary>Nothing changes until input comes.</summary>
    public const float UntilInput = float.PositiveInfinity;

    /// <summary>A countdown stepped while above 0: still for what is left of it, or for ever once it has run out.</summary>
    public static float Timer(float left) => left > 0f ? left : UntilInput;

    /// <summary>
    /// A countdown stepped while 0 or more, that has run out once below 0: still for what is left
    /// (at 0, for the frame that takes it below), or for ever once it has run out.
    /// </summary>
    public static float TimerToNegative(float left) => left >= 0f ? left : UntilInput;

    /// <summary>The soonest of two.</summary>
    public static float Min(float a, float b) => a < b ? a : b;
}
