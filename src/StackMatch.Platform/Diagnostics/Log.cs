using System.Text;

namespace StackMatch.Platform;

/// <summary>
/// How much a line matters. Debug: the game's running commentary, for a developer. Info: what a
/// player or a support reply may want to know (the version, the renderer, each scene load, an
/// expected state). Warning: something was wrong and the game went on without it. Error: a fault.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The log: plain lines at four levels (<see cref="LogLevel"/>), to a file. Debug lines are written
/// only when <see cref="DebugEnabled"/>. Warnings and errors also go to standard error; with no
/// log file (none asked for, or it cannot be written) every written line goes there instead. Lines
/// are gathered in a buffer and written once a frame, so thousands of lines in one frame cost one
/// write.
///
/// A line is one line: what it quotes from outside (an argument, a file name, a value read from a
/// file) may hold a newline or a terminal's escape, and those are written as escapes ("\n",
/// "\x1B"), so nothing can start a line of its own or drive the terminal that shows standard
/// error. Only an exception's trace runs over several lines, each after the first indented.
///
/// The file is never read back, only added to: past <see cref="MaxFileBytes"/>, at its opening or
/// as lines are written, it is kept as "NAME.old" (one old log) and a new one is started.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly StringBuilder _pending = new(4096);

    // The warnings and errors among the pending lines, for standard error while the file takes the rest.
    private readonly StringBuilder _alarms = new();
    private readonly List<(LogLevel level, string line)> _history;
    private readonly string _filePath;
    private StreamWriter _file;
    private readonly TextWriter _console;

    // Bytes in the file as this log knows them (its size at opening and what it wrote since), and
    // the size at which it is set aside: past the limit, or further on once setting it aside failed.
    // Only a log opened by its path is set aside.
    private long _fileBytes;
    private long _setAsideAt = long.MaxValue;

    /// <param name="filePath">log file, or null for none</param>
    /// <param name="console">where lines are echoed (standard error by default; null for nowhere)</param>
    /// <param name="keepHistory">keep every line in memory, debug lines too, for tests</param>
    /// <param name="debug">write debug lines too</param>
    public Log(string filePath = null, TextWriter console = null, bool keepHistory = false, bool echo = true, bool debug = false)
    {
        _console = echo ? console ?? Console.Error : null;
        DebugEnabled = debug;
        if (keepHistory) _history = new List<(LogLevel, string)>();
        if (filePath == null) return;
        _filePath = filePath;
        Open();
    }

    /// <summary>Opens the log's file by its path, first setting it aside if it has grown past the limit.</summary>
    private void Open()
    {
        // A link in the log's place would have the log appended to whatever it points at, and a
        // pipe would hold the start until something read it: only a regular file is opened.
        string startedAnew = StartAnewIfLarge(_filePath);
        FileStream stream = DataFile.OpenAppend(_filePath, out string problem);
        if (stream == null)
        {
            Error($"Log file {_filePath} {problem}; logging to standard error only");
            return;
        }
        _file = new StreamWriter(stream, new UTF8Encoding(false));
        try
        {
            _fileBytes = stream.Length;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            _fileBytes = 0;
        }
        // Still over the limit (the old log could not be set aside): the next try is a limit further on.
        _setAsideAt = _fileBytes <= MaxFileBytes ? MaxFileBytes : _fileBytes + MaxFileBytes;
        if (startedAnew != null) Info(startedAnew);
    }

    /// <summary>A log into a stream already open (tests hand in one that fails as a full disk does).</summary>
    internal Log(Stream file, string name, TextWriter console)
    {
        _console = console;
        _filePath = name;
        _file = new StreamWriter(file, new UTF8Encoding(false));
    }

    /// <summary>The log is never read back, only added to: past this it starts again, keeping one old log.</summary>
    internal const long MaxFileBytes = 8 << 20;

    private static string StartAnewIfLarge(string path)
    {
        if (DataFile.KindOf(path) != DataFile.Kind.File) return null;
        try
        {
            if (new FileInfo(path).Length <= MaxFileBytes) return null;
            string old = path + ".old";
            if (DataFile.Refusal(old) is string refusal) return $"Log file {path} is over {MaxFileBytes >> 20} MB, but {old} {refusal}; adding to it";
            File.Move(path, old, overwrite: true);
            return $"Log file {path} was over {MaxFileBytes >> 20} MB; kept it as {old} and started a new one";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Log file {path} is over {MaxFileBytes >> 20} MB and could not be set aside ({e.Message}); adding to it";
        }
    }

    /// <summary>Debug lines are written (they are always kept in the history).</summary>
    public bool DebugEnabled { get; set; }

    public int ErrorCount { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>Lines kept when the log was made with keepHistory (else empty).</summary>
    public IReadOnlyList<(LogLevel level, string line)> History => (IReadOnlyList<(LogLevel, string)>)_history ?? Array.Empty<(LogLevel, string)>();

    /// <summary>Called for every line as it is logged (tests, overlays).</summary>
    public event Action<LogLevel, string> LineLogged;

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>An error line followed by the exception and its trace, on indented lines of their own.</summary>
    public void Error(string line, Exception e)
    {
        var sb = new StringBuilder(Escaped(line ?? "")).Append(": ");
        string[] trace = (e?.ToString() ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < trace.Length; i++) sb.Append(i == 0 ? "" : "\n    ").Append(Escaped(trace[i]));
        Record(LogLevel.Error, sb.ToString());
    }

    /// <summary>Logs a line held in a span, without making a string of it unless history is kept.</summary>
    public void Debug(ReadOnlySpan<char> line) => Write(LogLevel.Debug, line);

    public void Info(ReadOnlySpan<char> line) => Write(LogLevel.Info, line);

    public void Error(ReadOnlySpan<char> line) => Write(LogLevel.Error, line);

    private void Write(LogLevel level, string line) => Record(level, Escaped(line ?? ""));

    private void Record(LogLevel level, string line)
    {
        _history?.Add((level, line));
        LineLogged?.Invoke(level, line);
        Append(level, line.AsSpan());
    }

    private void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (_history != null || LineLogged != null || line.ContainsAny(Controls))
        {
            Write(level, line.ToString());
            return;
        }
        Append(level, line);
    }

    private void Append(LogLevel level, ReadOnlySpan<char> line)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        LineCount++;
        int start = _pending.Length;
        if (level == LogLevel.Error) { ErrorCount++; _pending.Append("ERROR "); }
        else if (level == LogLevel.Warning) _pending.Append("WARNING ");
        else if (level == LogLevel.Debug) _pending.Append("DEBUG ");
        _pending.Append(line).Append('\n');
        if (level >= LogLevel.Warning && _console != null) _alarms.Append(_pending, start, _pending.Length - start);
        if (_pending.Length > 1 << 20) Flush();
    }

    // C0 and C1 control characters, DEL and the two Unicode line breaks; a tab is left as it is.
    private static readonly System.Buffers.SearchValues<char> Controls = System.Buffers.SearchValues.Create(
        "\0\x01\x02\x03\x04\x05\x06\x07\x08\n\x0B\x0C\r\x0E\x0F\x10\x11\x12\x13\x14\x15\x16\x17\x18\x19\x1A\x1B\x1C\x1D\x1E\x1F\x7F"
        + "\u0080\u0081\u0082\u0083\u0084\u0085\u0086\u0087\u0088\u0089\u008A\u008B\u008C\u008D\u008E\u008F"
        + "\u0090\u0091\u0092\u0093\u0094\u0095\u0096\u0097\u0098\u0099\u009A\u009B\u009C\u009D\u009E\u009F"
        + "\u2028\u2029");

    /// <summary><paramref name="text"/> with its control characters written as escapes: "\n", "\r", "\x1B", "\u009B".</summary>
    public static string Escaped(string text)
    {
        if (text.AsSpan().IndexOfAny(Controls) < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (!Controls.Contains(c)) sb.Append(c);
            else if (c == '\n') sb.Append(@"\n");
            else if (c == '\r') sb.Append(@"\r");
            else if (c < 0x80) sb.Append(@"\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(@"\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Writes the gathered lines out. The engine calls it once a frame.</summary>
    public void Flush()
    {
        if (_pending.Length == 0) return;
        if (_file == null)
        {
            WriteTo(_console, _pending);
        }
        else
        {
            try
            {
                foreach (ReadOnlyMemory<char> chunk in _pending.GetChunks())
                {
                    _file.Write(chunk.Span);
                    _fileBytes += _file.Encoding.GetByteCount(chunk.Span);
                }
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                DropFile(e);
                return;
            }
            WriteTo(_console, _alarms);
        }
        _pending.Clear();
        _alarms.Clear();
        if (_fileBytes > _setAsideAt) StartAnew();
    }

    /// <summary>The file has grown past the limit while written: it is closed, set aside and opened anew.</summary>
    private void StartAnew()
    {
        StreamWriter file = _file;
        _file = null;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* flushed just before */ }
        Open();
    }

    /// <summary>A log file that cannot be written (a full disk, say) is closed; the lines it did not take go to standard error, and so do all after.</summary>
    private void DropFile(Exception e)
    {
        StreamWriter file = _file;
        _file = null;
        try { file.Dispose(); } catch (Exception) { /* its unwritten buffer goes with it */ }
        Error($"Log file {_filePath} cannot be written ({e.Message}); logging to standard error only");
        WriteTo(_console, _pending);
        _pending.Clear();
        _alarms.Clear();
    }

    private static void WriteTo(TextWriter writer, StringBuilder lines)
    {
        if (writer == null || lines.Length == 0) return;
        try
        {
            foreach (ReadOnlyMemory<char> chunk in lines.GetChunks()) writer.Write(chunk.Span);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* a broken pipe must not stop the game */ }
    }

    public void Dispose()
    {
        Flush();
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing is left unwritten after Flush */ }
        _file = null;
    }
}
