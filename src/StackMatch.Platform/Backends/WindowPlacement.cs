using System.Globalization;

namespace StackMatch.Platform;

/// <summary>
/// Where the window was and how (its place and size as a window, maximised, full screen), kept in
/// a small text file of the state folder as it changes, so the next start opens it the same way,
/// even after a stop by a signal. A place on no monitor now (one unplugged since) opens centred,
/// and a window larger than the screen it opens on is made to fit it.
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
    /// The window as it may open on <paramref name="areas"/> (each monitor's work area: the
    /// screen less the desktop's panels): on the area that holds enough of its title bar (the top
    /// 40 pixels of its middle half) to grab it, else centred on <paramref name="home"/>; in
    /// either case no larger than that area and within it. With <paramref name="keepSize"/> (a
    /// size asked for on the command line) only the place is chosen.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Rect> areas, Rect home, bool keepSize = false)
    {
        Rect? on = null;
        var grip = new Rect(X + Width * 0.25f, Y, Width * 0.5f, 40);
        foreach (Rect m in areas)
        {
            float w = MathF.Min(grip.XMax, m.XMax) - MathF.Max(grip.X, m.X);
            float h = MathF.Min(grip.YMax, m.YMax) - MathF.Max(grip.Y, m.Y);
            if (w >= 40 && h >= 20) { on = m; break; }
        }
        Rect a = on ?? home;
        int width = keepSize ? Width : Math.Max(MinWidth, Math.Min(Width, (int)a.W));
        int height = keepSize ? Height : Math.Max(MinHeight, Math.Min(Height, (int)a.H));
        if (on == null) return this with { X = (int)(a.X + (a.W - width) / 2), Y = (int)(a.Y + (a.H - height) / 2), Width = width, Height = height };
        // A window larger than the area keeps its top left corner on it, where the title bar is.
        int x = Math.Max((int)a.X, Math.Min(X, (int)a.XMax - width));
        int y = Math.Max((int)a.Y, Math.Min(Y, (int)a.YMax - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>"1280x720 at 0,0", as a log line says a window.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}");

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
