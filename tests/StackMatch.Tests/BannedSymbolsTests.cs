using System.Reflection;

namespace StackMatch.Tests;

public class BannedSymbolsTests
{
    /// <summary>
    /// The analyzer passes over a line that names no member, so a renamed member or a new raylib
    /// would end its ban without a word: every line must name exactly one member there is, and say why.
    /// </summary>
    [Fact]
    public void Every_banned_symbol_names_one_member_there_is_with_its_reason()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "StackMatch.slnx"))) root = Path.GetDirectoryName(root)!;
        string[] files = [Path.Combine(root, "BannedSymbols.txt"), Path.Combine(root, "src", "StackMatch", "BannedSymbols.Scripts.txt")];
        Assembly[] assemblies = [typeof(Raylib_cs.Raylib).Assembly, typeof(StackMatch.Platform.Input).Assembly];
        int count = 0;
        foreach (string file in files)
            foreach (string line in File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal)))
            {
                string[] parts = line.Split(';', 2);
                Assert.True(parts.Length == 2 && parts[1].Trim().Length > 0, $"{file}: {line} gives no reason");
                Assert.True(Members(assemblies, parts[0]) == 1, $"{file}: {parts[0]} names no member, or more than one");
                count++;
            }
        Assert.True(count >= 2);
    }

    // How many members a documentation ID ("M:N.T.Name(System.String,...)", "P:N.T.Name") names.
    private static int Members(Assembly[] assemblies, string id)
    {
        char kind = id[0];
        string rest = id[2..];
        int paren = rest.IndexOf('(');
        string path = paren < 0 ? rest : rest[..paren];
        string[] parameters = paren < 0 ? [] : rest[(paren + 1)..^1].Split(',');
        int dot = path.LastIndexOf('.');
        Type type = assemblies.Select(a => a.GetType(path[..dot])).FirstOrDefault(t => t != null);
        if (type == null) return 0;
        string name = path[(dot + 1)..];
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        return kind switch
        {
            'P' => type.GetProperties(all).Count(p => p.Name == name),
            'M' => type.GetMethods(all).Count(m => m.Name == name && m.GetParameters().Select(p => p.ParameterType.FullName).SequenceEqual(parameters)),
            _ => 0,
        };
    }
}
