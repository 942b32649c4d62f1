namespace StackMatch.Platform;

/// <summary>Frame time and the game clock.</summary>
public sealed class GameTime
{
    /// <summary>A frame never counts for more than this, so a stall does not fast-forward the game.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Seconds the current frame stands for (clamped), in the game's time (see <see cref="Scale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The frame's seconds as the player lives them, whatever <see cref="Scale"/>: a notice or a button's flash lasts as long at any speed of the game.</summary>
    public float WallDeltaTime { get; private set; }

    /// <summary>
    /// Game clock: seconds since start, the sum of the frame times. Kept in double: a float sum
    /// rounds every frame's time once it holds hours, and play times read from it drift.
    /// </summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>
    /// The part of <see cref="DeltaTime"/> the loop spent resting before this frame. It passed in
    /// the state the last frame left, before whatever input woke the loop was handled.
    /// </summary>
    public float RestedTime { get; private set; }

    /// <summary>
    /// How fast game time runs against the wall's: 1 as a rule, 4 while a watched game plays at
    /// four times its speed. Every timer reads scaled seconds, so a design's timings keep their
    /// meaning at any speed.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    private float _scale = 1f;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <param name="seconds">wall time since the last frame began</param>
    /// <param name="rested">
    /// the part of it the loop spent resting because nothing needed a frame: that is no stall, and
    /// counts in full, so the clock and the timers keep the wall's time across a rest
    /// </param>
    internal void Advance(float seconds, float rested = 0f)
    {
        rested = Math.Clamp(rested, 0f, Math.Max(0f, seconds));
        RestedTime = rested * _scale;
        WallDeltaTime = Math.Clamp(seconds - rested, 0f, MaxDeltaTime) + rested;
        DeltaTime = WallDeltaTime * _scale;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The drawable area in pixels.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;

    /// <summary>
    /// The display's content scale (2 on a desktop set to 200 %): the window opens that many
    /// pixels for each of its sizes' units, so the UI, laid out in proportion to the window, shows
    /// as large as intended and its text is rasterised at that size.
    /// </summary>
    public float ContentScale { get; internal set; } = 1f;

    /// <summary>
    /// Pixels at the bottom of the window that an overlay (a banner) keeps for itself; canvases lay
    /// themselves out above it (see <see cref="UiCanvas.FullWindow"/>), so it never covers their buttons.
    /// </summary>
    public float ReservedBottom { get; set; }

    /// <summary>The part of <see cref="ReservedBottom"/> that layouts leave free: never more than a third of the window.</summary>
    public float ReservedStrip => Height > 0 ? Math.Clamp(ReservedBottom, 0, Height / 3f) : 0;
}

/// <summary>Scene-wide light and look settings.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.38f);

    /// <summary>Background cleared before the first camera draws.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.1f);
}
