using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Layouts;

/// <summary>
/// A layout as a file of its own: the rows of the spaced notation one a line, then the end mark
/// with our version, then a short header (name, author, created):
/// <code>
/// .....x.x.....-
/// ..............-
/// ...
/// ............../
/// z StackMatch layout 1
/// name: Two towers
/// author: Ann
/// created: 2027-01-04T08:30:00Z
/// </code>
/// The header stands after the 'z' because that is the one place every reader of the notation
/// leaves alone: the text ends at the 'z', and the layout file's line reader stops at the line that
/// starts with it. Read back, a file is held to the notation strictly, and a file that is not a
/// layout is refused with one line naming the file and the line.
/// </summary>
public sealed class LayoutFile
{
    public const int Version = 1;

    /// <summary>Far more than the longest layout the reader takes, with its header.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Longest name or author kept.</summary>
    public const int MaxField = 60;

    private const string Mark = "StackMatch layout";

    public LayoutFile(LayoutDraft draft, string name, string author, DateTimeOffset created)
    {
        Draft = draft;
        Name = Clean(name);
        Author = Clean(author);
        Created = created;
    }

    public LayoutDraft Draft { get; }

    /// <summary>The name as written in the file, without control characters; never a path.</summary>
    public string Name { get; }

    public string Author { get; }

    public DateTimeOffset Created { get; }

    /// <summary>The layout's key for records: the same for the same board whatever the file's header or name, and a different one for every other board.</summary>
    public string ContentKey => KeyOf(Draft);

    public static string KeyOf(LayoutDraft draft) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(draft.Text)));

    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (string line in Draft.TextLines())
            sb.Append(line == "z" ? $"z {Mark} {Version}" : line).Append('\n');
        sb.Append("name: ").Append(Name).Append('\n');
        sb.Append("author: ").Append(Author).Append('\n');
        sb.Append("created: ").Append(Created.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the file through the data-file helper (a fresh file renamed over the old one); refuses a layout that could not be played.</summary>
    public void Write(string path)
    {
        if (LayoutStatus.Of(Draft).Problem is string problem) throw new InvalidOperationException(problem);
        DataFile.WriteText(path, ToText());
    }

    /// <summary>The layout in <paramref name="path"/>, or null with one line saying which file, which line and why.</summary>
    public static LayoutFile Read(string path, out string refusal) => Read(path, out refusal, out _);

    /// <summary>As <see cref="Read(string, out string)"/>, with the line refused (0: the file as a whole).</summary>
    public static LayoutFile Read(string path, out string refusal, out int atLine)
    {
        atLine = 0;
        string shown = DataFile.Shown(Path.GetFileName(path), 60);
        string[] lines = DataFile.ReadLines(path, MaxBytes, out string problem);
        if (problem != null)
        {
            refusal = $"Layout {shown} refused: it {problem}";
            return null;
        }
        if (lines == null)
        {
            refusal = $"Layout {shown} refused: there is no such file";
            return null;
        }
        LayoutFile file = Parse(lines, out string why, out int line);
        refusal = file == null ? $"Layout {shown} refused at line {line}: {why}" : null;
        atLine = file == null ? line : 0;
        return file;
    }

    /// <summary>The layout that these lines hold, or null with why and the line (from 1) it is about.</summary>
    public static LayoutFile Parse(IReadOnlyList<string> lines, out string why, out int atLine)
    {
        var text = new StringBuilder();
        int end = -1, tiles = 0, lastTile = 0;
        // Where the reader's limits are first passed, to name the line when it refuses.
        int row = 0, rows = 1, layer = 0, limitLine = 0;
        string limit = null;
        for (int i = 0; i < lines.Count && end < 0; i++)
        {
            string line = lines[i];
            // A lone "z" is too short for the file reader's lines, but it is the end all the same.
            string piece = MakeCube.FilePiece(line) ?? (line.Trim() == "z" ? "z" : null);
            if (piece == null)
            {
                if (!string.IsNullOrWhiteSpace(line))
                    return Fail($"a row line of fewer than three characters (\"{DataFile.Shown(line)}\"), which the reader would skip", i, out why, out atLine);
                continue;
            }
            for (int c = 0; c < piece.Length; c++)
            {
                char ch = piece[c];
                switch (ch)
                {
                    case 'x':
                        tiles++;
                        lastTile = i;
                        row++;
                        break;
                    case '.':
                        row++;
                        break;
                    case '-':
                    case '/':
                        if (ch == '-') rows++;
                        else { rows = 1; layer++; }
                        row = 0;
                        break;
                    case 'z':
                        string rest = piece[(c + 1)..].Trim();
                        if (rest.Length > 0 && !KnownVersion(rest, out string versionProblem))
                            return Fail(versionProblem, i, out why, out atLine);
                        text.Append('z');
                        end = i;
                        c = piece.Length;
                        continue;
                    default:
                        string seen = char.IsControl(ch) || char.IsWhiteSpace(ch) ? $"U+{(int)ch:X4}" : $"'{ch}'";
                        return Fail($"{seen} at column {c + 1} is not part of a layout (only 'x', '.', '-', '/' and the end mark 'z')", i, out why, out atLine);
                }
                text.Append(ch);
                // A cell is past a limit by where it lies; a row's end only by how far into the text it comes.
                if (limitLine == 0 && Past(text.Length, ch, row, rows, layer, tiles) is string over)
                {
                    limitLine = i + 1;
                    limit = over;
                }
            }
        }
        if (end < 0) return Fail("the layout has no end mark 'z'", Math.Max(lines.Count - 1, 0), out why, out atLine);
        if (tiles == 0) return Fail("the layout has no tiles", end, out why, out atLine);
        if (tiles % 2 != 0) return Fail($"{tiles} tiles, and a board needs an even number", lastTile, out why, out atLine);

        LayoutDraft draft = LayoutDraft.FromText(text.ToString(), out string refused);
        if (draft == null)
        {
            why = limit ?? Lower(refused);
            atLine = limitLine > 0 ? limitLine : end + 1;
            return null;
        }

        string name = "", author = "";
        DateTimeOffset created = default;
        for (int i = end + 1; i < lines.Count; i++)
        {
            string line = lines[i];
            if (string.IsNullOrWhiteSpace(line)) continue;
            int colon = line.IndexOf(':');
            if (colon <= 0)
                return Fail($"\"{DataFile.Shown(line)}\" is not a header line (\"name: …\")", i, out why, out atLine);
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "name": name = value; break;
                case "author": author = value; break;
                case "created":
                    if (!DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out created))
                        return Fail($"\"{DataFile.Shown(value)}\" is not a date and time", i, out why, out atLine);
                    break;
                // A later version's fields are left for it.
            }
        }
        why = null;
        atLine = 0;
        return new LayoutFile(draft, name, author, created);
    }

    /// <summary>Which of the board's limits a character passes, in the file's own terms; null for none.</summary>
    private static string Past(int length, char ch, int row, int rows, int layer, int tiles)
    {
        if (length > LayoutText.SpacedReadLimit) return $"the layout is longer than the {LayoutText.SpacedReadLimit} characters a board reads";
        if (ch is not ('x' or '.')) return null;
        if (row > LayoutDraft.MaxWidth) return $"a row of more than {LayoutDraft.MaxWidth} cells, wider than a board";
        if (rows > LayoutDraft.MaxRows) return $"a layer of more than {LayoutDraft.MaxRows} rows, taller than a board";
        if (ch == 'x' && layer >= LayoutDraft.MaxLayers) return $"a tile on layer {layer + 1}, above a board's {LayoutDraft.MaxLayers}";
        if (tiles > MakeCube.MaxTiles) return $"more than {MakeCube.MaxTiles} tiles, all a board holds";
        return null;
    }

    private static bool KnownVersion(string rest, out string problem)
    {
        problem = null;
        if (rest.StartsWith(Mark, StringComparison.Ordinal) &&
            int.TryParse(rest[Mark.Length..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            if (version <= Version) return true;
            problem = $"it is a layout of version {version}, newer than this game reads ({Version})";
            return false;
        }
        problem = $"\"{DataFile.Shown(rest)}\" after the end mark is not \"{Mark} {Version}\"";
        return false;
    }

    private static LayoutFile Fail(string reason, int index, out string why, out int atLine)
    {
        why = reason;
        atLine = index + 1;
        return null;
    }

    private static string Lower(string refusal)
    {
        const string head = "Layout refused: ";
        return refusal != null && refusal.StartsWith(head, StringComparison.Ordinal) ? refusal[head.Length..] : refusal;
    }

    /// <summary>A name or author as it is kept: one line without control characters, at most <see cref="MaxField"/> characters.</summary>
    public static string Clean(string value)
    {
        var sb = new StringBuilder();
        foreach (char c in value ?? "")
            if (!char.IsControl(c)) sb.Append(c);
        string s = sb.ToString().Trim();
        return s.Length > MaxField ? s[..MaxField].TrimEnd() : s;
    }
}
