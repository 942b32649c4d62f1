using StackMatch.Layouts;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- Games on the player's own layouts ----

    /// <summary>The layout this game plays, in layout mode.</summary>
    private LayoutFile _layout;

    /// <summary>Takes the layout handed over by <see cref="LayoutGame.Play"/>; false, with the log's line, when there is none.</summary>
    private bool TakeLayout()
    {
        _layout = LayoutGame.Playing;
        if (_layout != null) return true;
        Engine.Log.Error("No layout was given to play; playing level 1");
        return false;
    }

    /// <summary>The layout's name on the level card, captioned as a board of the player's, in a size a name fits.</summary>
    private void ShowLayoutName()
    {
        if (Text_Level == null) return;
        Content.TextTable t = Content.Texts.Of(Engine);
        if (Text_Level.Transform.Parent?.Find("Caption_" + Text_Level.GameObject.Name)?.GameObject.GetComponent<Platform.UiText>() is Platform.UiText caption)
            caption.Text = t["game.myboard"];
        Text_Level.FontSize = 15f;
        Text_Level.Bold = false;
        string name = _layout.Name.Length > 0 ? _layout.Name : t["boards.unnamed"];
        SetText(Text_Level, name.Length > 18 ? name[..17].TrimEnd() + "\u2026" : name);
    }

    /// <summary>Next: the next of "My boards", after the last (or from elsewhere) back where the game came from.</summary>
    private void NextLayout()
    {
        MyBoards boards = LayoutGame.Index >= 0 ? MyBoards.Load(Engine) : null;
        int next = LayoutGame.Index + 1;
        if (boards != null && next < boards.Count && LayoutGame.Play(Engine, boards[next].Layout, next, LayoutGame.BackTo)) return;
        BackFromLayout();
    }

    /// <summary>Home: back where the game came from; to "My boards" on the page of the board just played.</summary>
    private void BackFromLayout()
    {
        if (LayoutGame.BackTo == SceneNames.Level)
        {
            MenuScript.SelThemes = MyBoards.Theme;
            MenuScript.SelPage = Math.Max(0, LayoutGame.Index) / 9;
        }
        Engine.Scenes.Load(LayoutGame.BackTo);
    }
}
