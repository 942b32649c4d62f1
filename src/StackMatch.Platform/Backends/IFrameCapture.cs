namespace StackMatch.Platform;

/// <summary>
/// What timed screenshots need of a backend: the drawn frames kept readable while a shot is due,
/// and the last one saved. Reading a frame back costs time, so it is kept only when asked.
/// </summary>
public interface IFrameCapture
{
    /// <summary>Keep each drawn frame readable until the next one is drawn.</summary>
    bool KeepFrames { get; set; }

    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}
