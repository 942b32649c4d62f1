using System.Text;

namespace StackMatch.Platform;

public enum LogLevel { Info, Error }

/// <summary>
/// The log: plain lines at two levels, to standard error and to a file. Lines are gathered in a
/// buffer and written once a frame, so thousands of lines in one frame cost one write.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly StringBuilder _pending = new(4096);
    private readonly List<(LogLevel level, string line)> _history;
    private readonly StreamWriter _file;
    private readonly TextWriter _console;

    /// <param name="filePath">log file, or null for none</param>
    /// <param name="console">where lines are echoed (standard error by default; null for nowhere)</param>
    /// <param name="keepHistory">keep every line in memory, for tests</param>
    public Log(string filePath = null, TextWriter console = null, bool keepHistory = false, bool echo = true)
    {
        _console = echo ? console ?? Console.Error : null;
        if (keepHistory) _history = new List<(LogLevel, string)>();
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error($"Log file {filePath} cannot be opened ({e.Message}); logging to standard error only");
            }
        }
    }

    public int ErrorCount { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>Lines kept when the log was made with keepHistory (else empty).</summary>
    public IReadOnlyList<(LogLevel level, string line)> History => (IReadOnlyList<(LogLevel, string)>)_history ?? Array.Empty<(LogLevel, string)>();

    /// <summary>Called for every line as it is logged (tests, overlays).</summary>
    public event Action<LogLevel, string> LineLogged;

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Logs a line held in a span, without making a string of it unless history is kept.</summary>
    public void Info(ReadOnlySpan<char> line) => Write(LogLevel.Info, line);

    public void Error(ReadOnlySpan<char> line) => Write(LogLevel.Error, line);

    private void Write(LogLevel level, string line)
    {
        line ??= "";
        _history?.Add((level, line));
        LineLogged?.Invoke(level, line);
        Append(level, line.AsSpan());
    }

    private void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (_history != null || LineLogged != null)
        {
            Write(level, line.ToString());
            return;
        }
        Append(level, line);
    }

    private void Append(LogLevel level, ReadOnlySpan<char> line)
    {
        LineCount++;
        if (level == LogLevel.Error) { ErrorCount++; _pending.Append("ERROR "); }
        _pending.Append(line).Append('\n');
        if (_pending.Length > 1 << 20) Flush();
    }

    /// <summary>Writes the gathered lines out. The engine calls it once a frame.</summary>
    public void Flush()
    {
        if (_pending.Length == 0) return;
        try
        {
            if (_console != null)
                foreach (ReadOnlyMemory<char> chunk in _pending.GetChunks()) _console.Write(chunk.Span);
            if (_file != null)
            {
                foreach (ReadOnlyMemory<char> chunk in _pending.GetChunks()) _file.Write(chunk.Span);
                _file.Flush();
            }
        }
        catch (IOException) { /* a broken pipe or full disk must not stop the game */ }
        _pending.Clear();
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
    }
}
