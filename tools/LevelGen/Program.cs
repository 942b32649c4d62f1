/*
 * Generates all tables in memory, then writes each to its own file, or with --check only compares
 * it with the file on disk. It then prints a summary per table and draws the contact sheets if
 * asked. The exit code is 1 when a checked file differs or is missing, 2 for an unknown argument
 * and 0 otherwise.
 */
using LevelGen;

// Writes the level tables of the game and, on request, contact sheets of them.
string outDir = null, pngDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--png": pngDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine("usage: LevelGen [--out DIR] [--png DIR] [--check]");
            return 2;
    }
}
// With --png alone outDir stays null, so the loop below leaves at once and no table is written or
// compared.
if (outDir == null && pngDir == null) outDir = "src/StackMatch/Scripts/Levels";

var tables = Tables.Generate();
int status = 0;
foreach (var (file, text) in Writer.Files(tables))
{
    if (outDir == null) break;
    var path = Path.Combine(outDir, file);
    if (check)
    {
        bool same = File.Exists(path) && File.ReadAllText(path) == text;
        if (!same) { Console.Error.WriteLine($"{path} differs"); status = 1; }
        continue;
    }
    Directory.CreateDirectory(outDir);
    File.WriteAllText(path, text);
    Console.WriteLine($"wrote {path}");
}
foreach (var t in tables)
{
    var counts = t.Entries.Where(e => e.Stack != null).Select(e => e.Tiles).ToList();
    var layers = t.Entries.Where(e => e.Stack != null).Select(e => e.Layers).ToList();
    Console.WriteLine($"{t.ClassName}: {t.Entries.Count} layouts, tiles {counts.Min()}..{counts.Max()}, layers {layers.Min()}..{layers.Max()}");
}
if (pngDir != null)
{
    Directory.CreateDirectory(pngDir);
    // The first four tables are the spaced ones, numbered in one run of 50 + 50 + 50 + 18 = 168,
    // which the last loop cuts into four sheets of 42.
    var game = tables.Take(4).SelectMany(t => t.Entries).Select((e, i) => (i, e.Stack, false)).ToList();
    Sheets.Draw(game, 12).Save(Path.Combine(pngDir, "levels.png"));
    foreach (var t in tables.Skip(4))
    {
        var items = t.Entries.Select((e, i) => (i, e.Stack, e.Packed)).ToList();
        Sheets.Draw(items, 10).Save(Path.Combine(pngDir, t.ClassName + ".png"));
    }
    for (int k = 0; k < 4; k++)
    {
        var part = game.Skip(k * 42).Take(42).ToList();
        Sheets.Draw(part, 7).Save(Path.Combine(pngDir, $"levels-{k}.png"));
    }
    Console.WriteLine($"pictures in {pngDir}");
}
return status;
