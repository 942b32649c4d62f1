using System.Numerics;
using StackMatch.Content;
using StackMatch.Editor;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using Names = StackMatch.Scenes.ScenePaths.Editor.Names;

namespace StackMatch.Scenes;

/// <summary>
/// The board editor, a screen of the kit: on the left the grid of the layer in hand on its card,
/// with the layer's arrows above it and the tools below; on the right the board as the game
/// builds it, on the game's table under the game's lights, turned and zoomed as in a game; the
/// status line along the bottom, Open and Save beside the way back, and the forms and questions.
/// The screen's felt is left out where the board shows: the table is the game's own.
/// </summary>
public static class EditorScene
{
    public const string Name = SceneNames.Editor;

    /// <summary>Saved boards a page of the Open form lists.</summary>
    public const int OpenRows = EditorDialogs.Rows;

    // Reference layout (1280 x 720).
    private const float Top = 92f, CardWidth = 620f, CardHeight = 530f, GridHeight = 374f, ViewLeft = 20f + CardWidth + 16f;

    public static void Build(Engine engine)
    {
        TextTable t = Texts.Of(engine);
        engine.Render.Ambient = new Color(0.40f, 0.42f, 0.43f);

        // The board: the game's builder on a mast, seen by the game's camera rig.
        new GameObject(engine, ScenePaths.MainGame.MjMast);
        var scripts = new GameObject(engine, ScenePaths.Editor.Scripts);
        scripts.AddComponent<MakeCube>();
        EditorScript editor = scripts.AddComponent<EditorScript>();
        var pivot = new GameObject(engine, ScenePaths.MainGame.CamTarget);
        pivot.Transform.Position = MainGameScene.PivotPosition;
        var cameraObj = new GameObject(engine, ScenePaths.Editor.MainCamera);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = MainGameScene.FieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        camera.Background = Theme.Felt.Scaled(0.6f);
        CameraProc rig = cameraObj.AddComponent<CameraProc>();
        rig.target = pivot.Transform;
        // A few tiles show at about their size in a game, not blown up to fill the view.
        rig.NearestFrame = CameraProc.ReferenceDistance * 0.8f;
        MainGameScene.BuildLights(engine);
        MainGameScene.BuildTable(engine);

        ScreenParts screen = Widgets.Screen(engine, ScenePaths.Editor.Canvas, t["editor.title"], t["editor.menu"], t["editor.controls"], editor.OnButtonBack);
        screen.Canvas.Transform.Find(ScenePaths.Screen.Background).GameObject.SetActive(false);
        screen.Title.GetComponent<UiRect>().Pin(Vector2.Zero, new Vector2(Theme.Margin + 250f, 52f), new Vector2(500f, 56f));
        Transform c = screen.Canvas.Transform;

        // The view of the board fills the right of the window, whatever its shape.
        var view = new GameObject(engine, Names.Preview, c);
        UiRect viewRect = view.AddComponent<UiRect>();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.OffsetMin = new Vector2(ViewLeft, Top);
        viewRect.OffsetMax = new Vector2(-Theme.Margin, -104f);
        UiImage frame = view.AddComponent<UiImage>();
        frame.Color = Color.Clear;
        frame.OutlineColor = Theme.Amber.WithAlpha(0.25f);
        frame.OutlineWidth = 1f;
        frame.CornerRadius = Theme.CardRadius;
        frame.BlocksPointer = false;
        view.AddComponent<PreviewTurn>().Rig = rig;
        rig.FreeArea = () => viewRect.ScreenRect;
        Widgets.Text(engine, view.Transform, "Caption", t["editor.preview"], new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(600f, 20f),
            Theme.CaptionSize, Theme.Caption).Shadow = true;

        BuildGridCard(engine, c, editor, t);

        editor.Status = Widgets.Text(engine, c, Names.Status, "", new Vector2(0.5f, 1f), new Vector2(0, -66f), new Vector2(1240f, 30f), 19f,
            Theme.Value, TextAnchor.MiddleCenter, bold: true);
        editor.Status.Shadow = true;

        // The buttons before the dialogs, so an open dialog's shade lies over them too.
        Vector2 topRight = new(1f, 0f);
        float backLeft = Theme.Margin + 130f;
        Widgets.Button(engine, c, Names.ButtonSave, t["editor.save"], topRight, new Vector2(-backLeft - 12f - 60f, Theme.Margin + 24f), new Vector2(120f, 48f),
            Theme.PrimaryButton with { FontSize = 19f }, () => editor.Dialogs.OpenSave());
        Widgets.Button(engine, c, Names.ButtonOpen, t["editor.open"], topRight, new Vector2(-backLeft - 12f - 120f - 10f - 60f, Theme.Margin + 24f),
            new Vector2(120f, 48f), Theme.SecondaryButton with { FontSize = 19f }, () => editor.Dialogs.OpenList());
        Widgets.Button(engine, c, Names.ButtonPlay, t["editor.play"], topRight, new Vector2(-backLeft - 12f - 2 * (120f + 10f) - 60f, Theme.Margin + 24f),
            new Vector2(120f, 48f), Theme.SecondaryButton with { FontSize = 19f }, editor.OnButtonPlay);
        editor.Dialogs = new EditorDialogs(engine, editor, c);

        // The questions last, over everything.
        Vector2 ask = new(480f, 260f);
        editor.AskUnsaved = Widgets.Confirm(engine, c, Names.AskUnsaved, t["editor.leave.title"], t["editor.leave.body"], t["editor.leave.leave"],
            t["editor.leave.stay"], editor.ConfirmAsked, ask);
        OnCancel(editor.AskUnsaved, editor.CancelAsked);
        editor.AskDraft = Widgets.Confirm(engine, c, Names.AskDraft, t["editor.draft.title"], "", t["editor.draft.drop"], t["editor.draft.keep"],
            editor.DropDraft, new Vector2(520f, 290f));
    }

    /// <summary>Runs <paramref name="cancelled"/> as well when the question is cancelled, by its button or by Esc.</summary>
    private static void OnCancel(ConfirmParts parts, Action cancelled)
    {
        Action hide = parts.Cancel.OnClick;
        parts.Cancel.OnClick = () => { hide?.Invoke(); cancelled(); };
        Action back = parts.Layer.OnBack;
        parts.Layer.OnBack = () => { back?.Invoke(); cancelled(); };
    }

    private static void BuildGridCard(Engine engine, Transform c, EditorScript editor, TextTable t)
    {
        Vector2 topLeft = Vector2.Zero;
        GameObject card = Widgets.Image(engine, c, Names.GridCard, topLeft, new Vector2(Theme.Margin + CardWidth / 2f, Top + CardHeight / 2f),
            new Vector2(CardWidth, CardHeight), Theme.DialogCard, Theme.CardRadius, Theme.CardOutline);
        Transform k = card.Transform;

        // The layer in hand, between its arrows.
        ButtonLook arrow = Theme.CardButton with { FontSize = 24f };
        Widgets.Button(engine, k, Names.LayerDown, "\u2039", topLeft, new Vector2(38f, 30f), new Vector2(48f, 40f), arrow, () => editor.ChangeLayer(-1));
        Widgets.Button(engine, k, Names.LayerUp, "\u203a", topLeft, new Vector2(CardWidth - 38f, 30f), new Vector2(48f, 40f), arrow, () => editor.ChangeLayer(1));
        editor.LayerText = Widgets.Text(engine, k, Names.LayerText, "", topLeft, new Vector2(CardWidth / 2f, 30f), new Vector2(CardWidth - 140f, 36f), 20f,
            Theme.Value, TextAnchor.MiddleCenter, bold: true);

        // The grid: a button of its own box, which the grid's view draws over and follows the drags of.
        var grid = new GameObject(engine, Names.Grid, k);
        grid.AddComponent<UiRect>().Pin(topLeft, new Vector2(CardWidth / 2f, 58f + GridHeight / 2f), new Vector2(CardWidth - 28f, GridHeight));
        UiImage gridFill = grid.AddComponent<UiImage>();
        gridFill.Color = new Color(0.02f, 0.07f, 0.06f, 1f);
        gridFill.CornerRadius = 6f;
        UiButton gridButton = grid.AddComponent<UiButton>();
        gridButton.Clicks = false;
        gridButton.Focusable = false;
        grid.AddComponent<EditorGrid>().Editor = editor;

        // The tools, two rows under the grid.
        ButtonLook tool = Theme.CardButton with { FontSize = 16f };
        float row1 = 58f + GridHeight + 12f + 18f, row2 = row1 + 36f + 8f;
        Widgets.Row(engine, k, topLeft, new Vector2(CardWidth / 2f, row1), 36f, 8f, new ButtonSpec[]
        {
            new(Names.ToolUndo, t["editor.tool.undo"], tool, Press: editor.Undo, Width: 86f),
            new(Names.ToolRedo, t["editor.tool.redo"], tool, Press: editor.Redo, Width: 86f),
            new(Names.ToolMirrorX, t["editor.tool.mirrorx"], tool, Press: editor.MirrorLeftRight, Width: 128f),
            new(Names.ToolMirrorY, t["editor.tool.mirrory"], tool, Press: editor.MirrorTopBottom, Width: 128f),
            new(Names.ToolFill, t["editor.tool.fill"], tool, Press: editor.ToggleFill, Width: 140f),
        });
        ButtonLook shift = Theme.CardButton with { FontSize = 18f };
        UiButton[] second = Widgets.Row(engine, k, topLeft, new Vector2(CardWidth / 2f, row2), 36f, 8f, new ButtonSpec[]
        {
            new(Names.ToolClear, t["editor.tool.clear"], tool, Press: editor.ClearLayer, Width: 130f),
            new(Names.ToolCopyUp, t["editor.tool.copyup"], tool, Press: editor.CopyLayerUp, Width: 150f),
            new("Label_Shift", t["editor.tool.shift"], tool with { Color = Color.Clear }, Width: 70f),
            new(Names.ToolShiftLeft, "\u2190", shift, Press: () => editor.Shift(-1, 0), Width: 44f),
            new(Names.ToolShiftUp, "\u2191", shift, Press: () => editor.Shift(0, -1), Width: 44f),
            new(Names.ToolShiftDown, "\u2193", shift, Press: () => editor.Shift(0, 1), Width: 44f),
            new(Names.ToolShiftRight, "\u2192", shift, Press: () => editor.Shift(1, 0), Width: 44f),
        });
        // "Shift" only names the arrows beside it.
        UiButton label = second[2];
        label.Interactable = false;
        label.Focusable = false;
        label.GetComponent<UiImage>().Shadow = 0f;
        label.GetComponent<UiImage>().OutlineWidth = 0f;
        label.Transform.Find("Label").GameObject.GetComponent<UiText>().Color = Theme.Caption;
        editor.FillButton = card.Transform.Find(Names.ToolFill).GameObject.GetComponent<UiButton>();
        Widgets.DimUnless(card.Transform.Find(Names.ToolUndo).GameObject.GetComponent<UiButton>(), () => editor.Draft.CanUndo);
        Widgets.DimUnless(card.Transform.Find(Names.ToolRedo).GameObject.GetComponent<UiButton>(), () => editor.Draft.CanRedo);
    }
}
