/*
 * Builds the editor's Save and Open forms once, hidden, and from then on only fills, shows and
 * hides them. The board itself stays with the EditorScript: Save takes its starting text from
 * there and hands the typed name and author back, and hides on its own only when the editor
 * accepts them. Open takes a list of saved boards from the editor, draws it a page at a time, and
 * passes the picked one back to be opened. The list and the page number are shared by the paging,
 * drawing and picking code, which must agree on how a row maps to a board.
 */
using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using Names = StackMatch.Scenes.ScenePaths.Editor.Names;

namespace StackMatch.Editor;

/// <summary>
/// The editor's two forms: Save (the board's name and author typed in the kit's text fields, and
/// a line saying why a save was refused) and Open (the saved boards, a page at a time). Each is a
/// modal layer: while shown it has the keys, and Esc closes it.
/// </summary>
public sealed class EditorDialogs
{
    /// <summary>Saved boards listed on a page of the Open form.</summary>
    public const int Rows = 6;

    private readonly Engine _engine;
    private readonly EditorScript _editor;
    private readonly TextTable _t;

    public GameObject SaveRoot { get; private set; }
    public TextField Name { get; private set; }
    public TextField Author { get; private set; }
    public UiText SaveMessage { get; private set; }
    private UiButton _saveButton;

    public GameObject OpenRoot { get; private set; }
    private UiText _openMessage, _page;
    private readonly UiButton[] _rows = new UiButton[Rows];
    /// <summary>
    /// The list as OpenList last read it; turning pages does not read it again. Row r of page p is
    /// board p * Rows + r.
    /// </summary>
    private List<(string Path, LayoutFile Layout)> _boards = new();
    /// <summary>
    /// Counted from zero and kept within 0 to Pages - 1; the label adds one.
    /// </summary>
    private int _pageAt;

    public EditorDialogs(Engine engine, EditorScript editor, Transform canvas)
    {
        // These three come first because both build methods use the engine and the texts.
        _engine = engine;
        _editor = editor;
        _t = Texts.Of(engine);
        BuildSave(canvas);
        BuildOpen(canvas);
    }

    // ---- Save ----

    private void BuildSave(Transform canvas)
    {
        // Anchors are fractions of the card, with y running down from its top edge, so the buttons
        // anchored at y = 1 have negative offsets.
        Vector2 size = new(580f, 360f), top = new(0.5f, 0f), left = new(0f, 0f);
        UiLayer layer = Widgets.Modal(_engine, canvas, Names.SaveDialog, Theme.Backdrop, CloseSave);
        SaveRoot = layer.GameObject;
        Transform card = Widgets.DialogCard(_engine, SaveRoot.Transform, size).Transform;
        Widgets.DialogTitle(_engine, card, Scenes.ScenePaths.Dialog.Title, _t["editor.save.title"], top, new Vector2(0, 52f), new Vector2(size.X - 64f, 44f));

        Widgets.Text(_engine, card, "Label_Name", _t["editor.save.name"], left, new Vector2(32f + 60f, 112f), new Vector2(120f, 40f), Theme.BodySize,
            Theme.Caption, TextAnchor.MiddleLeft);
        // Positions are centres: 160 is the field's left edge and 195 half its width of 390, as 32
        // + 60 is for the 120 wide label.
        Name = TextField.Make(_engine, card, Names.FieldName, left, new Vector2(160f + 195f, 112f), new Vector2(390f, 44f), _t["editor.save.name.hint"]);
        Name.MaxLength = LayoutFile.MaxField;
        Widgets.Text(_engine, card, "Label_Author", _t["editor.save.author"], left, new Vector2(32f + 60f, 168f), new Vector2(120f, 40f), Theme.BodySize,
            Theme.Caption, TextAnchor.MiddleLeft);
        Author = TextField.Make(_engine, card, Names.FieldAuthor, left, new Vector2(160f + 195f, 168f), new Vector2(390f, 44f), _t["editor.save.author.hint"]);
        Author.MaxLength = LayoutFile.MaxField;
        // Enter in the name goes on to the author; Enter there saves.
        Name.Submitted = _ => Author.Begin();
        Author.Submitted = _ => TrySave();

        SaveMessage = Widgets.DialogBody(_engine, card, Names.SaveMessage, "", top, new Vector2(0, 236f), new Vector2(size.X - 64f, 60f), 16f);
        SaveMessage.Color = Theme.Amber;

        Widgets.Button(_engine, card, "Btn_Cancel", _t["dialog.cancel"], new Vector2(0.5f, 1f), new Vector2(-100f, -48f), new Vector2(170f, 48f),
            Theme.CardButton, CloseSave);
        _saveButton = Widgets.Button(_engine, card, Names.ButtonSaveConfirm, _t["editor.save.confirm"], new Vector2(0.5f, 1f), new Vector2(100f, -48f),
            new Vector2(170f, 48f), Theme.PrimaryButton, TrySave);
        // The ring starts on the name, where the typing starts.
        layer.DefaultFocus = Name.GetComponent<UiButton>();
        SaveRoot.SetActive(false);
    }

    /// <summary>Opens Save with the name and author typed before, typing into the name.</summary>
    public bool OpenSave()
    {
        // The form is refilled on each opening, so text typed before a cancel is dropped.
        // Problem() is shown before any attempt to save; null clears the refusal left from last
        // time.
        Name.Text = _editor.BoardName;
        Author.Text = _editor.Author;
        SaveMessage.Text = _editor.Problem() ?? "";
        SaveRoot.SetActive(true);
        Name.Begin();
        return true;
    }

    /// <summary>
    /// Ends typing in both fields, since either may be the one in use, and passes nothing typed to
    /// the editor.
    /// </summary>
    public void CloseSave()
    {
        Name.End();
        Author.End();
        SaveRoot.SetActive(false);
    }

    /// <summary>Saves, or says why not on the form (and the button flashes): true when saved.</summary>
    public bool TrySave()
    {
        // Typing ends before the attempt and is not started again on a refusal; the form then
        // stays up with its text.
        Name.End();
        Author.End();
        if (!_editor.Save(Name.Text, Author.Text, out string message))
        {
            SaveMessage.Text = message;
            _saveButton.Flash(Theme.RefusedFlash);
            return false;
        }
        // Hiding is enough here, as both fields were ended above.
        SaveRoot.SetActive(false);
        return true;
    }

    // ---- Open ----

    private void BuildOpen(Transform canvas)
    {
        Vector2 size = new(640f, 520f), top = new(0.5f, 0f);
        UiLayer layer = Widgets.Modal(_engine, canvas, Names.OpenDialog, Theme.Backdrop, CloseOpen);
        OpenRoot = layer.GameObject;
        layer.OnAction = a =>
        {
            // A page action counts as taken even at the first or last page, where Page changes
            // nothing.
            if (a == GameAction.PageNext) Page(1);
            else if (a == GameAction.PagePrevious) Page(-1);
            else return false;
            return true;
        };
        Transform card = Widgets.DialogCard(_engine, OpenRoot.Transform, size).Transform;
        Widgets.DialogTitle(_engine, card, Scenes.ScenePaths.Dialog.Title, _t["editor.open.title"], top, new Vector2(0, 52f), new Vector2(size.X - 64f, 44f));
        for (int i = 0; i < Rows; i++)
        {
            // The lambda needs its own copy: a for loop's variable is shared, so every button
            // would otherwise call Pick(6).
            int row = i;
            _rows[i] = Widgets.Button(_engine, card, "Pb_Row" + i.ToString(CultureInfo.InvariantCulture), "", top, new Vector2(0, 110f + i * 52f),
                new Vector2(size.X - 80f, 44f), Theme.CardButton with { FontSize = 18f }, () => Pick(row));
            _rows[i].GetComponent<UiImage>().Color = Theme.CardButton.Color;
        }
        _openMessage = Widgets.DialogBody(_engine, card, "Message", "", top, new Vector2(0, 110f + Rows * 52f - 4f), new Vector2(size.X - 64f, 28f), 15f,
            TextAnchor.MiddleCenter);
        _openMessage.Color = Theme.Caption;
        Widgets.Button(_engine, card, "Pb_PagePrevious", "\u2039", new Vector2(0.5f, 1f), new Vector2(-250f, -48f), new Vector2(56f, 48f),
            Theme.CardButton with { FontSize = 24f }, () => Page(-1));
        _page = Widgets.Text(_engine, card, "PageText", "", new Vector2(0.5f, 1f), new Vector2(-160f, -48f), new Vector2(100f, 40f), 18f, Theme.Value);
        Widgets.Button(_engine, card, "Pb_PageNext", "\u203a", new Vector2(0.5f, 1f), new Vector2(-70f, -48f), new Vector2(56f, 48f),
            Theme.CardButton with { FontSize = 24f }, () => Page(1));
        UiButton close = Widgets.Button(_engine, card, Scenes.ScenePaths.Dialog.Button, _t["dialog.close"], new Vector2(0.5f, 1f), new Vector2(180f, -48f),
            new Vector2(170f, 48f), Theme.PrimaryButton, CloseOpen);
        layer.DefaultFocus = close;
        OpenRoot.SetActive(false);
    }

    /// <summary>Opens the list of saved boards at its first page.</summary>
    public bool OpenList()
    {
        _boards = _editor.SavedBoards(out int skipped);
        // Reset before ShowPage, because the new list may be shorter than the page last shown.
        _pageAt = 0;
        // An empty list says so even when files were skipped; the skipped count shows only beside
        // listed boards.
        _openMessage.Text = _boards.Count == 0 ? _t["editor.open.none"] : skipped > 0 ? _t.Format("editor.open.skipped", skipped) : "";
        ShowPage();
        OpenRoot.SetActive(true);
        return true;
    }

    public void CloseOpen() => OpenRoot.SetActive(false);

    /// <summary>The boards listed now, in order (tests).</summary>
    public IReadOnlyList<(string Path, LayoutFile Layout)> Listed => _boards;

    /// <summary>
    /// Rounds up, with at least one page: 0 boards give 1, 6 give 1 and 7 give 2.
    /// </summary>
    private int Pages => Math.Max(1, (_boards.Count + Rows - 1) / Rows);

    private void Page(int by)
    {
        // Pages stop at the ends and do not wrap round.
        int to = Math.Clamp(_pageAt + by, 0, Pages - 1);
        if (to == _pageAt) return;
        _pageAt = to;
        ShowPage();
    }

    private void ShowPage()
    {
        for (int i = 0; i < Rows; i++)
        {
            // With 8 boards, page 1 starts at board 6, so two rows show and four are hidden.
            int at = _pageAt * Rows + i;
            bool shown = at < _boards.Count;
            _rows[i].GameObject.SetActive(shown);
            if (!shown) continue;
            (string path, LayoutFile layout) = _boards[at];
            // A board without a name goes by its file name, and one without an author loses the
            // separator too.
            string name = string.IsNullOrEmpty(layout.Name) ? Path.GetFileNameWithoutExtension(path) : layout.Name;
            string by = string.IsNullOrEmpty(layout.Author) ? "" : "  \u00b7  " + layout.Author;
            // The buttons are built with empty captions and get their text here, through a child
            // that must be called "Label".
            _rows[i].Transform.Find("Label").GameObject.GetComponent<UiText>().Text =
                name + by + "  \u00b7  " + _t.Format("editor.open.tiles", layout.Draft.Tiles);
        }
        _page.Text = (_pageAt + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
    }

    private void Pick(int row)
    {
        // Must match the sum in ShowPage, or a press opens a different board from the one drawn.
        int at = _pageAt * Rows + row;
        if (at >= _boards.Count) return;
        (string path, LayoutFile layout) = _boards[at];
        // The list is hidden before the editor is asked, and nothing here brings it back
        // afterwards.
        CloseOpen();
        _editor.OpenAsking(path, layout);
    }
}
