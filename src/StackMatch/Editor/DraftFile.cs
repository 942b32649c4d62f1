using System.Globalization;
using System.Text;
using StackMatch.Layouts;
using StackMatch.Platform;

namespace StackMatch.Editor;

/// <summary>
/// The editor's work kept in the data folder while it is not saved, so a crash or a kill loses
/// nothing: the layout in spaced notation, with the name and author typed so far and the layer in
/// hand. Written through the data-file helper (a fresh file renamed over the old one) as the work
/// changes, removed once the work is saved or given up, offered back when the editor opens.
/// </summary>
public sealed record DraftFile(LayoutDraft Draft, string Name, string Author, int Layer)
{
    public const string FileName = "editor-draft.txt";

    private const string Mark = "StackMatch editor draft 1";

    /// <summary>A draft is a layout and four short lines: far less than this.</summary>
    private const int MaxBytes = LayoutFile.MaxBytes;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Mark).Append('\n');
        sb.Append("name: ").Append(LayoutFile.Clean(Name)).Append('\n');
        sb.Append("author: ").Append(LayoutFile.Clean(Author)).Append('\n');
        sb.Append("layer: ").Append(Layer.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append(Draft.Text).Append('\n');
        return sb.ToString();
    }

    public void Write(string path) => DataFile.WriteText(path, ToText());

    /// <summary>The draft kept at <paramref name="path"/>; null when there is none, or with <paramref name="problem"/> when the file is not one.</summary>
    public static DraftFile Read(string path, out string problem)
    {
        string[] lines = DataFile.ReadLines(path, MaxBytes, out problem);
        if (lines == null) return null;
        if (lines.Length < 5 || lines[0] != Mark)
        {
            problem = "is not an editor draft";
            return null;
        }
        string Field(int i, string key) => lines[i].StartsWith(key + ":", StringComparison.Ordinal) ? lines[i][(key.Length + 1)..].Trim() : null;
        string name = Field(1, "name"), author = Field(2, "author");
        if (name == null || author == null || !int.TryParse(Field(3, "layer"), NumberStyles.None, CultureInfo.InvariantCulture, out int layer))
        {
            problem = "has a damaged header";
            return null;
        }
        LayoutDraft draft = LayoutDraft.FromText(lines[4], out string refusal);
        if (draft == null)
        {
            problem = refusal;
            return null;
        }
        return new DraftFile(draft, name, author, Math.Clamp(layer, 0, LayoutDraft.MaxLayers - 1));
    }

    /// <summary>Removes the kept draft; a file that cannot be removed is left, and offered again.</summary>
    public static void Remove(string path, Log log)
    {
        try
        {
            if (DataFile.KindOf(path) == DataFile.Kind.File) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The editor's draft {path} cannot be removed ({e.Message.TrimEnd('.')})");
        }
    }
}
