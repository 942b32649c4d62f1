namespace StackMatch.Scripts;

/// <summary>A picker that turns pages: what it shows again once a page is turned.</summary>
public interface IPagedPicker
{
    /// <summary>Empties the page's slots and fills them with the page now chosen.</summary>
    void ShowPage();
}
