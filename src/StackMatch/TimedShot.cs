namespace StackMatch;

/// <summary>A screenshot at <see cref="At"/> seconds of game time.</summary>
public sealed record TimedShot(double At, string Path);
