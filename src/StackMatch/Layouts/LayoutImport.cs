using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;

namespace StackMatch.Layouts;

/// <summary>
/// A layout file from outside (given with --layout, or dropped onto the window) taken into "My
/// boards": read and checked as any layout is, then saved in the library under a file name made
/// from its name. A file that is not a layout changes nothing.
/// </summary>
public static class LayoutImport
{
    /// <summary>What a dropped file that no other kind claims is taken as: the notation's first line is a row like any other.</summary>
    public static readonly DroppedKind Dropped = new("layout", null, (engine, path) => FromDrop(engine, path));

    /// <summary>
    /// The layout in <paramref name="path"/>, kept in the data folder's library (a board already
    /// there is not kept twice); null with the one line for the log that says why not, and
    /// <paramref name="shown"/>, what the screen says of it in the player's language. Without a
    /// data folder it is only read.
    /// </summary>
    public static LayoutFile Import(Engine engine, string path, out string refusal, out string shown, out bool added)
    {
        added = false;
        shown = null;
        LayoutFile layout = LayoutFile.Read(path, out refusal, out int line);
        string file = DataFile.Shown(Path.GetFileName(path), 60);
        if (layout == null)
        {
            shown = DropRouter.Words(engine, line > 0 ? "refused.line" : "refused.file", file, line, refusal);
            return null;
        }
        string dataDir = engine.Options.DataDir;
        if (string.IsNullOrEmpty(dataDir) || MyBoards.Load(engine).IndexOf(layout.ContentKey) >= 0) return layout;
        try
        {
            string saved = LayoutLibrary.Save(dataDir, layout);
            engine.Log.Info($"Layout {file} added to the boards as {Path.GetFileName(saved)}");
            added = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            refusal = $"Layout {file} could not be kept: {e.Message.TrimEnd('.')}";
            shown = DropRouter.Words(engine, "refused.kept", file, english: refusal);
            return null;
        }
        return layout;
    }

    /// <summary>
    /// The layout of the command line (--layout): into "My boards" and played at once. A file
    /// that is not a layout opens "My boards" with the refusal on screen; false then.
    /// </summary>
    public static bool Launch(Engine engine, string path)
    {
        LayoutFile layout = Import(engine, path, out string refusal, out string shown, out _);
        if (layout != null && LayoutGame.Play(engine, layout, MyBoards.Load(engine).IndexOf(layout.ContentKey), now: true)) return true;
        string file = DataFile.Shown(Path.GetFileName(path), 60);
        refusal ??= $"Layout {file} cannot be played";
        shown ??= DropRouter.Words(engine, "refused.file", file, english: refusal);
        Scripts.MenuScript.SelThemes = MyBoards.Theme;
        Scripts.MenuScript.SelPage = 0;
        engine.Scenes.LoadNow(Scenes.SceneNames.Level);
        DropRouter.Refuse(engine, refusal, shown);
        return false;
    }

    /// <summary>A layout dropped onto the window: into "My boards", said in a notice, and shown there if that page is open.</summary>
    public static void FromDrop(Engine engine, string path)
    {
        LayoutFile layout = Import(engine, path, out string refusal, out string shown, out bool added);
        if (layout == null)
        {
            DropRouter.Refuse(engine, refusal, shown);
            return;
        }
        TextTable t = Texts.Of(engine);
        string name = layout.Name.Length > 0 ? layout.Name : t["boards.unnamed"];
        Notice.Show(engine, t.Format(added ? "boards.added" : "boards.known", name));
        engine.Find(Scenes.ScenePaths.Level.Scripts)?.GetComponent<Scripts.LevelScript>()?.ReloadBoards();
    }
}
