/*
 * Ties the level generator to the committed table files and to the game's parser. Generate builds
 * the tables and Writer.Files turns them into named texts, which one test compares with the files
 * on disk and another parses back in memory. The remaining tests give LevelData.Parse short
 * handwritten texts to pin down line endings and error messages.
 */
using System.Text;
using StackMatch.Scripts;

namespace StackMatch.Tests.Levels;

public class GeneratorTests
{
    static string RepoRoot()
    {
        // Climbs from the test output folder to the one holding StackMatch.slnx; past the drive
        // root dir is null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StackMatch.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void The_generator_reproduces_the_committed_tables()
    {
        var levels = Path.Combine(RepoRoot(), "src", "StackMatch", "Scripts", "Levels");
        var files = LevelGen.Writer.Files(LevelGen.Tables.Generate());
        Assert.Equal(11, files.Count);
        foreach (var (file, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(levels, file)), $"{file} differs from the generator's output; run tools/LevelGen");
    }

    [Fact]
    public void The_game_reads_back_every_entry_the_generator_writes()
    {
        var tables = LevelGen.Tables.Generate();
        var files = LevelGen.Writer.Files(tables);
        for (int i = 0; i < tables.Count; i++)
        {
            // Tables and files are paired by index, so both lists must keep the same order.
            var written = tables[i].Entries.Select(e => e.Text).Concat(tables[i].Tail);
            Assert.Equal(written, LevelData.Parse(Encoding.UTF8.GetBytes(files[i].Text), files[i].File));
        }
    }

    [Fact]
    public void A_table_reads_with_either_line_ending()
    {
        // Rows under one '>' join without a separator, and a heading without rows gives an empty
        // string.
        const string text = "; a note\r\n> 0: two rows\r\n..x.-\r\n.x..+\r\nz\r\n> 1: empty\r\n> 2: end mark\nz\n";
        Assert.Equal(new[] { "..x.-.x..+z", "", "z" }, LevelData.Parse(Encoding.UTF8.GetBytes(text), "t"));
    }

    [Theory]
    [InlineData("; note\n..x.-\n> 0\n", "line 2: a row before the first entry")]
    [InlineData("> 0\n..x.-\n.\u00e9..-\n", "line 3: a row holds a character outside ASCII")]
    public void A_damaged_table_is_refused_with_its_line(string text, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelData.Parse(Encoding.UTF8.GetBytes(text), "t"));
        Assert.Equal("t, " + message, e.Message);
    }
}
