using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.txt");

    public void Dispose()
    {
        try
        {
            foreach (string f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var log = new Log(echo: false);
        var prefs = new Prefs(log, PrefsPath);
        prefs.SetFloat("RecordTimeC0_12", 42.3f);
        prefs.SetInt("RecordCountC0_12", 3);
        prefs.SetInt("key with spaces\nand a newline", -7);

        var again = new Prefs(log, PrefsPath);
        Assert.Equal(42.3f, again.GetFloat("RecordTimeC0_12"));
        Assert.Equal(3, again.GetInt("RecordCountC0_12"));
        Assert.Equal(-7, again.GetInt("key with spaces\nand a newline"));
        Assert.Equal(0, again.GetInt("SelPage"));
        Assert.Equal(0f, again.GetFloat("RecordTimeC0_13"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("garbage that is not a store")]
    [InlineData("stackmatch-prefs 1\ni notanumber SelPage\n")]
    [InlineData("stackmatch-prefs 1\nx 1 SelPage\n")]
    [InlineData("")]
    public void Damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new Log(echo: false);
        var prefs = new Prefs(log, PrefsPath);
        Assert.Equal(0, prefs.GetInt("SelPage"));
        Assert.Equal(1, log.ErrorCount);
        Assert.Single(Directory.GetFiles(_dir, "prefs.txt.damaged-*"));

        prefs.SetInt("SelPage", 4); // and it goes on working
        Assert.Equal(4, new Prefs(log, PrefsPath).GetInt("SelPage"));
    }

    [Fact]
    public void Torn_write_leaves_the_previous_values()
    {
        var log = new Log(echo: false);
        new Prefs(log, PrefsPath).SetInt("RecordCountC0_1", 5);
        // A save killed half-way leaves only a partial temporary file behind.
        File.WriteAllText(PrefsPath + ".tmp", "stackmatch-prefs 1\ni 99 Rec");
        var after = new Prefs(log, PrefsPath);
        Assert.Equal(5, after.GetInt("RecordCountC0_1"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Unwritable_folder_keeps_the_store_in_memory_with_one_error_line()
    {
        // A folder path that runs through a plain file cannot be made, even by root.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new Log(echo: false);
        var prefs = new Prefs(log, Path.Combine(blocker, "prefs.txt"));
        prefs.SetInt("SelPage", 2);
        prefs.SetInt("SelPage", 3);
        Assert.Equal(3, prefs.GetInt("SelPage"));
        Assert.False(prefs.Persistent);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Engine_runs_with_a_damaged_store_and_logs_to_a_file_beside_it()
    {
        File.WriteAllText(PrefsPath, "\0\0\0 binary junk");
        using (Engine engine = new(new HeadlessBackend(), new EngineOptions { DataDir = _dir, EchoLog = false }))
        {
            engine.RunFrame();
            Assert.Equal(0, engine.Prefs.GetInt("SelLevele"));
        }
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(_dir, "stackmatch.log")));
    }
}
