namespace StackMatch;

/// <summary>A press at <see cref="At"/> seconds of game time: at a window pixel (y down), or at the centre of the UI object at <see cref="Path"/>.</summary>
public sealed record TimedPress(double At, System.Numerics.Vector2 Point, string Path);
