namespace StackMatch.Scripts;

// The level tables. Their layouts are text files beside this one (written by tools/LevelGen),
// embedded in the game and read at a table's first use.

/// <summary>Blocks for the main menu's turning cube.</summary>
public static class LevelTable0
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelTable0));
}

/// <summary>Blocks of the level browser's second theme.</summary>
public static class LevelTable1
{
    public static string[] TabDef1 => field ??= LevelData.Read(nameof(LevelTable1));
}

/// <summary>Blocks of the level browser's third theme.</summary>
public static class LevelTable2
{
    public static string[] TabDef2 => field ??= LevelData.Read(nameof(LevelTable2));
}

/// <summary>Challenge blocks, first set.</summary>
public static class LevelCTable0
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelCTable0));
}

/// <summary>Challenge blocks, second set.</summary>
public static class LevelCTable1
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelCTable1));
}

/// <summary>Game levels 0 to 49.</summary>
public static class LevelRandTableA0
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableA0));
}

/// <summary>Game levels 50 to 99.</summary>
public static class LevelRandTableA1
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableA1));
}

/// <summary>Game levels 100 to 149.</summary>
public static class LevelRandTableA2
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableA2));
}

/// <summary>Game levels 150 to 167.</summary>
public static class LevelRandTableA3
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableA3));
}

/// <summary>Small blocks for the second preview family, first half.</summary>
public static class LevelRandTableB0
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableB0));
}

/// <summary>Small blocks for the second preview family, second half.</summary>
public static class LevelRandTableB1
{
    public static string[] TabDef0 => field ??= LevelData.Read(nameof(LevelRandTableB1));
}

/// <summary>
/// Reads a level table's text: a line starting with ';' is a note, a line starting with '>' opens
/// the next entry, and every other line is a row (ASCII) that continues the entry.
/// </summary>
internal static class LevelData
{
    public static string[] Read(string table)
    {
        string resource = "StackMatch.Levels." + table + ".txt";
        using Stream stream = typeof(LevelData).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the game was built without its level table {resource}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Parse(bytes, table);
    }

    // One plain pass over the bytes: the runtime's vectorised helpers would start out unoptimised
    // and make a table's first read several times slower.
    public static string[] Parse(ReadOnlySpan<byte> text, string table)
    {
        var entries = new List<string>();
        char[] entry = new char[4096];
        int length = -1; // no entry open yet
        int line = 0;
        int i = 0;
        while (i < text.Length)
        {
            line++;
            byte first = text[i];
            if (first == '>' || first == ';')
            {
                if (first == '>')
                {
                    if (length >= 0) entries.Add(new string(entry, 0, length));
                    length = 0;
                }
                while (i < text.Length && text[i] != '\n') i++;
                i++;
                continue;
            }
            for (; i < text.Length && text[i] != '\n'; i++)
            {
                byte b = text[i];
                if (b == '\r') continue;
                if (length < 0) throw new InvalidDataException($"{table}, line {line}: a row before the first entry");
                if (b >= 0x80) throw new InvalidDataException($"{table}, line {line}: a row holds a character outside ASCII");
                if (length == entry.Length) Array.Resize(ref entry, entry.Length * 2);
                entry[length++] = (char)b;
            }
            i++;
        }
        if (length >= 0) entries.Add(new string(entry, 0, length));
        return entries.ToArray();
    }
}
