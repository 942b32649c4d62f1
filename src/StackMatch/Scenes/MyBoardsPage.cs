using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>
/// The parts of the level sets that only "My boards" shows: the line an empty page says, the
/// export button, and the dialog that asks where to write the board. Built in every set and
/// hidden, so the set shown is the script's one choice.
/// </summary>
public static class MyBoardsPage
{
    public static readonly Vector2 DialogSize = new(640f, 300f);

    public static void Build(Engine engine, Transform canvas, LevelScript level)
    {
        TextTable t = Texts.Of(engine);
        // On a card of its own over the empty slots, so it reads as the page's word and not a slot's.
        Vector2 noteSize = new(640f, 130f);
        GameObject note = Widgets.Image(engine, canvas, "EmptyNote", new Vector2(0.5f, 0.5f), new Vector2(0, -30f), noteSize, Theme.DialogCard,
            Theme.CardRadius, Theme.CardOutline);
        Widgets.DialogBody(engine, note.Transform, "Text", t["boards.empty"], new Vector2(0.5f, 0.5f), Vector2.Zero,
            noteSize - new Vector2(48f, 24f), 20f, TextAnchor.MiddleCenter);
        note.SetActive(false);

        UiButton export = Widgets.Button(engine, canvas, "Btn_Export", t["boards.export"], new Vector2(1f, 0f),
            new Vector2(-Theme.Margin - 80f, 112f), new Vector2(160f, 40f), Theme.QuietButton with { FontSize = 16f }, level.OnButtonExport);
        export.GameObject.SetActive(false);

        DialogParts d = Widgets.Dialog(engine, canvas, "ExportDialog", t["boards.export.title"], "", t["boards.export.cancel"], DialogSize,
            level.CloseExport);
        Transform card = d.Close.Transform.Parent;
        d.Body.GetComponent<UiRect>().Pin(new Vector2(0.5f, 0f), new Vector2(0, 112f), new Vector2(DialogSize.X - 64f, 44f));
        TextField path = TextField.Make(engine, card, "Path", new Vector2(0.5f, 0f), new Vector2(0, 170f), new Vector2(DialogSize.X - 64f, 44f),
            t["boards.export.placeholder"], 16f);
        path.MaxLength = 400;
        path.Submitted = _ => level.WriteExport();
        d.Close.GetComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(-100f, -48f), new Vector2(170f, 48f));
        d.Close.GetComponent<UiImage>().Color = Theme.CardButton.Color;
        d.Close.GetComponent<UiImage>().ColorBottom = null;
        d.Close.Transform.Find("Label").GameObject.GetComponent<UiText>().Color = Theme.Value;
        Widgets.Button(engine, card, "Btn_Write", t["boards.export.write"], new Vector2(0.5f, 1f), new Vector2(100f, -48f), new Vector2(170f, 48f),
            Theme.PrimaryButton, () => level.WriteExport());
        d.Layer.DefaultFocus = path.GetComponent<UiButton>();
    }
}
