using System.Globalization;

namespace StackMatch.Platform;

/// <summary>
/// Where the window was and how (its place and size as a window, maximised, full screen), kept in
/// a small text file of the data folder as it changes, so the next start opens it the same way,
/// even after a stop by a signal. A place on no monitor now (one unplugged since) opens centred.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximised, bool Fullscreen)
{
    public const string FileName = "window.txt";

    /// <summary>The smallest and largest sizes taken from the file; anything else is not a window this game made.</summary>
    public const int MinWidth = 160, MinHeight = 120, MaxSize = 16384;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"x={X}\ny={Y}\nwidth={Width}\nheight={Height}\nmaximised={(Maximised ? "on" : "off")}\nfullscreen={(Fullscreen ? "on" : "off")}\n");

    /// <summary>The placement written by <see cref="Format"/>, or null when the text is not one (a missing or bad line).</summary>
    public static WindowPlacement Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        if (!Number(values, "x", out int x) || !Number(values, "y", out int y)
            || !Number(values, "width", out int w) || !Number(values, "height", out int h)
            || w < MinWidth || h < MinHeight || w > MaxSize || h > MaxSize)
            return null;
        return new WindowPlacement(x, y, w, h, Flag(values, "maximised"), Flag(values, "fullscreen"));
    }

    private static bool Number(Dictionary<string, string> v, string key, out int n)
    {
        n = 0;
        return v.TryGetValue(key, out string s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)
               && Math.Abs(n) <= 1_000_000;
    }

    private static bool Flag(Dictionary<string, string> v, string key) => v.TryGetValue(key, out string s) && s == "on";

    /// <summary>
    /// Where to put the window's top left corner: where it was when enough of its title bar
    /// (the top 40 pixels of its middle half) lies on one of <paramref name="monitors"/> to grab
    /// it; otherwise centred on <paramref name="fallback"/>.
    /// </summary>
    public (int x, int y) PlaceOn(IReadOnlyList<Rect> monitors, Rect fallback)
    {
        var grip = new Rect(X + Width * 0.25f, Y, Width * 0.5f, 40);
        foreach (Rect m in monitors)
        {
            float w = MathF.Min(grip.X + grip.W, m.X + m.W) - MathF.Max(grip.X, m.X);
            float h = MathF.Min(grip.Y + grip.H, m.Y + m.H) - MathF.Max(grip.Y, m.Y);
            if (w >= 40 && h >= 20) return (X, Y);
        }
        return ((int)(fallback.X + (fallback.W - Width) / 2), (int)(fallback.Y + (fallback.H - Height) / 2));
    }

    /// <summary>Reads the file; null (with one log line when it was there but unusable) for the default window.</summary>
    public static WindowPlacement Load(string path, Log log)
    {
        if (path == null) return null;
        string text = DataFile.ReadText(path, 4096, out string problem);
        if (problem != null)
        {
            log?.Error($"Window state {path} {problem}; opening the default window");
            return null;
        }
        if (text == null) return null;
        WindowPlacement p = Parse(text);
        if (p == null) log?.Error($"Window state {path} is not one this game wrote; opening the default window");
        return p;
    }

    /// <summary>Writes the file; false (with one log line) when it cannot be written.</summary>
    public bool Save(string path, Log log)
    {
        try
        {
            DataFile.WriteText(path, Format());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Window state cannot be stored in {path}: {e.Message}");
            return false;
        }
    }
}
