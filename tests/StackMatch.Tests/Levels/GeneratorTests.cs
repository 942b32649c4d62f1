namespace StackMatch.Tests.Levels;

public class GeneratorTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StackMatch.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void The_generator_reproduces_the_committed_tables()
    {
        var scripts = Path.Combine(RepoRoot(), "src", "StackMatch", "Scripts", "Levels");
        var sources = LevelGen.Writer.Sources(LevelGen.Tables.Generate());
        Assert.Equal(11, sources.Count);
        foreach (var (file, text) in sources)
            Assert.True(text == File.ReadAllText(Path.Combine(scripts, file)), $"{file} differs from the generator's output; run tools/LevelGen");
    }
}
