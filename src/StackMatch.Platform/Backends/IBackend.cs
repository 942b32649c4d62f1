namespace StackMatch.Platform;

/// <summary>What the engine needs from a window system: time, input, drawing.</summary>
public interface IBackend : IDisposable
{
    /// <summary>Called once by the engine before the first frame.</summary>
    void Open(Engine engine);

    /// <summary>The user closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Takes back the close asked for (the game asks the player first): <see cref="ShouldClose"/> is false until the next one.</summary>
    void KeepOpen() { }

    /// <summary>Seconds since the previous frame began (unclamped).</summary>
    float NextFrameDelta();

    /// <summary>Reports input since the last frame to <see cref="Engine.Input"/> and the drawable size to <see cref="Engine.Screen"/>.</summary>
    void PollInput(Engine engine);

    /// <summary>Draws the frame: cameras by depth, the retained UI, then the immediate-mode GUI.</summary>
    void Render(Engine engine);

    /// <summary>Shows the drawn frame (and waits for vertical sync where the backend does).</summary>
    void Present();

    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Lets go of what was uploaded for a mesh; drawing it again uploads it anew.</summary>
    void Release(Mesh mesh) { }

    /// <summary>Lets go of what was uploaded for a texture; drawing it again uploads it anew.</summary>
    void Release(Texture texture) { }

    /// <summary>Makes the window fill the screen, or a window again.</summary>
    void SetFullscreen(bool on) { }

    /// <summary>The window fills the screen now.</summary>
    bool IsFullscreen => false;

    /// <summary>Uploads a texture at the start of a coming frame, ahead of its first use, so that use does not stall a frame.</summary>
    void Prepare(Texture texture) { }

    /// <summary>The frame draws nothing (the window is minimised): in place of <see cref="Render"/> and <see cref="Present"/>, it only hears from the window system.</summary>
    void SkipDrawing() { }

    /// <summary>A steady clock in seconds, the one <see cref="NextFrameDelta"/> and <see cref="Wait"/> go by.</summary>
    double Clock => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Waits up to <paramref name="seconds"/> (infinity: until an event); with
    /// <paramref name="wakeOnEvents"/>, a window event (input, a resize, a close) ends it early.
    /// Returns the seconds waited.
    /// </summary>
    double Wait(double seconds, bool wakeOnEvents)
    {
        if (!(seconds > 0)) return 0;
        double start = Clock;
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 1.0)));
        return Clock - start;
    }

    /// <summary>The display's refresh rate in hertz (0: not known).</summary>
    int RefreshRate => 0;

    /// <summary>Presents wait for the display's vertical sync (where the driver gives it).</summary>
    bool VSync { set { } }

    /// <summary>The text on the system's clipboard (null: none, or the backend has no clipboard).</summary>
    string ClipboardText => null;

    /// <summary>Seconds the window itself can do without a frame (see <see cref="Component.StillFor"/>): 0 unless it says.</summary>
    float StillFor => 0f;
}
