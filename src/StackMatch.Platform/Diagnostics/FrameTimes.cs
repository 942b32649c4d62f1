namespace StackMatch.Platform;

/// <summary>
/// One frame's wall time in milliseconds by part: the update (input, frame steps, GUI pass), the
/// drawing submitted to the driver, the present (the swap: under software GL most of the
/// shading happens here), and the period from the previous present to this one.
/// </summary>
public readonly record struct FrameTimes(double Update, double Render, double Present, double Period);
