using StackMatch.Content;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;

namespace StackMatch.Scripts;

public partial class LevelScript
{
    // ---- "My boards": the player's own layouts as a set of levels, and their export ----

    // The export button was pressed: the next board picked is exported, not played.
    private bool _exportPicking;

    // The board the export dialog writes.
    private LayoutFile _exporting;

    // The export dialog's field is typed in from the frame after it opens: the press that opened it would end the typing at once.
    private long _typeExportFrom = -1;

    /// <summary>The export's typing waits for the next frame.</summary>
    private bool ExportWaits => _typeExportFrom >= 0;

    /// <summary>A board is being picked for export.</summary>
    public bool ExportPicking => _exportPicking;

    /// <summary>Shows the parts that only "My boards" has, as the set and its boards stand.</summary>
    private void ShowMyBoardsParts()
    {
        bool mine = ShowsMyBoards;
        Engine.Find(ScenePaths.Level.EmptyNote)?.SetActive(mine && LevelCount == 0);
        Engine.Find(ScenePaths.Level.ButtonExport)?.SetActive(mine && LevelCount > 0);
        if (Engine.Find(LevelScene.SubtitlePath)?.GetComponent<UiText>() is UiText subtitle)
            subtitle.Text = Texts.Of(Engine)[!mine ? "levels.subtitle" : _exportPicking ? "boards.export.pick" : "boards.subtitle"];
        if (Engine.Find(LevelScene.ControlsPath)?.GetComponent<UiText>() is UiText controls)
            controls.Text = Texts.Of(Engine)[mine ? "boards.controls" : "levels.controls"];
    }

    /// <summary>Reads the boards again and shows the page (a board was added while the page was open).</summary>
    public void ReloadBoards()
    {
        if (!ShowsMyBoards) return;
        Boards = MyBoards.Load(Engine);
        MenuScript.SelPageMax = (LevelCount - 1) / 9 + 1;
        if (SelPage >= MenuScript.SelPageMax) SelPage = MenuScript.SelPageMax - 1;
        ShowMyBoardsParts();
        if (PickerSteps.IsPageShown(RunStep)) ShowPage();
    }

    /// <summary>A board picked: played, or, after the export button, offered for export.</summary>
    private void PickBoard(int index)
    {
        if (Boards == null || (uint)index >= (uint)Boards.Count) return;
        if (_exportPicking)
        {
            _exportPicking = false;
            OpenExport(Boards[index].Layout);
            return;
        }
        LayoutGame.Play(Engine, Boards[index].Layout, index);
    }

    /// <summary>The export button: the next board picked is exported (pressed again, or Esc: not).</summary>
    public void OnButtonExport()
    {
        if (!ShowsMyBoards || LevelCount == 0) return;
        _exportPicking = !_exportPicking;
        ShowMyBoardsParts();
    }

    /// <summary>Opens the dialog that asks where to write <paramref name="layout"/>, a path in the home folder offered.</summary>
    public void OpenExport(LayoutFile layout)
    {
        GameObject dialog = Engine.Find(ScenePaths.Level.ExportDialog);
        if (dialog == null || layout == null) return;
        _exporting = layout;
        string name = layout.Name.Length > 0 ? layout.Name : Texts.Of(Engine)["boards.unnamed"];
        if (dialog.Transform.Find(ScenePaths.Dialog.Card + "/" + ScenePaths.Dialog.Body)?.GameObject.GetComponent<UiText>() is UiText body)
            body.Text = Texts.Of(Engine).Format("boards.export.body", name);
        TextField field = Engine.Find(ScenePaths.Level.ExportPath)?.GetComponent<TextField>();
        if (field != null) field.Text = LayoutExport.Suggested(layout);
        ShowMyBoardsParts();
        dialog.SetActive(true);
        _typeExportFrom = Engine.Time.FrameCount + 1;
    }

    /// <summary>Starts the typing of a dialog opened in the last frame.</summary>
    private void FollowExport()
    {
        if (_typeExportFrom < 0 || Engine.Time.FrameCount < _typeExportFrom) return;
        _typeExportFrom = -1;
        if (_exporting != null) Engine.Find(ScenePaths.Level.ExportPath)?.GetComponent<TextField>()?.Begin();
    }

    /// <summary>The dialog's Cancel and Esc.</summary>
    public void CloseExport()
    {
        Engine.Find(ScenePaths.Level.ExportPath)?.GetComponent<TextField>()?.End();
        Engine.Find(ScenePaths.Level.ExportDialog)?.SetActive(false);
        _exporting = null;
    }

    /// <summary>Writes the board where the field says; the dialog stays open on a refusal, so the path can be put right.</summary>
    public bool WriteExport()
    {
        TextField field = Engine.Find(ScenePaths.Level.ExportPath)?.GetComponent<TextField>();
        if (_exporting == null || field == null) return false;
        string refusal = LayoutExport.Write(_exporting, field.Text, out string written);
        if (refusal != null)
        {
            Shell.DropRouter.Refuse(Engine, refusal, Shell.DropRouter.Words(Engine, "boards.export.refused", DataFile.Shown(field.Text, 60), english: refusal));
            field.Begin();
            return false;
        }
        Engine.Log.Info($"Layout {DataFile.Shown(_exporting.Name, 60)} exported to {written}");
        CloseExport();
        Notice.Show(Engine, Texts.Of(Engine).Format("boards.exported", written));
        return true;
    }
}
