using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each gets a folder of its own and
    /// Dispose removes it with all it holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // /dev/full takes the open and fails every write with "no space left", as a full disk does.
    // The log opens only regular files, so the device is handed in open.
    private static FileStream FullDisk() => new("/dev/full", FileMode.Open, FileAccess.Write);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_file_takes_every_line_debug_ones_only_when_asked_and_standard_error_only_warnings_and_errors(bool debug)
    {
        string path = Path.Combine(_dir, "game.log");
        var err = new StringWriter();
        using (var log = new Log(path, err, keepHistory: true, debug: debug))
        {
            log.Debug("--- 29 10 0 5 6 0 ");
            log.Info("Scene Menu loaded");
            log.Warning("a setting was out of range");
            log.Error("a file is damaged");
            // The history keeps all four lines in both cases, even when the debug line is left out
            // of the file.
            Assert.Equal(4, log.History.Count);
        }
        // Read only after the using block has closed the log, so that buffered lines are in the
        // file. The file has three lines, or four with the debug line in front.
        string[] expected = { "Scene Menu loaded", "WARNING a setting was out of range", "ERROR a file is damaged" };
        Assert.Equal(debug ? expected.Prepend("DEBUG --- 29 10 0 5 6 0 ") : expected, File.ReadAllLines(path));
        Assert.Equal("WARNING a setting was out of range\nERROR a file is damaged\n", err.ToString());
    }

    [Theory]
    [InlineData("--style a\nERROR forged", "--style a\\nERROR forged")]
    [InlineData("name\r\u001b[2Khidden", "name\\r\\x1B[2Khidden")]
    [InlineData("a\u009b31mb\u2028c\u007f", "a\\u009B31mb\\u2028c\\x7F")]
    [InlineData("tab\tand caf\u00e9 stay", "tab\tand caf\u00e9 stay")]
    public void A_value_from_outside_cannot_start_a_line_or_drive_the_terminal(string value, string written)
    {
        string path = Path.Combine(_dir, "game.log");
        var err = new StringWriter();
        using (var log = new Log(path, err, keepHistory: true))
        {
            log.Error(value);
            log.Info(value.AsSpan()); // the span path, which keeps no string of it
            Assert.Equal(written, log.History[0].line);
        }
        Assert.Equal(new[] { "ERROR " + written, written }, File.ReadAllLines(path));
        Assert.Equal(1, err.ToString().Count(c => c == '\n'));
        Assert.DoesNotContain('\u001b', File.ReadAllText(path) + err);
    }

    [Fact]
    public void An_exceptions_trace_follows_its_line_indented()
    {
        string path = Path.Combine(_dir, "game.log");
        using (var log = new Log(path, console: null, echo: false))
        {
            try { throw new InvalidOperationException("bad\nstate"); }
            catch (InvalidOperationException e) { log.Error("Step of Board failed", e); }
        }
        string[] lines = File.ReadAllLines(path);
        // The message's own line break starts an indented line too: nothing in a trace reads as a line of its own.
        Assert.Equal(("ERROR Step of Board failed: System.InvalidOperationException: bad", "    state"), (lines[0], lines[1]));
        Assert.Contains(lines, l => l.StartsWith("       at ", StringComparison.Ordinal));
        Assert.All(lines[1..], l => Assert.StartsWith("    ", l));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_degrades_to_standard_error()
    {
        var err = new StringWriter();
        var log = new Log(FullDisk(), "/dev/full", err);
        log.Info("first line");
        log.Flush();
        log.Info("second line");
        log.Flush();
        log.Dispose();
        string seen = err.ToString();
        // Info lines normally stay off standard error; they must turn up there once the file
        // fails, including the line logged before the failure was known. The failure itself is
        // reported once, although there are two flushes.
        Assert.Contains("first line", seen);
        Assert.Contains("second line", seen);
        Assert.Single(seen.Split('\n'), l => l.StartsWith("ERROR Log file /dev/full cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_at_exit_ends_the_engine_without_a_crash()
    {
        const string line = "a line that stays in the writer's buffer until the end";
        var err = new StringWriter();
        var log = new Log(FullDisk(), "/dev/full", err);
        for (int i = 0; i < 1000; i++) log.Info(line);

        // The last flush and the close both fail; the end is still quiet, and a second end too.
        Assert.Null(Record.Exception(log.Dispose));
        Assert.Null(Record.Exception(log.Dispose));
        string[] seen = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly 1000 means that no buffered line is lost and none is repeated when the log falls
        // back, even over two calls to Dispose.
        Assert.Equal(1000, seen.Count(l => l == line));
        Assert.Single(seen, l => l.StartsWith("ERROR Log file /dev/full cannot be written", StringComparison.Ordinal));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_symbolic_link_in_the_logs_place_is_refused()
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "not the game's\n");
        string path = Path.Combine(_dir, "stackmatch.log");
        File.CreateSymbolicLink(path, target);
        var err = new StringWriter();
        using (var log = new Log(path, err)) log.Info("a line");
        // The link's target must keep its text, and the logged line must still be seen, on
        // standard error.
        Assert.Equal("not the game's\n", File.ReadAllText(target));
        Assert.Contains("ERROR Log file " + path + " is a symbolic link", err.ToString());
        Assert.Contains("a line", err.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_log_that_grows_past_8_MB_while_written_is_kept_as_the_old_one_and_started_anew_once(bool oldIsFolder)
    {
        string path = Path.Combine(_dir, "stackmatch.log");
        string old = path + ".old";
        // A kilobyte short of the limit at opening: a long verbose run takes it over as it plays.
        string seedLine = new string('s', 1023);
        File.WriteAllText(path, string.Concat(Enumerable.Repeat(seedLine + "\n", (int)(Log.MaxFileBytes >> 10) - 1)));
        if (oldIsFolder) Directory.CreateDirectory(old);

        var written = new List<string>();
        using (var log = new Log(path, console: null, echo: false, debug: true))
        {
            for (int frame = 0; frame < 40; frame++)
            {
                for (int i = 0; i < 100; i++)
                {
                    string line = $"DEBUG frame {frame} line {i} " + new string('d', 60);
                    written.Add(line);
                    log.Debug(line[6..]);
                }
                log.Flush();
            }
        }

        string[] now = File.ReadAllLines(path);
        if (oldIsFolder)
        {
            // It cannot be set aside: it says so once and goes on adding, every line kept in order.
            Assert.Equal($"Log file {path} is over 8 MB, but {old} is a folder, not a file; adding to it", Assert.Single(now, l => l.StartsWith("Log file", StringComparison.Ordinal)));
            Assert.Equal(written, now.Where(l => l.StartsWith("DEBUG", StringComparison.Ordinal)));
            return;
        }
        // The old log holds the opening's lines and the frames up to the one that took it over the
        // limit; the new one says so first, then goes on with the next frame's lines.
        string[] kept = File.ReadAllLines(old);
        Assert.True(new FileInfo(old).Length > Log.MaxFileBytes);
        Assert.Equal(seedLine, kept[0]);
        Assert.Equal($"Log file {path} was over 8 MB; kept it as {old} and started a new one", now[0]);
        Assert.Equal(written, kept.Where(l => l.StartsWith("DEBUG", StringComparison.Ordinal)).Concat(now.Skip(1)));
        Assert.StartsWith("DEBUG frame 1 line 0 ", now[1]);
    }
}
