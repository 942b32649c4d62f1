using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>The settings screen's parts, and how they show the controller's state.</summary>
public sealed class SettingsView : Component
{
    /// <summary>
    /// Fill is null on rows without a slider.
    /// </summary>
    public readonly record struct RowParts(UiImage Card, UiText Value, GameObject Fill);

    public RowParts[] Rows = Array.Empty<RowParts>();
    public UiButton Reset, AskAgain, Back;
    public UiText Note;
    public ConfirmParts AskReset, AskConsent;
    /// <summary>
    /// The answer last given by Say, or null when the note should describe the marked item.
    /// </summary>
    private string _said;

    /// <summary>The action or the way back under the keys at item <paramref name="item"/>: they follow the rows.</summary>
    public UiButton Item(int item) => (item - Rows.Length) switch { 0 => Reset, 1 => AskAgain, 2 => Back, _ => null };

    /// <summary>A line (by its text's name) that answers what was just done; it stays until the mark moves.</summary>
    public void Say(string key)
    {
        _said = Texts.Of(Engine)[key];
        if (Note != null) Note.Text = _said;
    }

    public void Show(SettingsScript s)
    {
        TextTable t = Texts.Of(Engine);
        for (int i = 0; i < Rows.Length; i++)
        {
            RowParts r = Rows[i];
            var setting = s.Rows[i].Setting;
            string value = SettingsScript.Current(setting);
            if (r.Value != null) r.Value.Text = SettingsScript.Shown(setting, value, t);
            if (r.Fill != null)
                r.Fill.Transform.LocalScale = new Vector3(int.Parse(value, CultureInfo.InvariantCulture) / 100f, 1f, 1f);
            if (r.Card != null)
            {
                bool focused = i == s.Focus;
                r.Card.OutlineColor = focused ? Theme.Amber : Theme.CardOutline;
                r.Card.OutlineWidth = focused ? 2f : 1f;
            }
        }
        for (int item = s.ResetItem; item < s.ItemCount; item++) Widgets.MarkFocus(Item(item), item == s.Focus);
        if (Note == null) return;
        string note = s.Focus < s.Rows.Length ? t[s.Rows[s.Focus].NoteKey] : null;
        if (note != null) _said = null;
        Note.Text = _said ?? note ?? t[s.Focus == s.ResetItem ? "settings.reset.note"
            : s.Focus == s.AskAgainItem ? "settings.askagain.note" : "settings.back.note"];
    }
}
