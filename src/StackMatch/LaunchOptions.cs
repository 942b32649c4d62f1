namespace StackMatch;

/// <summary>What the command line asked for. Scenes read <see cref="Current"/> (the demo player, for one).</summary>
public sealed class LaunchOptions
{
    /// <summary>Options of this run; defaults when the game was not started from the command line (tests).</summary>
    public static LaunchOptions Current { get; set; } = new();

    public bool Help { get; set; }
    public bool Version { get; set; }

    /// <summary>Where the settings, the records, the window's place and the log live (null: in memory, the log on standard error).</summary>
    public Platform.DataFolders Folders { get; set; }

    /// <summary>The one folder earlier versions kept everything in, whose files move into <see cref="Folders"/> (null: none to look for).</summary>
    public string LegacyFolder { get; set; }

    /// <summary>Scene to start in (null: the game's first scene).</summary>
    public string Scene { get; set; }

    /// <summary>Run this many frames, then exit 0 (null: until the window closes).</summary>
    public long? Frames { get; set; }

    /// <summary>
    /// Seconds of game time run before the counted frames: <see cref="Frames"/>, <see cref="Stats"/>
    /// and the frame log count only the frames after it (0: from the first frame).
    /// </summary>
    public double WarmUp { get; set; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string ScreenshotPath { get; set; }

    /// <summary>Print the median and 99th percentile of the frame's CPU time at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>Write every frame's figures (period and parts, in ms) to this file at exit, one line a frame.</summary>
    public string FrameLogPath { get; set; }

    /// <summary>How the window draws (auto: by the driver).</summary>
    public Platform.RenderQuality Render { get; set; }

    /// <summary>Only clear and present the window: the floor of the frame's cost.</summary>
    public bool Floor { get; set; }

    /// <summary>Seconds of game time per frame, for pictures that come out the same on any machine; null: the clock's.</summary>
    public double? Step { get; set; }

    /// <summary>Hold the right button and sweep the pointer to and fro across the window for the whole run (turns a board).</summary>
    public bool Drag { get; set; }

    /// <summary>The game time the drag lets go at (the whole run when not given).</summary>
    public double DragUntil { get; set; } = double.PositiveInfinity;

    /// <summary>Pointer presses at set moments of game time (window tests drive the real pointer path with them).</summary>
    public List<TimedPress> Presses { get; } = new();

    /// <summary>Screenshots at set moments of game time.</summary>
    public List<TimedShot> TimedShots { get; } = new();

    /// <summary>Level index 0..167 to play (null: keep the selection).</summary>
    public int? Level { get; set; }

    /// <summary>A layout file to add to "My boards" and play at once (null: none).</summary>
    public string LayoutPath { get; set; }

    /// <summary>Face style: 0 dessert, 1 mahjong, 2 food (null: keep the selection).</summary>
    public int? Style { get; set; }

    /// <summary>Seed for the game's random numbers (null: fresh each run).</summary>
    public int? Seed { get; set; }

    /// <summary>Play the deal of the day of this date (null: none).</summary>
    public DateOnly? Daily { get; set; }

    /// <summary>A game record to watch at start (null: none).</summary>
    public string ReplayPath { get; set; }

    /// <summary>Let the game play itself through the real input path.</summary>
    public bool Demo { get; set; }

    /// <summary>Write the log's debug lines too.</summary>
    public bool Verbose { get; set; }

    /// <summary>Write the sheet of every face and model to this PNG and exit.</summary>
    public string ContactSheetPath { get; set; }

    /// <summary>Write every sound as a WAV file into this folder and exit.</summary>
    public string SoundSheetDir { get; set; }

    /// <summary>The shell's settings given on the command line (key as in the settings file), over the file's.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Window size at start.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>The size came from --size: it wins over the size the window was last closed at.</summary>
    public bool SizeGiven { get; set; }
}
