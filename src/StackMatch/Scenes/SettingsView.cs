using System.Globalization;
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>The settings screen's parts, and how they show the controller's state.</summary>
public sealed class SettingsView : Component
{
    public readonly record struct RowParts(UiImage Card, UiText Value, GameObject Fill);

    public RowParts[] Rows = Array.Empty<RowParts>();
    public UiButton Reset, AskAgain, Back;
    public UiText Note;
    public ConfirmParts AskReset, AskConsent;
    private string _said;

    /// <summary>The action or the way back under the keys at item <paramref name="item"/>.</summary>
    public UiButton Item(int item) => item switch
    {
        SettingsScript.ResetItem => Reset,
        SettingsScript.AskAgainItem => AskAgain,
        SettingsScript.BackItem => Back,
        _ => null,
    };

    /// <summary>A line that answers what was just done; it stays until the mark moves.</summary>
    public void Say(string line)
    {
        _said = line;
        if (Note != null) Note.Text = line;
    }

    public void Show(SettingsScript s)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            RowParts r = Rows[i];
            var setting = SettingsScript.Rows[i].Setting;
            string value = SettingsScript.Current(setting);
            if (r.Value != null) r.Value.Text = SettingsScript.Shown(setting, value);
            if (r.Fill != null)
                r.Fill.Transform.LocalScale = new Vector3(int.Parse(value, CultureInfo.InvariantCulture) / 100f, 1f, 1f);
            if (r.Card != null)
            {
                bool focused = i == s.Focus;
                r.Card.OutlineColor = focused ? Theme.Amber : Theme.CardOutline;
                r.Card.OutlineWidth = focused ? 2f : 1f;
            }
        }
        for (int item = SettingsScript.ResetItem; item < SettingsScript.ItemCount; item++) Widgets.MarkFocus(Item(item), item == s.Focus);
        if (Note == null) return;
        string note = s.Focus < Rows.Length ? SettingsScript.Rows[s.Focus].Note : null;
        if (note != null) _said = null;
        Note.Text = _said ?? note ?? s.Focus switch
        {
            SettingsScript.ResetItem => "Forgets every best time, win count and statistic (it asks first).",
            SettingsScript.AskAgainItem => "Forgets your answer about adverts, so the question comes again (it asks first).",
            _ => "Back to the menu.",
        };
    }
}
